/*
 * Keeps each waiting box in Status.BoxSlot and, once its unlock has started, a timer under the
 * same key in Status.Progress. Store fills a slot, Start begins the countdown, AdSkip shortens it,
 * and Complete grants the contents through Boxes and clears both entries. The box's Start and the
 * timer's Starttime describe the same moment, so code that moves one must move the other. Start is
 * -1 until the unlock begins.
 */
using System.Text.Json.Nodes;
using Quorvane.Server.Accounts;
using Quorvane.Server.Http;

namespace Quorvane.Server.Economy;

/// <summary>Reward boxes waiting in the fortress's slots: one unlocks at a time, ads and gems shorten the wait.</summary>
public static class BoxSlotCommands
{
    public const int SlotCount = 4;
    /// <summary>A box this close to open is opened free: the client's timer and ours may differ by a moment.</summary>
    public const long FreeOpenSeconds = 5;
    public const string Prefix = "boxslot_";

    public static void Register(Routes r)
    {
        r.Add("/command/start-box-slot-unlock", Start, RouteKind.Once);
        r.Add("/command/skip-box-slot-unlock-ad-ready", AdReady);
        r.Add("/command/skip-box-slot-unlock-ad", AdSkip, RouteKind.Once);
        r.Add("/command/complete-box-slot-unlock", Complete, RouteKind.Claim | RouteKind.Once);
    }

    /// <summary>Puts a won box into the first empty slot; null when all are full.</summary>
    public static BoxSlotItem? Store(Player p, int grade, int league)
    {
        // The lowest free slot wins: with 0 and 2 taken the box goes to boxslot_1. On null nothing
        // has been stored, so the caller must deal with the box itself.
        for (var slot = 0; slot < SlotCount; slot++)
        {
            var key = Prefix + slot;
            if (p.Status.BoxSlot.ContainsKey(key))
                continue;
            var item = new BoxSlotItem { Slot = slot, Box = $"Box.{grade}.{league}", Level = league, Grade = grade, Start = -1 };
            p.Status.BoxSlot[key] = item;
            return item;
        }
        return null;
    }

    static (string Key, BoxSlotItem Item) Slot(Command c)
    {
        var key = c.Body.Str("slotid");
        return c.Me.Status.BoxSlot.TryGetValue(key, out var item) ? (key, item) : throw Refusal.InvalidParameter("no box in that slot");
    }

    /// <summary>
    /// A box key missing from the data counts as rarity 0 and gets the unlock time listed for that.
    /// </summary>
    static long UnlockSeconds(Command c, BoxSlotItem item)
    {
        var rarity = c.Data.Boxes.GetValueOrDefault(item.Box)?.BoxRarity ?? 0;
        return c.Data.Variables.At("BoxRarityUnlockTime", rarity);
    }

    /// <summary>
    /// A box whose timer has run out is passed over, so one that is ready but not yet opened
    /// doesn't stop the next from starting.
    /// </summary>
    static ProgressItem? Unlocking(Command c) =>
        c.Me.Status.BoxSlot.Where(kv => kv.Value.Start >= 0)
            .Select(kv => c.Me.Status.Progress.GetValueOrDefault(kv.Key))
            .FirstOrDefault(pr => pr is not null && pr.Remaining(c.Now) > 0);

    static JsonObject Start(Command c)
    {
        var (key, item) = Slot(c);
        if (item.Start >= 0)
            throw Refusal.InvalidParameter("this box is already unlocking");
        if (Unlocking(c) is not null)
            throw Refusal.InvalidParameter("another box is unlocking");
        // The same c.Now goes into the box and the timer, which makes them agree from the first
        // second.
        item.Start = c.Now;
        var progress = new ProgressItem { Key = key, Starttime = c.Now, Duration = UnlockSeconds(c, item) };
        c.Me.Status.Progress[key] = progress;
        return new JsonObject { ["slotid"] = key, ["start"] = item.Start, ["progress"] = Json.ToNode(progress) };
    }

    static JsonObject AdReady(Command c)
    {
        if (Counter(c).Count <= 0)
            throw Refusal.InvalidParameter("no ad skips left today");
        // Any running box will do here, as the request names no slot; AdSkip then requires the
        // chosen box itself to be unlocking.
        return Unlocking(c) is null ? throw Refusal.InvalidParameter("no box is unlocking") : Reply.Ok();
    }

    static JsonObject AdSkip(Command c)
    {
        c.Body.Int("channel", 0, 1000);
        var (key, item) = Slot(c);
        var counter = Counter(c);
        if (counter.Count <= 0)
            throw Refusal.InvalidParameter("no ad skips left today");
        if (item.Start < 0 || !c.Me.Status.Progress.TryGetValue(key, out var progress) || progress.Remaining(c.Now) == 0)
            throw Refusal.InvalidParameter("this box is not unlocking");
        var skip = c.Data.Variables.Int("BoxADSkipTime");
        counter.Count--;
        // Both starts move by the same amount and stay equal. With a start of 5000, 3600 seconds
        // to run and a skip of 1800, both become 3200 and the box opens at 6800 instead of 8600.
        item.Start -= skip;
        progress.Starttime -= skip;
        return new JsonObject { ["slotid"] = key, ["count"] = counter.Count };
    }

    static JsonObject Complete(Command c)
    {
        var p = c.Me;
        var (key, item) = Slot(c);
        var useGem = c.Body.Flag("useGem");
        // A box never started has its full unlock time left, so gems can open it straight away,
        // even while another is unlocking. A started box uses its timer, and counts as ready if
        // that timer is gone.
        var left = item.Start < 0 ? UnlockSeconds(c, item)
            : p.Status.Progress.TryGetValue(key, out var progress) ? progress.Remaining(c.Now) : 0;
        // With 4 seconds left the box opens free, even if useGem is set; with 5 it needs the flag
        // and the gems.
        if (left >= FreeOpenSeconds)
        {
            if (!useGem)
                throw Refusal.InvalidParameter("the box is still locked");
            Purse.PayGems(p, Purse.TimeToGem(left, c.Data.Variables));
        }
        // The box key carries grade and league: "Box.2.3" is split into grade 2 and league 3.
        var parts = item.Box.Split('.');
        var box = Boxes.Grant(c, p, int.Parse(parts[1]), int.Parse(parts[2]));
        // The slot is cleared only after the grant, so if Grant throws on an unknown box, the box
        // is still in its slot. The timer goes too, or it would linger under a key that the next
        // box reuses.
        p.Status.BoxSlot.Remove(key);
        p.Status.Progress.Remove(key);
        return new JsonObject
        {
            ["slotid"] = key,
            ["box"] = box,
            ["gold"] = p.Status.Gold,
            ["gem"] = p.Status.Gem,
            ["bonusbox"] = Math.Max(p.Status.DailyCounters.GetValueOrDefault("BonusBox")?.Count ?? 0, 0),
        };
    }

    static DailyCounter Counter(Command c) =>
        c.Me.Status.DailyCounters.TryGetValue("BoxSlotUnlockSkip", out var counter) ? counter
            : c.Me.Status.DailyCounters["BoxSlotUnlockSkip"] = new DailyCounter { LastCheckedTime = c.Now };
}
