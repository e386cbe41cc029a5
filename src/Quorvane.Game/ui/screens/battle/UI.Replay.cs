using System.Collections;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Game.Battle;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Interface;

/// <summary>
/// The replay viewer: downloads the recording of a past battle and plays it back through the replay player,
/// with speed, pause and back buttons and the battle's clock and gauges. The pace of everything is set only
/// through the engine's time scale, which goes back to 1 when the viewer is left.
/// </summary>
public sealed partial class UI
{
    /// <summary>Which recording to watch, and from which side.</summary>
    public readonly record struct LayoutReplayParam(string prefix, string uid, int _type);

    /// <summary>The side the replay is watched from: -1 as the defender.</summary>
    public int replayType;
    int replaySpeed = 1;
    bool replayPaused, endOfPlay;
    float beginTime;
    SceneObject? replayPauseImage, replayPlayImage;

    public int GetReplayType() => replayType;

    /// <summary>The viewer's playback speed and pause: what the time scale is made of.</summary>
    public int ReplaySpeed => replaySpeed;
    public bool ReplayPaused => replayPaused;
    public bool ReplayEnded => endOfPlay;

    void SetLayoutReplay()
    {
        var root = layoutReplay;
        if (root == null) return;
        replayPauseImage = Util.Find(root, "ImagePause");
        replayPlayImage = Util.Find(root, "ImagePlay");
        Util.UI.SetButtonListener(root, "ButtonBack", () => layout.SetState(Layout.Fortress));
        Util.UI.SetButtonListener(root, "ButtonSpeed", NextReplaySpeed);
        Util.UI.SetButtonListener(root, "ButtonPause", ToggleReplayPause);
        layout.SetCallback(Layout.Replay, EnterReplay, UpdateReplay, LeaveReplay);
        BattleHost.WatchingAsDefender = () => replayType == -1;
        BattleHost.ShowReplayResult = ShowReplayResult;
        BattleHost.LoadReplaySkins = LoadReplaySkins;
    }

    /// <summary>Closes the dialogs and enters the replay screen for a battle, watched in a role.</summary>
    public void PlayReplay(string uid, int type)
    {
        Dialog.HideAll();
        layout.SetState(Layout.Replay, new LayoutReplayParam("", uid, type));
    }

    /// <summary>Speeds cycle 1, 2, 4; while paused only the shown speed changes.</summary>
    public void NextReplaySpeed()
    {
        replaySpeed *= 2;
        if (replaySpeed >= 8) replaySpeed = 1;
        Util.UI.SetText(layoutReplay, "TextSpeed", "x" + replaySpeed, verbose: false);
        if (!replayPaused) Time.Scale = replaySpeed;
    }

    public void ToggleReplayPause()
    {
        replayPaused = !replayPaused;
        Time.Scale = replayPaused ? 0 : replaySpeed;
        replayPauseImage?.SetActive(!replayPaused);
        replayPlayImage?.SetActive(replayPaused);
    }

    /// <summary>Where a recording lives: the given base address, else the server's image address.</summary>
    public static string ReplayAddress(LayoutReplayParam p)
    {
        var root = !string.IsNullOrEmpty(p.prefix) ? p.prefix : Variables.To("ImageURL", "");
        return root + "/replays/" + p.uid + ".gz";
    }

    void EnterReplay(Layout previous, object? param)
    {
        if (param is not LayoutReplayParam p)
        {
            layout.SetState(Layout.Fortress);
            return;
        }
        Util.UI.SetText(Util.Find(layoutReplay, "ButtonBack", verbose: false), "Text", UIText.L("Back to my base"), verbose: false);
        replayType = p._type;
        var waiting = dialogWaiting;
        void Download()
        {
            var rest = Api.Instance?.rest;
            if (rest == null)
            {
                ReplayFailed("no connection", previous);
                return;
            }
            rest.Download(ReplayAddress(p), (error, bytes) =>
            {
                if (!IsCurrent(Layout.Replay))
                {
                    waiting?.End();
                    return;
                }
                if (error != null || bytes == null) ReplayFailed(error ?? "empty", previous);
                else StartReplay(bytes);
                waiting?.End();
            });
        }
        if (waiting != null) waiting.Begin(UIText.L("Move to Replay"), Download);
        else Download();
    }

    void ReplayFailed(string error, Layout previous)
    {
        Toast.Instance.Error(UIText.L("Failed to load replay."));
        Logger.Error(string.Format("Failed to load replay. {0}. return to {1}", error, previous));
        dialogWaiting?.End();
        layout.SetState(Layout.Fortress);
    }

