/*
 * Turns the state of the supply depot, gold plant, upgrade points and box slots into timed
 * reminders on the device. The stored notificationRequested flag gates initialising, scheduling
 * and clearing, so nothing reaches the reminder service until the player has been asked. The id of
 * each scheduled reminder goes into the preferences as a JSON list, which lets a later run cancel
 * what an earlier one left pending. At start-up InitNotification has to come before
 * ClearAllLocalNotifications, which uses the service.
 */
using Newtonsoft.Json.Linq;

namespace Quorvane.Game.Core;

/// <summary>Local reminders: asked for once, scheduled when the game pauses or quits, cleared on return.</summary>
public sealed partial class App
{
    public void InitNotification()
    {
        if (notificationRequested.Value) localNotification.Init();
    }

    /// <summary>
    /// The callback runs at once if the question was asked in this or an earlier run, otherwise
    /// when the permission routine reports back. It receives no result, so it can't tell a grant
    /// from a refusal.
    /// </summary>
    public void RequestNotificationPermission(Action? callback)
    {
        if (notificationRequested.Value)
        {
            callback?.Invoke();
            return;
        }
        // The flag records that the player was asked, not that permission was given.
        notificationRequested.Value = true;
        localNotification.Init();
        StartRoutine(localNotification.RequestPermission(() =>
        {
            notificationRequested.Value = true;
            callback?.Invoke();
        }));
    }

    /// <summary>
    /// Returns the reminder's id, or -1 with nothing scheduled or stored while permission was never
    /// requested.
    /// </summary>
    public int ScheduleLocalNotification(string title, string message, int seconds)
    {
        if (!notificationRequested.Value) return -1;
        var id = localNotification.SendNotification(TimeSpan.FromSeconds(seconds), title, message);
        var ids = GetLocalNotificationIds();
        ids.Add(id);
        SetLocalNotificationIds(ids);
        return id;
    }

    public void CancelAllLocalNotification()
    {
        foreach (var id in GetLocalNotificationIds()) localNotification.CancelNotification(id);
        SetLocalNotificationIds(new List<int>());
    }

    public void ClearAllLocalNotifications()
    {
        if (!notificationRequested.Value) return;
        localNotification.ClearNotifications();
        CancelAllLocalNotification();
    }

    /// <summary>The stored ids; a damaged list is logged and read as empty.</summary>
    public List<int> GetLocalNotificationIds()
    {
        var text = Prefs.GetString(KeyLocalNotification, "[]");
        try { return JArray.Parse(text).Select(t => t.Value<int>()).ToList(); }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or FormatException or InvalidCastException or OverflowException)
        {
            Logger.Error("Stored reminder ids unreadable: " + e.Message);
            return new List<int>();
        }
    }

    public void SetLocalNotificationIds(List<int> ids) => Prefs.SetString(KeyLocalNotification, new JArray(ids).ToString(Newtonsoft.Json.Formatting.None));

    /// <summary>Every reminder that applies, in order; those without a due time of their own come k × "MissingNotificationTime" apart.</summary>
    public void ScheduleAllLocalNotifications()
    {
        var day = Util.Time.UnixTime(1, 0, 0, 0);
        var missing = Variables.To("MissingNotificationTime", 0);
        // Counts the slots for reminders without a due time. With a missing time of 3600, a depot
        // at 0 takes 3600 and finished upgrade points then take 7200.
        var k = 1;
        void Remind(string text, int seconds) => ScheduleLocalNotification(L.Get("Title"), text, seconds);
        void RemindKey(string key, int seconds) => Remind(L.Get(key), seconds);

        RemindKey("Notification:After 72Hour", 7 * day);
        RemindKey("Notification:After 72Hour", 3 * day);
        if (Shell.FeatureEnergy()) RemindKey("Notification:After 24Hour", day);

        var supply = Shell.SupplyDepotRemained();
        // A negative value matches neither branch and gives no supply reminder.
        if (supply > 0)
        {
            RemindKey("Notification:Time to get a supply box", supply);
            RemindKey("Notification:Forget to open a supply box?", supply + day);
        }
        else if (supply == 0)
        {
            RemindKey("Notification:Forget to open a supply box?", k * missing);
            RemindKey("Notification:Forget to open a supply box?", k * missing + day);
            k++;
        }

        var gold = Shell.GoldPlantRemained();
        if (gold > 0) RemindKey("Notification:GoldFull", gold);

        if (Shell.UpgradePointRemained() is { } left)
        {
            // Null skips the block, while an overdue value such as -50 becomes 0 and takes a slot.
            var upgrade = System.Math.Max(0, left);
            if (upgrade > 0) RemindKey("Notification:UpgradePointCompleted", upgrade);
            else
            {
                RemindKey("Notification:UpgradePointCompleted", k * missing);
                k++;
            }
            RemindKey("Notification:UpgradePointCompleted", upgrade + day);
        }

        // A box being unlocked rules out the reminder about unstarted ones.
        if (Shell.UnlockingBoxSlot() is { } slot)
        {
            var text = string.Format(System.Globalization.CultureInfo.InvariantCulture,
                L.Get("Notification:Unlock{0}BoxSlotCompleted"), L.Fix(L.Get("Box Grade." + slot.grade)));
            Remind(text, slot.remained);
            Remind(text, slot.remained + day);
        }
        else if (Shell.HasUnstartedBoxSlot())
        {
            RemindKey("Notification:UnlockableBoxSlot", k * missing);
            RemindKey("Notification:UnlockableBoxSlot", k * missing + day);
        }
    }
}
