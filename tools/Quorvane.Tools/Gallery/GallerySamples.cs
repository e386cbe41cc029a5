using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using Quorvane.Game;
using Quorvane.Game.Battle;
using Quorvane.Game.Machine;
using static Quorvane.Game.Interface.UI;

namespace Quorvane.Tools.Gallery;

/// <summary>
/// How each screen and panel is shown for its picture. The new player's account on the real server fills
/// them; where one new account cannot reach a state (a replay of a recorded battle, a long battle log, an
/// offer the server has not announced), the samples fill in what that state would show.
/// </summary>
public sealed class GallerySamples(UI ui, Action<int> frames, Action<SceneObject> press)
{
    /// <summary>
    /// What a picture of a state must show beyond the checks every picture gets, by picture: each gives the faults
    /// it finds once the picture has settled.
    /// </summary>
    public Dictionary<string, Func<IEnumerable<string>>> Expectations { get; } = new();

    /// <summary>Runs frames until the condition holds, at most a minute of game time.</summary>
    void Until(Func<bool> done)
    {
        for (var i = 0; i < 3600 && !done(); i++)
        {
            frames(1);
            Thread.Sleep(1);
        }
    }

    void Advance(int count) => frames(count);

    public IEnumerable<(string name, Action show)> Screens()
    {
        yield return ("Fortress", () => { Screen(Layout.Fortress); Fortress(); });
        yield return ("Ready", () => { Screen(Layout.Ready, new LayoutReadyParam { battleType = BattleType_Test }); Ready(); });
        // The camera has run from the opponent's side to the player's: both machines stand clear of the panels.
        yield return ("Ready_Countdown", () => { Screen(Layout.Ready, new LayoutReadyParam { battleType = BattleType_Test }); Ready(); Advance(4 * 60); });
        // The first lesson's countdown, whose opponent stands nearer than a rated one: the camera rests clear of it.
        yield return ("Ready_Lesson", () =>
        {
            Screen(Layout.Ready, new LayoutReadyParam { battleType = "Tutorial", number = 1 });
            Until(() => ui.readyTime > 0);
            Advance(4 * 60);
        }
        );
        yield return ("Battle", () => { TestBattle(); Advance(150); Expectations["Battle"] = BattleBoardFaults; });
        yield return ("Result", Result);
        yield return ("Play", () => { Screen(Layout.Play); Battle(); });
        // The market's one-time hint has its own picture (DialogTutorial); here the player has seen it already.
        yield return ("Design", () => { ui.tutorialBlueprintMarket.Value = true; Screen(Layout.Design); Design(); });
        yield return ("Replay", Replay);
    }

