/*
 * Fills the card from the player's state and sends its upgrade, production, completion and ad-skip
 * requests to the server. Keep has to run before OnCreate, which builds the stat rows inside the
 * holders Keep stored; Show then sets the class, calls Refresh and binds the buttons. Refresh
 * re-reads the user's data, the progress field included, and server replies call it again to show
 * the new state. OnStep drives the countdown, which collects the job when it reaches zero.
 * Production and completion prices are taken locally first, then restored on an error or replaced
 * by the server's totals.
 */
using System.Globalization;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using Quorvane.Game.Machine;
using SkiaSharp;

namespace Quorvane.Game.Dialogs;

/// <summary>
/// The upgrade card of one block class: name, picture, level, deploy points and up to four stat rows against
/// the next level; upgrade for gold, and the one upgrade-point production job with its progress, completion
/// for gems and shortening by a rewarded ad.
/// </summary>
public sealed class DialogUpgradeDetail : Dialog, ILessonDialog
{
    public const string ProductionKey = User.Progress.keyUpgradePointProduction;
    public const int DefaultAdSkipTime = 1800; // seconds, until the server's constant is read
    const int ToastAfterSkip = 4;              // seconds left below which a skip is not announced
    static readonly SimpleAudioClip soundUpgrade = new("melody_upgrade");

    Label? textTitle, textUpgradePoint, textProgress, textCostTimeToGem, textCost, textValue, textAd;
    SceneObject? images, groupProgress;
    SceneObject[] statHolders = [];
    Button? buttonUpgrade, buttonPointProduction, buttonCompleteProgress, buttonSkipProgress, buttonClose;
    Image? imageProgress, imageCost;
    /// <summary>
    /// The list tile the card was opened from, refilled when the card hides; null when there is no
    /// tile to refill.
    /// </summary>
    public SceneObject? parent;
    string _classID = "";
    int adSkipTime = DefaultAdSkipTime, adSkipCountMax;
    /// <summary>
    /// Parallel to statHolders: panels[i] is the row built inside statHolders[i]. An entry stays
    /// null if its template gives no row, so uses go through ?.
    /// </summary>
    public readonly UpgradeDetailPackage?[] panels = new UpgradeDetailPackage?[UpgradeStat.PanelCount];
    /// <summary>
    /// The user's production job as Refresh last read it. There is one job for all classes, so it
    /// may belong to another class than the one on the card; compare data.bcid before treating it
    /// as this card's. It is null when nothing runs and from the moment a completion is sent.
    /// </summary>
    User.Progress.Item? progress;
    readonly ElapsedCheck check1 = new(1f, checkFirstTime: true);

    public string ClassID => _classID;
    public int AdSkipTime => adSkipTime;

    /// <summary>The parts of the card that its template hands over when it builds the window.</summary>
    public sealed record Parts(Label Title, Label UpgradePoint, SceneObject Images, SceneObject[] StatHolders, Button Close,
        Button Upgrade, Button PointProduction, SceneObject GroupProgress, Image ProgressFill, Label ProgressText,
        Button Complete, Label CompleteCost, Button Skip, Label SkipCost, Image SkipIcon, Label SkipValue, Label SkipAd);

    /// <summary>Takes the card's parts from its template, before the card is made.</summary>
    public void Keep(Parts parts)
    {
        (textTitle, textUpgradePoint, images, statHolders, buttonClose) = (parts.Title, parts.UpgradePoint, parts.Images, parts.StatHolders, parts.Close);
        (buttonUpgrade, buttonPointProduction, groupProgress) = (parts.Upgrade, parts.PointProduction, parts.GroupProgress);
        (imageProgress, textProgress, buttonCompleteProgress, textCostTimeToGem) = (parts.ProgressFill, parts.ProgressText, parts.Complete, parts.CompleteCost);
        (buttonSkipProgress, textCost, imageCost, textValue, textAd) = (parts.Skip, parts.SkipCost, parts.SkipIcon, parts.SkipValue, parts.SkipAd);
    }

    protected override void OnCreate()
    {
        EconomyDialogs.UpgradeDetail = this;
        // Relies on statHolders being handed over already; with the empty default the loop builds
        // nothing and the card has no stat rows.
        for (var i = 0; i < statHolders.Length; i++)
            if (Templates.Create("UpgradeDetailPackage", statHolders[i]) is { } row) panels[i] = row.GetComponent<UpgradeDetailPackage>();
        Util.UI.SetButtonListener(buttonClose, Hide, verbose: false);
    }


