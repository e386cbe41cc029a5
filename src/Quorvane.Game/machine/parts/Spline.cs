/*
 * Builds a smooth curve through control points and measures its length. Callers run StartPoint,
 * AddPoint for each point, EndPoint and then MakeCurve, which alone renews curve and curveLength.
 * Each span is a cubic whose end slopes come from the neighbouring points.
 */
using System.Numerics;

namespace Quorvane.Game.Machine;

/// <summary>A closed Catmull-Rom curve through control points, sampled evenly per span.</summary>
public sealed class Spline
{
    public bool isLoop = true;
    public readonly List<Vector2> points = new();
    public float segments = 15f;
    public readonly List<Vector2> curve = new();
    public float curveLength;

    public void StartPoint() => points.Clear();
    public void AddPoint(Vector2 p) => points.Add(p);

    /// <summary>Pads two or three points so that every span has neighbours.</summary>
    public void EndPoint()
    {
        if (points.Count == 2)
        {
            var (p0, p1) = (points[0], points[1]);
            points.Clear();
            points.AddRange(new[] { p0, p0, p1, p1 });
        }
        else if (points.Count == 3) points.Add(points[2]);
    }

    public Vector2 getpos(int idx)
    {
        if (isLoop)
        {
            // Wraps by one lap only, which covers idx - 1 to idx + 2 as long as there are two
            // points or more.
            if (idx < 0) idx += points.Count;
            else if (idx >= points.Count) idx -= points.Count;
        }
        return idx >= 0 && idx < points.Count ? points[idx] : Vector2.Zero;
    }

    public static Vector2 tangent(Vector2 a, Vector2 b) => (a - b) / 2;

    public (bool Ok, Vector2 Point) Interpolation(int idx, float t)
    {
        Vector2 p0 = getpos(idx), p1 = getpos(idx + 1), before, after;
        if (isLoop)
        {
            before = getpos(idx - 1);
            after = getpos(idx + 2);
        }
        else
        {
            if (idx >= points.Count - 1) return (false, Vector2.Zero);
            before = idx == 0 ? p0 : getpos(idx - 1);
            after = idx == points.Count - 2 ? p1 : getpos(idx + 2);
        }
        var m0 = tangent(p1, before);
        var m1 = tangent(after, p0);
        float t2 = t * t, t3 = t2 * t;
        // Hermite weights: at t = 0 only p0 counts, and at t = 0.5 they are 0.5, 0.125, 0.5 and
        // -0.125.
        return (true, (2 * t3 - 3 * t2 + 1) * p0 + (t3 - 2 * t2 + t) * m0 + (-2 * t3 + 3 * t2) * p1 + (t3 - t2) * m1);
    }

    public void MakeCurve()
    {
        // With no points the earlier curve and length stay as they were.
        if (points.Count == 0) return;
        curve.Clear();
        curveLength = 0;
        // t stops short of 1 because the next span begins at that same point.
        for (var idx = 0; idx < points.Count; idx++)
            for (var t = 0f; t < 1f; t += 1f / segments)
                if (Interpolation(idx, t) is (true, var p)) curve.Add(p);
        // Repeats the start so that the last piece back to it is part of the curve.
        curve.Add(points[0]);
        for (var i = 1; i < curve.Count; i++) curveLength += Vector2.Distance(curve[i - 1], curve[i]);
        curveLength += Vector2.Distance(curve[^1], curve[0]);
    }
}
