/*
 * Handles the player-facing side of clans: Register binds each route to a handler that takes the
 * Command and returns a JsonObject, or throws a Refusal. Handlers that act on the caller's own
 * clan start from ClanStore.Mine; the others load a clan by its cuid. They change the ClanDocument
 * in memory, and the change lasts only once ClanStore.Save runs, either in the handler or through
 * View. Joining and accepting an invitation meet in AddMember, while leaving and kicking meet in
 * Remove. Timeline rows bypass the document: Append writes them straight to the database.
 */
using System.Text.Json.Nodes;
using Quorvane.Server.Accounts;
using Quorvane.Server.Economy;
using Quorvane.Server.Http;
using Quorvane.Server.Social;
using Quorvane.Server.Storage;

namespace Quorvane.Server.Clans;

/// <summary>Founding, joining and running clans, and their timelines.</summary>
public static class ClanCommands
{
    /// <summary>
    /// The numeric order matters: permission checks compare levels with &lt; and &gt;=, Remove
    /// picks a successor by the highest, and ChangeLevel accepts the range Member to Master.
    /// </summary>
    public const int Member = 0, Moderator = 1, Master = 2;
    public const int StartRating = 1000;
    const int TimelineKeep = 50;
    const int ListSize = 20;

    public static void Register(Routes r)
    {
        r.Add("/clan/random-list", RandomList, RouteKind.Reads);
        r.Add("/clan/create", Create, RouteKind.Claim | RouteKind.Once);
        r.Add("/clan/edit", Edit);
        r.Add("/clan/get", c => { _ = c.Me; var clan = ClanStore.LoadOrRefuse(c, c.Body.Str("cuid")); return View(c, clan); });
        r.Add("/clan/join", Join, RouteKind.Claim);
        r.Add("/clan/leave", Leave, RouteKind.Claim);
        r.Add("/clan/invite", Invite);
        r.Add("/clan/accept", Accept, RouteKind.Claim);
        r.Add("/clan/dev-invite", DevInvite, RouteKind.Developer);
        r.Add("/clan/rank", Rank);
        r.Add("/clan/member/level", ChangeLevel);
        r.Add("/clan/member/kick", Kick);
        r.Add("/clan/member/dev-seize-master", DevSeizeMaster, RouteKind.Developer);
        r.Add("/clan/timeline/get", c => new JsonObject { ["data"] = Timeline(c, ClanStore.Mine(c).Cuid) });
        r.Add("/clan/timeline/add", AddTimeline);
    }

    /// <summary>
    /// Saves as well as shows, because Sync may change the document. Create, Edit and AddMember
    /// rely on this and do not save the clan themselves. Whether the invite code is included
    /// depends on the caller being in the member list.
    /// </summary>
    static JsonObject View(Command c, ClanDocument clan)
    {
        ClanStore.Sync(c, clan);
        ClanStore.Save(c, clan);
        return new JsonObject { ["data"] = clan.View(clan.Member(c.Me.Uid) is not null) };
    }

    /// <summary>
    /// Shuffles up to 200 ids by giving each a random sort key, then takes the first ListSize. A
    /// clan without a list view is skipped and not replaced, so the answer can hold fewer than 20.
    /// </summary>
    static JsonObject RandomList(Command c)
    {
        _ = c.Me;
        var ids = c.Db.ClanIds(publicOnly: false, 200);
        var list = new JsonArray();
        foreach (var cuid in ids.OrderBy(_ => c.Random.Next()).Take(ListSize))
            if (ClanStore.ListView(c, cuid, c.Me.Uid) is { } view)
                list.Add(view);
        return new JsonObject { ["data"] = list };
    }

    /// <summary>
    /// A cuid on the player is not enough to refuse: the clan must load, not be disbanded, and
    /// still list the player. A leftover cuid from a dead clan therefore does not stop anyone from
    /// joining another.
    /// </summary>
    static void RefuseIfInClan(Command c, Player p)
    {
        if (p.Doc.Cuid.Length > 0 && ClanStore.Load(c, p.Doc.Cuid) is { Disbanded: false } clan && clan.Member(p.Uid) is not null)
            throw new Refusal(ResultCode.ClanAlreadyJoined, "ClanMessage.AlreadyJoined");
    }


