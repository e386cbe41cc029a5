using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;

namespace Quorvane.Game.Machine;

/// <summary>
/// An attachment point of a block ("link*" child). Two joined links make one hinge between the blocks' bodies;
/// the type decides whether it turns freely (pin), is held (fixed), is driven (wheel) or is switched off.
/// </summary>
public sealed class Link : Component
{
    public enum Type { Pin = 0, Fixed = 1, Wheel = 2, Disable = 3 }

    /// <summary>Joined links pulled farther apart than this break (world units).</summary>
    const float BreakDistance = 2.0f;
    /// <summary>Steps a link takes to regain its full hit points.</summary>
    const float RegenerateSteps = 300f;
    const float BreakEffectSeconds = 3f;
    const float WheelMotorTorque = 100f, WheelMotorSpeed = 100f;

    public Block Parent = null!;
    public int Index = -1;
    Link? connected;
    public HingeJoint? joint;
    public HingeJointSpring? jointSpring;
    public float hp;
    public Type type = Type.Fixed;
    public Type typeOriginal = Type.Fixed;
    public Type typeBeforeDisable = Type.Fixed;
    SceneObject? damaged;
    public Vector3 linkEffectOffset = new(0, 0, -3);
    public string defaultSpriteName = "LinkBrokenPin";

    /// <summary>Alpha of the damage overlay, 0 from half hit points up.</summary>
    public float DamageOverlayAlpha { get; private set; }

    public Link? Connected => connected;
    public bool IsWheelPin => type == Type.Wheel || (type == Type.Disable && typeBeforeDisable == Type.Wheel);
    public Type ShownType => connected != null && connected.IsWheelPin && type != Type.Disable ? Type.Wheel : type;
    public bool IsWheelLinked() => type == Type.Wheel || connected?.type == Type.Wheel;

    /// <summary>Joins two links; the hinge sits on the wheel side when one of them is a wheel, else on the second.</summary>
    public static void Connect(Link? link0, Link? link1)
    {
        if (link0 == null || link1 == null || link0.connected == link1) return;
        link0.connected = link1;
        link1.connected = link0;
        if (!link1.MakeHinge()) link0.MakeHinge();
        if (link0.type is Type.Wheel or Type.Pin || link1.type is Type.Wheel or Type.Pin)
        {
            link0.SetType(Type.Pin);
            link1.SetType(Type.Pin);
        }
        link0.UpdateSprite();
        link1.UpdateSprite();
        BlockManager.Instance.QueueRegroup(link0.Parent);
        BlockManager.Instance.QueueRegroup(link1.Parent);
    }

    /// <summary>Builds the hinge of a new connection on this side; declines when only the peer is a wheel.</summary>
    public bool MakeHinge()
    {
        if (connected == null) return false;
        if (type != Type.Wheel && connected.type == Type.Wheel) return false;
        var own = Object.Parent ?? Object;
        var peerOwner = connected.Object.Parent ?? connected.Object;
        var local = Object.LocalPosition;
        var peerLocal = connected.Object.LocalPosition;
        joint = MachinePhysics.AddHinge(own, MachinePhysics.BodyOn(peerOwner), new Vector2(local.X, local.Y), new Vector2(peerLocal.X, peerLocal.Y));
        if (type == Type.Wheel)
        {
            if (joint != null)
            {
                joint.MaxMotorTorque = WheelMotorTorque;
                joint.MotorSpeed = WheelMotorSpeed;
                joint.UseMotor = false;
            }
            return true;
        }
        jointSpring = Parent.Object.AddComponent<HingeJointSpring>();
        jointSpring.Hold(joint, this);
        jointSpring.SetEnable(type == Type.Fixed);
        return true;
    }

