using Quorvane.Engine;

namespace Quorvane.Game.Machine;

/// <summary>
/// The base of every behaviour that sits on a block's object. The automatic pilot reads the <see cref="type"/> of a
/// block's first component to choose how to use it.
/// </summary>
public abstract class BlockComponent : Component
{
    public enum Type
    {
        Unknown = -1, Wheel = 0, Projector = 1, Caterpillar = 2, Laser = 3, Mount = 4, Piston = 5, Release = 6,
        Soldier = 7, SoldierSpawner = 8, MeleeWeapon = 9, RocketEngine = 10, FlameThrower = 11, Repulser = 12,
        HomingMissile = 13,
    }

    Block? cachedBlock;

    /// <summary>
    /// Whether the component may act; set for all components of a block at once, off while the simulation is paused
    /// (a driven part then stands still, whatever it was told).
    /// </summary>
    public bool Enable { get; set; } = true;

    /// <summary>The block on the same object, found on first use.</summary>
    public Block block => cachedBlock ??= Object.GetComponent<Block>()!;

    public virtual Type type => Type.Unknown;

    /// <summary>When the block returns to its design pose.</summary>
    public virtual void Reset() { }

    /// <summary>When the machines are started.</summary>
    public virtual void Run() { }
}
