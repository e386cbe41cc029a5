/*
 * Registers the design screen's scene objects as named templates and lays out the blueprint behind
 * the machine. Create registers the whole set when a name is missing and then builds the object,
 * so callers need no setup call. The BackgroundBlueprint template only makes three sprites and
 * adds the component; its OnStart sizes them from BlockManager.DesignBound and then draws the grid
 * through Place, which builds the line templates by name. Child and line names must therefore
 * agree in both classes.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Widgets;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Editor;

/// <summary>The editor's objects: the selection overlay, the magnifier, the blueprint grid and the pin-change ring.</summary>
public static class EditorTemplates
{
    public static void Register()
    {
        Templates.Register("SelectionHand", SelectionHand);
        Templates.Register("CameraMagnifier", () =>
        {
            var root = new SceneObject("CameraMagnifier") { LocalPosition = new Vector3(0, 0, -200) };
            var cam = root.AddComponent<Camera>();
            cam.Depth = 10;
            cam.OverlayOrder = 1;
            cam.ClearColor = new SkiaSharp.SKColor(0xf4, 0xef, 0xe3);
            root.AddComponent<CameraMagnifier>();
            return root;
        });
        Templates.Register("MagnifierBackground", () =>
        {
            var root = new SceneObject("MagnifierBackground");
            var box = root.AddComponent<RectBox>();
            // A square 8 larger on each side than the magnifier's view, which is a quarter of the
            // screen width: 1200 wide gives a view of 300 and a frame of 316.
            box.SizeDelta = new Vector2(0.25f * Screen.Width + 16, 0.25f * Screen.Width + 16);
            var image = root.AddComponent<Image>();
            image.Sprite = Engine.Assets.Shared.Sprite("editor_magnifier_frame");
            image.RaycastTarget = false;
            return root;
        });
        // SlicedSprite returns the renderer on the new "art" child, so Parent leads back to the
        // root, which is what the template has to return.
        Templates.Register("fx_PinChange", () => Util.SlicedSprite(new SceneObject("fx_PinChange"), "art", "editor_pin_change", new Vector2(0.6f, 0.6f), Vector3.Zero).Object.Parent!);
        Line("BackgroundBlueprint_vert", "editor_grid", new Vector2(0.04f, 1));
        Line("BackgroundBlueprint_vert_bold", "editor_grid_bold", new Vector2(0.08f, 1));
        Line("BackgroundBlueprint_horz", "editor_grid_horz", new Vector2(1, 0.04f));
        Line("BackgroundBlueprint_horz_bold", "editor_grid_horz_bold", new Vector2(1, 0.08f));
        Templates.Register("BackgroundBlueprint", () =>
        {
            var root = new SceneObject("BackgroundBlueprint");
            Util.SlicedSprite(root, "bg", "editor_blueprint", Vector2.One, new Vector3(BlockManager.DesignBound.X / 2, BlockManager.DesignBound.Y / 2, 1));
            Util.SlicedSprite(root, "blueprint", "editor_blueprint", Vector2.One, Vector3.Zero);
            Util.SlicedSprite(root, "panel", "editor_panel", Vector2.One, Vector3.Zero);
            // OnStart rewrites this width but keeps the height it finds, so 24 has to match the 24
            // horizontal lines drawn there.
            root.Find("bg")!.LocalScale = new Vector3(64, 24, 1);
            root.AddComponent<BackgroundBlueprint>();
            return root;
        });
    }

    public static SceneObject? Create(string name, SceneObject? parent = null)
    {
        if (!Templates.Exists(name)) Register();
        return Templates.Create(name, parent);
    }

    static void Line(string name, string art, Vector2 size) => Templates.Register(name, () =>
    {
        var root = new SceneObject(name);
        var r = root.AddComponent<SpriteRenderer>();
        r.Sprite = Engine.Assets.Shared.Sprite(art);
        r.Size = size;
        r.DrawMode = SpriteDrawMode.Sliced;
        return root;
    });

    /// <summary>A hand beside the selection, which can itself be grabbed; the selection overlay makes two, one per side.</summary>
    static SceneObject SelectionHand()
    {
        var hand = new SceneObject("SelectionHand");
        var renderer = hand.AddComponent<SpriteRenderer>();
        renderer.Sprite = Engine.Assets.Shared.Sprite("editor_hand_base");
        renderer.Size = Vector2.One;
        renderer.DrawMode = SpriteDrawMode.Sliced;
        var image = Util.SlicedSprite(hand, "ImageHand", "editor_hand", Vector2.One, new Vector3(0, 0, -0.01f));
        var collider = hand.AddComponent<CircleCollider>();
        // Half the 1 by 1 sprite, so the grab circle just reaches the edges of the art.
        collider.Radius = 0.5f;
        collider.IsTrigger = true;
        hand.AddComponent<Body>().Type = BodyType.Kinematic;
        var h = hand.AddComponent<SelectionHand>();
        h.sprites[0] = image.Sprite;
        h.sprites[1] = Engine.Assets.Shared.Sprite("editor_hand_grab");
        return hand;
    }
}

/// <summary>The design screen's blueprint backdrop: the paper, the side panel and the grid lines.</summary>
public sealed class BackgroundBlueprint : Component
{
    public float sizeX, sizeY, panelSize;

    protected override void OnStart()
    {
        var w = BlockManager.DesignBound.X;
        var h = BlockManager.DesignBound.Y;
        var bg = Object.Find("bg");
        var blueprint = Object.Find("blueprint");
        var panel = Object.Find("panel");
        if (blueprint != null)
        {
            blueprint.LocalScale = new Vector3(w + 0.2f, h + 0.2f, 1);
            blueprint.LocalPosition = new Vector3(w / 2, h / 2, 0.9f);
        }
        if (panel != null)
        {
            panel.LocalScale = new Vector3(4.5f, h, 1);
            // Centred half its 4.5 width in from the right, so the panel ends flush with the
            // design bound.
            panel.LocalPosition = new Vector3(w - 2.25f, h / 2, 0.8f);
        }
        if (bg == null) return;
        bg.LocalScale = new Vector3(64, bg.LocalScale.Y, 1);
        var b = bg.LocalPosition;
        // Read after the blueprint was placed above, so this is the middle of the design area; the
        // fallback gives the same X and Y when that child is missing.
        var centre = blueprint?.LocalPosition ?? new Vector3(w / 2, h / 2, 0);
        for (var i = 0; i < 64; i++)
        {
            // Lines run one unit apart from 32 left of the backdrop's centre to 31 right of it.
            // With w = 20 the centre is 10, so x goes from -22 to 41, and i = 32 gives the bold
            // middle line.
            var x = i - 32 + b.X;
            Place(MathF.Abs(x - centre.X) <= 0.1f ? "BackgroundBlueprint_vert_bold" : "BackgroundBlueprint_vert", new Vector3(x, b.Y, 0.8f), new Vector3(1, 24, 1));
            // A second, bold line marks the left and right bounds, only as tall as the design
            // area. It appears where a grid line falls within 0.1 of the bound, as at i = 22 and i
            // = 42 for w = 20.
            if (MathF.Abs(x) <= 0.1f || MathF.Abs(x - w) <= 0.1f)
                Place("BackgroundBlueprint_vert_bold", new Vector3(x, centre.Y, 0.7f), new Vector3(1, h, 1));
        }
        for (var i = 0; i < 24; i++)
        {
            var y = i - 12 + b.Y;
            Place(MathF.Abs(y - centre.Y) <= 0.1f ? "BackgroundBlueprint_horz_bold" : "BackgroundBlueprint_horz", new Vector3(b.X, y, 0.8f), new Vector3(64, 1, 1));
            if (MathF.Abs(y) <= 0.1f || MathF.Abs(y - h) <= 0.1f)
                Place("BackgroundBlueprint_horz_bold", new Vector3(centre.X, y, 0.7f), new Vector3(w, 1, 1));
        }
    }

    void Place(string template, Vector3 at, Vector3 scale)
    {
        var line = Templates.Create(template, Object);
        if (line == null) return;
        line.LocalPosition = at;
        line.LocalScale = scale;
    }
}
