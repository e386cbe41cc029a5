namespace Quorvane.Game.Tests.Machine;

/// <summary>
/// The stock machines as the designer lays them out: each block after the first hangs by one of its pins from a pin
/// of a block laid before it. <see cref="StockMachineTests.BuildStockMachinesWhenAsked"/> turns them into the
/// documents of content/machines. Pin numbers are the blocks' own: a 2x4 frame has 0-3 on top and 4-7 below, left to
/// right, 8-9 on its left side and 10-11 on its right, bottom first; a mount's head is its pin 2; a gun hangs by its
/// pin 0 (under its breech) or pin 1 (its back).
/// </summary>
public static class StockDesigns
{
    public sealed record On(int Part, int Link, int Own);
    public sealed record Part(string Class, float X, float Y, float Turn, On? On, int? Channel);

    public sealed class Design(string file)
    {
        public string File { get; } = file;
        public List<Part> Parts { get; } = new();

        public int Root(string cls, float x = 8, float y = 3, float turn = 0)
        {
            Parts.Add(new Part(cls, x, y, turn, null, null));
            return Parts.Count - 1;
        }

        /// <summary>A block whose pin <paramref name="own"/> sits on pin <paramref name="link"/> of an earlier block.</summary>
        public int Hang(string cls, int part, int link, int own = 0, float turn = 0, int? channel = null)
        {
            Parts.Add(new Part(cls, 0, 0, turn, new On(part, link, own), channel));
            return Parts.Count - 1;
        }

        public override string ToString() => File;
    }

    // 2x4 frame pins
    const int Top0 = 0, Top1 = 1, Top2 = 2, Top3 = 3, Bottom0 = 4, Bottom3 = 7, LeftLow = 8, LeftHigh = 9, RightLow = 10, RightHigh = 11;
    const int Head = 2;

    public static IEnumerable<Design> All =>
    [
        Starter(),
        Tutorial(), TestDefault(), TestLv1Normal(), DailyTest(), ScoutCart(), GunnerBuggy(), StarterCart(), BattleTank(), GunTurret(), SpikeRammer(),
        Lv3Normal(), Lv3MGs(), CannonCrawler(), ArmoredBrick(), DrBlof(), IronWall(), Lv5TwoTank(), Lv5Cannons(), Lv5MGs(), Lv5Flamethrower(),
        FlameRam(), Firestorm(), HowitzerHauler(), GatlingWagon(), DrillDozer(),
        TwinCannon(), RocketRider(), TrackTank(), MortarTruck(), FlakBuggy(), FireBomber(),
        DroneCarrier(), HomingHunter(), RailCrawler(), ClusterBattery(), StickyBomber(),
    ];

    /// <summary>
    /// The new player's toy tank: a body on three wheels (the one small wheel at the front, on frame pin 7, is the one
    /// the first lesson swaps), a cannon on a mount that the second pad turns, and a fuel tank at the back.
    /// </summary>
    static Design Starter()
    {
        var d = new Design("starter.json");
        var f = d.Root("Frame2x4");
        var back = d.Hang("Frame2x2", f, LeftLow, own: 6);
        d.Hang("Wheel3", back, 3);
        d.Hang("Wheel3", f, 5);
        d.Hang("Wheel1", f, Bottom3);
        var m = d.Hang("MotorMount", f, Top1);
        d.Hang("Cannon", m, Head);
        d.Hang("FuelTank", back, 0);
        return d;
    }

    // --- first levels: machine guns, the first cannon, spikes ---

    /// <summary>
    /// The first battle's opponent: a tall box on a wheel set, so that a level cannon hits it from any distance, with
    /// everything hung from that one box, so that breaking it ends the battle. It waits well in front of its castle,
    /// and the spike on its nose, pointing at the player, makes its pilot a rammer that comes on and holds its ground
    /// instead of backing off behind the castle, which would take the player's shots. The spike slants down from the
    /// box's lower corner, and a frame at its tail props it: with the spike level the toy tank's nose rode up and its
    /// shots flew over the box, and without the prop a push on the spike tipped the box onto its back.
    /// </summary>
    static Design Tutorial()
    {
        var d = new Design("missions/tutorial01_tank.json");
        var f = d.Root("Frame3x3", 16, 3.5f);
        d.Hang("WheelSet3", f, 3);
        d.Hang("MachineGun", f, 2);
        d.Hang("FuelTank", f, 0);
        d.Hang("Spike", f, 9, turn: -15);
        d.Hang("Frame2x2", f, 6, own: 6);
        return d;
    }

