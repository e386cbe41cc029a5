/*
 * Show stores a notice and raises the banner, OnFrame keeps rewriting the label with the time left
 * until that notice starts, and a press opens a dialog whose text GetText builds from it.
 */
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;

namespace Quorvane.Game.Interface;

/// <summary>The banner that counts down to an announced maintenance and opens the notice when pressed.</summary>
public sealed class MaintenanceNotification : Component, IPressHandler
{
    public Api.Maintenance? maintenance;
    public Label? textRemained;
    public readonly ElapsedCheck checker = new(1, checkFirstTime: false);

    protected override void OnStart()
    {
        textRemained = Util.Find<Label>(Object, "Text");
        Util.UI.SetText(textRemained, "");
    }

    public void Show(Api.Maintenance? notice)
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
        // The null test comes first, so the checker is not polled until a notice has been stored.
        if (maintenance == null || !checker.Check()) return;
        // Stops at zero once the start has passed: a start of 1000 at server time 1060 gives -60,
        // shown as 0.
        var left = Math.Max(maintenance.start - Util.ServerTime.GetUnixTime(), 0);
        Util.UI.SetText(textRemained, UIText.Fix(Util.Time.ConvertString((int)left, includeSec: true)));
    }

    public static string GetText(Api.Maintenance? notice)
    {
        var format = UIText.Get("Notice:ScheduledMaintenanceMessage");
        if (notice == null) return string.Format(format, "-", "-");
        // Takes Unix seconds and gives the time in the device's own time zone, formatted by the
        // current culture.
        string Local(long t) => DateTimeOffset.FromUnixTimeSeconds(t).ToLocalTime().DateTime.ToString();
        return string.Format(format, Local(notice.start), Local(notice.end));
    }
}

