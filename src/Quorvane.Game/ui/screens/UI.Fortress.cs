using System.Globalization;
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using Quorvane.Game.Battle;
using Quorvane.Game.Machine;
using SkiaSharp;

namespace Quorvane.Game.Interface;

public sealed partial class UI
{
    /// <summary>The hangar being shown, tested and edited; the profile sets it at every load.</summary>
    public Block.Slot currentSlot { get => Hangars.Current; set => Hangars.Current = value; }

    public Block.Slot GetCurrentSlot() => currentSlot;
    public void SetCurrentSlot(Block.Slot slot) => currentSlot = slot;

    public readonly Dictionary<Block.Slot, SceneObject> buttonSlots = new();
    public SceneObject? buttonHangar, buttonMatch, buttonDefense, buttonUpgrade;
    SceneObject? mailCount, achievementCount, battleLogCount, clanCount;

    /// <summary>
    /// The screens a failed fortress entry cannot go back to: their state is gone (a result already reported, a
    /// replay without its parameter, a battle about to start or one left by skipping the tutorial), so the game
    /// restarts softly.
    /// </summary>
    static readonly Layout[] NoWayBack = { Layout.Result, Layout.Replay, Layout.Ready, Layout.Battle };

    void SetLayoutFortress()
    {
        var fortress = layoutFortress;
        if (fortress == null) return;
        buttonHangar = Util.Find(fortress, "ButtonHangar");
        buttonMatch = Util.Find(fortress, "ButtonMatch");
        buttonDefense = Util.Find(fortress, "ButtonDefense");
        buttonUpgrade = Util.Find(fortress, "ButtonUpgrade");
        mailCount = Util.Find(fortress, "ImageMailCount");
        achievementCount = Util.Find(fortress, "ImageAchievementCount");
        battleLogCount = Util.Find(fortress, "ImageLogCount");
        clanCount = Util.Find(fortress, "ImageClanCount");
        foreach (var (name, key) in new[] { ("UIIconEvent", "Event"), ("ButtonNews", Language.IsKorean() ? "Community" : "Notice"), ("ButtonMail", "Mailbox"), ("ButtonRank", "Global Rank"),
                     ("ButtonAchievements", "Achievements"), ("ButtonLog", "Battle Log"), ("ButtonFriends", "Follow"), ("ButtonClan", "Clan"),
                     ("ButtonShop", "Shop"), ("ButtonSettings", "Setting") })
            if (Util.Find(fortress, name, false) is { } button) TouchTooltip.Attach.Set(button, UIText.L(key), TouchTooltip.Align.Left, new Vector3(64, 0, 0));
        foreach (var name in new[] { "UIIconEvent", "ButtonNews" })
            Util.UI.SetButtonListener(fortress, name, () => Toast.Instance.Add(UIText.L("Not yet supported")));
        Util.UI.SetButtonListener(buttonHangar, () => layout.SetState(Layout.Design, currentSlot));
        Util.UI.SetButtonListener(buttonDefense, SetDefenseHangar);
        Util.UI.SetButtonListener(layoutFortress, "ButtonBanner", () => dialogBanner?.Show(true), verbose: false);
        // The other menus open the dialogs of the shop and of the social screens, which wire themselves;
        // the level-gated ones are wired by UpdateMenuButtons.
        FindFortressMenus(fortress);
        SetUpShortcuts();
        Battle.FortressHost.IsSubscriptionVIP = IsSubscriptionVIP;
        Battle.FortressHost.ClearArea = () => UITemplates.FortressClearArea;
        Battle.FortressHost.IconAd = () => iconAd;
        Battle.FortressHost.IconVIP = () => iconVIP;
        Battle.FortressHost.TextWatchAd = () => textWatchAd;
        Battle.FortressHost.TextFreeForVIP = () => textFreeForVIP;
        // The buildings' bubbles, pop-up texts and collected currency live on this hub's layers and counters.
        Battle.FortressHost.WorldToUI = WorldToUI;
        Battle.FortressHost.ResourceBubbles = () => ResourceBubbles;
        Battle.FortressHost.Canvas = () => Canvas;
        Battle.FortressHost.AnimateCollecting = AnimateCollecting;
        Battle.FortressHost.SetResourceUpdateDelay = seconds => resourceUpdateDelay = seconds;
        Soldier.MakeSpeechBubble = (speaker, offset) =>
        {
            if (SpeechBubbles is not { } layer || !Templates.Exists("SpeechBubble")) return null;
            var bubble = Instantiate("SpeechBubble", true, layer)?.GetComponent<SpeechBubble>();
            bubble?.SetSpeaker(speaker, offset);
            return bubble;
        };
        foreach (var slot in new[] { Block.Slot.Hangar1, Block.Slot.Hangar2, Block.Slot.Hangar3 })
            if (Util.Find(buttonHangar, "Slot" + (int)slot) is { } button) buttonSlots[slot] = button;
        SetButtonSlotsListener(buttonSlots, Vector3.Zero);
        ScreenDialogs.Social().SetMissionItems(new[] { "1", "2", "3" });
        layout.SetCallback(Layout.Fortress, onEnter: EnterFortress, onUpdate: UpdateFortress, onLeave: _ =>
        {
            HideShortcuts();
            foreach (var root in FortressRoots) root?.SetActive(false);
        });
    }

