/*
 * Command-line entry for the benches: Run picks one by its first argument and returns the exit
 * code. The engine bench lives here. Each of its scene methods builds a world, times it and shuts
 * it down, and Report prints the resulting Figures as one line. The drawing scenes start from
 * DrawingWorld and time frames through Measure, while Machines has its own loop because not each
 * frame steps the physics. Random placement, input, screen size and physics settings are static
 * state, so scenes reset what they depend on before building.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Input;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using SkiaSharp;

namespace Quorvane.Tools;

/// <summary>
/// <c>bench battle|frame|server|startup</c> measure the game against its yardsticks (see the benches beside
/// this file). <c>bench engine [--frames N]</c> measures the engine on fixed scenes, the same every run (seeded placement, no
/// window, no game): drawing many tinted sprites and labels on the CPU surface, the physics of two 60-block
/// machines driving at each other, and painting an interface panel. Prints the mean and the worst time a
/// frame or step takes, and what it allocates on the main thread.
/// </summary>
public static class Bench
{
    public const string Usage = "usage: Quorvane.Tools bench battle|frame|server|startup|engine [options]";
    const int DefaultFrames = 240;
    /// <summary>
    /// The first frames run unmeasured, so that one-time costs such as JIT compilation stay out of
    /// the figures.
    /// </summary>
    const int WarmUpFrames = 30;
    /// <summary>
    /// Changing this moves every randomly placed sprite, so figures from before and after no longer
    /// describe the same scene.
    /// </summary>
    const int Seed = 20261228;

    public static int Run(string[] args, TextWriter output)
    {
        // Drops the bench's name and passes on only its options. With no arguments FirstOrDefault
        // gives null, which falls to the default case: usage and exit code 2.
        var rest = args.Length > 0 ? args[1..] : args;
        switch (args.FirstOrDefault())
        {
            case "battle": return Benches.BattleBench.Run(rest, output);
            // RunApart may answer null, and then the bench runs in this process.
            case "server": return Benches.ServerProcess.RunApart(rest, output) ?? Benches.ServerBench.Run(rest, output);
            case "startup": return Benches.WindowBench.Startup(rest, output);
            case "frame": return Benches.WindowBench.Frame(rest, output);
            case "engine": return Engine(rest, output);
            default:
                output.WriteLine(Usage);
                return 2;
        }
    }

    /// <summary><c>bench engine [--frames N]</c>: the engine alone on fixed scenes.</summary>
    static int Engine(string[] args, TextWriter output)
    {
        var frames = DefaultFrames;
        for (var i = 0; i < args.Length; i++)
        {
            // Reading the value moves i past it, so the loop goes on at the next option. An
            // unknown option, a missing value, or one that is not a positive whole number
            // ("--frames 0") ends with the usage and code 2.
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], out var n) && n > 0) frames = n;
            else
            {
                output.WriteLine(Usage);
                return 2;
            }
        }
        // Set before the first scene, so that engine errors show up among the figures they may
        // have spoiled.
        EngineLog.Error = message => output.WriteLine($"error: {message}");
        output.WriteLine($"bench: {frames} measured after {WarmUpFrames} to warm up, CPU surface {(int)Screen.ReferenceWidth}x{(int)Screen.ReferenceHeight}");
        Report(output, "sprites", "1,000 tinted sprites and 30 labels, drawn", "frame", Sprites(frames));
        Report(output, "labels", "30 labels whose texts change every frame, drawn", "frame", ChangingLabels(frames));
        Report(output, "physics", "two 60-block machines driving at each other", "step", Machines(frames));
        Report(output, "panel", "an interface panel (sliced images, buttons, a list), painted", "frame", Panel(frames));
        return 0;
    }

    /// <summary>Times of each measured frame (or step) in milliseconds, and bytes allocated over all of them.</summary>
    sealed record Figures(List<double> Milliseconds, long Bytes);

    /// <summary>
    /// Needs at least one time, which Engine ensures by refusing frame counts below 1.
    /// </summary>
    static void Report(TextWriter output, string name, string what, string unit, Figures figures)
    {
        var times = figures.Milliseconds;
        var mean = times.Average();
        var sorted = times.Order().ToList();
        // The sorted time at 95% of the count: of 240 times that is index 228, with 11 entries
        // after it. The Min keeps the index inside the list.
        var p95 = sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * 0.95))];
        // Bytes cover all measured frames together: 2,457,600 bytes over 240 frames print as 10.0
        // KB a frame.
        var perFrame = figures.Bytes / (double)times.Count / 1024;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-8} {mean,7:F2} ms/{unit}  95% under {p95,6:F2} ms  worst {sorted[^1],6:F2} ms  {perFrame,8:F1} KB/{unit}  {what}"));
    }

    /// <summary>Runs <paramref name="work"/> for the warm-up and then the measured frames.</summary>
    static Figures Measure(int frames, Action work)
    {
        for (var i = 0; i < WarmUpFrames; i++) work();
        // Given its full size before the byte count is first read, so that growing the list is not
        // charged to the work.
        var times = new List<double>(frames);
        // Counts this thread only; what the work allocates on other threads does not show.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            watch.Restart();
            work();
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        return new Figures(times, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>A fresh world drawing on a canvas in memory, with a camera over the middle of the board.</summary>
    static (World World, HeadlessCanvas Canvas) DrawingWorld()
    {
        // Random source, input and screen size are shared by the whole process. Resetting them
        // here makes a scene independent of those run before it.
        RandomSource.Seed(Seed);
        InputState.Reset();
        Screen.SetPixelSize((int)Screen.ReferenceWidth, (int)Screen.ReferenceHeight);
        var world = new World();
        var canvas = new HeadlessCanvas();
        var render = RenderSystem.Of(world);
        render.Attach(canvas);
        render.BackgroundColor = new SKColor(0xf4, 0xef, 0xe3);
        var camera = world.Add(new SceneObject("Camera") { LocalPosition = new Vector3(0, 0, -10) });
        camera.AddComponent<Camera>().Zoom = 6;
        return (world, canvas);
    }

    static Figures Sprites(int frames)
    {
        var (world, canvas) = DrawingWorld();
        var art = Block("bench-block");
        // The material alternates by i % 2 and the tint by i % 4, so sprites made one after
        // another differ in both: sprite 4 gets the default material and the first tint, sprite 5
        // AddColor and the second.
        var materials = new[] { Material.Default, Material.AddColor };
        for (var i = 0; i < 1000; i++)
        {
            var obj = world.Add(new SceneObject($"Sprite{i}"));
            // The order of these random calls is part of the scene: x, y, depth, then the angle.
            // One call more or less shifts the values of all the sprites that follow.
            obj.LocalPosition = new Vector3(RandomSource.Range(-10f, 10f), RandomSource.Range(-5.5f, 5.5f), RandomSource.Range(0f, 5f));
            obj.LocalAngle = RandomSource.Range(0f, 360f);
            var sprite = obj.AddComponent<SpriteRenderer>();
            sprite.Sprite = art;
            sprite.Material = materials[i % 2];
            sprite.Color = Tint(i);
        }
        Labels(world, _ => "Label");
        var figures = Measure(frames, () => world.Frame(draw: true));
        // The world goes before the canvas, because its render system is attached to it.
        world.Shutdown();
        canvas.Dispose();
        return figures;
    }

    static Figures ChangingLabels(int frames)
    {
        var (world, canvas) = DrawingWorld();
        var labels = Labels(world, i => $"Score {i}");
        var figures = Measure(frames, () =>
        {
            // Number and text depend on the frame count, so no label can keep its last text: at
            // frame count 10, label 3 reads "Score 73". Building the strings is part of what is
            // timed and counted.
            for (var i = 0; i < labels.Count; i++) labels[i].Text = string.Create(CultureInfo.InvariantCulture, $"Score {Time.FrameCount * 7 + i}");
            world.Frame(draw: true);
        });
        world.Shutdown();
        canvas.Dispose();
        return figures;
    }

    /// <summary>30 labels in a grid on a canvas of their own.</summary>
    static List<Label> Labels(World world, Func<int, string> text)
    {
        var root = world.Add(new SceneObject("Canvas"));
        root.AddComponent<UICanvas>();
        var labels = new List<Label>();
        for (var i = 0; i < 30; i++)
        {
            var obj = new SceneObject($"Label{i}", root);
            var box = obj.AddComponent<RectBox>();
            box.SizeDelta = new Vector2(240, 40);
            // Five columns 240 apart, from -480 to 480, and six rows 100 apart, from -300 to 200.
            // Label 7 is in column 2 of row 1, at (0, -200).
            box.AnchoredPosition = new Vector2(-480 + i % 5 * 240, -300 + i / 5 * 100);
            var label = obj.AddComponent<Label>();
            label.Text = text(i);
            label.FontSize = 24;
            label.Color = new SKColor(0x1b, 0x22, 0x33);
            labels.Add(label);
        }
        return labels;
    }

    /// <summary>
    /// Times only frames that ran a physics step. Nothing is drawn, so no canvas is needed.
    /// </summary>
    static Figures Machines(int frames)
    {
        Physics.ResetSettings();
        RandomSource.Seed(Seed);
        var world = new World();
        // Centred half a unit down and one unit thick, so its upper face lies at height 0.
        var floor = world.Add(new SceneObject("Floor") { LocalPosition = new Vector3(0, -0.5f, 0) });
        floor.AddComponent<BoxCollider>().Size = new Vector2(200, 1);
        var wheels = new List<HingeJoint>();
        // Machine is an iterator: its blocks enter the world only as AddRange walks through it.
        // The left machine has its columns at -16 to -7 and drives right, the other at 6 to 15 and
        // drives left, so they meet near the middle.
        wheels.AddRange(Machine(world, -16, +1));
        wheels.AddRange(Machine(world, 6, -1));
        for (var i = 0; i < Time.FrameRate; i++) world.Frame(draw: false); // settle on the floor

        // Frames alternate between one step and none at 60 frames a second: time the frames with a step.
        var times = new List<double>(frames);
        long bytes = 0;
        var watch = new Stopwatch();
        // Ends on the number of frames kept, not on i: with the default 240 it needs 270 frames
        // that stepped, and passes through more than that.
        for (var i = 0; times.Count < frames + WarmUpFrames; i++)
        {
            var steps = Time.StepCount;
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            world.Frame(draw: false);
            var elapsed = watch.Elapsed.TotalMilliseconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // The step count did not move, so this frame did no physics. Keeping it would pull the
            // mean down.
            if (Time.StepCount == steps) continue;
            times.Add(elapsed);
            // Warm-up frames stay in the list for counting but add no bytes. The 31st kept frame
            // is the first one measured, matching the Skip below.
            if (times.Count > WarmUpFrames) bytes += allocated;
        }
        world.Shutdown();
        return new Figures(times.Skip(WarmUpFrames).ToList(), bytes);
    }

    /// <summary>
    /// 10 x 5 frame blocks, each pinned to its right and upper neighbour by a hinge held at its first angle, on
    /// ten driven wheels: 60 blocks. <paramref name="facing"/> +1 drives right, -1 left.
    /// </summary>
    static IEnumerable<HingeJoint> Machine(World world, float left, int facing)
    {
        const int columns = 10, rows = 5;
        // Blocks of 0.98 on a grid of 1 leave a gap of 0.02, so neighbours do not start out
        // touching.
        const float size = 0.98f, mass = 1f, wheelRadius = 0.45f;
        var blocks = new Body[columns, rows];
        for (var c = 0; c < columns; c++)
            for (var r = 0; r < rows; r++)
            {
                var obj = world.Add(new SceneObject($"Block{c}.{r}") { LocalPosition = new Vector3(left + c, 1.5f + r, 0) });
                obj.AddComponent<BoxCollider>().Size = new Vector2(size, size);
                blocks[c, r] = obj.AddComponent<Body>();
                blocks[c, r].Mass = mass;
            }
        // A second pass, because a pin needs both blocks to exist. Each block pins only rightward
        // and upward, so a pair is joined once: 9 x 5 + 10 x 4 = 85 hinges. The anchor, half a
        // grid unit away, lies midway between the two centres.
        for (var c = 0; c < columns; c++)
            for (var r = 0; r < rows; r++)
            {
                if (c + 1 < columns) HeldPin(blocks[c, r], blocks[c + 1, r], new Vector2(0.5f, 0));
                if (r + 1 < rows) HeldPin(blocks[c, r], blocks[c, r + 1], new Vector2(0, 0.5f));
            }
        for (var c = 0; c < columns; c++)
        {
            // With radius 0.45 at height 0.5, the wheel starts 0.05 above the floor and just clear
            // of the block over it, whose lower edge is at 1.01.
            var obj = world.Add(new SceneObject($"Wheel{c}") { LocalPosition = new Vector3(left + c, 0.5f, 0) });
            obj.AddComponent<CircleCollider>().Radius = wheelRadius;
            obj.AddComponent<Body>().Mass = mass;
            var axle = obj.AddComponent<HingeJoint>();
            axle.ConnectedBody = blocks[c, 0];
            // The sign of facing turns the drive around; the strength is the same for both
            // machines.
            axle.DriveAt(facing * 540, 200);
            yield return axle;
        }
    }

    static void HeldPin(Body own, Body other, Vector2 anchor)
    {
        var joint = own.Object.AddComponent<HingeJoint>();
        joint.ConnectedBody = other;
        joint.Anchor = anchor;
        // The holder reads the joint on each step, so it must be given here, before the world
        // runs.
        own.Object.AddComponent<PinHolder>().Joint = joint;
    }

    /// <summary>Drives a hinge back toward its first angle every step, as the game's links do.</summary>
    sealed class PinHolder : Component
    {
        const float Torque = 500f; // newton metres
        public HingeJoint Joint = null!;
        /// <summary>
        /// Null until the first step, which stores the hinge's angle then as the one to hold.
        /// </summary>
        float? rest;

        protected override void OnStep()
        {
            rest ??= Joint.Angle;
            // The drive grows with the error and points against it: 3 past the rest angle asks for
            // -3, and at rest it asks for 0.
            Joint.DriveAt(rest.Value - Joint.Angle, Torque);
        }
    }

    static Figures Panel(int frames)
    {
        var (world, canvas) = DrawingWorld();
        var root = world.Add(new SceneObject("Canvas"));
        root.AddComponent<UICanvas>();
        var art = Block("bench-panel");
        // The art is 50 wide and its rounded corners end 10 in from the edge, so borders of 16
        // keep them out of the middle that gets stretched.
        var frame = new Sprite(art.Name, art.Picture, art.PictureSize) { Border = new SKRect(16, 16, 16, 16) }; // one SVG pixel a canvas unit
        var panel = Box(root, "Panel", new Vector2(0, 0), new Vector2(1040, 600), frame, new SKColor(0xf4, 0xef, 0xe3));
        Text(Box(panel, "Title", new Vector2(0, 260), new Vector2(1000, 56), frame, new SKColor(0x2f, 0x4a, 0x7a)), "Workshop", 32);
        for (var i = 0; i < 4; i++)
        {
            // Centres at -360, -120, 120 and 360; at a width of 200 this leaves 40 between
            // buttons.
            var button = Box(panel, $"Button{i}", new Vector2(-360 + i * 240, -250), new Vector2(200, 64), frame, Tint(i));
            Text(button, $"Action {i + 1}", 24);
            button.AddComponent<Button>();
        }
        var list = Box(panel, "List", new Vector2(0, 0), new Vector2(960, 360), null, new SKColor(0x28, 0x32, 0x4a));
        list.AddComponent<ClipRect>();
        // Twenty rows of 40 and 19 gaps of 8 take 952, which fits the height of 960. The list
        // shows only 360 of it and clips the rest. The offset of -300 is half the difference in
        // height, so both upper edges meet at 180.
        var content = Box(list, "Content", new Vector2(0, -300), new Vector2(960, 960), null, null);
        var layout = content.AddComponent<VerticalLayout>();
        layout.Spacing = 8;
        for (var i = 0; i < 20; i++)
        {
            var row = Box(content, $"Row{i}", Vector2.Zero, new Vector2(940, 40), frame, i % 2 == 0 ? SKColors.White : new SKColor(0xaa, 0xb6, 0xc9));
            // 37 shares no factor with 100, so the twenty numbers all differ: row 4 shows 3 * 37 %
            // 100 = 11.
            Text(row, $"Row {i + 1}: blueprint {i * 37 % 100}", 20);
        }
        list.AddComponent<ScrollView>().Content = content.GetComponent<RectBox>()!;
        var figures = Measure(frames, () => world.Frame(draw: true));
        world.Shutdown();
        canvas.Dispose();
        return figures;
    }

    static SceneObject Box(SceneObject parent, string name, Vector2 at, Vector2 size, Sprite? sprite, SKColor? colour)
    {
        var obj = new SceneObject(name, parent);
        var box = obj.AddComponent<RectBox>();
        box.SizeDelta = size;
        box.AnchoredPosition = at;
        // Without a colour the object gets no image and serves only for layout, like the list's
        // content. With a colour but no sprite it is a plain fill, since slicing needs a sprite's
        // borders.
        if (colour is { } c)
        {
            var image = obj.AddComponent<Image>();
            image.Sprite = sprite;
            image.Mode = sprite == null ? ImageMode.Simple : ImageMode.Sliced;
            image.Color = c;
        }
        return obj;
    }

    static void Text(SceneObject parent, string text, float size)
    {
        var obj = new SceneObject("Text", parent);
        // Fills the parent, so the text is laid out in whatever size the parent box has.
        obj.AddComponent<RectBox>().Stretch();
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = new SKColor(0x1b, 0x22, 0x33);
    }

    /// <summary>
    /// Repeats every four indices: 0, 4 and 8 get the first colour. The last arm takes remainder 3.
    /// </summary>
    static SKColor Tint(int i) => (i % 4) switch
    {
        0 => new SKColor(0x3f, 0x8f, 0xe0),
        1 => new SKColor(0xe2, 0x55, 0x3f),
        2 => new SKColor(0x58, 0xb9, 0x47),
        _ => new SKColor(0xff, 0xc5, 0x31),
    };

    /// <summary>A flat block with one dark outline and a highlight, as the game's art is drawn.</summary>
    static Sprite Block(string name) => Assets.FromSvg(name,
        "<svg xmlns='http://www.w3.org/2000/svg' width='50' height='50'><rect x='2' y='2' width='46' height='46' rx='8' fill='#ffffff' stroke='#1b2233' stroke-width='4'/>" +
        "<rect x='8' y='7' width='34' height='6' rx='3' fill='#ffffff' opacity='0.5'/></svg>")
        ?? throw new InvalidOperationException("the bench's art did not load");
}
