namespace Quorvane.Game.Dialogs;

/// <summary>Who may do what on a clan page and in the member editor, by the player's place in the clan.</summary>
public static class ClanRules
{
    public const int Member = 0, Moderator = 1, Master = 2;

    /// <summary>The master of the player's own clan may edit it.</summary>
    public static bool CanEdit(string? myCuid, string? myUid, string? clanCuid, string? clanMaster) =>
        !string.IsNullOrEmpty(myCuid) && myCuid == clanCuid && clanMaster == myUid;

    /// <summary>A player without a clan may join a public clan that has room.</summary>
    public static bool CanJoin(string? myCuid, int clanType, int memberCount, int memberLimit) =>
        string.IsNullOrEmpty(myCuid) && clanType == 0 && memberCount < memberLimit;

    /// <summary>Every member of the clan, the master included, may leave it.</summary>
    public static bool CanLeave(string? myCuid, string? clanCuid) => !string.IsNullOrEmpty(myCuid) && myCuid == clanCuid;

    /// <summary>An officer edits only members below his own level.</summary>
    public static bool CanEditMember(int memberLevel, int myLevel) => memberLevel < myLevel;

    /// <summary>Officers may open and close clan matches.</summary>
    public static bool IsOfficer(int level) => level is Moderator or Master;

    /// <summary>The member editor's buttons and panel height; a null height keeps the panel as it was.</summary>
    public readonly record struct EditorLayout(bool Kick, bool Promote, bool Demote, float? Height);

    public static EditorLayout MemberEditor(int myLevel, int memberLevel) => myLevel switch
    {
        Moderator => new EditorLayout(true, false, false, 65),
        Master when memberLevel == Member => new EditorLayout(true, true, false, 115),
        Master => new EditorLayout(true, true, true, 165),
        _ => new EditorLayout(false, false, false, null),
    };

    /// <summary>The player's profile names a clan and the player's place in it.</summary>
    public static void SetMyClan(Clan clan, int level)
    {
        var doc = App.mine.document;
        doc.cuid = clan.cuid;
        doc.clan.name = clan.name;
        doc.clan.badge = clan.badge;
        doc.clan.level = level;
    }

    public static string TypeKey(int type) => type == 0 ? "ClanType.Public" : "ClanType.Private";

    public static string LevelKey(int level) => level switch
    {
        Master => "ClanMemberLevel.Master",
        Moderator => "ClanMemberLevel.Moderator",
        _ => "ClanMemberLevel.Member",
    };
}
