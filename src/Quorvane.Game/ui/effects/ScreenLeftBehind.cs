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

    /// <summary>Frames the new screen shows before a dialog opened on it may hurry the count.</summary>
    const int Hurried = Time.FrameRate / 2;

    /// <summary>Starts counting in <paramref name="world"/> from now; one already counting starts again.</summary>
    public static void Begin(World? world)
    {
        if (world == null) return;
        var counting = Counting(world);
        counting ??= world.Add(new SceneObject(nameof(ScreenLeftBehind))).AddComponent<ScreenLeftBehind>();
        counting.began = Time.FrameCount;
        counting.picturesReleased = false;
    }

    /// <summary>
    /// A dialog opens while the screen before is still counted: that screen's pictures and textures go now,
    /// before the dialog makes its own, so that the two are not held at once. What the new screen has drawn
    /// since it came stays.
    /// </summary>
    public static void Hurry(World? world)
    {
        if (world == null || Counting(world) is not { } counting) return;
        var waited = Time.FrameCount - counting.began;
        if (waited < Hurried) return;
        if (!counting.picturesReleased) RasterMemory.ReleaseIdle((int)(waited / 2));
        HostLoop.Current?.Host.Services.ReturnFreedMemory(waited / 2 / (double)Time.FrameRate);
        counting.Object.Destroy();
    }

    static ScreenLeftBehind? Counting(World world) =>
        world.Roots.FirstOrDefault(r => r.IsAlive && r.Name == nameof(ScreenLeftBehind))?.GetComponent<ScreenLeftBehind>();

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
