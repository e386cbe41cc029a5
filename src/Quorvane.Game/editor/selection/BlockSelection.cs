/*
 * Shows the selection as a frame, arrows and two-sided hands that follow it. Set passes the block
 * to the overlay and its hands and switches them on or off. Each frame both read the centre and
 * extents again from Manipulation, so they keep up with a moving block or group without being
 * told. SetDrag changes the colours and stores the flag that SetType reads to decide on the
 * arrows.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Game.Machine;
using SkiaSharp;

namespace Quorvane.Game.Editor;

/// <summary>
/// The selection overlay: a frame about the selected block (or its machine), arrows that show whether a drag
/// moves or turns it, and a hand on either side that can itself be grabbed.
/// </summary>
public sealed class BlockSelection : Component
{
    public enum Type { Translation = 0, Rotation = 1 }

    public Block? block;
    public SpriteRenderer? frame, arrowsMove, arrowsTurn;
    public readonly List<SelectionHand> hands = new();
    bool dragging;

    protected override void OnCreate()
    {
        frame = Object.Find("frame")?.GetComponent<SpriteRenderer>();
        arrowsMove = Object.Find("arrowsMove")?.GetComponent<SpriteRenderer>();
        arrowsTurn = Object.Find("arrowsTurn")?.GetComponent<SpriteRenderer>();
        // Inactive ones are included because a hand without a block switches itself off.
        hands.AddRange(Object.GetComponentsInChildren<SelectionHand>(includeInactive: true));
    }

    public void Set(Block? b)
    {
        block = b;
        foreach (var hand in hands) hand.Set(b);
        SetType(Type.Translation);
        SetDrag(false);
        // Placed before being switched on, so the overlay does not appear at its former spot.
        Place();
        if (Object.ActiveSelf != (b != null)) Object.SetActive(b != null);
    }

    public void SetDrag(bool on)
    {
        dragging = on;
        foreach (var hand in hands) hand.SetDrag(on);
        if (frame != null) frame.Color = on ? new SKColor(204, 255, 102) : SKColors.White;
        if (!on && block != null)
            foreach (var link in block.links) link.UpdateSprite();
    }

    /// <summary>
    /// Arrows show only while the drag flag is set, so SetDrag(true) has to come before the call
    /// that is to show them.
    /// </summary>
    public void SetType(Type type)
    {
        arrowsMove?.Object.SetActive(dragging && type == Type.Translation);
        arrowsTurn?.Object.SetActive(dragging && type == Type.Rotation);
    }

    protected override void OnAfterFrame() => Place();

    void Place()
    {
        // With a dead block the overlay stays where it was.
        if (block == null || !block.IsAlive) return;
        var m = Manipulation.Instance;
        var c = m.GetSelectionPosition();
        var e = m.GetSelectionExtents();
        // Nine units beyond the camera: a camera at -200, or none, gives -191.
        var z = (Camera.Main?.Position.Z ?? -200) + 9;
        Object.Position = new Vector3(c.X, c.Y, z);
        // Extents are half sizes: 1.5 gives a width of 3.3, a margin of 0.15 on each side.
        if (frame != null) frame.Size = new Vector2(2 * e.X + 0.3f, 2 * e.Y + 0.3f);
        // Grows with the camera's zoom value: 5 gives 0.6, and 10 gives 1.2.
        var s = (Camera.Main?.Zoom ?? 5) * 0.12f;
        if (arrowsMove != null) arrowsMove.Size = new Vector2(s, s);
        if (arrowsTurn != null) arrowsTurn.Size = new Vector2(s, s);
    }
}

/// <summary>The pulsing hand beside the selected block; grabbing it grabs the block.</summary>
public sealed class SelectionHand : Component
{
    public Block? block;
    /// <summary>
    /// 1 puts the hand to the right of the selection, -1 to the left and mirrored.
    /// </summary>
    public float sign = 1;
    public SpriteRenderer? spriteRenderer, spriteRendererHand;
    /// <summary>
    /// Index 0 is the picture at rest, 1 the one while dragging; a null entry leaves the current
    /// picture.
    /// </summary>
    public readonly Sprite?[] sprites = new Sprite?[2];

    protected override void OnStart()
    {
        spriteRenderer = Object.GetComponent<SpriteRenderer>();
        spriteRendererHand = Object.Find("ImageHand")?.GetComponent<SpriteRenderer>();
        if (block == null) Object.SetActive(false);
    }

    public void Set(Block? b)
    {
        block = b;
        if (Object.ActiveSelf != (b != null)) Object.SetActive(b != null);
        if (b != null) Place();
    }

    public void SetDrag(bool on)
    {
        // Only the colour lasts, as the next Place replaces the alpha with the pulse's.
        if (spriteRenderer != null) spriteRenderer.Color = on ? new SKColor(204, 255, 102, 51) : new SKColor(255, 255, 255, 51);
        if (spriteRendererHand != null && sprites[on ? 1 : 0] is { } s) spriteRendererHand.Sprite = s;
    }

    protected override void OnFrame()
    {
        if (block != null) Place();
    }

    void Place()
    {
        var m = Manipulation.Instance;
        var c = m.GetSelectionPosition();
        var e = m.GetSelectionExtents();
        var camera = Camera.Main;
        // For centre 2 and half width 1 the hand stands at 3.9 on the right or 0.1 on the left,
        // 0.9 below the centre.
        Object.Position = new Vector3(c.X + sign * (e.X + 0.9f), c.Y - 0.9f, (camera?.Position.Z ?? -200) + 9);
        // Swings between 0 and 1 about every 1.26 seconds, driving size and opacity together.
        var p = (MathF.Sin(5 * (float)Time.Now) + 1) / 2;
        var scale = (camera?.Zoom ?? 5) * 0.2f * (1 + 0.1f * p);
        Object.LocalScale = new Vector3(scale * sign, scale, 1);
        var alpha = (byte)Math.Clamp((0.2f + 0.4f * p) * 255, 0, 255);
        if (spriteRenderer != null) spriteRenderer.Color = spriteRenderer.Color.WithAlpha(alpha);
        if (spriteRendererHand != null) spriteRendererHand.Color = spriteRendererHand.Color.WithAlpha(alpha);
    }
}
