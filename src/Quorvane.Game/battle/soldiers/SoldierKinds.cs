/*
 * Gives the five infantry kinds their targets, walking rules and attacks on top of Soldier's state
 * machine. Each kind's OnStart calls the base, which registers the common states, then adds its
 * own callbacks and enters Idle. In live play every step runs Sense first and the current state's
 * update after it, so state code reads freshly found targets; Idle passes on to OnUpdateIdle,
 * which chooses the next state. The engineer's Weakest and Follow also serve the medic, and the
 * ranger's SenseAhead, IdleRule and Advance also serve the sapper, so a change there alters both
 * kinds. In a replay Sense and the states do not run, and only effects, the heal projectile and
 * the sniper's trail are shown.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Battle;

/// <summary>Repairs the weakest block of its own machine, following 1.5 behind its centre.</summary>
public sealed class Soldier_Engineer : Soldier
{
    public float repairAmount = 500;
    public BlockManager.Group? followingGroup;
    public Block? targetBlock;
    public SceneObject? shoot;

    protected override void OnStart()
    {
        followingDistance = -1.5f;
        base.OnStart();
        shoot = Object.Find("shoot");
        ai.SetCallback(AI.Move, null, UpdateMove, null);
        // The repair is given once, on entering the state; the update only holds the state for 2
        // seconds before Idle may choose again. The repair stays outside PlayShootEffect because a
        // replay calls that method too.
        ai.SetCallback(AI.Attack, (_, _) =>
        {
            SetAnimatorValue("attack", true);
            targetBlock?.RestoreHP(repairAmount);
            PlayShootEffect();
        }, () => { if (ai.GetCurrentElapsedTime() >= 2) ai.SetState(AI.Idle); }, _ => SetAnimatorValue("attack", false));
        ai.SetState(AI.Idle);
    }

    protected override void Sense()
    {
        // The group is looked up anew every step, so the engineer turns to another machine as soon
        // as the search gives one; with no group, both fields become null.
        followingGroup = BlockManager.Instance.FindMostActiveGroup(false, false, block.side, 1);
        targetBlock = Weakest(followingGroup?.blocks);
    }

    /// <summary>
    /// Compares the share of health left, not the amount: 300 of 1000 (0.3) is weaker than 200 of
    /// 400 (0.5). A tie keeps the earlier block. A list of undamaged blocks still gives one of
    /// them, so a caller that wants only wounded blocks must check for that itself; null or an
    /// empty list gives null.
    /// </summary>
    internal static Block? Weakest(List<Block>? blocks)
    {
        Block? best = null;
        if (blocks == null) return best;
        var lowest = float.MaxValue;
        foreach (var b in blocks) // a list's own enumerator: this runs every step
        {
            // A block with no maximum health counts as full, which also avoids dividing by zero.
            var ratio = b.info.HP > 0 ? b.hp / b.info.HP : 1;
            if (ratio < lowest)
            {
                lowest = ratio;
                best = b;
            }
        }
        return best;
    }

    public override void OnUpdateIdle()
    {
        if (targetBlock != null) ai.SetState(AI.Attack);
    }

    public override bool FollowTargetExist() => followingGroup != null;
    /// <summary>
    /// The offset is multiplied by the facing to fall behind the centre: with a centre at 10 and an
    /// offset of -1.5, facing right gives 8.5 and facing left 11.5. The 0 for a missing group is
    /// not walked to, since the callers ask FollowTargetExist first.
    /// </summary>
    public override float GetFollowPosition() => (followingGroup?.center.X ?? 0) + direction * followingDistance;

    void UpdateMove()
    {
        // MoveAllowed has already entered Idle where that is needed, so there is nothing left to
        // do here but stop.
        if (!MoveAllowed()) return;
        Follow(this);
    }

    /// <summary>Walks toward the follow position; within 1 of it, back to Idle.</summary>
    internal static void Follow(Soldier s)
    {
        if (!s.FollowTargetExist())
        {
            s.ai.SetState(AI.Idle);
            return;
        }
        var target = s.GetFollowPosition();
        var x = s.block.GetPosition().X;
        // Walking stops within 1 but starts only beyond followMargin (1.2 by default, 5 for the
        // medic); the gap keeps a soldier near the limit from switching between Idle and Move
        // every step.
        if (MathF.Abs(target - x) >= 1) s.Move(target >= x ? 1 : -1);
        else s.ai.SetState(AI.Idle);
    }

    public override void PlayShootEffect()
    {
        if (shoot != null) PlayEffect("FX_Welding_Spark_01", shoot.Position, 1, null);
        PlaySound(block.info.SoundActivate, block.GetPosition());
        base.PlayShootEffect();
    }
}

/// <summary>Heals the weakest wounded soldier of its side with a flying heal, following 3 behind it.</summary>
public sealed class Soldier_Medic : Soldier, IReplayMedic
{
    public float healAmount = 300;
    public Block? targetBlock;
    public SceneObject? shoot;
    public SceneObject? projectile;
    /// <summary>
    /// Time at which the current heal set off; with projectileOrigin it fixes the whole flight,
    /// which lasts 1 second.
    /// </summary>
    public float projectileStart;
    /// <summary>
    /// The target here is used only in a replay; live flight aims at targetBlock.
    /// </summary>
    public Vector3 projectileOrigin, projectileTarget;
    public ElapsedCheck echeck = new(0.1f, checkFirstTime: true);
    public readonly List<Block> allies = new();
    readonly BlockFilter woundedAlly;

    /// <summary>
    /// Takes every living, active soldier of its side except itself and other medics, including
    /// unhurt ones, so the medic has someone to follow when nobody needs healing. The filter reads
    /// block when it is called, not when the medic is constructed.
    /// </summary>
    public Soldier_Medic() => woundedAlly = b => b.side == block.side && b != block && Block.IsActive(b) && b.hp > 0 && b.IsSoldier()
        && b.Object.GetComponent<Soldier_Medic>() == null;

    protected override void OnStart()
    {
        followingDistance = -3;
        followMargin = 5;
        base.OnStart();
        // Limits recorded flight positions to the recording's own rate: at 20 frames a second the
        // interval is 0.05 seconds.
        echeck = new ElapsedCheck(1f / Replay.Instance.currentFrameRate, checkFirstTime: true);
        shoot = Object.Find("shoot");
        ai.SetCallback(AI.Move, null, () => { if (MoveAllowed()) Soldier_Engineer.Follow(this); }, null);
        ai.SetCallback(AI.Attack, (_, _) =>
        {
            SetAnimatorValue("attack", true);
            var at = shoot?.Position ?? block.GetPosition();
            PlayEffect("FX_Heal_Muzzle_01", at, 1, null);
            if (targetBlock != null)
            {
                // An older heal is ended and recorded first, so the recording sees its end before
                // the new start. The origin and start time are set here because MakeProjectile
                // sets them only in a replay, and PlayShootEffect below plays its sound at that
                // origin.
                DestroyProjectile();
                projectileOrigin = at;
                MakeProjectile();
                projectileStart = (float)Time.Now;
                Replay.Instance.RecordFrame(ReplayMedicProjectile.Key, ReplayMedicProjectile.Encode(block, ReplayMedicProjectile.Progress.Make));
            }
            PlayShootEffect();
        }, () => { if (ai.GetCurrentElapsedTime() >= 2) ai.SetState(AI.Idle); }, _ => SetAnimatorValue("attack", false));
        ai.SetState(AI.Idle);
    }

    protected override void Sense()
    {
        allies.Clear();
        FindSoldiers(new Vector2(block.GetPosition().X, block.GetPosition().Y), 120, woundedAlly, allies);
        targetBlock = Soldier_Engineer.Weakest(allies);
    }

    public override void OnUpdateIdle()
    {
        // Weakest also returns an unhurt soldier, so this check is what keeps the medic from
        // healing at full health.
        if (targetBlock != null && targetBlock.hp < targetBlock.info.HP) ai.SetState(AI.Attack);
    }

    public override bool FollowTargetExist() => targetBlock != null;
    public override float GetFollowPosition() => (targetBlock?.GetPosition().X ?? 0) + direction * followingDistance;

    public override void PlayShootEffect()
    {
        PlaySound(block.info.SoundActivate, projectileOrigin);
        base.PlayShootEffect();
    }

    public void MakeProjectile()
    {
        if (projectile != null) DestroyProjectile();
        projectile = EffectLOD.New("FX_Heal_Projectile_01", shoot?.Position ?? block.GetPosition(), Quaternion.Identity, null);
        // In a replay no Attack state has set the origin and start time, so the flight is timed
        // from the moment the projectile is made.
        if (Replaying)
        {
            projectileOrigin = shoot?.Position ?? block.GetPosition();
            projectileStart = (float)Time.Now;
        }
    }

    /// <summary>Frees the projectile and records it.</summary>
    public void DestroyProjectile()
    {
        if (projectile == null) return;
        EffectLOD.Free(projectile);
        projectile = null;
        Replay.Instance.RecordFrame(ReplayMedicProjectile.Key, ReplayMedicProjectile.Encode(block, ReplayMedicProjectile.Progress.Destroy));
    }

    /// <summary>
    /// The same release as DestroyProjectile but without recording a frame, for use by the replay
    /// side.
    /// </summary>
    void IReplayMedic.FreeProjectile()
    {
        if (projectile == null) return;
        EffectLOD.Free(projectile);
        projectile = null;
    }

    public void SetProjectileTarget(Vector3 p) => projectileTarget = p;

    protected override void OnFrame()
    {
        if (Replaying)
        {
            // Playback works out the position from the elapsed time and the last target it was
            // given; the live checks and the healing below are skipped.
            if (projectile != null) projectile.Position = Along(projectileTarget);
            return;
        }
        base.OnFrame();
        if (projectile == null) return;
        // Without an active target, or once the medic has no health left, the heal vanishes and
        // restores nothing.
        if (targetBlock == null || !Block.IsActive(targetBlock) || block.hp <= 0)
        {
            EffectLOD.Free(projectile);
            projectile = null;
            return;
        }
        // Aims 1 above the target's position, the same height as the impact effect. Sense may
        // change targetBlock during the flight, and the heal then bends toward the new one and
        // heals that one.
        var target = targetBlock.GetPosition() + new Vector3(0, 1, 0);
        if ((float)Time.Now - projectileStart < 1)
        {
            projectile.Position = Along(target);
            if (echeck.Check())
                Replay.Instance.RecordFrame(ReplayMedicProjectile.Key, ReplayMedicProjectile.Encode(block, ReplayMedicProjectile.Progress.Move, target));
            return;
        }
        // The projectile is cleared on arrival, so the next frame returns early and the heal is
        // given once.
        DestroyProjectile();
        PlayEffect("FX_Heal_Impact_01", new Vector3(0, 1, 0), 1, targetBlock.Object);
        PlaySound("block_healgun_hit", targetBlock.GetPosition());
        targetBlock.RestoreHP(healAmount);
    }

    /// <summary>
    /// A straight line covered in 1 second: from x 2 to x 10, a quarter of a second gives x 4. The
    /// clamp holds it at the target after that.
    /// </summary>
    Vector3 Along(Vector3 target) =>
        projectileOrigin + (target - projectileOrigin) * Math.Clamp((float)Time.Now - projectileStart, 0, 1);

    /// <summary>
    /// Ends a heal still in flight, so that it does not stay behind when the medic returns to the
    /// pool.
    /// </summary>
    public override void Free()
    {
        base.Free();
        DestroyProjectile();
    }
}

/// <summary>A rifleman: a burst at the first enemy within 7 (and a little) ahead.</summary>
public sealed class Soldier_Ranger : Soldier
{
    public SceneObject? shoot, eject;
    public Block? enemyInSight;
    public readonly List<Block> enemies = new();
    /// <summary>
    /// Shots fired in the current burst; entering Attack sets it back to 0.
    /// </summary>
    int shots;

    protected override void OnStart()
    {
        base.OnStart();
        shoot = Object.Find("shoot");
        eject = Object.Find("eject");
        ai.SetCallback(AI.Move, null, () => Advance(this, enemyInSight), null);
        ai.SetCallback(AI.Attack, (_, _) =>
        {
            SetAnimatorValue("attack", true);
            shots = 0;
        }, UpdateAttack, _ => SetAnimatorValue("attack", false));
        ai.SetState(AI.Idle);
    }

    /// <summary>
    /// The jitter depends on uid and differs between neighbours, so a row of rangers does not halt
    /// at one distance: uid 13 adds 0.6 and sees to 7.6.
    /// </summary>
    protected override void Sense() => enemyInSight = SenseAhead(this, 7 + GetJitter(), enemies);

    /// <summary>
    /// Refills the caller's list, which is kept between steps to avoid a new one each time, and
    /// takes the first block in the order FindInSight gives; null means nobody is in sight.
    /// </summary>
    internal static Block? SenseAhead(Soldier s, float radius, List<Block> into)
    {
        into.Clear();
        var p = s.block.GetPosition();
        BlockManager.FindInSight(new Vector2(p.X, p.Y), radius, s.block.GetOppositeSide(), new Vector2(s.direction, 0), 120, into);
        return into.Count > 0 ? into[0] : null;
    }

    /// <summary>Ranger and sapper: attack once idle long enough with an enemy in sight, else walk on in battle.</summary>
    internal static void IdleRule(Soldier s, Block? enemy)
    {
        if (enemy != null)
        {
            // The return below holds the soldier in place while the delay runs, instead of letting
            // it walk on toward an enemy it already sees.
            if (s.ai.GetCurrentElapsedTime() > s.block.info.SoldierAttackDelay) s.ai.SetState(AI.Attack);
            return;
        }
        if (MachineHost.IsLayout(ScreenLayout.Battle)) s.ai.SetState(AI.Move);
    }

    /// <summary>Walks on in its facing until an enemy is in sight.</summary>
    internal static void Advance(Soldier s, Block? enemy)
    {
        if (!s.MoveAllowedFor()) return;
        if (enemy == null) s.Move(s.direction);
        else s.ai.SetState(AI.Idle);
    }

    public override void OnUpdateIdle() => IdleRule(this, enemyInSight);

    void UpdateAttack()
    {
        if (!grounded)
        {
            ai.SetState(AI.Idle);
            return;
        }
        var t = ai.GetCurrentElapsedTime();
        var interval = block.info.ShotInterval;
        // With an interval of 0.5 and 3 shots, the shots fall due at 0, 0.5 and 1, and the burst
        // ends at 1.5. At most one shot leaves per step.
        if (t >= interval * block.info.ShotCount)
        {
            ai.SetState(AI.Idle);
            return;
        }
        if (interval > 0 ? t / interval < shots : shots > 0) return;
        // Each shot strays from the facing by at most 2 degrees either way.
        var a = RandomSource.Range(-2, 2) * MathF.PI / 180;
        var d = Vector2.Transform(new Vector2(direction, 0), Matrix3x2.CreateRotation(a));
        var from = shoot?.Position ?? block.GetPosition();
        if (!string.IsNullOrEmpty(block.info.Projectile))
            ActuatorProjector.Launch(block.info.Projectile, Quaternion.Identity, from, new Vector3(d, 0), block.info.ProjectileForce, block.side);
        // Effects and the count go on even when no projectile is named; the launch stays out of
        // PlayShootEffect so that a replay calling it does not fire.
        PlayShootEffect();
        shots++;
    }

    public override void PlayShootEffect()
    {
        // Shell and sound both need the two muzzle points; the base call below records the shot in
        // either case.
        if (shoot != null && eject != null)
        {
            var shell = block.info.Shell;
            if (!string.IsNullOrEmpty(shell) && MachineHost.QualityChance(0, 0.5f, 1))
            {
                var at = Block.GetLayerPosition(Block.LayerDepth.Effect, shell, new Vector2(eject.Position.X, eject.Position.Y));
                var turn = direction < 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;
                var spread = RandomSource.Range(-15f, 15f) * MathF.PI / 180;
                // The shell flies up and backward, mirrored by the facing, with a spread of up to
                // 15 degrees either way.
                var d = Vector2.Normalize(Vector2.Transform(new Vector2(-0.5f * direction, 1), Matrix3x2.CreateRotation(spread)));
                Effects.Particle(shell, 1, at, turn, d, RandomSource.Range(100, 200), RandomSource.Range(-1f, 1f));
            }
            PlaySound(block.info.SoundActivate, shoot.Position);
        }
        base.PlayShootEffect();
    }
}

/// <summary>Throws one grenade at the first enemy within 4 (and a little) ahead.</summary>
public sealed class Soldier_Sapper : Soldier
{
    public SceneObject? shoot;
    public Block? enemyInSight;
    public readonly List<Block> enemies = new();
    bool thrown;

    protected override void OnStart()
    {
        base.OnStart();
        shoot = Object.Find("shoot");
        ai.SetCallback(AI.Move, null, () => Soldier_Ranger.Advance(this, enemyInSight), null);
        ai.SetCallback(AI.Attack, (_, _) =>
        {
            SetAnimatorValue("attack", true);
            thrown = false;
        }, UpdateAttack, _ => SetAnimatorValue("attack", false));
        ai.SetState(AI.Idle);
    }

    protected override void Sense() => enemyInSight = Soldier_Ranger.SenseAhead(this, 4 + GetJitter(), enemies);

    public override void OnUpdateIdle() => Soldier_Ranger.IdleRule(this, enemyInSight);

    void UpdateAttack()
    {
        var t = ai.GetCurrentElapsedTime();
        // Leaving the ground or reaching 2 seconds ends the attack, whether or not the grenade was
        // thrown.
        if (!grounded || t >= 2)
        {
            ai.SetState(AI.Idle);
            return;
        }
        // The throw waits 0.35 seconds into the attack and happens once; if the enemy is out of
        // sight then, it can still follow when one appears before the 2 seconds are up.
        if (enemyInSight == null || t < 0.35f || thrown) return;
        var s = RandomSource.Range(5f, 7f);
        var w = RandomSource.Range(180f, 360f);
        var angle = 50 * MathF.PI / 180;
        var mine = block.side != Block.Side.Enemy;
        // The side, not the facing, decides the direction of the throw. A speed of 6 at 50 degrees
        // gives about 3.9 along x and 4.6 upward; the spin passed below changes sign with the side
        // as well.
        var v = new Vector3(s * MathF.Cos(angle) * (mine ? 1 : -1), s * MathF.Sin(angle), 0);
        if (!string.IsNullOrEmpty(block.info.Projectile))
            ActuatorProjector.LaunchBySpeed(block.info.Projectile, Quaternion.Identity, shoot?.Position ?? block.GetPosition(), v, block.side, mine ? -w : w);
        thrown = true;
    }
}

/// <summary>Picks off enemy soldiers from afar: walks within 16, aims for 3 seconds, then deals 1000.</summary>
public sealed class Soldier_Sniper : Soldier
{
    const float Reach = 16, Damage = 1000, TrailSpeed = 40;
    public SceneObject? shoot;
    public SceneObject? trail;
    public Vector3 trailTarget;
    public float AttackDelay = 3;
    public Block? enemyInSight;
    public readonly List<Block> enemies = new();
    readonly BlockFilter enemySoldier;

    /// <summary>
    /// Any side but its own counts as hostile. Being active is not asked here, so the shot checks
    /// it before dealing damage.
    /// </summary>
    public Soldier_Sniper() => enemySoldier = b => b.IsSoldier() && b.side != block.side;

    protected override void OnStart()
    {
        base.OnStart();
        shoot = Object.Find("shoot");
        ai.SetCallback(AI.Move, null, () =>
        {
            if (!MoveAllowed()) return;
            if (enemyInSight != null && Distance(enemyInSight) >= Reach) Move(direction);
            else ai.SetState(AI.Idle);
        }, null);
        ai.SetCallback(AI.Aim, (_, _) =>
        {
            SetAnimatorValue("aim", true);
            // The laser's life is a plain 3, equal to the default AttackDelay; change the two
            // together, or the laser and the aim end at different times.
            if (enemyInSight != null) PlayEffect("FX_SniperGun_LaserTarget_01", Offset(enemyInSight), 3, enemyInSight.Object);
        }, () =>
        {
            if (enemyInSight == null) ai.SetState(AI.Idle);
            else if (ai.GetCurrentElapsedTime() > AttackDelay) ai.SetState(AI.Attack);
        }, _ => SetAnimatorValue("aim", false));
        ai.SetCallback(AI.Attack, (_, _) =>
        {
            SetAnimatorValue("attack", true);
            PlayEffect("FX_SniperGun_Muzzle_01", shoot?.Position ?? block.GetPosition(), 1, null);
            PlaySound(block.info.SoundActivate, block.GetPosition());
            // Damage lands at once on entering the state; the trail is only for show. A trail
            // still flying from the last shot is released before its field is overwritten.
            if (enemyInSight is { } target && Block.IsActive(target))
            {
                target.ApplyDamage(Damage);
                PlayEffect("FX_SniperGun_Impact_01", Offset(target), 1, target.Object);
                if (trail != null) EffectLOD.Free(trail, 0, detach: true);
                trail = EffectLOD.New("FX_SniperGun_Trail_01", shoot?.Position ?? block.GetPosition(), Quaternion.Identity, null);
                trailTarget = target.GetPosition() + Offset(target);
            }
        }, () => { if (ai.GetCurrentElapsedTime() > 1) ai.SetState(AI.Idle); }, _ => SetAnimatorValue("attack", false));
        ai.SetState(AI.Idle);
    }

    static Vector3 Offset(Block target) => target.IsSoldier() ? new Vector3(0, 1, 0) : Vector3.Zero;

    float Distance(Block other) => Vector3.Distance(other.GetPosition(), block.GetPosition());

    protected override void Sense()
    {
        enemies.Clear();
        var p = block.GetPosition();
        FindSoldiers(new Vector2(p.X, p.Y), 100, enemySoldier, enemies);
        enemyInSight = enemies.Count > 0 ? enemies[0] : null;
        // Losing the target breaks off a walk, an aim or a shot at once; a dead sniper stays dead and a cheering
        // one goes on cheering, rather than starting its cheer again every step.
        if (enemyInSight == null && State is not (AI.Die or AI.Win)) ai.SetState(AI.Idle);
    }

    public override void OnUpdateIdle()
    {
        if (enemyInSight == null) return;
        if (Distance(enemyInSight) < Reach)
        {
            // AttackDelay is waited out here and again in Aim, so at the default of 3, with 1
            // second in Attack, shots are a little over 7 seconds apart.
            if (ai.GetCurrentElapsedTime() > AttackDelay) ai.SetState(AI.Aim);
        }
        else if (MachineHost.IsLayout(ScreenLayout.Battle)) ai.SetState(AI.Move);
    }

    protected override void OnFrame()
    {
        // Runs before the base and also in a replay, so a trail finishes its flight even if the
        // sniper has died.
        MoveTrail();
        if (!Replaying) base.OnFrame();
    }

    void MoveTrail()
    {
        if (trail == null) return;
        var p = trail.Position;
        trail.Position = p + new Vector3(TrailSpeed * Time.DeltaTime * direction, 0, 0);
        // Only x is compared. Facing right with the target at 10, a step from 9.6 to 10.4 turns
        // the sign negative and frees the trail; landing exactly on 10 gives 0 and frees it too.
        if (MathF.Sign(trailTarget.X - trail.Position.X) != MathF.Sign(direction))
        {
            EffectLOD.Free(trail, 0, detach: true);
            trail = null;
        }
    }

    public override void PlayShootEffect()
    {
        MoveTrail();
        base.PlayShootEffect();
    }
}
