/*
 * Supplies the game's numeric helpers: random draws, conversions between angles, directions and
 * rotations, distances, interpolation, rounding, colours and projection matrices. The methods keep
 * no state here; the random ones advance the shared generator, so after RandomSeed the results
 * depend on the order and number of draws. Most vector helpers are thin formulas, with
 * UnsignedAngle beneath the 2D angle tests and PerspectiveOffCenter beneath GetShiftMatrix. Two
 * angle conventions coexist: GetEulerZ and AngleToDirection measure from the +x axis, the
 * up-vector pair from +y.
 */
using System.Numerics;
using Quorvane.Engine;
using SkiaSharp;

namespace Quorvane.Game.Core;

public static partial class Util
{
    /// <summary>
    /// Random draws from the one shared generator, angle and direction conversions, ballistic estimates,
    /// colour conversions, quantising and packing. Angles are degrees unless a name says radians.
    /// </summary>
    public static partial class Math
    {
        public const float Deg2Rad = 0.017453292f;
        public const float Rad2Deg = 57.29578f;

        /// <summary>The 2D physics engine's gravity, read at each ballistic call.</summary>
        static Vector2 ReadGravity() => Engine.Physics.Gravity;

        // ---- random draws ----

        public static void RandomSeed(int seed) => RandomSource.Seed(seed);

        /// <summary>Both bounds possible.</summary>
        public static float Random(float minInclusive = 0, float maxExclusive = 1) => RandomSource.Range(minInclusive, maxExclusive);

        /// <summary>The upper bound excluded.</summary>
        public static int Random(int minInclusive = 0, int maxExclusive = 1) => RandomSource.Range(minInclusive, maxExclusive);

        /// <summary>
        /// True with the given chance, from 0 to 1. Values outside that range are logged and answer
        /// false without using a draw.
        /// </summary>
        public static bool RandomProbability(float probability)
        {
            if (probability < 0 || probability > 1)
            {
                Logger.Error($"probability({probability}) must be normalized.");
                return false;
            }
            // NaN fails both comparisons above, so it needs its own test; it answers false without
            // a log.
            if (float.IsNaN(probability)) return false;
            return RandomSource.Range(0f, 1f) <= probability;
        }

        /// <summary>
        /// The range is a share of the value: 10 with range 0.2 draws between 8 and 12.
        /// </summary>
        public static float RandomPlusMinus(float value = 0.5f, float range = 1) => Random((1 - range) * value, (1 + range) * value);

        /// <summary>
        /// The integer draw runs from -100 to 99, a hundred negative values and a hundred others,
        /// so both signs are equally likely and zero counts as positive.
        /// </summary>
        public static int RandomSign() => Random(-100, 100) < 0 ? -1 : 1;

        public static Vector2 RandomVector2(float min = -1, float max = 1)
        {
            // Draws x before y; swapping them would change what a given seed produces.
            var x = Random(min, max);
            return new Vector2(x, Random(min, max));
        }

        public static Vector3 RandomVector3(float min = -1, float max = 1)
        {
            var x = Random(min, max);
            var y = Random(min, max);
            return new Vector3(x, y, Random(min, max));
        }

        /// <summary>
        /// Unlike most angles here, the bounds are radians, by default a full turn. The result has
        /// length 1.
        /// </summary>
        public static Vector2 RandomVector2Direction(float min = 0, float max = 6.2831855f)
        {
            var a = Random(min, max);
            return new Vector2(MathF.Cos(a), MathF.Sin(a));
        }

        /// <summary><paramref name="dir"/> turned by half of a draw in plus or minus <paramref name="angle"/>.</summary>
        public static Vector2 RandomVector2Direction(Vector2 dir, float angle) => Rotate(dir, Random(-angle, angle) / 2);

        public static Vector3 RandomVector3Direction()
        {
            // Integer arguments pick the integer overload, so the angles are whole degrees from 0
            // to 359.
            var x = Random(0, 360);
            var y = Random(0, 360);
            // FromEuler applies z first, and a turn about z leaves UnitZ where it is, so this
            // angle does not alter the result. The draw still advances the generator.
            var z = Random(0, 360);
            return Vector3.Transform(Vector3.UnitZ, FromEuler(x, y, z));
        }