    public void SetType(Type value)
    {
        if (value == type) return;
        if (IsWheelPin && value is not (Type.Wheel or Type.Disable)) return;
        if (value == Type.Wheel && !(type == Type.Disable && typeBeforeDisable == Type.Wheel)) return;
        var leftDisable = type == Type.Disable;
        if (value == Type.Disable) typeBeforeDisable = type;
        type = value;
        UpdateSprite();
        if (connected != null)
        {
            jointSpring?.SetEnable(value == Type.Fixed);
            var peer = connected;
            if (leftDisable && (IsWheelPin || peer.IsWheelPin) && peer.type == Type.Disable)
                peer.SetType(peer.typeBeforeDisable);
            else
                peer.SetType(value);
        }
        BlockManager.Instance.Changed();
    }

    /// <summary>The design screen's tap on a link; true when the type changed.</summary>
    public bool ToggleType()
    {
        var before = type;
        if (type == Type.Wheel) SetType(Type.Disable);
        else if (type == Type.Disable && typeBeforeDisable == Type.Wheel) SetType(Type.Wheel);
        else if (connected != null && connected.IsWheelPin) SetType(type == Type.Disable ? typeBeforeDisable : Type.Disable);
        else SetType(type switch { Type.Pin => Type.Disable, Type.Disable => Type.Fixed, _ => Type.Pin });
        return type != before;
    }

    /// <summary>Cuts the connection on both ends; each end gets its template type back.</summary>
    public void Disconnect(bool effect = false)
    {
        if (connected == null) return;
        if (effect && MachineHost.QualityChance(0.2f, 0.5f, 1.0f)) SpawnBreakEffect();
        var peer = connected;
        connected = null;
        if (jointSpring != null)
        {
            jointSpring.Release();
            jointSpring = null;
        }
        joint?.Destroy();
        joint = null;
        UpdateSprite();
        peer.Disconnect();
        SetType(typeOriginal);
        BlockManager.Instance.QueueRegroup(Parent);
        BlockManager.Instance.QueueRegroup(peer.Parent);
    }

    void SpawnBreakEffect()
    {
        var effect = MachineHost.NewEffect(GetBrokenPrefabName(), Object.Position + linkEffectOffset, Quaternion.Identity, null);
        if (effect == null) return;
        MachineHost.FreeEffect(effect, BreakEffectSeconds);
        foreach (var r in effect.GetComponentsInChildren<SpriteRenderer>(true)) Parent.SetSameMaterial(r);
        var body = MachinePhysics.BodyOn(effect);
        if (body == null) return;
        var angle = RandomSource.Range(45f, 135f) * MathF.PI / 180f;
        body.AddForce(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * RandomSource.Range(1f, 2f) * 100f);
        body.AddTorque(RandomSource.Range(-10, 10));
    }

    public string GetBrokenPrefabName() => connected?.type switch
    {
        Type.Wheel => "LinkBrokenWheel",
        Type.Fixed => "LinkBrokenFixed",
        _ => defaultSpriteName,
    };

    public void Relink()
    {
        if (connected == null) return;
        var keep = type;
        var peer = connected;
        Disconnect();
        Connect(this, peer);
        SetType(keep);
    }

    public void ApplyDisable()
    {
        if (type != Type.Disable) return;
        SetType(typeBeforeDisable == Type.Wheel ? Type.Wheel : Type.Fixed);
        UpdateSprite();
        Disconnect();
    }

    public void ForceJointEnable()
    {
        if (connected == null) return;
        (jointSpring ?? connected.jointSpring)?.SetEnable(true);
    }

    /// <summary>The pool handed the block out: full hit points, the current type becomes the template type.</summary>
    public void OnNew()
    {
        hp = Parent.info.LinkHP;
        typeOriginal = type;
        typeBeforeDisable = type;
        UpdateSprite();
    }

    public void Run()
    {
        if (joint != null) joint.Enabled = true;
        jointSpring?.Run();
        UpdateSprite();
        Object.SetActive(connected != null);
    }

    public void Reset()
    {
        if (joint != null)
        {
            joint.UseMotor = false;
            joint.Enabled = false;
        }
        FreeEffectLinkDamage();
        UpdateSprite();
        Object.SetActive(true);
    }

