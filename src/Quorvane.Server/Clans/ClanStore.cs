using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Quorvane.Server.Accounts;
using Quorvane.Server.Http;

namespace Quorvane.Server.Clans;

/// <summary>Loading and saving clans inside a command, and keeping members' profiles in step.</summary>
public static class ClanStore
{
    public static ClanDocument? Load(Command c, string cuid) =>
        Storage.Ids.IsWellFormed(cuid) && c.Db.LoadClan(cuid) is { } text ? Json.Read<ClanDocument>(text) : null;

    /// <summary>
    /// A clan's record as a list shows it to <paramref name="uid"/> (see <see cref="ClanDocument.View"/>), written
    /// once for each stored form of the clan and kept until the clan changes.
    /// </summary>
    public static JsonNode? ListView(Command c, string cuid, string uid)
    {
        if (!Storage.Ids.IsWellFormed(cuid) || c.Db.LoadClan(cuid) is not { } text)
            return null;
        if (!Views.TryGetValue(cuid, out var views) || !ReferenceEquals(views.Text, text) && views.Text != text)
        {
            if (Views.Count >= ViewsKept)
                Views.Clear();
            var clan = Json.Read<ClanDocument>(text);
            views = new ClanViews(text, clan.Members.Select(m => m.Uid).ToHashSet(StringComparer.Ordinal),
                clan.View(member: false).ToJsonString(Json.Options), clan.View(member: true).ToJsonString(Json.Options));
            Views[cuid] = views;
        }
        return Json.Raw(views.Members.Contains(uid) ? views.ForMembers : views.ForOthers);
    }

    const int ViewsKept = 4096;

    sealed record ClanViews(string Text, HashSet<string> Members, string ForOthers, string ForMembers);

    /// <summary>Shared by every server in the process: a view depends on nothing but the clan's stored text.</summary>
    static readonly ConcurrentDictionary<string, ClanViews> Views = new(StringComparer.Ordinal);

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