    public IEnumerable<(string name, Action show)> Panels()
    {
        var shows = new Dictionary<string, Action>
        {
            // The message a player meets when a block would pass the level's points for its kind.
            ["DialogMessage"] = () => ui.dialogMessage!.Show(UIText.L("Info"),
                string.Format(System.Globalization.CultureInfo.CurrentCulture, UIText.Get("Limit by Level. Maximum block point of {0} is {1}"), UIText.L("Category:Weapon"), 12)
                + "\n" + string.Format(System.Globalization.CultureInfo.CurrentCulture, UIText.Get("You can use {0} points at next level"), 3)),
            ["DialogQuestion"] = () => ui.dialogQuestion!.Show(UIText.L("Info"), UIText.L("Do you want to quit?"), null),
            ["DialogInput"] = () => ui.dialogInput!.Show(UIText.L("Name"), UIText.L("Name create warning"), "Saffron", UIText.L("Enter your name..."), userNameLengthLimit, null),
            ["DialogInformation"] = () => ui.dialogInformation!.Show("Developer", "Build information",
                "Version " + ui.version + "\nServer http://localhost:5080\nData checksum 5f1c0e2a\nAccount 7f3a-19c2"),
            ["DialogCost"] = () => ui.dialogCost!.Show(120, null, null),
            ["DialogBanner"] = () =>
            {
                // The offer as the version check would announce it, its large picture fetched.
                ui.featureBannerTitle = "Event";
                ui.dialogBanner!.Show(UIText.L("Event"), "", "", null, false);
                if (ui.dialogBanner.imageBanner is { } picture)
                {
                    picture.Sprite = References.GetSprite("ui_backdrop", verbose: false);
                    picture.Color = SkiaSharp.SKColors.White;
                }
            },
            ["DialogTutorial"] = () => ui.dialogTutorial!.Set(new[] { "Tutorial:Welcome" }, () => { }),
            ["DialogBlock"] = () => ui.dialogBlock!.Show(UIText.L("Waiting for purchase..."), 60),
            ["DialogWaiting"] = () =>
            {
                // The fortress's own entry fades first; the picture is of a fresh overlay at full strength.
                SettleOverlayHere();
                ui.dialogWaiting!.Begin(UIText.Get("Move to Base"), () => { });
                FadedIn(ui.dialogWaiting);
            },
            ["DialogFindMatch"] = () =>
            {
                SettleOverlayHere();
                ui.dialogFindMatch!.Begin(UIText.Get("Finding a Match"), () => { });
                ui.dialogFindMatch.SetCountdown(15);
                FadedIn(ui.dialogFindMatch);
            },
            ["UIBlocker"] = () => ui.blocker!.Show(true),
            ["UIBlockerSkippable"] = () => ui.blockerSkippable!.Show(null, true),
            ["PopupMenu"] = PopupMenu,
            ["ConnectionWarning"] = () => UpdateConnectionStatus(false),
            ["MaintenanceNotification"] = () =>
            {
                // The local server announces no maintenance, so a keep-alive answered while the picture settles
                // would take the banner down again: the next one is put off by a full interval.
                if (Api.Instance is { } api) api.lastTouchTime = (float)(Time.Now - Time.StartTime);
                ui.maintenanceNotification!.Show(new Api.Maintenance { start = Util.ServerTime.GetUnixTime() + 5400, end = Util.ServerTime.GetUnixTime() + 9000 });
            },
            ["TouchTooltip"] = () => ui.touchTooltip!.Show(UIText.Get("Mailbox"), new Vector3(160, 520, 0), TouchTooltip.Align.Left, new Vector3(64, 0, 0)),
            ["SelectedBlockName"] = () => { Util.UI.SetText(ui.selectedBlockName, "Text", UIText.L("Block:Cannon")); ui.selectedBlockName!.SetActive(true); },
        };
        yield return ("Toast", () => { Screen(Layout.Fortress); Fortress(); Toast.Instance.Add(UIText.Get("Energy charged")); });
        yield return ("ToastError", () => { Screen(Layout.Fortress); Fortress(); Toast.Instance.Error(UIText.Get("Internal error")); });
        foreach (var (name, show) in EconomySamples.Shows(ui, frames)) shows[name] = show;
        foreach (var (name, show) in SocialSamples.Shows(ui, frames, Expectations)) shows[name] = show;
        // The help marks the design screen's controls, so it opens once that screen has its machine.
        shows["DialogHelp"] = () =>
        {
            ui.tutorialBlueprintMarket.Value = true; // the first visit's word about the market would stand over the help
            Screen(Layout.Design);
            Until(() => ui.layoutDesign_Ready);
            SettleOverlayHere();
            DialogHelp.Instance?.Show();
        };
        foreach (var name in ui.panels.Keys.ToList())
        {
            if (name.StartsWith("Layout", StringComparison.Ordinal) || name is "Controllers" or "SpeechBubbles" or "ResourceBubbles" or "Shortcuts") continue;
            var show = shows.GetValueOrDefault(name) ?? (() => ui.panels[name].SetActive(true));
            yield return (name, () =>
            {
                Screen(Layout.Fortress);
                Fortress();
                show();
            }
            );
        }
        foreach (var (name, show) in EconomySamples.Extra(ui, frames))
            yield return (name, () => { Screen(Layout.Fortress); Fortress(); show(); });
        foreach (var (name, show) in SocialSamples.Extra(ui, frames, Expectations))
            yield return (name, () => { Screen(Layout.Fortress); Fortress(); show(); });
        yield return ("DialogBlueprintMarket_Opened", OpenMarket);
        // The lesson's ready screen as it loads: the overlay's words lie over the versus panels, not under them.
        yield return ("DialogWaiting_Lesson", () =>
        {
            Screen(Layout.Ready, new LayoutReadyParam { battleType = "Tutorial", number = 1 });
            Until(() => ui.readyTime > 0);
            ui.dialogWaiting!.Begin(UIText.Get("Starting Tutorial"), () => { });
            FadedIn(ui.dialogWaiting);
        }
        );
        yield return ("LayoutTutorial", () => { Screen(Layout.Fortress); Fortress(); ui.layoutTutorial?.SetActive(true); });
        // A tap on an ad's bubble while no ad is loaded: its pill says so beside its clock.
        yield return ("Fortress_AdLoading", () =>
        {
            Screen(Layout.Fortress);
            Fortress();
            var bubble = World.Current!.FindAll<ResourceBubble>().First(b => b.timerBubble != null);
            bubble.ActivateTimer(true);
            bubble.SetTimerText(UIText.L("Wait AD"));
        }
        );
        // Last: the boxes it leaves in the slots are this picture's alone.
        yield return ("Fortress_BoxSlots", BoxSlotStates);
    }

