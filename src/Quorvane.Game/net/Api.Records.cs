namespace Quorvane.Game.Net;

public sealed partial class Api
{
    /// <summary>A reward bundle as many replies carry it in their member "box".</summary>
    public sealed class Box
    {
        public int level;
        public int grade;
        public int gold;
        public int oil;
        public int gem;
        public int energy;
        public List<UpgradePoint> upgradepoints = new();
        public List<string> unlocks = new();
        public Boost? boost;

        public sealed class UpgradePoint
        {
            public string bcid = "";
            public int count;
        }

        public sealed class Boost
        {
            public string type = "";
            public int duration;
        }

        public int Get(Resource.Type type) => type switch
        {
            Resource.Type.Gem => gem,
            Resource.Type.Gold => gold,
            _ => 0,
        };
    }

    /// <summary>The new gem and gold totals and the amounts added, as the energy refill answers them.</summary>
    public sealed class ResourceResult
    {
        public int gem;
        public int geminc;
        public int gold;
        public int goldinc;
    }

    /// <summary>A maintenance notice; a state of -1 means there is none.</summary>
    public sealed class Maintenance
    {
        public int state = -1;
        public int type = -1;
        public int start;
        public int end;
    }

    /// <summary>An account on a social platform, sent with the sign-up.</summary>
    public sealed class SocialLink
    {
        public string service = "";
        public string id = "";
        public Data data = new();

        public sealed class Data
        {
            public string username = "";
            public string email = "";
        }
    }

    /// <summary>The publisher platform's character record of the current login.</summary>
    public sealed class ZorvaCharacterInfo
    {
        public int nickname_no;
        public string nickname = "";
        public string world_id = "";
        public string channel_id = "";
    }
}