        /// <summary>The rotation of Euler angles applied z first, then x, then y.</summary>
        public static Quaternion FromEuler(float x, float y, float z) =>
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Deg2Rad) *
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Deg2Rad) *
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Deg2Rad);

        // ---- angles and directions ----

        public static float DegreeToRadian(float a) => a * 3.1415927f / 180f;
        /// <summary>
        /// Counterclockwise from +x, between -180 and 180: (0, 1) gives 90. AngleToDirection goes
        /// the other way but returns a unit vector, so length is lost.
        /// </summary>
        public static float GetEulerZ(Vector2 direction) => MathF.Atan2(direction.Y, direction.X) * Rad2Deg;
        public static Vector2 AngleToDirection(float angle) => new(MathF.Cos(angle * Deg2Rad), MathF.Sin(angle * Deg2Rad));

        public static float NormalizeDegree(float degree)
        {
            // The remainder keeps the sign of its left operand, so negatives need one more turn:
            // -450 becomes -90, then 270.
            var d = degree % 360f;
            return d < 0 ? d + 360f : d;
        }

        /// <summary>
        /// Signed angle from a to b, positive when b lies counterclockwise: (1, 0) to (0, 1) is 90.
        /// Exactly opposite vectors give +180.
        /// </summary>
        public static float Angle2D(Vector2 a, Vector2 b)
        {
            var unsigned = UnsignedAngle(a, b);
            return a.X * b.Y - a.Y * b.X < 0 ? -unsigned : unsigned;
        }

        /// <summary>
        /// The angle counts to each side of forward, so 30 accepts a cone 60 degrees wide, edges
        /// included. A zero vector measures as 0 and passes for any angle of zero or more.
        /// </summary>
        public static bool InAngle(Vector2 dir, Vector2 forward, float angle) => UnsignedAngle(dir, forward) <= angle;

        static float UnsignedAngle(Vector2 a, Vector2 b)
        {
            var lengths = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
            // Vectors too short to have a usable direction count as angle 0, which also avoids
            // dividing by zero.
            if (a.LengthSquared() * b.LengthSquared() < 1e-30f) return 0;
            // Rounding can push the cosine just past 1, where Acos would return NaN.
            var cos = System.Math.Clamp(Vector2.Dot(a, b) / lengths, -1f, 1f);
            return MathF.Acos(cos) * Rad2Deg;
        }

        /// <summary>
        /// Turns a toward b by at most maxAngle degrees, never past b. Both must be unit
        /// quaternions.
        /// </summary>
        public static Quaternion SlerpAngle(Quaternion a, Quaternion b, float maxAngle)
        {
            // q and -q are the same rotation, so the sign of the dot product is dropped. It is the
            // cosine of half the angle, hence the doubling below.
            var d = MathF.Min(MathF.Abs(a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W), 1f);
            var angle = d > 0.999999f ? 0 : 2f * MathF.Acos(d) * Rad2Deg;
            // At 90 degrees apart with maxAngle 30, t is one third. Nearly equal rotations skip
            // the division and go straight to b, unless maxAngle is zero or less.
            var t = angle == 0 ? (maxAngle > 0 ? 1 : 0) : System.Math.Clamp(maxAngle / angle, 0f, 1f);
            return Quaternion.Slerp(a, b, t);
        }

        /// <summary>The rotation that looks along -z with its up axis along <paramref name="up"/>.</summary>
        public static Quaternion UpvectorToQuaternion(Vector2 up)
        {
            var forward = new Vector3(0, 0, -1);
            // The up vector must not be zero, or normalizing gives NaN that spreads through the
            // whole rotation.
            var upAxis = Vector3.Normalize(new Vector3(up, 0));
            // This operand order keeps the three axes right-handed, so the matrix is a rotation
            // and not a mirroring. For up (0, 1) right is (-1, 0, 0).
            var right = Vector3.Cross(upAxis, forward);
            var m = new Matrix4x4(right.X, right.Y, right.Z, 0, upAxis.X, upAxis.Y, upAxis.Z, 0, forward.X, forward.Y, forward.Z, 0, 0, 0, 0, 1);
            return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
        }

        public static float UpvectorToEulerZ(Vector2 up)
        {
            // Swapped Atan2 arguments measure clockwise from +y. After the negation results run
            // from 0 down toward -360: (1, 0) gives -90 and (-1, 0) gives -270.
            var z = NormalizeDegree(MathF.Atan2(up.X, up.Y) * Rad2Deg);
            return -z;
        }

        /// <summary>
        /// Measures clockwise from +y, so 90 gives (1, 0).
        /// </summary>
        public static Vector2 EulerZToUpvector(float eulerZ)
        {
            var e = eulerZ * Deg2Rad;
            return new Vector2(MathF.Sin(e), MathF.Cos(e));
        }

        public static Vector4 QuaternionToVector4(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
        public static Quaternion Vector4ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
        public static Vector3 ToVector3(Vector2 replace, float z) => new(replace.X, replace.Y, z);
        public static Vector2 ToVector2(Vector3 replace) => new(replace.X, replace.Y);

        // ---- measures ----

        /// <summary>Distance of a point from the ray's line.</summary>
        public static float GetDistance(Ray ray, Vector3 point) => Vector3.Cross(ray.direction, point - ray.origin).Length();
        public static float DistanceToLine(Ray ray, Vector3 point) => GetDistance(ray, point);

        public static float KineticEnergy(Engine.Body body) => 0.5f * body.Mass * body.Velocity.LengthSquared();

        /// <summary>
        /// The suffix names the axis left out: DY measures in the x-z plane, DZ in the x-y plane.
        /// </summary>
        public static float Distance2DY(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        public static float Distance2D(Vector3 v) => Distance2DY(v);
        public static float Distance2DY(Vector3 a, Vector3 b) => Distance2DY(a - b);
        public static float Distance2DZ(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));
        public static float SubtractMaxMin(float a, float b) => MathF.Max(a, b) - MathF.Min(a, b);
        public static int SubtractMaxMin(int a, int b) => System.Math.Max(a, b) - System.Math.Min(a, b);

        public static Vector3 NormalizeXZ(Vector3 v)
        {
            var flat = new Vector3(v.X, 0, v.Z);
            // A vector with almost no horizontal part comes back flattened but not of unit length,
            // so callers can't count on length 1.
            return flat.LengthSquared() <= 1e-10f ? flat : Vector3.Normalize(flat);
        }

        /// <summary>
        /// The tolerance is 0.1 to the power of digits, and the difference must be below it: 2
        /// digits means less than 0.01.
        /// </summary>
        public static bool IsEqual(float a, float b, int digits) => System.Math.Abs(a - b) < System.Math.Pow(0.1f, digits);
        public static bool IsEqual(Vector2 a, Vector2 b, int digits) => IsEqual(a.X, b.X, digits) && IsEqual(a.Y, b.Y, digits);

        // ---- interpolation and quantising ----

        public static float Converge(float a, float b, float step) => a < b ? MathF.Min(a + step, b) : a > b ? MathF.Max(a - step, b) : b;

        /// <summary>
        /// Equal bounds give 0 rather than a division by zero. Reversed bounds work too: min 10,
        /// max 0, value 2.5 gives 0.75.
        /// </summary>
        public static float Normalize01(float min, float max, float value) =>
            max - min == 0 ? 0 : System.Math.Clamp((value - min) / (max - min), 0f, 1f);

        /// <summary>
        /// Position of t between a and b, not clamped: 10, 20, 25 gives 1.5. The bounds must
        /// differ.
        /// </summary>
        public static float Remap(float a, float b, float t) => (t - a) / (b - a);

        public static float Lerp(float[] points, float t)
        {
            var n = points.Length;
            if (n == 0) return 0;
            if (n == 1 || t <= 0) return points[0];
            // Returning here keeps points[i + 1] below inside the array.
            if (t >= 1) return points[n - 1];
            // Points are spaced evenly over 0 to 1. For 0, 10, 40 at t = 0.75, s is 1.5, so the
            // result is halfway from 10 to 40, which is 25.
            var s = (n - 1) * t;
            var i = (int)MathF.Floor(s);
            var f = System.Math.Clamp(s - i, 0f, 1f);
            return points[i] + f * (points[i + 1] - points[i]);
        }

        /// <summary>
        /// Spreads items around zero without touching -0.5 or 0.5: three items get -0.25, 0 and
        /// 0.25.
        /// </summary>
        public static float GetEvenSpread(int index, int total) => (index + 1f) / (total + 1f) - 0.5f;

        /// <summary>
        /// The extra 1 gives every whole number an equal share of t when a is not negative: from 1
        /// to 6, t = 0.5 gives 4. The clamp keeps t = 1 at b, and throws if a exceeds b.
        /// </summary>
        public static int InterpolateEven(int a, int b, float t) => (int)System.Math.Clamp((b - a + 1) * t + a, a, b);
        public static float InterpolateEven(float a, float b, float t) => System.Math.Clamp((b - a + 1) * t + a, a, b);

        /// <summary>
        /// Integer division cuts toward zero: 27 becomes 20 and -27 becomes -20.
        /// </summary>
        public static int Quantize(int v, int digit = 10) => digit == 0 ? 0 : v / System.Math.Abs(digit) * digit;
        /// <summary>
        /// Rounds to the nearest multiple, unlike the integer version: 27 becomes 30. Ties go to
        /// the even multiple, so 25 becomes 20 and 35 becomes 40.
        /// </summary>
        public static float Quantize(float v, float digit = 10) => MathF.Round(v / MathF.Abs(digit), MidpointRounding.ToEven) * digit;
        public static Vector3 Quantize(Vector3 v, float digit = 10) => new(Quantize(v.X, digit), Quantize(v.Y, digit), Quantize(v.Z, digit));

        /// <summary>
        /// The cast to ushort stops a negative b from filling the upper half with ones and wiping
        /// out a. (1, -1) packs to 131071, and DecodeInt restores both signs.
        /// </summary>
        public static int EncodetInt(short a, short b) => (a << 16) | (ushort)b;
        public static (short, short) DecodeInt(int v) => ((short)(v >> 16), (short)(v & 0xFFFF));

        // ---- colours ----

        public static SKColorF HSVToRGB(float H, float S, float V)
        {
            if (S == 0) return new SKColorF(V, V, V, 1);
            if (V == 0) return new SKColorF(0, 0, 0, 1);
            var h = 6 * H;
            // The whole part picks one of six hue sectors and f is the position within it. Hue 0.5
            // at full S and V gives sector 3 with f = 0, which is (0, 1, 1).
            var i = (int)MathF.Floor(h);
            var f = h - i;
            var p = V * (1 - S);
            var q = V * (1 - S * f);
            var t = V * (1 - S * (1 - f));
            // p is the lowest channel, q falls and t rises across the sector. 6 catches a hue of
            // exactly 1, and -1 a hue slightly below 0; hues further out give black.
            var (r, g, b) = i switch
            {
                0 or 6 => (V, t, p),
                1 => (q, V, p),
                2 => (p, V, t),
                3 => (p, q, V),
                4 => (t, p, V),
                5 or -1 => (V, p, q),
                _ => (0f, 0f, 0f),
            };
            return new SKColorF(System.Math.Clamp(r, 0, 1), System.Math.Clamp(g, 0, 1), System.Math.Clamp(b, 0, 1), 1);
        }

        /// <summary>Exactly eight hexadecimal digits RRGGBBAA after every "#" is removed; anything else is white.</summary>
        public static SKColorF HexToColor(string hex)
        {
            var digits = (hex ?? "").Replace("#", "");
            if (digits.Length != 8 || !uint.TryParse(digits, System.Globalization.NumberStyles.HexNumber, null, out var value))
                return new SKColorF(1, 1, 1, 1);
            // Shifts bind tighter than the mask, so each byte is moved down first and then
            // isolated. FF800040 gives about 1, 0.5, 0, 0.25.
            return new SKColorF((value >> 24 & 0xFF) / 255f, (value >> 16 & 0xFF) / 255f, (value >> 8 & 0xFF) / 255f, (value & 0xFF) / 255f);
        }

        // ---- projection ----

        public static Matrix4x4 PerspectiveOffCenter(float left, float right, float bottom, float top, float near, float far)
        {
            // Rows and columns as written: m[row, column]; System.Numerics stores row-major fields M{row}{column}.
            var m = new Matrix4x4
            {
                M11 = 2 * near / (right - left),
                M13 = (right + left) / (right - left),
                M22 = 2 * near / (top - bottom),
                M23 = (top + bottom) / (top - bottom),
                M33 = -(far + near) / (far - near),
                M34 = -2 * far * near / (far - near),
                M43 = -1,
            };
            // Laid out for column vectors: the fourth row puts -z into w, and depth maps to -1 at
            // near and 1 at far. System.Numerics transforms multiply row vectors, so they would
            // need the transpose.
            return m;
        }

        /// <summary>A perspective matrix whose view window is shifted by <paramref name="shift"/> quarters of its size.</summary>
        public static Matrix4x4 GetShiftMatrix(float fieldOfView, float aspect, float near, float far, Vector2 shift)
        {
            // Half the window's height at the near plane, from a vertical field of view in
            // degrees.
            var h = near * MathF.Tan(fieldOfView * 0.5f * 3.1415927f / 180f);
            var sx = shift.X * h * 0.5f;
            var sy = shift.Y * h * 0.5f;
            // Both edges of an axis move by the same amount, so the window keeps its size. With h
            // and aspect 1, a shift of (1, 0) gives left -0.5 and right 1.5.
            return PerspectiveOffCenter(-(h - sx) * aspect, (h + sx) * aspect, sy - h, h + sy, near, far);
        }
    }

    /// <summary>A ray: an origin and a unit direction.</summary>
    public readonly record struct Ray(Vector3 origin, Vector3 direction);
}
