/*
 * Serves the life of a blueprint: made from a hangar, shared, bought, deployed, ranked and
 * removed. Two records are kept in step: the database row, which holds the machine and the public
 * state, and the entry in each holder's Status.Blueprints, which says who may deploy it. EntryFor
 * joins the two for replies. Deploy and DeployRandom both end in Place, which merges the machine
 * into a hangar, validates the result and saves it. Handlers refuse by throwing a Refusal.
 */
using System.Text.Json.Nodes;
using Quorvane.Server.Accounts;
using Quorvane.Server.Economy;
using Quorvane.Server.Http;
using Quorvane.Server.Social;
using Quorvane.Server.Storage;

namespace Quorvane.Server.Blueprints;

/// <summary>
/// The blueprint market: a blueprint is a snapshot of a hangar, private to its author until shared; others buy a
/// copy to deploy. Bought ids keep resolving after the author hides or removes the original.
/// </summary>
public static class MarketCommands
{
    const int RankRows = 50;
    /// <summary>
    /// Used by DeployRandom, whose request gives no position; Deploy takes its own from the body.
    /// </summary>
    const float DeployCentreX = 10, DeployCentreY = 6;

    public static void Register(Routes r)
    {
        r.Add("/blueprint/generate", c => Generate(c, null), RouteKind.Claim | RouteKind.Once);
        r.Add("/blueprint/generate-with-image", c => Generate(c, c.Upload), RouteKind.Upload);
        r.Add("/blueprint/change", Change);
        r.Add("/blueprint/get", Get);
        // An unknown id answers 0 here, where most blueprint routes refuse it.
        r.Add("/blueprint/get-share-count", c => { _ = c.Me; return new JsonObject { ["count"] = c.Db.Blueprint(c.Body.Str("bpuid"))?.Shares ?? 0 }; });
        r.Add("/blueprint/get-share-counts", ShareCounts, RouteKind.Reads);
        r.Add("/blueprint/buy", Buy, RouteKind.Claim | RouteKind.Once);
        r.Add("/blueprint/deploy", Deploy);
        r.Add("/blueprint/deploy-random", DeployRandom);
        r.Add("/blueprint/remove", Remove);
        r.Add("/blueprint/check", Check);
        // One id per player, so a later temporary picture goes under the same id as the last. A
        // uid of 20 characters gives "t" and its first 15.
        r.Add("/blueprint/upload-temp-image", c => SavePicture(c, Files.Blueprint, "t" + c.Me.Uid[..Math.Min(c.Me.Uid.Length, 15)]), RouteKind.Upload);
        r.Add("/command/upload-image", UploadImage, RouteKind.Upload);
        r.Add("/user/upload-profile-image", c => SavePicture(c, Files.User, c.Me.Uid + "-" + SlotCommands.Slot(c.Body.Str("name"))), RouteKind.Upload);
        r.Add("/command/refresh-market", RefreshMarket);
        r.AddPrefix("/api/blueprintrank/", RankHandler);
        r.AddPrefix("/api/blueprints/", EntryHandler);
    }

    /// <summary>
    /// The result is a separate object read from the row's JSON; a change to it lasts only if the
    /// caller writes it back with UpdateBlueprint.
    /// </summary>
    static BlueprintEntry Entry(Database.BlueprintRow row) => Json.Read<BlueprintEntry>(row.Entry);

    /// <summary>The entry as a holder sees it: access is per holder (-1 for a bought copy).</summary>
    static JsonNode EntryFor(Command c, Database.BlueprintRow row, Player? holder)
    {
        var entry = Entry(row);
        entry.Shares = row.Shares;
        // A caller who passes no holder, or a holder without this blueprint, gets the row's public
        // access instead.
        entry.Access = holder?.Status.Blueprints.FirstOrDefault(b => b.Bpuid == row.Bpuid)?.Access ?? row.Access;
        return Json.ToNode(entry);
    }

