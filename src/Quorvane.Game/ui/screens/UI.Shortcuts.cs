using System.Collections;
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Widgets;

namespace Quorvane.Game.Interface;

/// <summary>The arrows at the fortress's sides that point at buildings off the screen, and the camera glide to one.</summary>
public sealed partial class UI
{
    const int ShortcutCount = 7;
    const float HalfCanvasWidth = 640;
    const float ShortcutCameraHeight = 7.2f; // world units
    const float ShortcutGlide = 0.5f; // seconds

    /// <summary>Where one fortress building stands: its canvas x and its place on the board.</summary>
    public struct BuildingShortcuts
    {
        public SceneObject? shortcut;
        public RectBox? rt;
        public float xPosition;
        public Vector3 buildingPos;
    }

    public readonly List<BuildingShortcuts> shortcuts = new();
    SceneObject? sc_left, sc_right;
    Routine? shortcutGlide;
    readonly ElapsedCheck fortressCheck = new(0.5f);

    /// <summary>Adds an empty entry; the buildings fill in where they stand as they draw.</summary>
    public void MakeShortcutObject(string spriteName) => shortcuts.Add(default);

    void SetUpShortcuts()
    {
        for (var i = 0; i < ShortcutCount; i++) MakeShortcutObject("");
        sc_left = Util.Find(Shortcuts, "arrow_left", false);
        sc_right = Util.Find(Shortcuts, "arrow_right", false);
        // An arrow glides to the nearest building beyond its edge.
        Util.UI.SetButtonListener(sc_left, () => GlideToNearest(-1), verbose: false);
        Util.UI.SetButtonListener(sc_right, () => GlideToNearest(1), verbose: false);
        Battle.FortressHost.SetShortcutPos = SetShortcutPos;
    }

    public void SetShortcutPos(int idx, float pos, Vector3 bpos)
    {
        if (idx < 0 || idx >= shortcuts.Count) return;
        var entry = shortcuts[idx];
        entry.xPosition = pos;
        entry.buildingPos = bpos;
        shortcuts[idx] = entry;
    }

    /// <summary>An arrow shows while some building lies beyond that edge of the screen.</summary>
    public void UpdateShortcuts()
    {
        sc_left?.SetActive(shortcuts.Any(s => s.buildingPos != default && s.xPosition < -HalfCanvasWidth));
        sc_right?.SetActive(shortcuts.Any(s => s.buildingPos != default && s.xPosition > HalfCanvasWidth));
    }

    public void TapShortCut(int idx)
    {
        if (idx < 0 || idx >= shortcuts.Count || shortcuts[idx].shortcut == null) return;
        Glide(shortcuts[idx].buildingPos.X);
    }

    void GlideToNearest(int side)
    {
        var beyond = shortcuts.Where(s => s.buildingPos != default && s.xPosition * side > HalfCanvasWidth).ToList();
        if (beyond.Count == 0) return;
        Glide(beyond.MinBy(s => Math.Abs(s.xPosition)).buildingPos.X);
    }

    void Glide(float targetX)
    {
        StopRoutine(shortcutGlide);
        shortcutGlide = StartRoutine(OnTapShortCut(targetX, ShortcutGlide));
    }

    /// <summary>Moves the main camera in a straight line to a building over <paramref name="duration"/> seconds.</summary>
    public IEnumerator OnTapShortCut(float targetX, float duration)
    {
        if (Camera.Main is not { } camera) yield break;
        var from = camera.Object.Position;
        var to = new Vector3(targetX, ShortcutCameraHeight, from.Z);
        float t = 0;
        while (true)
        {
            t += Time.DeltaTime;
            var share = Math.Clamp(t / duration, 0, 1);
            camera.Object.Position = Vector3.Lerp(from, to, share);
            if (t / duration > 1) break;
            yield return null;
        }
        shortcutGlide = null;
    }

    public void HideShortcuts()
    {
        foreach (var entry in shortcuts) entry.shortcut?.SetActive(false);
        sc_left?.SetActive(false);
        sc_right?.SetActive(false);
    }
}
