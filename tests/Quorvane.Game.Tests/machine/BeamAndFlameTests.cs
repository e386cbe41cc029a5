/*
 * Places one weapon and one or two enemy frames on a physics board, fires the weapon by signal and
 * reads hit points after a counted number of steps. The constructor fills the shared block sheet,
 * then each test adds blocks, calls Run on the manager, signals the weapon and steps on. Timing is
 * part of what is tested, so the step counts before and after a signal belong to the reload and
 * charge times in the sheet rows.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Machine;
using Xunit;

namespace Quorvane.Game.Tests.Machine;

/// <summary>Beam and flame weapons of the game's templates against an enemy frame, on real physics.</summary>
[Collection("Machine")]
public sealed class BeamAndFlameTests : MachineFixture
{
    /// <summary>
    /// xUnit makes a new instance for each test, so these rows are put again before every one.
    /// GravityScale 0 keeps weapon and target at the height they were placed, which the straight
    /// shots rely on.
    /// </summary>
    public BeamAndFlameTests()
    {
        BlockTemplates.RegisterAll();
        var sheet = BlockInfoManager.Instance;
        sheet.Put(new Block.Info { ID = "Frame2x2.1", ClassID = "Frame2x2", Level = 1, Prefab = "Frame2x2", Type = "Frame", Design = 1, HP = 1000, Mass = 1, GravityScale = 0, LinkHP = 600 });
        sheet.Put(new Block.Info { ID = "Laser.1", ClassID = "Laser", Level = 1, Prefab = "Laser", Type = "Weapon", Design = 1, Coloring = 1, HP = 300, Mass = 1, GravityScale = 0, DirectDamage = 80, ShotSustain = 1, ReloadTime = 5, DefaultChannel = 5 });
        sheet.Put(new Block.Info { ID = "Flamethrower.1", ClassID = "Flamethrower", Level = 1, Prefab = "Flamethrower", Type = "Weapon", Design = 1, Coloring = 1, HP = 300, Mass = 1, GravityScale = 0, DirectDamage = 40, LinkDamage = 8, ReloadTime = 1, DefaultChannel = 5, EffectTrail = "EffectFlame" });
    }

    [Fact]
    public void AShellBlastsTheBlockItStrikesAndSharesItsSplashFrontFirst()
    {
        var sheet = BlockInfoManager.Instance;
        sheet.Put(new Block.Info { ID = "Cannon.1", ClassID = "Cannon", Level = 1, Prefab = "Cannon", Type = "Weapon", Design = 1, HP = 300, Mass = 1.3f, GravityScale = 0, Projectile = "BulletCannon.1", ProjectileForce = 240, ShotCount = 1, ReloadTime = 2, DefaultChannel = 5 });
        sheet.Put(new Block.Info { ID = "BulletCannon.1", ClassID = "BulletCannon", Level = 1, Prefab = "BulletCannon", Type = "Projectile", HP = 1, Mass = 0.3f, DirectDamage = 70, SplashDamage = 40, ExplosiveForce = 5, ExplosiveRadius = 1.2f });
        // At 30 steps a second this is about 2.3 seconds, past the cannon's ReloadTime of 2, so
        // the signal below can fire at once.
        Steps(70);
        var cannon = Add("Cannon.1", 2, 3, slot: Block.Slot.NA);
        var target = Add("Frame2x2.1", 6, 3.05f, Block.Side.Enemy, Block.Slot.NA);
        manager.Run();
        cannon.Signal(1);
        Steps(20);
        Assert.Equal(1000f - 70 - 40, target.hp, 1); // the direct hit and the whole splash pool: it survived both
        Assert.Empty(manager.GetBlocks(b => b.info.Type == "Projectile"));
        Assert.True(target.rigidBodies[0].Velocity.X > 0); // pushed away from the blast
    }

    /// <summary>
    /// After the signal, 60 steps must leave the near frame whole and 105 must have hurt it, which
    /// brackets the charge between two and three and a half seconds.
    /// </summary>
    [Fact]
    public void ALaserChargesThenBurnsTheFirstEnemyBlockAlongItsMuzzle()
    {
        Steps(160); // past the first reload of the clock
        var laser = Add("Laser.1", 2, 3, slot: Block.Slot.NA);
        var near = Add("Frame2x2.1", 7, 3, Block.Side.Enemy, Block.Slot.NA);
        var far = Add("Frame2x2.1", 10, 3, Block.Side.Enemy, Block.Slot.NA);
        Add("Frame2x2.1", 5.5f, 6, slot: Block.Slot.NA); // an own block out of the line
        manager.Run();
        laser.Signal(1);
        Steps(60);
        Assert.Equal(1000f, near.hp); // still charging
        Steps(45);
        var beam = laser.Object.GetComponent<ActuatorLaser>()!;
        Assert.InRange(beam.BeamLength, 2.5f, 3.5f); // to the near frame's face
        Assert.True(near.hp < 1000);
        // The far frame stands on the same line, so its full hit points show that the beam ends at
        // the first block.
        Assert.Equal(1000f, far.hp);
        if (Environment.GetEnvironmentVariable("QUORVANE_PICTURES") is { Length: > 0 } folder)
            manager.Capture(Path.Combine(folder, "laser-firing.png"), manager.CaptureObjects().Concat(manager.CaptureObjects(Block.Side.Enemy)).ToList(), false, dev_selection: true);
    }

    /// <summary>
    /// Brackets the ignition: no damage 14 steps after the signal, some by step 30. The target
    /// stands 3.5 units ahead of the weapon.
    /// </summary>
    [Fact]
    public void AFlameLightsFifteenStepsAfterItsSignalAndBurnsWhatItReaches()
    {
        var flame = Add("Flamethrower.1", 2, 3, slot: Block.Slot.NA);
        var target = Add("Frame2x2.1", 5.5f, 3, Block.Side.Enemy, Block.Slot.NA);
        manager.Run();
        Steps(2);
        flame.Signal(1);
        Steps(14);
        Assert.Equal(1000f, target.hp);
        Steps(16);
        Assert.True(target.hp < 1000);
        Assert.True(flame.TrailEnabled);
        // A picture is written only when the variable names a folder; otherwise the test ends with
        // its assertions.
        if (Environment.GetEnvironmentVariable("QUORVANE_PICTURES") is { Length: > 0 } folder)
            manager.Capture(Path.Combine(folder, "flame-firing.png"), manager.CaptureObjects().Concat(manager.CaptureObjects(Block.Side.Enemy)).ToList(), false, dev_selection: true);
    }
}
