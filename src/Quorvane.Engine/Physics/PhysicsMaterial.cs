namespace Quorvane.Engine;

/// <summary>Surface values shared by colliders; edits reach every collider that uses the material at the next step.</summary>
public sealed class PhysicsMaterial
{
    float friction, bounciness;

    public PhysicsMaterial(float friction = 0.4f, float bounciness = 0f)
    {
        this.friction = friction;
        this.bounciness = bounciness;
    }

    /// <summary>The material of colliders that name none.</summary>
    public static PhysicsMaterial Default { get; } = new();

    public string Name { get; set; } = "";

    /// <summary>Friction coefficient; two surfaces combine as the square root of the product.</summary>
    public float Friction
    {
        get => friction;
        set { friction = float.IsFinite(value) ? Math.Max(0, value) : 0; Version++; Epoch++; }
    }

    /// <summary>Restitution from 0 (no bounce) to 1; two surfaces combine as the larger.</summary>
    public float Bounciness
    {
        get => bounciness;
        set { bounciness = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 0; Version++; Epoch++; }
    }

    internal int Version { get; private set; }
    /// <summary>Counts every edit of any material in the process.</summary>
    internal static long Epoch { get; private set; }
}
