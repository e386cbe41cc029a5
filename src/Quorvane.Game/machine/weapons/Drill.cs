/*
 * Deals damage over time through contacts: both contact callbacks lead to Grind, which filters for
 * the bit's collider and an opposing block, then pays out one tick of damage. Grind also sets the
 * bit turning and reloads a step counter that OnStep runs down to stop it again. The animator flag
 * changes only through SetAnimatorValue, which records each change for the replay. While a replay
 * plays, neither Grind nor OnStep acts.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Machine;

/// <summary>Always armed: its bit grinds enemy blocks it touches, every 0.125 s, and keeps turning 30 steps after.</summary>
public sealed class Drill : BlockComponent, IContactHandler
{
    const float Tick = 0.125f;
    const int SpinDownSteps = 30;

    /// <summary>The collider of the bit; set by the template.</summary>
    public Collider? colliderDrill;
    /// <summary>
    /// Steps left before the bit stops. It goes on below zero after passing it, so the stop is
    /// asked for once per run-down: set to 30 by a grind, it is found at zero on the thirty-first
    /// OnStep.
    /// </summary>
    int powerOffCount;
    float previousTime;
    bool power;

    public override Type type => Type.MeleeWeapon;

    public void OnContactStay(Contact contact) => Grind(contact);
    public void OnContactEnter(Contact contact) => Grind(contact);

    void Grind(Contact contact)
    {
        var animator = block.animator;
        if (MachineHost.ReplayPlaying() || animator == null || Time.Now - previousTime < Tick) return;
        if (contact.Collider != colliderDrill) return;
        var enemy = Block.GetBlock(contact.OtherObject);
        if (enemy == null || !block.IsOppositeSide(enemy)) return;
        // One clock serves all enemies, so of two blocks touching the bit within the same 0.125 s
        // only the first heard is hurt. It is set after the filters, so a contact with the housing
        // or a friend does not use up the tick.
        previousTime = (float)Time.Now;
        foreach (var point in contact.Points)
        {
            // Damage is paid per contact point: with a DirectDamage of 40 each point passes on 5,
            // so a contact with two points passes on 10.
            enemy.DirectDamage(block.info.DirectDamage * Tick, block.info.ExplosiveForce * Tick, new Vector3(contact.Normal, 0));
            if (MachineHost.QualityChance(0.2f, 0.5f, 1f)) Effect(point, contact.Normal);
        }
        SetAnimatorValue("power", true);
        powerOffCount = SpinDownSteps;
        var p = Object.Position;
        if (!string.IsNullOrEmpty(block.info.SoundActivate)) MachineHost.PlaySound(block.info.SoundActivate, p.X, p.Y);
    }

    protected override void OnStep()
    {
        if (MachineHost.ReplayPlaying()) return;
        if (block.animator != null && powerOffCount == 0) SetAnimatorValue("power", false);
        powerOffCount--;
    }

    public void SetAnimatorValue(string name, bool value)
    {
        var animator = block.animator;
        if (animator == null || power == value) return;
        power = value;
        animator.SetBool(name, value);
        MachineHost.RecordFrame("Animator", (block, name, value));
    }

    /// <summary>A burst of sparks thrown off along the contact, shaking the camera.</summary>
    public void Effect(Vector2 p, Vector2 dir)
    {
        var turned = Vector2.Transform(dir, Matrix3x2.CreateRotation(RandomSource.Range(-30f, 29.999f) * MathF.PI / 180f));
        if (turned.LengthSquared() > 0) turned = Vector2.Normalize(turned);
        var spark = MachineHost.NewEffect("Spark", new Vector3(p, Object.Position.Z - 10), Quaternion.Identity, null);
        if (spark != null)
        {
            spark.LocalScale *= 1.5f * RandomSource.Range(0.7f, 1.299f);
            MachinePhysics.BodyOn(spark)?.AddForce(turned * 200f * RandomSource.Range(1f, 1.999f));
            MachineHost.FreeEffect(spark, 2f);
        }
        MachineHost.CameraEffect(new Vector3(p, 0), block.info.CameraShake, block.info.CameraShock);
        // The replay keeps the unturned direction in the four numbers an effect frame carries.
        MachineHost.RecordFrame("Effect", ("DrillSpark", block, new Vector3(p, 0), new Quaternion(dir.X, dir.Y, 0, 0)));
    }
}
