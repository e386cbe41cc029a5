using System.Globalization;

namespace Quorvane.Tools.Benches;

/// <summary>
/// Prints each figure beside the mark it must reach, as one line, and remembers whether any mark was missed: a
/// bench's exit code is non-zero then.
/// </summary>
public sealed class Yardstick(TextWriter output)
{
    public int Missed { get; private set; }

    /// <summary>A figure that must stay at or below <paramref name="limit"/>.</summary>
    public void AtMost(string what, double figure, double limit, string unit, string? beside = null) =>
        Line(what, figure, figure <= limit, $"at most {limit:0.##} {unit}", unit, beside);

    /// <summary>A figure that must reach at least <paramref name="limit"/>.</summary>
    public void AtLeast(string what, double figure, double limit, string unit, string? beside = null) =>
        Line(what, figure, figure >= limit, $"at least {limit:0.##} {unit}", unit, beside);

    /// <summary>A mark missed in a process of its own, which printed its line there.</summary>
    public void Carry() => Missed++;

    /// <summary>A figure printed for its own sake, without a mark.</summary>
    public void Note(string what, string text) => output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"       {what,-46} {text}"));

    void Line(string what, double figure, bool met, string mark, string unit, string? beside)
    {
        if (!met) Missed++;
        var tail = beside == null ? "" : $"  ({beside})";
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{(met ? "ok  " : "MISS")}   {what,-46} {figure,10:0.###} {unit,-8} {mark}{tail}"));
    }

    public int ExitCode => Missed == 0 ? 0 : 1;

    public static double Percentile(IReadOnlyList<double> values, double share)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToList();
        return sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Count) - 1, 0, sorted.Count - 1)];
    }
}
