/*
 * Plays a RewardChain of steps as pages. Show resets the panels, builds the chain and calls Next,
 * which draws a step, applies it to the profile and stops at a step that waits for a tap; the
 * close and background buttons call Next again. After the last step End either finishes or rolls
 * for a secret box, whose reward re-enters through Show as a fresh chain. The chain, index,
 * callback and presentation fields carry the state between taps and server replies.
 */
using System.Globalization;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using Quorvane.Game.Machine;
using static Quorvane.Game.Dialogs.RewardChain;

namespace Quorvane.Game.Dialogs;

/// <summary>
/// The one dialog through which rewards reach the player. It plays a reward page by page (each tap the next),
/// gives each page's reward to the profile as the page shows, and after an opened box slot may roll a secret
/// box that a rewarded ad (free for VIP) unlocks and the server fills.
/// </summary>
public sealed class DialogBox : Dialog
{
    /// <summary>
    /// Member names are also the scene object names that OnCreate searches for, so the two must
    /// stay in step.
    /// </summary>
    public enum goRewardBox
    {
        rewardBox = 0, ButtonClose = 1, ButtonBonus = 2, ButtonBackground = 3, TextBoxName = 4, Box = 5, rewardResourceEx = 6,
        rewardItemSkin = 7, rewardItem = 8, rewardItemResource = 9, rewardItemEvent = 10, rewardItemBoost = 11, rewardItemEnergy = 12,
        blueprint = 13, Images = 14,
    }

    public enum goSecretBox { secretBox = 0 }

    /// <summary>
    /// The number from RewardChain.BoxModel is appended to give the template name; DialogBonusBox
    /// builds its model name from the same prefix.
    /// </summary>
    public const string BoxModelPrefix = "rewardBox_U";
    const float OpenDelay = 0.3f;      // seconds the lid takes before the first item shows
    const float ReopenSkip = 0.5f;     // seconds into an item's opening when the box is already open
    const float AdMissingAlpha = 0.4f;
    /// <summary>
    /// The item panels share one place in front of the box, so Opening hides all of these before it
    /// shows the one it was asked for.
    /// </summary>
    static readonly goRewardBox[] itemPanels =
        { goRewardBox.rewardItem, goRewardBox.rewardItemResource, goRewardBox.rewardItemEvent, goRewardBox.rewardItemBoost, goRewardBox.rewardItemEnergy };

    readonly Dictionary<goRewardBox, SceneObject?> dicRewardBox = new();
    readonly Dictionary<goSecretBox, SceneObject?> dicSecretBox = new();
    SceneObject? boxObj;
    readonly ElapsedCheck check = new(1f, checkFirstTime: true);

    RewardChain? chain;
    /// <summary>
    /// Position of the next step to run, not of the page on screen: Next moves it on before
    /// drawing.
    /// </summary>
    int index;
    bool chanceBonus;
    /// <summary>
    /// The caller's action, held until Finish runs it. FetchBonusBox hands it on to the bonus box's
    /// showing.
    /// </summary>
    Action? callback;
    Routine? opening;
    /// <summary>
    /// Goes up with each visible Show, so a server reply can tell whether the dialog has started
    /// another reward since the request.
    /// </summary>
    int presentation;

    /// <summary>The chain being played, for the screens' checks.</summary>
    public RewardChain? Chain => chain;
    public bool SecretShown => Get(goSecretBox.secretBox) is { ActiveSelf: true };

    protected override void OnDestroy()
    {
        // Clears the shared reference only while it still points here, so a dialog that registered
        // later is not unhooked.
        if (EconomyDialogs.Box == this) EconomyDialogs.Box = null;
    }

    protected override void OnCreate()
    {
        EconomyDialogs.Box = this;
        var reward = Util.Find(Object, nameof(goRewardBox.rewardBox));
        dicRewardBox[goRewardBox.rewardBox] = reward;
        // These are searched beneath the reward root, whereas the secret box is a separate root
        // under the dialog object; the two roots are switched on and off against each other.
        foreach (var key in Enum.GetValues<goRewardBox>())
            if (key != goRewardBox.rewardBox) dicRewardBox[key] = Util.Find(reward, key.ToString());
        dicSecretBox[goSecretBox.secretBox] = Util.Find(Object, nameof(goSecretBox.secretBox));
    }