    SceneObject?[] FortressRoots => new[] { layoutFortress, layoutResources, layoutUserInfo, layoutBoost, layoutBoxSlot };

    void EnterFortress(Layout previous, object? param)
    {
        Util.UI.SetText(buttonDefense, "Text", UIText.L("Set as defense hangar"), verbose: false);
        Util.UI.SetText(buttonMatch, "Text", UIText.L("Match"), verbose: false);
        Util.UI.SetText(Util.Find(layoutFortress, "ButtonMap", false), "Text", UIText.L("Campaign"), verbose: false);
        Util.UI.SetText(buttonUpgrade, "Text", UIText.L("Upgrade"), verbose: false);
        HideShortcuts();
        if (previous == Layout.Fortress && layout.GetCurrentName() != null && Initialised && entered)
        {
            foreach (var root in FortressRoots) root?.SetActive(true);
            return;
        }
        // The bars wait behind the overlay until the board is ready.
        foreach (var root in FortressRoots) root?.SetActive(false);
        energyGroup?.SetActive(featureEnergy);
        // With energy on, an empty box slot leaves no plate behind.
        if (featureEnergy) foreach (var bg in dicBoxSlotBG.Values) bg.SetActive(false);
        UpdateMenuButtons();
        BlockManager.Instance.Clear();
        Match.Instance.Init();
        Editor.Manipulation.Instance.pickBlockEnabled = false;
        InitializeBanner();
        InitializeRollingBanner();
        var waiting = dialogWaiting;
        if (waiting == null) return;
        waiting.Begin(UIText.Get("Move to Base"), () => LoadFortress(previous, error =>
        {
            // A load that ends after the player has gone on leaves the other screen as it is.
            if (!IsLayoutFortress()) Logger.Info("The fortress was left while its board loaded");
            else if (error != null) FailEntry(previous, error);
            else ShowFortress();
            CheckRecordingService();
            waiting.End();
            RefreshShopLimit();
        }));
    }

    bool entered;

    /// <summary>
    /// Where the fortress camera starts: over the board's middle, or further left when the window is too narrow to
    /// show the theatre (the base camp's first building, which moves left as the player levels up) whole beside the
    /// side menus.
    /// </summary>
    static float FortressCameraX()
    {
        const float middle = 10, theatreLeft = -3 - 2.15f, menus = 2.2f;
        var offset = Math.Max(0, 5 - App.mine.GetXPLevel());
        var halfWidth = (CameraHalfHeight + 2) * (Engine.Graphics.Camera.Main?.Aspect ?? 16f / 9);
        return MathF.Min(middle, offset + theatreLeft - menus + halfWidth);
    }

    /// <summary>Reloads the profile (unless it was just loaded by the login), then the base camp and the hangar's machine.</summary>
    void LoadFortress(Layout previous, Callback done)
    {
        void Board()
        {
            BlockManager.Instance.RestoreBackground();
            BlockManager.Instance.LoadBasecamp(null, new Vector3(Math.Max(0, 5 - App.mine.GetXPLevel()), 0, 0), Block.Side.Mine, true);
            BlockManager.Instance.LoadMine(currentSlot, Vector3.Zero, error => done(error));
        }
        if (previous == Layout.Login) Board();
        else if (Api.Instance == null) done("No connection to the game server");
        else App.mine.LoadMine(error =>
        {
            if (error != null) done(error);
            else Board();
        });
    }

