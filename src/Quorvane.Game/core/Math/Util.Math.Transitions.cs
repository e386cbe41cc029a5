/*
 * Moves values toward targets and samples a smooth curve by distance. The two transitions are
 * polled: set a target, call Update once a step, read Get, and Update returns false once the value
 * equals the target exactly. The spline needs a successful Create before its distance and point
 * queries. Create fills parallel arrays of positions, side vectors and running lengths that share
 * one index; GetPoint searches the lengths and blends the other two. Destroy drops them all.
 */
using System.Numerics;

namespace Quorvane.Game.Core;

public static partial class Util
{
    public static partial class Math
    {
        /// <summary>A value that moves toward its target at a constant speed: a change of 1 takes <c>duration</c> seconds of frame time.</summary>
        public sealed class LinearTransition(float duration = 1)
        {
            public float duration = duration;
            public float target;
            public float value;

            /// <summary>One frame's step; false while the value rests on the target.</summary>
            public bool Update()
            {
                // The Util prefix is needed, because a plain IsEqual binds here to Math's own
                // version, which takes a digit count. The default tolerance accepts only an exact
                // match.
                if (Util.IsEqual(value, target)) return false;
                var direction = GetDirection();
                // With duration 2 and a frame of 0.5 seconds the value moves by 0.25.
                value += direction * (Engine.Time.DeltaTime / duration);
                // The direction dates from before the step, so overshoot is caught from either
                // side and the value lands exactly on the target. Without this it would swing
                // around the target and the exact test above could keep failing.
                if (direction > 0 ? value >= target : value <= target) value = target;
                return true;
            }

            public int GetDirection() => target - value >= 0 ? 1 : -1;
            public float Get() => value;
            public void SetTarget(float v) => target = v;
        }

        /// <summary>A value that covers a fixed share of the remaining distance each call.</summary>
        public sealed class LerpTransition(float ratio = 0.2f)
        {
            public float target;
            public float value;
            public float ratio = ratio;

            /// <summary>
            /// Steps by call and not by frame time, so speed depends on how often it runs. From 0
            /// toward 10 at ratio 0.2 the value goes 2, 3.6, 4.88.
            /// </summary>
            public bool Update()
            {
                if (Util.IsEqual(value, target)) return false;
                value += (target - value) * System.Math.Clamp(ratio, 0f, 1f);
                return true;
            }

            public float Get() => value;
            public void SetTarget(float v) => target = v;
        }

        /// <summary>A Catmull-Rom curve through control points, sampled once and then walked by distance.</summary>
        public sealed class CatmullRomSpline
        {
            Vector3[]? controlPoints;
            int numPoints;
            int numSegments;
            Vector3[]? tangents;
            float[]? distances;

            public Vector3[]? positions { get; set; }

            /// <summary>
            /// Keeps a reference to the caller's array. With fewer than four points it logs an
            /// error and leaves the spline empty, the old curve being already gone.
            /// </summary>
            public void Create(Vector3[] controlPoints, int segmentsPerCurve = 10, bool loop = false)
            {
                Destroy();
                this.controlPoints = controlPoints;
                numPoints = controlPoints.Length;
                if (numPoints < 4)
                {
                    Logger.Error("A Catmull-Rom spline requires at least 4 control points.");
                    this.controlPoints = null;
                    return;
                }
                // Each segment needs four neighbouring points and runs between the middle two. Six
                // points give 3 open segments, or 6 when looped.
                numSegments = loop ? numPoints : numPoints - 3;
                var count = numSegments * segmentsPerCurve;
                var pos = new Vector3[count];
                var tan = new Vector3[count];
                var dist = new float[count];
                var i = 0;
                for (var s = 0; s < numSegments; s++)
                {
                    // The modulo wraps only for a loop; an open curve's last p3 is exactly the
                    // last point.
                    int p0 = s, p1 = (s + 1) % numPoints, p2 = (s + 2) % numPoints, p3 = (s + 3) % numPoints;
                    for (var j = 0; j < segmentsPerCurve; j++, i++)
                    {
                        // t stops one step short of 1, because the next segment's t = 0 is that
                        // same point and would repeat it.
                        var t = (float)j / segmentsPerCurve;
                        pos[i] = CalculatePoint(p0, p1, p2, p3, t);
                        tan[i] = CalculateTangent(p0, p1, p2, p3, t);
                        dist[i] = i == 0 ? 0 : dist[i - 1] + Vector3.Distance(pos[i - 1], pos[i]);
                    }
                }
                positions = pos;
                tangents = tan;
                distances = dist;
            }

