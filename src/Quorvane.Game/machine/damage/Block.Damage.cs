/*
 * Takes hit points off a block and plays out what follows: pushes, wreckage, debris, explosion
 * effects and contact sounds. DirectDamage and SplashDamage both go through ApplyDamage, and push
 * the block only when more than 0.01 was really taken. When the hit points run out, Destroyed
 * either swaps the block for its wreckage pieces or cuts its links and leaves it as debris.
 * ExplodeDelayed later removes that debris, finding it again by uid because the block may be gone
 * by then. Explode is a separate way out that costs no hit points: it sets the removing flag and
 * plays the effect.
 */
using System.Collections;
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Machine;

public sealed partial class Block
{
    /// <summary>
    /// Force per unit of mass on a wreckage piece, so light and heavy pieces get the same
    /// acceleration.
    /// </summary>
    const float WreckagePush = 200f;
    const float PopChance = 0.3f;
    const float PopSeconds = 3f, PopFadeAfter = 1.25f;
    const float EffectSeconds = 5f;
    const float SoldierBrokenSeconds = 3f;

    /// <summary>Takes hit points in battle; returns those actually taken (all that were left when destroyed).</summary>
    public float ApplyDamage(float damage)
    {
        // A block already at zero takes nothing more, so it cannot be destroyed twice; outside
        // battle hit points stay as they are.
        if (hp <= 0 || !IsInBattle()) return 0;
        damageFlashing = 1;
        MachineHost.RecordFrame("Damaged", this);
        hp -= damage;
        if (hp <= 0)
        {
            // Adding the damage back gives what was left before the hit: with 30 left and 50
            // dealt, hp is -20 and 30 is returned.
            var had = hp + damage;
            // hp is already zero or below here, so damage that reaches this block during its
            // destruction stops at the guard above.
            Destroyed();
            hp = 0;
            BlockManager.Instance.ReserveAnimation(side, "damaged");
            return had;
        }
        BlockManager.Instance.ReserveAnimation(side, "damaged");
        return damage;
    }

    /// <summary>
    /// Ends the block in one of two ways: a class listed in Info.Wreckages is replaced at once by
    /// its pieces, any other block stays as loose debris until its delayed explosion.
    /// </summary>
    void Destroyed()
    {
        if (info.ClassID != null && Info.Wreckages.TryGetValue(info.ClassID, out var wreckage))
        {
            ShowDestroyEffect();
            // Place and speed are read while the block still exists; the pieces start from them
            // and the block is removed last.
            var at = GetPosition();
            var velocity = rigidBodies.Length > 0 ? rigidBodies[0].Velocity : Vector2.Zero;
            foreach (var id in wreckage)
            {
                var piece = BlockManager.Instance.Add(id, at, Quaternion.Identity, Slot.NA, side);
                if (piece == null) continue;
                // The piece keeps the rotation it was made with and is turned further by the
                // block's own, so wreckage of a tilted block lies tilted.
                piece.Object.SetPositionAndRotation(at, Object.Rotation * piece.Object.Rotation);
                foreach (var body in piece.rigidBodies.Take(1))
                {
                    // The first body inherits the block's speed and must stop being kinematic,
                    // since a kinematic body does not answer to the force below.
                    body.Velocity = velocity;
                    body.Kinematic = false;
                    var a = RandomSource.Range(0f, MathF.Tau);
                    body.AddForce(new Vector2(MathF.Cos(a), MathF.Sin(a)) * piece.info.Mass * WreckagePush);
                }
            }
            Remove();
            return;
        }
        // The links go first, so the debris no longer holds its neighbours or hangs from them.
        DisconnectAll(effect: true);
        // Each block draws its own delay of under a second, so blocks broken by the same hit go
        // off at different moments.
        var brokenLifeTime = RandomSource.Range(0.1f, 0.999f);
        if (IsSoldier())
        {
            Util.SetLayerRecursively(Object, layerBroken);
            brokenLifeTime = SoldierBrokenSeconds;
        }
        else if (info.ExplosionPopping == 1 && RandomSource.Value < PopChance)
        {
            StartExplosionPopping();
            // A popping block gets a second more to fly, 1.1 to 1.999 seconds in all.
            brokenLifeTime += 1;
        }
        ExplodeDelayed(brokenLifeTime, uid, info);
    }

