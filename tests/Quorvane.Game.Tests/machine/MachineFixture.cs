using System.Numerics;
using Newtonsoft.Json.Linq;
using Quorvane.Engine;
using Quorvane.Game.Machine;
using Xunit;

namespace Quorvane.Game.Tests.Machine;

[CollectionDefinition("Machine", DisableParallelization = true)]
public sealed class MachineCollection { }

/// <summary>
/// A fresh world, registry and sheet for each test, on the battle screen, with test templates: a 2x1 frame with
/// links at both ends (one holding a nested link), a fuel tank, a wheel and a wreckage piece, on real physics with no floor.
/// </summary>
public abstract class MachineFixture : IDisposable
{
    protected readonly World world;
    protected readonly BlockManager manager;

    protected MachineFixture()
    {
        // The board is a game of its own: the hand-overs its test sets are set afresh, once.
        Hooks.BeginGame();
        Core.ProcessHooks.Reset();
        world = new World();
        BlockManager.Recreate();
        manager = BlockManager.Instance;
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.Screen));
        MachineHost.Screen = () => ScreenLayout.Battle;
        Editor.EditorStandIns.Headless(); // no design screen follows the edits
        Physics.ResetSettings();
        PhysicsSystem.Of(world);
        // Without the asset registry the object pool has nothing to hand out: effects are built straight from templates.
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.NewEffect));
        MachineHost.NewEffect = (name, p, q, parent) =>
        {
            if (!Templates.Exists(name)) return null;
            var effect = Templates.Create(name, parent)!;
            effect.LocalPosition = p;
            effect.LocalRotation = q;
            return effect;
        };
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.FreeEffect));
        MachineHost.FreeEffect = (effect, delay) => MachineHost.CallDelayed(delay, () => { if (effect.IsAlive) effect.Destroy(); });
        manager.Init();
        Templates.Register("BlockFrame", () => Frame());
        Templates.Register("BlockTank", () => Part("tank", withFuel: true));
        Templates.Register("BlockWheel", () => Part("wheel", withFuel: false));
        Templates.Register("BlockWreck", () => Part("wreck", withFuel: false));
        BlockInfoManager.Instance.Load(Newtonsoft.Json.Linq.JObject.Parse(Sheet));
    }

    const string Sheet = """
    {
      "Frame.1": {"ID":"Frame.1","ClassID":"Frame","Level":1,"Prefab":"Frame","Type":"Frame","Design":1,"HP":100,"Mass":1,"LinkHP":50,"LinkTorque":500},
      "Frame.2": {"ID":"Frame.2","ClassID":"Frame","Level":2,"Prefab":"Frame","Type":"Frame","Design":1,"HP":150,"Mass":1,"LinkHP":50,"LinkTorque":500},
      "Tank.1": {"ID":"Tank.1","ClassID":"Tank","Level":1,"Prefab":"Tank","Type":"Special","Design":1,"HP":80,"Mass":1,"MaxFuel":20},
      "Wheel.1": {"ID":"Wheel.1","ClassID":"Wheel","Level":1,"Prefab":"Wheel","Type":"Wheel","Design":1,"HP":60,"Mass":1,"FuelUsage":15},
      "FrameWreckage": {"ID":"FrameWreckage","ClassID":"FrameWreckage","Level":0,"Prefab":"Wreck","Type":"Wreckage","Design":0,"HP":10,"Mass":0.5}
    }
    """;

    static SceneObject Frame()
    {
        var root = new SceneObject("frame");
        root.AddComponent<Body>();
        root.AddComponent<BoxCollider>().Size = new Vector2(2, 1);
        // Link numbers go depth first, a child's own links before it: "linkInner" is 0, "linkLeft" 1, "linkRight" 2.
        var left = new SceneObject("linkLeft", root) { LocalPosition = new Vector3(-1, 0, 0) };
        _ = new SceneObject("linkInner", left) { LocalPosition = new Vector3(0, 0.4f, 0) };
        _ = new SceneObject("linkRight", root) { LocalPosition = new Vector3(1, 0, 0) };
        return root;
    }

    static SceneObject Part(string name, bool withFuel)
    {
        var root = new SceneObject(name);
        root.AddComponent<Body>();
        root.AddComponent<BoxCollider>().Size = Vector2.One;
        _ = new SceneObject("link0", root) { LocalPosition = new Vector3(-0.5f, 0, 0) };
        if (withFuel) root.AddComponent<Fuel>();
        return root;
    }

    /// <summary>The game's own templates, on the design screen, with the given rows.</summary>
    protected static void DesignWith(params Block.Info[] rows)
    {
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.Screen));
        MachineHost.Screen = () => ScreenLayout.Design;
        BlockTemplates.RegisterAll();
        foreach (var row in rows) BlockInfoManager.Instance.Put(row);
    }

    protected static readonly Block.Info Frame2x2Row = new()
    {
        ID = "Frame2x2.1",
        ClassID = "Frame2x2",
        Level = 1,
        Prefab = "Frame2x2",
        Type = "Frame",
        Design = 1,
        Rotation = 1,
        HP = 200,
        Mass = 1,
        LinkHP = 100,
    };

    /// <summary>A test template: a root with a body and a box collider, finished by the caller.</summary>
    protected static void Template(string name, Vector2 size, Action<SceneObject> finish)
    {
        Templates.Register("Block" + name, () =>
        {
            var root = new SceneObject(name.ToLowerInvariant());
            root.AddComponent<Body>();
            root.AddComponent<BoxCollider>().Size = size;
            finish(root);
            return root;
        });
    }

    protected Block Add(string id, float x, float y = 5, Block.Side side = Block.Side.Mine, Block.Slot slot = Block.Slot.Hangar1) =>
        manager.Add(id, new Vector3(x, y, 0), Quaternion.Identity, slot, side)!;

    /// <summary>Runs physics steps through the world's loop (two frames make one step).</summary>
    protected void Steps(int count)
    {
        for (var i = 0; i < count * 2; i++) world.Frame(draw: false);
    }

    /// <summary>Level 1 of every class of the designer's sheets (the server expands the other levels).</summary>
    protected static IEnumerable<Block.Info> FirstLevelRows()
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

    /// <summary>Sets the design's blocks down one by one, each hung by its pin from a block already placed.</summary>
    protected List<Block> Build(StockDesigns.Design design)
    {
        manager.Clear();
        var built = new List<Block>();
        foreach (var part in design.Parts)
        {
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, part.Turn * MathF.PI / 180f);
            var block = manager.Add(part.Class + ".1", new Vector3(part.X, part.Y, 0), q, Block.Slot.NA, Block.Side.Mine, built.Count + 1);
            Assert.True(block != null, $"{design.File}: no row for {part.Class}");
            if (part.On is { } on)
            {
                var target = built[on.Part].GetLink(on.Link) ?? throw new InvalidOperationException($"{design.File}: {built[on.Part].info.ClassID} has no link {on.Link}");
                var own = block!.GetLink(on.Own) ?? throw new InvalidOperationException($"{design.File}: {part.Class} has no link {on.Own}");
                var shift = target.Object.Position2 - own.Object.Position2;
                block.SetPosition(block.position + new Vector3(shift, 0), Block.LinkCheck.All);
                Assert.True(own.Connected == target, $"{design.File}: {part.Class} link {on.Own} did not join {built[on.Part].info.ClassID} link {on.Link}");
            }
            else block!.LinkIntersection(Block.LinkCheck.All, toast: false);
            if (part.Channel is { } channel) block.inputChannel = channel;
            built.Add(block);
        }
        manager.RebuildGroup(false);
        return built;
    }

    /// <summary>A wide floor on the platform layer with its top at y = 0.</summary>
    protected void Floor(float friction = 1)
    {
        var floor = world.Add(new SceneObject("Floor") { LocalPosition = new Vector3(0, -0.5f, 0) });
        floor.Layer = Layers.NameToLayer(Block.layerPlatform);
        floor.AddComponent<BoxCollider>().Size = new Vector2(200, 1);
        floor.GetComponent<BoxCollider>()!.Material = new PhysicsMaterial(friction);
    }

    public void Dispose()
    {
        Core.ProcessHooks.HeadlessMachines();
        BlockManager.Server = BlockManager.DefaultServer;
        // Templates stay registered: other tests of the process register theirs once and rely on them.
        world.Shutdown();
    }
}
