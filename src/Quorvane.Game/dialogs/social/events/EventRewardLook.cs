namespace Quorvane.Game.Dialogs;

/// <summary>How a day of the event calendar shows its reward.</summary>
public static class EventRewardLook
{
    public const float PanelGap = 6;

    /// <summary>The gem picture grows with the amount.</summary>
    public static string GemIcon(int gems) => gems switch
    {
        <= 200 => "ui_shop_gem_u1",
        <= 1100 => "ui_shop_gem_u2",
        <= 2400 => "ui_shop_gem_u3",
        _ => "ui_shop_gem_u4",
    };

    /// <summary>The x centre of each day's panel along the strip and the strip's width, panels 6 apart.</summary>
    public static (float[] centres, float width) Strip(IReadOnlyList<float> widths)
    {
        var centres = new float[widths.Count];
        float x = 0;
        for (var i = 0; i < widths.Count; i++)
        {
            centres[i] = x + widths[i] / 2;
            x += widths[i];
            if (i < widths.Count - 1) x += PanelGap;
        }
        return (centres, x);
    }

    /// <summary>"yyyy-MM-dd ~ yyyy-MM-dd" of two server times.</summary>
    public static string Period(int start, int end) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:yyyy-MM-dd} ~ {1:yyyy-MM-dd}",
            Util.Time.UnixTimeToDateTime(start), Util.Time.UnixTimeToDateTime(end));
}
