/*
 * Feeds randomly damaged input to the machine parser and the replay player, and checks that each
 * reports back once and logs no exception. Mutate edits a JSON tree in place, drawing substitutes
 * from Strange, and every choice comes from a seeded Random, so a failing seed can be run again.
 * One test parses a damaged enemy machine beside an intact player's machine and then fights. The
 * other makes a recording with Record, damages its lines or its packed bytes and plays each
 * result. Both read the errors list, which the constructor fills by subscribing to the platform
 * log.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
using Quorvane.Engine;
using Quorvane.Engine.Platform;
using Quorvane.Game.Battle;
using Quorvane.Game.Machine;
using Xunit;

namespace Quorvane.Game.Tests.Battle;

/// <summary>
/// What the server hands out, mutated at seeded random places: an opponent's machine document and a recorded
/// battle. The game reads each without an exception, says plainly when it cannot, and keeps everything else: the
/// player's own machine, profile and the battle that follows.
/// </summary>
[Collection("Machine")]
public sealed class MutatedFilesTests : BattleFixture, IDisposable
{
    sealed class RoutineHost : Component { }

    readonly List<string> errors = [];

    public MutatedFilesTests()
    {
        var host = world.Add(new SceneObject("App")).AddComponent<RoutineHost>();
        Replay.RoutineHost = () => host;
        ReplayTests.WithoutViewer();
        PlatformLog.MessageReceived += Capture;
    }

    /// <summary>
    /// xUnit disposes through the interface, so this runs in place of the fixture's own Dispose and
    /// has to call it. The static event is released first: a handler left on it would keep this
    /// instance alive and collecting other tests' messages.
    /// </summary>
    void IDisposable.Dispose()
    {
        PlatformLog.MessageReceived -= Capture;
        Dispose();
    }

    void Capture(string text, string stack, LogType type)
    {
        if (type is LogType.Error or LogType.Exception) errors.Add(text);
    }

    /// <summary>Changes one to three places of a JSON tree: a value swapped for one of another kind or size, or a member dropped or doubled.</summary>
    static void Mutate(JContainer root, Random random)
    {
        // Descendants leaves out the root, so the root keeps its kind and a mutated frame is still
        // an object when it is parsed again. The list is rebuilt on each pass because the last
        // change may have removed or added tokens.
        for (var n = random.Next(1, 4); n > 0; n--)
        {
            var all = root.Descendants().Where(t => t is not JProperty).ToList();
            if (all.Count == 0) return;
            var target = all[random.Next(all.Count)];
            // A property cannot exist without its value, so for an object's member the whole
            // property is the thing to drop.
            var place = target.Parent is JProperty property ? property : target;
            switch (random.Next(4))
            {
                case 0 when place.Parent is JObject or JArray:
                    place.Remove();
                    break;
                // Only array items are doubled, since a JObject refuses a second property of the
                // same name. A member of an object that draws 1 falls through to the default and
                // gets a strange value.
                case 1 when place.Parent is JArray:
                    place.AddAfterSelf(place.DeepClone());
                    break;
                default:
                    target.Replace(Strange(random));
                    break;
            }
        }
    }

    static JToken Strange(Random random) => random.Next(12) switch
    {
        0 => JValue.CreateNull(),
        1 => new JValue(""),
        2 => new JValue("NaN"),
        3 => new JValue(-1),
        4 => new JValue(int.MaxValue),
        5 => new JValue(1e300),
        6 => new JValue(double.NaN),
        7 => new JValue(true),
        8 => new JArray(1, "x", new JObject()),
        9 => new JObject { ["uid"] = 9999, ["index"] = -5, ["type"] = 77 },
        10 => new JValue(new string('é', 5000)),
        _ => new JValue(-0.000001),
    };

    public static TheoryData<int> Seeds()
    {
        var seeds = new TheoryData<int>();
        for (var seed = 1; seed <= 24; seed++) seeds.Add(seed);
        return seeds;
    }

    /// <summary>Where each of the player's blocks stands, by its id.</summary>
    Dictionary<int, Vector3> Mine() =>
        manager.GetBlocks().Values.Where(b => b.side == Block.Side.Mine).ToDictionary(b => b.uid, b => b.GetPosition());

    [Theory]
    [MemberData(nameof(Seeds))]
    public void AMutatedOpponentMachineLeavesThePlayersOwnAndTheBattleWhole(int seed)
    {
        var random = new Random(seed);
        Place("bots/TwinCannon.json", Block.Side.Mine);
        var mine = Mine();
        // The seed also picks the machine: 1 takes CannonCrawler, 2 FlameRam, 3 ScoutCart, and so
        // on round.
        var document = MachineDocument(new[] { "bots/ScoutCart.json", "bots/CannonCrawler.json", "bots/FlameRam.json" }[seed % 3]);
        Mutate(document, random);

        var answers = new List<string?>();
        manager.Parse(document, Block.Side.Enemy, Block.Slot.NA, new Vector3(19.5f, 0, 0), true, answers.Add);
        // The callback must come exactly once, whether it carries null or a message; what it says
        // is not checked.
        Assert.Single(answers);
        Assert.Equal(mine.Keys.Order(), Mine().Keys.Order());

        StartBattle();
        Frames(90);
        // Plain error messages are allowed, as the parser may refuse a document. Only an
        // exception's name or a stack trace line fails the test.
        Assert.DoesNotContain(errors, e => e.Contains("Exception", StringComparison.Ordinal) || e.Contains("   at ", StringComparison.Ordinal));
    }

    /// <summary>A real recording: two stock machines fighting for a few seconds, their poses every tenth of a second.</summary>
    byte[] Record()
    {
        Place("bots/TwinCannon.json", Block.Side.Mine);
        Place("bots/ScoutCart.json", Block.Side.Enemy);
        StartBattle();
        var replay = Replay.Instance;
        replay.BeginRecord();
        replay.RecordFrame(ReplayInit.Key, ReplayInit.Encode());
        // 360 frames with a sample on every sixth give 60 pose frames, the first after frame 6.
        for (var i = 0; i < 60 * 6; i++)
        {
            Frames(1);
            if (i % 6 == 5) replay.RecordFrame(ReplayTransformsBlob.Key, ReplayTransformsBlob.Encode());
        }
        replay.RecordFrame(ReplayResult.Key, ReplayResult.Encode());
        replay.EndRecord();
        return replay.GetData()!;
    }

    [Fact]
    public void MutatedRecordingsEndTheirPlaybackAndLeaveTheProfile()
    {
        var recording = Record();
        var lines = ReplayTests.Gunzip(recording).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length > 20);
        // Kept as text, because a reference to the live document would later be compared with
        // itself.
        var profile = Util.Json.ToJSON(App.mine.document);
        for (var seed = 1; seed <= 40; seed++)
        {
            var random = new Random(seed);
            var what = new List<string>();
            byte[] file;
            if (seed % 4 == 0)
            {
                // The packed bytes themselves: flipped or cut short.
                file = (byte[])recording.Clone();
                // The cut may leave no bytes at all. Otherwise one to five bytes are XORed with a
                // nonzero value, so no single flip leaves its byte as it was.
                if (random.Next(2) == 0) file = file[..random.Next(file.Length)];
                else for (var i = random.Next(1, 6); i > 0; i--) file[random.Next(file.Length)] ^= (byte)random.Next(1, 256);
            }
            else
            {
                var changed = (string[])lines.Clone();
                for (var i = random.Next(1, 4); i > 0; i--)
                {
                    // The same line may be drawn twice, and is then mutated on top of its earlier
                    // change.
                    var at = random.Next(changed.Length);
                    var frame = JObject.Parse(changed[at]);
                    Mutate(frame, random);
                    changed[at] = frame.ToString(Newtonsoft.Json.Formatting.None);
                    what.Add(changed[at][..Math.Min(300, changed[at].Length)]);
                }
                file = ReplayTests.Gzip(string.Join("\n", changed) + "\n");
            }

            manager.Clear();
            var ends = 0;
            // BeginPlay must accept even a damaged file; its end comes through the callback,
            // within 600 frames for a recording of about six seconds.
            Assert.True(Replay.Instance.BeginPlay(file, ReplayFrames.Dispatch, () => ends++));
            for (var i = 0; i < 60 * 10 && ends == 0; i++) world.Frame(draw: false);
            Assert.True(ends == 1, $"seed {seed}: the playback did not end: {string.Join(" | ", what)}");
            Replay.Instance.EndPlay();
            Assert.DoesNotContain(errors, e => e.Contains("Exception", StringComparison.Ordinal) || e.Contains("   at ", StringComparison.Ordinal));
        }
        Assert.Equal(profile, Util.Json.ToJSON(App.mine.document));

        // The board still holds a battle afterwards.
        manager.Clear();
        Place("bots/TwinCannon.json", Block.Side.Mine);
        Place("bots/ScoutCart.json", Block.Side.Enemy);
        StartBattle();
        Frames(60);
        Assert.NotEmpty(Mine());
    }
}
