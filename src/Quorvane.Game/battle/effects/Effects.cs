using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Battle;

/// <summary>
/// Short-lived pooled effects: at most 50 live per template, freed after their lifetime, each showing the
/// child of the current quality level.
/// </summary>
public static class Effects
{
    public const int MaxLive = 50;
    static readonly DuplicateEventFilter explosions = new(DuplicateEventFilter.DefaultWindow, DuplicateEventFilter.DefaultRadius);

    static bool Full(string name) => PrefabPool.Instance.GetActiveCount(name) >= MaxLive;

    public static SceneObject? Play(string name, Vector3 position, float lifeTime, SceneObject? parent = null) =>
        Play(name, position, 1, lifeTime, parent);

    /// <summary>An effect at a point (relative to the parent when there is one), freed after lifeTime seconds of game time.</summary>
    public static SceneObject? Play(string name, Vector3 position, float scale, float lifeTime, SceneObject? parent)
    {
        if (Full(name)) return null;
        var effect = EffectLOD.New(name, position, Quaternion.Identity, parent);
        if (effect == null) return null;
        effect.LocalScale = new Vector3(scale, scale, 1);
        MachineHost.CallDelayed(lifeTime, () => EffectLOD.Free(effect));
        return effect;
    }

    /// <summary>A thrown piece (a shell, a spark): pushed along the direction, spun, freed after 2 seconds of game time.</summary>
    public static SceneObject? Particle(string name, float scale, Vector3 position, Quaternion rotation, Vector2 direction, float force, float torque)
    {
        if (Full(name)) return null;
        var effect = EffectLOD.New(name, position, rotation, null);
        if (effect == null) return null;
        effect.LocalScale = new Vector3(scale);
        if (effect.GetComponent<Body>() is { } body)
        {
            body.Type = BodyType.Dynamic;
            body.WakeUp();
            body.AddForce(direction * force);
            if (torque != 0) body.AddTorque(torque);
        }
        MachineHost.CallDelayed(2, () => EffectLOD.Free(effect));
        return effect;
    }

    public static SceneObject? Particle(string name, float scale, Vector3 position, Vector2 direction, float force, float torque) =>
        Particle(name, scale, position, Quaternion.Identity, direction, force, torque);

    /// <summary>An explosion unless the same one played right there a moment ago; freed after lifeTime seconds of real time.</summary>
    public static SceneObject? Explosion(string name, Vector3 position, float lifeTime)
    {
        if (!explosions.ShouldPlay(name, (float)Time.RealNow, position.X, position.Y)) return null;
        return EffectLOD.New(name, lifeTime, position, Quaternion.Identity, null);
    }

    public static bool ShouldPlayProjectileExplosion(Vector2 position, float size) =>
        explosions.ShouldPlaySized((float)Time.RealNow, position.X, position.Y, size);

    internal static void Reset() => explosions.Clear();
}

/// <summary>Shows the effect's child of the current quality level ("LowQuality", "MediumQuality", "HighQuality").</summary>
public sealed class EffectLOD : Component
{
    public static readonly string[] names = { "LowQuality", "MediumQuality", "HighQuality" };
    public readonly SceneObject?[] lods = new SceneObject?[3];
    public bool initialized;

    public static SceneObject? New(string name, Vector3 position, Quaternion rotation, SceneObject? parent)
    {
        var effect = PrefabPool.Instance.New(name, position, rotation, parent);
        if (effect != null) Update(effect);
        return effect;
    }

    public static SceneObject? New(string name, float lifeTime, Vector3 position, Quaternion rotation, SceneObject? parent)
    {
        var effect = New(name, position, rotation, parent);
        if (effect != null) Free(effect, lifeTime, detach: true);
        return effect;
    }

    public static void Free(SceneObject? effect, float delay, bool detach) => PrefabPool.Instance.Free(effect, delay, detach);

    public static void Free(SceneObject? effect)
    {
        if (effect is { IsAlive: true }) PrefabPool.Instance.Free(effect);
    }

    public static void Update(SceneObject effect) => effect.GetOrAddComponent<EffectLOD>().UpdateQuality();

    public void UpdateQuality()
    {
        if (!initialized)
        {
            initialized = true;
            for (var i = 0; i < names.Length; i++) lods[i] = Object.Descendants().FirstOrDefault(o => o.Name == names[i]);
        }
        if (lods[0] == null) return;
        var level = (int)MachineHost.Quality();
        for (var i = 0; i < lods.Length; i++) lods[i]?.SetActive(i == level);
    }
}
