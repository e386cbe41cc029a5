/*
 * Holds the compact number forms that replay records store: small vector classes, pose arrays of
 * floats and a wrapped angle. Values are trimmed on the way in, by the constructors with arguments
 * or by Pack, so precision is lost once when recording and reading back only copies. Pose arrays
 * have a five-float form and a three-float form that are told apart by length alone. Both Pack
 * methods share one signature, so PoseList.Changed can be given either of them.
 */
using System.Numerics;

namespace Quorvane.Game.Battle;

public sealed partial class Replay
{
    public const int Digits = 3;

    public sealed class Vec2
    {
        public float x, y;
        public Vec2() { }
        public Vec2(float x, float y) { this.x = Trim(x, Digits); this.y = Trim(y, Digits); }
        public static Vec2 From(Vector2 v) => new(v.X, v.Y);
        public Vector2 To() => new(x, y);
    }

    public sealed class Vec3
    {
        public float x, y, z;
        public Vec3() { }
        public Vec3(float x, float y, float z) { this.x = Trim(x, Digits); this.y = Trim(y, Digits); this.z = Trim(z, Digits); }
        public static Vec3 From(Vector3 v) => new(v.X, v.Y, v.Z);
        public Vector3 To() => new(x, y, z);
    }

    public sealed class Vec4
    {
        public float x, y, z, w;
        public Vec4() { }
        public Vec4(float x, float y, float z, float w)
        {
            this.x = Trim(x, Digits); this.y = Trim(y, Digits); this.z = Trim(z, Digits); this.w = Trim(w, Digits);
        }
        public static Vec4 From(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
        public static Vec4 From(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
        /// <summary>
        /// Trimming each component moves the length slightly off 1, so the result is normalised
        /// again. A length of 1e-6 or less, such as four zeros, gives the identity rotation,
        /// because dividing by it would give garbage; a NaN length fails the comparison and ends
        /// there too.
        /// </summary>
        public Quaternion ToQuaternion()
        {
            var q = new Quaternion(x, y, z, w);
            var length = q.Length();
            return length > 1e-6f ? Quaternion.Normalize(q) : Quaternion.Identity;
        }
        public Vector4 ToVector4() => new(x, y, z, w);
    }

    /// <summary>A pose as [x, y, z, r, s]: position, angle about the view axis (1 decimal), scale length.</summary>
    public static class TransformBlob
    {
        public static float[] From(Vector3 p, float r, float s)
        {
            // The buffer must hold the longest form; only the part that Pack reports as used is
            // copied to the heap.
            Span<float> t = stackalloc float[PoseList.Longest];
            return t[..Pack(t, p, r, s)].ToArray();
        }

        /// <summary>Writes the pose into <paramref name="t"/>; returns how many floats it took.</summary>
        public static int Pack(Span<float> t, Vector3 p, float r, float s)
        {
            t[0] = Trim(p.X, Digits);
            t[1] = Trim(p.Y, Digits);
            t[2] = Trim(p.Z, Digits);
            t[3] = Trim(r, 1);
            t[4] = Trim(s, Digits);
            return 5;
        }

        /// <summary>
        /// A null or short array gives false with zeroed outputs, so callers must test the result
        /// before using the pose. Elements after the fifth are ignored.
        /// </summary>
        public static bool To(float[]? t, out Vector3 p, out float r, out float s)
        {
            p = default;
            r = s = 0;
            if (t == null || t.Length < 5) return false;
            p = new Vector3(t[0], t[1], t[2]);
            r = t[3];
            s = t[4];
            return true;
        }
    }

    /// <summary>As <see cref="TransformBlob"/>, but [x, y, r] for a block at unit scale.</summary>
    public static class TransformBlob2
    {
#pragma warning disable IDE1006 // established name that the rest of the game refers to
        public const float scaleFixed = 1.7320508f;
#pragma warning restore IDE1006

        public static float[] From(Vector3 p, float r, float s)
        {
            Span<float> t = stackalloc float[PoseList.Longest];
            return t[..Pack(t, p, r, s)].ToArray();
        }

        public static int Pack(Span<float> t, Vector3 p, float r, float s)
        {
            // The short form drops z and scale, so it is used just for a scale length within 0.01
            // of the fixed one: 1.74 packs as three floats, 2 falls back to five.
            if (MathF.Abs(s - scaleFixed) > 0.01f) return TransformBlob.Pack(t, p, r, s);
            t[0] = Trim(p.X, Digits);
            t[1] = Trim(p.Y, Digits);
            t[2] = Trim(r, 1);
            return 3;
        }

        /// <summary>False for the short form, whose z and scale the reader keeps.</summary>
        public static bool To(float[] t, out Vector3 p, out float r, out float s)
        {
            // Length 5 is what marks the full form, so a new form must not have that length.
            if (t.Length == 5) return TransformBlob.To(t, out p, out r, out s);
            p = t.Length >= 2 ? new Vector3(t[0], t[1], 0) : default;
            r = t.Length >= 3 ? t[2] : 0;
            s = scaleFixed;
            return false;
        }
    }

    /// <summary>An angle as stored in replays: degrees in [0, 360).</summary>
    public static float Angle360(float degrees)
    {
        // The remainder keeps the sign of its input: -30 stays -30 and becomes 330, and 725
        // becomes 5. A tiny negative such as -0.000001 rounds to exactly 360 when 360 is added,
        // which the last line turns into 0.
        var a = degrees % 360f;
        if (a < 0) a += 360f;
        return a >= 360f ? 0 : a;
    }
}