    static Design TestDefault()
    {
        var d = new Design("missions/Test_Default.json");
        var f = d.Root("Frame2x4");
        d.Hang("Wheel2", f, Bottom0);
        d.Hang("Wheel2", f, Bottom3);
        d.Hang("MachineGun", f, Top2);
        d.Hang("FuelTank", f, Top0);
        return d;
    }

    static Design TestLv1Normal()
    {
        var d = new Design("missions/Test_Lv1_Normal.json");
        var f = d.Root("Frame2x4");
        var back = d.Hang("Frame2x2", f, LeftLow, own: 6);
        d.Hang("Wheel2", back, 3);
        d.Hang("Wheel2", f, 5);
        d.Hang("Wheel2", f, Bottom3);
        var m = d.Hang("MotorMount", f, Top1);
        d.Hang("MachineGun", m, Head);
        d.Hang("FuelTank", back, 0);
        return d;
    }

    static Design DailyTest()
    {
        var d = new Design("dailymission/Test.json");
        var f = d.Root("Frame2x4");
        d.Hang("Wheel2", f, Bottom0);
        d.Hang("Wheel2", f, Bottom3);
        d.Hang("MachineGun", f, Top1);
        d.Hang("MachineGun", f, RightHigh, own: 1);
        d.Hang("FuelTank", f, Top0);
        return d;
    }

    /// <summary>Light and quick: one long plank on two wheels.</summary>
    static Design ScoutCart()
    {
        var d = new Design("bots/ScoutCart.json");
        var f = d.Root("Frame1x4", 8, 2.6f);
        d.Hang("Wheel1", f, 4);
        d.Hang("Wheel1", f, 7);
        d.Hang("MachineGun", f, 0);
        d.Hang("FuelTank", f, 3);
        return d;
    }

    /// <summary>A machine gun on a turning mount behind a grey plate.</summary>
    static Design GunnerBuggy()
    {
        var d = new Design("bots/GunnerBuggy.json");
        var f = d.Root("Frame2x4");
        d.Hang("Wheel2", f, Bottom0);
        d.Hang("Wheel2", f, Bottom3);
        var m = d.Hang("MotorMount", f, Top1);
        d.Hang("MachineGun", m, Head);
        d.Hang("ArmorSquare2x2Gray", f, RightLow, own: 2);
        d.Hang("FuelTank", f, Top0);
        return d;
    }

    static Design StarterCart()
    {
        var d = new Design("packages/PackageStarterCart.json");
        var f = d.Root("Frame2x4");
        d.Hang("Wheel1", f, Bottom0);
        d.Hang("Wheel1", f, Bottom3);
        d.Hang("FuelTank", f, Top0);
        return d;
    }

    static Design BattleTank()
    {
        var d = new Design("packages/PackageBattleTank.json");
        var f = d.Root("Frame2x4");
        d.Hang("Wheel2", f, Bottom0);
        d.Hang("Wheel2", f, 5);
        d.Hang("Wheel2", f, Bottom3);
        d.Hang("Cannon", f, Top1);
        d.Hang("ArmorSquare2x2Gray", f, RightLow, own: 2);
        d.Hang("FuelTank", f, Top0);
        return d;
    }

    /// <summary>A kit, not a machine: a mount with its gun, to put on a design.</summary>
    static Design GunTurret()
    {
        var d = new Design("packages/PackageGunTurret.json");
        var m = d.Root("MotorMount", 8, 3);
        d.Hang("MachineGun", m, Head);
        return d;
    }

