/*
 * Burns enemy blocks in reach for as long as a delayed signal lasts. The trigger callbacks keep a
 * list of opposing blocks in reach; on each tick OnStep prunes it, picks targets from it and deals
 * direct and link damage scaled to the tick. A signal change itself only switches the trail and
 * plays the sound. OnFree empties the list, so blocks from an earlier use are not carried over.
 */
using Quorvane.Engine;

namespace Quorvane.Game.Machine;

/// <summary>
/// A flame that lights 15 steps after the signal and dies 15 after it ends; every 0.125 s it burns each loose enemy
/// block in its reach and the front block of each enemy machine, and the nearest link of each.
/// </summary>
public sealed class FlameThrower : Actuator, IContactHandler
{
    const float Tick = 0.125f;
    const int Lag = 15, LagMax = 30;

    bool signaled;
    float previousTime;
    /// <summary>
    /// Runs from 0 to 30 and burns from 15 up. From rest, a signal shorter than 15 steps never
    /// burns; once the count has reached 30, burning lasts 15 steps past the signal's end and stops
    /// on the sixteenth.
    /// </summary>
    int delayedSignal;
    readonly List<Block> targets = new();
    readonly List<Block> enemies = new();

    public override Type type => Type.FlameThrower;

    protected override void OnSignalChanged(int param)
    {
        var on = param != 0;
        if (on == signaled) return;
        signaled = on;
        block.EnableTrail(on);
        var p = Object.Position;
        if (on && !string.IsNullOrEmpty(block.info.SoundActivate)) MachineHost.PlaySound(block.info.SoundActivate, p.X, p.Y);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.IsTrigger) return;
        var b = Block.GetBlock(other.Object);
        // Projectiles are left out, and the Contains check lists a block with several colliders
        // once, so it is not burned twice in a tick.
        if (b != null && block.IsOppositeSide(b) && b.info.Type != "Projectile" && !enemies.Contains(b)) enemies.Add(b);
    }

    public void OnTriggerExit(Collider other)
    {
        var b = Block.GetBlock(other.Object);
        if (b != null && block.IsOppositeSide(b)) enemies.Remove(b);
    }

    protected override void OnStep()
    {
        UpdateSignal();
        delayedSignal = Math.Clamp(delayedSignal + (signaled ? 1 : -1), 0, LagMax);
        if (delayedSignal < Lag || Time.Now - previousTime < Tick) return;
        previousTime = (float)Time.Now;
        enemies.RemoveAll(e => !e.IsAlive || !e.Object.ActiveInHierarchy);
        targets.Clear();
        Block? front = null;
        foreach (var e in enemies)
        {
            var group = e.GetGroup();
            // Blocks without a group, or alone in one, all burn. Of the grouped blocks just one is
            // taken, the one with the smallest Z across all groups in reach.
            if (e.groupid == -1 || group == null || group.GetBlockCount() <= 1) targets.Add(e);
            else if (front == null || e.Object.Position.Z < front.Object.Position.Z) front = e;
        }
        if (front != null) targets.Add(front);
        var dir = Object.Right;
        if (block.flip) dir.X = -dir.X;
        var p = Object.Position;
        foreach (var t in targets)
        {
            t.DirectDamage(block.info.DirectDamage * Tick, block.info.ExplosiveForce * Tick, new System.Numerics.Vector3(dir, 0));
            t.DirectLinkDamage(block.info.LinkDamage * Tick, p);
        }
    }

    public override void OnNew()
    {
        base.OnNew();
        signaled = false;
        delayedSignal = 0;
        block.EnableTrail(false);
    }

    public override void OnFree()
    {
        base.OnFree();
        block.EnableTrail(false);
        enemies.Clear();
    }
}