    static JsonObject Generate(Command c, byte[]? picture)
    {
        var p = c.Me;
        var v = c.Data.Variables;
        var slot = SlotCommands.Slot(c.Body.Str("name"));
        var title = Profiles.CleanText(c.Data.Words, c.Body.Str("bpname", 64), Profiles.NameMaxLength * 2);
        var description = Profiles.CleanText(c.Data.Words, c.Body.OptStr("bpdescription", 500) ?? "", 200);
        var doc = SlotCommands.Load(c, p.Uid, slot);
        var blocks = MachineDocument.Blocks(doc).ToList();
        if (blocks.Count == 0)
            throw Refusal.InvalidParameter("the hangar is empty");
        // The list holds bought copies as well as the player's own, so both count towards the
        // maximum.
        if (p.Status.Blueprints.Count >= v.Int("BlueprintMaxCount"))
            throw Refusal.InvalidParameter("you hold as many blueprints as you may");
        if (picture is not null && !Files.IsPicture(picture))
            throw Refusal.InvalidParameter("the picture is not an image");
        var level = c.Data.XPLevel(p.Status.Xp);
        // The price list starts at level 1: with three prices, level 3 pays costs[2] and level 4
        // is refused.
        var cost = v.IntList("BlueprintCostGold") is { Count: > 0 } costs && level <= costs.Count ? costs[level - 1]
            : throw Refusal.InvalidParameter("no blueprint price for this level");
        // The refusals above come before this line, so none of them costs the player gold.
        Purse.PayGold(p, cost, topUpWithGems: true, v);

        var entry = new BlueprintEntry
        {
            Bpuid = Ids.New("p"),
            Level = LevelFitting(c, p, blocks),
            Uid = p.Uid,
            Username = p.Doc.Username,
            Name = title,
            Description = description,
            Date = c.Now,
            Offense = Figure(c, "offense"),
            Rof = Figure(c, "rof"),
            Defense = Figure(c, "defense"),
            Access = 0,
        };
        // The row starts private, with no shares, and keeps the hangar as text, so later changes
        // to the hangar do not reach the blueprint.
        c.Db.InsertBlueprint(new Database.BlueprintRow(entry.Bpuid, p.Uid, 0, entry.Level, c.Now, 0, false, Json.Write(entry), doc.ToJsonString()));
        if (picture is not null)
            c.Db.SaveFile(Files.Blueprint, entry.Bpuid, p.Uid, c.Now, picture);
        p.Status.Blueprints.Add(entry);
        Stats.Add(c, p, "blueprints", 1);
        return new JsonObject { ["bpuid"] = entry.Bpuid, ["level"] = entry.Level, ["gold"] = p.Status.Gold, ["gem"] = p.Status.Gem };
    }

    /// <summary>
    /// The figure comes from the request, not from the machine; left out, it is 0.
    /// </summary>
    static int Figure(Command c, string name) => c.Body.OptInt(name, 0, 10_000_000) ?? 0;

    /// <summary>The lowest level whose deploy limits hold the machine.</summary>
    static int LevelFitting(Command c, Player p, List<JsonObject> blocks)
    {
        var points = Limits.Points(c, p, blocks);
        // Walks up from level 1 and stops at the first that holds all categories. With limits 10,
        // 20, 30 and 15 points used, that is level 2. A category without limits fits no level,
        // which leads to the highest level below.
        for (var level = 1; level <= c.Data.MaxXPLevel; level++)
            if (points.All(kv => c.Data.Limits.TryGetValue(kv.Key, out var l) && kv.Value <= l[level - 1]))
                return level;
        return c.Data.MaxXPLevel;
    }


    /// <summary>
    /// Checks the id's form before asking the database. Removed blueprints are found too, so a
    /// caller that must not serve them has to test Removed itself.
    /// </summary>
    static Database.BlueprintRow Known(Command c, string bpuid) =>
        Ids.IsWellFormed(bpuid) && c.Db.Blueprint(bpuid) is { } row ? row : throw Refusal.InvalidParameter("unknown blueprint");

    static JsonObject Change(Command c)
    {
        var p = c.Me;
        var row = Known(c, c.Body.Str("bpuid"));
        var access = c.Body.Int("access", 0, 1);
        if (row.Author != p.Uid || row.Removed)
            throw Refusal.InvalidParameter("only the author shares a blueprint");
        // Access is stored twice, in the row's own column and inside its JSON, so both are written
        // together. The author's held entry follows below; buyers' copies keep their -1.
        var entry = Entry(row);
        entry.Access = access;
        c.Db.UpdateBlueprint(row.Bpuid, access, row.Shares, false, Json.Write(entry));
        if (p.Status.Blueprints.FirstOrDefault(b => b.Bpuid == row.Bpuid) is { } mine)
            mine.Access = access;
        return Reply.Ok();
    }

