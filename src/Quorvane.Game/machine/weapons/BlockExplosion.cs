using System.Collections;
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Machine;

/// <summary>
/// The explosive part of projectiles, bombs and mines: a contact sets it off; the splash pool is shared among the
/// enemy blocks in its radius, front blocks first; the struck block takes the direct damage.
/// </summary>
public class BlockExplosion : BlockComponent
{
    const float CollideGate = 0.08f; // seconds
    const float LevelFloor = 0.99f;  // normal y of flat ground
    const float SameDepth = 0.001f;

    public bool EnemyOnly;
    public float EffectiveRange = -1f;
    public bool SplashForceReduce = true;
    public int bounceCount;
    public float falloffDmgReduction = 1f;
    protected int _bounceCount;
    float _travelDistance;
    Vector3 prevPosition;
    float lastCollideTime;
    protected readonly List<Block> targets = new();

    public virtual void OnBlockDirectHit(Block hitBlock, Vector2 forceDirection) =>
        hitBlock.DirectDamage(DamageModifier() * block.info.DirectDamage * falloffDmgReduction, block.info.ExplosiveForce, new Vector3(forceDirection, 0));

    /// <summary>The shared pool: each target takes what it can, the rest passes on until the pool is spent.</summary>
    public virtual void OnBlockSplashHit(List<Block>? blocks, Vector2 explosionCenter, float totalDamage, Block? direct)
    {
        if (blocks == null) return;
        var mod = DamageModifier();
        foreach (var target in blocks)
        {
            totalDamage -= target.SplashDamage(mod * totalDamage, explosionCenter, block.info.ExplosiveForce, block.info.ExplosiveRadius, SplashForceReduce);
            if (totalDamage <= 0) break;
        }
    }

    public virtual void OnCollision(Contact collision)
    {
        var otherBlock = Block.GetBlock(collision.OtherObject);
        if (_bounceCount > 0 && otherBlock == null && collision.Points.Count > 0 && collision.Normal.Y < LevelFloor)
        {
            BlockManager.Instance.Remove(block.uid);
            return;
        }
        // Only a contact that could set the part off opens the gate: a mine lying on the ground touches it every
        // step, and would otherwise never hear the enemy that drives over it.
        if (!IsExplode(collision.OtherObject)) return;
        var now = (float)Time.Now;
        if (now - lastCollideTime < CollideGate) return;
        lastCollideTime = now;
        if (collision.Points.Count == 0) return;
        var own = Object.Position2;
        var effectPoint = otherBlock?.info.Type == "Projectile" ? collision.Points[0] : own;
        Explode(own, collision.Normal, collision.OtherObject, effectPoint);
    }

    public bool IsExplode(SceneObject? collideObject)
    {
        if (collideObject == null || !EnemyOnly) return true;
        var other = Block.GetBlock(collideObject);
        return other != null && other.side != block.side;
    }

    public void Explode(Vector2 p, Vector2 n, SceneObject? direct) => Explode(p, n, direct, p);

    public void Explode(Vector2 p, Vector2 n, SceneObject? direct, Vector2 effectPoint)
    {
        if (_bounceCount <= 0) block.removing = true;
        block.EffectExplode(effectPoint, n);
        _bounceCount--;
        var directBlock = Block.GetBlock(direct);
        if (block.info.ExplosiveRadius > 0)
        {
            CollectTargets(p);
            var pool = (float)Math.Truncate(block.info.SplashDamage * falloffDmgReduction);
            OnBlockSplashHit(targets, p, pool, directBlock);
        }
        if (directBlock != null) OnBlockDirectHit(directBlock, -n);
    }

    /// <summary>Sets the part off where it stands.</summary>
    public void ForceExplosion() => Explode(Object.Position2, Vector2.UnitY, null);

    void CollectTargets(Vector2 p)
    {
        targets.Clear();
        var seen = new HashSet<int>();
        foreach (var collider in MachinePhysics.OverlapCircle(p, block.info.ExplosiveRadius))
        {
            if (collider.Object == Object) continue;
            var target = Block.GetBlock(collider.Object);
            if (target == null || target.side == block.side || !seen.Add(target.uid)) continue;
            targets.Add(target);
        }
        targets.Sort((a, b) =>
        {
            var dz = a.lastPosition.Z - b.lastPosition.Z;
            if (MathF.Abs(dz) < SameDepth) return a.uid.CompareTo(b.uid);
            return dz < 0 ? -1 : 1;
        });
    }

    /// <summary>The daily mission's factor, or the tutorial enemy's handicap.</summary>
    protected float DamageModifier() => Gameplay.IsTutorialEnemy(block)
        ? MachineHost.Variable("AIHandicapDamage", 0)
        : Gameplay.DailyMissionDamageMod(block);

    public void OnNew()
    {
        lastCollideTime = 0;
        falloffDmgReduction = 1;
        _bounceCount = bounceCount;
        if (EffectiveRange > 0)
        {
            _travelDistance = 0;
            prevPosition = Object.Position;
        }
        block.SetColorOpacity(1);
    }

    protected override void OnFrame()
    {
        if (EffectiveRange <= 0) return;
        var p = Object.Position;
        _travelDistance += Vector3.Distance(prevPosition, p);
        prevPosition = p;
        var over = _travelDistance - EffectiveRange;
        if (over <= 0) return;
        var f = 1 - MathF.Min(over / EffectiveRange, 1);
        falloffDmgReduction = f;
        block.SetColorOpacity(f);
        if (f < 0.01f) BlockManager.Instance.Remove(block.uid);
    }
}

/// <summary>A timed fuse: every qualifying contact starts its own wait, and the first blast cancels the rest.</summary>
public sealed class BlockExplosionDelayed : BlockExplosion
{
    public float ExplosionDelay = 5f;

    public override void OnCollision(Contact collision)
    {
        if (!IsExplode(collision.OtherObject)) return;
        StartRoutine(Fuse());
    }

    IEnumerator Fuse()
    {
        yield return Wait.Seconds(ExplosionDelay);
        var p = Object.Position2;
        Explode(p, Vector2.UnitY, null, p);
    }

    public void OnFree() => StopAllRoutines();
}

/// <summary>Sets the first few targets in depth order burning instead of hurting them now.</summary>
public sealed class BlockExplosionDoT : BlockExplosion
{
    public int maxTarget = 3;

    public override void OnBlockDirectHit(Block hitBlock, Vector2 forceDirection) { }

    public override void OnBlockSplashHit(List<Block>? blocks, Vector2 explosionCenter, float totalDamage, Block? direct)
    {
        if (blocks == null) return;
        for (var i = 0; i < Math.Min(maxTarget, blocks.Count); i++)
            blocks[i].AddBuff(new BlockBuff_DoT(block.info.BuffDuration, block.info.DirectDamage));
    }
}

/// <summary>Paralyses every enemy block in the radius; no damage and no push.</summary>
public sealed class BlockExplosionEMP : BlockExplosion
{
    public override void OnBlockDirectHit(Block hitBlock, Vector2 forceDirection) =>
        hitBlock.AddBuff(new BlockBuff_Paralyze(block.info.BuffDuration));

    public override void OnBlockSplashHit(List<Block>? blocks, Vector2 explosionCenter, float totalDamage, Block? direct)
    {
        if (blocks == null) return;
        foreach (var target in blocks)
            if (target != direct) target.AddBuff(new BlockBuff_Paralyze(block.info.BuffDuration));
    }
}
