namespace Quorvane.Game.Machine;

/// <summary>A part that fires from several barrels.</summary>
public interface IBarrels
{
    int GetBarrelCount();
}

public sealed partial class BlockManager
{
    /// <summary>A side's statistics, shown against the stat caps.</summary>
    public sealed class Power
    {
        public float offense, rof, defense, offense_default, defense_default, maxfuel;

        public void Init() => offense = rof = defense = offense_default = defense_default = maxfuel = 0;
    }

    /// <summary>Offence, rate of fire, defence and fuel of a side, and the same at level 1.</summary>
    public void RefreshPower(Block.Side sideAs)
    {
        if (sideAs == Block.Side.Neutral) return;
        var power = powers[(int)sideAs];
        power.Init();
        foreach (var block in blocks.Values)
        {
            if (block.side != sideAs || block.info.Type == "Building") continue;
            var row = block.info;
            // A class without a level-1 row counts its own row as the baseline.
            var first = row.Level != 0 && row.ClassID != null
                ? BlockInfoManager.Instance.Get(Block.Info.MakeID(row.ClassID, 1), verbose: false) ?? row
                : row;
            power.defense += row.HP;
            power.defense_default += first.HP;
            power.offense += block.GetOffense();
            power.offense_default += block.GetOffense(first);
            power.maxfuel += row.MaxFuel;
            if (!string.IsNullOrEmpty(row.Projectile) && row.ReloadTime > 0) power.rof += 3 / row.ReloadTime;
        }
    }
}

public sealed partial class Block
{
    /// <summary>Damage per second of the weapon, with its projectile's numbers; a quarter for parts that hurt by themselves.</summary>
    public float GetOffense(Info? adjustedInfo = null)
    {
        var a = adjustedInfo ?? info;
        Info p;
        float k;
        if (a.Projectile != null)
        {
            var row = a.Projectile.Length == 0 ? null : BlockInfoManager.Instance.Get(a.Projectile, verbose: false);
            if (row == null) return 0;
            p = row;
            k = 1;
        }
        else
        {
            p = a;
            k = 0.25f;
        }
        var d = p.DirectDamage + p.SplashDamage;
        if (d <= 0) return 0;
        if (p.ShotSustain > 0) return p.ReloadTime > 0 ? k * d * p.ShotSustain / p.ReloadTime : 0;
        if (info.ReloadTime <= 0) return 0;
        var shots = info.ShotCount >= 2 ? info.ShotCount : 1;
        var barrels = Object.GetComponents<IBarrels>().LastOrDefault()?.GetBarrelCount() ?? 0;
        if (barrels <= 0) barrels = 1;
        return k * d / info.ReloadTime * shots * barrels;
    }
}
