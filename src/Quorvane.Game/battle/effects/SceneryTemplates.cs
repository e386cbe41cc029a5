using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Graphics;

namespace Quorvane.Game.Battle;

/// <summary>
/// The board's scenery, pale and without outlines so the machines stand out: a sky that follows the camera, the
/// sun with its flares, clouds, mountains, hills and pines moving at their depths, birds, and the grass ground.
/// </summary>
public static class SceneryTemplates
{
    /// <summary>The physics layer that the block queries skip: scenery that only feels what passes.</summary>
    public const int GrassLayer = 2;

    public static void Register()
    {
        Templates.Register("Scenery", Build);
        // The first rank's board scenery is the parallax meadow; the others stay single pictures.
        Templates.Register("Background", Build);
        Templates.Register("Grass", () =>
        {
            var root = new SceneObject("Grass");
            Util.SlicedSprite(root, "art", "scenery_grass", new Vector2(0.7f, 0.7f), new Vector3(0, 0.3f, 0));
            var animator = root.AddComponent<Animator>();
            animator.AddState("idle", new AnimationClip(1).Angle("art", (0, 0f)));
            animator.AddState("left", new AnimationClip(0.3f).Angle("art", (0, 0f), (0.15f, 18f, Ease.OutQuad), (0.3f, 0f)));
            animator.AddState("right", new AnimationClip(0.3f).Angle("art", (0, 0f), (0.15f, -18f, Ease.OutQuad), (0.3f, 0f)));
            animator.DefaultState = "idle";
            animator.FromAnyState("left").If("left");
            animator.FromAnyState("right").If("right");
            animator.FromAnyState("idle").IfNot("left").IfNot("right");
            // What passes through the tuft bends it. The layer is the one the block queries pass over.
            var touch = root.AddComponent<BoxCollider>();
            (touch.Size, touch.Offset, touch.IsTrigger) = (new Vector2(0.5f, 0.6f), new Vector2(0, 0.3f), true);
            root.Layer = GrassLayer;
            root.AddComponent<Grass>();
            return root;
        });
    }

    /// <summary>A layer at a depth (100: stays with the camera) holding copies of a picture side by side.</summary>
    static SceneObject Layer(SceneObject root, string name, float depth, float yRatio)
    {
        var layer = new SceneObject(name, root) { LocalPosition = new Vector3(0, 0, depth) };
        layer.AddComponent<Parallax>().yRatio = yRatio;
        return layer;
    }

    static SceneObject Build()
    {
        var root = new SceneObject("Scenery");
        var sky = new SceneObject("sky", root) { LocalPosition = new Vector3(0, 0, 100) };
        Util.SlicedSprite(sky, "art", "scenery_sky", new Vector2(60, 40), Vector3.Zero);
        sky.AddComponent<Skybox>();

        var sunLayer = Layer(root, "sun", 96, 0.9f);
        var sun = new SceneObject("sun", sunLayer) { LocalPosition = new Vector3(14, 15, 0) };
        Util.SlicedSprite(sun, "art", "scenery_sun", new Vector2(7, 7), Vector3.Zero);
        var flare = sun.AddComponent<SunLensFlare>();
        foreach (var (distance, size) in new[] { (0.35f, 2f), (0.7f, 1.2f), (1.2f, 2.6f) })
        {
            var f = new SceneObject("flare", root);
            Util.SlicedSprite(f, "art", "scenery_flare", new Vector2(size, size), Vector3.Zero);
            flare.subs.Add(new SunLensFlare.Sub { distance = distance, flare = f });
        }

        var clouds = Layer(root, "clouds", 85, 0.8f);
        var random = new Random(11);
        for (var x = -70; x <= 70; x += 14)
            Util.SlicedSprite(clouds, "cloud", "scenery_cloud", new Vector2(6, 2.4f) * (0.7f + (float)random.NextDouble() * 0.6f),
                new Vector3(x + random.Next(-4, 4), 11 + (float)random.NextDouble() * 6, 0));

        var mountains = Layer(root, "mountains", 70, 0.7f);
        for (var x = -48; x <= 48; x += 24) Util.SlicedSprite(mountains, "ridge", "scenery_mountains", new Vector2(24, 8), new Vector3(x, 3.2f, 0));
        var farHills = Layer(root, "hillsFar", 55, 0.5f);
        for (var x = -60; x <= 60; x += 24) Util.SlicedSprite(farHills, "ridge", "scenery_hills_far", new Vector2(24, 5.2f), new Vector3(x + 8, 1.6f, 0));
        var hills = Layer(root, "hills", 40, 0.4f);
        for (var x = -72; x <= 72; x += 24) Util.SlicedSprite(hills, "ridge", "scenery_hills", new Vector2(24, 5.2f), new Vector3(x, 1.2f, 0));
        var pines = Layer(root, "pines", 25, 0.2f);
        for (var x = -90; x <= 90; x += 5)
        {
            if (random.NextDouble() < 0.45) continue;
            var s = 0.8f + (float)random.NextDouble() * 0.6f;
            Util.SlicedSprite(pines, "pine", "scenery_pine", new Vector2(1.2f, 2.4f) * s, new Vector3(x + random.Next(-2, 2), 1.2f * s - 0.1f, 0));
        }
        var birds = new SceneObject("birds", root) { LocalPosition = new Vector3(0, 0, 80) };
        for (var i = 0; i < 4; i++)
        {
            var bird = new SceneObject("bird", birds) { LocalPosition = new Vector3(-40 + i * 27, 13 + i % 2 * 2, 0) };
            Util.SlicedSprite(bird, "art", "scenery_bird", new Vector2(0.8f, 0.4f), Vector3.Zero);
            bird.AddComponent<Bird>();
        }

        var ground = new SceneObject("ground", root) { LocalPosition = new Vector3(0, 0, 1) };
        // Each strip reaches a hair into the next, so that no line of the sky shows through where their soft edges meet.
        for (var x = -100; x <= 100; x += 8) Util.SlicedSprite(ground, "strip", "scenery_ground", new Vector2(8.04f, 4), new Vector3(x, -2, 0));
        var grass = new SceneObject("grassland", root) { LocalPosition = new Vector3(0, 0, -0.5f) };
        grass.AddComponent<Grassland>();
        return root;
    }
}