    /// <summary>
    /// A failed entry shows the error. It goes back to where it came from, unless that screen cannot be
    /// entered again as it was: then the game restarts softly once the player has read the error (a restart
    /// closes every dialog, so it waits for the message to close).
    /// </summary>
    void FailEntry(Layout previous, string error)
    {
        var restart = NoWayBack.Contains(previous);
        DialogMessage(UIText.L("Error"), UIText.L("Internal error"), restart ? () => NetHost.RestartApp() : null);
        if (dialogMessage != null) Util.UI.SetText(dialogMessage.textSystemMessage, error);
        Logger.Error(error);
        if (!restart && previous != Layout.Fortress) layout.SetState(previous);
    }

    void ShowFortress()
    {
        entered = true;
        // The screen before the fortress (the title, a battle's result) draws nothing here.
        ScreenLeftBehind.Begin(Object.World);
        foreach (var root in FortressRoots) root?.SetActive(true);
        buttonVIP?.SetActive(Data.Features.Enabled("vip", false));
        ApplyInterstitialRule();
        // The day's login and event calendars are queued by the shop's dialogs on this entry.
        BlockManager.Instance.ChangeView(BlockManager.View.All, verbose: true);
        BlockManager.Instance.Run();
        Util.UI.SetText(layoutUserInfo, "TextUserName", App.mine.GetUserName(), verbose: false);
        Util.UI.SetText(layoutUserInfo, "TextRating", Util.String.ResourceFormat(App.mine.GetRating()), verbose: false);
        var rankIcon = Machine.Gameplay.GetRankIconName(Machine.Gameplay.GetRank(App.mine.GetRating()), true);
        if (Util.Find<Image>(layoutUserInfo, "ImageRating", false) is { } rank && References.GetSprite(rankIcon, verbose: false) is { } icon) rank.Sprite = icon;
        Util.UI.SetText(buttonMatch, "TextCost", Util.String.ResourceFormat(MatchCostGold()), verbose: false);
        UpdateXP(App.mine.GetXP());
        UpdateResource(Resource.Type.Gold, App.mine.Get(Resource.Type.Gold));
        UpdateResource(Resource.Type.Gem, App.mine.Get(Resource.Type.Gem));
        UpdateButtonSlots(buttonSlots, currentSlot);
        DrawSlotLocks(buttonSlots);
        UpdateButtonDefense();
        App.CallDelayed(ButtonDefenseDelay, UpdateButtonDefense);
        ResetCamera(FortressCameraX(), 0, 2, 3);
        App.Instance?.mixerTransitor?.Fade("Home", HomeMusicFade);
        App.CallDelayed(PurchaseRecoveryDelay, () => Api.Instance?.CheckPurchaseLog());
        UpdateBattleLogCount();
        ScreenDialogs.Social().RefreshMailbox();
        UpdateClanTimelineCount();
        doOnEnterFortress?.Invoke();
        doOnEnterFortress = null;
        AskForReviewAndReminders();
    }

    const float ButtonDefenseDelay = 0.5f, HomeMusicFade = 0.5f, PurchaseRecoveryDelay = 5f; // seconds of game time
    const float NotificationAskDelay = 2f; // seconds of real time
    const string KeyReviewSuggestion = "HasReceivedReviewSuggestion";

    /// <summary>
    /// Interstitial ads are for this session only shown to accounts made after they were switched on, that
    /// never paid, inside the configured levels.
    /// </summary>
    void ApplyInterstitialRule()
    {
        var level = App.mine.GetXPLevel();
        if (App.mine.document.timeCreate < featureInterstitialAdsStartTime || App.mine.IsIAPUser()
            || level < featureInterstitialAdsStartLevel || level > featureInterstitialAdsEndLevel)
            interstitialAdsEnabled = false;
    }