    /// <summary>The whole blueprint with its machine: public ones, ones the caller holds, and ones of the caller's clan.</summary>
    static JsonObject Get(Command c)
    {
        var p = c.Me;
        var row = Known(c, c.Body.Str("bpuid"));
        var holds = p.Status.Blueprints.Any(b => b.Bpuid == row.Bpuid);
        // The length test matters: players without a clan have an empty clan id, and two of those
        // would otherwise count as clanmates.
        var clanmate = p.Doc.Cuid.Length > 0 && c.Player(row.Author)?.Doc.Cuid == p.Doc.Cuid;
        // Holders and clanmates pass even when the blueprint is private or removed; others need it
        // shared and not removed.
        if (!holds && !clanmate && (row.Access != 1 || row.Removed))
            throw Refusal.InvalidParameter("this blueprint is not shared");
        var node = EntryFor(c, row, p).AsObject();
        node["data"] = JsonNode.Parse(row.Document);
        return new JsonObject { ["blueprint"] = node };
    }

    static JsonObject ShareCounts(Command c)
    {
        _ = c.Me;
        var counts = new JsonObject();
        // Null, empty and overlong ids are left out of the reply and repeats are answered once. A
        // malformed id of allowed length gets 0 without a database lookup.
        foreach (var id in c.Body.OptArray("bpuids") ?? [])
            if (id?.ToString() is { Length: > 0 and <= Ids.MaxLength } bpuid && !counts.ContainsKey(bpuid))
                counts[bpuid] = Ids.IsWellFormed(bpuid) ? c.Db.Blueprint(bpuid)?.Shares ?? 0 : 0;
        return new JsonObject { ["counts"] = counts };
    }

    static JsonObject Buy(Command c)
    {
        var p = c.Me;
        var v = c.Data.Variables;
        var row = Known(c, c.Body.Str("bpuid"));
        if (row.Access != 1 || row.Removed)
            throw Refusal.InvalidParameter("this blueprint is not on the market");
        // The author is refused even after taking the blueprint off his own list, since the row
        // still names him.
        if (row.Author == p.Uid || p.Status.Blueprints.Any(b => b.Bpuid == row.Bpuid))
            throw Refusal.InvalidParameter("you hold this blueprint already");
        if (p.Status.Blueprints.Count >= v.Int("BlueprintMaxCount"))
            throw Refusal.InvalidParameter("you hold as many blueprints as you may");
        Purse.PayGold(p, v.Int("BlueprintBuyCostGold"), topUpWithGems: true, v);
        var shares = row.Shares + 1;
        var entry = Entry(row);
        entry.Shares = shares;
        // The new count goes into both the column and the JSON, as with access in Change.
        c.Db.UpdateBlueprint(row.Bpuid, row.Access, shares, row.Removed, Json.Write(entry));
        c.Db.RecordSale(row.Bpuid, p.Uid, c.Now);
        // Writing and reading back gives the buyer an object of his own, so the -1 that marks a
        // bought copy stays out of the entry just stored.
        var copy = Json.Read<BlueprintEntry>(Json.Write(entry));
        copy.Access = -1;
        p.Status.Blueprints.Add(copy);
        Stats.Add(c, p, "bought", 1);
        // The count is passed in because "row" was read before the sale and still holds the old
        // one.
        RewardAuthor(c, row, shares);
        return new JsonObject { ["gold"] = p.Status.Gold, ["gem"] = p.Status.Gem };
    }

    /// <summary>Reaching share count i earns the author the box of grade i+1 at their league, mailed once.</summary>
    static void RewardAuthor(Command c, Database.BlueprintRow row, int shares)
    {
        var steps = c.Data.Variables.IntList("ShareRewardCount");
        var author = c.Player(row.Author);
        if (author is null || author.Bot)
            return;
        // Counts the steps already handled for this blueprint. With steps 5 and 20, the fifth
        // share sends box 1 and stores 1; nothing more follows until share 20.
        var sent = author.Private.ShareRewardsSent.GetValueOrDefault(row.Bpuid);
        for (var i = sent; i < steps.Count && shares >= steps[i]; i++)
        {
            var box = $"Box.{i + 1}.{c.Data.League(author.Status.Rating)}";
            if (c.Data.Boxes.ContainsKey(box))
                Mailbox.Send(c, author.Uid, new MailItem
                {
                    Sender = Mailbox.System,
                    Subject = "Mail:ShareReward.Subject",
                    Content = "Mail:ShareReward.Content",
                    Type = Mailbox.Box,
                    Value = box,
                });
            // Moves on even when no such box exists, so a step is handled once and not tried again
            // at the next sale.
            author.Private.ShareRewardsSent[row.Bpuid] = i + 1;
        }
    }

