/*
 * Holds the data of clans, clan matches, rankings, timelines and bookmarks as plain classes with
 * public fields. Strings and lists start empty rather than null, so a new object can be read
 * before it is filled; ClanMatch.match is the exception. The list types derive from List, so each
 * is itself the collection of its items. Apart from the member lookup in ClanMatch there is no
 * logic here. BookmarkManager caches and hands out the Bookmarks map.
 */
namespace Quorvane.Game.Net;

/// <summary>One clan as the server sends it.</summary>
public sealed class Clan
{
    public enum MemberLevel { Member = 0, Moderator = 1, Master = 2 }

    public string cuid = "";
    public string number = "";
    public string master = "";
    public int type;
    public string name = "";
    public string description = "";
    public string country = "";
    public string badge = "";
    public string invitecode = "";
    public string rating = "";
    public int win;
    public int lose;
    public int draw;
    public List<Member> members = new();
    public Log battlelog = new();

    public sealed class Member
    {
        public string uid = "";
        public string username = "";
        public int level;
        public int rating;
        public int xp;
    }

    public sealed class Log : List<Log.Item>
    {
        public sealed class Item
        {
            public int result;
            public int rating;
            public int ratingAquired;
            /// <summary>
            /// Starts at -1, so a score that was never filled in differs from a real 0.
            /// </summary>
            public int score = -1;
            public int memberCount = -1;
            public int time;
            public Enemy enemy = new();

            public sealed class Enemy
            {
                public string cuid = "";
                public string name = "";
                public int rating;
                public int score = -1;
                public int members = -1;
            }
        }
    }
}

public sealed class Clans : List<Clan> { }

public sealed class ClanTimeline : List<ClanTimeline.Item>
{
    public sealed class Item
    {
        public string uid = "";
        public string username = "";
        public string message = "";
        public string bpuid = "";
        public string battleuid = "";
        public int time;
    }
}

/// <summary>The clan match of one clan.</summary>
public sealed class ClanMatch
{
    /// <summary>
    /// The field state is an int, so it needs a cast before it is compared with these values.
    /// </summary>
    public enum State { NA = 0, Waiting = 1, Battle = 2 }

    public string cuid = "";
    public string name = "";
    public int state;
    /// <summary>
    /// Null until a match is set, so check it before reading the opponent.
    /// </summary>
    public Match? match;
    public List<Member> members = new();

    public sealed class Match
    {
        public string cuid = "";
        public string name = "";
        public int time;
        public int result;
        public List<Member> members = new();
    }

    /// <summary>
    /// Serves both sides: the clan's own list and the one inside Match.
    /// </summary>
    public sealed class Member
    {
        public string uid = "";
        public string username = "";
        public int level;
        public int rating;
        public bool defender;
        public List<string> wins = new();
        public int tried;
    }

    /// <summary>
    /// Searches only this clan's list, not match.members, and gives null for an unknown uid.
    /// </summary>
    public Member? GetMember(string uid) => members.FirstOrDefault(m => m.uid == uid);
}

/// <summary>
/// Items carry no place number, so sorting or filtering the list loses the order it came in.
/// </summary>
public sealed class ClanRank : List<ClanRank.Item>
{
    public sealed class Item
    {
        public string cuid = "";
        public string name = "";
        public int rating;
        public string country = "";
    }
}

/// <summary>The player's bookmarks, by uid.</summary>
public sealed class Bookmarks : OrderedDictionary<string, BookmarkItem> { }

/// <summary>
/// The player's uid is not stored here; it is the key in Bookmarks.
/// </summary>
public sealed class BookmarkItem
{
    public string username = "";
    public int rating;
    public int xp;
}
