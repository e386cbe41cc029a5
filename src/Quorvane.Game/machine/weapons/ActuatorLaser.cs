/*
 * Fires a charged beam that stops at the nearest enemy block or platform. A press starts the Shot
 * routine, which only keeps time: it shows the charge effect, waits, then switches the beam on and
 * off. OnFrame does the rest while the beam object is active, casting the ray, stretching the
 * sprite, placing the hit effect and dealing damage in ticks. The beam's active flag is thus the
 * link between the two.
 */
using System.Collections;
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;

namespace Quorvane.Game.Machine;

/// <summary>A beam weapon: a press charges it, then a beam burns the first enemy block or ground along the muzzle.</summary>
public sealed class ActuatorLaser : Actuator
{
    const float Tick = 0.125f;
    /// <summary>
    /// Farther than BeamRange by default; hits past BeamRange are dropped in OnFrame, and a range
    /// set above 50 would still find nothing beyond 50.
    /// </summary>
    const float RayLength = 50f;
    const float BeamArtLength = 6.4f;

    public float ChargeTime = 3f;
    public float TextureScrollSpeed = 0.5f;
    public float BeamRange = 15f;
    /// <summary>The beam sprite (hidden, pivot at the muzzle), the charging and the hit effects; set by the template.</summary>
    public SceneObject? beam, chargeEffect, hitEffect;
    SceneObject? shoot;
    SpriteRenderer? beamrenderer;
    float previousFireTime, previousDamageTime, textureOffset;
    readonly List<RayHit> hits = new();

    public override Type type => Type.Laser;

    /// <summary>Length of the beam in the last frame.</summary>
    public float BeamLength { get; private set; }

    protected override void OnStart()
    {
        shoot = Object.Children.FirstOrDefault(ActuatorProjector.IsBarrel);
        beamrenderer = beam?.GetComponent<SpriteRenderer>();
    }

    /// <summary>
    /// Reload counts from the press, so charging and burning time are part of it.
    /// </summary>
    public override bool CanActivate() => Time.Now - previousFireTime >= block.info.ReloadTime;

    protected override void OnSignalChanged(int param)
    {
        if (param <= 0 || !CanActivate()) return;
        previousFireTime = (float)Time.Now;
        StartRoutine(Shot());
    }

    IEnumerator Shot()
    {
        chargeEffect?.SetActive(true);
        var p = Object.Position;
        if (!string.IsNullOrEmpty(block.info.SoundActivate)) MachineHost.PlaySound(block.info.SoundActivate, p.X, p.Y);
        yield return Wait.Seconds(ChargeTime);
        chargeEffect?.SetActive(false);
        textureOffset = 0;
        beam?.SetActive(true);
        yield return Wait.Seconds(block.info.ShotSustain);
        beam?.SetActive(false);
    }

    /// <summary>A block that goes back to the pool mid-shot returns with its beam and effects off.</summary>
    public override void OnNew()
    {
        base.OnNew();
        beam?.SetActive(false);
        chargeEffect?.SetActive(false);
        hitEffect?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (beam == null || beamrenderer == null) return;
        if (!beam.ActiveSelf)
        {
            // Shot switches off only the beam, so the hit effect is cleared here on a later frame.
            hitEffect?.SetActive(false);
            return;
        }
        var muzzle = shoot ?? Object;
        var origin = muzzle.Position2;
        // A mirrored laser fires the other way along its muzzle, as the guns do.
        var along = block.flip ? -muzzle.Right : muzzle.Right;
        // Starts at full range and shrinks to each nearer hit, so the order of the hits does not
        // matter: 9, 4, 6 ends at 4.
        var length = BeamRange;
        Block? target = null;
        var hitPoint = Vector2.Zero;
        var hitNormal = Vector2.UnitY;
        var hit = false;
        Physics.RayCastAll(origin, along, RayLength, hits);
        foreach (var h in hits)
        {
            if (h.Collider.Object == Object) continue;
            var b = Block.GetBlock(h.Collider.Object);
            // The beam passes through blocks of its own side and through anything that is neither
            // a block nor on the platform layer. A platform hit leaves target null: the beam stops
            // there but damages nothing.
            if (b != null ? b.side == block.side : Layers.LayerToName(h.Collider.Layer) != Block.layerPlatform) continue;
            if (h.Distance >= length) continue;
            length = h.Distance;
            hitPoint = h.Point;
            hitNormal = h.Normal;
            target = b;
            hit = true;
        }
        BeamLength = length;
        beam.LocalScale = new Vector3(length / BeamArtLength, 1, 1);
        // Repeats the texture as often as the sprite is stretched, so the pattern keeps its scale:
        // a length of 15 gives 15 / 6.4, about 2.34, for both.
        beamrenderer.TextureScale = new Vector2(length / BeamArtLength, 1);
        textureOffset -= TextureScrollSpeed * Time.DeltaTime;
        beamrenderer.TextureOffset = new Vector2(textureOffset, 0);
        if (!hit)
        {
            hitEffect?.SetActive(false);
            return;
        }
        if (hitEffect != null)
        {
            hitEffect.SetActive(true);
            hitEffect.Position = new Vector3(hitPoint, hitEffect.Position.Z);
            // Converts radians to degrees and turns the effect's up side along the surface normal;
            // flat ground with normal (0, 1) gives 90 - 90 = 0.
            hitEffect.Angle = MathF.Atan2(hitNormal.Y, hitNormal.X) * 57.29578f - 90f;
        }
        if (Time.Now - previousDamageTime <= Tick) return;
        previousDamageTime = (float)Time.Now;
        // DirectDamage is a rate per second: 80 gives 10 per tick, with about eight ticks a
        // second.
        target?.DirectDamage(block.info.DirectDamage * Tick, 0, new Vector3(along, 0));
    }
}