    /// <summary>
    /// Can be called again for another class on the same window, so everything that depends on the
    /// class, the VIP state or the server's constants is set anew here. The class is stored before
    /// the buttons are bound because their handlers read _classID when pressed. The window itself
    /// opens last, already filled.
    /// </summary>
    public void Show(string classID, SceneObject? parent)
    {
        // The server's skip length is read before anything shows it.
        adSkipTime = Variables.To("ResearchDocumentADSkipTime", 0);
        adSkipCountMax = Variables.To("DailyLimit_ResearchDocumentSkip", 0);
        SetLabel(buttonUpgrade, "Text", UIText.L("Upgrade"));
        SetLabel(buttonCompleteProgress, "Text", UIText.L("Complete Now"));
        if (textValue != null) textValue.Text = Util.Time.ConvertString(adSkipTime);
        var vip = EconomyUI.IsVIP();
        if (textCost != null) textCost.Text = vip ? EconomyUI.TextFreeForVIP : EconomyUI.TextWatchAd;
        if (imageCost != null) imageCost.Sprite = EconomyUI.Sprite(vip ? EconomyUI.IconVIP : EconomyUI.IconAd);
        this.parent = parent;
        _classID = classID;
        Refresh(classID);
        Bind(buttonUpgrade, OnUpgradePressed);
        Bind(buttonPointProduction, OnProductionPressed);
        Bind(buttonCompleteProgress, OnCompletePressed);
        Bind(buttonSkipProgress, OnSkipPressed);
        Show(true);
    }

    static void Bind(Button? button, Action action)
    {
        if (button == null) return;
        // Show binds on every opening. Without clearing first, a card opened three times would run
        // its action three times for one press, sending three requests.
        button.Clicked.Clear();
        button.Clicked.Add(action);
    }

    static void SetLabel(Button? button, string child, string text)
    {
        if (button != null) EconomyUI.SetText(button.Object, child, text);
    }

    protected override void OnHide()
    {
        // An upgrade made on the card changes the tile's level, gauge and buttons and the count on
        // its category tab, so both are redone from the user's current data.
        if (parent == null) return;
        EconomyDialogs.Upgrade?.RefreshItem(parent, _classID);
        EconomyDialogs.Upgrade?.RefreshCategory();
    }

    protected override void OnStep()
    {
        if (check1.Check()) UpdateProductionProgress();
    }

