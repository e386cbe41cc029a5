using System.Numerics;
using Newtonsoft.Json.Linq;
using Quorvane.Engine;
using Quorvane.Game.Battle;
using Quorvane.Game.Machine;
using Xunit;

namespace Quorvane.Game.Tests.Machine;

/// <summary>
/// Every block class of the stock rows that acts, taken three ways: on the player's side, mirrored on the player's
/// side, and on the opponent's (placed mirrored, as a battle places it). Each weapon hurts the enemy in front of it
/// and nothing behind it; each drive moves its machine toward the enemy. The machines are written as documents and
/// read back the way a battle reads them, and run under real physics on a floor.
/// </summary>
[Collection("Machine")]
public sealed class ActingPartsTests : MachineFixture
{
    const int Bottom0 = 4, Bottom3 = 7, Top1 = 1, Top3 = 3, LeftHigh = 9;

    public enum Way { Player, PlayerMirrored, Opponent }

    /// <summary>
    /// What each acting class must be seen doing. A class that acts and is missing here fails
    /// <see cref="EveryActingClassOfTheStockRowsIsTried"/>; the "checked by" classes are tried on both sides by the
    /// test named.
    /// </summary>
    static readonly Dictionary<string, string> Cases = new()
    {
        // Shot, beam and flame weapons, with the distance of their target (0: where the lobbed shot comes down).
        ["MachineGun"] = "weapon 7",
        ["Gatling"] = "weapon 7",
        ["Cannon"] = "weapon 8",
        ["Railgun"] = "weapon 9",
        ["RocketLauncher"] = "weapon 8",
        ["HomingLauncher"] = "weapon 8",
        ["FlakGun"] = "weapon 8",
        ["BounceCannon"] = "weapon 0",
        ["EMPCannon"] = "weapon 0",
        ["Howitzer"] = "weapon 0",
        ["Mortar"] = "weapon 0",
        ["ClusterMortar"] = "weapon 0",
        ["FireLauncher"] = "weapon 0",
        ["StickyLauncher"] = "weapon 0",
        ["Laser"] = "weapon 5",
        ["HeavyLaser"] = "weapon 5",
        ["Flamethrower"] = "weapon 2.2",
        // Contact weapons, driven into their target.
        ["Spike"] = "melee 1",
        ["Drill"] = "melee 0",
        ["Hammer"] = "melee 0",
        ["ArmorSpiked"] = "melee 0",
        ["Drone"] = "drone",
        ["Catapult"] = "catapult",
        ["Mine"] = "charge",
        ["Bomb"] = "charge",
        ["Wheel1"] = "drive",
        ["Wheel2"] = "drive",
        ["Wheel3"] = "drive",
        ["WheelBig"] = "drive",
        ["WheelSet3"] = "drive",
        ["Track"] = "drive",
        ["TrackLong"] = "drive",
        ["Walker"] = "drive",
        ["RocketBooster"] = "drive",
        ["MotorMount"] = "checked by " + nameof(AMountOfEveryKindTurnsItsLoad),
        ["MotorTurret"] = "checked by " + nameof(AMountOfEveryKindTurnsItsLoad),
        ["MotorSpinner"] = "checked by " + nameof(AMountOfEveryKindTurnsItsLoad),
        ["SliderPiston"] = "checked by " + nameof(BothSidesTests.APistonPushesOutAndASuspensionHoldsItsLoadUp),
        ["Suspension"] = "checked by " + nameof(BothSidesTests.APistonPushesOutAndASuspensionHoldsItsLoadUp),
        ["ReleaseHook"] = "checked by " + nameof(BothSidesTests.AHookLetsGoOfWhatItHolds),
        ["Repulser"] = "checked by " + nameof(ARepulserThrowsBackTheEnemysShotsWithItsShieldOnIt),
        ["EngineBlock"] = "checked by " + nameof(AnEngineRunsWhileItsMachineHasFuel),
    };

    public ActingPartsTests()
    {
        DesignWith(FirstLevelRows().ToArray());
        Floor();
    }

    /// <summary>A part that does something on the board; a receiver passes signals on, an idle sound only plays.</summary>
    static bool Acts(Component c) => c is BlockComponent and not (Receiver or IdleSound) || c is Quorvane.Game.Machine.Engine or Suspension or AutoActuatorWeapon;

