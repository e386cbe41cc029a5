using Newtonsoft.Json.Linq;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Tests.Economy;

/// <summary>A small block sheet and a fresh player: two frame levels, wheels, a cannon with its shell, a fuel tank, a building.</summary>
public abstract class EconomyFixture : IDisposable
{
    protected readonly User user = new();

    protected EconomyFixture()
    {
        // The profile reads its blocks through the machines' hand-over, which a headless game sets at start-up;
        // these tests make no game of their own, so they wire it here rather than count on a test before them.
        Composition.HeadlessWiring.Connect();
        BlockInfoManager.Instance.Load(JObject.Parse(Sheet));
        EconomyFixture.LoadConstants(JObject.FromObject(new { XPLevels = new[] { 100, 300, 600 } }));
    }

    public virtual void Dispose() => LoadConstants(null);

    /// <summary>Loads server constants given as plain values, each wrapped as the game data writes them.</summary>
    internal static void LoadConstants(JObject? values)
    {
        var table = new JObject();
        if (values != null)
            foreach (var p in values.Properties()) table[p.Name] = new JObject { ["ID"] = p.Name, ["Value"] = p.Value };
        Variables.Instance.Load(table);
    }

    protected void Hold(string cls, int level, int points, bool unlocked = true)
    {
        var item = user.GetInventory().Ensure(cls);
        item.level = level;
        item.upgradepoint = points;
        item.unlocked = unlocked ? 1 : 0;
    }

    const string Sheet = """
    {
      "Frame2x4.1": {"ID":"Frame2x4.1","ClassID":"Frame2x4","Level":1,"Rarity":1,"Type":"Frame","Design":1,"HP":100,"DeployPoint":4,"UpgradePoint":5,"UpgradeCostGold":300,"UnlockXPLevel":1},
      "Frame2x4.2": {"ID":"Frame2x4.2","ClassID":"Frame2x4","Level":2,"Rarity":1,"Type":"Frame","Design":1,"HP":130,"UpgradePoint":10,"UpgradeCostGold":900,"UnlockXPLevel":1},
      "Wheel1.1": {"ID":"Wheel1.1","ClassID":"Wheel1","Level":1,"Rarity":1,"Type":"Wheel","Design":1,"HP":60,"DeployPoint":1,"UpgradePoint":5,"UnlockXPLevel":1},
      "Wheel2.1": {"ID":"Wheel2.1","ClassID":"Wheel2","Level":1,"Rarity":2,"Type":"Wheel","Design":1,"HP":80,"UpgradePoint":5,"UnlockXPLevel":2,"UnlockCostGold":500,"Limited":1},
      "Cannon.1": {"ID":"Cannon.1","ClassID":"Cannon","Level":1,"Rarity":2,"Type":"Weapon","Design":1,"HP":70,"DeployPoint":3,"Projectile":"Shell.1","ReloadTime":2,"UpgradeXP":8,"UpgradePoint":4,"UnlockXPLevel":1},
      "Cannon.2": {"ID":"Cannon.2","ClassID":"Cannon","Level":2,"Rarity":2,"Type":"Weapon","Design":1,"HP":90,"Projectile":"Shell.2","ReloadTime":1.5,"UpgradeXP":12,"UpgradePoint":8,"UnlockXPLevel":1},
      "Shell.1": {"ID":"Shell.1","ClassID":"Shell","Level":1,"Type":"Projectile","Design":0,"DirectDamage":120,"ExplosiveRadius":0},
      "Shell.2": {"ID":"Shell.2","ClassID":"Shell","Level":2,"Type":"Projectile","Design":0,"DirectDamage":150},
      "Tank.1": {"ID":"Tank.1","ClassID":"Tank","Level":1,"Rarity":1,"Type":"Special","Design":1,"HP":50,"MaxFuel":0.5,"FuelUsage":0,"UnlockXPLevel":1},
      "GoldMine.1": {"ID":"GoldMine.1","ClassID":"GoldMine","Level":1,"Type":"Building","Design":1,"HP":500,"ResourceMax":1000}
    }
    """;
}
