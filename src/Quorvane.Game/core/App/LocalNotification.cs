using System.Collections;

namespace Quorvane.Game.Core;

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
        yield return null;
        callback?.Invoke();
    }

    /// <summary>Schedules nothing here: 0.</summary>
    public virtual int SendNotification(int id, long delayMs, string title, string message) => 0;
    public virtual void CancelNotification(int id) { }
    public virtual void ClearNotifications() { }

    /// <summary>Under a random non-negative id, after the delay's whole seconds.</summary>
    public int SendNotification(TimeSpan delay, string title, string message) =>
        SendNotification(new Random().Next(0, int.MaxValue), delay, title, message);

    public int SendNotification(int id, TimeSpan delay, string title, string message) =>
        SendNotification(id, (long)System.Math.Floor(delay.TotalSeconds) * 1000, title, message);

    /// <summary>A colour as one number: red × 65536 + green × 256 + blue, the alpha dropped.</summary>
    public static int ToInt(SkiaSharp.SKColor color) => color.Red * 65536 + color.Green * 256 + color.Blue;
}
