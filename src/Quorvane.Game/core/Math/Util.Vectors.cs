/*
 * Rearranges vector components between 2D and 3D, edits single components or colour channels,
 * compares floats within a tolerance and rotates 2D vectors. The functions hold no state and
 * return new values; only SetX and SetY also write to the caller's variable. Other helpers build
 * on these: the transitions use the exact IsEqual to detect arrival, and Math's random directions
 * use Rotate.
 */
using System.Numerics;
using SkiaSharp;

namespace Quorvane.Game.Core;

public static partial class Util
{
    // To names put the 2D vector's x on the first named axis and its y on the second; the argument fills the third.
    public static Vector3 ToXY(Vector2 v, float z = 0) => new(v.X, v.Y, z);
    /// <summary>
    /// Reversed names swap the components: (1, 2) becomes x = 2, y = 1.
    /// </summary>
    public static Vector3 ToYX(Vector2 v, float z = 0) => new(v.Y, v.X, z);
    public static Vector3 ToXZ(Vector2 v, float y = 0) => new(v.X, y, v.Y);
    public static Vector3 ToZX(Vector2 v, float y = 0) => new(v.Y, y, v.X);
    public static Vector3 ToYZ(Vector2 v, float x = 0) => new(x, v.X, v.Y);
    public static Vector3 ToZY(Vector2 v, float x = 0) => new(x, v.Y, v.X);

    /// <summary>
    /// From names read the first named axis into x and the second into y, so each undoes the To
    /// method of the same name and drops the third axis.
    /// </summary>
    public static Vector2 FromXY(Vector3 v) => new(v.X, v.Y);
    public static Vector2 FromYX(Vector3 v) => new(v.Y, v.X);
    public static Vector2 FromXZ(Vector3 v) => new(v.X, v.Z);
    public static Vector2 FromZX(Vector3 v) => new(v.Z, v.X);
    public static Vector2 FromYZ(Vector3 v) => new(v.Y, v.Z);
    public static Vector2 FromZY(Vector3 v) => new(v.Z, v.Y);

    public static Vector3 FlatX(Vector3 v) => v with { X = 0 };
    public static Vector3 FlatY(Vector3 v) => v with { Y = 0 };
    public static Vector3 FlatZ(Vector3 v) => v with { Z = 0 };

    /// <summary>
    /// The modifier receives the current component and its result replaces it; v is a copy, so the
    /// caller's vector stays as it was.
    /// </summary>
    public static Vector3 X(Vector3 v, Func<float, float> modifier) => v with { X = modifier(v.X) };
    public static Vector3 Y(Vector3 v, Func<float, float> modifier) => v with { Y = modifier(v.Y) };
    public static Vector3 Z(Vector3 v, Func<float, float> modifier) => v with { Z = modifier(v.Z) };
    public static Vector2 X(Vector2 v, Func<float, float> modifier) => v with { X = modifier(v.X) };
    public static Vector2 Y(Vector2 v, Func<float, float> modifier) => v with { Y = modifier(v.Y) };

    /// <summary>
    /// Changes the caller's variable through the ref and also returns a copy of the result, for use
    /// inside an expression.
    /// </summary>
    public static Vector2 SetX(ref Vector2 v, float x) { v.X = x; return v; }
    public static Vector2 SetY(ref Vector2 v, float y) { v.Y = y; return v; }

    public static float Modify(float v, Func<float, float> modifier) => modifier(v);

    /// <summary>
    /// Components become channels as they are, without scaling or clamping. FromRGB drops alpha, so
    /// a round trip must pass it separately.
    /// </summary>
    public static SKColorF ToRGB(Vector3 v, float a = 1) => new(v.X, v.Y, v.Z, a);
    public static Vector3 FromRGB(SKColorF c) => new(c.Red, c.Green, c.Blue);
    public static SKColorF R(SKColorF c, Func<float, float> modifier) => new(modifier(c.Red), c.Green, c.Blue, c.Alpha);
    public static SKColorF G(SKColorF c, Func<float, float> modifier) => new(c.Red, modifier(c.Green), c.Blue, c.Alpha);
    public static SKColorF B(SKColorF c, Func<float, float> modifier) => new(c.Red, c.Green, modifier(c.Blue), c.Alpha);
    public static SKColorF A(SKColorF c, Func<float, float> modifier) => new(c.Red, c.Green, c.Blue, modifier(c.Alpha));

    // The default tolerances are the smallest positive values, so the default comparisons are exact.
    public static bool IsMax(float value, float epsilon = float.Epsilon) => System.Math.Abs(value - float.MaxValue) < epsilon;
    public static bool IsMax(double value, double epsilon = double.Epsilon) => System.Math.Abs(value - double.MaxValue) < epsilon;
    /// <summary>
    /// Includes the tolerance itself, unlike IsMax and IsEqual, so the default also accepts the
    /// smallest positive and negative values.
    /// </summary>
    public static bool IsZero(float value, float epsilon = float.Epsilon) => System.Math.Abs(value) <= epsilon;
    public static bool IsZero(double value, double epsilon = double.Epsilon) => System.Math.Abs(value) <= epsilon;
    /// <summary>
    /// The difference must be strictly below epsilon, so passing 0 rejects even equal values. Two
    /// equal infinities also fail, because their difference is NaN.
    /// </summary>
    public static bool IsEqual(float left, float right, float epsilon = float.Epsilon) => System.Math.Abs(left - right) < epsilon;
    public static bool IsEqual(double left, double right, double epsilon = float.Epsilon) => System.Math.Abs(left - right) < epsilon;

    /// <summary>
    /// Tests each axis on its own, so the tolerance forms a box around the point and not a sphere.
    /// </summary>
    public static bool IsEqual(Vector3 left, Vector3 right, float epsilon = float.Epsilon) =>
        System.Math.Abs(left.X - right.X) < epsilon && System.Math.Abs(left.Y - right.Y) < epsilon && System.Math.Abs(left.Z - right.Z) < epsilon;

    public static bool HasNaN(Vector3 v) => float.IsNaN(v.X) || float.IsNaN(v.Y) || float.IsNaN(v.Z);

    /// <summary>Whether the comparison value lies strictly within plus or minus the margin of the value.</summary>
    public static bool IsIn(float value, float plusMinus, float valueComparision)
    {
        // The sign of the margin is ignored. Value 5 with margin 2 accepts 6 but not 7, and a
        // margin of 0 accepts nothing.
        var margin = System.Math.Abs(plusMinus);
        return value - margin < valueComparision && valueComparision < value + margin;
    }

    /// <summary>The remainder with the sign of <paramref name="b"/>.</summary>
    public static float Modf(float a, float b) => a - MathF.Floor(a / b) * b;

    /// <summary>
    /// Zero counts as positive, so the result is never 0 and can be used as a factor.
    /// </summary>
    public static int SignToInt(float value) => value < 0 ? -1 : 1;

    /// <summary>
    /// Turns counterclockwise with y pointing up: (1, 0) by 90 degrees gives (0, 1), apart from
    /// rounding.
    /// </summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        // Math means the nested Util.Math here, which is why the framework's class is written
        // System.Math throughout.
        var d = degrees * Math.Deg2Rad;
        var (sin, cos) = MathF.SinCos(d);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>
    /// Moves the origin to zero, turns and moves back: (2, 1) around (1, 1) by 90 degrees gives (1,
    /// 2).
    /// </summary>
    public static Vector2 Rotate(Vector2 v, Vector2 origin, float degrees) => origin + Rotate(v - origin, degrees);
}
