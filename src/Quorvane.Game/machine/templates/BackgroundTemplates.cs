/*
 * Registers the backgrounds by name, each with a factory that builds a small object tree when it
 * runs. RegisterAll is the way in: sceneries and the blueprint grid hang their picture on a child
 * that is moved into place, while thumbnail backdrops draw on the root itself. All of them end in
 * Picture, so the sprite is looked up when a template is built, not when it is registered.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;

namespace Quorvane.Game.Machine;

/// <summary>The scenery behind the battle board, the design grid and the thumbnail backdrops.</summary>
public static class BackgroundTemplates
{
    /// <summary>World size of a scenery picture; its ground line lies 5 units above its lower edge.</summary>
    static readonly Vector2 ScenerySize = new(130, 45);
    /// <summary>
    /// A larger z lies farther back, so the grid at 50 stands in front of anything at scenery
    /// depth.
    /// </summary>
    const float GroundAboveEdge = 5f, FarBack = 100f, GridBack = 50f;

    public static void RegisterAll()
    {
        Scenery("Background", "background_hills");
        Scenery("Background_city", "background_city");
        Scenery("Background_lava", "background_lava");
        Scenery("Background_colosseum", "background_colosseum");
        Templates.Register("BackgroundBlueprint", () =>
        {
            var root = new SceneObject("BackgroundBlueprint");
            // Centred at half of DesignBound, so the picture covers the design area from the
            // origin to DesignBound.
            var grid = new SceneObject("blueprint", root)
            {
                LocalPosition = new Vector3(BlockManager.DesignBound.X / 2, BlockManager.DesignBound.Y / 2, GridBack),
            };
            Picture(grid, "ui_hangar_bg_blue", BlockManager.DesignBound);
            return root;
        });
        Backdrop("Background_profile", "background_profile", new Vector2(4.6f, 2.39f));
        Backdrop("Background_bp", "background_bp", new Vector2(3.0f, 1.56f));
    }

    static void Scenery(string name, string art) => Templates.Register(name, () =>
    {
        var root = new SceneObject(name);
        // The centre is 45 / 2 - 5 = 17.5 up, so the picture runs from -5 to 40 and its ground
        // line falls on y = 0.
        var picture = new SceneObject("scenery", root) { LocalPosition = new Vector3(0, ScenerySize.Y / 2 - GroundAboveEdge, FarBack) };
        Picture(picture, art, ScenerySize);
        return root;
    });

    static void Backdrop(string name, string art, Vector2 size) => Templates.Register(name, () =>
    {
        var root = new SceneObject(name);
        Picture(root, art, size);
        return root;
    });

    static void Picture(SceneObject obj, string art, Vector2 size)
    {
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = Assets.Shared.Sprite(art);
        r.Size = size;
    }
}