    /// <summary>The recording has arrived: the board is cleared and playback starts from its first frame.</summary>
    internal void StartReplay(byte[] bytes)
    {
        BlockManager.Instance.Clear();
        layoutReplay?.SetActive(true);
        layoutMatch?.SetActive(true);
        App.Instance?.mixerTransitor?.Fade("Battle", 0);
        replaySpeed = 1;
        replayPaused = false;
        Util.UI.SetText(layoutReplay, "TextSpeed", "x1", verbose: false);
        replayPauseImage?.SetActive(true);
        replayPlayImage?.SetActive(false);
        beginTime = (float)Time.Now;
        endOfPlay = false;
        ResetCamera(0, 0, 2, 3);
        InitHPFuel();
        // A recording always names both players and carries their fuel: the gauges show them whatever the screen
        // before left of them (a test battle hides the names, the fortress never shows the fuel).
        p1Info?.SetActive(true);
        p2Info?.SetActive(true);
        fuels?.SetActive(true);
        // Each side's tank is known from its first fuel frame on, never from what the last battle left.
        var match = Match.Instance;
        match.p1Fuel = match.p1FuelMax = match.p2Fuel = match.p2FuelMax = 0;
        if (!Replay.Instance.BeginPlay(bytes, ReplayFrames.Dispatch, () => endOfPlay = true)) endOfPlay = true;
    }

    void UpdateReplay()
    {
        if (!endOfPlay) UpdateTimer(MathF.Max(Match.Instance.timeLimit - ((float)Time.Now - beginTime), 0));
        UpdateHPs();
        UpdateFuels(Match.Instance.p1Fuel, Match.Instance.p1FuelMax, Match.Instance.p2Fuel, Match.Instance.p2FuelMax);
    }

    void LeaveReplay(Layout next)
    {
        Replay.Instance.EndPlay();
        layoutReplay?.SetActive(false);
        layoutMatch?.SetActive(false);
        layoutResult?.SetActive(false);
        Util.Find(layoutResult, "ItemStats", verbose: false)?.SetActive(true);
        CloseResult = null;
        Time.Scale = 1;
        replayPaused = false;
        replaySpeed = 1;
    }

    /// <summary>
    /// The end of a watched battle: the result panel with the result as the viewer sees it, the badge over the
    /// winner's half. Its OK goes to the fortress.
    /// </summary>
    void ShowReplayResult(Match.Result r)
    {
        if (layoutResult == null || !IsCurrent(Layout.Replay)) return;
        // A press on the back button still held when the last frame comes would be released over the card and go
        // nowhere: the card waits for the release, and does not come at all when the release has left the viewer.
        if (Util.Find<Button>(layoutReplay, "ButtonBack", verbose: false) is { State: ControlState.Pressed } back)
            StartRoutine(ResultAfterRelease(back, r));
        else RaiseReplayResult(r);
    }

    IEnumerator ResultAfterRelease(Button back, Match.Result r)
    {
        while (back.State == ControlState.Pressed && IsCurrent(Layout.Replay)) yield return null;
        if (IsCurrent(Layout.Replay)) RaiseReplayResult(r);
    }

    void RaiseReplayResult(Match.Result r)
    {
        var root = layoutResult!;
        root.SetActive(true);
        root.SetAsLastSibling();
        ResetDepth();
        buttonRematch?.SetActive(false);
        buttonBonus?.SetActive(false);
        App.Instance?.mixerTransitor?.StopAll();
        ShowResultTitle(root, r, UIText.Fix(Match.GetResultMessage(r)));
        // The recording player stands on the left: the trophy goes over the winner's half, with the name under it.
        resultBadge?.SetActive(r is Match.Result.Win or Match.Result.Lose);
        var badge = ReplayResultPanel.BadgePosition(r, replayType == -1);
        PlaceWinnerBadge(badge, badge == ReplayResultPanel.BadgeLeft ? "TextMine" : "TextEnemy");
        if (r == Match.Result.Win) soundWin.Play(false, 0, false);
        else if (r == Match.Result.Lose) soundLose.Play(false, 0, false);
        foreach (var part in new[] { "ItemStats", "ItemBox", "ItemBoxEmpty" }) Util.Find(root, part, verbose: false)?.SetActive(false);
        FitResultCard();
        var close = Util.Find(root, "ButtonClose");
        Util.UI.SetText(close, "Text", UIText.L("OK"), verbose: false);
        close?.SetActive(true);
        Util.Find(root, "ButtonBackground")?.SetActive(true);
        CloseResult = () =>
        {
            CloseResult = null;
            Util.Find(root, "ItemStats", verbose: false)?.SetActive(true);
            root.SetActive(false);
            layout.SetState(Layout.Fortress);
        };
    }

    /// <summary>The skins both sides were recorded with; an empty name is the default skin.</summary>
    public void LoadReplaySkins(string my, string enemy)
    {
        BlockManager.Instance.LoadSkinAssets(Block.Side.Mine, my ?? "");
        BlockManager.Instance.LoadSkinAssets(Block.Side.Enemy, enemy ?? "");
    }

    public void UnloadReplaySkin() => LoadReplaySkins("", "");
}