    SceneObject? Get(goRewardBox key) => dicRewardBox.GetValueOrDefault(key);
    SceneObject? Get(goSecretBox key) => dicSecretBox.GetValueOrDefault(key);

    /// <summary>
    /// The connection's reward presenter (box, extra gold, extra gems, skin or null, apply the rewards): the box
    /// dialog while there is one, else an applied box goes into the player's profile directly.
    /// </summary>
    public static void Present(Api.Box? box, int gold, int gem, string? skin, bool apply)
    {
        if (EconomyDialogs.Box is { } presenter)
            presenter.Show(true, new[] { KeyValuePair.Create(Resource.Type.Gold, gold), KeyValuePair.Create(Resource.Type.Gem, gem) }, skin, box, null, apply, false);
        else if (apply && box != null) App.mine.ApplyBox(box);
    }

    public void Show(bool visible, IEnumerable<KeyValuePair<Resource.Type, int>>? resourceEx, string? skinName, Api.Box? box, Action? callback,
        bool setResource, bool chanceBonus)
    {
        // A call that hides the dialog stops here and leaves the chain, callback and counter as
        // they were.
        Show(visible);
        if (!visible) return;
        presentation++;
        Get(goRewardBox.rewardBox)?.SetActive(true);
        Get(goSecretBox.secretBox)?.SetActive(false);
        // Done before the chain runs, since PresentOpening creates a new model without looking for
        // an old one.
        FreeBoxModel();
        foreach (var key in new[] { goRewardBox.rewardItem, goRewardBox.rewardItemBoost, goRewardBox.rewardItemEnergy, goRewardBox.rewardItemEvent,
                     goRewardBox.rewardItemResource, goRewardBox.rewardResourceEx, goRewardBox.rewardItemSkin, goRewardBox.TextBoxName, goRewardBox.ButtonBonus })
            Get(key)?.SetActive(false);
        this.callback = callback;
        this.chanceBonus = chanceBonus;
        chain = new RewardChain(App.mine, resourceEx, skinName, box, setResource);
        // Empty extras are treated like null: the extras panel stays hidden and its grid is not
        // reset.
        if (resourceEx != null && resourceEx.Any()) PrepareExtras();
        index = 0;
        Next();
    }

    /// <summary>Runs steps until one shows a page that waits for a tap, or the chain ends.</summary>
    void Next()
    {
        // Steps that don't wait run on in the same call, so several can build up one page. With
        // steps A (no wait), B (waits) and C, the first call runs A and B, and the tap resumes at
        // C.
        while (chain != null && index < chain.steps.Count)
        {
            var step = chain.steps[index++];
            // Drawing comes before applying because PresentUpgradePoint adds the step's amount to
            // the stock it reads; the other way round, the gain would be counted twice.
            Present(step);
            chain.Apply(App.mine, step);
            if (step.Waits)
            {
                BindPage();
                return;
            }
        }
        // Reached when no steps are left, which is normally the tap after the last waiting page.
        End();
    }

    void BindPage()
    {
        BindSelf(goRewardBox.ButtonClose, Next);
        BindSelf(goRewardBox.ButtonBackground, Next);
    }

    /// <summary>
    /// Replaces whatever the button did before. Next rebinds on each waiting page, and without the
    /// clear one tap would run several steps.
    /// </summary>
    void BindSelf(goRewardBox key, Action action)
    {
        if (Get(key)?.GetComponent<Button>() is not { } button) return;
        button.Clicked.Clear();
        button.Clicked.Add(action);
    }