    /// <summary>
    /// Redraws the whole card for the class from the user's data and changes nothing on the server,
    /// except that a job of this class found at zero seconds left is collected through
    /// UpdateProductionProgress. Stat rows are filled last, since they need the current block row,
    /// which may be missing.
    /// </summary>
    public void Refresh(string classID)
    {
        var me = App.mine;
        if (textTitle != null) textTitle.Text = L.Fix(Block.GetClassName(classID));
        EconomyUI.SetText(Object, "TextDescription", UIText.L("Block:Desc:" + classID));
        L.FixAlign(Object, "TextDescription");
        var cur = BlockInfoManager.Instance.Get(me.GetBlockID(classID), verbose: false);
        Gameplay.UpdatePreview(images, cur, detail: true);
        var hasNext = me.HasBlockNextLevel(classID);
        var enough = hasNext && me.HasBlockUpgradablePoint(classID);
        if (textUpgradePoint != null) textUpgradePoint.Text = hasNext ? me.GetInventory().GetTextUpgradePoint(classID) : "";
        var unlocked = me.IsBlockUnlocked(classID);
        if (buttonUpgrade != null)
        {
            // For an unlocked class with a next level exactly one of upgrade and production is
            // usable: upgrade when the points suffice, production while they do not. The cheat
            // flag turns upgrade on and production off whatever the points. A locked or top-level
            // class has both disabled.
            buttonUpgrade.Interactable = hasNext && unlocked && (enough || EconomyUI.Cheat);
            var price = hasNext ? User.GetUpgradeCost(classID) : null;
            SetLabel(buttonUpgrade, "TextCost", price == null ? "" : Util.String.ResourceFormat(price.Get(Resource.Type.Gold)));
            SetLabel(buttonUpgrade, "Text", UIText.L("Upgrade"));
        }
        progress = me.GetProgress().Get(ProductionKey);
        // A job of another class does not count: the card then keeps its production button, and
        // pressing that offers to finish the other job first.
        var ownJob = progress != null && progress.data?.bcid == classID;
        groupProgress?.SetActive(ownJob);
        buttonPointProduction?.Object.SetActive(!ownJob);
        if (buttonPointProduction != null) buttonPointProduction.Interactable = hasNext && unlocked && !enough && !EconomyUI.Cheat;
        var n = me.GetUpgradePointProductionConcurrent(classID);
        var produce = L.Fix(string.Format(CultureInfo.CurrentCulture, UIText.Get("Upgrade Point Production +{0}"), n));
        if (!ownJob && buttonPointProduction != null)
        {
            me.GetUpgradePointProductionCost(out var cost, out var time, classID);
            SetLabel(buttonPointProduction, "TextCost", Util.String.ResourceFormat(cost.Get(Resource.Type.Gold)));
            SetLabel(buttonPointProduction, "TextTime", Util.Time.ConvertString(time));
            SetLabel(buttonPointProduction, "Text", produce);
        }
        else if (ownJob)
        {
            EconomyUI.SetText(groupProgress, "TextProgressCount", produce);
            UpdateProductionProgress();
        }
        if (cur != null)
        {
            var (r, g, b, a) = cur.GetRarityColor32();
            // The rarity's colour, lifted toward white so that it reads on the dark title band.
            static byte Lift(byte c) => (byte)(c + (255 - c) * 0.45f);
            // Each channel moves 45% of its distance to 255 and is cut to a whole number: 0
            // becomes 114, 100 becomes 169 and 255 stays 255. Alpha is passed through unchanged.
            if (textTitle != null) textTitle.Color = new SKColor(Lift(r), Lift(g), Lift(b), a);
            EconomyUI.SetImage(Object, "ImageLevel", "badge_lv_" + cur.GetRarityColor());
            EconomyUI.SetText(Object, "TextLevel", me.GetBlockLevelString(classID));
            EconomyUI.SetText(Object, "TextDeployPoint", cur.DeployPoint.ToString(CultureInfo.CurrentCulture));
        }
        // Clears the rows of the class shown before. This comes ahead of the null check so that a
        // class without a block row shows no stats instead of old ones, and a class with two rows
        // leaves the remaining panels off.
        foreach (var panel in panels) panel?.Disable();
        if (cur == null) return;
        var next = BlockInfoManager.Instance.Get(me.GetBlockID(classID, 1), verbose: false);
        var rows = UpgradeStat.For(cur, next, id => BlockInfoManager.Instance.Get(id, verbose: false), me.GetProgress().GetBoostRemained("Boost Exp") > 0);
        // Stops at the shorter of the two, so rows beyond the number of panels are not shown.
        for (var i = 0; i < rows.Count && i < panels.Length; i++) panels[i]?.SetType(rows[i]);
    }

    // ---- upgrading ----

    void OnUpgradePressed()
    {
        if (buttonUpgrade == null) return;
        // Blocks a second press while the request is under way. The callback enables the button
        // again on success, failure and cancel alike, and Refresh then sets its real state.
        buttonUpgrade.Interactable = false;
        Upgrade(buttonUpgrade.Object, _classID, _ =>
        {
            buttonUpgrade.Interactable = true;
            Refresh(_classID);
        });
    }

    /// <summary>Upgrades a class on the server; the callback hears whether it was done (false on failure or cancel).</summary>
    public static void Upgrade(SceneObject? from, string classID, Action<bool>? callback)
    {
        // Static, so the list's tiles can upgrade without opening the card. The first lambda
        // handles the server's answer, the second a cancel; a caller that disabled its button
        // depends on the callback to enable it again.
        App.mine.Upgrade(classID, (error, _, _, xp) =>
        {
            if (error != null)
            {
                EconomyUI.Error(error);
                callback?.Invoke(false);
                return;
            }
            NetHost.ShowToast(string.Join(" ", Block.GetClassName(classID), UIText.Get("Level"), App.mine.GetBlockLevelString(classID)), false);
            EffectXP(from, xp);
            soundUpgrade.Play(false, 0, needTimeGap: true);
            callback?.Invoke(true);
        }, () => callback?.Invoke(false));
    }

    /// <summary>XP particles from the button to the experience gauge of the user bar, half a second later.</summary>
    public static void EffectXP(SceneObject? from, int xp)
    {
        // The effect is decoration: without a start object, a UI or a target gauge it is skipped,
        // and the upgrade itself is unaffected.
        if (from == null || UI.Instance is not { } ui || ui.ExperienceTarget is not { } icon) return;
        ui.StartRoutine(ui.delayAnimateCollectingExp(from, icon, xp, XPFlightDelay));
    }

