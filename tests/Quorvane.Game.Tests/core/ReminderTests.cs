/*
 * Checks which reminders the game schedules when it is paused, when each falls due, and how they
 * are cancelled on return. A GameRun supplies a started game, a Recorder takes the place of the
 * system's notifications, and Neighbours answers for the screens that would report depots,
 * upgrades and boxes. Tests that expect reminders call Permit first, then set the neighbours,
 * schedule, and compare the recorded messages with their delays in seconds. Setup has to wait
 * until the game is initialised before it can replace these parts.
 */
using System.Collections;
using Newtonsoft.Json.Linq;
using Xunit;

namespace Quorvane.Game.Tests.Core;

public sealed class ReminderTests : IDisposable
{
    /// <summary>Records what would reach the system's notifications.</summary>
    sealed class Recorder : LocalNotification
    {
        public readonly List<(string message, long seconds)> Sent = new();
        public readonly List<int> Cancelled = new();
        public int Cleared, Inits;
        /// <summary>
        /// The recorder returns its own ids, counting from 100, so the cancel test can compare the
        /// stored ids with those handed back here.
        /// </summary>
        int next = 100;
        public override void Init() => Inits++;
        public override int SendNotification(int id, long delayMs, string title, string message)
        {
            // The game passes milliseconds; whole seconds make the expected values easy to read.
            Sent.Add((message, delayMs / 1000));
            return next++;
        }
        public override void CancelNotification(int id) => Cancelled.Add(id);
        public override void ClearNotifications() => Cleared++;
        public override IEnumerator RequestPermission(Action? callback)
        {
            // Waits one frame before answering, so the permission never arrives within the call
            // that asked for it.
            yield return null;
            callback?.Invoke();
        }
    }

    readonly GameRun run = new();
    readonly Recorder system = new();
    const int Day = 86400;

    public ReminderTests()
    {
        run.RunUntilInitialised();
        // The game's screens fill these hooks as they start; each test stands in for them with what it means.
        Neighbours();
        run.App.localNotification = system;
        // Sets the gap between reminders without a due time of their own to 600 seconds; the
        // expected 600 and 1200 below come from it.
        Variables.Instance.Load(JObject.Parse("{\"MissingNotificationTime\":{\"Value\":600}}"));
    }

    public void Dispose()
    {
        ClearHooks();
        run.Dispose();
    }

    /// <summary>
    /// Neighbours runs again inside a test after the constructor has called it, so every hook goes
    /// back to unset before it is assigned anew.
    /// </summary>
    static void ClearHooks()
    {
        Hooks.Unset(typeof(Shell), nameof(Shell.SupplyDepotRemained));
        Hooks.Unset(typeof(Shell), nameof(Shell.GoldPlantRemained));
        Hooks.Unset(typeof(Shell), nameof(Shell.UpgradePointRemained));
        Hooks.Unset(typeof(Shell), nameof(Shell.UnlockingBoxSlot));
        Hooks.Unset(typeof(Shell), nameof(Shell.HasUnstartedBoxSlot));
        Hooks.Unset(typeof(Shell), nameof(Shell.FeatureEnergy));
    }

    /// <summary>What the fortress and the profile answer; by default no depot, no plant, no countdown and no box.</summary>
    static void Neighbours(int supplyDepot = -1, int? upgradePoint = null, (int grade, int remained)? unlocking = null, bool unstarted = false, bool energy = false)
    {
        ClearHooks();
        Shell.SupplyDepotRemained = () => supplyDepot;
        Shell.GoldPlantRemained = () => -1;
        Shell.UpgradePointRemained = () => upgradePoint;
        Shell.UnlockingBoxSlot = () => unlocking;
        Shell.HasUnstartedBoxSlot = () => unstarted;
        Shell.FeatureEnergy = () => energy;
    }

    /// <summary>
    /// The answer comes a frame later through a coroutine, so the game must run on briefly before
    /// scheduling is allowed.
    /// </summary>
    void Permit()
    {
        run.App.RequestNotificationPermission(null);
        run.Seconds(0.1);
    }