    void PrepareExtras()
    {
        var panel = Get(goRewardBox.rewardResourceEx);
        panel?.SetActive(true);
        var grid = Util.Find(panel, "grid", verbose: false);
        // Puts entries shown by an earlier chain back under the panel, hidden, ready for
        // PresentExtra to pick the ones it needs. The loop runs backwards because each move takes
        // a child out of the grid and would shift the indexes after it.
        if (grid != null && panel != null)
            for (var i = grid.ChildCount - 1; i >= 0; i--)
            {
                var child = grid.GetChild(i);
                child.SetParent(panel, keepWorldPosition: false);
                child.SetActive(false);
            }
        SetButtonLabel(goRewardBox.ButtonClose, UIText.Get("Next Item"));
    }

    void Present(Step step)
    {
        switch (step.kind)
        {
            case Kind.ExtraResource: PresentExtra(step); break;
            case Kind.Skin: PresentSkin(); break;
            case Kind.BoxOpening: PresentOpening(); break;
            case Kind.Currency: PresentCurrency(step); break;
            case Kind.Boost: PresentBoost(step); break;
            case Kind.UpgradePoint: PresentUpgradePoint(step); break;
            case Kind.Energy: PresentEnergy(step); break;
            case Kind.Closing: PresentClosing(); break;
        }
    }

    /// <summary>
    /// The entry is found by its currency's enum name, so the scene object must carry that name.
    /// Moving it into the grid adds it beside the extras already shown.
    /// </summary>
    void PresentExtra(Step step)
    {
        var panel = Get(goRewardBox.rewardResourceEx);
        var entry = Util.Find(panel, step.currency.ToString(), verbose: false);
        EconomyUI.SetText(entry, "itemCount", Plus(step.amount));
        entry?.SetActive(true);
        if (Util.Find(panel, "grid", verbose: false) is { } grid) entry?.SetParent(grid, keepWorldPosition: false);
    }

    /// <summary>
    /// The skin's name supplies both picture and texts: a skin named Abc uses the image
    /// icon_skin_abc and the text keys CashItem:SkinAbc and CashItem:SkinAbc:Desc.
    /// </summary>
    void PresentSkin()
    {
        var skin = chain!.skinName;
        Get(goRewardBox.rewardResourceEx)?.SetActive(false);
        var panel = Get(goRewardBox.rewardItemSkin);
        panel?.SetActive(true);
        EconomyUI.SetImage(panel, "PreviewImage", "icon_skin_" + skin.ToLowerInvariant());
        EconomyUI.SetText(panel, "TextTitle", UIText.L("CashItem:Skin" + skin));
        EconomyUI.SetText(panel, "TextDescription", UIText.L("CashItem:Skin" + skin + ":Desc"));
        EconomyUI.SetText(panel, "TextNotify", UIText.L("Skin custom blocks"));
    }

    void PresentOpening()
    {
        // Relies on the chain holding a box whenever it contains an opening step.
        var box = chain!.box!;
        Get(goRewardBox.rewardResourceEx)?.SetActive(false);
        Get(goRewardBox.rewardItemSkin)?.SetActive(false);
        if (Get(goRewardBox.TextBoxName)?.GetComponent<Label>() is { } name)
        {
            name.Object.SetActive(true);
            name.Text = BoxName(box.grade, box.level);
        }
        SetButtonLabel(goRewardBox.ButtonClose, UIText.Get("Next Item"));
        SetButtonLabel(goRewardBox.ButtonBonus, UIText.Get("Bonus Supply Box"));
        var ready = Util.Find(Get(goRewardBox.ButtonBonus), "ready", verbose: false);
        EconomyUI.SetText(ready, "Text", UIText.L("Wait AD"));
        ready?.SetActive(false);
        // The model is left in its starting pose here; the lid moves when the first item page
        // calls Open.
        boxObj = Templates.Create(BoxModelPrefix + BoxModel(box.grade).ToString(CultureInfo.InvariantCulture), Get(goRewardBox.Box));
        if (boxObj != null)
        {
            boxObj.LocalPosition = System.Numerics.Vector3.Zero;
            boxObj.LocalRotation = System.Numerics.Quaternion.Identity;
        }
    }

