using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Machine;
using Xunit;

namespace Quorvane.Game.Tests.Machine;

/// <summary>
/// Every weapon of the real catalogue on a small cart, fired at a column of enemy armour held in place, under real
/// physics: each hurts it. Lobbed shots come down where the pilot's estimate says.
/// </summary>
[Collection("Machine")]
public sealed class WeaponsOnTargetTests : MachineFixture
{
    const int Bottom0 = 4, Bottom3 = 7, Top1 = 1, Top3 = 3;

    public WeaponsOnTargetTests()
    {
        DesignWith(FirstLevelRows().ToArray());
        Floor();
    }

    /// <summary>The weapon on top of a two-wheeled frame (a fuel tank beside it), placed for the player.</summary>
    Block Cart(string weapon, int own = 0)
    {
        var d = new StockDesigns.Design("test");
        var f = d.Root("Frame2x4", 3, 1.7f);
        d.Hang("Wheel1", f, Bottom0);
        d.Hang("Wheel1", f, Bottom3);
        d.Hang(weapon, f, weapon is "Mine" or "Bomb" ? Top1 : Top1 + 1, own);
        d.Hang("FuelTank", f, Top3 - 3);
        var built = Build(d);
        return built.Single(b => b.info.ClassID == weapon);
    }

    /// <summary>A column of heavy enemy armour standing at x, held where it is.</summary>
    List<Block> Wall(float x) =>
        Enumerable.Range(0, 4).Select(i => manager.Add("ArmorHeavy3x2.1", new Vector3(x, 1 + 2 * i, 0), Quaternion.Identity, Block.Slot.NA, Block.Side.Enemy)!).ToList();

    static void Hold(IEnumerable<Block> blocks)
    {
        foreach (var b in blocks)
            foreach (var body in b.rigidBodies) body.Kinematic = true;
    }

    /// <summary>Waits out the first reload, then presses the block's button every half second (a press fires once).</summary>
    void Press(Block block, float seconds)
    {
        Steps(6 * 30);
        for (var t = 0f; t < seconds; t += 0.5f)
        {
            manager.Signal(Block.Side.Mine, block.inputChannel, 1, null);
            Steps(5);
            if (t == 0) Picture(block.info.ClassID + "-firing");
            manager.Signal(Block.Side.Mine, block.inputChannel, 0, null);
            Steps(10);
        }
    }

    /// <summary>With QUORVANE_PICTURES set, a picture of both sides as they stand, into that folder.</summary>
    void Picture(string? name)
    {
        if (Environment.GetEnvironmentVariable("QUORVANE_PICTURES") is not { Length: > 0 } folder) return;
        world.Frame();
        var objects = manager.CaptureObjects(Block.Side.Mine).Concat(manager.CaptureObjects(Block.Side.Enemy)).ToList();
        using var picture = manager.Capture(objects, 800, 420, BlockManager.CaptureBackgroundType.Profile, false);
        using var file = File.Create(Path.Combine(folder, name + ".png"));
        picture.Encode(file, SkiaSharp.SKEncodedImageFormat.Png, 90);
    }

    /// <summary>Every placeable block of the catalogue laid out in rows, which must each draw something.</summary>
    [Fact]
    public void ASheetOfEveryBlock()
    {
        var rows = FirstLevelRows().Where(r => r.Design != 0 && r.Type != "Building").OrderBy(r => r.Type).ThenBy(r => r.ClassID).ToList();
        var x = 1f;
        var y = 1f;
        foreach (var row in rows)
        {
            var block = manager.Add(row, new Vector3(x, y, 0), Quaternion.Identity, false, Block.Slot.NA, Block.Side.Mine);
            Assert.True(block != null, row.ID);
            Assert.True(block!.Object.GetComponentsInChildren<Quorvane.Engine.Graphics.SpriteRenderer>().Any(r => r.Sprite != null), row.ID + " draws nothing");
            x += 3.5f;
            if (x > 30) (x, y) = (1, y + 3.5f);
        }
        Picture("all-blocks");
    }

    static float Health(IEnumerable<Block> blocks) => blocks.Sum(b => Block.IsActive(b) ? b.hp : 0);

