/*
 * Counts frame time up to the split delay of the block on its object, then launches three
 * sub-projectiles and removes the carrier block. UpdateSubAmmo must run first, since it builds the
 * prefab id and caches the carrier's uid, side and delay that the later steps use.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Machine;

/// <summary>A shell that splits into three after its row's delay: +15, -15 and 0 degrees from its nose.</summary>
public sealed class SplitCannonBall : Component
{
    const float Spread = 15f; // degrees

    public string subProjectilePrefabID = "";
    /// <summary>Push force of each sub-projectile for one step.</summary>
    public float subProjectileSpeed = 5f;
    string subProjectilePrefabIDLevel = "";
    float splitTime = 1f;
    bool hasSplit;
    Block.Side side;
    float elapsedTime;
    int originalUID;

    public void OnNew() => UpdateSubAmmo();

    public void UpdateSubAmmo()
    {
        subProjectilePrefabIDLevel = subProjectilePrefabID + "." + "1";
        // Without a Block the uid, side and delay keep their earlier values; a uid still at zero
        // makes the split skip the effect and the removal.
        if (Object.GetComponent<Block>() is { } b)
        {
            originalUID = b.uid;
            side = b.side;
            splitTime = b.info.SplitDelay;
        }
        elapsedTime = 0;
        hasSplit = false;
    }

    protected override void OnFrame()
    {
        // No split is triggered from here while a replay plays, and the timer stands still too.
        if (hasSplit || MachineHost.ReplayPlaying()) return;
        elapsedTime += Time.DeltaTime;
        if (elapsedTime >= splitTime) SplitIntoSubProjectiles();
    }

    public void SplitIntoSubProjectiles()
    {
        var p = Object.Position;
        var right = Object.Right;
        foreach (var degrees in new[] { Spread, -Spread, 0f })
        {
            // For a nose along (1, 0), +15 degrees gives about (0.97, 0.26) and -15 gives (0.97,
            // -0.26). The direction alone carries the spread, as each launch gets the identity
            // rotation.
            var d = Vector2.Transform(right, Matrix3x2.CreateRotation(degrees * MathF.PI / 180f));
            Launch(p, Quaternion.Identity, new Vector3(d, 0));
        }
        if (originalUID != 0)
        {
            // The effect reads the carrier's sound and records the block, so it comes before the
            // removal.
            if (BlockManager.Instance.Get(originalUID) is { } carrier) EffectSplit(carrier, p, Quaternion.Identity);
            BlockManager.Instance.Remove(originalUID);
        }
        hasSplit = true;
    }

    public void Launch(Vector3 spawnPosition, Quaternion spawnRotation, Vector3 direction) =>
        ActuatorProjector.Launch(subProjectilePrefabIDLevel, spawnRotation, spawnPosition, direction, subProjectileSpeed, side);

    public static void EffectSplit(Block block, Vector3 p, Quaternion q)
    {
        if (!string.IsNullOrEmpty(block.info.SoundActivate)) MachineHost.PlaySound(block.info.SoundActivate, p.X, p.Y);
        MachineHost.RecordFrame("Effect", ("Split", block, p, q));
    }
}