    /// <summary>
    /// Joins the grade's text and the level: grade 3 at level 5 looks up "Box Grade.3" and fills 5
    /// into the "Lv.{0}" text. The grade is formatted invariantly because it is part of a lookup
    /// key.
    /// </summary>
    public static string BoxName(int grade, int level) =>
        L.Fix(UIText.Get("Box Grade." + grade.ToString(CultureInfo.InvariantCulture)) + " " + string.Format(CultureInfo.CurrentCulture, UIText.Get("Lv.{0}"), level));

    void PresentCurrency(Step step)
    {
        var panel = Get(goRewardBox.rewardItemResource);
        EconomyUI.SetText(panel, "itemCount", Plus(step.amount));
        EconomyUI.SetText(Get(goRewardBox.rewardItem), "itemNotice", "");
        Get(goRewardBox.blueprint)?.SetActive(false);
        // The picture follows from the enum name: Gold becomes ui_resource_gold_big.
        EconomyUI.SetImage(panel, "item", "ui_resource_" + step.currency.ToString().ToLowerInvariant() + "_big");
        Open(goRewardBox.rewardItemResource, "rewardItemResource_open");
    }

    void PresentBoost(Step step)
    {
        var boost = step.boost!;
        var panel = Get(goRewardBox.rewardItemBoost);
        EconomyUI.SetImage(panel, "itemIcon", Gameplay.MakeBoostIconNameByBoostType(boost.type));
        EconomyUI.SetText(panel, "itemName", L.Fix(string.Format(CultureInfo.CurrentCulture, "{0} {1}", UIText.Get(boost.type), Util.Time.ConvertString(boost.duration))));
        EconomyUI.SetText(panel, "itemNotice", "");
        EconomyUI.SetActive(panel, "itemNotice", false);
        Get(goRewardBox.blueprint)?.SetActive(false);
        // The boost panel's animator uses the state named after the resource panel, as the energy
        // panel's does.
        Open(goRewardBox.rewardItemBoost, "rewardItemResource_open");
    }

    void PresentUpgradePoint(Step step)
    {
        var me = App.mine;
        me.GetInventory().GetUpgradePoint(out var have, out var need, step.bcid);
        var panel = Get(goRewardBox.rewardItem);
        EconomyUI.SetText(panel, "itemName", Block.GetClassName(step.bcid));
        EconomyUI.SetText(panel, "itemCount", "+" + step.amount.ToString(CultureInfo.CurrentCulture));
        EconomyUI.SetText(panel, "itemLevel", L.Fix(string.Format(CultureInfo.CurrentCulture, UIText.Get("Level {0}"), me.GetBlockLevelString(step.bcid))));
        // The stock has not received this step yet, so the sum is what the player will own. With 8
        // in stock, 3 gained and 10 needed, the page reads 11 / 10, offers the upgrade and fills
        // the gauge.
        var total = have + step.amount;
        EconomyUI.SetText(panel, "itemNotice", need > 0 && total >= need ? UIText.L("You can upgrade the block.") : "");
        EconomyUI.SetText(panel, "itemTotalCount", me.HasBlockNextLevel(step.bcid)
            ? string.Format(CultureInfo.CurrentCulture, "{0} / {1}", total, need) : UIText.L("Max Level"));
        // The row can be null when the block isn't found; the blueprint is then hidden, and the
        // preview is updated with null.
        var row = BlockInfoManager.Instance.Get(me.GetBlockID(step.bcid), verbose: false);
        if (Get(goRewardBox.blueprint) is { } blueprint)
        {
            blueprint.SetActive(row != null);
            if (row != null && blueprint.GetComponent<Image>() is { } image) image.Sprite = EconomyUI.Sprite("ui_icon_blueprint_small_" + row.GetRarityColor());
        }
        Gameplay.UpdatePreview(Get(goRewardBox.Images), row);
        if (Util.Find(panel, "itemCountProgress", verbose: false)?.GetComponent<Image>() is { } gauge)
        {
            // The gauge is a filled image over its background, so the share is its fill.
            gauge.Mode = ImageMode.Filled;
            // A need of zero gives a full gauge and avoids dividing by it. Otherwise 7 of 10 fills
            // 0.7, and a surplus is capped at 1.
            gauge.FillAmount = need > 0 ? Math.Min((float)total / need, 1) : 1;
        }
        Open(goRewardBox.rewardItem, "rewardItem_open");
    }

