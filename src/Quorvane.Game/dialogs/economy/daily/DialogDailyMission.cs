/*
 * Show opens the window on the mission view and asks the server for progress and waiting times;
 * the reply fills the mission list. A mission's start button leads to the stage view, where
 * ShowStages lists its stages, or ShowTests the battle presets, in the same strip. Starting one
 * goes through the EconomyUI hooks, which must be set by then, and hides the window. Progress is
 * kept in App.mine and read again for each list.
 */
using System.Globalization;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;

namespace Quorvane.Game.Dialogs;

/// <summary>The daily missions: their completion and readiness, and the strip of a mission's stages to start the current one.</summary>
public sealed class DialogDailyMission : Dialog
{
    public const string TestMission = "Test";
    const float StageWidth = 350; // units between two stage rows
    /// <summary>
    /// Seconds in each unit; Waiting uses them to take a time apart.
    /// </summary>
    const int Day = 86400, Hour = 3600, Minute = 60;

    // The template hands these over when it builds the window.
    internal SceneObject? panelMission, panelProgress, buttonBack;
    internal Button? buttonClose;

    public static DialogDailyMission? Instance { get; private set; }

    protected override void OnCreate()
    {
        Instance = this;
        Util.UI.SetButtonListener(buttonClose, Hide, verbose: false);
        Util.UI.SetButtonListener(buttonBack, MissionView, verbose: false);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The share of a mission done, in whole per cent, never below 0: stage 1 is 0, past the last is 100.</summary>
    public static int Percent(int progress, int count) => count == 0 ? 0 : Math.Max(0, (progress * 100 - 100) / count);

    /// <summary>A waiting time as days, hours and minutes; the seconds are dropped.</summary>
    public static string Waiting(int t) =>
        string.Format(CultureInfo.CurrentCulture, "{0}{1} {2}{3} {4}{5}", t / Day, UIText.Get("Day"), t / Hour - t / Day * 24, UIText.Get("Hour"),
            t / Minute - t / Hour * 60, UIText.Get("Minute"));

    /// <summary>
    /// The window opens before the reply arrives, so the list shows its earlier rows, if it has
    /// some, until then. After an error it stays that way.
    /// </summary>
    public new void Show()
    {
        Show(true);
        Util.UI.SetText(Object, "TextTitle", UIText.L("DailyMission"), verbose: false);
        Util.UI.SetText(Object, "TextDescription", UIText.L("DailyMission_Description"), verbose: false);
        MissionView();
        Api.Instance?.GetDailyMission((error, remainTime, missionState) =>
        {
            if (error != null) return;
            // The progress is stored before the list is built, because FillMission reads it back
            // from App.mine. With no state in the reply, the progress already held is used.
            if (missionState != null)
                foreach (var (id, progress) in missionState) App.mine.SetDailyMission(id, progress);
            ShowMissions(remainTime);
        });
    }

    /// <summary>
    /// Lists the missions with the seconds until each can be played again (negative: now). A mission the game data
    /// marks as the developers' (the battle test) is listed on a developer's account only.
    /// </summary>
    public void ShowMissions(IReadOnlyDictionary<string, int>? remainTime)
    {
        var developer = App.mine.document.developer == 1;
        var ids = DailyMission.Instance.GetItems().Values.Where(m => m.Developer == 0 || developer).Select(m => m.ID ?? "").ToList();
        Util.UI.UpdateList(Util.Find(Object, "ScrollPanel_Mission", verbose: false), "DailyMissionPackage", ids,
            (row, m) => FillMission(row, m, remainTime), horizontal: true);
    }

    /// <summary>
    /// The two views share the window and are exact opposites: each switches the stage panel and
    /// the back button one way and the mission panel the other.
    /// </summary>
    void MissionView()
    {
        panelProgress?.SetActive(false);
        buttonBack?.SetActive(false);
        panelMission?.SetActive(true);
    }

    void StageView()
    {
        panelProgress?.SetActive(true);
        buttonBack?.SetActive(true);
        panelMission?.SetActive(false);
    }

    void FillMission(SceneObject row, string m, IReadOnlyDictionary<string, int>? remainTime)
    {
        // Handled before the lookup below, because the battle test has neither stages nor a
        // waiting time to show.
        if (m == TestMission)
        {
            Util.UI.SetText(row, "TextName", "BATTLE TEST", verbose: false);
            Util.UI.SetText(row, "TextEpisode", "BATTLE TEST", verbose: false);
            // A pooled row keeps what a mission wrote into it: the test row has its own picture and no progress.
            foreach (var text in new[] { "TextProgress", "TextProgressPercent", "TextCompleted", "TextRemainTime" })
                Util.UI.SetText(row, text, "", verbose: false);
            Util.UI.SetText(row, "ButtonText", UIText.L("DailyMission_Start"), verbose: false);
            EconomyUI.SetInteractable(row, "ButtonStart", true);
            EconomyUI.SetImage(row, "Background", "ui_campaign_panel_able");
            EconomyUI.SetImage(row, "Image", "UI_campaign_illust_" + TestMission);
            Util.UI.SetButtonListener(row, "ButtonStart", ShowTests, verbose: false);
            return;
        }
        if (DailyMission.Instance.Get(m) is not { } mission) return;
        var progress = App.mine.GetDailyMission(m);
        // The progress is the current stage, so one less is done. With 3 stages, progress 1 gives
        // 0, progress 2 gives 100 / 3 = 33 with the fraction dropped, and progress 4 gives 100.
        var percent = Percent(progress, mission.Count);
        Util.UI.SetText(row, "TextName", UIText.L("DailyMission:" + m), verbose: false);
        Util.UI.SetText(row, "TextEpisode", UIText.L("DailyMission_Episode") + " 1-" + mission.Count.ToString(CultureInfo.CurrentCulture), verbose: false);
        Util.UI.SetText(row, "TextProgress", UIText.L("DailyMission_Progress"), verbose: false);
        Util.UI.SetText(row, "ButtonText", UIText.L("DailyMission_Start"), verbose: false);
        Util.UI.SetText(row, "TextProgressPercent", string.Format(CultureInfo.CurrentCulture, "{0} %", percent), verbose: false);
        // A mission missing from the reply, or no times at all, counts as -1, which means no wait;
        // 0 still counts as waiting.
        var t = remainTime != null && remainTime.TryGetValue(m, out var left) ? left : -1;
        // With no wait, 40 per cent is playable and 100 per cent shows as cleared. With 600
        // seconds left the row is disabled and shows the time, whatever the per cent.
        var playable = t < 0 && percent < 100;
        Util.UI.SetText(row, "TextCompleted", t < 0 && percent >= 100 ? UIText.L("DailyMission_Cleared") : "", verbose: false);
        // For example, 93784 seconds is 1 day, 26 - 24 = 2 hours and 1563 - 1560 = 3 minutes; the
        // last 4 seconds are dropped.
        Util.UI.SetText(row, "TextRemainTime", t >= 0 ? Waiting(t) : "", verbose: false);
        EconomyUI.SetInteractable(row, "ButtonStart", playable);
        EconomyUI.SetImage(row, "Background", playable ? "ui_campaign_panel_able" : "ui_campaign_panel_disable");
        // A row that can't be played uses the picture with the "_dis" ending, so each mission
        // needs both pictures.
        EconomyUI.SetImage(row, "Image", "UI_campaign_illust_" + m + (playable ? "" : "_dis"));
        Util.UI.SetButtonListener(row, "ButtonStart", () => ShowStages(m), verbose: false);
    }

    void ShowStages(string m)
    {
        StageView();
        if (DailyMission.Instance.Get(m) is not { } mission) return;
        var progress = App.mine.GetDailyMission(m);
        var strip = Util.Find(Object, "ScrollPanel_Progress", verbose: false);
        // Stages count from 1, as the progress does. At progress 3 of 5, stages 1 and 2 read as
        // cleared, 3 can be started, and 4 and 5 are not opened. At progress 6 all five read as
        // cleared.
        Util.UI.UpdateList(strip, "DailyMissionDetailPackage", Enumerable.Range(1, mission.Count).ToList(), (row, n) =>
        {
            EconomyUI.SetInteractable(row, "ButtonStart", n == progress);
            Util.UI.SetText(row, "ButtonText", UIText.L(n == progress ? "DailyMission_Start" : n < progress ? "DailyMission_Cleared" : "DailyMission_NotOpened"), verbose: false);
            EconomyUI.SetImage(row, "Background", n == progress ? "ui_campaign_panel_able" : "ui_campaign_panel_disable");
            // The last stage has no next one to point to.
            EconomyUI.SetActive(row, "ImageNext", n != mission.Count);
            // Sprite names and text keys are formatted independently of the player's culture,
            // since they must match stored names. The sprite pads the stage to two digits (3
            // becomes 03), but the text keys below don't.
            EconomyUI.SetImage(row, "Image", string.Format(CultureInfo.InvariantCulture, "Daily_{0}{1:D2}", mission.ID, n));
            Util.UI.SetText(row, "TextTitle", UIText.Get(string.Format(CultureInfo.InvariantCulture, "DailyMission:{0}_Title_{1}", m, n)), verbose: false);
            Util.UI.SetText(row, "TextDescription", UIText.Get(string.Format(CultureInfo.InvariantCulture, "DailyMission:{0}_Description_{1}", m, n)), verbose: false);
            L.FixAlign(row, "TextDescription");
            Util.UI.SetText(row, "TextName", string.Format(CultureInfo.CurrentCulture, UIText.Get("DailyMission {0}"), n), verbose: false);
            // The mission starts and the window hides only once the energy gate lets the action
            // run; if the refill doesn't succeed, the stage list stays open.
            Util.UI.SetButtonListener(row, "ButtonStart", () => EconomyUI.StartBattleReady(() =>
            {
                EconomyUI.StartDailyMission(m);
                Hide();
            }), verbose: false);
        }, horizontal: true);
        // Must follow the list update, because the shift is measured from the strip's start and
        // from its width with the new rows.
        ScrollToStage(strip, progress);
    }

    /// <summary>
    /// Slides the stage strip so that the current stage is the first one in view, or the strip's end when fewer
    /// stages follow than the view holds. The list helper leaves the strip at its start.
    /// </summary>
    void ScrollToStage(SceneObject? strip, int stage)
    {
        // Both the strip and its parent need a RectBox to be measured; without them the strip
        // stays at its start.
        if (strip?.GetComponent<RectBox>() is not { } box || strip.Parent?.GetComponent<RectBox>() is not { } view) return;
        // Kept at 0 or above, because Math.Clamp throws when its upper bound is below its lower
        // one, as it would be for a strip narrower than its view.
        var room = Math.Max(0, box.Width - view.Width);
        // With a strip of 3500 and a view of 1050, room is 2450: stage 4 shifts by 1050, while
        // stage 9 would need 2800 and stops at 2450. A stage below 1 gives no shift.
        var shift = Math.Clamp(StageWidth * (stage - 1), 0, room);
        var start = strip.LocalPosition;
        // Moving the strip to lower X brings later stages into view. The shift is taken from the
        // present position, so a second call without a fresh list would add to the first.
        strip.LocalPosition = new System.Numerics.Vector3(start.X - shift, start.Y, start.Z);
    }

    void ShowTests()
    {
        StageView();
        var presets = EconomyUI.TestPresets();
        // Rows carry the preset's position, counted from 0, unlike the stages, which count from 1.
        Util.UI.UpdateList(Util.Find(Object, "ScrollPanel_Progress", verbose: false), "DailyMissionDetailPackage", Enumerable.Range(0, presets.Count).ToList(), (row, i) =>
        {
            Util.UI.SetText(row, "TextTitle", presets[i].name, verbose: false);
            Util.UI.SetText(row, "TextDescription", presets[i].description, verbose: false);
            Util.UI.SetButtonListener(row, "ButtonStart", () =>
            {
                // Test battles start directly, without the energy gate that the stages pass
                // through.
                EconomyUI.StartTestGame(i);
                Hide();
            }, verbose: false);
        }, horizontal: true);
    }
}
