using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;

namespace Quorvane.Game;

/// <summary>
/// The few widget setters the economy dialogs and the tutorial share. // PENDING: Util.UI's setters take
/// these over when the interface kit lands.
/// </summary>
public static class EconomyUI
{
    public static Label? LabelOf(SceneObject? parent, string name) => Util.Find(parent, name, verbose: false)?.GetComponent<Label>();

    public static void SetText(SceneObject? parent, string name, string text)
    {
        if (LabelOf(parent, name) is { } label) label.Text = text;
    }

    public static void SetButtonListener(SceneObject? parent, string name, Action action)
    {
        if (Util.Find(parent, name, verbose: false)?.GetComponent<Button>() is not { } button) return;
        button.Clicked.Clear();
        button.Clicked.Add(action);
    }

    public static void SetActive(SceneObject? parent, string name, bool active) => Util.Find(parent, name, verbose: false)?.SetActive(active);

    public static void SetInteractable(SceneObject? parent, string name, bool interactable)
    {
        if (Util.Find(parent, name, verbose: false)?.GetComponent<Button>() is { } button) button.Interactable = interactable;
    }

    /// <summary>
    /// Fills a panel with one row of a template per item in a grid of <paramref name="lines"/> lines (rows of
    /// the same size as the first), horizontal lists filled column by column, and sizes the panel to fit.
    /// // PENDING: Util.UI.UpdateListMultiline with pooled rows.
    /// </summary>
    public static void FillGrid<T>(SceneObject? panel, string template, IReadOnlyList<T> items, Action<SceneObject, T> setter, int lines, bool horizontal)
    {
        if (panel == null) return;
        foreach (var child in panel.Children.ToArray()) child.DestroyImmediate();
        var box = panel.GetOrAddComponent<RectBox>();
        if (items.Count == 0)
        {
            box.SizeDelta = Vector2.Zero;
            return;
        }
        var rows = new List<SceneObject>();
        foreach (var item in items)
            if (Templates.Create(template, panel) is { } row) rows.Add(row);
        if (rows.Count == 0) return;
        var cell = rows[0].GetOrAddComponent<RectBox>().Size;
        lines = Math.Max(1, lines);
        var across = (rows.Count + lines - 1) / lines;
        var size = horizontal ? new Vector2(across * cell.X, Math.Min(lines, rows.Count) * cell.Y) : new Vector2(Math.Min(lines, rows.Count) * cell.X, across * cell.Y);
        box.SizeDelta = size;
        for (var i = 0; i < rows.Count; i++)
        {
            var (col, line) = horizontal ? (i / lines, i % lines) : (i % lines, i / lines);
            var r = rows[i].GetOrAddComponent<RectBox>();
            r.SetAnchor(new Vector2(0, 1));
            r.Pivot = new Vector2(0, 1);
            r.SizeDelta = cell;
            r.AnchoredPosition = new Vector2(col * cell.X, -line * cell.Y);
            setter(rows[i], items[i]);
        }
    }

    /// <summary>An interface sprite by name from the game's art. // PENDING: App.SpriteReference.</summary>
    public static Engine.Graphics.Sprite? Sprite(string name) => Assets.Shared.InterfaceSprite(name);

    public static void SetImage(SceneObject? parent, string name, string sprite)
    {
        if (Util.Find(parent, name, verbose: false)?.GetComponent<Image>() is { } image) image.Sprite = Sprite(sprite);
    }

    /// <summary>
    /// The picture of a block sheet row under a preview root: its preview art, else its class's art, fitted
    /// and centred. // PENDING: Util.Gameplay.UpdatePreview, which composes the block's own sprites.
    /// </summary>
    public static void UpdatePreview(SceneObject? root, Machine.Block.Info? row)
    {
        if (root == null) return;
        var image = root.GetComponent<Image>() ?? root.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.Sprite = row == null ? null : Sprite(row.Preview ?? row.ClassID ?? "");
    }

    /// <summary>The developer setting Cheat; off before the application object exists.</summary>
    public static bool Cheat => App.Instance?.cheat.Value ?? false;

    /// <summary>The player holds the VIP subscription, without end or with time left. // PENDING: UI.IsSubscriptionVIP.</summary>
    public static bool IsVIP() =>
        App.mine.GetSubscriptionByType("VIPType", out var expire) && (expire == 0 || expire - Util.ServerTime.GetUnixTime() > 0);

    public const Config.AdsUnitName AdUnit = Config.AdsUnitName.LOBBY_SUPPLY_BOX;

    public static bool AdReady() => App.ads?.IsLoaded(AdUnit) ?? false;

    /// <summary>A rewarded ad; the callback hears whether the reward was earned (false at once with no ad chain).</summary>
    public static void ShowAd(Action<bool> granted)
    {
        if (App.ads is { } ads) ads.Show(AdUnit, granted, toast: true);
        else granted(false);
    }

    public static string TextWatchAd => L.Fix(L.Get("WatchAds"));
    public static string TextFreeForVIP => L.Fix(L.Get("Free for VIP"));
    public const string IconAd = "ui_icon_watch_ad", IconVIP = "icon_vip";

    public static void Error(string? systemText) => NetHost.ShowMessage(L.Fix(L.Get("Error")), L.Fix(L.Get("Internal error")), systemText, null);

    /// <summary>
    /// The pay-a-cost confirmation (title, message, currency, amount, accept). Without the dialog nothing is
    /// asked and nothing is paid. // PENDING: DialogCost.Show.
    /// </summary>
    public static Action<string, string, Resource.Type, int, Action> AskCost { get; set; } = (_, _, _, _, _) => { };
}
