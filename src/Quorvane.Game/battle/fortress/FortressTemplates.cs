using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using Quorvane.Game.Machine;
using SkiaSharp;
using static Quorvane.Game.Machine.BlockKit;

namespace Quorvane.Game.Battle;

/// <summary>The fortress's bubbles, information button and pop-up text, and the five building blocks.</summary>
public static class FortressTemplates
{
    static readonly SKColor Ink = new(0x1b, 0x22, 0x33);

    public static void Register()
    {
        Templates.Register("ResourceBubbleBig", () => Bubble("ResourceBubbleBig", big: true));
        Templates.Register("ResourceBubbleAd", () => Bubble("ResourceBubbleAd", big: false));
        Templates.Register("TimerBubble", () => KeptClear(TimerBubble(new SceneObject("TimerBubble")), new Vector2(85, 18)));
        Templates.Register("BuildingInformation", () =>
        {
            var root = Box(new SceneObject("BuildingInformation"), new Vector2(44, 44));
            root.AddComponent<Image>().Sprite = Engine.Assets.Shared.Sprite("ui_building_info");
            root.AddComponent<BuildingShortcut>();
            return KeptClear(root, new Vector2(22, 22));
        });
        Templates.Register("TextPop", () =>
        {
            var root = Box(new SceneObject("TextPop"), new Vector2(240, 50));
            var label = root.AddComponent<Label>();
            label.FontSize = 34;
            label.Bold = true;
            label.Alignment = TextAlign.MiddleCenter;
            label.Color = new SKColor(0xff, 0xc5, 0x31);
            label.OutlineColor = Ink;
            label.OutlineWidth = 3;
            return root;
        });
        RegisterBuildings();
    }

    static SceneObject KeptClear(SceneObject root, Vector2 half)
    {
        root.AddComponent<ClearOfMenus>().half = half;
        return root;
    }

    /// <summary>A template on a panel; none when there is no panel to put it on (no fortress screen).</summary>
    public static SceneObject? Create(string name, SceneObject? parent)
    {
        if (parent == null) return null;
        if (!Templates.Exists(name)) Register();
        return Templates.Create(name, parent);
    }

    /// <summary>"+amount" rising from a canvas point for five seconds.</summary>
    public static void TextPop(Vector2 at, string text)
    {
        var pop = Create("TextPop", FortressHost.Canvas());
        if (pop == null) return;
        pop.LocalPosition = new Vector3(at, 0);
        if (pop.GetComponent<Label>() is { } label) label.Text = text;
        MachineHost.CallDelayed(5, () => { if (pop.IsAlive) pop.Destroy(); });
    }

    /// <summary>Gives an object its box of that size, keeping the place it was put at (a new box starts at its anchor).</summary>
    static SceneObject Box(SceneObject obj, Vector2 size)
    {
        var at = obj.LocalPosition;
        var box = obj.AddComponent<RectBox>();
        box.SizeDelta = size;
        obj.LocalPosition = at;
        return obj;
    }

    static Label Text(SceneObject parent, string name, Vector2 size, Vector2 at, float fontSize)
    {
        var obj = Box(new SceneObject(name, parent) { LocalPosition = new Vector3(at, 0) }, size);
        var label = obj.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Bold = true;
        label.Alignment = TextAlign.MiddleCenter;
        label.Color = SKColors.White;
        label.OutlineColor = Ink;
        label.OutlineWidth = 2;
        label.ShrinkToFit = true;
        label.MinFontSize = 16;
        return label;
    }

    static Image Picture(SceneObject parent, string name, string sprite, Vector2 size, Vector2 at)
    {
        var obj = Box(new SceneObject(name, parent) { LocalPosition = new Vector3(at, 0) }, size);
        var image = obj.AddComponent<Image>();
        image.Sprite = Engine.Assets.Shared.Sprite(sprite);
        image.RaycastTarget = false;
        return image;
    }

    const float TimerClockRoom = 34, TimerTextWidth = 170 - TimerClockRoom - 8; // the pill's units

