/*
 * Turns a non-zero signal into one timed step. OnSignal chooses the step from the direction and
 * rightFront, Step runs its three poses as a coroutine, and Pose gives target angles to the
 * LegJoint wrappers, which OnStep then drives. A pose returns its duration, and the coroutine
 * waits that long before the next. While moving is set no other step starts, and rightFront
 * records the stance the last step ended in.
 */
using System.Collections;
using Quorvane.Engine;

namespace Quorvane.Game.Machine;

/// <summary>A two-legged walker: each step plays three timed poses on two hips and two knees, and holds between steps.</summary>
public sealed class ActuatorLeg : Actuator
{
    public float LegUp_FrontThigh = 5, LegMove_FrontThigh = 5, LegDown_FrontThigh = -20;
    public float LegUp_RearThigh = 35, LegMove_RearThigh = 35, LegDown_RearThigh = 30;
    public float LegUp_FrontCalf = -20, LegMove_FrontCalf = -20, LegDown_FrontCalf = -10;
    public float LegUp_RearCalf = -55, LegMove_RearCalf = -55, LegDown_RearCalf = -45;
    public float LegUp_Time = 0.6f, LegMove_Time = 1f, LegDown_Time = 0.8f;
    public float FrontThigh_Backward_Adjust = -3f;
    public bool reverseLeg;
    /// <summary>
    /// The order is fixed: right hip, left hip, right knee, left knee. Pose and
    /// FindMotorDisableJoint rely on it. An entry is null when its hinge was not found.
    /// </summary>
    readonly LegJoint?[] joints = new LegJoint?[4];
    bool moving;
    bool rightFront = true;

    /// <summary>One hinge of the gait, driven to arrive at its target when its time is up, and held there after.</summary>
    public sealed class LegJoint
    {
        const float ArriveTolerance = 0.5f, HoldTolerance = 1f; // degrees

        readonly HingeJoint _joint;
        /// <summary>
        /// timeLeft holds the end time on the StepNow clock, not a remaining span.
        /// </summary>
        float target, timeLeft;
        /// <summary>
        /// adjustDisabled stops the hold correction until the next move. motorDisabled notes that
        /// AdjustError itself switched the motor on and has to switch it off again.
        /// </summary>
        bool moving, adjustDisabled, motorDisabled;
        public readonly SceneObject? linked;

        public LegJoint(HingeJoint joint)
        {
            _joint = joint;
            linked = joint.ConnectedBody?.Object;
            _joint.UseMotor = true;
            _joint.MotorSpeed = 0;
        }

        public float Angle => _joint.Angle;
        public float Target => target;

        public void ReserveMove(float newangle, float time)
        {
            adjustDisabled = false;
            target = newangle;
            moving = true;
            timeLeft = (float)Time.StepNow + time;
            // A constant speed that closes the gap in the given time, which must not be zero: from
            // 5 to -20 degrees in 0.8 s is -31.25 degrees per second.
            SetMotorSpeed((target - _joint.Angle) / time);
        }

        public void OnFixedUpdate()
        {
            if (moving)
            {
                // Whichever comes first ends the move; an error left by running out of time is
                // corrected by AdjustError from the next step on.
                if (Time.StepNow >= timeLeft || MathF.Abs(_joint.Angle - target) <= ArriveTolerance) Stop();
                return;
            }
            if (!adjustDisabled) AdjustError(target - _joint.Angle);
        }

        public void AdjustError(float d)
        {
            if (MathF.Abs(d) > HoldTolerance)
            {
                if (!_joint.UseMotor) motorDisabled = true;
                // The error itself serves as the speed, so 3 degrees off gives 3 and the joint
                // slows as it closes in.
                SetMotorSpeed(d);
                return;
            }
            if (!_joint.UseMotor) return;
            _joint.MotorSpeed = 0;
            if (!motorDisabled) return;
            _joint.UseMotor = false;
            motorDisabled = false;
        }

        public void SetMotorSpeed(float speed)
        {
            _joint.UseMotor = true;
            _joint.MotorSpeed = speed;
        }

        public void Stop()
        {
            // UseMotor is left alone, so after a move the motor stays on at zero speed and brakes
            // the joint. DisableMotor lets it swing.
            _joint.MotorSpeed = 0;
            moving = false;
        }

        public void DisableMotor()
        {
            moving = false;
            _joint.UseMotor = false;
        }

        public void DisableAdjust() => adjustDisabled = true;
    }

    protected override void OnStart()
    {
        // Hips are hinges on this object, told apart by the thigh they connect to; each knee is
        // the hinge on the thigh itself.
        var hips = Object.GetComponents<HingeJoint>();
        joints[0] = Wrap(hips.FirstOrDefault(h => h.ConnectedBody?.Object.Name == "ThighR"));
        joints[1] = Wrap(hips.FirstOrDefault(h => h.ConnectedBody?.Object.Name == "ThighL"));
        joints[2] = Wrap(Object.Find("ThighR")?.GetComponent<HingeJoint>());
        joints[3] = Wrap(Object.Find("ThighL")?.GetComponent<HingeJoint>());
        // Takes the pose that RightStep ends in, to agree with rightFront starting as true.
        RightLegDown();
    }

    static LegJoint? Wrap(HingeJoint? joint) => joint == null ? null : new LegJoint(joint);

