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
        MachineHost.Screen = () => ScreenLayout.Design;
        BlockTemplates.RegisterAll();
        foreach (var row in FirstLevelRows()) BlockInfoManager.Instance.Put(row);
    }

    /// <summary>Level 1 of every class of the designer's sheets (the server expands the other levels).</summary>
    static IEnumerable<Block.Info> FirstLevelRows()
    {
        foreach (var file in new[] { "blocks.json", "blocks-catalogue.json" })
        {
            var text = Assets.Shared.Text("data/" + file);
            if (text == null) continue;
            foreach (var line in JObject.Parse(text)["classes"]!.OfType<JObject>())
            {
                var row = (JObject)line["Base"]!.DeepClone();
                var classId = (string)line["ClassID"]!;
                var levels = (int?)line["Levels"] ?? 1;
                var id = levels == 0 ? classId : classId + ".1";
                row["ID"] = id;
                row["ClassID"] = classId;
                row["Level"] = levels == 0 ? 0 : 1;
                row["Type"] = line["Type"];
                row["Prefab"] ??= classId;
                if (row["Projectile"] is JValue { Type: JTokenType.String } shot) row["Projectile"] = (string)shot! + ".1";
                yield return row.ToObject<Block.Info>()!;
            }
        }
    }

    public static IEnumerable<object[]> Machines() =>
        Directory.GetFiles(Path.Combine(Assets.Shared.ContentFolder, "machines"), "*.json", SearchOption.AllDirectories)
            .Select(f => new object[] { Path.GetRelativePath(Assets.Shared.ContentFolder, f) });

    /// <summary>
    /// Developer aid, run with QUORVANE_ALIGN_MACHINES set: moves every block of each stock machine so that its
    /// joined pins meet, walking the links out from the first block of each machine (which keeps its place), and writes
    /// the documents back.
    /// </summary>
    [Fact]
    public void AlignStockMachinesWhenAsked()
    {
        if (Environment.GetEnvironmentVariable("QUORVANE_ALIGN_MACHINES") is not { Length: > 0 }) return;
        foreach (var file in Machines().Select(m => (string)m[0]))
        {
            manager.Clear();
            var built = manager.Deserialize(Assets.Shared.Text(file)!, Block.Slot.NA, Block.Side.Mine, sameBUID: true);
            var placed = new HashSet<Block>();
            var queue = new Queue<Block>();
            foreach (var start in built)
            {
                if (!placed.Add(start)) continue;
                queue.Enqueue(start);
                Walk(queue, placed);
            }
            var document = JObject.Parse(manager.Serialize(built));
            document["revision"] = 0;
            foreach (var record in document["blocks"]!) ((JObject)record).Remove("name");
            File.WriteAllText(Path.Combine(Assets.Shared.ContentFolder, file), document.ToString() + "\n");
        }
    }

    /// <summary>Moves each newly reached block so that its pin lands on the pin it is joined to.</summary>
    static void Walk(Queue<Block> queue, HashSet<Block> placed)
    {
        while (queue.Count > 0)
        {
            var block = queue.Dequeue();
            foreach (var link in block.links.Where(l => l.Connected != null))
            {
                var peer = link.Connected!;
                if (!placed.Add(peer.Parent)) continue;
                var shift = link.Object.Position2 - peer.Object.Position2;
                peer.Parent.SetPosition(peer.Parent.position + new Vector3(shift, 0), Block.LinkCheck.None);
                queue.Enqueue(peer.Parent);
            }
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
        // Joined pins far apart break in battle (2 units); nearer ones are pulled together by their hinges.
        foreach (var block in built)
            foreach (var link in block.links.Where(l => l.Connected != null))
                Assert.True(Vector2.Distance(link.Object.Position2, link.Connected!.Object.Position2) < 2f,
                    $"{file}: {block.info.ClassID} link {link.Index} is {Vector2.Distance(link.Object.Position2, link.Connected.Object.Position2):F2} from its peer");
        if (Environment.GetEnvironmentVariable("QUORVANE_PICTURES") is { Length: > 0 } folder)
        {
            world.Frame();
            manager.Capture(Path.Combine(folder, Path.GetFileNameWithoutExtension(file) + ".png"), manager.CaptureObjects(), isBlueprint: false);
        }
    }
}
