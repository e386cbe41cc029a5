using System.Numerics;
using AeVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Quorvane.Engine;

/// <summary>
/// A flat affine map: the images of the x and y axes and a translation. Points map as p.x * X + p.y * Y + T.
/// Physics works in these, read from the 3D transforms with z dropped.
/// </summary>
internal readonly struct Affine2
{
    public readonly Vector2 X, Y, T;

    public Affine2(Vector2 x, Vector2 y, Vector2 t) { X = x; Y = y; T = t; }

    public static readonly Affine2 Identity = new(Vector2.UnitX, Vector2.UnitY, Vector2.Zero);

    public static Affine2 FromMatrix(in Matrix4x4 m) => new(new Vector2(m.M11, m.M12), new Vector2(m.M21, m.M22), new Vector2(m.M41, m.M42));

    /// <summary>A rigid frame: rotation by <paramref name="radians"/> counter-clockwise, then the move.</summary>
    public static Affine2 Frame(Vector2 position, float radians)
    {
        var (sin, cos) = MathF.SinCos(radians);
        return new(new Vector2(cos, sin), new Vector2(-sin, cos), position);
    }

    public float Determinant => X.X * Y.Y - X.Y * Y.X;

    public Vector2 Apply(Vector2 p) => p.X * X + p.Y * Y + T;
    public Vector2 ApplyVector(Vector2 v) => v.X * X + v.Y * Y;

    /// <summary>First this, then <paramref name="then"/>.</summary>
    public Affine2 Then(in Affine2 then) => new(then.ApplyVector(X), then.ApplyVector(Y), then.Apply(T));

    public Affine2 Inverse()
    {
        var det = Determinant;
        if (MathF.Abs(det) < 1e-12f) return new Affine2(Vector2.UnitX, Vector2.UnitY, -T);
        var inv = 1f / det;
        var ix = new Vector2(Y.Y * inv, -X.Y * inv);
        var iy = new Vector2(-Y.X * inv, X.X * inv);
        var it = -(T.X * ix + T.Y * iy);
        return new Affine2(ix, iy, it);
    }

    /// <summary>
    /// The world angle of a transform in radians, read from its up axis so that mirroring in x (scale -1 or a
    /// half turn about y) leaves it equal to the object's own z angle.
    /// </summary>
    public float UpAngle => Y.LengthSquared() < 1e-20f ? MathF.Atan2(X.Y, X.X) : MathF.Atan2(-Y.X, Y.Y);

    public bool IsFinite => PhysicsMath.IsFinite(X) && PhysicsMath.IsFinite(Y) && PhysicsMath.IsFinite(T);

    public bool NearlyEquals(in Affine2 o, float epsilon) =>
        Near(X, o.X, epsilon) && Near(Y, o.Y, epsilon) && Near(T, o.T, epsilon);

    static bool Near(Vector2 a, Vector2 b, float e) => MathF.Abs(a.X - b.X) <= e && MathF.Abs(a.Y - b.Y) <= e;
}

internal static class PhysicsMath
{
    public const float Deg = 180f / MathF.PI;
    public const float Rad = MathF.PI / 180f;

    public static AeVector2 Ae(this Vector2 v) => new(v.X, v.Y);
    public static Vector2 Num(this AeVector2 v) => new(v.X, v.Y);

    /// <summary>An angle brought into [-pi, pi).</summary>
    public static float WrapRadians(float a)
    {
        a = (a + MathF.PI) % (2 * MathF.PI);
        if (a < 0) a += 2 * MathF.PI;
        return a - MathF.PI;
    }

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
