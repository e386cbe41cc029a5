using System.Globalization;
using Quorvane.Game.Machine;
using StatType = Quorvane.Game.Dialogs.UpgradeDetailPackage.Type;

namespace Quorvane.Game.Dialogs;

/// <summary>One stat row of a block card: the value now, the gain at the next level, decimals shown and a display factor.</summary>
public readonly record struct UpgradeStat(StatType Type, float Number, float Additional, int Precision, float Multiplier)
{
    public const int PanelCount = 4;

    /// <summary>The value as the row writes it: shots per minute for the rate of fire, "+N" for experience.</summary>
    public string ValueText()
    {
        var c = CultureInfo.CurrentCulture;
        if (Type == StatType.EXP)
        {
            var text = string.Format(c, "+{0:F0}", Number * Multiplier);
            return Multiplier > 1 ? string.Format(c, "{0}({1}Boost)", text, Number) : text;
        }
        var shown = Type == StatType.RoF ? 60f / Number : Number;
        return (shown * Multiplier).ToString("F" + Precision.ToString(CultureInfo.InvariantCulture), c);
    }

    /// <summary>The gain as the row writes it, or empty when there is none.</summary>
    public string GainText()
    {
        if (Type == StatType.EXP) return "";
        var gain = Type == StatType.RoF ? 60f / (Number - Additional) - 60f / Number : Additional;
        if (!(gain > 0)) return "";
        var format = Type is StatType.RoF or StatType.ExplosiveRadius ? "+ {0:F1}" : "+ {0:F0}";
        return string.Format(CultureInfo.CurrentCulture, format, gain * Multiplier);
    }

    /// <summary>
    /// The rows of a class's card, at most four: defence always; link, direct and splash damage of its shot
    /// (the projectile's row when it fires one); then, while panels are free, experience, rate of fire,
    /// blast radius, fuel and fuel use. A projectile missing from the sheet leaves defence alone.
    /// </summary>
    public static List<UpgradeStat> For(Block.Info cur, Block.Info? next, Func<string, Block.Info?> sheet, bool expBoosted)
    {
        next ??= cur;
        var list = new List<UpgradeStat> { new(StatType.Defense, cur.HP, next.HP - cur.HP, 0, 1) };
        var shoots = !string.IsNullOrEmpty(cur.Projectile);
        Block.Info shot = cur, nextShot = next;
        if (shoots)
        {
            if (sheet(cur.Projectile!) is not { } projectile) return list;
            shot = projectile;
            nextShot = (string.IsNullOrEmpty(next.Projectile) ? null : sheet(next.Projectile)) ?? shot;
        }
        if (shot.LinkDamage > 0) list.Add(new(StatType.LinkDamage, shot.LinkDamage, nextShot.LinkDamage - shot.LinkDamage, 0, 1));
        if (shot.DirectDamage > 0) list.Add(new(StatType.Damage, shot.DirectDamage, nextShot.DirectDamage - shot.DirectDamage, 0, 1));
        if (shot.SplashDamage > 0) list.Add(new(StatType.SplashDamage, shot.SplashDamage, nextShot.SplashDamage - shot.SplashDamage, 0, 1));
        bool Free() => list.Count < PanelCount;
        if (Free() && cur.UpgradeXP > 0) list.Add(new(StatType.EXP, cur.UpgradeXP, 0, 0, expBoosted ? 2 : 1));
        if (Free() && shoots && cur.ReloadTime > 0 && (shot.DirectDamage > 0 || shot.SplashDamage > 0))
            list.Add(new(StatType.RoF, cur.ReloadTime, cur.ReloadTime - next.ReloadTime, 2, 1));
        if (Free() && shot.ExplosiveRadius > 0)
            list.Add(new(StatType.ExplosiveRadius, shot.ExplosiveRadius, nextShot.ExplosiveRadius - shot.ExplosiveRadius, 1, 1));
        if (Free() && shot.MaxFuel > 0) list.Add(new(StatType.MaxFuel, shot.MaxFuel, nextShot.MaxFuel - shot.MaxFuel, 0, 100));
        if (Free() && shot.FuelUsage > 0) list.Add(new(StatType.FuelUsage, shot.FuelUsage, nextShot.FuelUsage - shot.FuelUsage, 0, 100));
        return list;
    }
}
