using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;

namespace Quorvane.Game.Machine;

/// <summary>The design screen's selection overlay and the glow of a free pin within reach.</summary>
public static class SelectionTemplates
{
    const float ArrowSize = 0.5f, GlowSize = 0.4f;

    public static void RegisterAll()
    {
        Templates.Register("BlockSelection", () =>
        {
            var root = new SceneObject("BlockSelection");
            for (var i = 0; i < 4; i++)
            {
                var arrow = new SceneObject("Arrow" + i, root);
                // Arrow i points out of its corner: the art is the upper-left corner, turned a quarter per index.
                var art = new SceneObject("sprite", arrow) { LocalAngle = -90 * i };
                var r = art.AddComponent<SpriteRenderer>();
                r.Sprite = Assets.Shared.Sprite("ui_arrow_translation");
                r.Size = new Vector2(ArrowSize, ArrowSize);
            }
            root.AddComponent<BlockSelection>();
            return root;
        });
        Templates.Register("ui_fx_pin_connectable", () =>
        {
            var glow = new SceneObject("ui_fx_pin_connectable") { LocalPosition = new Vector3(0, 0, -0.01f) };
            var r = glow.AddComponent<SpriteRenderer>();
            r.Sprite = Assets.Shared.Sprite("ui_fx_pin_connectable");
            r.Size = new Vector2(GlowSize, GlowSize);
            return glow;
        });
    }
}