    void PresentEnergy(Step step)
    {
        EconomyUI.SetText(Get(goRewardBox.rewardItemEnergy), "itemCount", "+" + step.amount.ToString(CultureInfo.CurrentCulture));
        Get(goRewardBox.blueprint)?.SetActive(false);
        Open(goRewardBox.rewardItemEnergy, "rewardItemResource_open");
    }

    void PresentClosing()
    {
        SetButtonLabel(goRewardBox.ButtonClose, UIText.Get("Close Box"));
        // Without a bonus chance the button stays hidden, as Show left it.
        if (!chanceBonus) return;
        var bonus = Get(goRewardBox.ButtonBonus);
        bonus?.SetActive(true);
        SetButtonLabel(goRewardBox.ButtonBonus, UIText.Get("Bonus Supply Box"));
        // Must follow the activation above, since the refresh returns at once for an inactive
        // button.
        RefreshBonusButton();
        BindSelf(goRewardBox.ButtonBonus, OnBonusPressed);
    }

    /// <summary>
    /// The bonus button on the last page: with a granted ad the server's bonus box is fetched and played; the
    /// pages already shown keep what they gave.
    /// </summary>
    void OnBonusPressed()
    {
        // Asked again at the press, because the button's look is refreshed at intervals and may
        // lag behind the ad's state.
        if (!EconomyUI.AdReady()) return;
        EconomyUI.ShowAd(granted =>
        {
            if (granted) FetchBonusBox();
        });
    }

    static string Plus(int amount) => string.Format(CultureInfo.CurrentCulture, "+{0}", amount);

    void SetButtonLabel(goRewardBox key, string text) => EconomyUI.SetText(Get(key), "Text", L.Fix(text));

    void Open(goRewardBox panel, string state)
    {
        // A quick tap can arrive while the last item is still waiting for the lid; its routine is
        // stopped so it can't bring up its panel over the new one.
        if (opening != null) StopRoutine(opening);
        opening = StartRoutine(Opening(panel, state));
    }

    /// <summary>
    /// Opens the lid if needed, then shows the item. A box still in its "stand" state takes
    /// OpenDelay and plays the item from the start; an open box skips the delay and begins at
    /// ReopenSkip.
    /// </summary>
    IEnumerator<object?> Opening(goRewardBox panel, string state)
    {
        var animator = boxObj?.GetComponent<Animator>();
        // Read before "open" is played, as that changes the state being tested. With no animator
        // the box counts as closed, so a reward without a model still gets the delay.
        var closed = animator == null || animator.CurrentStateName == "stand";
        animator?.Play("open");
        foreach (var key in itemPanels) Get(key)?.SetActive(false);
        yield return closed ? Wait.Seconds(OpenDelay) : null;
        var item = Get(panel);
        item?.SetActive(true);
        item?.GetComponent<Animator>()?.Play(state, closed ? 0 : ReopenSkip);
        // Marks the routine as done, so the next Open has nothing to stop.
        opening = null;
    }

    void FreeBoxModel()
    {
        boxObj?.Destroy();
        boxObj = null;
    }

    protected override void OnFrame()
    {
        if (check.Check()) RefreshBonusButton();
    }

    void RefreshBonusButton()
    {
        var bonus = Get(goRewardBox.ButtonBonus);
        // The timer in OnFrame runs on every page, so this leaves early while the bonus button
        // isn't showing.
        if (bonus is not { ActiveSelf: true }) return;
        var ready = EconomyUI.AdReady();
        if (EconomyUI.LabelOf(bonus, "Text") is { } label) label.Alpha = ready ? 1f : AdMissingAlpha;
        EconomyUI.SetActive(bonus, "ready", !ready);
    }

