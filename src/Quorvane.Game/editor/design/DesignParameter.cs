/*
 * Keeps a block's shape value within 0 and 1 and turns a free rotation into 5-degree steps. The
 * slider variant reads its joint's limits in OnCreate and from then on derives the child's
 * position from the value, so Refresh can place it again. DesignRotationSnap is separate: Begin,
 * then Drag for the step due, then Rotated once it was carried out.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Editor;

/// <summary>A block's design-time shape value, 0 to 1.</summary>
public class DesignParameter : Component, IDesignParameter
{
    public float value;

    public float Value => value;
    public virtual void Set(float t) => value = Math.Clamp(t, 0, 1);
    public float Get() => value;
    public virtual void Refresh() { }
}

/// <summary>A design value that slides the block's "slider" child along its joint's travel.</summary>
public sealed class DesignParameterSlider : DesignParameter
{
    public SliderJoint? joint;
    public SceneObject? slider;
    public Vector3 positionOriginal;
    public float min, max;

    protected override void OnCreate()
    {
        joint ??= Object.GetComponent<SliderJoint>();
        if (joint != null)
        {
            min = joint.LowerLimit;
            max = joint.UpperLimit;
        }
        slider = Object.Find("slider");
        if (slider != null) positionOriginal = slider.LocalPosition;
    }

    public void OnNew() => Set(0);

    public override void Set(float t)
    {
        if (t == value) return;
        base.Set(t);
        Place();
    }

    public override void Refresh() => Place();

    void Place()
    {
        if (slider == null) return;
        // Read on each placing, so Refresh is enough to follow a change of mirroring.
        var mirrored = Object.GetComponent<Block>()?.IsMirrored ?? false;
        var x = BlockMirror.SliderLocalX(positionOriginal.X, max - min, value, mirrored);
        slider.LocalPosition = new Vector3(x, positionOriginal.Y, positionOriginal.Z);
    }
}

/// <summary>Turning by whole 5-degree steps from where the turn began.</summary>
public sealed class DesignRotationSnap
{
    public const float Step = 5, Epsilon = 0.001f;
    public float start, dragged, applied;

    public void Begin(float startAngle)
    {
        start = startAngle;
        dragged = 0;
        applied = 0;
    }

    public float Drag(float angle)
    {
        // A NaN added to the sum would stay in it for the rest of the turn.
        if (!float.IsFinite(angle)) return 0;
        dragged += angle;
        // The angle is rounded, not the movement: start 12 and a drag of 2 make 14, which rounds
        // to 15, so the first step is 3 and later ones keep to multiples of 5.
        var target = MathF.Round((start + dragged) / Step, MidpointRounding.AwayFromZero) * Step;
        var d = target - (start + applied);
        return MathF.Abs(d) < Epsilon ? 0 : d;
    }

    public void Rotated(float delta) => applied += delta;
}
