using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;

namespace Quorvane.Game.Interface;

/// <summary>A counter that rolls to a new value over 30 frames, with an optional prefix and postfix.</summary>
public sealed class ResourceProgress : Component
{
    const int RollFrames = 30;
#pragma warning disable IDE1006 // established name that the rest of the game refers to
    public const float offset = 10;
#pragma warning restore IDE1006

    public float current, target, step;
    public bool changed = true;
    public Label? text;
    public string prefix = "", postfix = "";
    public string TargetClassID = "";
    public RectBox? gauge;
    public float gaugeSize;

    protected override void OnStart()
    {
        text = Object.GetComponent<Label>();
        if (TargetClassID.Length > 0 && Object.Parent != null)
        {
            gauge = Util.Find<RectBox>(Object.Parent, "ImageGauge");
            gaugeSize = (Object.Parent.GetComponent<RectBox>()?.Width ?? 0) - offset;
        }
    }

    /// <summary>Rolls to a new value; false when it is the value already aimed at.</summary>
    public bool Set(int value)
    {
        if (value == target) return false;
        changed = true;
        target = value;
        step = (value - current) / RollFrames;
        return true;
    }

    public bool Set(int value, int current)
    {
        this.current = current;
        return Set(value);
    }

    /// <summary>A building's store: the bar fills by the share of the block's capacity that the counter shows.</summary>
    void FillGauge(RectBox bar)
    {
        var row = Machine.BlockInfoManager.Instance.Get(App.mine.GetBlockID(TargetClassID));
        if (row is not { ResourceMax: > 0 }) return;
        bar.OffsetMin = new System.Numerics.Vector2(offset, bar.OffsetMin.Y);
        bar.OffsetMax = new System.Numerics.Vector2(-(gaugeSize * (1 - current / row.ResourceMax)), bar.OffsetMax.Y);
    }

    protected override void OnFrame()
    {
        if (!changed) return;
        current += step;
        // The last of the thirty steps lands on the value itself, whatever the rounding of the steps.
        if (step >= 0 ? current >= target - Math.Abs(step) * 1e-3f : current <= target + Math.Abs(step) * 1e-3f) current = target;
        text ??= Object.GetComponent<Label>();
        if (text != null) text.Text = prefix + Util.String.ResourceFormat((long)Math.Round(current)) + postfix;
        if (gauge != null) FillGauge(gauge);
        if (current == target) changed = false;
    }
}
