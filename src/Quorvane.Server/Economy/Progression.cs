using Quorvane.Server.Accounts;
using Quorvane.Server.Http;

namespace Quorvane.Server.Economy;

/// <summary>Experience and rating, and what reaching a new level or league brings.</summary>
public static class Progression
{
    public const string RatingReward = "RatingReward";
    const long RatingRewardSaleSeconds = 2 * Daily.Day;

    public static void AddXp(Command c, Player p, int xp)
    {
        p.Status.Xp = (int)Math.Clamp((long)p.Status.Xp + xp, 0, int.MaxValue);
        Stats.Reach(c, p, "level", c.Data.XPLevel(p.Status.Xp));
    }

    public static void SetRating(Command c, Player p, int rating)
    {
        var before = c.Data.League(p.Status.Rating);
        p.Status.Rating = Math.Max(rating, 0);
        p.Status.RatingHighest = Math.Max(p.Status.RatingHighest, p.Status.Rating);
        var after = c.Data.League(p.Status.Rating);
        Stats.Reach(c, p, "league", after);
        if (after > before && c.Data.CashItems.Values.FirstOrDefault(i => i.Type == RatingReward && i.Enable != 0) is { } offer)
        {
            // A new league puts its reward pack on sale for a while.
            p.Status.RatingRewardItemOnSale = offer.ID;
            p.Status.RatingRewardExpireTime = c.Now + RatingRewardSaleSeconds;
        }
    }
}
