using System.Numerics;
using SkiaSharp;

namespace Quorvane.Game.Core;

public static partial class Util
{
    /// <summary>
    /// Debug outlines. They are kept for the developer tools, which may show them over the scene; the running
    /// game draws none of them.
    /// </summary>
    public static class Debug
    {
        public readonly record struct Line(Vector3 start, Vector3 end, SKColorF color, double until);

        static readonly List<Line> lines = new();

        /// <summary>Whether lines are kept: the developer tools switch it on; the running game keeps and draws none.</summary>
        public static bool Enabled;

        /// <summary>Lines still alive at this moment of real time, for the tools to show.</summary>
        public static IReadOnlyList<Line> Lines
        {
            get
            {
                var now = Engine.Time.RealNow;
                lines.RemoveAll(l => l.until < now);
                return lines;
            }
        }

        public static void DrawDebugLine(Vector3 start, Vector3 end, SKColorF color, float duration = 0)
        {
            if (!Enabled) return;
            // A line of no duration lasts the frame it was drawn in.
            var frame = duration > 0 ? duration : Engine.Time.FrameDelta;
            lines.Add(new Line(start, end, color, Engine.Time.RealNow + frame));
        }

        public static void DrawDebugRect(Vector2[] p, SKColorF color, float duration = 0)
        {
            for (var i = 0; i < p.Length; i++)
                DrawDebugLine(ToXY(p[i]), ToXY(p[(i + 1) % 4]), color, duration);
        }

        public static void DrawDebugRect(Vector2 lefttop, Vector2 rightbottom, SKColorF color, float duration = 0) =>
            DrawDebugRect(new[] { lefttop, new Vector2(rightbottom.X, lefttop.Y), rightbottom, new Vector2(lefttop.X, rightbottom.Y) }, color, duration);

        public static void DrawDebugRect(Vector2 center, float r, SKColorF color, float duration = 0) =>
            DrawDebugRect(center - new Vector2(r, r), center + new Vector2(r, r), color, duration);

        public static void DrawDebugX(Vector2 center, float r, SKColorF color, float duration = 0)
        {
            DrawDebugLine(ToXY(center + new Vector2(-r, -r)), ToXY(center + new Vector2(r, r)), color, duration);
            DrawDebugLine(ToXY(center + new Vector2(r, -r)), ToXY(center + new Vector2(-r, r)), color, duration);
        }

        /// <summary>A circle in the x-y plane from straight above the centre, counter-clockwise; answers its points.</summary>
        public static List<Vector3> DrawDebugCircle(Vector3 center, float radius, SKColorF color, float duration = 0, int segmentNumber = 16)
        {
            radius = System.Math.Abs(radius);
            if (IsZero(radius)) radius = 1;
            var segments = System.Math.Max(8, segmentNumber);
            var step = 360f / segments;
            var points = new List<Vector3>(segments + 1);
            for (var i = 0; i <= segments; i++)
            {
                var a = i * step * Math.Deg2Rad;
                points.Add(center + radius * new Vector3(-MathF.Sin(a), MathF.Cos(a), 0));
                if (i > 0) DrawDebugLine(points[i - 1], points[i], color, duration);
            }
            return points;
        }

        public static void DrawDebugSphere(Vector3 center, float radius, SKColorF color, float duration = 0, int segments = 8)
        {
            var n = System.Math.Max(8, segments);
            var step = 360f / n * Math.Deg2Rad;
            Vector3 P(float t, float f) => center + radius * new Vector3(MathF.Sin(t) * MathF.Cos(f), MathF.Cos(t), MathF.Sin(t) * MathF.Sin(f));
            for (var i = 0; i < n; i++)
                for (var j = 0; j < n; j++)
                {
                    float t = i * step, t2 = (i + 1) * step, f = j * step, f2 = (j + 1) * step;
                    DrawDebugLine(P(t, f), P(t2, f), color, duration);
                    DrawDebugLine(P(t, f), P(t, f2), color, duration);
                }
        }
    }

    public static class Editor
    {
        /// <summary>Drawing entry points of the development tools; nothing in the game.</summary>
        public static class GUI
        {
            public static void DrawRect(RectInt rect, SKColorF color) { }
            public static void DrawLine(Vector3 a, Vector3 b, SKColorF color) { }
        }
    }
}
