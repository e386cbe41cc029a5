using System.Globalization;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;

namespace Quorvane.Game.Dialogs;

/// <summary>
/// An offer to continue by one way of paying, chosen by the caller: a rewarded ad, free for VIP, or gems. The
/// dialog only takes the player's consent; the caller asks the server.
/// </summary>
public abstract class OfferDialog : Dialog
{
    Action<bool>? callback;
    // The template hands these over when it builds the window.
    internal Label? textTitle;
    internal Image? imageIcon;
    internal Button? buttonClose;
    internal EconomyTemplates.OfferParts? offer;
    ContinueWith continueWith;
    Config.AdsUnitName unitName;
    int costGem;

    public ContinueWith ContinueWith => continueWith;

    protected override void OnCreate()
    {
        Util.UI.SetButtonListener(buttonClose, Hide, verbose: false);
    }

    /// <summary>Sets the offer up; false when there is no connection (the caller then hears nothing).</summary>
    protected bool Offer(string title, string confirmMessage, Engine.Graphics.Sprite? icon, ContinueWith continueWith, Config.AdsUnitName unitName, int costGem, Action<bool>? cb)
    {
        if (!EconomyUI.CheckInternetReachable()) return false;
        if (textTitle != null) textTitle.Text = title;
        Util.UI.SetText(offer?.ConfirmText, confirmMessage, verbose: false);
        Util.UI.SetText(offer?.AdText, EconomyUI.TextWatchAd, verbose: false);
        Util.UI.SetText(offer?.VipText, EconomyUI.TextFreeForVIP, verbose: false);
        if (imageIcon != null)
        {
            imageIcon.Object.SetActive(icon != null);
            imageIcon.Sprite = icon;
            imageIcon.PreserveAspect = false;
        }
        offer?.Ad.SetActive(continueWith == ContinueWith.Ad);
        offer?.Vip.SetActive(continueWith == ContinueWith.VIP);
        offer?.Gem.SetActive(continueWith == ContinueWith.Gem);
        if (continueWith == ContinueWith.Gem && offer != null) offer.GemText.Text = costGem.ToString(CultureInfo.InvariantCulture);
        this.continueWith = continueWith;
        this.unitName = unitName;
        this.costGem = costGem;
        callback = cb;
        Util.UI.SetButtonListener(offer?.Confirm, Confirm, verbose: false);
        return true;
    }

    void Finish()
    {
        var done = callback;
        callback = null;
        done?.Invoke(true);
    }

    void Confirm()
    {
        switch (continueWith)
        {
            case ContinueWith.Ad:
                if (App.ads is { } ads)
                    ads.Show(unitName, granted =>
                    {
                        if (granted) Finish();
                    }, toast: true);
                break;
            case ContinueWith.Gem:
                App.mine.CostGemCheck(costGem, _ => Finish());
                break;
            case ContinueWith.VIP:
                Finish();
                break;
            default:
                Logger.Error("invalid action");
                break;
        }
        Hide();
    }

    protected override void OnHide() => callback?.Invoke(false);
}

/// <summary>The energy refill offer with the live energy count and the time to the next point, and the VIP offer.</summary>
public sealed class DialogEnergyRefill : OfferDialog
{
    // The template hands these over when it builds the window.
    internal Label? textEnergy, textTimer, textRemained, textVIP;
    internal SceneObject? buttonVIP;
    readonly ElapsedCheck elapsed = new(1f, checkFirstTime: false);

