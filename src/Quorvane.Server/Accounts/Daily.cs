using Quorvane.Server.Economy;
using Quorvane.Server.GameData;
using Quorvane.Server.Http;

namespace Quorvane.Server.Accounts;

/// <summary>
/// What changes at UTC midnight: allowances refill, day and month purchase counts reset, the day's boxes are
/// offered. On the caller's first command of a day the server also grants the login, event and subscription
/// rewards itself, since no call claims them.
/// </summary>
public static class Daily
{
    public const long Day = 86400;
    public const int DailyBoxOffers = 2;

    public static readonly string[] CounterKeys = ["BonusBox", "BoxSlotUnlockSkip", "ResearchDocumentSkip", "FreeGold", "FreeOil"];

    public static long DayOf(long now) => Math.DivRem(now, Day, out var r) - (r < 0 ? 1 : 0);
    public static long NextDay(long now) => (DayOf(now) + 1) * Day;
    static long MonthOf(long now)
    {
        var d = DateTimeOffset.FromUnixTimeSeconds(now).UtcDateTime;
        return d.Year * 12L + d.Month;
    }

    /// <summary>Applies the resets a player is due; harmless to call on every load. True when it changed something.</summary>
    public static bool Refresh(Command c, Player p)
    {
        var today = DayOf(c.Now);
        var s = p.Status;
        var v = c.Data.Variables;
        var ended = false;
        foreach (var end in s.Subscriptions.Values)
            ended |= end != 0 && end < c.Now;
        if (ended)
            s.Subscriptions = s.Subscriptions.Where(kv => kv.Value == 0 || kv.Value >= c.Now).ToDictionary();
        if (p.Private.LastDay == today)
            return ended;
        RefillCounters(s, c.Data, c.Now);
        s.LimitPerDay.Clear();
        var month = MonthOf(c.Now);
        if (p.Private.LastMonth != month)
        {
            s.LimitPerMonth.Clear();
            p.Private.LastMonth = month;
        }
        s.Energy.FreeRefillCount = 0;
        p.Private.GoldRewardRemain = v.Int("GoldRewardDaily");
        OfferDailyBoxes(c, p, today);
        ResetFinishedMissions(c, p, today);
        p.Private.PendingFirstLogin = true;
        p.Private.LastDay = today;
        return true;
    }

    /// <summary>The caller's first command of the day marks the session ("dau") and grants the day's rewards; true then.</summary>
    public static bool OnCallerSeen(Command c, Player p)
    {
        if (!p.Private.PendingFirstLogin)
            return false;
        p.Private.PendingFirstLogin = false;
        p.Private.DauSession = c.Sid;
        p.Doc.TimeLastLogin = c.Now;
        var v = c.Data.Variables;
        var s = p.Status;

        var rewards = v.IntList("DailyRewards");
        if (rewards.Count > 0)
        {
            s.DailyReward = (s.DailyReward + 1) % rewards.Count;
            Boxes.GrantKey(c, p, $"Box.{rewards[s.DailyReward]}.1");
            s.DailyRewardData = [.. rewards];
        }

        var start = v.Int("EventRewardStart");
        var end = v.Int("EventRewardEnd");
        var events = v.IntList("EventRewards");
        if (c.Now >= start && c.Now <= end && s.EventReward.Count < Math.Min(v.Int("EventRewardDuration"), events.Count))
        {
            s.EventReward.Title = v.Text("EventRewardTitle");
            s.EventReward.Count++;
            Boxes.GrantKey(c, p, $"Box.{events[s.EventReward.Count - 1]}.1");
        }

        foreach (var id in s.Subscriptions.Keys.ToList())
        {
            var item = c.Data.CashItems.Values.FirstOrDefault(i => i.SubscriptionID == id);
            if (item is { BoxDaily: > 0 })
                Boxes.GrantKey(c, p, $"Box.{item.BoxDaily}.1");
        }
        return true;
    }

    public static void RefillCounters(PlayerStatus s, GameData.GameData data, long now)
    {
        var v = data.Variables;
        int Limit(string key) => key == "BonusBox" ? v.Int("BonusBoxDaily") : v.Int("DailyLimit_" + key);
        foreach (var key in CounterKeys)
            s.DailyCounters[key] = new DailyCounter { LastCheckedTime = now, Count = Limit(key) };
    }

    static void OfferDailyBoxes(Command c, Player p, long today)
    {
        var candidates = c.Data.CashItems.Values.Where(i => i.Type == "DailyBox" && i.Enable != 0).Select(i => i.ID).ToList();
        var offer = new List<DailyBox>();
        // The offer turns with the days so that every box comes round.
        for (var i = 0; i < Math.Min(DailyBoxOffers, candidates.Count); i++)
            offer.Add(new DailyBox { Id = candidates[(int)((today * DailyBoxOffers + i) % candidates.Count)], Enable = 0 });
        p.Status.DailyBoxes = offer;
    }

    static void ResetFinishedMissions(Command c, Player p, long today)
    {
        var week = (int)(today / 7);
        foreach (var (id, mission) in c.Data.DailyMissions)
        {
            if (!p.Status.Dailymission.TryGetValue(id, out var state))
                continue;
            if (state.Week != week && state.Progress > mission.Count)
                state.Progress = 1;
            state.Week = week;
        }
    }
}
