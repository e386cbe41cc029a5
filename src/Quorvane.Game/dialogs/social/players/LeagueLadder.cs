using System.Globalization;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Dialogs;

/// <summary>The league ladder: one bar per league, taller for higher leagues, each starting at its threshold.</summary>
public static class LeagueLadder
{
    public static readonly float[] barHeights = { 80, 100, 120, 160, 190, 220, 260, 290, 320, 360, 420 };
    public const float BarWidth = 90, BarStep = 100, BarInset = 10;

    public readonly record struct Bar(int League, int From, float X, float Height, string Name);

    /// <summary>
    /// The bars for the ascending thresholds: league 0 from rating 0, league i from threshold i - 1.
    /// Leagues beyond the named ones take the last name and the last height.
    /// </summary>
    public static List<Bar> Bars(IReadOnlyList<int> thresholds)
    {
        var bars = new List<Bar>();
        for (var i = 0; i <= thresholds.Count; i++)
        {
            var from = i == 0 ? 0 : thresholds[i - 1];
            var name = Gameplay.RankTexts[Math.Min(i, Gameplay.RankTexts.Length - 1)];
            bars.Add(new Bar(i, from, i * BarStep + BarInset, barHeights[Math.Min(i, barHeights.Length - 1)], name));
        }
        return bars;
    }

    /// <summary>The rank column of a player who is not on the board: the percentile, at least 0.01.</summary>
    public static string PercentileText(float percentage) =>
        Math.Max(percentage, 0.01f).ToString("0.00", CultureInfo.InvariantCulture) + "%";

    /// <summary>The key of the reward box of a grade in a league counted from 1.</summary>
    public static string BoxKey(int grade, int league) =>
        "Box." + grade.ToString(CultureInfo.InvariantCulture) + "." + league.ToString(CultureInfo.InvariantCulture);
}