    static IEnumerable<Block.Info> DesignRows() =>
        FirstLevelRows().Where(r => r.Design != 0 && r.Type is not ("Soldier" or "Building" or "Projectile" or "Wreckage"));

    [Fact]
    public void EveryActingClassOfTheStockRowsIsTried()
    {
        var acting = new List<string>();
        foreach (var row in DesignRows())
        {
            var template = Templates.Build("Block" + row.Prefab);
            Assert.True(template != null, row.ClassID + " has no template");
            if (template!.GetComponentsInChildren<Component>(includeInactive: true).Any(Acts)) acting.Add(row.ClassID!);
        }
        var untried = acting.Where(c => !Cases.ContainsKey(c)).ToList();
        Assert.True(untried.Count == 0, "acting classes without a case: " + string.Join(", ", untried));
        var stale = Cases.Keys.Where(c => !DesignRows().Any(r => r.ClassID == c)).ToList();
        Assert.True(stale.Count == 0, "cases of classes that are gone: " + string.Join(", ", stale));
        // A case that no test takes up would be tried by nothing.
        var kinds = new[] { "weapon ", "melee ", "drive", "drone", "catapult", "charge", "checked by " };
        var unread = Cases.Where(c => !kinds.Any(c.Value.StartsWith)).Select(c => $"{c.Key}: {c.Value}").ToList();
        Assert.True(unread.Count == 0, "cases no test reads: " + string.Join(", ", unread));
    }

    public static IEnumerable<object[]> Of(string kind) =>
        from c in Cases
        where c.Value.StartsWith(kind)
        from way in Enum.GetValues<Way>()
        select new object[] { c.Key, way };

    public static IEnumerable<object[]> Weapons => Of("weapon");
    public static IEnumerable<object[]> Melee => Of("melee");
    public static IEnumerable<object[]> Drives => Of("drive");
    public static IEnumerable<object[]> AllWays => Enum.GetValues<Way>().Select(w => new object[] { w });

    static Block.Side SideOf(Way way) => way == Way.Opponent ? Block.Side.Enemy : Block.Side.Mine;

    /// <summary>+1 where the machine's front looks on the board: the player's unmirrored machine looks right.</summary>
    static int Facing(Way way) => way == Way.Player ? 1 : -1;

    /// <summary>Builds the design, writes it and reads it back the way given: the player's 16 units left of the middle, the opponent's right.</summary>
    /// <summary>The enemy's armour is set up, by the caller, before the machines start.</summary>
    List<Block> Place(StockDesigns.Design design, Way way, Action<List<Block>>? before = null)
    {
        var built = Build(design);
        var document = JObject.Parse(manager.Serialize(built));
        manager.Clear();
        return Place(document, way, before);
    }

