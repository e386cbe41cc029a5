/*
 * Drives a set of wheel hinges from the signal and records or replays the poses of the wheel
 * children. In live play OnFrame records them when ShouldRecord allows; during a replay it blends
 * toward the poses that SetReplay stored. _replayInfo gets one entry per replayChild in OnStart,
 * and SetReplay ignores its input unless the counts agree.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Machine;

/// <summary>Several wheels in one block; unlike a single wheel an idle set brakes.</summary>
public sealed class ActuatorWheelSet : Actuator
{
    /// <summary>
    /// One child's blend, in local space with angles in degrees: from where it stood when the
    /// replay frame arrived to where that frame puts it.
    /// </summary>
    public sealed class ReplayInfo
    {
        public Vector3 pos0, pos1;
        public float rot0, rot1;
    }

    const float RecordInterval = 0.1f;

    /// <summary>The wheel hinges, owned by the wheel children; set by the template.</summary>
    public readonly List<HingeJoint> joints = new();
    /// <summary>The children whose poses a replay records; set by the template.</summary>
    public readonly List<SceneObject> replayChild = new();
    readonly List<ReplayInfo> _replayInfo = new();
    float replayTime0, replayTime1;
    bool motored;
    float lastRecord = float.NegativeInfinity;
    /// <summary>
    /// Starts true so that a set that has not yet turned records nothing.
    /// </summary>
    bool recordedStop = true;

    public override Type type => Type.Wheel;

    protected override void OnStart()
    {
        _replayInfo.Clear();
        foreach (var _ in replayChild) _replayInfo.Add(new ReplayInfo());
    }

    protected override void OnSignalChanged(int param)
    {
        motored = param != 0;
        var fw = block.GetForward();
        foreach (var joint in joints)
        {
            // Stays on even for signal 0: a motor held at zero speed is what brakes the wheels.
            joint.UseMotor = true;
            joint.MotorSpeed = param != 0 ? fw * param * MathF.Abs(block.info.Speed) : 0;
            joint.MaxMotorTorque = block.info.Torque;
        }
        PlayBlockSoundLoop(param);
    }

    protected override void OnFrame()
    {
        if (MachineHost.ReplayPlaying())
        {
            Playback();
            return;
        }
        if (!ShouldRecord((float)Time.Now)) return;
        var p = replayChild.Select(c => c.LocalPosition).ToList();
        var r = replayChild.Select(c => c.LocalAngle).ToList();
        MachineHost.RecordFrame("ChildRigidBody", (block, p, r));
    }

    /// <summary>At most every 0.1 s while the wheels turn, and once more after they stop.</summary>
    bool ShouldRecord(float now)
    {
        if (!motored)
        {
            // The closing frame skips the interval check, so the pose at the stop is recorded even
            // just after another frame.
            if (recordedStop) return false;
            recordedStop = true;
            return true;
        }
        recordedStop = false;
        if (now - lastRecord < RecordInterval) return false;
        lastRecord = now;
        return true;
    }

    public void SetReplay(List<Vector3> p, List<float> r)
    {
        if (p.Count != replayChild.Count || r.Count != replayChild.Count || _replayInfo.Count != replayChild.Count) return;
        replayTime0 = (float)Time.Now;
        // The blend lasts one replay frame, 0.1 s at 10 frames per second.
        replayTime1 = replayTime0 + 1f / MachineHost.ReplayFrameRate();
        for (var i = 0; i < replayChild.Count; i++)
        {
            var info = _replayInfo[i];
            // Starting from the current pose avoids a jump when the previous blend had not
            // finished.
            info.pos0 = replayChild[i].LocalPosition;
            info.rot0 = replayChild[i].LocalAngle;
            info.pos1 = p[i];
            info.rot1 = r[i];
        }
    }

    void Playback()
    {
        // Still 0 before the first SetReplay; going on would move the children to the empty poses
        // in _replayInfo.
        if (replayTime0 == 0) return;
        var t = Math.Clamp(((float)Time.Now - replayTime0) / (replayTime1 - replayTime0), 0f, 1f);
        for (var i = 0; i < replayChild.Count && i < _replayInfo.Count; i++)
        {
            var info = _replayInfo[i];
            replayChild[i].LocalPosition = Vector3.Lerp(info.pos0, info.pos1, t);
            var from = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, info.rot0 * MathF.PI / 180f);
            var to = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, info.rot1 * MathF.PI / 180f);
            // Slerp takes the shorter way round, so from 350 to 10 degrees a wheel turns 20, not
            // back through 340.
            replayChild[i].LocalRotation = Quaternion.Slerp(from, to, t);
        }
    }
}
