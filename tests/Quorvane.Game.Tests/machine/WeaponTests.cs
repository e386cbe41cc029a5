/*
 * Checks a small two-barrelled gun and the arithmetic around it. The constructor registers a Gun
 * and a Bullet template with round-number stats, so expected speeds, counts and damage can be
 * worked out by hand. Two tests add that gun: one steps the world through a salvo and reads the
 * shots back, the other asks its projector for the aiming figures. The remaining tests call the
 * ballistics, stat cap and rank helpers directly, without a block.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Machine;
using Xunit;

namespace Quorvane.Game.Tests.Machine;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because these tests
/// write to static state such as BlockInfoManager.Instance.
/// </summary>
[Collection("Machine")]
public sealed class WeaponTests : MachineFixture
{
    public WeaponTests()
    {
        Template("Gun", Vector2.One, root =>
        {
            // The two child objects below act as barrels: shots leave 0.2 above and 0.2 below the
            // gun's centre.
            root.AddComponent<ActuatorProjector>();
            _ = new SceneObject("shoot0", root) { LocalPosition = new Vector3(1, 0.2f, 0) };
            _ = new SceneObject("shoot1", root) { LocalPosition = new Vector3(1, -0.2f, 0) };
        });
        Template("Bullet", new Vector2(0.2f, 0.1f), _ => { });
        BlockInfoManager.Instance.Put(new Block.Info
        {
            ID = "Gun.1",
            ClassID = "Gun",
            Level = 1,
            Prefab = "Gun",
            Type = "Weapon",
            Design = 1,
            HP = 50,
            Mass = 1,
            GravityScale = 0,
            Projectile = "Bullet.1",
            ProjectileForce = 60,
            ShotCount = 3,
            ShotInterval = 0.1f,
            ReloadTime = 2,
            Recoil = 0.5f,
            DefaultChannel = 5,
        });
        BlockInfoManager.Instance.Put(new Block.Info { ID = "Bullet.1", ClassID = "BulletGun", Level = 1, Prefab = "Bullet", Type = "Projectile", HP = 1, Mass = 0.1f, GravityScale = 0, DirectDamage = 10, SplashDamage = 5 });
    }

    /// <summary>
    /// The salvo test compares heights in sequence, so it relies on this list coming back in firing
    /// order.
    /// </summary>
    List<Block> Shots() => manager.GetBlocks(b => b.info.Type == "Projectile");

    [Fact]
    public void APressFiresASalvoFromEachBarrelInTurnAndTheReloadRunsFromThePress()
    {
        Steps(70); // the clock starts near zero: wait out the first reload
        var gun = Add("Gun.1", 5);
        manager.Run();
        gun.Signal(1);
        Steps(2);
        Assert.True(gun.rigidBodies[0].Velocity.X < 0); // pushed back
        // With 30 steps a second, 22 steps since the press make about 0.73 s, while the sixth shot
        // is due at 0.5 s.
        Steps(20); // six shots 0.1 s apart
        var shots = Shots();
        Assert.Equal(6, shots.Count);
        Assert.Equal(new[] { 5.2f, 4.8f, 5.2f, 4.8f, 5.2f, 4.8f }, shots.Select(s => MathF.Round(s.GetPosition().Y, 2)));
        Assert.All(shots, s => Assert.Equal(Block.Side.Mine, s.side));
        // One step of 60 on a mass of 0.1: 20 units a second, as the pilot's estimate assumes.
        Assert.All(shots, s => Assert.Equal(20f, s.rigidBodies[0].Velocity.X, 1));

        // Releasing first makes the next signal a new press; it comes under a second after the
        // first, inside the 2 s reload.
        gun.Signal(0);
        Steps(1);
        gun.Signal(1); // during the reload: nothing
        Steps(5);
        Assert.Equal(6, Shots().Count);
        Assert.Equal(45f, gun.GetOffense(), 3); // 15 a shot / 2 s reload x 3 shots x 2 barrels
    }

    [Fact]
    public void AimingNumbers()
    {
        var gun = Add("Gun.1", 5);
        Steps(1);
        var projector = gun.Object.GetComponent<ActuatorProjector>()!;
        Assert.Equal(20f, projector.GetInitialSpeed(), 3); // 60 / 30 / 0.1
        Assert.False(projector.IsParabolic());
        Assert.Equal(2, projector.GetBarrelCount());
    }

    [Fact]
    public void ParabolaTests()
    {
        Assert.False(Ballistics.PassesThrough(0, 0, 0.00005f, 1, 9.81f, 1, 0, 2, 1, 0));
        Assert.False(Ballistics.PassesThrough(5, 0, 1, 1, 9.81f, 1, 0, 2, 1, 0)); // moving away
        // Rising at 5 against 9.81, the apex comes after 0.51 s at x 0.51, height 1.27, within 0.4
        // to 0.6 and 1.2 to 1.4.
        Assert.True(Ballistics.PassesThrough(0, 0, 1, 5, 9.81f, 0.4f, 1.2f, 0.6f, 1.4f, 0)); // its apex (1.27) is inside
        float min = 5, max = 8;
        AimMath.KeepRangeForFixedArtillery(ref min, ref max, 11);
        Assert.Equal((9.5f, 12f), (min, max));
        // Starts from the range the first call left in min and max; 9.9 already lies within it, so
        // nothing moves.
        AimMath.KeepRangeForFixedArtillery(ref min, ref max, 9.9f);
        Assert.Equal((9.5f, 12f), (min, max));
    }

    [Fact]
    public void StatCapsAndRanks()
    {
        // Levels are out of order and a bare 7 sits among them; lookups must still work, and
        // levels outside 1 to 3 take the nearest end.
        var table = TankStatMax.Parse("""{"levels":[{"level":3,"damage":30},{"level":1,"damage":10},7,{"level":2,"damage":149.9}]}""");
        Assert.Equal(10f, table.Get(1).Damage);
        Assert.Equal(10f, table.Get(-4).Damage);
        Assert.Equal(30f, table.Get(7).Damage);
        Assert.Equal(149, (int)table.Get(2).Damage);
        Assert.Throws<FormatException>(() => TankStatMax.Parse("""{"levels":[]}"""));

        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.VariableInts));
        MachineHost.VariableInts = key => key == "RatingLevels" ? new[] { 100, 200, 300 } : new[] { 10, 20, 30, 40 };
        try
        {
            // A threshold counts as reached when equalled: 99 gives rank 0, 100 gives 1.
            Assert.Equal((0, 1, 3), (Gameplay.GetRank(99), Gameplay.GetRank(100), Gameplay.GetRank(300)));
            Assert.Equal("icon_fieldGrade_copper3_big", Gameplay.GetRankIconName(0, false));
            // 6 is beyond the four entries, so the last one, 40, applies.
            Assert.Equal(40, Gameplay.GetUnlockTime(6));
        }
        finally { Hooks.Unset(typeof(MachineHost), nameof(MachineHost.VariableInts)); MachineHost.VariableInts = _ => Array.Empty<int>(); }
    }
}
