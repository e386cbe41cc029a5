/*
 * Keeps a pulsing hand at one side of the selection. Set stores the block and shows or hides the
 * hand, and OnFrame then places it again each frame from Manipulation's centre and extents, so in
 * Group mode it stands beside the whole group.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Game.Machine;
using SkiaSharp;

namespace Quorvane.Game.Editor;

/// <summary>The pulsing hand beside the selected block; grabbing it grabs the block.</summary>
public sealed class SelectionHand : Component, ISelectionHand
{
    public Block? block;
    public float sign = 1;
    public SpriteRenderer? spriteRenderer, spriteRendererHand;
    public readonly Sprite?[] sprites = new Sprite?[2];

    protected override void OnStart()
    {
        spriteRenderer = Object.GetComponent<SpriteRenderer>();
        spriteRendererHand = Object.Find("ImageHand")?.GetComponent<SpriteRenderer>();
        // A hand not yet given a block hides until Set switches it on.
        if (block == null) Object.SetActive(false);
    }

    public void Set(Block? b)
    {
        block = b;
        if (Object.ActiveSelf != (b != null)) Object.SetActive(b != null);
        // Placed at once, without waiting for the next frame.
        if (b != null) Place();
    }

    public void SetDrag(bool on)
    {
        if (spriteRenderer != null) spriteRenderer.Color = on ? new SKColor(204, 255, 102, 51) : new SKColor(255, 255, 255, 51);
        // A missing sprite for the state leaves the picture unchanged.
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
        Object.Position = new Vector3(c.X + sign * (e.X + 0.9f), c.Y - 0.9f, (camera?.Position.Z ?? -200) + 9);
        var p = (MathF.Sin(5 * (float)Time.Now) + 1) / 2;
        // The pulse adds up to a tenth: at zoom 5 the scale runs from 1 to 1.1.
        var scale = (camera?.Zoom ?? 5) * 0.2f * (1 + 0.1f * p);
        // A negative sign mirrors the picture for the left side.
        Object.LocalScale = new Vector3(scale * sign, scale, 1);
        // Runs from 51 to about 153, replacing the alpha that SetDrag gave.
        var alpha = (byte)Math.Clamp((0.2f + 0.4f * p) * 255, 0, 255);
        if (spriteRenderer != null) spriteRenderer.Color = spriteRenderer.Color.WithAlpha(alpha);
        if (spriteRendererHand != null) spriteRendererHand.Color = spriteRendererHand.Color.WithAlpha(alpha);
    }
}
