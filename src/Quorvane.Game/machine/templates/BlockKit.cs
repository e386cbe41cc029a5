using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;

namespace Quorvane.Game.Machine;

/// <summary>
/// The shared kit the block templates are built from. One pin pitch for every block: links sit on a 1-unit grid
/// along the edges, 0.1 inside the collider, so two blocks whose edges overlap by 0.2 meet pin to pin.
/// </summary>
static class BlockKit
{
    /// <summary>How far inside its edge a link sits.</summary>
    public const float PinInset = 0.1f;

    /// <summary>A block's root: one body, the collider on the root, and its art (a tinted body layer under the details).</summary>
    public static SceneObject Root(string name, Collider collider, Vector2 artSize, string? art = null, Vector2? artOffset = null)
    {
        var root = new SceneObject(name);
        root.AddComponent(collider);
        root.AddComponent<Body>();
        Art(root, art ?? name.ToLowerInvariant(), artSize, artOffset ?? Vector2.Zero);
        return root;
    }

    public static BoxCollider Box(float w, float h, float x = 0, float y = 0)
    {
        var box = new BoxCollider { Size = new Vector2(w, h) };
        box.Offset = new Vector2(x, y);
        return box;
    }

    public static CircleCollider Circle(float radius) => new() { Radius = radius };

    public static PolygonCollider Polygon(params Vector2[] points) => new() { Points = points };

    /// <summary>
    /// The art: "solid" takes the skin colour (additive, so its picture is dark) under the outline and details,
    /// which stay as drawn. Untinted blocks have one picture. The plain name of a tinted block is its full picture
    /// in the default colours.
    /// </summary>
    public static void Art(SceneObject parent, string art, Vector2 size, Vector2 offset, float z = 0)
    {
        var assets = Assets.Shared;
        if (!assets.HasSprite(art + "_solid"))
        {
            Sprite(parent, "art", assets.Sprite(art), size, offset, z);
            return;
        }
        Sprite(parent, "solid", assets.Sprite(art + "_solid"), size, offset, z + 0.002f);
        Sprite(parent, "art", assets.Sprite(art + "_detail"), size, offset, z);
    }

    static void Sprite(SceneObject parent, string name, Sprite? sprite, Vector2 size, Vector2 offset, float z)
    {
        var obj = new SceneObject(name, parent) { LocalPosition = new Vector3(offset, z) };
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Size = size;
    }

    /// <summary>A link point: a direct child of an object with a body, inside its collider.</summary>
    public static Link Link(SceneObject owner, float x, float y, Link.Type type = Machine.Link.Type.Fixed, string name = "link")
    {
        var obj = new SceneObject(name, owner) { LocalPosition = new Vector3(x, y, 0) };
        var link = obj.AddComponent<Link>();
        link.type = type;
        return link;
    }

    /// <summary>
    /// Links on the 1-unit grid along a w x h box centred at (cx, cy): the top row left to right, the bottom row
    /// left to right, the left column bottom to top, the right column bottom to top.
    /// </summary>
    public static void EdgeLinks(SceneObject owner, int w, int h, float cx = 0, float cy = 0, bool top = true, bool bottom = true, bool left = true, bool right = true)
    {
        var xs = Enumerable.Range(0, w).Select(i => cx - w / 2f + 0.5f + i).ToArray();
        var ys = Enumerable.Range(0, h).Select(j => cy - h / 2f + 0.5f + j).ToArray();
        if (top) foreach (var x in xs) Link(owner, x, cy + h / 2f - PinInset);
        if (bottom) foreach (var x in xs) Link(owner, x, cy - h / 2f + PinInset);
        if (left) foreach (var y in ys) Link(owner, cx - w / 2f + PinInset, y);
        if (right) foreach (var y in ys) Link(owner, cx + w / 2f - PinInset, y);
    }

    /// <summary>A child with its own body (a turret head, a piston rod, a leg).</summary>
    public static SceneObject Part(SceneObject parent, string name, Collider collider, Vector2 position, string? art = null, Vector2? artSize = null)
    {
        var part = new SceneObject(name, parent) { LocalPosition = new Vector3(position, -0.01f) };
        part.AddComponent(collider);
        part.AddComponent<Body>();
        if (art != null) Art(part, art, artSize ?? Vector2.One, Vector2.Zero);
        return part;
    }

    /// <summary>A named point without behaviour: barrels ("shoot"), casing exits ("eject"), trail anchors ("trail").</summary>
    public static SceneObject Point(SceneObject parent, string name, float x, float y) =>
        new(name, parent) { LocalPosition = new Vector3(x, y, 0) };

    public static T With<T>(this SceneObject obj, Action<T>? set = null) where T : Component, new()
    {
        var component = obj.AddComponent<T>();
        set?.Invoke(component);
        return component;
    }
}