    static JsonObject Remove(Command c)
    {
        var p = c.Me;
        var bpuid = c.Body.Str("bpuid");
        if (p.Status.Blueprints.RemoveAll(b => b.Bpuid == bpuid) == 0)
            throw Refusal.InvalidParameter("you hold no such blueprint");
        // Only the author's removal touches the row, making it private and removed. The row and
        // its machine stay, so buyers can still deploy; a buyer's removal ends with his own list.
        if (c.Db.Blueprint(bpuid) is { } row && row.Author == p.Uid)
            c.Db.UpdateBlueprint(bpuid, 0, row.Shares, true, row.Entry);
        return Reply.Ok();
    }

    static JsonObject Deploy(Command c)
    {
        var p = c.Me;
        var slot = SlotCommands.Slot(c.Body.Str("name"));
        var row = Known(c, c.Body.Str("bpuid"));
        // Holding is the only test, so a copy deploys even after the author has hidden or removed
        // the original.
        if (!p.Status.Blueprints.Any(b => b.Bpuid == row.Bpuid))
            throw Refusal.InvalidParameter("you hold no such blueprint");
        var x = c.Body.Float("x", -1e6f, 1e6f);
        var y = c.Body.Float("y", -1e6f, 1e6f);
        // The cheat flag counts only for a developer. Blocks left out as locked do not fail the
        // request; they are listed in the reply.
        var locked = Place(c, p, slot, MachineDocument.Parse(row.Document), x, y, c.Body.Flag("clear"), c.Body.Flag("cheat") && p.IsDeveloper);
        return new JsonObject { ["locked"] = locked };
    }

    static JsonObject DeployRandom(Command c)
    {
        var p = c.Me;
        var slot = SlotCommands.Slot(c.Body.Str("name"));
        var pool = c.Db.PublicBlueprints(c.Data.XPLevel(p.Status.Xp), 50);
        if (pool.Count == 0)
            throw Refusal.InvalidParameter("no blueprint to deploy");
        var row = pool[c.Random.Next(pool.Count)];
        // Always replaces the hangar's machine, and does not add the blueprint to the player's
        // list.
        var locked = Place(c, p, slot, MachineDocument.Parse(row.Document), DeployCentreX, DeployCentreY, clear: true, cheat: false);
        return new JsonObject { ["locked"] = locked };
    }

