using Quorvane.Server.Accounts;
using Quorvane.Server.GameData;
using Quorvane.Server.Http;

namespace Quorvane.Server.Economy;

/// <summary>
/// Prices and payment, exactly as the client computes them (32-bit floats, truncated), so the gem top-up the
/// player was shown is the one charged.
/// </summary>
public static class Purse
{
    /// <summary>Gems for a gold shortage: the shortage to the power "GoldExponentRate", at least 1.</summary>
    public static int GoldToGem(int gold, Variables v)
    {
        if (gold <= 0)
            return 0;
        var rate = v.Float("GoldExponentRate");
        var p = MathF.Pow(gold, rate);
        return float.IsInfinity(p) ? 1 : Math.Max(1, (int)p);
    }

    /// <summary>Gems for skipping seconds of a countdown: seconds / "TimeLinearRate", at least 1.</summary>
    public static int TimeToGem(long seconds, Variables v)
    {
        if (seconds <= 0)
            return 0;
        var rate = v.Float("TimeLinearRate");
        var q = MathF.Max((float)seconds / rate, 1f);
        return (int)q;
    }

    /// <summary>
    /// Pays gold, covering a shortage in gems when allowed. Refuses, changing nothing, when the purse cannot.
    /// </summary>
    public static void PayGold(Player p, int gold, bool topUpWithGems, Variables v, int gems = 0)
    {
        if (gold < 0 || gems < 0)
            throw new ArgumentOutOfRangeException(nameof(gold));
        var s = p.Status;
        var shortage = Math.Max(gold - s.Gold, 0);
        var topUp = GoldToGem(shortage, v);
        if (topUp > 0 && !topUpWithGems)
            throw Refusal.NotEnough("gold");
        if (s.Gem < gems + topUp)
            throw Refusal.NotEnough("gems");
        s.Gold = Math.Max(s.Gold - gold, 0);
        s.Gem -= gems + topUp;
    }

    public static void PayGems(Player p, int gems)
    {
        if (gems < 0)
            throw new ArgumentOutOfRangeException(nameof(gems));
        if (p.Status.Gem < gems)
            throw Refusal.NotEnough("gems");
        p.Status.Gem -= gems;
    }

    public static void AddGold(Player p, long gold) => p.Status.Gold = Clamp(p.Status.Gold + gold);
    public static void AddGems(Player p, long gems) => p.Status.Gem = Clamp(p.Status.Gem + gems);

    static int Clamp(long v) => (int)Math.Clamp(v, 0, int.MaxValue);
}
