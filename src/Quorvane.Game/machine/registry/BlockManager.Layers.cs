namespace Quorvane.Game.Machine;

public sealed partial class BlockManager
{
    /// <summary>
    /// The layer pairs that never collide. A side's blocks never touch each other; its projectiles, soldiers and
    /// wreckage pass through its own blocks; bullets pass through every dynamic object; the environment meets only
    /// the platform; broken debris meets nothing.
    /// </summary>
    static readonly (string, string)[] NoCollision =
    [
        (Block.layerBlockMine, Block.layerBlockMine), (Block.layerBlockMine, Block.layerDynamicMine),
        (Block.layerBlockMine, Block.layerBulletMine), (Block.layerBlockMine, Block.layerEnvironment),
        (Block.layerBlockEnemy, Block.layerBlockEnemy), (Block.layerBlockEnemy, Block.layerDynamicEnemy),
        (Block.layerBlockEnemy, Block.layerBulletEnemy), (Block.layerBlockEnemy, Block.layerEnvironment),
        (Block.layerDynamicMine, Block.layerDynamicMine), (Block.layerDynamicMine, Block.layerBulletMine),
        (Block.layerDynamicMine, Block.layerBulletEnemy), (Block.layerDynamicMine, Block.layerEnvironment),
        (Block.layerDynamicEnemy, Block.layerDynamicEnemy), (Block.layerDynamicEnemy, Block.layerBulletMine),
        (Block.layerDynamicEnemy, Block.layerBulletEnemy), (Block.layerDynamicEnemy, Block.layerEnvironment),
        (Block.layerBulletMine, Block.layerBulletMine), (Block.layerBulletMine, Block.layerEnvironment),
        (Block.layerBulletEnemy, Block.layerBulletEnemy), (Block.layerBulletEnemy, Block.layerEnvironment),
        (Block.layerEnvironment, Block.layerEnvironment),
    ];

    static readonly string[] MachineLayers =
    [
        Block.layerBlockMine, Block.layerBlockEnemy, Block.layerDynamicMine, Block.layerDynamicEnemy,
        Block.layerBulletMine, Block.layerBulletEnemy, Block.layerEnvironment, Block.layerPlatform, Block.layerBroken,
    ];

    static void SetCollisionMatrix()
    {
        foreach (var (a, b) in NoCollision) MachinePhysics.IgnoreLayers(a, b);
        foreach (var layer in MachineLayers) MachinePhysics.IgnoreLayers(Block.layerBroken, layer);
    }
}