    public void Cleanup() => Disconnect();

    /// <summary>Damage to the end of the pair that holds the joint.</summary>
    public void DirectDamage(float amount)
    {
        if (connected == null) return;
        (joint != null ? this : connected).DescreseHP(amount);
    }

    /// <summary>Splash: the blast push on the link's position costs that many hit points, on the side with the joint.</summary>
    public void OnDamaged(Vector2 p, float explosiveForce, float explosiveRadius)
    {
        var force = Block.CalcDamageForce(Object.Position2, p, explosiveForce, explosiveRadius, true);
        if (connected == null || joint == null) return;
        hp -= force.Length();
        if (hp <= 0) Disconnect(effect: true);
    }

    public void DescreseHP(float amount)
    {
        hp -= amount;
        if (hp <= 0) Disconnect(effect: true);
    }

    public void FreeEffectLinkDamage()
    {
        if (damaged == null) return;
        MachineHost.FreeEffect(damaged, 0);
        damaged = null;
        DamageOverlayAlpha = 0;
    }

    protected override void OnStep()
    {
        if (MachineHost.IsLayoutDesign() || Parent == null) return;
        if (connected != null && Vector2.Distance(Object.Position2, connected.Object.Position2) > BreakDistance)
            Disconnect(effect: true);
        var max = Parent.info.LinkHP;
        if (hp < max)
        {
            hp = MathF.Min(hp + max / RegenerateSteps, max);
            damaged ??= MachineHost.NewEffect("EffectLinkDamaged", Object.Position + linkEffectOffset, Quaternion.Identity, Object);
            var r = max > 0 ? 2 * hp / max : 0;
            DamageOverlayAlpha = r < 0 ? 0.5f : 0.5f * (1 - MathF.Min(1, r));
            if (damaged != null)
                foreach (var overlay in damaged.GetComponentsInChildren<SpriteRenderer>(true)) overlay.Opacity = DamageOverlayAlpha;
        }
        else FreeEffectLinkDamage();
    }

    // --- sprites ---

    const float SpriteSize = 0.3f;
    SpriteRenderer? spriteRenderer;

    /// <summary>Whether the link's sprite shows: connected, not switched off, and the front one of the pair in battle.</summary>
    public bool SpriteVisible { get; private set; }

    protected override void OnCreate()
    {
        spriteRenderer = Object.GetComponent<SpriteRenderer>() ?? Object.AddComponent<SpriteRenderer>();
        spriteRenderer.Size = new Vector2(SpriteSize, SpriteSize);
        spriteRenderer.Enabled = false;
    }

    public void UpdateSprite()
    {
        SpriteVisible = connected != null && type != Type.Disable && Parent != null &&
                        (MachineHost.IsLayoutDesign() || Parent.Depth < connected.Parent.Depth);
        if (spriteRenderer == null) return;
        spriteRenderer.Enabled = SpriteVisible;
        if (!SpriteVisible) return;
        spriteRenderer.Sprite = GetSprite(GetSpriteName());
        Parent!.SetSameMaterial(spriteRenderer);
    }

    /// <summary>The link art of that name; skins recolour blocks but share the link art.</summary>
    public static Sprite? GetSprite(string name) => Assets.Shared.Sprite(name);

    public void _UpdateSpriteByTransform()
    {
        if (connected != null && connected.Object.ActiveInHierarchy &&
            Vector2.Distance(Object.Position2, connected.Object.Position2) <= Block.linkDistance)
            UpdateSprite();
        else UpdateSpriteNone();
    }

    public void UpdateSpriteNone()
    {
        SpriteVisible = false;
        if (spriteRenderer != null) spriteRenderer.Enabled = false;
    }

    public string GetSpriteName() =>
        connected == null ? "link" : GetSpriteName(connected.type == Type.Wheel ? Type.Wheel : type);

    public static string GetSpriteName(Type t) => "link_" + t.ToString().ToLowerInvariant();
}
