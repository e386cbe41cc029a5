using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using SkiaSharp;
using static Quorvane.Game.Machine.BlockKit;

namespace Quorvane.Game.Machine;

/// <summary>The effects the block rows name: blasts, muzzle flashes, trails, casings, sparks and dust.</summary>
public static class EffectTemplates
{
    static readonly SKColor Gold = SKColor.Parse("#ffc531"), Red = SKColor.Parse("#e2553f"), Ink = SKColor.Parse("#1b2233"),
        Gem = SKColor.Parse("#4fe0c8"), Paper = SKColor.Parse("#f4efe3"), Steel = SKColor.Parse("#aab6c9");

    public static void RegisterAll()
    {
        Blast("EffectExplosionSmall", 0.6f, 18);
        Blast("EffectExplosionMedium", 1.0f, 30);
        Blast("EffectExplosionLarge", 1.6f, 48);
        Blast("EffectHitSmall", 0.25f, 8);
        Burst("EffectHitBlue", Gem, Paper, 0.3f, 10, 2f);
        Burst("EffectFireBurst", Red, Gold, 0.6f, 26, 2.5f);
        Burst("EffectEMPRing", Gem, Gem.WithAlpha(0), 0.4f, 40, 6f, spread: 180);
        Burst("EffectSmokeRing", Paper, Steel.WithAlpha(0), 0.4f, 14, 1.5f);
        Burst("EffectChargeBlue", Gem, Paper.WithAlpha(0), 0.2f, 12, 0.8f);
        Flash("EffectFlashSmall", Gold, 0.35f);
        Flash("EffectFlashLarge", Gold, 0.6f);
        Flash("EffectFlashBlue", Gem, 0.5f);
        Trail("EffectTrailSmoke", Paper, Steel.WithAlpha(0), 0.25f, 40);
        Trail("EffectTrailFlame", Gold, Red.WithAlpha(0), 0.4f, 90, speed: 6, life: 0.55f, forward: true);
        Trail("EffectFlame", Gold, Red.WithAlpha(0), 0.4f, 90, speed: 6, life: 0.55f, forward: true);
        Trail("EffectRocketTrail", Paper, Steel.WithAlpha(0), 0.25f, 50);
        Burst("EffectSmoke", Paper, Steel.WithAlpha(0), 0.35f, 12, 1.2f);
        Flash("EffectSpark", Gold, 0.3f);
        Casing("EffectShellSmall", 0.14f);
        Casing("EffectShellLarge", 0.22f);
        Piece("Spark", Gold, 0.12f, streak: true);
        Piece("dust", Paper.WithAlpha(200), 0.3f);
        Burst("FX_Pin_Attach", Gem, Paper.WithAlpha(0), 0.15f, 10, 1.2f, spread: 180);
        Templates.Register("FX_Shield", () =>
        {
            var root = new SceneObject("FX_Shield");
            Art(root, "repulser", new Vector2(18, 18), Vector2.Zero);
            foreach (var r in root.GetComponentsInChildren<Quorvane.Engine.Graphics.SpriteRenderer>(true)) r.Opacity = 0.35f;
            return root;
        });
    }

    static ParticleEmitter Emitter(SceneObject root, SKColor start, SKColor end, float size)
    {
        var e = root.AddComponent<ParticleEmitter>();
        e.StartColor = start;
        e.EndColor = end;
        e.StartSize = size;
        e.EndSize = size * 0.3f;
        return e;
    }

    /// <summary>A fireball: a gold and red burst with ink smoke behind it.</summary>
    static void Blast(string name, float size, int count) => Templates.Register(name, () =>
    {
        var root = new SceneObject(name);
        var fire = Emitter(root, Gold, Red.WithAlpha(0), size);
        (fire.Emitting, fire.BurstOnEnable, fire.Spread, fire.SpeedMin, fire.SpeedMax) = (false, count, 180, size, 3 * size);
        (fire.LifetimeMin, fire.LifetimeMax) = (0.25f, 0.5f);
        var smoke = Emitter(new SceneObject("smoke", root) { LocalPosition = new Vector3(0, 0, 0.1f) }, Ink.WithAlpha(160), Ink.WithAlpha(0), size * 1.2f);
        (smoke.Emitting, smoke.BurstOnEnable, smoke.Spread, smoke.SpeedMin, smoke.SpeedMax, smoke.Gravity) = (false, count / 2, 180, 0.3f, size, new Vector2(0, 1));
        (smoke.LifetimeMin, smoke.LifetimeMax) = (0.6f, 1.2f);
        // A few hot pieces fly off the blast, the more the bigger it is.
        if (size >= 0.5f) root.AddComponent<EffectExplosionParticle>().maxCount = 2 + (int)size;
        return root;
    });

