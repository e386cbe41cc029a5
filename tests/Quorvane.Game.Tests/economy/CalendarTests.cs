/*
 * Checks how the login and event calendars draw received days, and that the event days are
 * centred. Constants are loaded before the screen controller starts, each test sets a counter in
 * the shared profile and shows the dialog, and ThreeDaysReceived then does the same checks for
 * both. It looks twice: early, while the latest day still waits to animate, and again once the
 * animation has ended. Dispose puts the constants and counters back, because they outlive the
 * test.
 */
using Newtonsoft.Json.Linq;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Widgets;
using Quorvane.Game.Tests.Screens;
using Xunit;

namespace Quorvane.Game.Tests.Economy;

/// <summary>
/// The login and event calendars, made from their templates by the screen controller: every received day shows its
/// shade and check as they are, and only the latest one animates them in.
/// </summary>
[Collection("Machine")]
public sealed class CalendarTests : IDisposable
{
    readonly UIWorld w = new();

    public CalendarTests()
    {
        // Both calendars get seven days, which leaves unreceived days after the third to compare
        // with.
        EconomyFixture.LoadConstants(JObject.FromObject(new
        {
            DailyRewardCycle = 7,
            DailyRewards = new[] { 4000, 4000, 4000, 4000, 4000, 4000, 4000 },
            EventRewardDuration = 7,
            EventRewardPoints = new[] { 2, 6 },
            EventRewards = new[] { 4000, 4000, 4000, 4000, 4000, 4000, 4000 },
        }));
        w.UI.Init();
    }

    public void Dispose()
    {
        EconomyFixture.LoadConstants(null);
        App.mine.document.status.dailyReward = 0;
        App.mine.document.status.eventReward.count = 0;
        w.Dispose();
    }

    /// <summary>
    /// Gives the shade's opacity from 0 to 1, so it can be compared with the byte values the tests
    /// divide by 255.
    /// </summary>
    static float Alpha(SceneObject day) => Util.Find(day, "Disabled")!.GetComponent<Image>()!.Color.Alpha / 255f;
    static float CheckScale(SceneObject day) => Util.Find(day, "UICheckIcon")!.LocalScale.X;
    static string Playing(SceneObject day, string name) => Util.Find(day, name)!.GetComponent<Animator>()!.CurrentStateName;

    /// <summary>Shows the calendar with three days received (the third the latest) and checks it now and after its animation.</summary>
    void ThreeDaysReceived(Func<IReadOnlyList<SceneObject>> days, float shade)
    {
        w.Frames(10);  // well inside the latest day's delay, past any animation of the others
        // The days are fetched only after the frames have run, so the list holds the items as they
        // stand then.
        var list = days();
        // The two earlier days must already have their final look, and neither of their animators
        // may be in an entry state.
        for (var i = 0; i < 2; i++)
        {
            Assert.True(Util.Find(list[i], "UICheckIcon")!.ActiveInHierarchy, $"day {i + 1} shows no check");
            Assert.Equal(shade, Alpha(list[i]), 0.01f);
            Assert.Equal(1, CheckScale(list[i]), 0.01f);
            Assert.NotEqual("rewardItem_bg", Playing(list[i], "Disabled"));
            Assert.NotEqual("iconCheck_in", Playing(list[i], "UICheckIcon"));
        }
        Assert.Equal("rewardItem_bg", Playing(list[2], "Disabled"));
        Assert.Equal("iconCheck_in", Playing(list[2], "UICheckIcon"));
        // The entry state is already current, but during its delay the shade must stay lighter
        // than its final value.
        Assert.True(Alpha(list[2]) < shade, "the latest day's shade is not waiting to fade in");
        Assert.False(Util.Find(list[3], "Disabled")!.ActiveInHierarchy);

        w.Seconds(3);
        Assert.Equal(shade, Alpha(list[2]), 0.01f);    // ends as the other received days look, not darker
        Assert.Equal(1, CheckScale(list[2]), 0.01f);
    }

    [Fact]
    public void Login_calendar_animates_only_today()
    {
        // The login counter is 2 although three days show as received: the third is today's. The
        // event counter below includes the latest day, so it needs 3 for the same picture.
        App.mine.document.status.dailyReward = 2;
        var dialog = DialogDailyReward.Instance!;
        dialog.Show(null);
        var item = Util.Find(dialog.Object, "Item")!;
        // The final shade differs by calendar: 0x50 is 80 of 255, about 0.31, and the event
        // calendar's 0x80 is about 0.50.
        ThreeDaysReceived(() => Enumerable.Range(0, item.Parent!.ChildCount).Select(i => item.Parent.GetChild(i)).ToList(), 0x50 / 255f);
    }

    [Fact]
    public void Event_calendar_animates_only_the_latest_received_day()
    {
        App.mine.document.status.eventReward.count = 3;
        var dialog = w.UI.dialogEventReward!;
        dialog.Show(null);
        var strip = Util.Find(dialog.Object, "ItemsPanel")!;
        ThreeDaysReceived(() => Enumerable.Range(0, strip.ChildCount).Select(i => strip.GetChild(i)).ToList(), 0x80 / 255f);
    }
    [Fact]
    public void Event_calendar_days_sit_in_the_middle_of_the_window()
    {
        var dialog = w.UI.dialogEventReward!;
        dialog.Show(null);
        // Gives the layout frames to place the days before their bounds are read.
        w.Frames(3);
        var strip = Util.Find(dialog.Object, "ItemsPanel")!;
        var days = Enumerable.Range(0, strip.ChildCount).Select(i => strip.GetChild(i).GetComponent<RectBox>()!.WorldBounds()).ToList();
        var window = Util.Find(dialog.Object, "Strip")!.Parent!.GetComponent<RectBox>()!.WorldBounds();
        // Measures the gap from each window edge to the outermost day: a window from 0 to 1000
        // with days from 100 to 900 gives 100 on both sides.
        var left = days.Min(d => d.XMin) - window.XMin;
        var right = window.XMax - days.Max(d => d.XMax);
        // Checked apart from the balance below, since days sticking out equally on both sides
        // would also be centred.
        Assert.True(left > 0 && right > 0, $"the days leave the window: {left} on the left, {right} on the right");
        Assert.True(MathF.Abs(left - right) <= 1, $"the days stand {left} from the left edge and {right} from the right");
    }
}