    [Theory]
    [InlineData("MachineGun", 7f)]
    [InlineData("Gatling", 7f)]
    [InlineData("Cannon", 8f)]
    [InlineData("Railgun", 9f)]
    [InlineData("RocketLauncher", 8f)]
    [InlineData("HomingLauncher", 8f)]
    [InlineData("FlakGun", 8f)]
    [InlineData("BounceCannon", 0f)]
    [InlineData("EMPCannon", 0f)]
    [InlineData("Howitzer", 0f)]
    [InlineData("Mortar", 0f)]
    [InlineData("ClusterMortar", 0f)]
    [InlineData("FireLauncher", 0f)]
    [InlineData("StickyLauncher", 0f)]
    [InlineData("Laser", 5f)]
    [InlineData("HeavyLaser", 5f)]
    [InlineData("Flamethrower", 2.2f)]
    public void EveryGunHurtsTheArmourItIsAimedAt(string weapon, float distance)
    {
        var gun = Cart(weapon);
        var projector = gun.Object.GetComponent<ActuatorProjector>();
        // A shot without a flat path goes where the pilot's estimate puts its fall; 0 asks for that.
        var x = distance > 0 ? gun.GetPosition().X + distance : projector!.GuessFallPosition().X;
        var wall = Wall(x + 1.5f);
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.Screen));
        MachineHost.Screen = () => ScreenLayout.Battle;
        manager.Run();
        Hold(wall);
        var before = Health(wall);
        if (weapon == "Flamethrower")
        {
            manager.Signal(Block.Side.Mine, gun.inputChannel, 1, null); // a flame burns while held
            Steps(180);
            Picture(weapon + "-firing");
        }
        else Press(gun, 12);
        if (weapon == "EMPCannon")
        {
            // Its shell does no harm of its own: it leaves what it strikes unable to act for a while.
            Assert.Contains(wall, b => b.listBuff.Count > 0);
            return;
        }
        Assert.True(Health(wall) < before, $"{weapon}: the armour kept {Health(wall)} of {before}");
    }

    [Theory]
    [InlineData("Spike", 1)]
    [InlineData("Drill", 0)]
    [InlineData("Hammer", 0)]
    public void EveryMeleeWeaponHurtsWhatItIsDrivenInto(string weapon, int own)
    {
        var tool = Cart(weapon, own);
        var wall = Wall(tool.BoundsMax.X + 2.5f);
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.Screen));
        MachineHost.Screen = () => ScreenLayout.Battle;
        manager.Run();
        Hold(wall);
        var before = Health(wall);
        manager.Signal(Block.Side.Mine, 1, 1, null);
        if (tool.inputChannel > 1) Press(tool, 8);
        else Steps(240);
        Assert.True(Health(wall) < before, $"{weapon}: the armour kept {Health(wall)} of {before}");
    }

    /// <summary>A mine or bomb lying on the ground waits, and goes off when an enemy block lands on it.</summary>
    [Theory]
    [InlineData("Mine")]
    [InlineData("Bomb")]
    public void AChargeOnTheGroundWaitsForAnEnemy(string weapon)
    {
        var charge = manager.Add(weapon + ".1", new Vector3(3, 0.7f, 0), Quaternion.Identity, Block.Slot.NA, Block.Side.Mine)!;
        var dropped = manager.Add("ArmorHeavy3x2.1", new Vector3(3, 4, 0), Quaternion.Identity, Block.Slot.NA, Block.Side.Enemy)!;
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.Screen));
        MachineHost.Screen = () => ScreenLayout.Battle;
        manager.Run();
        Hold([dropped]);
        Steps(60);
        Assert.True(Block.IsActive(charge)); // the ground does not set it off
        foreach (var body in dropped.rigidBodies) body.Kinematic = false;
        var before = dropped.hp;
        Steps(60);
        Assert.False(Block.IsActive(charge), $"{weapon} did not go off");
        Assert.True(!Block.IsActive(dropped) || dropped.hp < before, $"{weapon}: the armour kept {dropped.hp} of {before}");
    }

    [Theory]
    [InlineData("Howitzer")]
    [InlineData("Mortar")]
    [InlineData("EMPCannon")]
    public void ALobbedShotComesDownWhereTheEstimateSays(string weapon)
    {
        var gun = Cart(weapon);
        var projector = gun.Object.GetComponent<ActuatorProjector>()!;
        // The estimate is of the aimed shot; the row's scatter would move the landing by up to a unit either way.
        gun.info.ShotError = 0;
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.Screen));
        MachineHost.Screen = () => ScreenLayout.Battle;
        manager.Run();
        Steps(6 * 30); // the first reload runs from the start of the clock
        Assert.True(projector.IsParabolic(), $"{weapon} fires flat");
        var guess = projector.GuessFallPosition();
        var debug = $"speed {projector.GetInitialSpeed():F2} dir {projector.GetAimDirection()} from {projector.GetShootPosition()}";
        gun.SignalOnce();
        var trail = "";
        Block? shot = null;
        Vector2 last = default, velocity = default;
        for (var i = 0; i < 300; i++)
        {
            Steps(1);
            shot ??= manager.GetBlocks().Values.FirstOrDefault(b => b.info.Type == "Projectile");
            if (shot == null) continue;
            if (!Block.IsActive(shot) || shot.rigidBodies[0].Velocity.Y > 0 && velocity.Y < 0) break; // struck or bounced
            last = new Vector2(shot.GetPosition().X, shot.GetPosition().Y);
            trail += $" {last.X:F2},{last.Y:F2}";
            velocity = shot.rigidBodies[0].Velocity;
        }
        Assert.True(shot != null, $"{weapon} fired nothing");
        // Where the last seen stretch of its path meets the ground.
        var g = -MachinePhysics.Gravity.Y * shot!.info.GravityScale;
        var t = (velocity.Y + MathF.Sqrt(velocity.Y * velocity.Y + 2 * g * MathF.Max(0, last.Y))) / g;
        var landed = last.X + velocity.X * t;
        // The estimate takes the shot as a point meeting the ground at once; the shell is round and its push spreads
        // over one step, so it lands a little short, well inside its own blast.
        Assert.True(MathF.Abs(landed - guess.X) < MathF.Min(1, shot.info.ExplosiveRadius), $"{weapon}: estimated {guess.X:F2}, came down at {landed:F2}; {trail}");
    }

    /// <summary>A catapult flings the block that hangs on its throwing arm, forward and clear of itself, once.</summary>
    [Fact]
    public void TheCatapultThrowsWhatHangsOnIt()
    {
        var d = new StockDesigns.Design("test");
        var f = d.Root("Frame2x4", 3, 1.7f);
        d.Hang("Wheel1", f, Bottom0);
        d.Hang("Wheel1", f, Bottom3);
        var catapult = d.Hang("Catapult", f, Top1 + 1);
        d.Hang("FuelTank", f, Top3 - 3);
        var built = Build(d);
        var thrower = built[catapult];
        var arm = thrower.links.Single(l => l.Object.Name == "link_projectile");
        var load = manager.Add("ArmorSquare2x2Gray.1", Vector3.Zero, Quaternion.Identity, Block.Slot.NA, Block.Side.Mine)!;
        var own = load.links[0];
        load.SetPosition(load.position + new Vector3(arm.Object.Position2 - own.Object.Position2, 0), Block.LinkCheck.All);
        Assert.True(arm.Connected != null, "nothing hangs on the throwing arm");
        var projector = thrower.Object.GetComponent<ActuatorProjector>()!;
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.Screen));
        MachineHost.Screen = () => ScreenLayout.Battle;
        manager.Run();
        Assert.True(projector.IsBlockAttached());
        Assert.True(projector.GetInitialSpeed() > 0, "the pilot's speed estimate ignores the load");
        var start = load.GetPosition();
        Steps(6 * 30);
        thrower.SignalOnce();
        Steps(20);
        Assert.Null(arm.Connected);
        Assert.False(projector.IsBlockAttached());
        Assert.True(load.GetPosition().X > start.X + 1.5f, $"the load went from {start} to {load.GetPosition()}");
        // A thrown block is thrown once: the next press has nothing to fling.
        var after = load.GetPosition();
        thrower.SignalOnce();
        Steps(5);
        Assert.True(Vector2.Distance(new Vector2(after.X, after.Y), new Vector2(load.GetPosition().X, load.GetPosition().Y)) < 2f);
    }

    /// <summary>The hammer's press swings its head through the air (the collider with it); guns jolt back as they fire.</summary>
    [Fact]
    public void TheHammerSwingsAndGunsJoltWhenTheyFire()
    {
        var hammer = Cart("Hammer");
        var gun = manager.Add("Cannon.1", new Vector3(12, 3, 0), Quaternion.Identity, Block.Slot.NA, Block.Side.Mine)!;
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.Screen));
        MachineHost.Screen = () => ScreenLayout.Battle;
        manager.Run();
        Steps(3 * 30);
        var head = hammer.Object.Find("arm/head") ?? hammer.Object.Descendants().Single(o => o.Name == "head");
        var rest = head.Position.Y - hammer.GetPosition().Y;
        hammer.SignalOnce();
        var highest = rest;
        for (var i = 0; i < 12; i++)
        {
            Steps(1);
            highest = MathF.Max(highest, head.Position.Y - hammer.GetPosition().Y);
        }
        Assert.True(highest > rest + 1f, $"the head rose from {rest} to only {highest}");
        Steps(40);
        Assert.Equal("idle", hammer.animator!.CurrentStateName);
        Assert.True(MathF.Abs(head.Position.Y - hammer.GetPosition().Y - rest) < 0.05f, "the head did not come back to rest");

        Assert.Equal("idle", gun.animator?.CurrentStateName);
        var art = gun.Object.Children.First(c => c.Name is "art" or "solid");
        gun.SignalOnce();
        var least = 0f;
        for (var i = 0; i < 6; i++)
        {
            world.Frame(draw: false);
            least = MathF.Min(least, art.LocalPosition.X);
        }
        Assert.True(least < -0.05f, $"the cannon did not jolt ({least})");
        Steps(20);
        Assert.Equal("idle", gun.animator!.CurrentStateName);
    }
}