    /// <summary>
    /// Centres a blueprint's blocks on (x, y) and adds them to the slot (or replaces it) with fresh uids and remapped
    /// links. Blocks the player has not unlocked stay out; their class ids are reported.
    /// </summary>
    static JsonArray Place(Command c, Player p, string slot, JsonObject blueprint, float x, float y, bool clear, bool cheat)
    {
        var existing = clear ? MachineDocument.Empty() : SlotCommands.Load(c, p.Uid, slot);
        // Cloned because a JsonNode can have only one parent, and these blocks go into a new array
        // below.
        var kept = MachineDocument.Blocks(existing).Select(b => (JsonObject)b.DeepClone()).ToList();
        var incoming = MachineDocument.Blocks(blueprint).ToList();
        var locked = new JsonArray();
        // The filter also fills "locked", each class once. ToList runs it here, a single time;
        // left lazy, it would run again at every use and "locked" would not yet be complete.
        var usable = incoming.Where(b =>
        {
            var id = b["info"]!.GetValue<string>();
            if (cheat || Inventory.IsUsable(p, c.Data.Blocks, id))
                return true;
            if (!locked.Any(l => l!.GetValue<string>() == id))
                locked.Add(id);
            return false;
        }).ToList();
        var dropped = incoming.Except(usable).Select(b => b["uid"]!.GetValue<int>()).ToHashSet();

        // Fresh uids start above the highest kept one: with 1, 2 and 7 in the hangar the first is
        // 8, and in an empty hangar it is 1.
        var nextUid = kept.Select(b => b["uid"]!.GetValue<int>()).DefaultIfEmpty(0).Max() + 1;
        var map = usable.ToDictionary(b => b["uid"]!.GetValue<int>(), _ => nextUid++);
        // Taken from the usable blocks alone, so locked ones do not pull the machine off the
        // requested point.
        var (cx, cy) = Centre(usable);
        foreach (var b in usable)
        {
            var copy = (JsonObject)b.DeepClone();
            copy["uid"] = map[b["uid"]!.GetValue<int>()];
            // With the centre at 4 and x at 10, a block at 5 lands at 11; distances between blocks
            // stay the same.
            copy["x"] = b["x"]!.GetValue<float>() - cx + x;
            copy["y"] = b["y"]!.GetValue<float>() - cy + y;
            var links = new JsonObject();
            foreach (var (key, link) in b["links"] as JsonObject ?? [])
            {
                // A link to a block left out is dropped, as Validate would refuse a link to an
                // absent uid. Kept links change only the uid: keys and indexes belong to each
                // block and stay valid.
                var peer = link!["uid"]!.GetValue<int>();
                if (dropped.Contains(peer) || !map.TryGetValue(peer, out var newPeer))
                    continue;
                links[key] = new JsonObject { ["uid"] = newPeer, ["index"] = link["index"]!.DeepClone(), ["type"] = link["type"]!.DeepClone() };
            }
            copy["links"] = links;
            kept.Add(copy);
        }
        // Runs over old and new blocks together, because the limits hold for the whole hangar.
        if (!cheat)
            Limits.Check(c, p, kept);
        // No bounds are set, so Validate writes them as 0. The skin comes from the blueprint when
        // the hangar is cleared, otherwise from the hangar.
        var doc = new JsonObject
        {
            ["blocks"] = new JsonArray(kept.Select(b => (JsonNode)b).ToArray()),
            ["revision"] = 0,
            ["skin"] = (clear ? blueprint["skin"] : existing["skin"])?.DeepClone() ?? "",
        };
        // Applies the block maximum to the sum: 300 blocks in the hangar and 150 added are
        // refused. Saving comes last, so a refusal here or in Limits.Check leaves the hangar as it
        // was.
        var clean = MachineDocument.Validate(doc, c.Data.Blocks);
        SlotCommands.Save(c, p, slot, clean);
        return locked;
    }

    /// <summary>
    /// The middle of the outermost positions, not the average: x values 0, 1 and 10 give 5. An
    /// empty list is answered first because Min and Max would throw on it.
    /// </summary>
    static (float X, float Y) Centre(List<JsonObject> blocks)
    {
        if (blocks.Count == 0)
            return (0, 0);
        var xs = blocks.Select(b => b["x"]!.GetValue<float>()).ToList();
        var ys = blocks.Select(b => b["y"]!.GetValue<float>()).ToList();
        return ((xs.Min() + xs.Max()) / 2, (ys.Min() + ys.Max()) / 2);
    }

    /// <summary>Deploy points per category that the slot would hold with the blueprint added, against the level's limits.</summary>
    static JsonObject Check(Command c)
    {
        var p = c.Me;
        var slot = SlotCommands.Slot(c.Body.Str("name"));
        var row = Known(c, c.Body.Str("bpuid"));
        // Adds the blueprint to what the hangar holds now, as a deploy without "clear" would.
        // Locked blocks are counted as well, though Place would leave them out.
        var blocks = MachineDocument.Blocks(SlotCommands.Load(c, p.Uid, slot)).Concat(MachineDocument.Blocks(MachineDocument.Parse(row.Document))).ToList();
        var points = Limits.Points(c, p, blocks);
        var level = c.Data.XPLevel(p.Status.Xp);
        var types = new JsonObject();
        var deployable = true;
        foreach (var (category, used) in points)
        {
            // A category or level without a limit allows 0 points, the same rule as in
            // Limits.Check.
            var max = c.Data.Limits.TryGetValue(category, out var l) && level <= l.Length ? l[level - 1] : 0;
            deployable &= used <= max;
            types[category] = new JsonObject { ["point"] = used, ["max"] = max };
        }
        // Changes only the verdict; the points and limits are still reported as counted.
        if (c.Body.Flag("cheat") && p.IsDeveloper)
            deployable = true;
        return new JsonObject { ["data"] = new JsonObject { ["type"] = types, ["deployable"] = deployable } };
    }

