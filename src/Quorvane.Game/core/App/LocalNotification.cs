using System.Collections;

namespace Quorvane.Game;

/// <summary>
/// The system's local notifications as the application object uses them. This base does nothing; a
/// working variant (the platform's, or a stand-in) derives from it.
/// </summary>
public class LocalNotification
{
    public string defaultChannelId = "";

    public virtual void Init() { }

    /// <summary>Asks for permission, waits while the request is pending, then calls back.</summary>
    public virtual IEnumerator RequestPermission(Action? callback)
    {
        callback?.Invoke();
        yield break;
    }

    public virtual int SendNotification(int id, long delayMs, string title, string message) => id;
    public virtual void CancelNotification(int id) { }
    public virtual void ClearNotifications() { }

    /// <summary>Under a random non-negative id, after the delay in whole milliseconds.</summary>
    public int SendNotification(TimeSpan delay, string title, string message) =>
        SendNotification(Util.Math.Random(0, int.MaxValue), (long)delay.TotalMilliseconds, title, message);
}