    const float XPFlightDelay = 0.5f; // seconds

    // ---- upgrade-point production ----

    void OnProductionPressed()
    {
        // Captured now because the confirmation and the server's replies come later, when the card
        // may show another class. With no job the new one starts at once; a job whose time is up
        // is collected first without asking; a running one is finished for gems only after the
        // player agrees. In the last two cases the new job starts only if the completion succeeds.
        var classID = _classID;
        if (progress == null) StartProgress(classID);
        else if (progress.GetRemained() <= 0) CompleteCurrentProgress(classID, () => StartProgress(classID));
        else AskCompleteFirst(() => CompleteCurrentProgress(classID, () => StartProgress(classID)));
    }

    void OnCompletePressed()
    {
        if (progress != null) AskCompleteFirst(() => CompleteCurrentProgress(_classID, null));
    }

    void AskCompleteFirst(Action ok)
    {
        if (progress == null) return;
        var running = Block.GetClassName(progress.data?.bcid ?? "");
        // This is the price shown in the question. CompleteCurrentProgress works it out again from
        // the time left at the moment of agreement, so the two can differ if the player waits.
        var gems = Resource.GemTable.TimeToGem(progress.GetRemained());
        EconomyUI.AskCost(UIText.L("Gem"), L.Fix(string.Format(CultureInfo.CurrentCulture, UIText.Get("{0} Progress exists. Complete using gem?"), running)),
            Resource.Type.Gem, gems, ok);
    }

    public void StartProgress(string classID)
    {
        var me = App.mine;
        if (!me.GetUpgradePointProductionCost(out var price, out var time, classID))
        {
            EconomyUI.Error("Unknown upgrade point production cost " + classID);
            return;
        }
        // Has to be taken before CostCheck, which with localUse spends the price from the local
        // counters; a refusal by the server restores them from here.
        var before = new Resource(me.resources);
        me.CostCheck(price, useGem =>
        {
            var n = me.GetUpgradePointProductionConcurrent(classID);
            Api.Instance?.StartUpgradePointProduction(classID, n, useGem, (error, gold, gem) =>
            {
                if (error != null)
                {
                    // Refused: the price taken locally goes back, so the counters read as the server has them.
                    me.SetResource(before);
                    EconomyUI.Error(error);
                    return;
                }
                me.SetResource(gold, gem);
                // Recorded only once the server has accepted. Refresh then reads the job back
                // under the same key into progress, which switches the card from the production
                // button to the progress group.
                me.GetProgress().New(ProductionKey, time, new User.Progress.Item.Data { bcid = classID, count = n });
                Refresh(classID);
            });
        }, null, localUse: true);
    }

    /// <summary>
    /// Collects the current job, whichever class it belongs to, for the gems its remaining time
    /// costs. currentClassID only decides whether the card is redrawn afterwards; cb runs on
    /// success alone, so a chained StartProgress does not follow a refused completion.
    /// </summary>
    public void CompleteCurrentProgress(string currentClassID, Action? cb)
    {
        if (progress == null)
        {
            Logger.Error("Progress not exist.");
            return;
        }
        var me = App.mine;
        var price = Resource.GemTable.TimeToGem(progress.GetRemained());
        var before = new Resource(me.resources);
        // The replies below work on this local reference, since the field is cleared before the
        // request goes out.
        var job = progress;
        me.CostGemCheck(price, _ =>
        {
            // With the field empty, UpdateProductionProgress returns at once, so the countdown
            // cannot send the same completion again while the answer is pending.
            progress = null;
            var bcid = job.data?.bcid ?? "";
            Api.Instance?.CompleteUpgradePointProduction(bcid, true, (error, gold, gem) =>
            {
                if (error != null)
                {
                    // The gems come back; the job stays cleared on the card until it is filled again (closed and
                    // opened), so a job whose time is up is not sent again every second.
                    me.SetResource(before);
                    EconomyUI.Error(error);
                    return;
                }
                // The server priced the time left by its own clock: its totals stand, not the price taken here.
                me.SetResource(gold, gem);
                me.GetProgress().Remove(ProductionKey, verbose: false);
                // The reward is shown as a box holding a single entry: the job's class with the
                // number of points it was started for, or 0 if the job has no data.
                var box = new Api.Box { upgradepoints = { new Api.Box.UpgradePoint { bcid = bcid, count = job.data?.count ?? 0 } } };
                EconomyDialogs.ShowBox(box, setResource: true);
                if (currentClassID == bcid) Refresh(currentClassID);
                cb?.Invoke();
            });
        });
    }

