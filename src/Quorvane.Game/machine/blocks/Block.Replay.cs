using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Machine;

public sealed partial class Block
{
    const float RecordMinMove = 0.02f, RecordMinTurn = 5f; // world units, degrees

    /// <summary>A new replay key: interpolate from the current pose to this one over the next window.</summary>
    public void SetReplay(Vector3 p, float r, float s)
    {
        var now = (float)Time.Now;
        var interval = 1f / MachineHost.ReplayFrameRate();
        var (start, end) = ReplayWindow(now, replayTime[1], interval);
        replayPosition[0] = Object.Position;
        replayRotation[0] = Object.Angle;
        replayScale[0] = Object.LocalScale.Length();
        replayPosition[1] = p;
        replayRotation[1] = r;
        replayScale[1] = s;
        replayTime[0] = start;
        replayTime[1] = end;
    }

    public void SetReplay(Vector2 p, float r) => SetReplay(new Vector3(p, Object.Position.Z), r, Object.LocalScale.Length());

    /// <summary>A key that comes soon after the last window's end continues it; any other starts now. Windows last 1.25 intervals.</summary>
    public static (float Start, float End) ReplayWindow(float now, float previousEnd, float interval)
    {
        var start = previousEnd > 0 && previousEnd <= now && now - previousEnd < interval ? previousEnd : now;
        return (start, start + 1.25f * interval);
    }

    void UpdateReplay()
    {
        var span = replayTime[1] - replayTime[0];
        var t = span > 0 ? Math.Clamp(((float)Time.Now - replayTime[0]) / span, 0f, 1f) : 1f;
        Object.Position = Vector3.Lerp(replayPosition[0], replayPosition[1], t);
        var from = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, replayRotation[0] * MathF.PI / 180f);
        var to = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, replayRotation[1] * MathF.PI / 180f);
        Object.Rotation = Quaternion.Slerp(from, to, t);
        var scale = Object.LocalScale;
        var length = scale.Length();
        var unit = length > 0.00001f ? scale / length : Vector3.Zero;
        Object.LocalScale = unit * (replayScale[0] + (replayScale[1] - replayScale[0]) * t);
    }

    /// <summary>Whether the pose moved enough since the last recorded one to be recorded again.</summary>
    public bool IsTransformChanged()
    {
        var p = Object.Position;
        var rounded = new Vector3(Trim(p.X), Trim(p.Y), Trim(p.Z));
        var angle = Trim(Object.Angle);
        var planar = Vector2.Distance(new Vector2(rounded.X, rounded.Y), new Vector2(lastRecordPosition.X, lastRecordPosition.Y));
        if (planar < RecordMinMove && MathF.Abs(angle - lastRecordRotation) < RecordMinTurn) return false;
        lastRecordPosition = rounded;
        lastRecordRotation = angle;
        return true;
    }

    static float Trim(float v) => (float)Math.Round(v, 3, MidpointRounding.ToEven);
}
