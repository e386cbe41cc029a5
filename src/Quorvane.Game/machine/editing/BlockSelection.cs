/*
 * Draws the feedback around the editor's selection and pins interface elements to world points.
 * Set chooses the block, then each frame BlockSelection takes the selection's bounds from
 * MachineHost, places itself and its arrows, and refreshes the pin glows and the name label from
 * that place, so the bounds must come first. SetDrag switches the glows on and off, and a routine
 * times the label's fade. The two small components at the end convert their world position to
 * canvas units every frame.
 */
using System.Collections;
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Graphics;
using SkiaSharp;

namespace Quorvane.Game.Machine;

/// <summary>
/// The marks around the selected block or machine on the design screen: four pulsing corner arrows, a hand on
/// either side, the block's name over it (fading after a moment), and while a selection is dragged, a glow on every
/// free pin within reach.
/// </summary>
public sealed class BlockSelection : Component
{
    /// <summary>
    /// Chooses which of the two sprites the corner arrows carry.
    /// </summary>
    public enum Type { Translation = 0, Rotation = 1 }

    const string highlightPrefab = "ui_fx_pin_connectable";
    /// <summary>
    /// InFront is the world depth at which the arrows are held, whatever the depth of the
    /// selection.
    /// </summary>
    const float PulseReach = 0.1f, PulseSeconds = 0.3f, HighlightReach = 3f, InFront = -100f;
    const float NameSeconds = 3f, NameFadeRate = 2f;
    static readonly SKColor DragTint = new(204, 255, 102, 255);

    Sprite? spriteTranslation, spriteRotation;
    readonly SceneObject?[] arrows = new SceneObject?[4];
    readonly SpriteRenderer?[] arrowSpriteRenderes = new SpriteRenderer?[4];
    /// <summary>
    /// Clockwise from the top left, in step with Arrow0 to Arrow3. The name label relies on index 1
    /// being the top right.
    /// </summary>
    static readonly Vector2[] directions = [new(-1, 1), new(1, 1), new(1, -1), new(-1, -1)];
    Type type = Type.Translation;
    Block? block;
    /// <summary>
    /// Each glow is a child of the pin it marks; the pin is found again through that parent.
    /// </summary>
    readonly List<SceneObject> pinHighLights = new();
    ISelectionHand? selectionHand0, selectionHand1;
    bool dragging;
    /// <summary>The name label is up (from a new selection until its fade ends).</summary>
    bool nameShown;

    public Block? Selected => block;
    public int HighlightCount => pinHighLights.Count;

