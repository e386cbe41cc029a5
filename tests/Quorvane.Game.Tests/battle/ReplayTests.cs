/*
 * Tests recording a battle to gzipped JSON lines, playing it back, and the encoders and buffer
 * beneath. Gzip and Gunzip let a test write or read a file's text directly, while Play runs bytes
 * through the replay and notes each delivered key with its game time. The battle tests record,
 * clear the board and then play, so what stands there afterwards came from the file. Hooks, the
 * time scale and the replay instance are reached through statics, so a test that changes the scale
 * sets it back to 1 before going on.
 */
using System.IO.Compression;
using System.Text;
using Newtonsoft.Json.Linq;
using Quorvane.Engine;
using Quorvane.Game.Battle;
using Quorvane.Game.Machine;
using Xunit;

namespace Quorvane.Game.Tests.Battle;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which these need because
/// they share static hooks and Time.Scale.
/// </summary>
[Collection("Machine")]
public sealed class ReplayTests : BattleFixture
{
    sealed class RoutineHost : Component { }

    readonly Replay replay;

    /// <summary>
    /// xUnit builds a new instance for each test case, so the host and the hooks are set again
    /// every time, and a hook replaced by one test does not reach the next one here.
    /// </summary>
    public ReplayTests()
    {
        replay = Replay.Instance;
        var host = world.Add(new SceneObject("App")).AddComponent<RoutineHost>();
        Replay.RoutineHost = () => host;
        WithoutViewer();
    }

    /// <summary>
    /// No replay viewer on a test's board: the gauges, names, skins and result a replay hands it go nowhere, and the
    /// viewer watches as the attacker.
    /// </summary>
    internal static void WithoutViewer()
    {
        BattleHost.SetHP = (_, _) => { };
        BattleHost.SetFuel = (_, _) => { };
        BattleHost.UpdateMatchInfo = (_, _) => { };
        BattleHost.LoadReplaySkins = (_, _) => { };
        // With false here a replay shows the recorded result unchanged, which is what lets the
        // playback test compare the two directly.
        BattleHost.WatchingAsDefender = () => false;
        BattleHost.ShowReplayResult = _ => { };
    }

    internal static byte[] Gzip(string text)
    {
        using var buffer = new MemoryStream();
        // The gzip stream writes its last block and trailer only when disposed, so it must close
        // before the buffer is read; leaveOpen keeps the buffer usable past that.
        using (var gzip = new GZipStream(buffer, CompressionLevel.SmallestSize, leaveOpen: true))
            gzip.Write(Encoding.UTF8.GetBytes(text));
        return buffer.ToArray();
    }

