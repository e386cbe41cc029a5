/*
 * Checks how the block manager turns a design into a JSON document and back, and how it saves
 * designs and lays packages over them. Most tests build a few joined blocks, serialize them, and
 * then deserialize, parse or deploy the text and compare blocks, links and uids. Saving and
 * packages go through a fake server that answers inside the call, so results can be asserted
 * without stepping; only the gliding rebuild needs time to pass. The manager's changed flag ties
 * these parts together, as it decides whether a save sends anything.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
using Quorvane.Engine;
using Quorvane.Game.Machine;
using Xunit;

namespace Quorvane.Game.Tests.Machine;

/// <summary>
/// Tests here replace static state such as the server, the host hooks and the block sheet. Classes
/// of one xUnit collection do not run in parallel, which keeps them from disturbing each other.
/// </summary>
[Collection("Machine")]
public sealed class BlueprintTests : MachineFixture
{
    /// <summary>
    /// The smallest component with a design parameter: it stores the value clamped to 0..1, so a
    /// test can tell whether a parameter was written and restored.
    /// </summary>
    sealed class Shape : Component, IDesignParameter
    {
        public float Value { get; private set; }
        public void Set(float t) => Value = Math.Clamp(t, 0, 1);
        public void Refresh() { }
    }

    /// <summary>Frame A joined right-to-left to frame B, a tank hung on A's left end; channels and a parameter set.</summary>
    (Block A, Block B, Block Tank) BuildMachine()
    {
        var a = Add("Frame.1", 5);
        var b = Add("Frame.1", 7);
        var tank = Add("Tank.1", 4.5f);
        // Link 1 is a frame's left end and link 2 its right, so A's right meets B's left and the
        // tank's link 0 takes A's left.
        Link.Connect(a.GetLink(2), b.GetLink(1));
        Link.Connect(tank.GetLink(0), a.GetLink(1));
        a.inputChannel = 3;
        // Set on B's end only; the round trip test reads the type from A's record, so both ends of
        // a join must agree on it.
        b.GetLink(1)!.SetType(Link.Type.Pin);
        manager.RebuildAll(); // depths as loading leaves them
        return (a, b, tank);
    }

    /// <summary>
    /// Saved documents refer to links by these numbers, so a changed order would join old designs
    /// at the wrong ends.
    /// </summary>
    [Fact]
    public void LinksAreNumberedDepthFirstWithChildLinksFirst()
    {
        var frame = Add("Frame.1", 5);
        Assert.Equal(new[] { "linkInner", "linkLeft", "linkRight" }, frame.links.Select(l => l.Object.Name));
        Assert.Equal(new[] { 0, 1, 2 }, frame.links.Select(l => l.Index));
    }

    [Fact]
    public void AWrittenDesignReadsBackTheSame()
    {
        // Four blocks are written: the joined machine of three and a loose one carrying the
        // settings the machine lacks.
        var (a, b, tank) = BuildMachine();
        // A loose part turned, mirrored, shaped and wired to two output channels: all of it must come back.
        Template("Shaped", Vector2.One, root => root.AddComponent<Shape>());
        BlockInfoManager.Instance.Put(new Block.Info { ID = "Shaped.1", ClassID = "Shaped", Level = 1, Prefab = "Shaped", Design = 1, HP = 10, Rotation = 1, Flip = 1, OutputChannelCount = 2 });
        var shaped = manager.Add("Shaped.1", new Vector3(12, 4, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), Block.Slot.Hangar1, Block.Side.Mine)!;
        shaped.Flip();
        shaped.SetDesignParameter(0.4f, Block.LinkCheck.None);
        shaped.outputChannels[0] = 6;
        shaped.outputChannels[1] = 2;
        manager.RebuildAll();
        var text = manager.Serialize(Block.Slot.Hangar1);

        var document = JObject.Parse(text);
        var recordA = document["blocks"]!.Single(r => (int)r["uid"]! == a.uid);
        // Link 0 of A is not connected and so has no entry; only joined links are written.
        Assert.Equal(new[] { "1", "2" }, ((JObject)recordA["links"]!).Properties().Select(p => p.Name));
        Assert.Equal(b.uid, (int)recordA["links"]!["2"]!["uid"]!);
        Assert.Equal(1, (int)recordA["links"]!["2"]!["index"]!);
        Assert.Equal((int)Link.Type.Pin, (int)recordA["links"]!["2"]!["type"]!);
        Assert.Equal("Frame", (string)recordA["info"]!); // the class, without level

        // The board is emptied first so that the old uids are free again. Were they still taken,
        // the blocks would get new ones and the comparison of whole documents below would fail.
        manager.Clear();
        Steps(1);
        var built = manager.Deserialize(text, Block.Slot.Hangar1, Block.Side.Mine, sameBUID: true);
        Assert.Equal(4, built.Count);
        var back = built.Single(blk => blk.info.ClassID == "Shaped");
        Assert.True(back.flip);
        Assert.Equal(0.4f, back.GetDesignParameter(), 5);
        Assert.Equal(new[] { 6, 2 }, back.outputChannels);
        Assert.Equal(270f, SceneObject.AngleOf(back.GetRotation()), 2); // mirroring turned 90 into 270
        var again = JObject.Parse(manager.Serialize(Block.Slot.Hangar1));
        // The revision may differ between two writes, so it is copied over before everything else
        // is compared.
        document["revision"] = again["revision"];
        Assert.True(JToken.DeepEquals(document, again), document + "\n----\n" + again);
        Assert.Equal(-0.3f, (float)document["blocks"]![1]!["z"]!);
        Assert.Equal(2, manager.GetGroups().Count); // the machine and the loose part
    }

    /// <summary>
    /// The first machine stays on the board and holds its uids, so the second copy must be given
    /// others even though sameBUID is asked for. The links in the text still name the old uids;
    /// reaching all three blocks from the first shows that they were translated too.
    /// </summary>
    [Fact]
    public void TakenUidsAreRemappedAndLinksStillJoin()
    {
        BuildMachine();
        var text = manager.Serialize(Block.Slot.Hangar1);
        var built = manager.Deserialize(text, Block.Slot.Hangar2, Block.Side.Mine, sameBUID: true);
        Assert.Equal(3, built.Count);
        Assert.All(built, blk => Assert.True(blk.uid >= 3));
        Assert.Equal(3, built[0].GetLinkedAllBlocks().Count);
    }

    [Fact]
    public void UnknownClassesAndBadLinksAreSkippedAndNotANumberIsMended()
    {
        // Only the join between link 2 of block 1 and link 1 of block 2 is usable. Link "9" does
        // not exist on a frame, "x" is no number, uid 77 is not in the document and the third
        // class is unknown; each is dropped without losing the rest.
        var document = JObject.Parse("""
        {"blocks":[
          {"uid":1,"info":"Frame","x":"NaN","y":5,"z":0,"r":0,"links":{"2":{"uid":2,"index":1,"type":1},"9":{"uid":2,"index":0,"type":1},"x":{"uid":1,"index":0,"type":0}}},
          {"uid":2,"info":"Frame","x":7,"y":5,"z":0,"r":0,"links":{"1":{"uid":1,"index":2,"type":1},"0":{"uid":77,"index":0,"type":1}}},
          {"uid":3,"info":"NoSuchBlock","x":1,"y":1,"z":0,"r":0}
        ]}
        """);
        var built = manager.Deserialize(document, Block.Slot.NA, Block.Side.Mine, sameBUID: true);
        Assert.Equal(2, built.Count);
        Assert.Equal(10f, built[0].position.X); // the middle of the design area
        Assert.Same(built[1].GetLink(1), built[0].GetLink(2)!.Connected);
        Assert.Equal(1, built[0].GetConnectedLinkCount());

        // Read as text, numbers that are not finite would reach the solver: they are mended the same way.
        var fromText = manager.Deserialize("""{"blocks":[{"uid":9,"info":"Frame","x":NaN,"y":Infinity,"z":-Infinity,"r":NaN}]}""",
            Block.Slot.NA, Block.Side.Mine, sameBUID: true);
        // Z is compared with itself here, so this line checks only X and Y, mended to 10 and 6;
        // the next one checks that Z is finite.
        Assert.Equal(new Vector3(10, 6, fromText[0].position.Z), fromText[0].position);
        Assert.True(float.IsFinite(fromText[0].position.Z));
    }

    [Fact]
    public void AnUnreadableDocumentIsReportedButAnAbsentOneIsNot()
    {
        // The starting text tells a callback that never ran from one that ran with null, which
        // means success.
        string? error = "not called";
        manager.Parse(JObject.Parse("""{"blocks":"not a list"}"""), Block.Side.Mine, Block.Slot.Hangar1, Vector3.Zero, false, e => error = e);
        Assert.NotNull(error);
        Assert.NotEqual("not called", error);
        // The error of the first call is still held here, so null can only come from the callback
        // running again.
        manager.Parse(null, Block.Side.Mine, Block.Slot.Hangar1, Vector3.Zero, false, e => error = e);
        Assert.Null(error);
        manager.Parse(JObject.Parse("""{"blocks":[]}"""), Block.Side.Mine, Block.Slot.Hangar1, Vector3.Zero, false, e => error = e);
        Assert.Null(error);
    }

    [Fact]
    public void TheStoredParameterIsThereInTheFrameOfLoading()
    {
        Template("Shaped", Vector2.One, root => root.AddComponent<Shape>());
        BlockInfoManager.Instance.Put(new Block.Info { ID = "Shaped.1", ClassID = "Shaped", Level = 1, Prefab = "Shaped", Design = 1, HP = 10 });
        const string text = """{"blocks":[{"uid":4,"info":"Shaped","x":3,"y":3,"z":0,"r":0,"parameter":0.75}]}""";
        // No step is taken before the assertion, so the parameter has to be applied within
        // Deserialize itself and not in a later frame.
        var built = manager.Deserialize(text, Block.Slot.Hangar1, Block.Side.Mine, sameBUID: true);
        Assert.Equal(0.75f, built[0].GetDesignParameter());
    }

    /// <summary>
    /// Answers each request at once, within the call. Saves are counted and refused, packages are
    /// delivered from the Package field, and the remaining requests fail with "down".
    /// </summary>
    sealed class RefusingServer : IBlueprintServer
    {
        public int Saves;
        public void GetState(string? uid, string name, Action<string?, JToken?> callback) => callback("down", null);
        public void GetBlueprint(string bpuid, Action<string?, JToken?> callback) => callback("down", null);
        public void DailyMission(string mission, Action<string?, JToken?> callback) => callback("down", null);
        public JToken? Package;
        public void GetPackage(string id, Action<string?, JToken?> callback) => callback(null, Package);
        public void Rebuild(string slot, string document, Action<string?> callback)
        {
            Saves++;
            callback("refused");
        }
        public Block.Slot EnemyDefenseSlot => Block.Slot.Hangar1;
        public int PlayerLevel => 1;
    }

    /// <summary>
    /// The changed flag may be cleared only by a save that succeeded. A refusal leaves it set, so
    /// the second call reaches the server again and the count becomes 2.
    /// </summary>
    [Fact]
    public void ARefusedSaveKeepsTheDesignChangedSoTheNextSaveSendsIt()
    {
        var server = new RefusingServer();
        BlockManager.Server = server;
        // Switched on before the machine is built, so that adding its blocks counts as a change.
        manager.EnableChangedCheck(true);
        BuildMachine();
        Assert.True(manager.IsChanged());
        string? error = null;
        manager.SaveCurrent(Block.Slot.Hangar1, e => error = e);
        Assert.Equal("refused", error);
        Assert.True(manager.IsChanged());
        manager.SaveCurrent(Block.Slot.Hangar1, e => error = e);
        Assert.Equal(2, server.Saves);

        manager.Unchanged();
        manager.SaveCurrent(Block.Slot.Hangar1, e => error = e);
        // The variable still held "refused", so null shows that the callback runs even when there
        // is nothing to send.
        Assert.Null(error);
        Assert.Equal(2, server.Saves); // nothing changed: nothing sent
    }

    /// <summary>
    /// Deploys twice with the rebuild switched off: a broken package must report an error and leave
    /// the old tank alone, a readable one adds its block beside it.
    /// </summary>
    [Fact]
    public void APackageIsCentredOnThePointAndMarksTheDesignChangedButAnUnreadableOneReplacesNothing()
    {
        var server = new RefusingServer();
        BlockManager.Server = server;
        manager.EnableChangedCheck(true);
        var old = Add("Tank.1", 2);
        manager.Unchanged();
        server.Package = JObject.Parse("""{"blocks":"broken"}""");
        string? error = null;
        manager.DeployPackage("Kit", new Vector3(10, 6, 0), -1, Block.Slot.Hangar1, e => error = e);
        Assert.NotNull(error);
        Assert.True(manager.Has(old.uid));
        Assert.Equal(1, manager.GetCount());

        server.Package = JObject.Parse(manager.Serialize(new List<Block?> { old }));
        // Clears the flag again, so that the final assertion can only be met by the deployment.
        manager.Unchanged();
        manager.DeployPackage("Kit", new Vector3(10, 6, 0), -1, Block.Slot.Hangar1, e => error = e);
        Assert.Null(error);
        Assert.Equal(2, manager.GetCount());
        // The tank was written at x = 2. A package of one block has that block as its centre, so
        // it lands on the requested x = 10.
        Assert.Equal(10f, manager.GetBlocks().Values.Last().GetPosition().X, 3);
        Assert.True(manager.IsChanged()); // a placed package is saved by the next save
    }

    /// <summary>
    /// With the rebuild switched on, a package laid over a design replaces it: the old frame and tank glide into the
    /// new ones' places, the spare old frame is pushed 10 units away from the centre point and everything old goes;
    /// the new blocks are joined again. A skip makes the rest appear in place at once.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARebuildGlidesTheOldDesignIntoThePackagePushesTheRestAwayAndASkipEndsIt(bool skip)
    {
        var server = new RefusingServer();
        BlockManager.Server = server;
        Action? skipAction = null;
        // The headless host has no editor: taps pick blocks here as the editor lets them on the design screen.
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.CenterPoint));
        // The spare frame stands at (20, 5), level with this point, so a push of 10 units straight
        // away from it ends at (30, 5).
        MachineHost.CenterPoint = () => new Vector2(0, 5);
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.ShowSkippableBlocker));
        // Keeps the action the manager hands over, so the test can skip as a player would. A later
        // call with null clears it, which is checked at the end.
        MachineHost.ShowSkippableBlocker = a => skipAction = a;
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.PickBlockEnabled));
        MachineHost.PickBlockEnabled = _ => true;
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.Screen));
        MachineHost.Screen = () => ScreenLayout.Design;
        BlockManager.replayPackageBuilding.Value = true;
        // The rebuild runs on the game's routine runner, which the game has long made by the time a package comes.
        MachineHost.CallDelayed(0, () => { });
        try
        {
            manager.EnableChangedCheck(true);
            var frame = Add("Frame.1", 5);
            var tank = Add("Tank.1", 3.5f);
            Link.Connect(tank.GetLink(0), frame.GetLink(1));
            var spare = Add("Frame.1", 20);
            manager.RebuildAll();
            // The spare is left out of the package, so it has no counterpart among the new blocks
            // and must be pushed away.
            server.Package = JObject.Parse(manager.Serialize(new List<Block?> { frame, tank }));
            var old = manager.GetBlocks().Values.ToList();
            string? error = "none yet";
            manager.DeployPackage("Kit", new Vector3(10, 8, 0), -1, Block.Slot.Hangar1, e => error = e);
            Assert.Null(error);
            var fresh = manager.GetBlocks().Values.Except(old).ToList();
            Assert.Equal(2, fresh.Count);
            // Taken right after deployment, while the new blocks still stand at their final
            // places; the glide moves them afterwards.
            var targets = fresh.ToDictionary(b => b, b => b.GetPosition());
            Assert.All(fresh, b => Assert.False(b.Object.ActiveSelf, "a new block shows before its turn"));

            Seconds(0.75);
            Assert.False(spare.Object.ActiveSelf, "the spare frame still shows");
            Assert.Equal(30, spare.GetPosition().X, 1);
            Assert.Equal(5, spare.GetPosition().Y, 1);
            // The blocks take turns: at this moment exactly one new block shows, and its old
            // counterpart is found by the shared info row.
            var first = Assert.Single(fresh, b => b.Object.ActiveSelf);
            var partner = first.info == frame.info ? frame : tank;
            Assert.False(partner.Object.ActiveSelf, "the old block gliding into the new one's place still shows beside it");
            Assert.True(Vector3.Distance(first.GetPosition(), targets[first]) < Vector3.Distance(partner.GetPosition(), targets[first]),
                "the new block does not come from its old counterpart's place");
            Assert.True(manager.Has(frame.uid) && manager.Has(tank.uid), "the old design went before the rebuild ended");

            if (skip) skipAction!();
            Seconds(0.35);
            if (!skip) Assert.True(manager.Has(frame.uid), "the rebuild ended early");
            // Without a skip 50 steps have passed in all by the end of this wait (22 + 10 + 18).
            // With one, 34 must be enough (22 + 10 + 2).
            Seconds(skip ? 0.05 : 0.6);
            Assert.All(old, b => Assert.False(manager.Has(b.uid), "an old block stayed"));
            Assert.All(fresh, b =>
            {
                Assert.True(b.Object.ActiveSelf);
                Assert.True(Vector3.Distance(targets[b], b.GetPosition()) < 0.01f, $"{b.info.ClassID} stands off its place");
            });
            var freshTank = fresh.Single(b => b.info == tank.info);
            Assert.NotNull(freshTank.GetLink(0)!.Connected);
            // Only the hook above writes this variable, so null means that the manager took the
            // skip blocker down itself.
            Assert.Null(skipAction);
            Assert.True(manager.IsChanged(), "the rebuilt design would not be saved");
        }
        finally
        {
            // The switch is static and would outlive this test, so it is put back even when an
            // assertion fails.
            BlockManager.replayPackageBuilding.Value = false;
        }
    }

    /// <summary>
    /// Counts 30 steps to a second. Math.Round takes halves to the even number, so 0.75 seconds, or
    /// 22.5 steps, becomes 22.
    /// </summary>
    void Seconds(double seconds) => Steps((int)Math.Round(seconds * 30));

    /// <summary>
    /// Two old frames compete for one new frame and the earlier in the list wins. The second old
    /// frame stays without a partner, as does the new tank, since no old tank is there; neither
    /// gets an entry.
    /// </summary>
    [Fact]
    public void PairingTakesTheFirstUnpairedBlockOfTheSameRow()
    {
        var oldA = Add("Frame.1", 2);
        var oldB = Add("Frame.1", 5);
        var fresh = Add("Frame.1", 8);
        var other = Add("Tank.1", 11);
        BlockManager.Pairing(out var pairs, out var reverse, new List<Block> { fresh, other }, new List<Block> { oldA, oldB });
        Assert.Same(oldA, pairs[fresh]);
        Assert.False(pairs.ContainsKey(other));
        Assert.False(reverse.ContainsKey(oldB));
    }

    /// <summary>
    /// With no blocks there is no smallest or largest position to take, so the bounds must come out
    /// as 0 and the block list must still be present.
    /// </summary>
    [Fact]
    public void AnEmptyListWritesZeroBounds()
    {
        var document = JObject.Parse(manager.Serialize(new List<Block?>()));
        Assert.Equal(new[] { 0f, 0f, 0f, 0f }, new[] { "minx", "miny", "maxx", "maxy" }.Select(k => (float)document[k]!));
        Assert.Empty((JArray)document["blocks"]!);
    }
}