    /// <summary>Goes to a screen with nothing else open; the board behind it is the game's own.</summary>
    void Screen(Layout screen, object? param = null)
    {
        Dialog.HideAll();
        foreach (var panel in ui.panels.Values)
            if (panel.GetComponent<DialogWaiting>() is { } waiting) waiting.SetActive(false);
            // The blueprint market is part of the design screen: put away at its left edge, it shows its tabs there.
            else if (!panel.Name.StartsWith("Layout", StringComparison.Ordinal) && panel.Name is not ("Controllers" or "SpeechBubbles" or "ResourceBubbles" or "Shortcuts")
                && panel.Parent != ui.layoutDesign)
                panel.SetActive(panel.GetComponent<Toast>() != null);
        Toast.Instance.animator?.Play("Hidden");
        ui.layoutTutorial?.SetActive(false);
        ui.layout.SetState(screen, param, allowReEnter: true);
    }

    void Fortress()
    {
        var info = ui.layoutUserInfo!;
        Util.UI.SetText(info, "TextUserName", App.mine.GetUserName());
        Util.UI.SetText(info, "TextRating", Util.String.ResourceFormat(App.mine.GetRating()));
        ui.UpdateXP(App.mine.GetXP());
        ui.textResources[Resource.Type.Gold].Set(App.mine.Get(Resource.Type.Gold), App.mine.Get(Resource.Type.Gold));
        ui.textResources[Resource.Type.Gem].Set(App.mine.Get(Resource.Type.Gem), App.mine.Get(Resource.Type.Gem));
        var fortress = ui.layoutFortress!;
        Util.UI.SetText(Util.Find(fortress, "ButtonMatch"), "TextCost", Util.String.ResourceFormat(300));
        Util.UI.SetText(Util.Find(fortress, "ButtonHangar"), "Text", UIText.L("Hangar1"));
        Util.Find(fortress, "Slot1")?.Find("ImageSelection")?.SetActive(true);
        Util.Find(fortress, "Slot2")?.Find("ImageDefense")?.SetActive(true);
        Count(fortress, "ImageMailCount", "TextMailCount", 3);
        Count(fortress, "ImageAchievementCount", "TextAchievementCount", 1);
        Count(fortress, "Count", "TextCount", 2);
        var slots = Util.Find(ui.layoutBoxSlot, "BoxSlot")!;
        BoxSlot(slots.GetChild(0), "complete", "ui_shop_box_u3", UIText.L("Open"), balloon: true);
        BoxSlot(slots.GetChild(1), "progress", "ui_shop_box_u2", "1h 12m");
        BoxSlot(slots.GetChild(2), null, null, UIText.L("Empty"));
        var boost = Util.Find(ui.layoutBoost, "BoostGold")!;
        boost.SetActive(true);
        Util.UI.SetText(boost, "TextLeftTime", "23m");
    }

    static void Count(SceneObject root, string badge, string text, int n)
    {
        Util.Find(root, badge)!.SetActive(true);
        Util.UI.SetText(root, text, n.ToString());
    }

    static void BoxSlot(SceneObject slot, string? state, string? art, string text, bool balloon = false)
    {
        var bg = slot.Find("bg")!;
        if (state != null)
        {
            bg.SetActive(false);
            var icon = slot.Find("icon")!;
            icon.SetActive(true);
            Util.UI.SetImage(icon, UIArt.Get(art!), true);
            var plate = slot.Find(state)!;
            plate.SetActive(true);
            Util.UI.SetText(plate, "Text", text);
        }
        else Util.UI.SetText(bg, "Text", text);
        slot.Find("speechBalloon")!.SetActive(balloon);
    }

    void Ready()
    {
        Until(() => ui.readyTime > 0);
        var ready = ui.layoutReady!;
        Util.UI.SetText(ready, "TextTips", UIText.L("tip_keys"));
        // The next match's gold; the attack button's own badge keeps the energy the battle costs.
        Util.UI.SetText(Util.Find(ready, "ButtonNext"), "TextCost", Util.String.ResourceFormat(300));
        Util.Find(ready, "Slot1")?.Find("ImageSelection")?.SetActive(true);
        ui.layoutMatch!.SetActive(true);
        Util.UI.SetText(ui.layoutMatch, "TextTimer", "0:12");
        MatchInfo();
    }