    /// <summary>
    /// A rammer: a spike low on its nose, a machine gun for the approach. (With a second spike above it, its first
    /// blow broke a new player's machine before the fight had begun.)
    /// </summary>
    static Design SpikeRammer()
    {
        var d = new Design("bots/SpikeRammer.json");
        var f = d.Root("Frame2x4");
        d.Hang("Wheel2", f, Bottom0);
        d.Hang("Wheel2", f, 6);
        d.Hang("Spike", f, RightLow);
        d.Hang("MachineGun", f, Top1);
        d.Hang("FuelTank", f, Top0);
        return d;
    }

    // --- levels 3 to 5: bigger wheels, sand armour, flame, the first lob ---

    static Design Lv3Normal()
    {
        var d = new Design("missions/Test_Lv3Blv2_Normal.json");
        var f = d.Root("Frame2x4");
        d.Hang("Wheel3", f, Bottom0);
        d.Hang("Wheel3", f, Bottom3);
        d.Hang("Cannon", f, Top1);
        d.Hang("MachineGun", f, RightHigh, own: 1);
        d.Hang("FuelTank", f, Top0);
        return d;
    }

    static Design Lv3MGs()
    {
        var d = new Design("missions/Test_Lv3Blv2_MGs.json");
        var f = d.Root("Frame2x4");
        var upper = d.Hang("Frame2x2", f, Top2, own: 2);
        d.Hang("Wheel2", f, Bottom0);
        d.Hang("Wheel2", f, 5);
        d.Hang("Wheel2", f, Bottom3);
        d.Hang("MachineGun", upper, 0);
        d.Hang("MachineGun", upper, 7, own: 1);
        d.Hang("MachineGun", f, RightHigh, own: 1);
        d.Hang("FuelTank", f, Top0);
        return d;
    }

    /// <summary>A cannon turret on a low bogie of three wheels, behind a sloped plate on its nose that takes the first shots.</summary>
    static Design CannonCrawler()
    {
        var d = new Design("bots/CannonCrawler.json");
        var f = d.Root("Frame2x4");
        d.Hang("WheelSet3", f, Bottom0);
        var m = d.Hang("MotorMount", f, Top1);
        d.Hang("Cannon", m, Head);
        d.Hang("FuelTank", f, Top0);
        d.Hang("ArmorSlope", f, RightLow, own: 0);
        return d;
    }

    /// <summary>A long low brick of armour on three big wheels, two guns over the plates.</summary>
    static Design ArmoredBrick()
    {
        var d = new Design("bots/ArmoredBrick.json");
        var f = d.Root("Frame2x4");
        var back = d.Hang("Frame2x2", f, LeftLow, own: 6);
        d.Hang("Wheel3", back, 3);
        d.Hang("Wheel3", f, 5);
        d.Hang("Wheel3", f, Bottom3);
        d.Hang("ArmorSquare2x2Sand", f, RightLow, own: 2);
        d.Hang("ArmorSquare2x2Gray", f, Top2, own: 0);
        d.Hang("MachineGun", f, Top0);
        d.Hang("MachineGun", back, 0);
        d.Hang("FuelTank", back, 5, own: 2);
        return d;
    }

    static Design DrBlof()
    {
        var d = new Design("dailymission/DrBlof.json");
        var f = d.Root("Frame2x4");
        var back = d.Hang("Frame2x2", f, LeftLow, own: 6);
        d.Hang("Wheel3", back, 3);
        d.Hang("Wheel3", f, 5);
        d.Hang("Wheel3", f, Bottom3);
        var m = d.Hang("MotorMount", f, Top1);
        d.Hang("Cannon", m, Head);
        d.Hang("ArmorSquare2x2Gray", f, RightLow, own: 2);
        d.Hang("FuelTank", back, 0);
        return d;
    }

    /// <summary>Slow and thick: a sloped wall of sand armour in front, two guns behind it, three wheels under it.</summary>
    static Design IronWall()
    {
        var d = new Design("dailymission/IronWall.json");
        var f = d.Root("Frame2x4");
        var back = d.Hang("Frame2x2", f, LeftLow, own: 6);
        d.Hang("Wheel3", back, 3);
        d.Hang("Wheel3", f, 5);
        d.Hang("Wheel3", f, Bottom3);
        d.Hang("ArmorSquare2x2Sand", f, RightLow, own: 2);
        d.Hang("ArmorSlope", f, Top2, own: 0);
        d.Hang("MachineGun", f, Top0);
        d.Hang("MachineGun", back, 0);
        d.Hang("FuelTank", back, 5, own: 2);
        return d;
    }

