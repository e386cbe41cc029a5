using System.Numerics;
using Newtonsoft.Json.Linq;
using Quorvane.Engine;
using Quorvane.Game.Machine;
using Xunit;

namespace Quorvane.Game.Tests.Machine;

/// <summary>The machines shipped in content/machines, read with the game's own templates and catalogue.</summary>
[Collection("Machine")]
public sealed class StockMachineTests : MachineFixture
{
    public StockMachineTests()
    {
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.Screen));
        MachineHost.Screen = () => ScreenLayout.Design;
        BlockTemplates.RegisterAll();
        foreach (var row in FirstLevelRows()) BlockInfoManager.Instance.Put(row);
    }

    public static IEnumerable<object[]> Machines() =>
        Directory.GetFiles(Path.Combine(Assets.Shared.ContentFolder, "machines"), "*.json", SearchOption.AllDirectories)
            .Select(f => new object[] { Path.GetRelativePath(Assets.Shared.ContentFolder, f) });

    /// <summary>
    /// Developer aid, run with QUORVANE_BUILD_MACHINES set: builds every design of <see cref="StockDesigns"/> by the
    /// editor's own placement rules (each block is set down with its pin on the pin it hangs from, and every pin that
    /// then touches a free pin joins it) and writes the documents into content/machines.
    /// </summary>
    [Fact]
    public void BuildStockMachinesWhenAsked()
    {
        if (Environment.GetEnvironmentVariable("QUORVANE_BUILD_MACHINES") is not { Length: > 0 }) return;
        foreach (var design in StockDesigns.All)
        {
            var built = Build(design);
            Assert.Single(manager.GetGroups().Values, g => g.GetBlockCount() > 0);
            var document = JObject.Parse(manager.Serialize(built));
            document["revision"] = 0;
            foreach (var record in document["blocks"]!) ((JObject)record).Remove("name");
            File.WriteAllText(Path.Combine(Assets.Shared.ContentFolder, "machines", design.File), document.ToString() + "\n");
        }
    }

    [Theory]
    [MemberData(nameof(Machines))]
    public void EveryStockMachineLoadsWhole(string file)
    {
        var text = Assets.Shared.Text(file)!;
        var records = JObject.Parse(text)["blocks"]!.Count();
        var built = manager.Deserialize(text, Block.Slot.NA, Block.Side.Mine, sameBUID: true);
        Assert.Equal(records, built.Count);
        Assert.Empty(manager.CheckUnlinkedBlocks());
        // Joined pins that do not meet are pulled together by their hinges at the start of a battle and break.
        foreach (var block in built)
            foreach (var link in block.links.Where(l => l.Connected != null))
                Assert.True(Vector2.Distance(link.Object.Position2, link.Connected!.Object.Position2) <= Block.linkDistance,
                    $"{file}: {block.info.ClassID} link {link.Index} is {Vector2.Distance(link.Object.Position2, link.Connected.Object.Position2):F2} from its peer");
        // A part that burns fuel stands still on a machine without a tank.
        if (built.Any(b => b.info.FuelUsage > 0))
            Assert.Contains(built, b => b.Object.GetComponent<Fuel>() != null);
        if (Environment.GetEnvironmentVariable("QUORVANE_PICTURES") is { Length: > 0 } folder)
        {
            world.Frame();
            manager.Capture(Path.Combine(folder, Path.GetFileNameWithoutExtension(file) + ".png"), manager.CaptureObjects(), isBlueprint: false);
        }
    }
    [Fact]
    public void TheStarterIsTheFirstLessonsToyTank()
    {
        var built = manager.Deserialize(Assets.Shared.Text("machines/starter.json")!, Block.Slot.NA, Block.Side.Mine, sameBUID: true);
        Block Only(string cls) => Assert.Single(built, b => b.info.ClassID == cls);
        var frame = Only("Frame2x4");
        var small = Only("Wheel1");
        Assert.DoesNotContain(built, b => b.info.ClassID == "Wheel2");
        // The lesson swaps the small front wheel: it hangs on frame pin 7 and holds nothing else up.
        Assert.Same(frame.GetLink(7), small.GetLink(0)!.Connected);
        Assert.Equal(1, small.GetConnectedLinkCount());
        // The gun sits on the mount's turning head, so the second pad aims it.
        var mount = Only("MotorMount");
        var gun = Only("Cannon");
        Assert.Same(mount.GetLink(2), gun.GetLink(0)!.Connected);
        Assert.Equal(new[] { 1, 2, 5 }, built.Select(b => b.inputChannel).Where(c => c > 0).Distinct().Order());
        // Held forward for a whole battle, the wheels do not drink the tank dry.
        var burn = built.Sum(b => b.info.FuelUsage);
        Assert.True(Only("FuelTank").info.MaxFuel / burn > 120, $"fuel for {Only("FuelTank").info.MaxFuel / burn:F0} s");
    }
    /// <summary>A stock machine fits the deploy points of the level that unlocks all of its blocks.</summary>
    [Theory]
    [MemberData(nameof(Machines))]
    public void EveryStockMachineFitsItsLevelsLimits(string file)
    {
        var limits = JObject.Parse(Assets.Shared.Text("data/limit.json")!);
        var rows = JObject.Parse(Assets.Shared.Text(file)!)["blocks"]!.Select(b => BlockInfoManager.Instance.Get((string)b["info"]! + ".1", verbose: false)!).ToList();
        var level = rows.Max(r => Math.Max(1, r.UnlockXPLevel));
        foreach (var category in rows.GroupBy(r => r.Type))
        {
            if (limits[category.Key!] is not JObject limit) continue;
            var allowed = (int)limit["Start"]! + (int)limit["PerLevel"]! * (level - 1);
            Assert.True(category.Sum(r => r.DeployPoint) <= allowed, $"{file}: {category.Key} {category.Sum(r => r.DeployPoint)} of {allowed} at level {level}");
        }
    }
}