    /// <summary>
    /// The direction is not normalised, so its length scales the push; its Z is dropped.
    /// </summary>
    public void DirectDamage(float damage, float explosiveForce, Vector3 direction)
    {
        if (ApplyDamage(damage) > 0.01f) AddForce(new Vector2(direction.X, direction.Y) * explosiveForce);
    }

    /// <summary>This block's share of a splash: damage, then the blast push on its bodies and links.</summary>
    public float SplashDamage(float damage, Vector2 p, float explosiveForce, float explosiveRadius, bool isForceReduce = true)
    {
        // Position and push are worked out before the damage, because ApplyDamage may destroy the
        // block and remove it.
        var at = GetPosition();
        var force = CalcDamageForce(new Vector2(at.X, at.Y), p, explosiveForce, explosiveRadius, isForceReduce);
        var taken = ApplyDamage(damage);
        if (taken <= 0.01f) return taken;
        foreach (var body in rigidBodies) body.AddForceAtPosition(force, p);
        // Loops over a copy, so a link that leaves the list while it handles the blast does not
        // break the loop.
        foreach (var link in links.ToArray()) link.OnDamaged(p, explosiveForce, explosiveRadius);
        return taken;
    }

    /// <summary>The blast push on a point: full at the centre, nothing beyond the radius, straight up at the centre itself.</summary>
    public static Vector2 CalcDamageForce(Vector2 target, Vector2 source, float explosiveForce, float explosiveRadius, bool isForceReduce = true)
    {
        var d = target - source;
        var dist = d.Length();
        if (dist > explosiveRadius) return Vector2.Zero;
        // At distance zero there is no direction to divide out, so the push goes straight up
        // instead of becoming NaN.
        var direction = dist == 0 ? Vector2.UnitY : d / dist;
        var force = direction * explosiveForce;
        if (isForceReduce && explosiveRadius > 0)
        {
            // The push falls with the cube of the distance: halfway out it is still 1 - 0.125 =
            // 0.875 of full, and at the edge it is zero.
            var r = dist / explosiveRadius;
            force *= MathF.Min(1 - r * r * r, 1);
        }
        else if (isForceReduce) force = Vector2.Zero;
        return force;
    }

    /// <summary>
    /// Every body gets the whole force, not a share of it.
    /// </summary>
    public void AddForce(Vector2 force)
    {
        foreach (var body in rigidBodies) body.AddForce(force);
    }

    /// <summary>The connected link nearest the source takes the damage.</summary>
    public void DirectLinkDamage(float amount, Vector3 damageSource)
    {
        // Squared distances give the same order as real ones. Unconnected links are passed over,
        // and with none connected the damage is dropped.
        Link? nearest = null;
        var best = float.MaxValue;
        foreach (var link in links)
        {
            if (link.Connected == null) continue;
            var d = Vector3.DistanceSquared(link.Object.Position, damageSource);
            if (d >= best) continue;
            best = d;
            nearest = link;
        }
        nearest?.DirectDamage(amount);
    }

    /// <summary>
    /// Healing stops at the row's full HP.
    /// </summary>
    public void RestoreHP(float amount) => hp = MathF.Min(hp + amount, info.HP);

    public void ShowDestroyEffect()
    {
        var p = GetPosition();
        if (!string.IsNullOrEmpty(info.EffectExplosion))
            SpawnEffect(info.EffectExplosion, new Vector2(p.X, p.Y), EffectSeconds);
        if (!string.IsNullOrEmpty(info.SoundDestroy)) MachineHost.PlaySound(info.SoundDestroy, p.X, p.Y);
    }

    static SceneObject? SpawnEffect(string name, Vector2 p, float seconds)
    {
        var effect = MachineHost.NewEffect(name, GetLayerPosition(LayerDepth.Effect, name, p), Quaternion.Identity, null);
        if (effect != null) MachineHost.FreeEffect(effect, seconds);
        return effect;
    }

