using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Battle;

/// <summary>
/// The battle board's border: a floor, a ceiling and two walls that keep machines and debris on the board, which
/// spans x -60..60 and y 0..20 about the object.
/// </summary>
public sealed class Platform : Component
{
    public const float HalfWidth = 60, Height = 20;

    public BoxCollider? border_floor, border_ceiling, border_left, border_right;

    protected override void OnStart()
    {
        Place(border_floor, new Vector2(2 * HalfWidth, 1), new Vector2(0, -0.5f));
        Place(border_ceiling, new Vector2(2 * HalfWidth, 1), new Vector2(0, Height + 0.5f));
        Place(border_left, new Vector2(1, Height), new Vector2(-HalfWidth - 0.5f, Height / 2));
        Place(border_right, new Vector2(1, Height), new Vector2(HalfWidth + 0.5f, Height / 2));
    }

    static void Place(BoxCollider? box, Vector2 size, Vector2 center)
    {
        if (box == null) return;
        box.Size = size;
        box.Offset = center;
    }

    /// <summary>The border object as the application makes it: four boxes on one static body.</summary>
    public static SceneObject Create()
    {
        var obj = new SceneObject("Platform");
        var layer = Layers.NameToLayer(Machine.Block.layerPlatform);
        if (layer >= 0) obj.Layer = layer;
        obj.AddComponent<Body>().Type = BodyType.Static;
        var platform = obj.AddComponent<Platform>();
        platform.border_floor = obj.AddComponent<BoxCollider>();
        platform.border_ceiling = obj.AddComponent<BoxCollider>();
        platform.border_left = obj.AddComponent<BoxCollider>();
        platform.border_right = obj.AddComponent<BoxCollider>();
        return obj;
    }
}