    /// <summary>
    /// Matches on the translated text, because that is what the recorder receives, and keeps the
    /// order of sending.
    /// </summary>
    IEnumerable<long> DueOf(string key) => system.Sent.Where(s => s.message == L.Get(key)).Select(s => s.seconds);

    [Fact]
    public void BeforeThePermissionWasAskedNothingIsScheduledOrStored()
    {
        run.Send(Engine.Input.InputEventType.Minimised);
        run.Seconds(0.05);
        Assert.Empty(system.Sent);
        Assert.False(Prefs.HasKey(App.KeyLocalNotification));
        // Without permission scheduling returns -1 instead of an id.
        Assert.Equal(-1, run.App.ScheduleLocalNotification("t", "m", 5));
    }

    [Fact]
    public void RemindersWithoutADueTimeOfTheirOwnComeMissingTimeApart()
    {
        Permit();
        // A depot remainder of 0 means ready now. The depot takes the first turn at 600 seconds
        // and the unstarted box the second at 1200, and each comes again one day after its first
        // time.
        Neighbours(supplyDepot: 0, unstarted: true);
        run.App.ScheduleAllLocalNotifications();
        Assert.Equal(new long[] { 7 * Day, 3 * Day }, DueOf("Notification:After 72Hour"));
        Assert.Empty(DueOf("Notification:After 24Hour"));
        Assert.Equal(new long[] { 600, 600 + Day }, DueOf("Notification:Forget to open a supply box?"));
        Assert.Equal(new long[] { 1200, 1200 + Day }, DueOf("Notification:UnlockableBoxSlot"));
        // Each reminder sent must leave a stored id, or the resume could not cancel it.
        Assert.Equal(system.Sent.Count, run.App.GetLocalNotificationIds().Count);
    }

    [Fact]
    public void UpgradePointsReadyNowTakeTheirTurnAndADayLater()
    {
        Permit();
        Neighbours(supplyDepot: 0, upgradePoint: 0, energy: true);
        run.App.ScheduleAllLocalNotifications();
        // The depot already holds the 600-second turn, so the upgrade gets 1200. Its repeat falls
        // at exactly one day, not at 1200 seconds plus a day.
        Assert.Equal(new long[] { 1200, Day }, DueOf("Notification:UpgradePointCompleted"));
        Assert.Equal(new long[] { Day }, DueOf("Notification:After 24Hour"));
    }

    [Fact]
    public void AnUnlockingSlotIsRemindedAndNoUnstartedOne()
    {
        Permit();
        // A running countdown has a due time of its own, 3000 seconds, so it needs no turn. It
        // also silences the reminder for the unstarted box.
        Neighbours(unlocking: (2, 3000), unstarted: true);
        run.App.ScheduleAllLocalNotifications();
        var text = string.Format(L.Get("Notification:Unlock{0}BoxSlotCompleted"), L.Get("Box Grade.2"));
        Assert.Equal(new long[] { 3000, 3000 + Day }, system.Sent.Where(s => s.message == text).Select(s => s.seconds));
        Assert.Empty(DueOf("Notification:UnlockableBoxSlot"));
        Assert.Empty(DueOf("Notification:Forget to open a supply box?"));
    }

    [Fact]
    public void APauseSchedulesAndTheResumeCancelsWhatWasStored()
    {
        Permit();
        Assert.Equal(1, system.Inits);
        run.Send(Engine.Input.InputEventType.Minimised);
        run.Seconds(0.05);
        var ids = run.App.GetLocalNotificationIds();
        // The default neighbours have nothing to report, so only two reminders remain.
        Assert.Equal(2, ids.Count);
        run.Send(Engine.Input.InputEventType.Restored);
        run.Seconds(0.05);
        // The same ids in the same order must be cancelled, and the stored list is empty
        // afterwards.
        Assert.Equal(ids, system.Cancelled);
        Assert.Equal(1, system.Cleared);
        Assert.Empty(run.App.GetLocalNotificationIds());
    }
}