            public void Destroy()
            {
                controlPoints = null;
                positions = null;
                tangents = null;
                distances = null;
            }

            public int SampleCount => positions?.Length ?? 0;

            public Vector3 CalculatePoint(int p0, int p1, int p2, int p3, float t) =>
                CalculatePoint(controlPoints![p0], controlPoints[p1], controlPoints[p2], controlPoints[p3], t);

            /// <summary>
            /// Gives p1 at t = 0 and p2 at t = 1; p0 and p3 only bend the path between them.
            /// </summary>
            public static Vector3 CalculatePoint(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t) =>
                0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * (t * t) + (-p0 + 3 * p1 - 3 * p2 + p3) * (t * t * t));

            /// <summary>A horizontal side vector, perpendicular to the curve's direction in the x-z plane.</summary>
            public Vector3 CalculateTangent(int p0, int p1, int p2, int p3, float t)
            {
                // Estimates the direction from points on either side of t. Near a segment's ends
                // this evaluates the same cubic slightly outside 0 to 1.
                var d = CalculatePoint(p0, p1, p2, p3, t + 0.1f) - CalculatePoint(p0, p1, p2, p3, t - 0.1f);
                var dir = d.LengthSquared() <= 0.0001f ? Vector3.UnitZ : Vector3.Normalize(d);
                // The cross product is (dir.Z, 0, -dir.X), hence horizontal; a vertical direction
                // gives the zero vector.
                return Unit(Vector3.Cross(Vector3.UnitY, dir));
            }

            /// <summary>
            /// Length up to the last sample; needs at least one sample.
            /// </summary>
            public float GetDistance() => distances![^1];

            public (Vector3 position, Vector3 side) GetPoint(float distance)
            {
                var dist = distances!;
                var pos = positions!;
                var tan = tangents!;
                distance = System.Math.Clamp(distance, 0, GetDistance());
                if (dist.Length == 1) return (pos[0], tan[0]);
                int low = 0, high = dist.Length - 1;
                // Finds the first sample whose running length reaches the distance. For lengths 0,
                // 1, 3, 6 and distance 2 that is index 2, and the fraction below is 0.5.
                while (low < high)
                {
                    var middle = (low + high) / 2;
                    if (dist[middle] >= distance) high = middle;
                    else low = middle + 1;
                }
                var k = low;
                if (k == 0 || k == dist.Length - 1) return (pos[k], tan[k]);
                // The divisor is above zero even where samples coincide, since the search
                // guarantees dist[k - 1] < distance <= dist[k].
                var f = System.Math.Clamp((distance - dist[k - 1]) / (dist[k] - dist[k - 1]), 0f, 1f);
                return (Vector3.Lerp(pos[k - 1], pos[k], f), Unit(Vector3.Lerp(tan[k - 1], tan[k], f)));
            }

            public void DrawGizmos()
            {
                if (positions == null) return;
                foreach (var p in positions) Debug.DrawDebugSphere(p, 0.1f, new SkiaSharp.SKColorF(1, 0, 0, 1));
            }

            /// <summary>
            /// Normalizing a zero vector would give NaN, so tiny vectors become zero.
            /// </summary>
            static Vector3 Unit(Vector3 v) => v.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(v);
        }
    }
}