    static SceneObject TimerBubble(SceneObject root)
    {
        Box(root, new Vector2(170, 36));
        var image = root.AddComponent<Image>();
        image.Sprite = Engine.Assets.Shared.Sprite("ui_timer_bubble");
        image.RaycastTarget = false;
        // The text keeps to the right of the pill's clock, so a long one ("Video loading...") shrinks instead of covering it.
        Text(root, "Text", new Vector2(TimerTextWidth, 30), new Vector2(TimerClockRoom / 2, 0), 20);
        return root;
    }

    static SceneObject Bubble(string name, bool big)
    {
        var root = Box(new SceneObject(name), new Vector2(120, 130));
        var bubble = Box(new SceneObject("ImageBubble", root), new Vector2(110, 110));
        bubble.AddComponent<Image>().Sprite = Engine.Assets.Shared.Sprite("ui_bubble");
        if (big)
        {
            // The icon with its count under it, inside the round bubble.
            Picture(bubble, "ImageResource", "ui_resource_gold", new Vector2(56, 56), new Vector2(0, 12));
            Text(bubble, "TextCount", new Vector2(84, 28), new Vector2(0, -28), 22);
        }
        else
        {
            var reward = new SceneObject("Reward", bubble);
            Picture(reward, "Icon", "ui_resource_gold", new Vector2(56, 56), new Vector2(0, 14));
            Text(reward, "Text", new Vector2(140, 28), new Vector2(0, -28), 18);
            // The price's icon and text sit together, centred under the bubble however long the text is.
            var cost = Box(new SceneObject("Cost", root) { LocalPosition = new Vector3(0, -72, 0) }, new Vector2(140, 30));
            var row = cost.AddComponent<HorizontalLayout>();
            row.ChildAlignment = TextAlign.MiddleCenter;
            row.Spacing = 6;
            cost.AddComponent<SizeFitter>().Horizontal = FitMode.Preferred;
            Picture(cost, "Icon", "ui_icon_ad", new Vector2(28, 28), new Vector2(-50, 0));
            Text(cost, "Text", new Vector2(110, 26), new Vector2(14, 0), 18).Object.AddComponent<SizeFitter>().Horizontal = FitMode.Preferred;
            TimerBubble(new SceneObject("TimerBubble", root) { LocalPosition = new Vector3(0, 76, 0) });
        }
        var disabled = Picture(root, "Disabled", "ui_bubble_disabled", new Vector2(110, 110), Vector2.Zero).Object;
        disabled.SetActive(false);
        // The ad bubble's price hangs under it and its timer over it, reaching 94 from its middle; the bubble widens
        // its own half to its price's.
        KeptClear(root, big ? new Vector2(60, 65) : new Vector2(70, 94));
        if (big) root.AddComponent<ResourceBubbleBig>();
        else root.AddComponent<ResourceBubble>();
        return root;
    }

    /// <summary>The base-camp buildings: 4.3 wide and 5.45 high, standing on the ground.</summary>
    static void RegisterBuildings()
    {
        Building("Headquarter", root => BlockKit.With<SoldierSpawner>(root));
        Building("GoldMine", root => BlockKit.With<PlantAttach>(root));
        Building("Theater", root => BlockKit.With<Theater>(root));
        Building("SupplyDepot", root => BlockKit.With<SupplyDepot>(root, d => d.icon = Engine.Assets.Shared.Sprite("ui_supply_box")));
        Building("Laboratory", root => BlockKit.With<Laboratory>(root, l =>
        {
            l.icon = Engine.Assets.Shared.Sprite("ui_icon_upgrade");
            l.icon_dis = Engine.Assets.Shared.Sprite("ui_icon_upgrade_dis");
        }));
        Building("ExchangeMarket", root => BlockKit.With<ExchangeMarket>(root));
    }

    static void Building(string name, Action<SceneObject> finish) => Templates.Register("Block" + name, () =>
    {
        // Narrow enough to leave the fortress's side menus clear; the body settles on the ground from where it is put.
        var root = Root(name, BlockKit.Box(3.9f, 5.45f), new Vector2(4.3f, 5.45f), name.ToLowerInvariant());
        finish(root);
        return root;
    });
}
