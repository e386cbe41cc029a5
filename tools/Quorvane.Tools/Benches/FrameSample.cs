using System.Globalization;
using Quorvane.Engine.Graphics;

namespace Quorvane.Tools.Benches;

/// <summary>One drawn frame: when, how long its pass worked, the milliseconds of each working stage (by
/// <see cref="FrameStage"/>, idle left out; empty when not timed) and the resident megabytes then.</summary>
public sealed record FrameSample(double At, double Milliseconds, double[] Stages, double Resident)
{
    /// <summary>Megabytes of the managed heap, the accelerated renderer's texture cache and the picture caches' pixels, when logged.</summary>
    public double[] Holders { get; init; } = [];

    /// <summary>Milliseconds the runtime spent compiling code during the frame, when measured in this process.</summary>
    public double Compiling { get; init; } = double.NaN;
    /// <summary>Garbage collections (of any generation) during the frame, when measured in this process.</summary>
    public int Collections { get; init; }

    static readonly string[] Names = Enum.GetNames<FrameStage>()[1..];

    /// <summary>A line of the game's frame log; null when it is not one.</summary>
    public static FrameSample? Parse(string line)
    {
        var parts = line.Split(' ');
        if (parts.Length < 2 || !Number(parts[0], out var at) || !Number(parts[1], out var ms)) return null;
        var stages = new double[parts.Length >= Names.Length + 2 ? Names.Length : 0];
        for (var i = 0; i < stages.Length; i++) Number(parts[i + 2], out stages[i]);
        var resident = parts.Length >= Names.Length + 3 && Number(parts[Names.Length + 2], out var mb) ? mb : double.NaN;
        var holders = new double[parts.Length >= Names.Length + 6 ? 3 : 0];
        for (var i = 0; i < holders.Length; i++) Number(parts[Names.Length + 3 + i], out holders[i]);
        // Builds that log them add the pass's compiling milliseconds and garbage collections.
        var compiling = parts.Length >= Names.Length + 8 && Number(parts[Names.Length + 6], out var jit) ? jit : double.NaN;
        var collections = parts.Length >= Names.Length + 8 && int.TryParse(parts[Names.Length + 7], CultureInfo.InvariantCulture, out var gcs) ? gcs : 0;
        return new FrameSample(at, ms, stages, resident) { Holders = holders, Compiling = compiling, Collections = collections };
    }

    static bool Number(string text, out double value) => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// The stages' mean milliseconds over all frames and over the slowest hundredth of them (where the 99th
    /// percentile comes from), as two lines under the figures.
    /// </summary>
    public static void Table(TextWriter output, IReadOnlyList<FrameSample> frames, FrameSample? hitch = null)
    {
        var timed = frames.Where(f => f.Stages.Length == Names.Length).ToList();
        if (timed.Count == 0) return;
        var slow = timed.OrderByDescending(f => f.Milliseconds).Take(Math.Max(1, timed.Count / 100)).ToList();
        output.WriteLine("         stage ms    " + string.Join(" ", Names.Select(n => $"{n.ToLowerInvariant(),9}")));
        Row(output, "mean", timed);
        Row(output, "slowest 1%", slow);
        if (slow.All(f => !double.IsNaN(f.Compiling)))
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"         compiling code: {timed.Average(f => f.Compiling):0.00} ms a frame, {slow.Average(f => f.Compiling):0.00} in the slowest 1%"));
        if (hitch is not { Stages.Length: > 0 }) return;
        Row(output, "hitch", [hitch]);
        if (!double.IsNaN(hitch.Compiling))
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"         the hitch compiled code for {hitch.Compiling:0.0} ms and collected garbage {hitch.Collections} times"));
    }

    static void Row(TextWriter output, string what, List<FrameSample> frames)
    {
        var cells = Enumerable.Range(0, Names.Length).Select(i => frames.Average(f => f.Stages[i]));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"         {what,-11} ") + string.Join(" ", cells.Select(c => c.ToString("0.00", CultureInfo.InvariantCulture).PadLeft(9))));
    }
}
