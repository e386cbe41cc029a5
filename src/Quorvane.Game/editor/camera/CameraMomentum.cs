using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Editor;

/// <summary>The fling after a pan: the mean of the last few pan steps, fading by a tenth each 60th of a second.</summary>
public sealed class CameraMomentum
{
    public readonly List<Vector2> momentums = new();
    public Vector2 current;
    public float deltaTime = 1f / 60;

    public void Reset() => momentums.Clear();

    public void Move(Vector2 d)
    {
        momentums.Add(d);
        if (momentums.Count > 5) momentums.RemoveAt(0);
    }

    public void Stop()
    {
        current = Vector2.Zero;
        if (momentums.Count == 0) return;
        foreach (var m in momentums) current += m;
        current /= momentums.Count;
    }

    public void Update()
    {
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        var k = deltaTime > 0 ? (1f / 60) / deltaTime : 1;
        current *= 0.9f * Math.Clamp(k, 0.1f, 1);
    }

    public Vector2 GetCurrent() => current;
}

public static class CameraFollow
{
    /// <summary>The share of a pending camera movement taken this frame: a fifth per 60th of a second.</summary>
    public static float Ratio(float dt) => dt > 0 ? 1 - MathF.Pow(0.8f, 60 * dt) : 0;
}

public static class DesignCamera
{
    /// <summary>A view centre kept inside bounds; a view wider than the bounds is centred between them.</summary>
    public static float ClampAxis(float p, float half, float min, float max) =>
        half + min <= max - half ? Math.Clamp(p, min + half, max - half) : (min + max) / 2;
}