    /// <summary>A double-decker: a turret tank on top of a gun tank.</summary>
    static Design Lv5TwoTank()
    {
        var d = new Design("missions/Test_Lv5Blv3_2Tank.json");
        var f = d.Root("Frame2x4");
        var upper = d.Hang("Frame2x4", f, Top1, own: Bottom0);
        d.Hang("Wheel2", f, Bottom0);
        d.Hang("Wheel2", f, 5);
        d.Hang("Wheel2", f, Bottom3);
        d.Hang("MachineGun", f, RightHigh, own: 1);
        var m = d.Hang("MotorMount", upper, Top1);
        d.Hang("Cannon", m, Head);
        d.Hang("FuelTank", f, Top0);
        return d;
    }

    static Design Lv5Cannons()
    {
        var d = new Design("missions/Test_Lv5Blv3_Cannons.json");
        var f = d.Root("Frame2x4");
        var back = d.Hang("Frame2x2", f, LeftLow, own: 6);
        d.Hang("Wheel3", back, 3);
        d.Hang("Wheel3", f, 5);
        d.Hang("Wheel3", f, Bottom3);
        d.Hang("Cannon", f, Top1);
        d.Hang("Cannon", f, RightHigh, own: 1);
        d.Hang("FuelTank", back, 0);
        return d;
    }

    static Design Lv5MGs()
    {
        var d = new Design("missions/Test_Lv5Blv3_MGs.json");
        var f = d.Root("Frame2x4");
        var upper = d.Hang("Frame2x2", f, Top2, own: 2);
        d.Hang("Wheel3", f, Bottom0);
        d.Hang("Wheel3", f, Bottom3);
        var m = d.Hang("MotorMount", upper, 0);
        d.Hang("MachineGun", m, Head);
        d.Hang("MachineGun", upper, 7, own: 1);
        d.Hang("MachineGun", f, RightHigh, own: 1);
        d.Hang("MachineGun", f, Top0);
        d.Hang("FuelTank", f, LeftHigh, own: 2);
        return d;
    }

    static Design Lv5Flamethrower()
    {
        var d = new Design("missions/Test_Lv5Blv3_Flamethrower.json");
        var f = d.Root("Frame2x4");
        d.Hang("Wheel3", f, Bottom0);
        d.Hang("Wheel3", f, Bottom3);
        d.Hang("Flamethrower", f, RightHigh, own: 1);
        d.Hang("MachineGun", f, Top2);
        d.Hang("FuelTank", f, Top0);
        return d;
    }

    /// <summary>A rammer that burns: a spike under the flame nozzle.</summary>
    static Design FlameRam()
    {
        var d = new Design("bots/FlameRam.json");
        var f = d.Root("Frame2x4");
        d.Hang("Wheel3", f, Bottom0);
        d.Hang("Wheel3", f, 6);
        d.Hang("Spike", f, RightLow);
        d.Hang("Flamethrower", f, RightHigh, own: 1);
        d.Hang("ArmorSquare2x2Gray", f, Top2, own: 0);
        d.Hang("FuelTank", f, Top0);
        return d;
    }

    /// <summary>Two flame nozzles, one above the other, and plenty of fuel.</summary>
    static Design Firestorm()
    {
        var d = new Design("dailymission/Firestorm.json");
        var f = d.Root("Frame2x4");
        var upper = d.Hang("Frame2x2", f, Top2, own: 2);
        d.Hang("Wheel3", f, Bottom0);
        d.Hang("Wheel3", f, Bottom3);
        d.Hang("Flamethrower", f, RightHigh, own: 1);
        d.Hang("Flamethrower", upper, 7, own: 1);
        d.Hang("FuelTank", f, Top0);
        return d;
    }