    static JsonObject UploadImage(Command c)
    {
        var row = Known(c, c.Body.Str("bpuid"));
        if (row.Author != c.Me.Uid)
            throw Refusal.InvalidParameter("only the author sets its picture");
        return SavePicture(c, Files.Blueprint, row.Bpuid);
    }

    /// <summary>Keeps an uploaded picture unchanged, whatever its file name says, once its bytes prove it an image.</summary>
    static JsonObject SavePicture(Command c, string kind, string id)
    {
        // Shared by the picture routes, whose callers choose the kind and id; a request without an
        // upload is refused.
        var bytes = c.Upload ?? throw Refusal.InvalidParameter("missing 'file'");
        if (!Files.IsPicture(bytes))
            throw Refusal.InvalidParameter("the file is not an image");
        c.Db.SaveFile(kind, id, c.Me.Uid, c.Now, bytes);
        return Reply.Ok();
    }

    /// <summary>A fresh list of others' public blueprints, kept until the refresh interval has passed.</summary>
    static JsonObject RefreshMarket(Command c)
    {
        var p = c.Me;
        var v = c.Data.Variables;
        // Refreshed at 1000 with an interval of 600, the list is drawn again from 1600 on. An
        // empty list is drawn again at each call.
        if (p.Private.MarketList.Count == 0 || c.Now >= p.Private.MarketRefreshedTime + v.Int("MarketRefreshTime"))
        {
            var pool = c.Db.PublicBlueprints(c.Data.XPLevel(p.Status.Xp), 200).Where(b => b.Author != p.Uid).ToList();
            // Sorting by a random key shuffles the pool before the cut. Only ids are kept, so the
            // reply below reads each row as it is now.
            p.Private.MarketList = pool.OrderBy(_ => c.Random.Next()).Take(v.Int("MarketListSize", 12)).Select(b => b.Bpuid).ToList();
            p.Private.MarketRefreshedTime = c.Now;
        }
        var list = new JsonArray();
        // A blueprint hidden or removed since the draw is skipped, so the reply can be shorter
        // than the stored list.
        foreach (var id in p.Private.MarketList)
            if (c.Db.Blueprint(id) is { Access: 1, Removed: false } row)
                list.Add(EntryFor(c, row, null));
        return new JsonObject { ["data"] = list, ["refreshedTime"] = p.Private.MarketRefreshedTime };
    }

    static Handler RankHandler(string rest) => c =>
    {
        _ = c.Me;
        var parts = rest.Split('/');
        // The path must be a level and a period, such as "5/weekly", with the level between 1 and
        // the highest.
        if (parts.Length != 2 || !int.TryParse(parts[0], out var level) || level < 1 || level > c.Data.MaxXPLevel)
            throw Refusal.InvalidParameter("unknown ranking");
        // Each period becomes its earliest time. "recent" has none, so -1 marks it for the query
        // below.
        var since = parts[1].ToLowerInvariant() switch
        {
            "all" => 0L,
            "yearly" => c.Now - 365 * Daily.Day,
            "monthly" => c.Now - 30 * Daily.Day,
            "weekly" => c.Now - 7 * Daily.Day,
            "daily" => c.Now - Daily.Day,
            "recent" => -1L,
            _ => throw Refusal.InvalidParameter("unknown period"),
        };
        var list = new JsonArray();
        // The mark is passed on as a flag of its own, and Math.Max keeps -1 from being used as a
        // time.
        foreach (var row in c.Db.RankedBlueprints(level, Math.Max(since, 0), since < 0, RankRows))
            list.Add(EntryFor(c, row, null));
        return new JsonObject { ["list"] = list };
    };

    /// <summary>A blueprint's entry without a session, its keys at the top of the reply; every id ever made resolves.</summary>
    static Handler EntryHandler(string bpuid) => c =>
    {
        // A malformed id is treated like an unknown one, without a database lookup. Removed rows
        // are not filtered out.
        var row = Ids.IsWellFormed(bpuid) ? c.Db.Blueprint(bpuid) : null;
        return row is null ? throw Refusal.InvalidParameter("unknown blueprint") : EntryFor(c, row, null).AsObject();
    };
}