    static JsonObject Create(Command c)
    {
        var p = c.Me;
        RefuseIfInClan(c, p);
        // The length and uniqueness checks run on the cleaned name, since that is what gets stored
        // and cleaning can leave nothing.
        var name = Profiles.CleanText(c.Data.Words, c.Body.Str("clanname", 64), Profiles.NameMaxLength);
        if (name.Length == 0)
            throw Refusal.InvalidParameter("a clan needs a name");
        if (c.Db.ClanNameTaken(name))
            throw Refusal.InvalidParameter("that name is taken");
        // The founder is recorded twice, as Master on the clan and as level Master in the member
        // list; code that moves the role must change both. The upper bound of Next is exclusive,
        // so badges run from badge1 to badge8.
        var clan = new ClanDocument
        {
            Cuid = Ids.New("c"),
            Number = c.Db.ClanCount() + 1,
            Master = p.Uid,
            Type = c.Body.OptInt("type", 0, 1) ?? 0,
            Name = name,
            Description = Profiles.CleanText(c.Data.Words, c.Body.OptStr("clandescription", 500) ?? "", 200),
            Country = Profiles.CleanText(c.Data.Words, c.Body.OptStr("country", 8) ?? "", 2),
            Badge = "badge" + c.Random.Next(1, 9),
            Invitecode = Ids.New("", 8),
            Rating = StartRating,
            Members = [new ClanMember { Uid = p.Uid, Level = Master }],
        };
        // Payment comes after every check and before View saves the clan, so a refused name costs
        // nothing and an exception here leaves no clan saved.
        Purse.PayGold(p, c.Data.Variables.Int("ClanCreateCostGold"), topUpWithGems: true, c.Data.Variables);
        Stats.Add(c, p, "clan", 1);
        return View(c, clan);
    }

    /// <summary>
    /// Only the master may edit. Each field is optional, and one that is absent keeps its present
    /// value.
    /// </summary>
    static JsonObject Edit(Command c)
    {
        var clan = ClanStore.Mine(c);
        if (clan.Master != c.Me.Uid)
            throw Refusal.Permission();
        // The name never changes; "clanname" is ignored.
        if (c.Body.OptStr("clandescription", 500) is { } description)
            clan.Description = Profiles.CleanText(c.Data.Words, description, 200);
        if (c.Body.OptInt("clantype", 0, 1) is { } type)
            clan.Type = type;
        if (c.Body.OptStr("country", 8) is { } country)
            clan.Country = Profiles.CleanText(c.Data.Words, country, 2);
        return View(c, clan);
    }

    static JsonObject Join(Command c) => AddMember(c, ClanStore.LoadOrRefuse(c, c.Body.Str("cuid")), invited: false);

    static JsonObject Accept(Command c)
    {
        var clan = ClanStore.LoadOrRefuse(c, c.Body.Str("cuid"));
        // The code must match the one the clan holds now. Invite and DevInvite put it in the
        // mail's Content and the cuid in its Value, the two things this command asks for.
        if (c.Body.Str("invitecode") != clan.Invitecode)
            throw new Refusal(ResultCode.ClanInvalid, "the invitation is no longer valid");
        return AddMember(c, clan, invited: true);
    }

    /// <summary>
    /// An invitation lifts only the private-type check; the one-clan rule and the member limit
    /// still apply.
    /// </summary>
    static JsonObject AddMember(Command c, ClanDocument clan, bool invited)
    {
        var p = c.Me;
        RefuseIfInClan(c, p);
        if (clan.Type != 0 && !invited)
            throw new Refusal(ResultCode.ClanPrivate, "ClanType.Private.Description");
        // The count is taken before adding: with a limit of 10, a clan of nine accepts a tenth
        // member and a clan of ten refuses.
        if (clan.Members.Count >= c.Data.Variables.Int("ClanMemberCountLimit"))
            throw new Refusal(ResultCode.ClanMaxMember, "the clan is full");
        clan.Members.Add(new ClanMember { Uid = p.Uid, Level = Member });
        Stats.Add(c, p, "clan", 1);
        Post(c, clan, p, "ClanTimeline:Joined");
        return View(c, clan);
    }

