using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Machine;

/// <summary>Always armed: a block it rams takes its damage, more the faster it moves, at most once a second.</summary>
public sealed class Spike : BlockComponent, IContactHandler
{
    const float Cooldown = 1f;

    float lastDamagedTime;
    Body? rbody;
    /// <summary>The body's speed as the step began: by the time a contact is heard the blow has already stopped it.</summary>
    float speedBeforeStep;

    public override Type type => Type.MeleeWeapon;

    protected override void OnStart() => rbody = MachinePhysics.BodyOn(Object);

    public override void Reset() => lastDamagedTime = speedBeforeStep = 0;

    protected override void OnStep() => speedBeforeStep = rbody?.Velocity.Length() ?? 0;

    public void OnContactEnter(Contact contact)
    {
        if (MachineHost.ReplayPlaying() || rbody == null) return;
        var other = Block.GetBlock(contact.OtherObject);
        if (other == null || Time.Now - lastDamagedTime < Cooldown) return;
        lastDamagedTime = (float)Time.Now;
        other.ApplyDamage(Math.Clamp(speedBeforeStep, 1f, 2f) * block.info.DirectDamage);
        if (contact.Points.Count == 0 || string.IsNullOrEmpty(block.info.EffectFlash)) return;
        var flash = MachineHost.NewEffect(block.info.EffectFlash, new Vector3(contact.Points[0], 0), Quaternion.Identity, null);
        if (flash != null) MachineHost.FreeEffect(flash, 1f);
    }
}

public sealed partial class Block
{
    static readonly List<Collider> enemyContactCache = new(16);

    /// <summary>Enemy blocks touching a collider, at most as many as the array holds; one entry per touching collider.</summary>
    public int GetEnemyContacts(Block?[] blocks, Collider collider)
    {
        collider.GetContacts(enemyContactCache);
        var count = 0;
        foreach (var other in enemyContactCache.Take(16))
        {
            if (count >= blocks.Length) break;
            var b = GetBlock(other.Object);
            if (b == null || b == this || b.side != GetOppositeSide()) continue;
            blocks[count++] = b;
        }
        return count;
    }
}
