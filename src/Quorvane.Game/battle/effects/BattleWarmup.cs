using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Platform;

namespace Quorvane.Game.Battle;

/// <summary>
/// Makes ready, while the countdown before a battle runs, what the first shots and explosions would otherwise
/// make in the middle of the fight: the battle's sounds and the art of its soldiers, shots and wreckage (on
/// worker threads, once), one pooled instance of
/// every effect, each drawn once where nobody sees it so that the graphics driver has its programs, and the
/// camera's shock. One effect a frame, so that the countdown does not stutter either. Then, once the screen
/// before has been out of sight a moment, its pictures and the memory that loading freed go back to the system.
/// </summary>
public sealed class BattleWarmup : Component
{
    /// <summary>Far below the board, where no camera looks.</summary>
    static readonly Vector3 Aside = new(0, -500, 0);
    static Task? sounds, art;

    /// <summary>Frames the countdown shows before the screen before counts as left behind.</summary>
    const int LeftBehind = 2 * Time.FrameRate;

    readonly Queue<string> effects = new();
    SceneObject? playing;
    readonly long began = Time.FrameCount;
    bool shockRehearsed, picturesReleased;

    /// <summary>Starts the warm-up in the battle's world; effects already in the pool are left as they are.</summary>
    public static void Begin(World? world)
    {
        sounds ??= Sounds.PreloadAsync(Sounds.Names().Where(IsBattleSound));
        art ??= Assets.Shared.PreloadAsync(Assets.Shared.SpriteNamesIn("soldiers").Concat(Assets.Shared.SpriteNamesIn("blocks").Where(IsMadeInBattle)));
        if (world == null || world.Roots.Any(r => r.IsAlive && r.Name == nameof(BattleWarmup))) return;
        CollectLeftovers();
        var warm = world.Add(new SceneObject(nameof(BattleWarmup))).AddComponent<BattleWarmup>();
        foreach (var name in Templates.Names.Where(IsEffect).Order(StringComparer.Ordinal))
            if (PrefabPool.Instance.GetCount(name) == 0) warm.effects.Enqueue(name);
    }

    /// <summary>
    /// Collects what the screen before and the loading left, now rather than in the fight, where a collection
    /// that reached it would stop a frame for tens of milliseconds: in a fresh process, the first battle's
    /// seventh second or so.
    /// </summary>
    public static void CollectLeftovers() => GC.Collect();

    /// <summary>Music is made at start-up; the interface's and the results' sounds are not the battle's.</summary>
    static bool IsBattleSound(string name) =>
        !name.StartsWith("music_", StringComparison.Ordinal) && !name.StartsWith("ui_", StringComparison.Ordinal) && !name.StartsWith("melody_", StringComparison.Ordinal);

    /// <summary>Art that no machine shows before the fight: what its weapons fire and what its broken blocks leave.</summary>
    static bool IsMadeInBattle(string name) =>
        name.StartsWith("bullet", StringComparison.Ordinal) || name.StartsWith("shell", StringComparison.Ordinal) || name.StartsWith("bomb", StringComparison.Ordinal)
        || name.StartsWith("missile", StringComparison.Ordinal) || name.Contains("wreckage", StringComparison.Ordinal) || name == "laser_beam";

    static bool IsEffect(string name) => name.StartsWith("Effect", StringComparison.Ordinal) || name.StartsWith("FX_", StringComparison.Ordinal) || name == "Spark";

    protected override void OnFrame()
    {
        var render = World == null ? null : RenderSystem.Of(World);
        // The effect taken last frame has started its particles by now: draw it unseen and give it back.
        if (playing != null)
        {
            render?.Rehearse(playing.Position, 2);
            EffectLOD.Free(playing);
            playing = null;
        }
        while (effects.Count > 0 && playing == null) playing = EffectLOD.New(effects.Dequeue(), Aside, Quaternion.Identity, null);
        if (playing != null) return;
        if (!shockRehearsed && CameraEffect.Instance is { } camera)
        {
            var shock = new List<ScreenEffect>();
            if (camera.vignette != null) shock.Add(camera.vignette);
            if (camera.vortex != null) shock.Add(camera.vortex);
            render?.Rehearse(Aside, 2, shock);
        }
        shockRehearsed = true;
        var waited = Time.FrameCount - began;
        if (waited < LeftBehind) return;
        if (!picturesReleased)
        {
            RasterMemory.ReleaseIdle(LeftBehind / 2);
            picturesReleased = true;
        }
        // The renderer counts a texture unused from the moment its picture was let go.
        if (waited < LeftBehind + Time.FrameRate * 3 / 2) return;
        HostLoop.Current?.Host.Services.ReturnFreedMemory(1);
        Object.Destroy();
    }
}
