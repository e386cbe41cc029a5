using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Graphics;
using SkiaSharp;

namespace Quorvane.Game.Machine;

/// <summary>
/// The marks around the selected block or machine on the design screen: four pulsing corner arrows, and while a
/// selection is dragged, a glow on every free pin within reach.
/// </summary>
public sealed class BlockSelection : Component
{
    public enum Type { Translation = 0, Rotation = 1 }

    const string highlightPrefab = "ui_fx_pin_connectable";
    const float PulseReach = 0.1f, PulseSeconds = 0.3f, HighlightReach = 3f, InFront = -100f;
    static readonly SKColor DragTint = new(204, 255, 102, 255);

    Sprite? spriteTranslation, spriteRotation;
    readonly SceneObject?[] arrows = new SceneObject?[4];
    readonly SpriteRenderer?[] arrowSpriteRenderes = new SpriteRenderer?[4];
    static readonly Vector2[] directions = [new(-1, 1), new(1, 1), new(1, -1), new(-1, -1)];
    Type type = Type.Translation;
    Block? block;
    readonly List<SceneObject> pinHighLights = new();
    bool dragging;

    public Block? Selected => block;
    public int HighlightCount => pinHighLights.Count;

    protected override void OnCreate()
    {
        for (var i = 0; i < 4; i++)
        {
            arrows[i] = Object.Find("Arrow" + i);
            var art = arrows[i]?.Find("sprite");
            arrowSpriteRenderes[i] = art?.GetComponent<SpriteRenderer>();
            if (art != null)
                Tween.Move(art, directions[i] * PulseReach, PulseSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    protected override void OnStart()
    {
        Show(false);
        spriteTranslation = Assets.Shared.Sprite("ui_arrow_translation");
        spriteRotation = Assets.Shared.Sprite("ui_arrow_rotation");
        // The two hands beside the selection are drawn by the design editor's own overlay ("SelectionHand").
    }

    void Show(bool on)
    {
        foreach (var arrow in arrows) arrow?.SetActive(on);
    }

    public void Set(Block? selected)
    {
        block = selected;
        Show(selected != null);
        UpdateExtents();
        UpdateSelectionName(true);
    }

    public void SetType(Type t)
    {
        if (t == type) return;
        type = t;
        foreach (var r in arrowSpriteRenderes)
            if (r != null) r.Sprite = t == Type.Rotation ? spriteRotation : spriteTranslation;
    }

    public void SetDrag(bool on)
    {
        foreach (var r in arrowSpriteRenderes)
            if (r != null) r.Color = on ? DragTint : SKColors.White;
        if (!on)
        {
            foreach (var glow in pinHighLights) FreeGlow(glow);
            pinHighLights.Clear();
        }
        dragging = on;
    }

    public void UpdateExtents()
    {
        if (block == null) return;
        var (center, extents) = MachineHost.SelectionBounds();
        Object.Position = center;
        SetExtents(extents.X, extents.Y);
    }

    public void SetExtents(float halfw, float halfh)
    {
        for (var i = 0; i < 4; i++)
        {
            var arrow = arrows[i];
            if (arrow == null) continue;
            arrow.LocalPosition = new Vector3(directions[i].X * halfw, directions[i].Y * halfh, 0);
            var p = arrow.Position;
            arrow.Position = new Vector3(p.X, p.Y, InFront);
        }
    }

    protected override void OnFrame()
    {
        UpdateExtents();
        UpdateHighlights();
    }

    /// <summary>While dragging, every free pin within reach of the selection glows; joined or distant ones stop.</summary>
    public void UpdateHighlights()
    {
        if (!dragging) return;
        var (_, extents) = MachineHost.SelectionBounds();
        var reach = HighlightReach + (MachineHost.GroupMode() ? MathF.Max(extents.X, extents.Y) : 0);
        var c = Object.Position2;
        for (var i = pinHighLights.Count - 1; i >= 0; i--)
        {
            var glow = pinHighLights[i];
            var pin = glow.IsAlive ? glow.Parent?.GetComponent<Link>() : null;
            if (pin != null && pin.Connected == null && Vector2.Distance(pin.Object.Position2, c) <= reach) continue;
            FreeGlow(glow);
            pinHighLights.RemoveAt(i);
        }
        foreach (var b in BlockManager.Instance.GetBlocks().Values)
            foreach (var pin in b.links)
            {
                if (pin.Connected != null || pin.Object.ChildCount > 0 || Vector2.Distance(pin.Object.Position2, c) >= reach) continue;
                var glow = MachineHost.NewEffect(highlightPrefab, Vector3.Zero, Quaternion.Identity, pin.Object);
                if (glow == null) continue;
                glow.LocalPosition = Vector3.Zero;
                pinHighLights.Add(glow);
            }
    }

    static void FreeGlow(SceneObject glow)
    {
        if (glow.IsAlive) MachineHost.FreeEffect(glow, 0);
    }

    /// <summary>The block's name over the selection, on the design screen's label; hidden in group mode.</summary>
    public void UpdateSelectionName(bool updateName)
    {
        if (block == null || MachineHost.GroupMode())
        {
            MachineHost.ShowSelectedName(null, Vector3.Zero);
            return;
        }
        var topRight = arrows[1]?.Position ?? Object.Position;
        MachineHost.ShowSelectedName(updateName ? Block.GetClassName(block.info.ClassID ?? "") : "", new Vector3(Object.Position.X, topRight.Y, Object.Position.Z));
    }
}

/// <summary>Keeps a screen element over a world point, sized with the camera's zoom when asked.</summary>
public sealed class StickInWorld : Component
{
    public Vector3 position;
    public bool scale;
    public float scaleFactor = 5f;

    protected override void OnFrame()
    {
        var screen = MachineHost.WorldToUI(position);
        var p = new Vector3(screen, Object.LocalPosition.Z);
        if (Vector3.DistanceSquared(p, Object.LocalPosition) >= 1e-10f) Object.LocalPosition = p;
        if (scale) Object.LocalScale = new Vector3(scaleFactor / MathF.Max(0.0001f, MachineHost.CameraSize()), scaleFactor / MathF.Max(0.0001f, MachineHost.CameraSize()), 1);
    }
}
