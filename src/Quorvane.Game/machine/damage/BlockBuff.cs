using Quorvane.Engine;

namespace Quorvane.Game.Machine;

/// <summary>A status effect on a block until its removal time.</summary>
public class BlockBuff
{
    public enum Type { PARALYZE = 0, DAMAGEOVERTIME = 1 }

    public Block block = null!;
    public Type type;
    public float removeTime;

    public BlockBuff(float duration) => removeTime = (float)Time.Now + duration;

    public virtual void OnStart() { }
    public virtual void OnUpdate() { }
}

/// <summary>Paralysis: its presence blocks the block's signals.</summary>
public sealed class BlockBuff_Paralyze : BlockBuff
{
    public BlockBuff_Paralyze(float duration) : base(duration) => type = Type.PARALYZE;
}

/// <summary>Burning: damage per second dealt in ticks.</summary>
public sealed class BlockBuff_DoT : BlockBuff
{
    /// <summary>Seconds between damage ticks.</summary>
    public const float DoTInterval = 0.125f;

    public float lastDamagedTime;
    public float damage;

    public BlockBuff_DoT(float duration, float damage) : base(duration)
    {
        type = Type.DAMAGEOVERTIME;
        this.damage = damage;
        lastDamagedTime = (float)Time.Now;
    }

    public override void OnUpdate()
    {
        var now = (float)Time.Now;
        if (now - lastDamagedTime <= DoTInterval) return;
        lastDamagedTime = now;
        block.ApplyDamage(damage * DoTInterval);
    }
}