    /// <summary>Artillery: a howitzer lobbing over a long low base, a gun for what comes close.</summary>
    static Design HowitzerHauler()
    {
        var d = new Design("bots/HowitzerHauler.json");
        var f = d.Root("Frame2x4");
        var back = d.Hang("Frame2x4", f, LeftLow, own: RightLow);
        d.Hang("Wheel3", back, Bottom0);
        d.Hang("Wheel3", back, Bottom3);
        d.Hang("Wheel3", f, Bottom3);
        d.Hang("Howitzer", back, Top2);
        d.Hang("MachineGun", f, Top2);
        d.Hang("FuelTank", back, Top0);
        return d;
    }

    /// <summary>A wheel set under a Gatling on a mount.</summary>
    static Design GatlingWagon()
    {
        var d = new Design("bots/GatlingWagon.json");
        var f = d.Root("Frame2x4");
        d.Hang("WheelSet3", f, Bottom0);
        var m = d.Hang("MotorMount", f, Top1);
        d.Hang("Gatling", m, Head);
        d.Hang("FuelTank", f, Top0);
        return d;
    }

    /// <summary>
    /// A drill on a heavy nose, a gun fixed over it and a second on a mount that follows the enemy: with one fixed gun
    /// it was the first league's pushover, beaten in every match a new player fought against it.
    /// </summary>
    static Design DrillDozer()
    {
        var d = new Design("bots/DrillDozer.json");
        var f = d.Root("Frame2x4");
        d.Hang("Wheel3", f, Bottom0);
        d.Hang("Wheel3", f, 6);
        d.Hang("Drill", f, RightLow);
        var m = d.Hang("MotorMount", f, Top2);
        d.Hang("MachineGun", m, Head);
        d.Hang("MachineGun", f, RightHigh, own: 1);
        d.Hang("FuelTank", f, Top0);
        return d;
    }

    // --- levels 6 to 9: tracks, mortars, rockets, flak ---

    static Design TwinCannon()
    {
        var d = new Design("bots/TwinCannon.json");
        var f = d.Root("Frame2x4");
        var back = d.Hang("Frame2x2", f, LeftLow, own: 6);
        d.Hang("Wheel3", back, 3);
        d.Hang("Wheel3", f, 5);
        d.Hang("Wheel3", f, Bottom3);
        var m = d.Hang("MotorMount", f, Top1);
        d.Hang("Cannon", m, Head);
        d.Hang("Cannon", back, 0);
        d.Hang("ArmorSquare2x2Sand", f, RightLow, own: 2);
        d.Hang("FuelTank", back, 5, own: 2);
        return d;
    }

    /// <summary>A rocket rack on big wheels.</summary>
    static Design RocketRider()
    {
        var d = new Design("bots/RocketRider.json");
        var f = d.Root("Frame2x4", 8, 3.2f);
        d.Hang("WheelBig", f, Bottom0);
        d.Hang("WheelBig", f, Bottom3);
        d.Hang("RocketLauncher", f, Top1);
        d.Hang("ArmorSlope", f, RightLow, own: 2);
        d.Hang("FuelTank", f, Top0);
        return d;
    }

    /// <summary>The look's enemy: a tracked hull, a turret with its cannon, a plate in front.</summary>
    static Design TrackTank()
    {
        var d = new Design("bots/TrackTank.json");
        var f = d.Root("Frame2x4", 8, 3.4f);
        d.Hang("Track", f, Bottom0);
        var upper = d.Hang("Frame2x2", f, Top1, own: 2);
        var m = d.Hang("MotorMount", upper, 0);
        d.Hang("Cannon", m, Head);
        d.Hang("ArmorSquare2x2Gray", f, RightLow, own: 2);
        d.Hang("FuelTank", f, LeftHigh, own: 2);
        return d;
    }

    /// <summary>A mortar truck: high lobs from the back, a gun up front.</summary>
    static Design MortarTruck()
    {
        var d = new Design("bots/MortarTruck.json");
        var f = d.Root("Frame2x4");
        var back = d.Hang("Frame2x2", f, LeftLow, own: 6);
        d.Hang("Wheel3", back, 3);
        d.Hang("Wheel3", f, 5);
        d.Hang("Wheel3", f, Bottom3);
        d.Hang("Mortar", back, 0);
        d.Hang("MachineGun", f, Top2);
        d.Hang("FuelTank", f, Top0);
        return d;
    }