    static JsonObject Leave(Command c)
    {
        var clan = ClanStore.Mine(c);
        // The cuid is optional. Absent or empty means the caller's own clan, and any other clan is
        // refused.
        if (c.Body.OptStr("cuid") is { Length: > 0 } cuid && cuid != clan.Cuid)
            throw new Refusal(ResultCode.ClanNotJoined, "You have no clan.");
        Remove(c, clan, c.Me);
        Post(c, clan, c.Me, "ClanTimeline:Left");
        ClanStore.Save(c, clan);
        return new JsonObject { ["data"] = clan.View(false) };
    }

    /// <summary>Takes a player out of their clan: a leaving master hands over to the senior member; the last one disbands it.</summary>
    public static void LeaveForGood(Command c, Player p)
    {
        if (p.Doc.Cuid.Length == 0 || ClanStore.Load(c, p.Doc.Cuid) is not { Disbanded: false } clan || clan.Member(p.Uid) is null)
            return;
        Remove(c, clan, p);
        ClanStore.Save(c, clan);
    }

    /// <summary>
    /// Changes the clan only in memory, so each caller must save it afterwards, even when it has
    /// just been disbanded.
    /// </summary>
    static void Remove(Command c, ClanDocument clan, Player p)
    {
        clan.Members.RemoveAll(m => m.Uid == p.Uid);
        ClanStore.SetSummary(p, null, 0);
        // With nobody left there is no successor, and First below would throw on the empty list.
        // State 0 is ClanMatches.NotStarted, which keeps a disbanded clan from waiting or
        // fighting.
        if (clan.Members.Count == 0)
        {
            clan.Disbanded = true;
            clan.MatchState.State = 0;
            return;
        }
        if (clan.Master == p.Uid)
        {
            // Level outranks rating: a moderator rated 900 succeeds before a plain member rated
            // 1500. Rating only decides between equal levels.
            var next = clan.Members.OrderByDescending(m => m.Level).ThenByDescending(m => m.Rating).First();
            next.Level = Master;
            clan.Master = next.Uid;
        }
        ClanStore.Sync(c, clan);
    }

    /// <summary>
    /// Membership does not change here. The target receives a mail with the invite code and joins
    /// only through Accept.
    /// </summary>
    static JsonObject Invite(Command c)
    {
        var clan = ClanStore.Mine(c);
        if (clan.Member(c.Me.Uid)!.Level < Moderator)
            throw Refusal.Permission();
        var target = c.PlayerOrRefuse(c.Body.Str("tuid"));
        if (clan.Member(target.Uid) is not null)
            throw new Refusal(ResultCode.ClanAlreadyJoined, "ClanMessage.AlreadyJoined");
        Mailbox.Send(c, target.Uid, new MailItem
        {
            Sender = c.Me.Doc.Username,
            Uid = c.Me.Uid,
            Subject = clan.Name,
            Content = clan.Invitecode,
            Type = Mailbox.ClanInvite,
            Value = clan.Cuid,
        });
        return Reply.Ok();
    }

    /// <summary>
    /// Mails the caller an invitation from the first listed clan that is not their own, with that
    /// clan's master as the sender's uid.
    /// </summary>
    static JsonObject DevInvite(Command c)
    {
        var cuid = c.Db.ClanIds(publicOnly: false, 50).FirstOrDefault(id => id != c.Me.Doc.Cuid) ?? throw Refusal.InvalidParameter("no clan to invite from");
        var clan = ClanStore.LoadOrRefuse(c, cuid);
        Mailbox.Send(c, c.Me.Uid, new MailItem
        {
            Sender = clan.Name,
            Uid = clan.Master,
            Subject = clan.Name,
            Content = clan.Invitecode,
            Type = Mailbox.ClanInvite,
            Value = clan.Cuid,
        });
        return Reply.Ok();
    }

    static JsonObject ChangeLevel(Command c)
    {
        var clan = ClanStore.Mine(c);
        if (clan.Master != c.Me.Uid)
            throw Refusal.Permission();
        var tuid = c.Body.Str("tuid");
        var level = c.Body.Int("level", Member, Master);
        var target = clan.Member(tuid) ?? throw new Refusal(ResultCode.ClanNotJoined, "not a member");
        // Masters cannot change their own level, so the role moves only by naming a successor and
        // the clan is not left without a master.
        if (tuid == c.Me.Uid)
            throw Refusal.Permission();
        // Handing over takes three changes together: the old master drops to Moderator,
        // clan.Master names the target, and the target's level is raised below.
        if (level == Master)
        {
            clan.Member(c.Me.Uid)!.Level = Moderator;
            clan.Master = tuid;
        }
        target.Level = level;
        ClanStore.Sync(c, clan);
        ClanStore.Save(c, clan);
        return Reply.Ok();
    }