    public static DialogEnergyRefill? Instance { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Show(string title, string remained, string confirmMessage, Engine.Graphics.Sprite? icon, ContinueWith continueWith,
        Config.AdsUnitName unitName, int costGem, Action<bool>? cb)
    {
        if (!Offer(title, confirmMessage, icon, continueWith, unitName, costGem, cb)) return;
        if (textRemained != null) textRemained.Text = remained;
        Util.UI.SetText(textVIP, UIText.L("VIP Rewards description"), verbose: false);
        Util.UI.SetButtonListener(buttonVIP, () =>
        {
            Hide();
            EconomyDialogs.CashShop?.Show(null);
        }, verbose: false);
        buttonVIP?.SetActive(!EconomyUI.IsVIP());
        Show(true);
        UpdateEnergy();
    }

    protected override void OnStep()
    {
        if (elapsed.Check()) UpdateEnergy();
    }

    void UpdateEnergy()
    {
        var energy = App.mine.document.status.energy;
        if (textEnergy != null) textEnergy.Text = energy.GetCount().ToString(CultureInfo.InvariantCulture);
        var next = energy.GetNextRemainedTime();
        if (textTimer != null) textTimer.Text = next > 0 ? Util.Time.ConvertString(next) : UIText.L("Full");
    }
}

/// <summary>The same offer with a general message; kept ready, opened by no flow of the game.</summary>
public sealed class DialogAds : OfferDialog
{
    internal Label? textMessage;

    public void Show(string title, string message, string confirmMessage, Engine.Graphics.Sprite? icon, ContinueWith continueWith,
        Config.AdsUnitName unitName, int costGem, Action<bool>? cb)
    {
        if (!Offer(title, confirmMessage, icon, continueWith, unitName, costGem, cb)) return;
        Util.UI.SetText(textMessage, message, verbose: false);
        Show(true);
    }
}

/// <summary>
/// The energy gate before a battle and the refill it offers, for every screen that starts a battle or sells
/// energy.
/// </summary>
public static class EnergyRefill
{
    /// <summary>The offer as the player's state decides it: VIP or ad while free refills are left, else gems.</summary>
    public static (ContinueWith way, bool explicitGem, string remained) Offer(User user, bool vip, bool adReady)
    {
        var used = user.document.status.energy.freeRefillCount;
        var allowance = Variables.To("EnergyAdsRefillMaxCount", 0);
        var free = used < allowance;
        var way = free && vip ? ContinueWith.VIP : free && adReady ? ContinueWith.Ad : ContinueWith.Gem;
        var explicitGem = free && !adReady;
        var remained = explicitGem ? "" : UIText.Fix(string.Format(CultureInfo.CurrentCulture, UIText.Get("Free charge remained {0} / {1}"), Math.Max(0, allowance - used), allowance));
        return (way, explicitGem, remained);
    }

    public static void ShowRefillEnergyDialog(Action<bool>? callback)
    {
        var (way, explicitGem, remained) = Offer(App.mine, EconomyUI.IsVIP(), EconomyUI.AdReady());
        var amount = Variables.To("EnergyAdsRefillValue", 1);
        var price = Variables.To("EnergyRefillCostGem", 0);
        var before = new Resource(App.mine.resources);
        DialogEnergyRefill.Instance?.Show(UIText.L("Energy"), remained,
            string.Format(CultureInfo.CurrentCulture, "{0} +{1}", UIText.L("Charge"), amount), EconomyUI.Sprite("icon_energy"), way, EconomyUI.AdUnit, price, ok =>
            {
                if (!ok)
                {
                    callback?.Invoke(false);
                    return;
                }
                Api.Instance?.EnergyRefill(explicitGem, (int)way, result =>
                {
                    if (!result.IsSuccess())
                    {
                        // Refused: gems taken locally for the refill go back.
                        App.mine.SetResource(before);
                        NetHost.ShowToast(UIText.L("Internal error"), true);
                        return;
                    }
                    NetHost.ShowToast(UIText.L("Energy charged"), false);
                    callback?.Invoke(true);
                });
            });
    }

    /// <summary>Runs the battle at once when energy is off or left; otherwise only after a refill.</summary>
    public static void StartBattleReady(Action? callback)
    {
        if (callback == null) return;
        if (UI.Instance is not { featureEnergy: true } || App.mine.GetEnergy() > 0) callback();
        else ShowRefillEnergyDialog(ok =>
        {
            if (ok) callback();
        });
    }
}