    /// <summary>Debris explodes a moment after it broke loose, if the battle is still on and it still exists.</summary>
    public static void ExplodeDelayed(float brokenLifeTime, int uid, Info? info) => MachineHost.CallDelayed(brokenLifeTime, () =>
    {
        // Asked when the delay ends, not when it starts, so debris still waiting when the battle
        // closes is left alone.
        if (info == null || !MachineHost.IsLayoutBattle()) return;
        var block = BlockManager.Instance.Get(uid);
        if (block == null) return;
        // Kept for the sound below, which plays after the block has been removed.
        var p = block.GetPosition();
        if (!string.IsNullOrEmpty(info.EffectExplosion)) SpawnEffect(info.EffectExplosion, new Vector2(p.X, p.Y), EffectSeconds);
        // The block stays a tenth of a second longer, so it disappears behind an explosion that is
        // already showing.
        MachineHost.CallDelayed(0.1f, () =>
        {
            BlockManager.Instance.Remove(uid);
            if (!string.IsNullOrEmpty(info.SoundDestroy)) MachineHost.PlaySound(info.SoundDestroy, p.X, p.Y);
        });
    });

    /// <summary>The destroyed block flies up and out of the scene, growing and fading.</summary>
    public void StartExplosionPopping()
    {
        // 60 to 120 degrees, at most 30 either side of straight up.
        var a = RandomSource.Range(60f, 120f) * MathF.PI / 180f;
        var direction = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var p = Object.LocalPosition;
        Object.LocalPosition = new Vector3(p.X, p.Y, -100f);
        Util.SetLayerRecursively(Object, layerBroken);
        for (var i = 0; i < rigidBodies.Length; i++)
        {
            var body = rigidBodies[i];
            // Only the first body goes on being simulated; the others drop out of the physics.
            if (i > 0) body.Simulated = false;
            body.FreezeRotation = false;
            body.AddForce(direction * info.Mass * RandomSource.Range(400, 800));
            var torque = info.Mass * RandomSource.Range(30, 60);
            body.AddTorque(RandomSource.Value < 0.5f ? -torque : torque);
        }
        StartRoutine(UpdateExplosionPopping());
    }

    IEnumerator UpdateExplosionPopping()
    {
        var start = Time.Now;
        while (Time.Now - start < PopSeconds)
        {
            var dt = Time.DeltaTime;
            // Growth compounds per frame: at 50 frames a second each one multiplies by 1.03, about
            // 4.4 times after one second.
            Object.LocalScale *= 1 + 1.5f * dt;
            foreach (var body in rigidBodies)
            {
                body.GravityScale *= 1 + 4 * dt;
                body.Velocity *= 1 + 1.5f * dt;
            }
            // Opacity drops by 10 a second, so a fully opaque block is gone in a tenth of a
            // second.
            if (Time.Now - start > PopFadeAfter) SetColorOpacity(opacity - 10 * dt);
            yield return null;
        }
    }

    /// <summary>The explosion effect, its camera shake and its sound, and a replay frame.</summary>
    public void EffectExplode(Vector2 p, Vector2 n)
    {
        // Recorded before any of the exits below, so the replay gets the explosion even when it is
        // not shown here.
        MachineHost.RecordFrame("Effect", ("Explode", this, p, n));
        if (info.Type == "Projectile" && !MachineHost.ShouldPlayProjectileExplosion(p, info.ExplosiveRadius)) return;
        MachineHost.CameraEffect(new Vector3(p, 0), info.CameraShake, info.CameraShock);
        if (!string.IsNullOrEmpty(info.SoundActivate)) MachineHost.PlaySound(info.SoundActivate, p.X, p.Y);
        if (string.IsNullOrEmpty(info.EffectExplosion)) return;
        // Only the picture is left to chance for these classes; shake and sound have already
        // happened.
        if (info.ClassID != null && info.ClassID.Contains("Bullet", StringComparison.Ordinal) && !MachineHost.QualityChance(0.2f, 0.5f, 0.8f)) return;
        var effect = MachineHost.Explosion(info.EffectExplosion, GetLayerPosition(LayerDepth.Effect, info.EffectExplosion, p), EffectSeconds);
        if (effect == null) return;
        // The burst starts just off the surface hit and flies the way the block would bounce off it.
        var normal = n.LengthSquared() > 0 ? Vector2.Normalize(n) : Vector2.UnitY;
        // Mirrors the movement at the surface: (3, -4) hitting ground with normal (0, 1) has a dot
        // product of -4 and leaves as (3, 4).
        var m = new Vector2(movement.X, movement.Y);
        var bounce = m - 2 * Vector2.Dot(m, normal) * normal;
        // A block at rest throws its burst straight off the surface.
        if (bounce.LengthSquared() < 1e-8f) bounce = normal;
        var at = effect.Position;
        var from = new Vector3(p.X + normal.X * 0.1f, p.Y + normal.Y * 0.1f, at.Z);
        foreach (var part in effect.GetComponentsInChildren<EffectExplosion>()) part.Play(from, bounce);
        effect.Position = new Vector3(at.X + normal.X * 0.1f, at.Y + normal.Y * 0.1f, at.Z);
        var direction = MathF.Atan2(bounce.Y, bounce.X) * 180f / MathF.PI;
        foreach (var burst in effect.GetComponentsInChildren<Quorvane.Engine.Graphics.ParticleEmitter>(true))
        {
            burst.Direction = direction;
            // The burst went off as the effect appeared: it goes off again, now aimed and from the moved point.
            if (burst.BurstOnEnable <= 0 || !burst.Object.ActiveInHierarchy) continue;
            // Drops the particles of the first, unaimed burst so that the two do not show
            // together.
            burst.Clear();
            burst.Burst(burst.BurstOnEnable);
        }
    }

