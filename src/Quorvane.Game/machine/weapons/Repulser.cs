/*
 * Turns the enemy's loose objects back with a short pulse around the block. A signal starts the
 * Repulse routine, which switches on the child object named "area" for half a second; RepelArea on
 * that object hears what enters and reverses it. OnStart must have found the area and given
 * RepelArea its owner, as without an owner RepelArea ignores what enters. Firing and the cooldown
 * display share previousFireTime.
 */
using System.Collections;
using Quorvane.Engine;

namespace Quorvane.Game.Machine;

/// <summary>A shield pulse: for half a second the enemy's loose objects entering its area turn around and change sides.</summary>
public sealed class Repulser : Actuator
{
    const float PulseSeconds = 0.5f;
    const float ShieldArtRadius = 9f;

    SceneObject? area;
    RepelArea? ra;
    CircleCollider? ccollider;
    bool activated;
    float previousFireTime;

    public override Type type => Type.Repulser;

    /// <summary>The reach the pilot counts on.</summary>
    public float radiusForAI => 0.8f * block.info.ExplosiveRadius;

    protected override void OnStart()
    {
        area = Object.Descendants().FirstOrDefault(o => o.Name == "area");
        ra = area?.GetComponent<RepelArea>();
        ra?.Set(block);
        ccollider = area?.GetComponent<CircleCollider>();
        area?.SetActive(false);
    }

    public override float GetSignalModuleCooldown()
    {
        var reload = block.info.ReloadTime;
        // Gives the part of the reload still to wait: with a ReloadTime of 4 and 1 s gone, e is
        // 0.25 and the result 0.75. Without a reload time e is 1 and the result 0. A negative e,
        // from a last shot later than the current time, counts as a full wait.
        var e = reload > 0 ? ((float)Time.Now - previousFireTime) / reload : 1;
        return e < 0 ? 1 : 1 - Math.Clamp(e, 0f, 1f);
    }

    protected override void OnSignalChanged(int param)
    {
        // The activated check matters when ReloadTime is shorter than the pulse: a second routine
        // would overlap the first, whose end would switch the area off early.
        if (param <= 0 || activated || Time.Now - previousFireTime < block.info.ReloadTime) return;
        StartRoutine(Repulse());
        previousFireTime = (float)Time.Now;
    }

    IEnumerator Repulse()
    {
        // Clearing the list lets a block turned in an earlier pulse be turned again in this one.
        ra?.Reset();
        activated = true;
        if (ccollider != null) ccollider.Radius = block.info.ExplosiveRadius;
        block.animator?.Play("attack");
        if (area != null)
        {
            var p = area.Position;
            if (!string.IsNullOrEmpty(block.info.SoundActivate)) MachineHost.PlaySound(block.info.SoundActivate, p.X, p.Y);
            area.SetActive(true);
            var shield = MachineHost.NewEffect("FX_Shield", System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, area);
            if (shield != null)
            {
                // The scale is relative to an effect 9 units in radius, so an ExplosiveRadius of
                // 4.5 halves it.
                shield.LocalScale = new System.Numerics.Vector3(block.info.ExplosiveRadius / ShieldArtRadius);
                MachineHost.FreeEffect(shield, 3f);
            }
        }
        yield return Wait.Seconds(PulseSeconds);
        area?.SetActive(false);
        activated = false;
    }

    /// <summary>A repulser taken out mid-pulse comes back ready, its area off.</summary>
    public override void OnNew()
    {
        base.OnNew();
        activated = false;
        area?.SetActive(false);
    }
}

/// <summary>The repulser's area: what enters it during a pulse is thrown back once and changes sides.</summary>
public sealed class RepelArea : Component, IContactHandler
{
    Block? b;
    readonly List<int> uids = new();

    public void Set(Block owner) => b = owner;
    public void Reset() => uids.Clear();

    public void OnTriggerEnter(Collider other)
    {
        if (b == null) return;
        var target = Block.GetBlock(other.Object);
        if (target == null || !b.IsOppositeSide(target) || uids.Contains(target.uid)) return;
        // Only objects on the opposing side's dynamic layer are turned; an enemy block on another
        // layer, though it touches the area, stays as it is.
        var dynamicLayer = b.side == Block.Side.Enemy ? Block.layerDynamicMine : Block.layerDynamicEnemy;
        if (target.Object.Layer != Layers.NameToLayer(dynamicLayer)) return;
        uids.Add(target.uid);
        var body = target.rigidBodies.Length > 0 ? target.rigidBodies[0] : null;
        // Both components are reversed, so (5, -2) becomes (-5, 2) at the same speed. A target
        // without a body still changes sides.
        if (body != null) body.Velocity = -body.Velocity;
        target.SetSide(b.side);
    }
}
