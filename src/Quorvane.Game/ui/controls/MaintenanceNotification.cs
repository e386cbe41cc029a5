using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;

namespace Quorvane.Game;

/// <summary>An announced maintenance window, in server Unix seconds.</summary>
// PENDING: the game-server client's Api.Maintenance replaces this record.
public sealed class MaintenanceNotice
{
    public int state, type;
    public long start, end;
}

/// <summary>The banner that counts down to an announced maintenance and opens the notice when pressed.</summary>
public sealed class MaintenanceNotification : Component, IPressHandler
{
    public MaintenanceNotice? maintenance;
    public Label? textRemained;
    public readonly ElapsedCheck checker = new(1, checkFirstTime: false);

    protected override void OnStart()
    {
        textRemained = Util.UI.Find<Label>(Object, "Text");
        Util.UI.SetText(textRemained, "");
    }

    public void Show(MaintenanceNotice? notice)
    {
        if (notice == null)
        {
            Hide();
            return;
        }
        Object.SetActive(true);
        Object.SetAsLastSibling();
        maintenance = notice;
    }

    public void OnPress(PointerEvent e)
    {
        if (maintenance == null) return;
        UI.Instance?.dialogMessage?.Show(UIText.Get("Notice:ScheduledMaintenance"), GetText(maintenance), "", null, false, true);
    }

    public void Hide() => Object.SetActive(false);

    protected override void OnFrame()
    {
        if (maintenance == null || !checker.Check()) return;
        var left = Math.Max(maintenance.start - ServerClock.Now(), 0);
        Util.UI.SetText(textRemained, UIText.Fix(Durations.ConvertString((int)left, includeSec: true)));
    }

    public static string GetText(MaintenanceNotice? notice)
    {
        var format = UIText.Get("Notice:ScheduledMaintenanceMessage");
        if (notice == null) return string.Format(format, "-", "-");
        string Local(long t) => DateTimeOffset.FromUnixTimeSeconds(t).ToLocalTime().DateTime.ToString();
        return string.Format(format, Local(notice.start), Local(notice.end));
    }
}

/// <summary>Server time for the interface's countdowns.</summary>
// PENDING: Util.ServerTime.GetUnixTime() once the foundation's server clock lands; the device clock meanwhile.
public static class ServerClock
{
    public static long Now() => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
}

/// <summary>Durations as localised text.</summary>
// PENDING: Util.Time.ConvertString of the foundation takes over once it lands.
public static class Durations
{
    /// <summary>Days and hours when non-zero, minutes under a day, seconds under an hour or when asked.</summary>
    public static string ConvertString(int seconds, bool includeSec)
    {
        seconds = Math.Max(0, seconds);
        int d = seconds / 86400, h = seconds / 3600 % 24, m = seconds / 60 % 60, s = seconds % 60;
        var parts = new List<string>();
        if (d > 0) parts.Add(d + UIText.Get("Day"));
        if (h > 0) parts.Add(h + UIText.Get("Hour"));
        if (d == 0) parts.Add(m + UIText.Get("Minute"));
        if (seconds < 3600 || includeSec) parts.Add(s + UIText.Get("Second"));
        return string.Join(" ", parts);
    }
}