    public void Explode(Vector2 p, Vector2 n)
    {
        removing = true;
        EffectExplode(p, n);
    }

    /// <summary>
    /// For an explosion without a surface: the block's own position and an upward normal stand in
    /// for a hit.
    /// </summary>
    public void Explode()
    {
        if (!IsAlive) return;
        var p = GetPosition();
        Explode(new Vector2(p.X, p.Y), Vector2.UnitY);
    }

    /// <summary>
    /// Outside battle the buff is dropped. The block is set before the buff joins the list because
    /// its update works on it. Types are not compared, so two burns run side by side.
    /// </summary>
    public void AddBuff(BlockBuff buff)
    {
        if (!IsInBattle()) return;
        buff.block = this;
        listBuff.Add(buff);
    }

    public bool ExistBuff(BlockBuff.Type type) => listBuff.Any(b => b.type == type);

    // --- contacts, called by the physics after each step ---

    /// <summary>First contact: explosive parts go off; a hard hit shakes the camera and plays the hit sound. Never costs hit points.</summary>
    public void OnContactEnter(Contact contact)
    {
        // Contacts before the block's first physics step are ignored, so parts placed touching
        // each other do not set anything off.
        if (fixedUpdateCount <= 0) return;
        explosion?.OnCollision(contact);
        if (contact.Points.Count == 0) return;
        var point = contact.Points[0];
        var v = rigidBodies.Length > 0 ? rigidBodies[0].Velocity : Vector2.Zero;
        var group = GetGroup();
        // Only groups of six or more blocks shake the camera. Six blocks at speed 6 give 0.2 * 0.5
        // * 0.5 = 0.05; the most is 0.5, from ten blocks at speed 10.
        if (group != null && v.Length() > 3 && group.GetBlockCount() >= 6)
        {
            var a = Normalize01(group.GetBlockCount(), 5, 10);
            var b = Normalize01(v.Length(), 2, 10);
            MachineHost.CameraShake(new Vector3(point, 0), a * 0.5f * b);
        }
        // Only the speed along the normal counts, so a block sliding over another stays silent.
        var along = MathF.Abs(Vector2.Dot(v, contact.Normal));
        var other = GetBlock(contact.OtherObject);
        if (along <= 1 || other == null) return;
        // A soldier that is struck is heard with its own sound; otherwise this block's sound
        // plays.
        var sound = other.IsSoldier() ? other.info.SoundHit : info.SoundHit;
        if (!string.IsNullOrEmpty(sound)) MachineHost.PlaySound(sound, point.X, point.Y);
    }

    /// <summary>Continued contact: an explosive part past its third step is asked again.</summary>
    public void OnContactStay(Contact contact)
    {
        if (fixedUpdateCount > 2) explosion?.OnCollision(contact);
    }

    /// <summary>
    /// Maps min to 0 and max to 1 and clamps the rest; the two must differ.
    /// </summary>
    static float Normalize01(float v, float min, float max) => Math.Clamp((v - min) / (max - min), 0f, 1f);
}
