using Newtonsoft.Json;
using Quorvane.Engine;

namespace Quorvane.Game.Account;

/// <summary>
/// One row of the block sheet: its columns and the values made from them. The profile prices, levels and limits
/// blocks by these; the machines' row (<c>Block.Info</c>) adds the wreckage index. Members keep their declared
/// default when the row leaves them out.
/// </summary>
public class BlockSheetRow
{
    public string? ID;
    public string? ClassID;
    public int Level;
    public int Rarity;
    public string? Prefab;
    public string? Type;
    public int Coloring;
    public string SecondaryColor = "";
    public string Skin = "";
    public int Design;
    public int Rotation;
    public int HP;
    public float Mass;
    public float Friction;
    public float Bounciness;
    public float Speed;
    public float Torque;
    public float Drag;
    public float AngularDrag;
    public float GravityScale = 1f;
    public float LinkTorque;
    public float LinkHP;
    public string? Projectile;
    public float ProjectileForce;
    public string? Shell;
    public float Recoil;
    public float ShotInterval;
    public int ShotCount;
    public float ShotError;
    public float ShotSustain;
    public int DefaultChannel;
    public int OutputChannelCount;
    public float AttackRange = 6f;
    public float DirectDamage;
    public float SplashDamage;
    public float LinkDamage;
    public float ExplosiveForce;
    public float ExplosiveRadius;
    public int InstantExplosion;
    public string? EffectTrail;
    public string? EffectPreLaunch;
    public string? EffectSplit;
    public string? EffectFlash;
    public string? EffectExplosion;
    public float CameraShake;
    public float CameraShock;
    public float MaxFuel;
    public float FuelUsage;
    public float BaseLayerDepth;
    public float SoldierAttackDelay = 2f;
    public float ReloadTime = 1f;
    public string? MinimapIcon;
    public int DeployPoint;
    public int Flip;
    public int ProductionType;
    public int ProductionRate;
    public int ProductionMax;
    public int ResourceMax;
    public int CostGold;
    public int CostOil;
    public int UpgradeCostGold;
    public int UpgradeCostOil;
    public int UpgradePoint;
    public int UnlockCostGold;
    public int UpgradeXP;
    public string? SoundActivate;
    public string? SoundHit;
    public string? SoundDestroy;
    public float BuffDuration;
    public float PreDelay;
    public float SplitDelay;
    public string? Preview;
    public int UnlockXPLevel;
    public int Limited;
    public int TotalHPIncluded = 1;
    public int ExplosionPopping = 1;

    [JsonIgnore] PhysicsMaterial? material;
    [JsonIgnore] Resource? cost, upgradeCost, unlockCost;

    /// <summary>The row's surface, named after the row, made once.</summary>
    [JsonIgnore] public PhysicsMaterial Material => material ??= new PhysicsMaterial(Friction, Bounciness) { Name = ID ?? "" };

    /// <summary>The prices as gold, made once.</summary>
    [JsonIgnore] public Resource Cost => cost ??= new Resource(CostGold);
    [JsonIgnore] public Resource UpgradeCost => upgradeCost ??= new Resource(UpgradeCostGold);
    [JsonIgnore] public Resource UnlockCost => unlockCost ??= new Resource(UnlockCostGold);

    public static string MakeID(string classID, int level) => classID + "." + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public bool IsBuilding() => Type == "Building";

    /// <summary>Rarity grade as an RGBA colour: 2 blue, 3 purple, 4 and above orange, anything else grey.</summary>
    public (byte R, byte G, byte B, byte A) GetRarityColor32() => Rarity switch
    {
        2 => (0, 137, 255, 255),
        3 => (192, 103, 255, 255),
        >= 4 => (255, 154, 42, 255),
        _ => (165, 165, 165, 255),
    };

    public string GetRarityColor() => Rarity switch
    {
        2 => "blue",
        3 => "purple",
        >= 4 => "orange",
        _ => "gray",
    };

    public override string ToString() => ID ?? "(no id)";
}