    void End()
    {
        // A chain played with a bonus chance gets one roll; the bonus box itself is shown with
        // that flag off, so it leads straight to Finish.
        if (chanceBonus) RollSecretBox();
        else Finish();
    }

    void Finish()
    {
        // The field is emptied before the action runs, so reaching Finish again can't run the same
        // action twice. The dialog hides after the action.
        var done = callback;
        callback = null;
        done?.Invoke();
        Hide();
    }

    void RollSecretBox()
    {
        // The counter is the one BoxSlotActions.Opened stores from the server's reply. At zero
        // there is no roll.
        var c = App.mine.GetDailyCounters("BonusBox");
        if (c == 0)
        {
            Finish();
            return;
        }
        // Count, limit and the two chance bounds come together in RewardChain.SecretBoxChance; the
        // settings fall back to 0 when absent.
        var p = SecretBoxChance(c, Variables.To("BonusBoxLimit", 0), Variables.To("BonusBoxChanceMin", 0f), Variables.To("BonusBoxChanceMax", 0f));
        if (!Util.Math.RandomProbability(p))
        {
            Finish();
            return;
        }
        // Hiding the reward root also tells OnEscape to press Cancel instead of the close button.
        Get(goRewardBox.rewardBox)?.SetActive(false);
        var secret = Get(goSecretBox.secretBox);
        secret?.SetActive(true);
        EconomyUI.SetActive(secret, "showAD", true);
        EconomyUI.SetActive(secret, "btnOK", false);
        EconomyUI.SetText(secret, "uiLabelTitle", UIText.L("Secret Box Found"));
        EconomyUI.SetText(secret, "uiLabelSubstance", UIText.L("Secret Box Desc"));
        EconomyUI.SetText(secret, "TextCancel", UIText.L("Cancel"));
        EconomyUI.SetText(secret, "TextWarning", UIText.L("Data Warning"));
        EconomyUI.SetText(secret, "TextOK", UIText.L("OK"));
        // Read once, so the label, the icon and what the watch button does agree for as long as
        // this page is up.
        var vip = EconomyUI.IsVIP();
        EconomyUI.SetText(secret, "TextWatch", vip ? EconomyUI.TextFreeForVIP : EconomyUI.TextWatchAd);
        EconomyUI.SetImage(secret, "IconWatchAd", vip ? EconomyUI.IconVIP : EconomyUI.IconAd);
        // Cancelling still goes through Finish, so the caller's action runs when the player
        // declines the box.
        EconomyUI.SetButtonListener(secret, "btnCancel", Finish);
        EconomyUI.SetButtonListener(secret, "btnOK", FetchBonusBox);
        EconomyUI.SetButtonListener(secret, "btnWatchAd", () =>
        {
            if (vip) FetchBonusBox();
            else EconomyUI.ShowAd(granted =>
            {
                if (granted) FetchBonusBox();
            });
        });
    }

    void FetchBonusBox()
    {
        // Taken now because the new Show overwrites the field; passed along, it runs after the
        // bonus box instead of before it.
        var done = callback;
        var shown = presentation;
        Api.Instance?.GetBonusBox(0, (error, box) =>
        {
            // A reply that arrives after another reward has started is dropped, or it would
            // replace the pages being played.
            if (shown != presentation) return;
            if (error != null || box == null)
            {
                Finish();
                return;
            }
            // The rewards are applied page by page as usual, and the last argument prevents a
            // further bonus roll.
            Show(true, null, null, box, done, true, false);
        });
    }

    public override bool OnEscape()
    {
        // Escape clicks a button rather than hiding the dialog, so leaving a page still runs the
        // remaining steps and their rewards.
        if (Get(goRewardBox.rewardBox) is { ActiveSelf: true }) Press(Get(goRewardBox.ButtonClose));
        else Press(Util.Find(Get(goSecretBox.secretBox), "btnCancel", verbose: false));
        return true;
    }

    static void Press(SceneObject? button) => button?.GetComponent<Button>()?.Click();
}