    /// <summary>
    /// From level 2 the reminders ask for their permission; every few levels (the server's
    /// "LevelOfReviewSuggestion") a won battle asks for a review once.
    /// </summary>
    void AskForReviewAndReminders()
    {
        if (TutorialManager.IsRunning || ScreenDialogs.Shop().DailyRewardShown) return;
        var level = App.mine.GetXPLevel();
        if (level >= 2) Util.Async.CallDelayedTime(NotificationAskDelay, () => App.Instance?.RequestNotificationPermission(null));
        var every = Variables.To("LevelOfReviewSuggestion", 0);
        var r = every == 0 ? level : level % every;
        var asked = Prefs.GetInt(KeyReviewSuggestion, 0);
        if (asked != 0 && r == 1) Prefs.SetInt(KeyReviewSuggestion, 0);
        else if (asked == 0 && r == 0 && lastResult == Match.Result.Win)
        {
            Prefs.SetInt(KeyReviewSuggestion, 1);
            AppReview.RequestReview();
        }
    }

    /// <summary>While the fortress shows: the arrows (twice a second), boosts, banners, VIP time and energy.</summary>
    void UpdateFortress()
    {
        if (fortressCheck.Check()) UpdateShortcuts();
        UpdateBoost();
        UpdateRollingBanner();
        UpdateVIP();
        UpdateEnergy();
    }

    /// <summary>The gold a match costs at the player's rating level, as the ready screen and the server count it.</summary>
    static int MatchCostGold() => App.mine.GetMatchCost().Get(Resource.Type.Gold);

    public static string GetSlotText(Block.Slot slot) => UIText.L(slot.ToString());

    /// <summary>Draws one hangar button: its frame and dark number when chosen, the shield on the defence hangar.</summary>
    public static void UpdateButtonSlot(Dictionary<Block.Slot, SceneObject> map, Block.Slot slot, bool enabled)
    {
        if (!map.TryGetValue(slot, out var button)) return;
        Util.Find(button, "ImageSelection", false)?.SetActive(enabled);
        if (Util.Find<Label>(button, "Text", false) is { } text) text.Color = enabled ? Theme.Ink : Theme.White;
        Util.Find(button, "ImageDefense", false)?.SetActive(App.mine.GetCurrentDefenseSlot() == slot);
    }

    public static void UpdateButtonSlots(Dictionary<Block.Slot, SceneObject> map, Block.Slot current)
    {
        foreach (var slot in map.Keys) UpdateButtonSlot(map, slot, slot == current);
        if (Instance?.buttonHangar is { } hangar) Util.UI.SetText(hangar, "Text", GetSlotText(current), verbose: false);
    }

    /// <summary>
    /// Marks the hangars the player's level has not opened yet: a lock in place of the number, and on the switches
    /// with room for it the level that opens the hangar.
    /// </summary>
    public static void DrawSlotLocks(Dictionary<Block.Slot, SceneObject> map)
    {
        foreach (var (slot, button) in map)
        {
            var opensAt = UnlockLevel(slot);
            var locked = App.mine.GetXPLevel() < opensAt;
            Util.Find(button, "Locked", false)?.SetActive(locked);
            Util.Find(button, "Text", false)?.SetActive(!locked);
            if (locked && Util.FindOptional(button, "TextLevel") is { } level)
                Util.UI.SetText(level, string.Format(CultureInfo.CurrentCulture, UIText.Get("Lv.{0}"), opensAt));
        }
    }

    /// <summary>Each slot button shows once the player's level opens its hangar.</summary>
    public static void UpdateButtonSlotsVisiblity(Dictionary<Block.Slot, SceneObject> map)
    {
        foreach (var (slot, button) in map) button.SetActive(App.mine.GetXPLevel() >= UnlockLevel(slot));
    }

    static int UnlockLevel(Block.Slot slot) => Variables.To("Unlock" + slot, 0);

    /// <summary>Slot buttons switch hangars, the machine placed at <paramref name="offset"/>.</summary>
    public void SetButtonSlotsListener(Dictionary<Block.Slot, SceneObject> map, Vector3 offset)
    {
        foreach (var (slot, button) in map)
        {
            var chosen = slot;
            Util.UI.SetButtonListener(button, () => SwitchHangar(chosen, offset));
        }
    }

    public void ReloadCurrentSlot() => BlockManager.Instance.ReloadSlot(currentSlot);

