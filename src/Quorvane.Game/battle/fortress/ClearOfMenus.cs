using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;

namespace Quorvane.Game.Battle;

/// <summary>
/// The part of the canvas that the fortress's bubbles keep to, clear of the side menus and the bars at the top and
/// the bottom; in the bubble layer's space (the canvas's middle at 0, y up).
/// </summary>
public readonly record struct ClearArea(float Left, float Right, float Bottom, float Top)
{
    public static readonly ClearArea Everywhere = new(float.NegativeInfinity, float.PositiveInfinity, float.NegativeInfinity, float.PositiveInfinity);

    /// <summary>
    /// Where something of half-size <paramref name="half"/> wanted at <paramref name="wanted"/> stands inside the area,
    /// slid inwards; it shows only if it had to slide no further than <paramref name="slide"/> along either axis.
    /// </summary>
    public (Vector2 at, bool shown) Place(Vector2 wanted, Vector2 half, float slide)
    {
        var at = new Vector2(Keep(wanted.X, Left + half.X, Right - half.X), Keep(wanted.Y, Bottom + half.Y, Top - half.Y));
        return (at, MathF.Abs(at.X - wanted.X) <= slide && MathF.Abs(at.Y - wanted.Y) <= slide);
    }

    static float Keep(float v, float min, float max) => min > max ? (min + max) / 2 : Math.Clamp(v, min, max);
}

/// <summary>
/// Keeps a bubble or button that rides over a building inside the fortress's clear area: it slides inwards a little
/// where the building nears a menu, and fades out (letting presses through) once its building lies under one.
/// </summary>
public sealed class ClearOfMenus : Component
{
    const float FadeRate = 6; // alpha a second

    /// <summary>Half the object's size on the canvas, with whatever hangs off its box.</summary>
    public Vector2 half = new(60, 65);
    CanvasGroup? group;
    bool shown = true;

    protected override void OnCreate() => group = Object.GetOrAddComponent<CanvasGroup>();

    /// <summary>Puts the object as near <paramref name="wanted"/> as the clear area lets it, at most <paramref name="slide"/> away.</summary>
    public void MoveTo(Vector2 wanted, float slide)
    {
        var (at, fits) = FortressHost.ClearArea().Place(wanted, half, slide);
        var now = Object.LocalPosition;
        if (Vector2.DistanceSquared(new Vector2(now.X, now.Y), at) >= 1e-10f) Object.LocalPosition = new Vector3(at, now.Z);
        if (fits != shown && group != null)
        {
            shown = fits;
            group.BlocksRaycasts = fits;
            group.Interactable = fits;
        }
    }

    protected override void OnFrame()
    {
        if (group == null) return;
        var target = shown ? 1f : 0f;
        if (group.Alpha != target) group.Alpha = MathF.Abs(group.Alpha - target) <= FadeRate * Time.DeltaTime ? target : group.Alpha + MathF.Sign(target - group.Alpha) * FadeRate * Time.DeltaTime;
    }
}
