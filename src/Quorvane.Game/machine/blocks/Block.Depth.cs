using System.Numerics;

namespace Quorvane.Game.Machine;

public sealed partial class Block
{
    const float EffectBaseDepth = -50f, ProjectileBaseDepth = -60f;

    /// <summary>The design depth (z); writing it marks the design changed.</summary>
    public float Depth
    {
        get => position.Z;
        set
        {
            position.Z = value;
            BlockManager.Instance.Changed();
            Object.LocalPosition = position;
        }
    }

    public void AdjustDepth(float d)
    {
        var local = Object.LocalPosition;
        position.Z = d;
        BlockManager.Instance.Changed();
        Object.LocalPosition = new Vector3(local.X, local.Y, d);
    }

    /// <summary>A point in the effect or projectile depth band, spread by a fraction that the name fixes.</summary>
    public static Vector3 GetLayerPosition(LayerDepth depth, string name, Vector2 p)
    {
        if (!effectDepths.TryGetValue(name, out var fraction))
            effectDepths[name] = fraction = GetStringNumber(name) % 100 / 100f;
        float baseDepth;
        switch (depth)
        {
            case LayerDepth.Effect: baseDepth = EffectBaseDepth; break;
            case LayerDepth.Projectile: baseDepth = ProjectileBaseDepth; break;
            default:
                Logger.Error("LayorDepth not found. " + depth);
                baseDepth = 0;
                break;
        }
        return new Vector3(p.X, p.Y, baseDepth - fraction);
    }

    /// <summary>The sum of the name's ASCII bytes, a character outside ASCII counting as '?'.</summary>
    public static int GetStringNumber(string name)
    {
        var sum = 0;
        foreach (var c in name) sum += c < 128 ? c : '?';
        return sum;
    }
}
