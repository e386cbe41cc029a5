using System.Globalization;
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;

namespace Quorvane.Game.Dialogs;

/// <summary>The design screen's help: a numbered badge over every marked control and the numbers' descriptions in two columns.</summary>
public sealed class DialogHelp : Dialog
{
    public sealed class Item
    {
        public Tooltip tooltip = null!;
        public SceneObject obj = null!;
        public SceneObject? badge, description;
    }

    const float BadgeRise = 40; // units above the control

    readonly Dictionary<string, Item> items = new(StringComparer.Ordinal);
    // The template hands these over when it builds the overlay.
    internal SceneObject? contentRed, contentBlue;
    internal Button? buttonClose;
    readonly List<Item> itemList = new();

    public static DialogHelp? Instance { get; private set; }
    public IReadOnlyList<Item> Items => itemList;

    protected override void OnCreate()
    {
        Instance = this;
        HelpMarkers.Registered -= SetOnInstance;
        HelpMarkers.Registered += SetOnInstance;
        Util.UI.SetButtonListener(buttonClose, Hide, verbose: false);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>A marker registered: the help overlay of the current game puts its badge up.</summary>
    static void SetOnInstance(Tooltip tooltip) => Instance?.Set(tooltip);

    public void Set(Tooltip tooltip)
    {
        if (tooltip.ID.Length == 0) return;
        if (items.TryGetValue(tooltip.ID, out var old))
        {
            if (old.tooltip == tooltip) return;
            old.badge?.Destroy();
            old.description?.Destroy();
        }
        items[tooltip.ID] = new Item { obj = tooltip.Object, tooltip = tooltip };
    }

    static int Number(Item item) => int.TryParse(item.tooltip.ID, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    public void Refresh()
    {
        // Markers made before this dialog existed registered with the shared list only.
        foreach (var tooltip in HelpMarkers.All.Values) Set(tooltip);
        itemList.Clear();
        itemList.AddRange(items.Values);
        itemList.Sort((a, b) => Number(a).CompareTo(Number(b)));
        foreach (var item in itemList)
        {
            var kind = (int)item.tooltip.type;
            if (item.badge == null && PrefabPool.Instance.New("TooltipBadge", Vector3.Zero, Quaternion.Identity, Object) is { } badge)
            {
                item.badge = badge;
                Util.UI.SetText(badge, "TextID", item.tooltip.ID, verbose: false);
                Pick(badge, kind);
            }
            if (item.description == null && PrefabPool.Instance.New("TooltipDescription", Vector3.Zero, Quaternion.Identity,
                    item.tooltip.type == Tooltip.Type.Red ? contentRed : contentBlue) is { } row)
            {
                item.description = row;
                Pick(Util.Find(row, "ID", verbose: false), kind);
                Util.UI.SetText(row, "TextID", item.tooltip.ID, verbose: false);
                Util.UI.SetText(row, "TextDescription", UIText.L(item.tooltip.Description), verbose: false);
            }
        }
    }

    static void Pick(SceneObject? obj, int index)
    {
        if (obj?.GetComponent<ImageRefs>() is { } refs && index < refs.images.Count && obj.GetComponent<Image>() is { } image) image.Sprite = refs.images[index];
    }

    /// <summary>Over the control; under it when the control sits so high that the badge would leave the screen.</summary>
    Vector3 BadgePlace(SceneObject control)
    {
        var above = control.Position + new Vector3(0, BadgeRise, 0);
        if (Object.GetComponent<RectBox>() is not { } screen || control.GetComponent<RectBox>() is not { } box) return above;
        var top = screen.WorldCorners().Max(c => c.Y);
        var controlTop = box.WorldCorners().Max(c => c.Y);
        return controlTop + BadgeRise / 2 > top ? control.Position - new Vector3(0, BadgeRise, 0) : above;
    }

    public new void Show()
    {
        Refresh();
        foreach (var item in itemList)
        {
            var shown = item.obj is { IsAlive: true, ActiveInHierarchy: true };
            item.badge?.SetActive(shown);
            item.description?.SetActive(shown);
            if (item.badge != null && shown) item.badge.Position = BadgePlace(item.obj);
        }
        // A column with nothing to explain leaves no empty card.
        foreach (var column in new[] { contentRed, contentBlue })
            column?.SetActive(itemList.Any(i => i.description?.Parent == column && i.description.ActiveSelf));
        Show(true);
    }
}

/// <summary>A notice that this game's service has closed and the account moves to a new app.</summary>
public sealed class DialogTransferAccount : Dialog
{
    const int DefaultDueDate = 1698764400; // Unix seconds
    Action? callbackLater;
    int remainingTime;
    // The template hands these over when it builds the window.
    internal SceneObject? countdown, buttonNext, buttonTransfer, buttonLater, buttonCommunity, buttonSupport;

    protected override void OnCreate()
    {
        closable = false;
        Caption(buttonNext, "Install the New App", App.OpenTransferLink);
        Caption(buttonTransfer, "Transfer Account", null);
        Caption(buttonLater, "Transfer Later", () =>
        {
            callbackLater?.Invoke();
            Hide();
        });
        Caption(buttonCommunity, "Community", () => EconomyUI.OpenLink(Config.communityUrl));
        Caption(buttonSupport, "Support", Util.Platform.OpenEmail);
        EconomyUI.SetActive(Object, "Zorva", false);
    }

    static void Caption(SceneObject? button, string key, Action? action)
    {
        Util.UI.SetText(button, "Text", UIText.L(key), verbose: false);
        if (action != null) Util.UI.SetButtonListener(button, action, verbose: false);
    }

    public void Show(Action? callbackLater)
    {
        Refresh();
        this.callbackLater = callbackLater;
        Show(true);
    }

    public void Refresh()
    {
        // The notice is made before anyone has logged in, so the player's id is written at every showing.
        Util.UI.SetText(Object, "TextUID", string.Format(CultureInfo.CurrentCulture, UIText.Get("Player Hash ID: {0}"), Api.Instance?.uid ?? ""), verbose: false);
        var code = App.mine.document.transferCode ?? "";
        Util.UI.SetText(Object, "TextTransferCode", code.Length == 0 ? "" : "<color=#888888>CODE:</color> <color=orange>" + code + "</color>", verbose: false);
        // An empty code line would leave a gap above the buttons.
        Util.Find(Object, "TextTransferCode", verbose: false)?.SetActive(code.Length > 0);
        var moved = code.Length > 0;
        buttonNext?.SetActive(moved);
        buttonTransfer?.SetActive(!moved);
        buttonLater?.SetActive(!moved && Data.Features.Enabled("transfer-take-out-later", false));
        countdown?.SetActive(!moved && Data.Features.Enabled("transfer-remaining-time", false));
        remainingTime = Data.Features.GetInt("transfer-due-date", DefaultDueDate);
        Util.UI.SetText(Object, "TextMessage", UIText.L(moved ? "Account Transfer Completed.\nPlay the New App." : "We're Sorry. Service Closed.\nTransfer Account."), verbose: false);
    }

    protected override void OnStep()
    {
        if (countdown is not { ActiveInHierarchy: true }) return;
        Util.UI.SetText(countdown, UIText.L("Remaining Time") + ": " + Util.Time.ConvertString((int)(remainingTime - Util.Time.UnixTime()), true), verbose: false);
    }
}

/// <summary>The plain notice of the closed service with the way to the new app.</summary>
public sealed class DialogTransferInformation : Dialog
{
    // The template hands these over when it builds the window.
    internal Button? buttonNext;
    internal Engine.Widgets.Text.Label? textNext;

    protected override void OnCreate()
    {
        closable = false;
        Util.UI.SetText(textNext, UIText.L("Install the New App"), verbose: false);
        Util.UI.SetButtonListener(buttonNext, App.OpenTransferLink, verbose: false);
    }

    public void Show(string message)
    {
        Util.UI.SetText(Object, "TextMessage", UIText.Fix(message), verbose: false);
        Show(true);
    }

    public new void Show() => Show(UIText.Get("We're Sorry. Service Closed.\nPlay the New App."));

    public void ShowExpired() => Show("We're Sorry. Service Closed.\nUnfortunately, The Account Transfer Period Has Ended.\nPlay the New App.");
}
