/*
 * Holds the data of one clan: its profile, members, battle log and current or last match.
 * ClanCommands and ClanMatches change these objects directly, and the classes enforce no rules of
 * their own. A running match is kept twice, once in each clan's MatchState with the line-ups
 * swapped, so a change to one copy must be carried over to the other.
 */
using System.Text.Json.Nodes;
using Quorvane.Server.Http;

namespace Quorvane.Server.Clans;

/// <summary>A clan as the server keeps it; <see cref="View"/> turns it into the client's record.</summary>
public sealed class ClanDocument
{
    public string Cuid { get; set; } = "";
    public int Number { get; set; }
    /// <summary>
    /// Uid of the master, who also has level Master in Members; the two are changed together.
    /// </summary>
    public string Master { get; set; } = "";
    /// <summary>
    /// 0 lets anyone join; any other value requires an invitation.
    /// </summary>
    public int Type { get; set; }
    public string Name { get; set; } = "";
    public string Description { get; set; } = "";
    public string Country { get; set; } = "";
    public string Badge { get; set; } = "";
    public string Invitecode { get; set; } = "";
    public int Rating { get; set; }
    public int Win { get; set; }
    public int Lose { get; set; }
    public int Draw { get; set; }
    /// <summary>
    /// A bot clan returns to waiting for an opponent as soon as its match ends, where other clans
    /// must open a new one.
    /// </summary>
    public bool Bot { get; set; }
    public bool Disbanded { get; set; }
    public List<ClanMember> Members { get; set; } = [];
    /// <summary>
    /// Oldest first: new results go to the end and the surplus is taken from the front.
    /// </summary>
    public List<ClanLogItem> Battlelog { get; set; } = [];
    public ClanMatchState MatchState { get; set; } = new();

    /// <summary>
    /// Null means the uid is not in the clan, and callers use that as their membership test.
    /// </summary>
    public ClanMember? Member(string uid) => Members.FirstOrDefault(m => m.Uid == uid);

    /// <summary>The client's record; the invite code only for members.</summary>
    public JsonObject View(bool member)
    {
        var node = new JsonObject
        {
            ["cuid"] = Cuid,
            ["number"] = Number.ToString(),
            ["master"] = Master,
            ["type"] = Type,
            ["name"] = Name,
            ["description"] = Description,
            ["country"] = Country,
            ["badge"] = Badge,
            ["invitecode"] = member ? Invitecode : "",
            ["rating"] = Rating.ToString(),
            ["win"] = Win,
            ["lose"] = Lose,
            ["draw"] = Draw,
            ["members"] = Json.ToNode(Members),
            ["battlelog"] = Json.ToNode(Battlelog),
        };
        return node;
    }
}

public sealed class ClanMember
{
    public string Uid { get; set; } = "";
    public string Username { get; set; } = "";
    public int Level { get; set; }
    public int Rating { get; set; }
    public int Xp { get; set; }
}

public sealed class ClanLogItem
{
    public int Result { get; set; }
    public int Rating { get; set; }
    /// <summary>
    /// The change as awarded, before the rating is held at zero: a clan rated 10 that loses 25 logs
    /// -25 here and 0 in Rating.
    /// </summary>
    public int RatingAquired { get; set; }
    public int Score { get; set; } = -1;
    public int MemberCount { get; set; } = -1;
    public long Time { get; set; }
    public ClanLogEnemy Enemy { get; set; } = new();
}

public sealed class ClanLogEnemy
{
    public string Cuid { get; set; } = "";
    public string Name { get; set; } = "";
    public int Rating { get; set; }
    public int Score { get; set; } = -1;
    public int Members { get; set; } = -1;
}

/// <summary>A clan's match: waiting, or fighting one opponent with both line-ups frozen at the pairing.</summary>
public sealed class ClanMatchState
{
    public int State { get; set; }
    public string Opponent { get; set; } = "";
    public string OpponentName { get; set; } = "";
    /// <summary>
    /// Time of the pairing; the end is worked out from it and not stored.
    /// </summary>
    public long Time { get; set; }
    public int Result { get; set; }
    public List<MatchMember> Lineup { get; set; } = [];
    public List<MatchMember> OpponentLineup { get; set; } = [];

    /// <summary>
    /// Counts beaten defenders over our own line-up: members with 2, 0 and 1 wins give 3. The
    /// opponent's score comes from its own document.
    /// </summary>
    public int Score => Lineup.Sum(m => m.Wins.Count);
}

public sealed class MatchMember
{
    public string Uid { get; set; } = "";
    public string Username { get; set; } = "";
    public int Level { get; set; }
    public int Rating { get; set; }
    public bool Defender { get; set; }
    /// <summary>
    /// Uids of the defenders this member has beaten, each at most once. Tried counts attempts
    /// whatever their outcome.
    /// </summary>
    public List<string> Wins { get; set; } = [];
    public int Tried { get; set; }
}