    /// <summary>A rated opponent, so the name panels show over the gauges with their rank badges, as in a real match.</summary>
    void MatchInfo()
    {
        ui.UpdateMatchInfo("Saffron", 1480, "Ironclad", 1515);
        ui.p1Info?.SetActive(true);
        ui.p2Info?.SetActive(true);
    }

    void Battle()
    {
        MatchInfo();
        ui.p1Gauge!.FillAmount = 0.72f;
        ui.p2Gauge!.FillAmount = 0.41f;
        ui.fuels?.SetActive(true);
        ui.fuel1Gauge!.FillAmount = 0.64f;
        ui.fuel2Gauge!.FillAmount = 0.2f;
        Util.UI.SetText(ui.fuel1Text, "64/100");
        Util.UI.SetText(ui.fuel2Text, "20/100");
        Util.UI.SetText(ui.layoutMatch, "TextTimer", "2:14");
        Util.UI.SetText(ui.layoutMatch, "TextTimerMS", ".37");
        ui.autoButtonPanel?.SetActive(true);
        // With no machine on the board every channel reads as unused; the picture shows them as in a battle.
        foreach (var pad in ui.joysticks) if (pad?.GetComponent<Joystick>() is { } joystick) joystick.onUpdate = () => true;
        foreach (var button in ui.buttons) if (button?.GetComponent<JoystickButton>() is { } action) action.onUpdate = () => 0;
        if (ui.buttons[1]?.GetComponent<JoystickButton>() is { } cooling) cooling.onUpdate = () => 0.35f;
        ui.iconAI[2]?.SetActive(true);
        ui.iconAI[5]?.SetActive(true);
    }

    /// <summary>The battle is given up as a player would, and the server reports the result.</summary>
    void Result()
    {
        ui.StopBattle();
        // The question wires its buttons when it first shows, in the next frame.
        Advance(2);
        Util.UI.InvokeButtonListener(Util.Find(ui.dialogQuestion!.Object, "ButtonOK"));
        Until(() => ui.CloseResult != null || ui.dialogMessage!.IsVisible);
    }

    /// <summary>A test battle entered from its countdown as the attack button enters it, on the board the countdown set up.</summary>
    void TestBattle()
    {
        Screen(Layout.Ready, new LayoutReadyParam { battleType = BattleType_Test });
        Until(() => ui.readyTime > 0);
        ui.CallAttack(ui.currentBattleType, ui._tuid);
        Until(() => ui.IsLayoutBattle());
    }

    const int RecordedPoses = 40, FramesPerPose = 6; // four seconds of a battle, a pose every tenth of a second

    /// <summary>
    /// The viewer playing a battle of this account's own, entered as the battle log's replay button enters it. A new
    /// account fights only test battles, which the game does not record: the sample records a few seconds of one
    /// with the frames a recorded battle holds, and uploads it under that battle as the result screen uploads one.
    /// </summary>
    void Replay()
    {
        TestBattle();
        var recorder = Quorvane.Game.Battle.Replay.Instance;
        recorder.BeginRecord();
        var opening = ReplayInit.Encode();
        // A test battle loads no profile of its opponent: the recording names the one its countdown showed.
        opening.enemy = new ReplayInit.DocUser { username = Util.Find<Label>(ui.p2Info, "TextUsername")?.Text ?? "" };
        recorder.RecordFrame(ReplayInit.Key, opening);
        for (var i = 0; i < RecordedPoses; i++)
        {
            Advance(FramesPerPose);
            RecordMovement();
        }
        recorder.EndRecord(); // returns once the file is written
        var battle = ui.battleUID;
        Result();
        string? refused = "no answer";
        var answered = false;
        Api.Instance!.UploadReplay(recorder.GetData()!, battle, error => (refused, answered) = (error, true));
        Until(() => answered);
        if (refused != null) throw new InvalidOperationException("the recording was not uploaded: " + refused);
        Screen(Layout.Fortress);
        ui.PlayReplay(battle, 0);
        Until(() => ui.IsLayoutReplay() && ui.dialogWaiting is { IsHide: true } && BlockManager.Instance.GetBlockCount(Block.Side.Enemy) > 0);
        Advance(90);
        Expectations["Replay"] = BattleBoardFaults;
    }