    /// <summary>After a blueprint was deployed: the profile again, then the slot's machine; limits and undo follow.</summary>
    public void ReloadSlot(Block.Slot slot, Action? cb)
    {
        void Finish(string? error)
        {
            if (error != null) Toast.Instance.Error(error);
            else BlockManager.Instance.CheckSlotBound();
            UpdateLimit();
            Editor.Snapshot.Instance.Take();
            cb?.Invoke();
        }
        if (Api.Instance == null)
        {
            Finish("No connection to the game server");
            return;
        }
        App.mine.LoadMine(error =>
        {
            if (error != null)
            {
                Finish(error);
                return;
            }
            BlockManager.Instance.Clear();
            BlockManager.Instance.LoadMine(slot, Vector3.Zero, Finish);
        });
    }

    /// <summary>
    /// Switches hangars. Only a machine that loaded is announced; when the new hangar fails to load, the old
    /// machine comes back and the hangar stays as it was.
    /// </summary>
    public void SwitchHangar(Block.Slot slot) => SwitchHangar(slot, Vector3.Zero);

    public void SwitchHangar(Block.Slot slot, Vector3 offset)
    {
        if (slot == currentSlot) return;
        var name = GetSlotText(slot);
        var needed = UnlockLevel(slot);
        if (App.mine.GetXPLevel() < needed)
        {
            Toast.Instance.Error(string.Format(UIText.Get("Toast:{0} not available. {1} level required."), name, needed));
            return;
        }
        var old = currentSlot;
        SetSlotButtons(false);
        Api.Instance?.SetDefaultSlot(slot.ToString(), null);
        BlockManager.Instance.Remove(old);
        ShowBlocker(true);
        BlockManager.Instance.LoadMine(slot, offset, error =>
        {
            if (error != null)
            {
                dialogMessage?.Show(UIText.L("Error"), UIText.L("Internal error"), error);
                BlockManager.Instance.Remove(slot);
                Api.Instance?.SetDefaultSlot(old.ToString(), null);
                BlockManager.Instance.LoadMine(old, offset, _ => HangarLoaded(old, announce: false));
                return;
            }
            HangarLoaded(slot, announce: true);
        });
    }

    void HangarLoaded(Block.Slot slot, bool announce)
    {
        ShowBlocker(false);
        SetSlotButtons(true);
        BlockManager.Instance.Run();
        Match.Instance.InitMyController();
        currentSlot = slot;
        UpdateButtonSlots(buttonSlots, slot);
        if (announce) Toast.Instance.Add(GetSlotText(slot));
        UpdateButtonDefense();
        ScreenDialogs.Versus().Refresh();
    }

    void SetSlotButtons(bool interactable)
    {
        foreach (var button in buttonSlots.Values) Util.UI.SetButtonInteractable(button, interactable);
    }

    /// <summary>The defence button shows while the hangar shown is not the one that defends, standing over the hangar's own button.</summary>
    public void UpdateButtonDefense()
    {
        if (buttonDefense == null) return;
        buttonDefense.SetActive(App.mine.GetCurrentDefenseSlot() != currentSlot);
        if (buttonSlots.TryGetValue(currentSlot, out var slotButton) && slotButton.GetComponent<RectBox>() is { } slotBox
            && buttonDefense.GetComponent<RectBox>() is { } box)
            buttonDefense.Position += new Vector3(slotBox.WorldBounds().Center.X - box.WorldBounds().Center.X, 0, 0);
    }

    void SetDefenseHangar()
    {
        var slot = currentSlot;
        Api.Instance?.SetDefenseSlot(slot.ToString(), error =>
        {
            if (error != null)
            {
                Toast.Instance.Error(UIText.L("Internal error"));
                return;
            }
            App.mine.document.status.slotDefense = slot.ToString();
            UpdateButtonSlots(buttonSlots, currentSlot);
            buttonDefense?.SetActive(false);
        });
    }

    public void UpdateMailCount(int n) => Count(mailCount, "TextMailCount", n);
    public void UpdateAchievementCount(int n) => Count(achievementCount, "TextAchievementCount", n);
    public void UpdateClanMessageCount(int n) => Count(clanCount, "TextClanCount", n);

    static void Count(SceneObject? badge, string text, int n)
    {
        if (badge == null) return;
        badge.SetActive(n > 0);
        Util.UI.SetText(badge, text, n.ToString(), verbose: false);
    }
}