    /// <summary>
    /// An arrow or sprite that is not found stays null and is passed over later. The pulse moves
    /// the sprite child and not the arrow, so it does not clash with SetExtents, which sets the
    /// arrow's own position.
    /// </summary>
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
        selectionHand0 = MachineHost.NewSelectionHand(Object, 1);
        selectionHand1 = MachineHost.NewSelectionHand(Object, -1);
        // Passes on a block that was selected before the hands existed.
        selectionHand0?.Set(block);
        selectionHand1?.Set(block);
    }

    void Show(bool on)
    {
        foreach (var arrow in arrows) arrow?.SetActive(on);
    }

    /// <summary>
    /// The extents are updated before the name, because the label takes its height from the top
    /// right arrow. Null hides arrows and label.
    /// </summary>
    public void Set(Block? selected)
    {
        block = selected;
        Show(selected != null);
        selectionHand0?.Set(selected);
        selectionHand1?.Set(selected);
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

    /// <summary>
    /// Ending a drag frees all glows at once; starting one only sets the flag, and the next frame's
    /// UpdateHighlights adds them.
    /// </summary>
    public void SetDrag(bool on)
    {
        foreach (var r in arrowSpriteRenderes)
            if (r != null) r.Color = on ? DragTint : SKColors.White;
        selectionHand0?.SetDrag(on);
        selectionHand1?.SetDrag(on);
        if (!on)
        {
            foreach (var glow in pinHighLights) FreeGlow(glow);
            pinHighLights.Clear();
        }
        dragging = on;
    }

    /// <summary>
    /// Without a selection the object stays where it last was.
    /// </summary>
    public void UpdateExtents()
    {
        if (block == null) return;
        var (center, extents) = MachineHost.SelectionBounds();
        Object.Position = center;
        SetExtents(extents.X, extents.Y);
    }

    /// <summary>
    /// Takes half sizes: 2 and 1 put the top right arrow at (2, 1) and the bottom left one at (-2,
    /// -1) from the centre.
    /// </summary>
    public void SetExtents(float halfw, float halfh)
    {
        for (var i = 0; i < 4; i++)
        {
            var arrow = arrows[i];
            if (arrow == null) continue;
            arrow.LocalPosition = new Vector3(directions[i].X * halfw, directions[i].Y * halfh, 0);
            var p = arrow.Position;
            // Set in world space after the local placement, so X and Y are kept and only the depth
            // is replaced.
            arrow.Position = new Vector3(p.X, p.Y, InFront);
        }
    }

    protected override void OnFrame()
    {
        UpdateExtents();
        UpdateHighlights();
        if (block != null && nameShown) UpdateSelectionName(false);
    }

    /// <summary>While dragging, every free pin within reach of the selection glows; joined or distant ones stop.</summary>
    public void UpdateHighlights()
    {
        if (!dragging) return;
        var (_, extents) = MachineHost.SelectionBounds();
        // For a whole machine the reach is counted from about its edge: half extents 4 and 2 give
        // 3 + 4 = 7 from the centre.
        var reach = HighlightReach + (MachineHost.GroupMode() ? MathF.Max(extents.X, extents.Y) : 0);
        var c = Object.Position2;
        // Runs backwards so that removing an entry does not shift those still to be visited.
        for (var i = pinHighLights.Count - 1; i >= 0; i--)
        {
            var glow = pinHighLights[i];
            // A glow that has died or lost its pin gives null here and is dropped from the list.
            var pin = glow.IsAlive ? glow.Parent?.GetComponent<Link>() : null;
            if (pin != null && pin.Connected == null && Vector2.Distance(pin.Object.Position2, c) <= reach) continue;
            FreeGlow(glow);
            pinHighLights.RemoveAt(i);
        }
        foreach (var b in BlockManager.Instance.GetBlocks().Values)
            foreach (var pin in b.links)
            {
                // A pin with any child is taken as already marked, which keeps a second glow off
                // it on the next frame.
                if (pin.Connected != null || pin.Object.ChildCount > 0 || Vector2.Distance(pin.Object.Position2, c) >= reach) continue;
                var glow = MachineHost.NewEffect(highlightPrefab, Vector3.Zero, Quaternion.Identity, pin.Object);
                if (glow == null) continue;
                glow.LocalPosition = Vector3.Zero;
                pinHighLights.Add(glow);
            }
    }

    /// <summary>
    /// A glow already gone is skipped; the others go back to the pool without delay.
    /// </summary>
    static void FreeGlow(SceneObject glow)
    {
        if (glow.IsAlive) MachineHost.FreeEffect(glow, 0);
    }

    /// <summary>
    /// The block's name just above the selection's top edge, on the design screen's label; hidden in group mode. A
    /// new name shows for 3 seconds and then fades out in half a second.
    /// </summary>
    public void UpdateSelectionName(bool updateName)
    {
        if (block == null || MachineHost.GroupMode())
        {
            nameShown = false;
            MachineHost.ShowSelectedName(null, Vector3.Zero);
            return;
        }
        // The arrow supplies the top edge; without it the label falls back to the centre's height.
        var topRight = arrows[1]?.Position ?? Object.Position;
        var at = new Vector3(Object.Position.X, topRight.Y, Object.Position.Z);
        if (!updateName)
        {
            // Empty text moves the label along with the selection and leaves its words and the
            // running fade alone.
            MachineHost.ShowSelectedName("", at);
            return;
        }
        // Ends the fade of the previous name, which would otherwise hide the new one too early.
        StopAllRoutines();
        MachineHost.ShowSelectedName(Block.GetClassName(block.info.ClassID ?? ""), at);
        StartRoutine(FadeOutSelection());
    }

    IEnumerator FadeOutSelection()
    {
        nameShown = true;
        // An earlier fade may have left the label transparent, so full opacity is restored first.
        MachineHost.SelectedNameOpacity(1);
        yield return Wait.Seconds(NameSeconds);
        for (var opacity = 1f; opacity > 0;)
        {
            // Falls by 2 a second whatever the frame rate: a frame of 0.25 seconds takes off 0.5.
            // The clamp lets the last step land on exactly 0.
            opacity = Math.Clamp(opacity - NameFadeRate * Time.DeltaTime, 0f, 1f);
            MachineHost.SelectedNameOpacity(opacity);
            yield return null;
        }
        nameShown = false;
        MachineHost.ShowSelectedName(null, Vector3.Zero);
    }
}

/// <summary>Keeps a screen element over a world point, sized with the camera's zoom when asked.</summary>
public sealed class StickInWorld : Component
{
    public Vector3 position;
    public bool scale;
    /// <summary>
    /// The camera size at which the element has scale 1: at size 10 the default gives 0.5, so it
    /// shrinks as the view widens.
    /// </summary>
    public float scaleFactor = 5f;

    protected override void OnFrame()
    {
        var screen = MachineHost.WorldToUI(position);
        var p = new Vector3(screen, Object.LocalPosition.Z);
        // Compares squared distance, so shifts under 0.00001 units are not written.
        if (Vector3.DistanceSquared(p, Object.LocalPosition) >= 1e-10f) Object.LocalPosition = p;
        // The lower limit on the camera size prevents division by zero.
        if (scale) Object.LocalScale = new Vector3(scaleFactor / MathF.Max(0.0001f, MachineHost.CameraSize()), scaleFactor / MathF.Max(0.0001f, MachineHost.CameraSize()), 1);
    }
}

/// <summary>Keeps a screen element over a region of the world: placed at its corner and sized to its extent on screen.</summary>
public sealed class StickyRegionInWorld : Component
{
    public Vector3 position, size;
    Quorvane.Engine.Widgets.RectBox? rectTransform;

    protected override void OnCreate() => rectTransform = Object.GetComponent<Quorvane.Engine.Widgets.RectBox>();

    protected override void OnFrame()
    {
        var at = MachineHost.WorldToUI(position);
        Object.LocalPosition = new Vector3(at, Object.LocalPosition.Z);
        // The size is the distance between two converted corners, so it follows the zoom; without
        // a RectBox only the position is kept.
        if (rectTransform != null) rectTransform.SizeDelta = MachineHost.WorldToUI(position + size) - at;
    }
}
