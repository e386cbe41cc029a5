using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Platform;

namespace Quorvane.Game.Interface;

/// <summary>
/// Once a screen has been out of sight a moment, the pictures that only it drew go, and then the textures and
/// the memory that letting them go and loading the new screen freed go back to the system, instead of waiting
/// for the pictures to stand idle long enough to go by themselves.
/// </summary>
public sealed class ScreenLeftBehind : Component
{
    /// <summary>Frames the new screen shows before the one before counts as left behind.</summary>
    const int LeftBehind = 2 * Time.FrameRate;
    /// <summary>Frames after that before the renderer counts the textures of those pictures unused.</summary>
    const int TexturesUnused = Time.FrameRate * 3 / 2;

    long began;
    bool picturesReleased;

    /// <summary>Starts counting in <paramref name="world"/> from now; one already counting starts again.</summary>
    public static void Begin(World? world)
    {
        if (world == null) return;
        var counting = world.Roots.FirstOrDefault(r => r.IsAlive && r.Name == nameof(ScreenLeftBehind))?.GetComponent<ScreenLeftBehind>();
        counting ??= world.Add(new SceneObject(nameof(ScreenLeftBehind))).AddComponent<ScreenLeftBehind>();
        counting.began = Time.FrameCount;
        counting.picturesReleased = false;
    }

    protected override void OnFrame()
    {
        var waited = Time.FrameCount - began;
        if (waited < LeftBehind) return;
        if (!picturesReleased)
        {
            // What the new screen draws was drawn within the last second.
            RasterMemory.ReleaseIdle(LeftBehind / 2);
            picturesReleased = true;
        }
        if (waited < LeftBehind + TexturesUnused) return;
        HostLoop.Current?.Host.Services.ReturnFreedMemory(TexturesUnused / (double)Time.FrameRate);
        Object.Destroy();
    }
}
