/*
 * Keeps named counters per player and, on each write through Set, unlocks the achievements whose
 * goal the new value meets.
 */
using Quorvane.Server.Accounts;
using Quorvane.Server.Http;

namespace Quorvane.Server.Economy;

/// <summary>The counters behind achievements. The server alone marks an achievement reached.</summary>
public static class Stats
{
    public static void Add(Command c, Player p, string stat, int amount) => Set(c, p, stat, Get(p, stat) + amount);

    public static int Get(Player p, string stat) => p.Private.Stats.GetValueOrDefault(stat);

    /// <summary>Raises a counter to at least a value (levels, leagues).</summary>
    public static void Reach(Command c, Player p, string stat, int value)
    {
        // Equal or lower values are ignored, so falling back to a lower league does not lower the
        // counter.
        if (value > Get(p, stat))
            Set(c, p, stat, value);
    }

    static void Set(Command c, Player p, string stat, int value)
    {
        p.Private.Stats[stat] = value;
        foreach (var a in c.Data.Achievements.Values)
        {
            if (a.Stat != stat || value < a.Goal)
                continue;
            if (!p.Status.Achievements.TryGetValue(a.ID, out var state))
                p.Status.Achievements[a.ID] = state = new AchievementState();
            // Unlocks once: later writes keep the first time, and the reward mark on the state is
            // left alone.
            if (state.Unlock == 0)
            {
                state.Unlock = 1;
                state.Time = c.Now;
            }
        }
    }
}