    internal static string Gunzip(byte[] data)
    {
        using var gzip = new GZipStream(new MemoryStream(data), CompressionMode.Decompress);
        using var reader = new StreamReader(gzip, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>Plays bytes until the end callback; the delivered keys and how often the end came.</summary>
    (List<(string Key, double Time)> Frames, int Ends) Play(byte[] data, double seconds)
    {
        var frames = new List<(string, double)>();
        var ends = 0;
        // Times are taken from the game clock, so they follow Time.Scale, while the limit below
        // counts engine frames: 40 seconds are 2400 frames at any speed.
        var start = Time.Now;
        Assert.True(replay.BeginPlay(data, (key, value) =>
        {
            frames.Add((key, Time.Now - start));
            ReplayFrames.Dispatch(key, value);
        }, () => ends++));
        for (var i = 0; i < seconds * 60 && ends == 0; i++) world.Frame(draw: false);
        // The count is returned by value, so an end arriving after this point does not show in it.
        // A test that wants to catch a late second end has to keep its own counter.
        return (frames, ends);
    }

    /// <summary>
    /// The speed scales only the playback. 25 recorded seconds take about 1500 frames at 1 and
    /// about 375 at 4, both well inside the limit given to Play.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(4f)]
    public void ARecordedBattlePlaysBackToTheSameResultWithTheSameBlocksGone(float speed)
    {
        Place("bots/TwinCannon.json", Block.Side.Mine);
        Place("bots/ScoutCart.json", Block.Side.Enemy);
        StartBattle();
        replay.BeginRecord();
        replay.RecordFrame(ReplayInit.Key, ReplayInit.Encode());
        // Only blocks present at the start are compared, so anything added during the fight is
        // left out of both the poses and the losses.
        var initial = manager.GetBlocks().Keys.ToHashSet();
        for (var i = 0; i < 60 * 25; i++)
        {
            Frames(1);
            if (i % 6 == 5) replay.RecordFrame(ReplayTransformsBlob.Key, ReplayTransformsBlob.Encode());
        }
        // No frame runs between this sample and the poses read below, so the last pose played back
        // is the one they hold.
        replay.RecordFrame(ReplayTransformsBlob.Key, ReplayTransformsBlob.Encode());
        var poses = manager.GetBlocks().Values.Where(b => initial.Contains(b.uid)).ToDictionary(b => b.uid, b => b.GetPosition());
        replay.RecordFrame(ReplayResult.Key, ReplayResult.Encode());
        replay.EndRecord();
        var result = match.GetResult();
        var gone = initial.Where(uid => !manager.Has(uid)).ToHashSet();
        Assert.NotEmpty(gone); // the guns broke something

        manager.Clear();
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.Screen));
        MachineHost.Screen = () => ScreenLayout.Replay;
        var shown = Match.Result.NA;
        Hooks.Unset(typeof(BattleHost), nameof(BattleHost.ShowReplayResult)); // the test stands in for the result panel
        BattleHost.ShowReplayResult = r => shown = r;
        Time.Scale = speed;
        var (frames, ends) = Play(replay.GetData()!, 40);
        Time.Scale = 1;
        // Runs after the scale is back at 1, and before the board is compared, or a block due to
        // go could still be standing.
        Frames(12); // the last removals act one frame interval late
        Assert.Equal(1, ends);
        // The test recorded Init first, yet Meta leads: BeginRecord puts it there itself.
        Assert.Equal(ReplayMeta.Key, frames[0].Key);
        Assert.Equal(result, shown);
        Assert.Equal(gone, initial.Where(uid => !manager.Has(uid)).ToHashSet());
        foreach (var (uid, p) in poses)
            Assert.True((manager.Get(uid)!.GetPosition() - p).Length() < 0.05f, $"block {uid} at {manager.Get(uid)!.GetPosition()}, recorded {p}");
    }

    /// <summary>
    /// The test records no frame by hand; the fuel frames come from the running match alone. The
    /// first one for each side must show a full tank, not an empty or missing one.
    /// </summary>
    [Fact]
    public void BothTanksAreRecordedFromTheFirstSampleSoTheViewerShowsThemBeforeAnyFuelBurns()
    {
        Place("bots/TwinCannon.json", Block.Side.Mine);
        Place("bots/ScoutCart.json", Block.Side.Enemy);
        StartBattle();
        replay.BeginRecord();
        Frames(12); // the referee samples ten times a second, inside its grace time: nothing has driven yet
        replay.EndRecord();
        var fuels = Gunzip(replay.GetData()!).Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(JObject.Parse)
            .Where(f => (string)f["key"]! == ReplayFuel.Key).Select(f => f["value"]!).ToList();
        foreach (var side in new[] { Block.Side.Mine, Block.Side.Enemy })
        {
            var tank = fuels.FirstOrDefault(f => (int)f["side"]! == (int)side);
            Assert.True(tank != null, $"no fuel frame for {side}");
            Assert.True((float)tank!["fuelmax"]! > 0 && (float)tank["fuel"]! == (float)tank["fuelmax"]!, $"{side}'s first fuel frame {tank}");
        }

        manager.Clear();
        // Zeroed so that the values checked below can only have come from the playback.
        match.p1Fuel = match.p1FuelMax = match.p2Fuel = match.p2FuelMax = 0;
        Play(replay.GetData()!, 1);
        Assert.True(match.p1FuelMax > 0 && match.p2FuelMax > 0, $"the viewer's tanks {match.p1FuelMax} and {match.p2FuelMax}");
    }

