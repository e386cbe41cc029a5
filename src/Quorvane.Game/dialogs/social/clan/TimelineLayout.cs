using System.Numerics;

namespace Quorvane.Game.Dialogs;

/// <summary>The clan timeline's rows: newest last, 140 units apart, at most 50 kept while polling.</summary>
public static class TimelineLayout
{
    public const float RowHeight = 140, PanelWidth = 1100;
    public const int MaxRows = 50;

    /// <summary>The entries of a reply newer than the last row shown, in reply order.</summary>
    public static IEnumerable<T> Newer<T>(IEnumerable<T> entries, Func<T, int> time, int lastShownTime) =>
        entries.Where(e => time(e) > lastShownTime);

    /// <summary>How many of the oldest rows go back to the pool so that at most <see cref="MaxRows"/> remain.</summary>
    public static int Excess(int rowCount) => Math.Max(0, rowCount - MaxRows);

    /// <summary>Row i (0 the oldest) of <paramref name="count"/>, centred on a panel as high as all rows.</summary>
    public static Vector2 Position(int i, int count) => new(0, count * RowHeight / 2 - (RowHeight / 2 + RowHeight * i));

    public static Vector2 PanelSize(int count) => new(PanelWidth, count * RowHeight);
}