    static void Burst(string name, SKColor start, SKColor end, float size, int count, float speed, float spread = 40) => Templates.Register(name, () =>
    {
        var root = new SceneObject(name);
        var e = Emitter(root, start, end, size);
        (e.Emitting, e.BurstOnEnable, e.Spread, e.SpeedMin, e.SpeedMax, e.Direction) = (false, count, spread, speed * 0.5f, speed, 0);
        (e.LifetimeMin, e.LifetimeMax) = (0.2f, 0.45f);
        return root;
    });

    static void Flash(string name, SKColor colour, float size) => Burst(name, colour, Paper.WithAlpha(0), size, 6, 1.5f, 25);

    /// <summary>A stream left behind a moving part while it emits, or thrown ahead of it (a flame).</summary>
    static void Trail(string name, SKColor start, SKColor end, float size, float rate, float speed = 0.5f, float life = 0.8f, bool forward = false) => Templates.Register(name, () =>
    {
        var root = new SceneObject(name);
        var e = Emitter(root, start, end, size);
        (e.Rate, e.Direction, e.Spread, e.SpeedMin, e.SpeedMax, e.LifetimeMin, e.LifetimeMax) = (rate, forward ? 0 : 180, 12, speed * 0.6f, speed, life * 0.7f, life);
        e.WorldSpace = !forward;
        return root;
    });

    /// <summary>Brass on the ground: it rings back up a little and slides a short way.</summary>
    static readonly PhysicsMaterial Brass = new(friction: 0.3f, bounciness: 0.4f) { Name = "Brass" };

    /// <summary>
    /// A spent casing thrown out of a gun: a small brass body. Guns throw it with a push of 100 to 200 for one physics
    /// step, so its mass sets the throw: at 1.2 it leaves at 3 to 6 units a second, hops a unit or so above the gun and
    /// bounces on the ground; it meets nothing but the board, so its weight pushes no machine.
    /// </summary>
    static void Casing(string name, float length) => Templates.Register(name, () =>
    {
        var root = new SceneObject(name);
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector2(length, length * 0.45f);
        box.Material = Brass;
        root.AddComponent<Body>().Mass = 1.2f;
        Art(root, "bulletmachinegun", new Vector2(length, length * 0.45f), Vector2.Zero);
        root.Layer = Math.Max(0, Layers.NameToLayer(Block.layerEnvironment));
        return root;
    });

    const float PieceMass = 0.5f;

    /// <summary>
    /// A light thrown piece (sparks, dust) with a body. Blasts, drills and slipping wheels throw it with a push of 100
    /// to 400 for one physics step, so its mass sets the throw: at 0.5 it leaves at about 7 to 27 units a second
    /// and is seen streaking away from where it was thrown, not gone from the view by the next frame.
    /// </summary>
    static void Piece(string name, SKColor colour, float size, bool streak = false) => Templates.Register(name, () =>
    {
        var root = new SceneObject(name);
        root.AddComponent<CircleCollider>().Radius = size / 2;
        root.AddComponent<Body>().Mass = PieceMass;
        var e = Emitter(root, colour, colour.WithAlpha(0), size);
        (e.Emitting, e.BurstOnEnable, e.Spread, e.SpeedMin, e.SpeedMax) = (false, 3, 180, 0.1f, 0.4f);
        if (streak)
        {
            // A hot sliver, drawn longer the faster it flies.
            Art(root, "bulletmachinegun", new Vector2(size, size * 0.45f), Vector2.Zero);
            root.AddComponent<ParticleStretcher>();
        }
        root.Layer = Math.Max(0, Layers.NameToLayer(Block.layerEnvironment));
        return root;
    });
}
