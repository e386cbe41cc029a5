/*
 * Registers a factory with Templates for each soldier effect; a factory builds a new object tree
 * when it runs, so Register has to come before anything asks for these names. Each tree starts in
 * Picture, which hangs a sliced sprite under the root. Sparks and the heal projectile then go on
 * to Quality for their particle emitters, while the laser dot and the trail stop at the picture.
 * The only state the effects share is the set of colours.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using SkiaSharp;

namespace Quorvane.Game.Battle;

/// <summary>
/// The soldiers' effects: welding sparks, the medic's heal, the sniper's laser dot, muzzle, impact and trail.
/// Each has a picture and, where it throws particles, one child per quality level with more of them.
/// </summary>
public static class SoldierEffectTemplates
{
    static readonly SKColor Gold = SKColor.Parse("#ffc531"), Ice = SKColor.Parse("#c9f4fa"), Heal = SKColor.Parse("#7ee0a0"),
        Red = SKColor.Parse("#e0443a"), Paper = SKColor.Parse("#fff2b8");

    public static void Register()
    {
        // The end colour is opaque here, so the weld sparks turn from Ice to Gold; the other
        // bursts end at zero alpha and fade out.
        Sparks("FX_Welding_Spark_01", "fx_weld", Ice, Gold, 0.12f, 4, 3f, picture: 0.35f);
        Sparks("FX_Heal_Muzzle_01", "fx_heal", Heal, Heal.WithAlpha(0), 0.15f, 4, 1.2f, picture: 0.45f);
        Sparks("FX_Heal_Impact_01", "fx_heal", Heal, Heal.WithAlpha(0), 0.2f, 6, 1.5f, picture: 0.8f);
        Templates.Register("FX_Heal_Projectile_01", () =>
        {
            var root = Picture(new SceneObject("FX_Heal_Projectile_01"), "fx_heal", 0.4f);
            // A rate makes this a steady stream instead of a burst: 20 at the first level, 40 at
            // the second. Speed keeps its default of 1, so particles leave at 0.4 to 1.
            Quality(root, Heal, 0.12f, rate: 20);
            return root;
        });
        Templates.Register("FX_SniperGun_LaserTarget_01", () => Picture(new SceneObject("FX_SniperGun_LaserTarget_01"), "fx_laser_dot", 0.5f));
        // The offset moves only the picture, 0.2 along x; the emitters stay at the root's origin.
        Sparks("FX_SniperGun_Muzzle_01", "fx_muzzle", Gold, Paper.WithAlpha(0), 0.12f, 3, 2f, picture: 0.5f, offset: new Vector2(0.2f, 0));
        Sparks("FX_SniperGun_Impact_01", "fx_spark", Red, Gold.WithAlpha(0), 0.12f, 6, 2.5f, picture: 0.4f);
        Templates.Register("FX_SniperGun_Trail_01", () => Picture(new SceneObject("FX_SniperGun_Trail_01"), "fx_trail", 1.2f, height: 0.12f));
    }

    /// <summary>
    /// A height of 0 means a square of side size; the trail passes 0.12 and gets a strip of 1.2 by
    /// 0.12. The result is the root, not the picture child, so a caller can hang more on it.
    /// </summary>
    static SceneObject Picture(SceneObject root, string art, float size, float height = 0, Vector2 offset = default)
    {
        var obj = new SceneObject("picture", root) { LocalPosition = new Vector3(offset, 0) };
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = Engine.Assets.Shared.Sprite(art);
        renderer.Size = new Vector2(size, height > 0 ? height : size);
        renderer.DrawMode = SpriteDrawMode.Sliced;
        return root;
    }

    /// <summary>A picture with a burst of particles that grows with the quality level.</summary>
    static void Sparks(string name, string art, SKColor start, SKColor end, float size, int count, float speed, float picture, Vector2 offset = default) =>
        Templates.Register(name, () =>
        {
            var root = Picture(new SceneObject(name), art, picture, offset: offset);
            Quality(root, start, size, burst: count, speed: speed, end: end);
            return root;
        });

    static void Quality(SceneObject root, SKColor start, float size, int burst = 0, float speed = 1, float rate = 0, SKColor? end = null)
    {
        // The order of EffectLOD.names sets the amounts, since the index scales them: a burst of 4
        // becomes 4, 8, 12 and so on. Reordering the names changes which level gets more.
        for (var level = 0; level < EffectLOD.names.Length; level++)
        {
            var child = new SceneObject(EffectLOD.names[level], root) { LocalPosition = new Vector3(0, 0, -0.01f) };
            var e = child.AddComponent<ParticleEmitter>();
            e.Sprite = Engine.Assets.Shared.Sprite("fx_spark");
            (e.StartColor, e.EndColor, e.StartSize, e.EndSize) = (start, end ?? start.WithAlpha(0), size, size * 0.3f);
            (e.Spread, e.SpeedMin, e.SpeedMax, e.LifetimeMin, e.LifetimeMax, e.Gravity) = (180, speed * 0.4f, speed, 0.2f, 0.45f, new Vector2(0, -4));
            // A positive rate wins and burst is then ignored; without one the emitter stays off
            // and throws its particles once on being enabled.
            if (rate > 0) (e.Emitting, e.Rate) = (true, rate * (level + 1));
            else (e.Emitting, e.BurstOnEnable) = (false, burst * (level + 1));
        }
    }
}