    void OnSkipPressed()
    {
        if (progress == null || !EconomyUI.AdReady() || App.mine.GetRemainedAds("ResearchDocumentSkip") <= 0) return;
        var classID = _classID;
        // The server is asked before any ad is shown, so a refusal does not cost the player a
        // viewing. VIP users go straight to the skip; others get it only when the ad reports that
        // it was granted.
        Api.Instance?.SkipUpgradePointProductionByAd_Ready(error =>
        {
            if (error != null) return;
            if (EconomyUI.IsVIP()) SkipCurrentProgressAD(0, classID);
            else EconomyUI.ShowAd(granted =>
            {
                if (granted) SkipCurrentProgressAD(0, classID);
            });
        });
    }

    public void SkipCurrentProgressAD(int channel, string currentClassID)
    {
        if (progress == null)
        {
            Logger.Error("Pregress not exist.");
            return;
        }
        var job = progress;
        Api.Instance?.SkipUpgradePointProductionByAd(channel, job.data?.bcid ?? "", (error, count) =>
        {
            if (error != null)
            {
                EconomyUI.Error(error);
                return;
            }
            // Moving the start back shortens the wait without touching the duration, so the bar
            // jumps forward too. With a skip of 1800 seconds, a job with 3000 left goes to 1200.
            job.starttime -= adSkipTime;
            if (_classID != job.data?.bcid) return;
            if (job.GetRemained() > ToastAfterSkip)
                NetHost.ShowToast(L.Fix(string.Format(CultureInfo.CurrentCulture, UIText.Get("You've watched a video and skipped {0}."), Util.Time.ConvertString(adSkipTime))), false);
            App.mine.SetDailyCounters("ResearchDocumentSkip", count);
            Refresh(currentClassID);
        });
    }

    /// <summary>
    /// Called by the clock in OnStep and by Refresh. It works on the job even if another class owns
    /// it; the group is hidden then, but the job is still collected when its time runs out.
    /// </summary>
    public void UpdateProductionProgress()
    {
        if (progress == null) return;
        var left = progress.GetRemained();
        if (textProgress != null) textProgress.Text = Util.Time.ConvertString(left);
        // The filled share is the time already passed: 900 seconds left of 3600 gives 0.75. A
        // duration of zero or less shows a full bar and avoids the division.
        if (imageProgress != null) imageProgress.FillAmount = progress.duration <= 0 ? 1 : Math.Clamp(1 - (float)left / progress.duration, 0, 1);
        if (textCostTimeToGem != null) textCostTimeToGem.Text = Util.String.ResourceFormat(Resource.GemTable.TimeToGem(left));
        var skips = App.mine.GetRemainedAds("ResearchDocumentSkip");
        buttonSkipProgress?.Object.SetActive(skips > 0 && EconomyUI.AdReady());
        // The button offers completion when one skip covers all the time left: with a skip of
        // 1800, 1801 seconds left reads "Skip" and 1800 reads "Complete Now".
        if (textAd != null) textAd.Text = UIText.L(adSkipTime < left ? "Skip" : "Complete Now");
        if (textCost != null)
            textCost.Text = (EconomyUI.IsVIP() ? EconomyUI.TextFreeForVIP : EconomyUI.TextWatchAd) + " " +
                string.Format(CultureInfo.CurrentCulture, "<size=25>({0}/{1})</size>", skips, adSkipCountMax);
        // Comes last because completing may clear progress, which the lines above still read. No
        // question is asked here, unlike when the player presses the button.
        if (left == 0) CompleteCurrentProgress(_classID, null);
    }

    /// <summary>The upgrade button, whose press the upgrade lesson waits for.</summary>
    SceneObject? ILessonDialog.LessonTarget => Util.Find(Object, "ButtonUpgrade", verbose: false);

    /// <summary>
    /// False holds the card open by blocking its ways to close; true restores them. The upgrade and
    /// production buttons are left as they are, so the lesson's target can still be pressed.
    /// </summary>
    public void SetEnableForTutorial(bool b)
    {
        closable = b;
        TutorialHost.PressToClose(Object, b);
        EconomyUI.SetInteractable(Object, "ButtonClose", b);
    }
}