    static JsonObject Kick(Command c)
    {
        var clan = ClanStore.Mine(c);
        var me = clan.Member(c.Me.Uid)!;
        var tuid = c.Body.Str("tuid");
        var target = clan.Member(tuid) ?? throw new Refusal(ResultCode.ClanNotJoined, "not a member");
        // Only a strictly lower level can be kicked: moderators remove plain members, the master
        // removes anyone else, and plain members remove nobody. Equal levels are refused, which
        // also rules out kicking oneself.
        if (target.Level >= me.Level)
            throw Refusal.Permission();
        var player = c.PlayerOrRefuse(tuid);
        Remove(c, clan, player);
        Mailbox.Send(c, tuid, new MailItem { Sender = Mailbox.System, Subject = "ClanMail:Kicked.Subject", Content = "ClanMail:Kicked.Content", Type = Mailbox.Notice, Value = clan.Name });
        ClanStore.Save(c, clan);
        return Reply.Ok();
    }

    static JsonObject DevSeizeMaster(Command c)
    {
        var clan = ClanStore.Mine(c);
        // The old master is demoted before the caller is raised. If the caller already is the
        // master, the reverse order would leave them a Moderator.
        if (clan.Member(clan.Master) is { } old)
            old.Level = Moderator;
        clan.Member(c.Me.Uid)!.Level = Master;
        clan.Master = c.Me.Uid;
        ClanStore.Sync(c, clan);
        ClanStore.Save(c, clan);
        return Reply.Ok();
    }

    /// <summary>
    /// Rows keep the order in which ClanIds returns them; nothing is sorted here. The rating goes
    /// out as a number, whereas ClanDocument.View sends it as a string.
    /// </summary>
    static JsonObject Rank(Command c)
    {
        var list = new JsonArray();
        foreach (var cuid in c.Db.ClanIds(publicOnly: false, 100))
            if (ClanStore.Load(c, cuid) is { } clan)
                list.Add(new JsonObject { ["cuid"] = clan.Cuid, ["name"] = clan.Name, ["rating"] = clan.Rating, ["country"] = clan.Country });
        return new JsonObject { ["data"] = list };
    }

    /// <summary>
    /// Rows are stored as JSON text by Append and parsed back here, so they already carry their
    /// time.
    /// </summary>
    public static JsonArray Timeline(Command c, string cuid)
    {
        var list = new JsonArray();
        foreach (var item in c.Db.Timeline(cuid))
            list.Add(JsonNode.Parse(item));
        return list;
    }

    static JsonObject AddTimeline(Command c)
    {
        var clan = ClanStore.Mine(c);
        var item = new JsonObject
        {
            ["uid"] = c.Me.Uid,
            ["username"] = c.Me.Doc.Username,
            ["message"] = Profiles.CleanText(c.Data.Words, c.Body.OptStr("message", 400) ?? "", 200),
            ["bpuid"] = c.Body.OptStr("bpuid") ?? "",
            ["battleuid"] = c.Body.OptStr("battleuid") ?? "",
        };
        Append(c, clan.Cuid, item);
        return new JsonObject { ["data"] = Timeline(c, clan.Cuid) };
    }

    /// <summary>A system line in the clan's timeline; its message is a text key.</summary>
    public static void Post(Command c, ClanDocument clan, Player? p, string message) =>
        Append(c, clan.Cuid, new JsonObject
        {
            ["uid"] = p?.Uid ?? "",
            ["username"] = p?.Doc.Username ?? "",
            ["message"] = message,
            ["bpuid"] = "",
            ["battleuid"] = "",
        });

    /// <summary>Times in a timeline rise strictly, since the client polls for rows newer than its last one.</summary>
    static void Append(Command c, string cuid, JsonObject item)
    {
        // If the last row has time 1000 and the clock also reads 1000, this row gets 1001 and the
        // next 1002; once the clock is ahead, its own value is used. The same time goes into the
        // JSON and the database call, and the two must agree.
        var time = Math.Max(c.Now, c.Db.LastTimelineTime(cuid) + 1);
        item["time"] = time;
        c.Db.AddTimeline(cuid, time, item.ToJsonString(), TimelineKeep);
    }
}
