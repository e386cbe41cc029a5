/*
 * Drives a track in two halves that share moveSpeed. Physics steps ramp it toward the signal's
 * target and pass it to the hidden wheel joints, while OnAfterFrame moves the visible links around
 * a closed curve at the matching pace. MakeTracks has to run first, as it gathers the wheels and
 * builds the links. The curve is rebuilt from the control points on each frame, so the belt
 * follows them as they move.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Machine;

/// <summary>
/// A tank track: hidden wheels carry the drive at a speed that ramps toward the signal's, and a loop of links runs
/// around a curve through the template's control points so the belt visibly circulates.
/// </summary>
public sealed class ActuatorCaterpillar : Actuator
{
    const float Ramp = 0.1f;         // per step
    const float BeltRadius = 0.5f;   // the belt runs at the surface speed of a wheel of this radius

    public readonly List<SceneObject> tracks = new();
    public readonly List<SceneObject> wheels = new();
    public readonly List<WheelJoint> wheelJoints = new();
    readonly List<Vector2> trackPoints = new();
    /// <summary>The points the belt runs through, clockwise around the loop; set by the template.</summary>
    public readonly List<SceneObject> controlPoints = new();
    public int trackNum = 20;
    readonly Spline sp = new();
    /// <summary>
    /// Where the first link sits: a sample index on the curve and the distance past that sample.
    /// Both carry over from frame to frame.
    /// </summary>
    int currentCurveIdx;
    float currentCurveOffset;
    float moveSpeed, maxSpeed, targetSpeed;
    public float trackLength = 0.8f;
    bool tracksMade;

    public override Type type => Type.Caterpillar;
    public float WheelAngularSpeed => moveSpeed * 180f / MathF.PI;
    public int LinkCount => tracks.Count;

    protected override void OnStart() => MakeTracks();

    public override void Run() { }

    public void MakeTracks()
    {
        // A second pass would collect the same wheels and joints again and double the links.
        if (tracksMade) return;
        tracksMade = true;
        Collect(Object);
        currentCurveIdx = 0;
        currentCurveOffset = 0;
        maxSpeed = block.info.Speed / 100f;
        RecalcSpline();
        // One link more than fits whole: a curve of 10 with links of 0.8 gives 12 + 1 = 13. Spread
        // evenly they lie about 0.77 apart, so the belt shows no gaps.
        trackNum = (int)(sp.curveLength / trackLength) + 1;
        for (var i = 0; i < trackNum; i++)
        {
            var link = Templates.Build("CaterpillarTrack");
            // Later code counts tracks rather than trackNum, so a belt cut short here still works.
            if (link == null) break;
            link.Name = "track" + i;
            link.SetParent(Object, keepWorldPosition: false);
            foreach (var r in link.GetComponentsInChildren<Quorvane.Engine.Graphics.SpriteRenderer>(true)) block.SetSameMaterial(r);
            tracks.Add(link);
        }
    }

    void Collect(SceneObject parent)
    {
        foreach (var child in parent.Children)
        {
            Collect(child);
            // The prefixes are case-sensitive, which keeps "Hiddenwheel" out of the visible
            // wheels; those objects only supply motors.
            if (child.Name.StartsWith("Wheel", StringComparison.Ordinal) || child.Name.StartsWith("Sprocket", StringComparison.Ordinal)) wheels.Add(child);
            else if (child.Name.StartsWith("Hiddenwheel", StringComparison.Ordinal) && child.GetComponent<WheelJoint>() is { } joint) wheelJoints.Add(joint);
        }
    }

    public void SetTargetSpeed(float f) => targetSpeed = f;

    protected override void OnSignalChanged(int param)
    {
        // Values other than -1 and 1 stop the track, so a 2 does not drive it faster.
        var next = param switch { -1 => -maxSpeed, 1 => maxSpeed, _ => 0 };
        if (next != targetSpeed)
        {
            targetSpeed = next;
            MachineHost.RecordFrame("Caterpillar", (block, next));
        }
        PlayBlockSoundLoop(param);
    }

    /// <summary>
    /// Clamps at the target so the speed cannot swing around it: from 0.95 toward 1 by 0.1 gives 1,
    /// not 1.05.
    /// </summary>
    public static float Approach(float current, float target, float amount) =>
        current < target ? MathF.Min(current + amount, target) : MathF.Max(current - amount, target);

    protected override void OnStep()
    {
        UpdateSignal();
        moveSpeed = Approach(moveSpeed, targetSpeed, Ramp);
        foreach (var joint in wheelJoints)
        {
            joint.UseMotor = true;
            joint.MotorSpeed = WheelAngularSpeed;
        }
    }

    public override void OnNew()
    {
        base.OnNew();
        moveSpeed = 0;
        targetSpeed = 0;
    }

    void RecalcSpline()
    {
        sp.StartPoint();
        foreach (var p in controlPoints) sp.AddPoint(p.Position2);
        sp.EndPoint();
        sp.MakeCurve();
    }

    public int nextIdx(int i) => i + 1 >= sp.curve.Count ? 0 : i + 1;

    /// <summary>
    /// Walks forward until the offset fits inside one segment, wrapping at the end: with segments
    /// of length 1, index 0 and offset 2.5 become index 2 and offset 0.5. The limit of two laps
    /// ends the walk when the segments have no length, and the position then returns to the start.
    /// </summary>
    public void AdvanceOnCurve(List<Vector2> curve, ref int idx, ref float offset)
    {
        for (var step = 0; step < 2 * curve.Count; step++)
        {
            var next = nextIdx(idx);
            var length = Vector2.Distance(curve[idx], curve[next]);
            if (offset < length) return;
            idx = next;
            offset -= length;
        }
        idx = 0;
        offset = 0;
    }

    protected override void OnAfterFrame()
    {
        if (!tracksMade || controlPoints.Count == 0) return;
        RecalcSpline();
        if (sp.curve.Count == 0) return;
        var s = block.flip ? -moveSpeed : moveSpeed;
        var dt = Time.DeltaTime;
        if (s > 0) currentCurveOffset += s * dt * BeltRadius;
        else if (s < 0) currentCurveOffset += s * dt * BeltRadius + sp.curveLength;
        AdvanceOnCurve(sp.curve, ref currentCurveIdx, ref currentCurveOffset);
        trackPoints.Clear();
        var (idx, offset) = (currentCurveIdx, currentCurveOffset);
        for (var i = 0; i < tracks.Count; i++)
        {
            var a = sp.curve[idx];
            var b = sp.curve[nextIdx(idx)];
            var dir = b - a;
            if (dir.LengthSquared() > 0) dir = Vector2.Normalize(dir);
            trackPoints.Add(a + dir * offset);
            offset += sp.curveLength / Math.Max(1, tracks.Count);
            AdvanceOnCurve(sp.curve, ref idx, ref offset);
        }
        var z = Object.Position.Z - 0.2f;
        for (var i = 0; i < tracks.Count; i++)
        {
            // The link's angle comes from the line to its neighbour, and a flipped block uses the
            // other neighbour, which turns the link around. Adding the count keeps i - 1 from
            // going negative at link 0.
            var neighbour = block.flip ? trackPoints[(i - 1 + tracks.Count) % tracks.Count] : trackPoints[(i + 1) % tracks.Count];
            var v = trackPoints[i] - neighbour;
            tracks[i].Position = new Vector3(trackPoints[i], z);
            tracks[i].Angle = MathF.Atan2(v.Y, v.X) * 57.29578f;
        }
        foreach (var wheel in wheels) wheel.LocalAngle -= WheelAngularSpeed * dt;
    }
}
