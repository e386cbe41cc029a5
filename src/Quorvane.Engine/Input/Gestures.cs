using System.Numerics;

namespace Quorvane.Engine.Input;

/// <summary>
/// The desktop's stand-ins for two-finger gestures on the board (the world behind the interface): the wheel
/// for the pinch, zooming about the pointer, and a right-button drag for the twist. Over the interface the
/// wheel scrolls what is there instead, and neither gesture begins. The interface's event system fills this
/// in at the start of each frame, before the components' frame work; positions are in canvas units.
/// </summary>
public static class Gestures
{
    /// <summary>Wheel notches turned over the board this frame, positive away from the user (zoom in).</summary>
    public static float Zoom { get; private set; }
    /// <summary>Where the pointer stood when the wheel turned: the point to zoom about.</summary>
    public static Vector2 ZoomCentre { get; private set; }
    /// <summary>True while the right button, pressed over the board, is held.</summary>
    public static bool Twisting { get; private set; }
    /// <summary>Where the right-button drag stood at the start of this frame.</summary>
    public static Vector2 TwistFrom { get; private set; }
    /// <summary>Where the right-button drag stands now.</summary>
    public static Vector2 TwistTo { get; private set; }

    /// <summary>
    /// Degrees, counter-clockwise, that this frame's right-button drag turned about a centre (the selection's
    /// place on screen, say); 0 when there is no drag or it passes through the centre.
    /// </summary>
    public static float TwistAbout(Vector2 centre)
    {
        if (!Twisting) return 0;
        var a = TwistFrom - centre;
        var b = TwistTo - centre;
        if (a.LengthSquared() < MinRadius * MinRadius || b.LengthSquared() < MinRadius * MinRadius) return 0;
        var cross = a.X * b.Y - a.Y * b.X;
        return MathF.Atan2(cross, Vector2.Dot(a, b)) * 180f / MathF.PI;
    }

    const float MinRadius = 1f; // canvas units: nearer the centre a turn means nothing

    internal static void BeginFrame()
    {
        Zoom = 0;
        TwistFrom = TwistTo;
    }

    internal static void TurnWheel(float notches, Vector2 at)
    {
        Zoom += notches;
        ZoomCentre = at;
    }

    internal static void BeginTwist(Vector2 at)
    {
        Twisting = true;
        TwistFrom = TwistTo = at;
    }

    internal static void MovePointer(Vector2 to)
    {
        if (Twisting) TwistTo = to;
    }

    internal static void EndTwist() => Twisting = false;

    internal static void Reset()
    {
        Zoom = 0;
        Twisting = false;
    }
}
