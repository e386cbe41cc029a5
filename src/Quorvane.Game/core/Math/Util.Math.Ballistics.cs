using System.Numerics;

namespace Quorvane.Game.Core;

public static partial class Util
{
    public static partial class Math
    {
        /// <summary>G: gravity's downward pull for this gravity scale (positive when gravity pulls down).</summary>
        static float G(float gravityScale) => -ReadGravity().Y * gravityScale;

        public static Vector2 GetParabolicMotion(Vector2 p0, Vector2 vel, float t, float gravityScale) =>
            new(p0.X + vel.X * t, p0.Y + vel.Y * t + 0.5f * ReadGravity().Y * gravityScale * t * t);

        /// <summary>Horizontal distance covered before the body falls <paramref name="yDiff"/> below its start.</summary>
        public static float GetParabolicMotionFallDistance(float yDiff, Vector2 vel, float gravityScale)
        {
            var g = G(gravityScale);
            var d = 5 * vel.Y * vel.Y + 10 * g * yDiff;
            if (d < 0) d = 5 * vel.Y * vel.Y;
            return vel.X * (1 / (5 * g)) * (5 * vel.Y + 2.236068f * MathF.Sqrt(d));
        }

        /// <summary>Where a body thrown from <paramref name="p0"/> comes down to height 0.</summary>
        public static Vector2 GetParabolicMotionFallPosition(Vector2 p0, Vector2 vel, float gravityScale) =>
            new(p0.X + GetParabolicMotionFallDistance(p0.Y, vel, gravityScale), 0);

        /// <summary>Launch angle in radians for a range on level ground.</summary>
        public static float GetParabolicMotionAngle(Vector3 p0, float dist, float speed, float gravityScale) =>
            0.5f * MathF.Asin(G(gravityScale) * dist / (speed * speed));

        /// <summary>(reachable, high angle, low angle) in degrees.</summary>
        public static (bool reachable, float high, float low) CalcProjectileAngle(Vector2 start, Vector2 target, float speed, float gravityScale)
        {
            var g = G(gravityScale);
            var dx = MathF.Abs(target.X - start.X);
            var dy = target.Y - start.Y;
            if (g == 0)
            {
                var a = MathF.Atan2(dy, dx) * Rad2Deg;
                return (true, a, a);
            }
            var s2 = speed * speed;
            var d = s2 * s2 - g * (g * dx * dx + 2 * dy * s2);
            if (d < 0) return (false, 0, 0);
            var root = MathF.Sqrt(d);
            return (true, MathF.Atan((s2 + root) / (g * dx)) * Rad2Deg, MathF.Atan((s2 - root) / (g * dx)) * Rad2Deg);
        }

        /// <summary>
        /// The projector weapons' aim: one shot at 65 degrees, then five refinements that halve or grow the
        /// angle, each sample angle standing for a shot 20 degrees lower; the answer interpolates the last two.
        /// </summary>
        public static float GetProjectileAngle(Vector2 start, Vector2 target, float speed, float gravityScale)
        {
            var dist = new float[6];
            var ang = new float[6];
            var yDiff = start.Y - target.Y;
            var dx = MathF.Abs(start.X - target.X);
            dist[0] = GetParabolicMotionFallDistance(yDiff, speed * new Vector2(0.42261824f, 0.9063078f), gravityScale);
            ang[0] = 65;
            if (dist[0] < dx) return 45;
            var a = 65f;
            for (var i = 0; i < 5; i++)
            {
                a = dx > dist[i] ? a * 1.5f : a * 0.5f;
                var shot = (a - 20) * Deg2Rad;
                dist[i + 1] = GetParabolicMotionFallDistance(yDiff, speed * new Vector2(MathF.Cos(shot), MathF.Sin(shot)), gravityScale);
                ang[i + 1] = a;
            }
            var (lo, hi) = ang[4] > ang[5] ? (5, 4) : (4, 5);
            var f = System.Math.Clamp((dx - dist[lo]) / (dist[hi] - dist[lo]), 0f, 1f);
            return ang[lo] + (ang[hi] - ang[lo]) * f - 20;
        }
    }
}
