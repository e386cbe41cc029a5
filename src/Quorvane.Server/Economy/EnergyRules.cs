using Quorvane.Server.Accounts;
using Quorvane.Server.GameData;
using Quorvane.Server.Http;

namespace Quorvane.Server.Economy;

/// <summary>Energy refills by itself up to its cap; amounts above the cap (from rewards) stay and do not grow.</summary>
public static class EnergyRules
{
    public static int Current(Energy e, long now, Variables v)
    {
        var max = v.Int("EnergyMaxCount");
        if (e.Count >= max)
            return e.Count;
        var d = v.Int("EnergyRefillDuration");
        var refilled = d == 0 ? 0 : (now - e.ProgressStartTime) / d;
        return (int)Math.Min(e.Count + Math.Max(refilled, 0), max);
    }

    /// <summary>Sets the energy to a value now, keeping the time already spent towards the next point.</summary>
    public static void Set(Energy e, int value, long now, Variables v)
    {
        var max = v.Int("EnergyMaxCount");
        var d = v.Int("EnergyRefillDuration");
        var before = Current(e, now, v);
        if (before >= max || d == 0)
            e.ProgressStartTime = now;
        else
            e.ProgressStartTime += (before - e.Count) * (long)d;
        e.Count = Math.Max(value, 0);
    }

    public static void Spend(Energy e, int amount, long now, Variables v)
    {
        var current = Current(e, now, v);
        if (current < amount)
            throw Refusal.NotEnough("energy");
        Set(e, current - amount, now, v);
    }

    public static void Add(Energy e, int amount, long now, Variables v) => Set(e, Current(e, now, v) + amount, now, v);
}