    /// <summary>A flak turret with a machine gun under its nose.</summary>
    static Design FlakBuggy()
    {
        var d = new Design("bots/FlakBuggy.json");
        var f = d.Root("Frame2x4");
        d.Hang("Wheel3", f, Bottom0);
        d.Hang("Wheel3", f, Bottom3);
        var m = d.Hang("MotorMount", f, Top1);
        d.Hang("FlakGun", m, Head);
        d.Hang("MachineGun", f, RightHigh, own: 1);
        d.Hang("FuelTank", f, Top0);
        return d;
    }

    /// <summary>Fire shells from a turret, with a large tank to feed the tracks.</summary>
    static Design FireBomber()
    {
        var d = new Design("bots/FireBomber.json");
        var f = d.Root("Frame2x4", 8, 3.4f);
        d.Hang("Track", f, Bottom0);
        var m = d.Hang("MotorTurret", f, Top2);
        d.Hang("FireLauncher", m, Head);
        d.Hang("FuelTankLarge", f, Top0);
        d.Hang("Spike", f, RightLow);
        return d;
    }

    // --- levels 10 and up: drones, homing missiles, rails, clusters ---

    /// <summary>A drone rides on top of a gun tank and flies off to fight on its own.</summary>
    static Design DroneCarrier()
    {
        var d = new Design("bots/DroneCarrier.json");
        var f = d.Root("Frame2x4");
        d.Hang("Wheel3", f, Bottom0);
        d.Hang("Wheel3", f, Bottom3);
        d.Hang("Drone", f, Top1);
        var m = d.Hang("MotorMount", f, Top2);
        d.Hang("Gatling", m, Head);
        d.Hang("ArmorSquare2x2Sand", f, RightLow, own: 2);
        d.Hang("FuelTank", f, LeftHigh, own: 2);
        return d;
    }

    static Design HomingHunter()
    {
        var d = new Design("bots/HomingHunter.json");
        var f = d.Root("Frame2x4");
        var back = d.Hang("Frame2x2", f, LeftLow, own: 6);
        d.Hang("Wheel3", back, 3);
        d.Hang("Wheel3", f, 5);
        d.Hang("Wheel3", f, Bottom3);
        d.Hang("HomingLauncher", f, Top1);
        d.Hang("Cannon", f, RightHigh, own: 1);
        d.Hang("FuelTank", back, 0);
        return d;
    }

    /// <summary>A long tracked hull with a rail gun and heavy armour.</summary>
    static Design RailCrawler()
    {
        var d = new Design("bots/RailCrawler.json");
        var f = d.Root("FrameLong1x6", 8, 3);
        d.Hang("TrackLong", f, 6);
        d.Hang("Railgun", f, 2);
        d.Hang("ArmorHeavy3x2", f, 13, own: 6);
        d.Hang("FuelTankLarge", f, 0);
        return d;
    }

    /// <summary>Cluster shells from the back, a cannon turret in the middle and an EMP gun in front, on a track.</summary>
    static Design ClusterBattery()
    {
        var d = new Design("bots/ClusterBattery.json");
        var f = d.Root("Frame2x4", 8, 3.4f);
        d.Hang("Track", f, Bottom0);
        var back = d.Hang("Frame2x2", f, LeftLow, own: 6);
        d.Hang("ClusterMortar", back, 0);
        var m = d.Hang("MotorMount", f, Top1);
        d.Hang("Cannon", m, Head);
        d.Hang("EMPCannon", f, RightHigh, own: 1);
        d.Hang("FuelTank", back, 5, own: 2);
        return d;
    }

    /// <summary>Sticky bombs lobbed from a turret on big wheels.</summary>
    static Design StickyBomber()
    {
        var d = new Design("bots/StickyBomber.json");
        var f = d.Root("Frame2x4", 8, 3.2f);
        d.Hang("WheelBig", f, Bottom0);
        d.Hang("WheelBig", f, 6);
        var m = d.Hang("MotorMount", f, Top1);
        d.Hang("StickyLauncher", m, Head);
        d.Hang("MachineGun", f, Top3);
        d.Hang("ArmorSpiked", f, RightLow, own: 2);
        d.Hang("FuelTank", f, Top0);
        return d;
    }

}
