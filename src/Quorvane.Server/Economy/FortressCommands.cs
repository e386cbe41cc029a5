using System.Text.Json.Nodes;
using Quorvane.Server.Accounts;
using Quorvane.Server.Http;

namespace Quorvane.Server.Economy;

/// <summary>The fortress buildings: collecting the gold mine, the supply depot, the theater's ad box and ad cool-downs.</summary>
public static class FortressCommands
{
    public const string SupplyDepot = "SupplyDepot";
    public const string TheaterAd = "TheaterAd";
    public const string GoldFreeAd = "GoldFreeAd";
    const long RepeatSeconds = 30;

    public static void Register(Routes r)
    {
        r.Add("/command/collect", Collect);
        r.Add("/command/receive-supply", ReceiveSupply, RouteKind.Claim | RouteKind.Once);
        r.Add("/command/receive-supply-ad-cooltime", ReceiveSupplyAd, RouteKind.Claim | RouteKind.Once);
        r.Add("/command/refresh-Ad-Cooltime", RefreshAdCooltime);
        r.Add("/command/refresh-dailycounter", RefreshDailyCounter);
        r.Add("/command/charge-oil", _ => throw Refusal.InvalidParameter("this game keeps no oil"));
    }

    /// <summary>
    /// Produced = trunc(min(elapsed / 3600 x rate, max)) at the player's level. The reply gives the whole elapsed
    /// time, which the client adds to the countdown's start, so a repeat finds nothing left and pays nothing.
    /// </summary>
    static JsonObject Collect(Command c)
    {
        var p = c.Me;
        var key = c.Body.Str("key");
        if (!Profiles.Plants(c.Data).Contains(key))
            throw Refusal.InvalidParameter("nothing is produced there");
        // The bubble shows only a minute after a collection, so a collection this soon is a repeat of one whose
        // reply was lost: it gets that reply, whose elapsed time the client still has to add.
        if (c.Db.StoredReply(p.Uid, "collect", key) is { } last && c.Now - last.Time < RepeatSeconds)
            return (JsonObject)JsonNode.Parse(last.Reply)!;
        var level = c.Data.XPLevel(p.Status.Xp);
        var row = c.Data.Blocks.Row(key, level) ?? c.Data.Blocks.FirstLevel(key)!;
        if (!p.Status.Progress.TryGetValue(key, out var countdown))
            p.Status.Progress[key] = countdown = new ProgressItem { Key = key, Starttime = c.Now };
        var elapsed = Math.Max(c.Now - countdown.Starttime, 0);
        var produced = (int)MathF.Min(elapsed / 3600f * row.ProductionRate, row.ProductionMax);
        countdown.Starttime += elapsed;
        countdown.Duration = Profiles.PlantFillSeconds(c.Data, key, level);
        string type;
        int total;
        if (row.ProductionType == 1)
        {
            Purse.AddGold(p, produced);
            (type, total) = ("Gold", p.Status.Gold);
        }
        else
        {
            // Any other currency reads as gems on the client.
            Purse.AddGems(p, produced);
            (type, total) = ("Gem", p.Status.Gem);
        }
        Stats.Add(c, p, "collected", produced);
        var reply = new JsonObject { ["elapsed"] = elapsed, ["type"] = type, ["produced"] = produced, ["total"] = total };
        c.Db.StoreReply(p.Uid, "collect", key, c.Now, reply.ToJsonString());
        return reply;
    }

    static JsonObject ReceiveSupply(Command c)
    {
        var p = c.Me;
        var v = c.Data.Variables;
        if (p.Status.Progress.TryGetValue(SupplyDepot, out var countdown) && countdown.Remaining(c.Now) > 0)
            throw Refusal.InvalidParameter("the next supply is not ready");
        var box = Boxes.Grant(c, p, v.Int("SupplyDepotBox", 1), c.Data.League(p.Status.Rating));
        p.Status.Progress[SupplyDepot] = new ProgressItem { Key = SupplyDepot, Starttime = c.Now, Duration = v.Int("SupplyDepotDuration") };
        return new JsonObject { ["box"] = box };
    }

    static JsonObject ReceiveSupplyAd(Command c)
    {
        var p = c.Me;
        var v = c.Data.Variables;
        c.Body.Int("channel", 0, 1000);
        var key = c.Body.Str("key");
        if (key != TheaterAd)
            throw Refusal.InvalidParameter("unknown ad supply");
        if (p.Status.Progress.TryGetValue(key, out var countdown) && countdown.Remaining(c.Now) > 0)
            throw Refusal.InvalidParameter("the ad box is cooling down");
        var box = Boxes.Grant(c, p, v.Int("TheaterAdBox", 1), c.Data.League(p.Status.Rating));
        var progress = new ProgressItem { Key = key, Starttime = c.Now, Duration = v.Int("TheaterAdDuration") };
        p.Status.Progress[key] = progress;
        return new JsonObject { ["box"] = box, ["progress"] = Json.ToNode(progress) };
    }

    /// <summary>Restarts an ad cool-down. The free gold itself was paid (and its cool-down checked) by the purchase before it.</summary>
    static JsonObject RefreshAdCooltime(Command c)
    {
        var p = c.Me;
        c.Body.Int("channel", 0, 1000);
        var key = c.Body.Str("key");
        var duration = key switch
        {
            GoldFreeAd => c.Data.Variables.Int("GoldFreeAdDuration"),
            TheaterAd => c.Data.Variables.Int("TheaterAdDuration"),
            _ => throw Refusal.InvalidParameter("unknown cool-down"),
        };
        // A repeat of the same refresh (its reply was lost) finds the fresh countdown and keeps it.
        if (!p.Status.Progress.TryGetValue(key, out var progress) || progress.Starttime < c.Now - 60 || progress.Duration != duration)
            p.Status.Progress[key] = progress = new ProgressItem { Key = key, Starttime = c.Now, Duration = duration };
        return new JsonObject { ["progress"] = Json.ToNode(progress) };
    }

    static JsonObject RefreshDailyCounter(Command c)
    {
        var key = c.Body.Str("key");
        return c.Me.Status.DailyCounters.TryGetValue(key, out var counter)
            ? new JsonObject { ["count"] = counter.Count }
            : throw Refusal.InvalidParameter("unknown counter");
    }
}
