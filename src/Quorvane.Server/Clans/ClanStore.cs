using Quorvane.Server.Accounts;
using Quorvane.Server.Http;

namespace Quorvane.Server.Clans;

/// <summary>Loading and saving clans inside a command, and keeping members' profiles in step.</summary>
public static class ClanStore
{
    public static ClanDocument? Load(Command c, string cuid) =>
        Storage.Ids.IsWellFormed(cuid) && c.Db.LoadClan(cuid) is { } text ? Json.Read<ClanDocument>(text) : null;

    public static ClanDocument LoadOrRefuse(Command c, string cuid) =>
        Load(c, cuid) is { Disbanded: false } clan ? clan : throw new Refusal(ResultCode.ClanInvalid, "Clan not found.");

    public static void Save(Command c, ClanDocument clan) =>
        c.Db.SaveClan(clan.Cuid, clan.Name, clan.Rating, clan.Type, clan.Disbanded,
            clan.MatchState.State == ClanMatches.Fighting ? clan.MatchState.Time : 0, Json.Write(clan));

    /// <summary>The caller's clan, refusing with 26 when there is none.</summary>
    public static ClanDocument Mine(Command c) =>
        c.Me.Doc.Cuid.Length > 0 && Load(c, c.Me.Doc.Cuid) is { Disbanded: false } clan && clan.Member(c.Me.Uid) is not null
            ? clan
            : throw new Refusal(ResultCode.ClanNotJoined, "You have no clan.");

    /// <summary>Refreshes the members' names and figures and each member's clan summary.</summary>
    public static void Sync(Command c, ClanDocument clan)
    {
        foreach (var m in clan.Members)
        {
            if (c.Player(m.Uid) is not { } p)
                continue;
            m.Username = p.Doc.Username;
            m.Rating = p.Status.Rating;
            m.Xp = p.Status.Xp;
            SetSummary(p, clan, m.Level);
        }
    }

    public static void SetSummary(Player p, ClanDocument? clan, int level)
    {
        p.Doc.Cuid = clan?.Cuid ?? "";
        p.Doc.Clan = clan is null ? new ClanSummary() : new ClanSummary { Name = clan.Name, Level = level, Badge = clan.Badge };
    }
}