    /// <summary>A battle's board, fought or played back: both machines stand on it, and nothing of the fortress.</summary>
    IEnumerable<string> BattleBoardFaults()
    {
        if (!ui.IsLayoutBattle() && !ui.IsLayoutReplay()) yield return $"the screen is {ui.layout.GetCurrent()}, not a battle";
        var shown = BlockManager.Instance.GetBlocks().Values.Where(b => b.IsAlive && b.Object.ActiveInHierarchy).ToList();
        foreach (var building in shown.Where(b => b.Object.GetComponentsInChildren<Building>().Count > 0))
            yield return $"the fortress's {building.info.ClassID} stands on the board";
        foreach (var side in new[] { Block.Side.Mine, Block.Side.Enemy })
            if (!shown.Any(b => b.side == side && b.info.Type != "Building")) yield return $"no machine of the {side} side is on the board";
        foreach (var bubble in ui.ResourceBubbles?.Children.Where(c => c.ActiveSelf) ?? [])
            yield return $"the fortress's {bubble.Name} shows";
    }

    /// <summary>Waits until the overlay covers the screen with its text and spinner at full strength.</summary>
    void FadedIn(DialogWaiting waiting) => Until(() => waiting.text is { Alpha: >= 1 } && !waiting.fading);

    void SettleOverlayHere() => Until(() => ui.dialogWaiting is not { } waiting || (waiting.IsHide && !waiting.fading && waiting.coroutineQueue?.IsProcessing != true));

    void Design()
    {
        var design = ui.layoutDesign!;
        Util.Find(design, "SubMenu")!.SetActive(true);
        Util.UI.SetText(design, "TextLimit", "Blocks 18 / 24");
        ui.selectedBlockName!.SetActive(true);
        Util.UI.SetText(ui.selectedBlockName, "Text", UIText.L("Block:Cannon"));
    }

    /// <summary>
    /// The box slots as the profile has them: a box opened and ready, one unlocking, one still locked; the slots
    /// follow the profile by themselves.
    /// </summary>
    void BoxSlotStates()
    {
        Screen(Layout.Fortress);
        EconomySamples.Prepare();
        var slots = App.mine.document.status.boxSlot;
        var progress = App.mine.GetProgress();
        slots.Clear();
        for (var i = 0; i < 3; i++)
        {
            var item = new User.BoxSlot.Item { slot = i, grade = 2 + i, level = 2, start = i < 2 ? Util.ServerTime.GetUnixTime() - 60 : -1 };
            slots[item.name] = item;
            progress.Remove(item.name, verbose: false);
        }
        progress.New(User.BoxSlot.makeKey(0), 30);
        progress.New(User.BoxSlot.makeKey(1), 5400);
        Advance(120);
        if (progress.Get(User.BoxSlot.makeKey(0)) is { } done) done.starttime -= 60;
        Advance(30);
        Expectations["Fortress_BoxSlots"] = () => BoxSlotFaults(slots);
    }

    IEnumerable<string> BoxSlotFaults(User.BoxSlot slots)
    {
        var expected = new[] { User.BoxSlot.State.COMPLETE, User.BoxSlot.State.PROGRESS, User.BoxSlot.State.LOCK };
        for (var i = 0; i < expected.Length; i++)
            if (slots.GetState(i) != expected[i]) yield return $"slot {i} stands {slots.GetState(i)}, not {expected[i]}";
    }

    /// <summary>The blueprint market on the design screen, slid in by the control a player presses to open it.</summary>
    void OpenMarket()
    {
        EconomySamples.Prepare();
        // The market's one-time hint has its own picture (DialogTutorial); here the player has seen it already.
        ui.tutorialBlueprintMarket.Value = true;
        Screen(Layout.Design);
        Until(() => ui.layoutDesign_Ready);
        SettleOverlayHere();
        var market = ui.dialogBlueprintMarket!.Object;
        // The design screen's own market button when it has one, else the first of the panel's tabs.
        var control = Util.FindOptional(ui.layoutDesign, "ButtonMarket") ?? Util.FindOptional(market, "Tab")?.GetComponentsInChildren<Engine.Widgets.Button>().FirstOrDefault()?.Object
            ?? throw new InvalidOperationException("the market has no control to open it");
        press(control);
        Advance(60);
        Expectations["DialogBlueprintMarket_Opened"] = () => UIChecks.ShownArea(market) is { } area && area.Max.X - area.Min.X > 200
            ? Array.Empty<string>()
            : new[] { "the market panel did not slide in" };
    }

    void PopupMenu()
    {
        var menu = ui.popupMenu!;
        menu.Clear();
        menu.Add(0, UIText.L("Test Drive"), null);
        menu.Add(0, UIText.L("Share"), null);
        menu.Add(2, UIText.L("Delete"), null);
        menu.Show(new Vector2(520, 460));
    }

}

static class GalleryExtensions
{
    public static T With<T>(this T value, Action<T> setup)
    {
        setup(value);
        return value;
    }
}