    List<Block> Place(JObject document, Way way, Action<List<Block>>? before = null)
    {
        var side = SideOf(way);
        manager.Parse(document, side, Block.Slot.NA, new Vector3(side == Block.Side.Enemy ? 16 : -16, 0, 0), flip: way != Way.Player, null);
        var blocks = manager.GetBlocks().Values.ToList();
        Assert.All(blocks, b => Assert.Equal(way != Way.Player, b.flip));
        before?.Invoke(blocks);
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.Screen));
        MachineHost.Screen = () => ScreenLayout.Battle;
        manager.Run();
        Assert.Single(blocks.Select(b => b.groupid).Distinct());
        return blocks;
    }

    /// <summary>The part on top of a two-wheeled frame with a fuel tank.</summary>
    static StockDesigns.Design Cart(string part, int own = 0)
    {
        var d = new StockDesigns.Design("test");
        var f = d.Root("Frame2x4", 8, 1.7f);
        d.Hang("Wheel1", f, Bottom0);
        d.Hang("Wheel1", f, Bottom3);
        d.Hang(part, f, part is "Mine" or "Bomb" ? Top1 : Top1 + 1, own);
        d.Hang("FuelTank", f, LeftHigh, own: 0);
        return d;
    }

    /// <summary>A column of heavy armour of the other side standing at x, held where it is.</summary>
    List<Block> Wall(float x, Block.Side of)
    {
        var wall = Enumerable.Range(0, 4)
            .Select(i => manager.Add("ArmorHeavy3x2.1", new Vector3(x, 1 + 2 * i, 0), Quaternion.Identity, Block.Slot.NA, Block.GetOppositeSide(of))!).ToList();
        foreach (var b in wall)
            foreach (var body in b.rigidBodies) body.Kinematic = true;
        // A machine at rest sleeps, and a held block that appears beside it wakes nothing: a flame would not see it.
        foreach (var b in manager.GetBlocks().Values)
            foreach (var body in b.rigidBodies) body.WakeUp();
        return wall;
    }

    static float Health(IEnumerable<Block> blocks) => blocks.Sum(b => Block.IsActive(b) ? b.hp : 0);

    static bool Hurt(List<Block> wall) => wall.Any(b => !Block.IsActive(b) || b.hp < b.info.HP || b.listBuff.Count > 0);

    /// <summary>Waits out the first reload, then presses the block's button every half second (a press fires once).</summary>
    void Press(Block block, float seconds, Action? look = null)
    {
        Steps(6 * 30);
        for (var t = 0f; t < seconds; t += 0.5f)
        {
            manager.Signal(block.side, block.inputChannel, 1, null);
            Steps(5);
            manager.Signal(block.side, block.inputChannel, 0, null);
            Steps(10);
            look?.Invoke();
        }
    }

    /// <summary>Drives the machine's wheels toward the enemy, as the pilot would.</summary>
    void DriveOn(List<Block> blocks)
    {
        foreach (var b in blocks.Where(b => b.Components.Any(c => c.type is BlockComponent.Type.Wheel or BlockComponent.Type.Caterpillar)))
            b.Signal(Controller.MoverSignal(b, 1));
    }

    [Theory]
    [MemberData(nameof(Weapons))]
    public void EveryWeaponHurtsTheEnemyInFrontOfItAndNothingBehind(string weapon, Way way)
    {
        var distance = float.Parse(Cases[weapon].Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        var facing = Facing(way);
        var blocks = Place(Cart(weapon), way);
        Steps(20);
        var gun = blocks.Single(b => b.info.ClassID == weapon);
        var x = gun.GetPosition().X;
        // A shot without a flat path goes where the pilot's estimate puts its fall.
        var fall = distance > 0 ? x + facing * distance : gun.Object.GetComponent<ActuatorProjector>()!.GuessFallPosition().X;
        Assert.True(MathF.Sign(fall - x) == facing, $"{weapon} ({way}) aims backwards");
        var front = Wall(fall + facing * 1.5f, gun.side);
        var behind = Wall(2 * x - fall - facing * 1.5f, gun.side);
        bool hurtFront = false, hurtBehind = false;
        void Look() => (hurtFront, hurtBehind) = (hurtFront || Hurt(front), hurtBehind || Hurt(behind));
        if (weapon == "Flamethrower")
        {
            manager.Signal(gun.side, gun.inputChannel, 1, null); // a flame burns while held
            Steps(180);
            Look();
        }
        else Press(gun, 12, Look);
        Assert.True(hurtFront, $"{weapon} ({way}): the armour in front kept {Health(front)}");
        Assert.False(hurtBehind, $"{weapon} ({way}): the armour behind was hurt ({Health(behind)})");
    }

    [Theory]
    [MemberData(nameof(Melee))]
    public void EveryContactWeaponHurtsWhatItIsDrivenIntoAndNothingBehind(string weapon, Way way)
    {
        var own = int.Parse(Cases[weapon].Split(' ')[1]);
        var blocks = Place(Cart(weapon, own), way);
        Steps(20);
        var tool = blocks.Single(b => b.info.ClassID == weapon);
        var facing = Facing(way);
        var edge = facing > 0 ? tool.BoundsMax.X : tool.BoundsMin.X;
        var front = Wall(edge + facing * 2.5f, tool.side);
        var behind = Wall(blocks.Min(b => b.BoundsMin.X) * (facing > 0 ? 1 : 0) + blocks.Max(b => b.BoundsMax.X) * (facing > 0 ? 0 : 1) - facing * 6, tool.side);
        // The cart drives toward the enemy; a mirrored player's machine backs into the wall it faces.
        foreach (var b in blocks.Where(b => b.Components.Any(c => c.type == BlockComponent.Type.Wheel)))
            b.Signal(way == Way.PlayerMirrored ? -1 : Controller.MoverSignal(b, 1));
        if (tool.signalModule != null && tool.inputChannel > 1) Press(tool, 8);
        else Steps(240);
        Assert.True(Hurt(front), $"{weapon} ({way}): the armour in front kept {Health(front)}");
        Assert.False(Hurt(behind), $"{weapon} ({way}): the armour behind was hurt");
    }

    [Theory]
    [MemberData(nameof(AllWays))]
    public void TheStockDroneCarriersDroneFiresAndHurtsTheEnemy(Way way)
    {
        var text = Assets.Shared.Text("machines/bots/DroneCarrier.json");
        Assert.True(text != null);
        var blocks = Place(JObject.Parse(text!), way);
        var drone = blocks.Single(b => b.info.ClassID == "Drone");
        Steps(30);
        var facing = Facing(way);
        var front = Wall(drone.GetPosition().X + facing * 7, drone.side);
        var shots = 0;
        for (var i = 0; i < 12 * 30; i++)
        {
            Steps(1);
            shots += manager.GetBlocks().Values.Count(b => b.info.Type == "Projectile" && b.side == drone.side && b.fixedUpdateCount == 1);
        }
        Assert.True(shots > 0, $"the drone ({way}) never fired");
        Assert.True(Hurt(front), $"the drone's shots ({way}) never hurt the enemy: {Health(front)}");
        // It rides its carrier, pinned to the frame, and its hovering neither tears it off nor drags the frame up.
        var frame = blocks.Single(b => b.info.ClassID == "Frame2x4");
        Assert.True(drone.links.Any(l => l.Connected?.Parent == frame), $"the drone ({way}) came off its frame");
        Assert.Equal(frame.groupid, drone.groupid);
        Assert.True(frame.GetPosition().Y < 2.5f, $"the drone ({way}) lifted its carrier to {frame.GetPosition().Y:F2}");
    }

    [Theory]
    [MemberData(nameof(AllWays))]
    public void TheCatapultThrowsItsLoadTheWayItFaces(Way way)
    {
        var d = Cart("Catapult");
        var blocks = Place(d, way);
        var thrower = blocks.Single(b => b.info.ClassID == "Catapult");
        var arm = thrower.links.Single(l => l.Object.Name == "link_projectile");
        var load = manager.Add("ArmorSquare2x2Gray.1", Vector3.Zero, Quaternion.Identity, Block.Slot.NA, thrower.side)!;
        load.SetFlip(thrower.flip);
        load.SetPosition(load.position + new Vector3(arm.Object.Position2 - load.links[0].Object.Position2, 0), Block.LinkCheck.All);
        Assert.True(arm.Connected != null, "nothing hangs on the throwing arm");
        manager.Run();
        var start = load.GetPosition().X;
        Steps(6 * 30);
        thrower.SignalOnce();
        Steps(20);
        Assert.True((load.GetPosition().X - start) * Facing(way) > 1.5f, $"{way}: the load went from {start} to {load.GetPosition().X}");
    }

    [Theory]
    [MemberData(nameof(AllWays))]
    public void AChargeOnTheGroundGoesOffUnderAnEnemyOnly(Way way)
    {
        foreach (var weapon in Cases.Where(c => c.Value == "charge").Select(c => c.Key))
        {
            manager.Clear();
            var side = SideOf(way);
            var charge = manager.Add(weapon + ".1", new Vector3(3, 0.7f, 0), Quaternion.Identity, Block.Slot.NA, side)!;
            charge.SetFlip(way != Way.Player);
            var friend = manager.Add("ArmorHeavy3x2.1", new Vector3(3, 3, 0), Quaternion.Identity, Block.Slot.NA, side)!;
            Hooks.Unset(typeof(MachineHost), nameof(MachineHost.Screen));
            MachineHost.Screen = () => ScreenLayout.Battle;
            manager.Run();
            Steps(60);
            Assert.True(Block.IsActive(charge), $"{weapon} ({way}) went off under its own side");
            manager.Remove(friend);
            var enemy = Wall(3, side)[0];
            foreach (var body in enemy.rigidBodies) body.Kinematic = false;
            Steps(90);
            Assert.False(Block.IsActive(charge), $"{weapon} ({way}) did not go off");
            Assert.True(Hurt([enemy]), $"{weapon} ({way}): the enemy kept {enemy.hp}");
        }
    }

    static StockDesigns.Design Driver(string cls)
    {
        var d = new StockDesigns.Design("test");
        switch (cls)
        {
            case "Walker":
                var w = d.Root("Walker", 8, 2.4f);
                d.Hang("FuelTank", w, 2, own: 1);
                return d;
            case "WheelSet3" or "Track" or "TrackLong":
                var t = d.Root("Frame2x4", 8, cls == "WheelSet3" ? 2.0f : 2.4f);
                d.Hang(cls, t, Bottom0);
                d.Hang("FuelTank", t, Top3);
                return d;
            case "RocketBooster":
                var r = d.Root("Frame2x4", 8, 1.7f);
                d.Hang("Wheel1", r, Bottom0);
                d.Hang("Wheel1", r, Bottom3);
                d.Hang(cls, r, 0);
                d.Hang("FuelTank", r, Top3);
                return d;
            default:
                var f = d.Root("Frame2x4", 8, 3.5f);
                d.Hang(cls, f, Bottom0);
                d.Hang(cls, f, Bottom3);
                d.Hang("FuelTank", f, Top3);
                return d;
        }
    }

    /// <summary>
    /// A drive given the signal the game gives it to go forward (the player's button, the opponent's pilot) moves its
    /// machine toward the enemy, mirrored or not. A rocket pushes the way it faces, so a mirrored one backs away.
    /// </summary>
    [Theory]
    [MemberData(nameof(Drives))]
    public void EveryDriveMovesItsMachineTowardTheEnemy(string cls, Way way)
    {
        var blocks = Place(Driver(cls), way);
        Steps(45); // settle on the floor
        var body = blocks.First(b => b.info.ClassID is "Frame2x4" or "Walker");
        var start = body.GetPosition();
        var side = SideOf(way);
        foreach (var b in blocks.Where(b => b.signalModule is Actuator))
            b.Signal(side == Block.Side.Enemy ? Controller.MoverSignal(b, 1) : 1);
        Steps(cls == "Walker" ? 300 : 150);
        var expected = cls == "RocketBooster" ? Facing(way) : Block.GetForward(side);
        var moved = (body.GetPosition().X - start.X) * expected;
        Assert.True(moved > (cls == "Walker" ? 0.3f : 1.5f), $"{cls} ({way}) moved {moved:F2} toward where it should go");
        Assert.InRange(body.GetPosition().Y, 0.3f, 5f);
        Assert.Equal(blocks.Count, body.GetLinkedAllBlocks().Count);
    }

    public static IEnumerable<object[]> Mounts =>
        from cls in new[] { "MotorMount", "MotorTurret", "MotorSpinner" }
        from way in Enum.GetValues<Way>()
        select new object[] { cls, way };

    [Theory]
    [MemberData(nameof(Mounts))]
    public void AMountOfEveryKindTurnsItsLoad(string cls, Way way)
    {
        var d = Cart(cls);
        d.Hang("Cannon", d.Parts.Count - 2, 2);
        var blocks = Place(d, way);
        Steps(30);
        var gun = blocks.Single(b => b.info.ClassID == "Cannon");
        var mount = blocks.Single(b => b.info.ClassID == cls);
        var before = gun.Object.Angle;
        manager.Signal(mount.side, mount.inputChannel, 1, null);
        var turned = 0f; // the most it stood away from where it began: a spinner comes round again
        for (var i = 0; i < 60; i++)
        {
            Steps(1);
            turned = MathF.Max(turned, MathF.Abs((gun.Object.Angle - before + 540) % 360 - 180));
        }
        Assert.True(turned > 20, $"{cls} ({way}) turned its gun {turned:F1}");
    }

    /// <summary>A repulser throws an enemy shot back at whoever fired it, and its shield is drawn on the repulser.</summary>
    [Theory]
    [MemberData(nameof(AllWays))]
    public void ARepulserThrowsBackTheEnemysShotsWithItsShieldOnIt(Way way)
    {
        var blocks = Place(Cart("Repulser"), way);
        Steps(6 * 30); // the first reload
        var repulser = blocks.Single(b => b.info.ClassID == "Repulser");
        var p = repulser.GetPosition();
        var facing = Facing(way);
        // A shell (not a bullet, which no repulser touches) coming at it from in front.
        var shot = ActuatorProjector.LaunchBySpeed("ShellMortar.1", Quaternion.Identity, new Vector3(p.X + facing * 3f, p.Y + 1, 0),
            new Vector3(-facing * 6, 0, 0), Block.GetOppositeSide(repulser.side), 0)!;
        manager.Signal(repulser.side, repulser.inputChannel, 1, null);
        Steps(2);
        var shield = repulser.Object.Descendants().FirstOrDefault(o => o.Name.StartsWith("FX_Shield") && o.ActiveInHierarchy);
        Assert.True(shield != null, $"{way}: no shield");
        Assert.True(Vector2.Distance(shield!.Position2, new Vector2(repulser.GetPosition().X, repulser.GetPosition().Y)) < 1.5f,
            $"{way}: the shield is drawn at {shield.Position2}, the repulser stands at {repulser.GetPosition()}");
        Steps(15);
        Assert.Equal(repulser.side, shot.side);
        Assert.True(shot.rigidBodies[0].Velocity.X * facing > 0, $"{way}: the shot flies on at {shot.rigidBodies[0].Velocity}");
    }

    /// <summary>Pre-fire and split effects appear at the barrel that fires, on either side and far from the middle.</summary>
    [Theory]
    [MemberData(nameof(AllWays))]
    public void ALaunchersPreFireAndSplitEffectsAppearAtItsBarrel(Way way)
    {
        foreach (var weapon in new[] { "RocketLauncher", "Mortar", "Railgun", "ClusterMortar" })
        {
            var blocks = Place(Cart(weapon), way);
            Steps(20);
            var gun = blocks.Single(b => b.info.ClassID == weapon);
            var projector = gun.Object.GetComponent<ActuatorProjector>()!;
            var barrel = projector.GetShootPosition();
            var effects = new List<SceneObject>();
            var real = MachineHost.NewEffect;
            Hooks.Unset(typeof(MachineHost), nameof(MachineHost.NewEffect));
            MachineHost.NewEffect = (name, at, q, parent) =>
            {
                var e = real(name, at, q, parent);
                if (e != null && parent == gun.Object) effects.Add(e);
                return e;
            };
            try
            {
                projector.EffectPreLaunch(barrel + Vector3.UnitZ, Quaternion.Identity);
                ActuatorProjector.EffectSplit(gun, barrel + Vector3.UnitZ, Quaternion.Identity);
            }
            finally { Hooks.Unset(typeof(MachineHost), nameof(MachineHost.NewEffect)); MachineHost.NewEffect = real; }
            var expected = (gun.info.EffectPreLaunch != null ? 1 : 0) + (gun.info.EffectFlash != null ? 1 : 0);
            Assert.True(effects.Count == expected && expected > 0, $"{weapon} ({way}): {effects.Count} effects, {expected} expected");
            foreach (var e in effects)
            {
                Assert.True(Vector2.Distance(e.Position2, new Vector2(barrel.X, barrel.Y)) < 0.01f, $"{weapon} ({way}): {e.Name} at {e.Position2}, barrel at {barrel}");
                // It faces the way the gun fires.
                Assert.True(e.Right.X * Facing(way) > 0.5f, $"{weapon} ({way}): {e.Name} faces {e.Right}");
            }
            manager.Clear();
        }
    }

    [Theory]
    [MemberData(nameof(AllWays))]
    public void AnEngineRunsWhileItsMachineHasFuel(Way way)
    {
        var blocks = Place(Cart("EngineBlock"), way);
        Steps(30);
        var engine = blocks.Single(b => b.info.ClassID == "EngineBlock").Object.GetComponent<Quorvane.Game.Machine.Engine>()!;
        Assert.True(engine.IsEnabled(), $"{way}: the engine does not run");
    }

    /// <summary>
    /// A part that looks its block up while the template is being made must find it: every part of every stock block
    /// that keeps its block knows it once the block is handed out and has run a step.
    /// </summary>
    [Fact]
    public void EveryPartOfEveryStockBlockKnowsItsBlock()
    {
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.Screen));
        MachineHost.Screen = () => ScreenLayout.Battle;
        var x = -40f;
        var missing = new List<string>();
        foreach (var row in DesignRows())
        {
            var block = manager.Add(row, new Vector3(x += 4, 6, 0), Quaternion.Identity, false, Block.Slot.NA, Block.Side.Mine)!;
            manager.Run();
            Steps(2);
            foreach (var part in block.Object.GetComponents<Component>())
            {
                if (part is Block) continue;
                var kept = part.GetType().GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public)
                    .Where(f => f.FieldType == typeof(Block) && f.Name is "block" or "cachedBlock");
                foreach (var field in kept)
                {
                    var value = field.GetValue(part) ?? part.GetType().GetProperty("block", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public)?.GetValue(part);
                    if (value != block) missing.Add($"{row.ClassID}: {part.GetType().Name}");
                }
            }
        }
        Assert.True(missing.Count == 0, "parts that lost their block: " + string.Join(", ", missing));
    }
}