    public bool IsStepping => moving;

    protected override void OnStep()
    {
        UpdateSignal();
        foreach (var joint in joints) joint?.OnFixedUpdate();
    }

    protected override void OnSignal(int param)
    {
        // A signal that comes during a step is dropped, not queued.
        if (moving || param == 0) return;
        // The gait walks the same way on the board however the walker is drawn: +1 steps toward the enemy, as a
        // wheel drives, so the opponent's walker steps backward on its own side.
        param *= block.GetForward();
        // Steps alternate: with rightFront true a forward signal runs LeftStep, which leaves it
        // false, so the next one runs RightStep.
        if (param > 0) StartRoutine(rightFront ? LeftStep() : RightStep());
        else StartRoutine(rightFront ? RightBackwardStep() : LeftBackwardStep());
    }

    public override void OnNew()
    {
        base.OnNew();
        // A step cut off before its end would leave this true and block further steps.
        moving = false;
    }

    /// <summary>
    /// The poses are passed as functions so that each sets its targets only when its turn comes;
    /// called up front, the last would overwrite the others.
    /// </summary>
    IEnumerator Step(Func<float> first, Func<float> second, Func<float> third, bool rightFrontAfter)
    {
        moving = true;
        yield return Wait.Seconds(first());
        yield return Wait.Seconds(second());
        yield return Wait.Seconds(third());
        // Has to come before rightFront changes, because the choice of hip reads the old value.
        DisableJointMotorAfterStep();
        moving = false;
        rightFront = rightFrontAfter;
    }

    public IEnumerator LeftStep() => Step(() => LeftLegUp(), () => LeftLegMove(), () => LeftLegDown(), false);
    public IEnumerator RightStep() => Step(() => RightLegUp(), () => RightLegMove(), () => RightLegDown(), true);
    /// <summary>
    /// Going backward plays Move before Up, and false reverses the timings too: 0.8, 1 and 0.6 s
    /// instead of 0.6, 1 and 0.8.
    /// </summary>
    public IEnumerator RightBackwardStep() => Step(() => RightLegMove(false), () => RightLegUp(false), () => LeftLegDown(false), false);
    public IEnumerator LeftBackwardStep() => Step(() => LeftLegMove(false), () => LeftLegUp(false), () => RightLegDown(false), true);

    float Pose(float rightHip, float leftHip, float rightKnee, float leftKnee, float time)
    {
        joints[0]?.ReserveMove(rightHip, time);
        joints[1]?.ReserveMove(leftHip, time);
        joints[2]?.ReserveMove(rightKnee, time);
        joints[3]?.ReserveMove(leftKnee, time);
        return time;
    }

    float Adjust(bool forward) => forward ? 0 : FrontThigh_Backward_Adjust;

    public float LeftLegUp(bool forward = true) => Pose(LegUp_FrontThigh, LegUp_RearThigh, LegUp_FrontCalf, LegUp_RearCalf, forward ? LegUp_Time : LegMove_Time);
    public float RightLegUp(bool forward = true) => Pose(LegUp_RearThigh, LegUp_FrontThigh, LegUp_RearCalf, LegUp_FrontCalf, forward ? LegUp_Time : LegMove_Time);
    public float LeftLegMove(bool forward = true) => Pose(LegMove_FrontThigh, LegMove_RearThigh, LegMove_FrontCalf, LegMove_RearCalf, forward ? LegMove_Time : LegDown_Time);
    public float RightLegMove(bool forward = true) => Pose(LegMove_RearThigh, LegMove_FrontThigh, LegMove_RearCalf, LegMove_FrontCalf, forward ? LegMove_Time : LegDown_Time);
    public float LeftLegDown(bool forward = true) => Pose(LegDown_FrontThigh + Adjust(forward), LegDown_RearThigh, LegDown_FrontCalf, LegDown_RearCalf, forward ? LegDown_Time : LegUp_Time);
    public float RightLegDown(bool forward = true) => Pose(LegDown_RearThigh, LegDown_FrontThigh + Adjust(forward), LegDown_RearCalf, LegDown_FrontCalf, forward ? LegDown_Time : LegUp_Time);
    public void RightLegDown_Backward() => Pose(LegDown_FrontThigh + FrontThigh_Backward_Adjust, LegDown_RearThigh, LegDown_FrontCalf, LegDown_RearCalf, LegDown_Time);
    public void LeftLegDown_Backward() => Pose(LegDown_RearThigh, LegDown_FrontThigh + FrontThigh_Backward_Adjust, LegDown_RearCalf, LegDown_FrontCalf, LegDown_Time);

    public void Stop()
    {
        foreach (var joint in joints) joint?.Stop();
    }

    /// <summary>The hip let go after a step.</summary>
    public int FindMotorDisableJoint() => (reverseLeg ? 1 : 0) ^ (rightFront ? 1 : 0) ^ 1;

    public void DisableJointMotorAfterStep()
    {
        // With reverseLeg false, rightFront true gives 0 ^ 1 ^ 1 = 0, the right hip, and false
        // gives 1, the left. reverseLeg swaps them.
        var hip = joints[FindMotorDisableJoint()];
        hip?.DisableMotor();
        // Without this, the hold correction would switch the motor back on once the hip swung more
        // than 1 degree from its target.
        hip?.DisableAdjust();
    }
}