    /// <summary>
    /// Follows one recording through its whole life: frames offered before BeginRecord or after
    /// EndRecord are dropped, and those between are written in order behind the Meta line.
    /// </summary>
    [Fact]
    public void ARecordingHoldsItsFramesInOrderAndANewOneForgetsTheOldFile()
    {
        replay.RecordFrame("HP", ReplayHP.Encode(Block.Side.Mine, 1)); // not recording: ignored
        replay.BeginRecord();
        Frames(30);
        replay.RecordFrame(ReplayHP.Key, ReplayHP.Encode(Block.Side.Enemy, 0.5f));
        replay.RecordFrame(ReplayResult.Key, new ReplayResult.Doc { result = Match.Result.Win });
        replay.EndRecord();
        replay.RecordFrame("HP", ReplayHP.Encode(Block.Side.Mine, 1)); // ended: ignored
        var lines = Gunzip(replay.GetData()!).Split('\n');
        // Each line ends with a newline, so splitting leaves one empty piece at the end, which the
        // checks below cut off.
        Assert.Equal("", lines[^1]);
        Assert.Equal(new[] { "Meta", "HP", "Result" }, lines[..^1].Select(l => (string)JObject.Parse(l)["key"]!));
        var meta = JObject.Parse(lines[0]);
        Assert.Equal(new[] { "time", "key", "value" }, meta.Properties().Select(p => p.Name));
        Assert.Equal(0, (float)meta["time"]!);
        Assert.Equal(2, (int)meta["value"]!["version"]!);
        // 30 frames at 60 a second put the HP frame at 0.5 s.
        Assert.Equal(0.5f, (float)JObject.Parse(lines[1])["time"]!, 2);
        Assert.Equal(new JObject { ["side"] = 1, ["hp"] = 0.5 }.ToString(), JObject.Parse(lines[1])["value"]!.ToString());

        // The next recording starts afresh: a writer that never starts must leave nothing from the last battle behind.
        replay.BeginRecord();
        // The old file is gone as soon as a recording begins, and the clip holds just the new Meta
        // frame, which is the single line written at the end.
        Assert.Null(replay.GetData());
        Assert.Single(replay.clip);
        replay.EndRecord();
        Assert.Single(Gunzip(replay.GetData()!).Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void FramesComeWhenTheirTimeHasCome()
    {
        var file = Gzip("{\"time\":0,\"key\":\"A\"}\n{\"time\":0,\"key\":\"B\"}\n{\"time\":2.0,\"key\":\"C\"}\n");
        var (frames, ends) = Play(file, 5);
        Assert.Equal(1, ends);
        Assert.Equal(new[] { "A", "B", "C" }, frames.Select(f => f.Key));
        Assert.Equal(frames[0].Time, frames[1].Time); // all due frames in one engine frame
        // The frame may come late by the engine frame in which it falls due, never early; the half
        // frame more leaves room for rounding.
        Assert.InRange(frames[2].Time, 2.0, 2.0 + 1.5 / 60);

        Time.Scale = 0.5f; // at half speed the frame at 2 s takes 4 s of real time
        var start = Time.RealNow;
        var delivered = 0.0;
        replay.BeginPlay(file, (key, _) => { if (key == "C") delivered = Time.RealNow - start; }, () => { });
        // 300 frames are 5 s of real time, enough for the frame due at 4 s.
        for (var i = 0; i < 300; i++) world.Frame(draw: false);
        Time.Scale = 1;
        Assert.InRange(delivered, 3.95, 4.1);
    }

    /// <summary>
    /// EndPlay itself brings the end callback. The 200 frames after it pass the 2 s mark of the
    /// waiting Result, so a routine still running would deliver that frame or end a second time.
    /// </summary>
    [Fact]
    public void LeavingTheViewerDropsTheFrameStillWaitingAndEndsOnce()
    {
        var file = Gzip("{\"time\":0,\"key\":\"A\"}\n{\"time\":2,\"key\":\"Result\",\"value\":{\"result\":1}}\n");
        var keys = new List<string>();
        var ends = 0;
        replay.BeginPlay(file, (key, _) => keys.Add(key), () => ends++);
        Frames(30);
        replay.EndPlay();
        Frames(200);
        Assert.Equal(new[] { "A" }, keys);
        Assert.Equal(1, ends);
        Assert.False(replay.IsPlaying());
    }

    /// <summary>
    /// The old form is one JSON array instead of a line per frame. C is stamped 0.2 but stands
    /// after B at 0.5, and still comes after it: the order of the array wins over the times.
    /// </summary>
    [Fact]
    public void TheOldFormPlaysItsArrayInOrder()
    {
        var file = Gzip("[{\"time\":0,\"key\":\"A\"},{\"time\":0.5,\"key\":\"B\"},{\"time\":0.2,\"key\":\"C\"}]");
        var (frames, ends) = Play(file, 3);
        Assert.Equal(new[] { "A", "B", "C" }, frames.Select(f => f.Key));
        Assert.Equal(1, ends);
    }

    /// <summary>
    /// Each case breaks at another layer: the gzip container, its compressed data, the JSON text, a
    /// frame's members, the size of a line, or the values handed to the frame handlers.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles()
    {
        var good = Gzip("{\"time\":0,\"key\":\"A\"}\n{\"time\":0.1,\"key\":\"B\"}\n");
        var huge = new MemoryStream();
        // 80 chunks of 1 MiB follow one good line without a newline. Spaces pack very small, so
        // the file is little while its unpacked line is not.
        using (var gzip = new GZipStream(huge, CompressionLevel.Fastest, leaveOpen: true))
        {
            var chunk = Encoding.UTF8.GetBytes(new string(' ', 1 << 20));
            gzip.Write(Encoding.UTF8.GetBytes("{\"time\":0,\"key\":\"A\"}\n"));
            for (var i = 0; i < 80; i++) gzip.Write(chunk); // one endless line
        }
        return new TheoryData<string, byte[]>
        {
            { "empty", Array.Empty<byte>() },
            { "not gzip", Encoding.UTF8.GetBytes("{\"time\":0,\"key\":\"A\"}\n") },
            { "truncated", good[..(good.Length / 2)] },
            { "corrupt", good.Select((b, i) => i > 12 ? (byte)(b ^ 0x5A) : b).ToArray() },
            { "not json", Gzip("{\"time\":0,\"key\":\"A\"}\n{{{{\n{\"time\":0,\"key\":\"B\"}\n") },
            { "no time", Gzip("{\"time\":0,\"key\":\"A\"}\n{\"key\":\"B\"}\n") },
            { "oversized", huge.ToArray() },
            { "bad values", Gzip("{\"time\":0,\"key\":\"A\"}\n{\"time\":0,\"key\":\"HP\",\"value\":[1,2]}\n{\"time\":0,\"key\":\"Init\",\"value\":{\"blocks\":[null,{\"id\":5}]}}\n{\"time\":0,\"key\":\"TransfomsBlob\",\"value\":[{\"uid\":1,\"t\":[1]}]}\n") },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABrokenFileEndsPlaybackWithoutACrash(string what, byte[] file)
    {
        var (frames, ends) = Play(file, 3);
        Assert.True(ends == 1, what);
        replay.EndPlay();
        Assert.False(replay.IsPlaying());
        // Four is the number of lines in the longest of these files, "bad values", so nothing may
        // be delivered twice.
        Assert.True(frames.Count <= 4, what);
    }

    /// <summary>
    /// The badge belongs to a side, not to the viewer's outcome. A recorded Win is seen as Lose by
    /// the defender, and BadgePosition, given that Lose and the defender flag, must turn it back to
    /// arrive at -480 again.
    /// </summary>
    [Theory]
    [InlineData(Match.Result.Win, false, Match.Result.Win, -480)]
    [InlineData(Match.Result.Win, true, Match.Result.Lose, -480)] // the defender sees a defeat, the badge stays on the left
    [InlineData(Match.Result.Lose, false, Match.Result.Lose, 480)]
    [InlineData(Match.Result.Lose, true, Match.Result.Win, 480)]
    public void TheResultAsTheViewerSeesIt(Match.Result recorded, bool defender, Match.Result shown, float badgeX)
    {
        Assert.Equal(shown, ReplayResult.ViewedResult(recorded, defender));
        Assert.Equal(badgeX, ReplayResultPanel.BadgePosition(shown, defender).X);
    }

    [Fact]
    public void EncodingHelpers()
    {
        // Halves round to the even digit: 2.5 tenths become 2 and 7.5 become 8.
        Assert.Equal(0.2f, Replay.Trim(0.25f, 1));
        Assert.Equal(0.8f, Replay.Trim(0.75f, 1));
        Assert.Equal(1.234f, Replay.Trim(1.23449f, 3));
        // 1.7320508 is the length of (1, 1, 1), an unscaled block. Such a pose shrinks to x, y and
        // angle; any other scale keeps z and the scale too, as the next line shows.
        Assert.Equal(new[] { 1.5f, 2f, 90f }, Replay.TransformBlob2.From(new(1.5f, 2f, 3f), 90, 1.7320508f));
        Assert.Equal(new[] { 1.5f, 2f, 3f, 90f, 1.5f }, Replay.TransformBlob2.From(new(1.5f, 2f, 3f), 90, 1.5f));
        var q = Replay.Vec4.From(System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, MathF.PI)).ToQuaternion();
        // The absolute value is taken because a quaternion and its negative are the same rotation.
        Assert.Equal(1, MathF.Abs(q.Y), 3); // a half turn about y survives rounding

        // The gate opens when the period has passed or the value has changed. At 0.05 it is too
        // early; at 0.15 the change to false passes at once and restarts the wait, so 0.2 is
        // refused and 0.3 passes.
        var gate = new PeriodicRecordGate(0.1f);
        var answers = new[] { (true, 0f), (true, 0.05f), (true, 0.1f), (false, 0.15f), (false, 0.2f), (true, 0.3f) }
            .Select(x => gate.ShouldRecord(x.Item1, x.Item2));
        Assert.Equal(new[] { true, false, true, true, false, true }, answers);
    }

    /// <summary>
    /// The recording's own writer must give the same text, character for character, as Util.Json.
    /// Wherever the two differ in number format, nulls or member order, the comparison fails.
    /// </summary>
    [Fact]
    public void TheRecordingsWriterWritesFramesAsTheGeneralSerializerDoes()
    {
        Place("bots/TwinCannon.json", Block.Side.Mine);
        StartBattle();
        Frames(20);
        var scaled = manager.GetBlocks().Values.First();
        scaled.Object.LocalScale *= 2; // one pose in the long form of the short encoding
        var poses = ReplayTransformsBlob.Encode();
        manager.GetBlocks().Values.ToList().ForEach(b => b.SetPosition(b.position + new System.Numerics.Vector3(0.5f, 0, 0), Block.LinkCheck.None));
        var shortPoses = ReplayTransformsBlob2.Encode();
        Assert.True(poses.Count > 5);
        Assert.Equal(poses.Count, shortPoses.Count);
        // Unfolds a PoseList into plain items, the form the general serializer is given for the
        // expected text.
        static List<ReplayTransformsBlob.Item> Items(PoseList p) => p.Items(static (uid, t) => new ReplayTransformsBlob.Item { uid = uid, t = t });

        // The pose frames pair a PoseList with its unfolded items. The others hold equal values on
        // both sides and cover what else a frame may carry: an object, null, and floats that are
        // awkward to print, such as negative zero, NaN and infinity.
        var frames = new (Replay.Frame Written, Replay.Frame Expected)[]
        {
            (new(0.1f, ReplayTransformsBlob.Key, poses), new(0.1f, ReplayTransformsBlob.Key, Items(poses))),
            (new(2f, ReplayTransformsBlob2.Key, shortPoses), new(2f, ReplayTransformsBlob2.Key, Items(shortPoses))),
            (new(2.5f, ReplayCreate.Key, ReplayCreate.Encode(scaled)), new(2.5f, ReplayCreate.Key, ReplayCreate.Encode(scaled))),
            (new(3f, "Raw", new[] { -0f, 1e-7f, 123456.79f, float.NaN, float.PositiveInfinity, 2f }), new(3f, "Raw", new[] { -0f, 1e-7f, 123456.79f, float.NaN, float.PositiveInfinity, 2f })),
            (new(4f, ReplayResult.Key, null), new(4f, ReplayResult.Key, null)),
        };
        var text = new StringWriter();
        // One writer serves all frames, so anything it carried over from one to the next would
        // show in the text. It ends no line itself; the loop adds the newline.
        var writer = new ReplayText(text);
        foreach (var (written, _) in frames)
        {
            writer.Write(written);
            text.Write('\n');
        }
        Assert.Equal(string.Concat(frames.Select(f => Util.Json.ToJSON(f.Expected) + "\n")), text.ToString());
        Assert.Contains(",1.732]}", text.ToString()); // the long form's scale, and a whole number keeps its ".0"
        Assert.Contains(".0,", text.ToString());
    }

    /// <summary>
    /// The sizes cover nothing at all, one byte below 65,536 and exactly that many, then several
    /// times as much. Pieces of 7 leave a last one of 4 bytes, and pieces of 70,000 a last one of
    /// 60,001.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(65535, 1)]
    [InlineData(65536, 1)]
    [InlineData(200_001, 7)]
    [InlineData(200_001, 70_000)]
    public void TheFileBufferGivesBackWhatItWasGivenAcrossItsBlocks(int size, int piece)
    {
        var bytes = new byte[size];
        // Seeding with the size gives the same bytes on each run.
        new Random(size).NextBytes(bytes);
        var buffer = new ChunkedBuffer();
        for (var at = 0; at < size; at += piece) buffer.Write(bytes, at, Math.Min(piece, size - at));
        Assert.Equal(size, buffer.Length);
        Assert.Equal(bytes, buffer.ToArray());
    }
}
