using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;

namespace Quorvane.Game.Interface;

/// <summary>A help marker: registers its description with the help overlay when created.</summary>
public sealed class Tooltip : Component
{
    public enum Type { Blue = 0, Red = 1 }

    public Type type;
    public string ID = "";
    public string Description = "";

    protected override void OnCreate()
    {
        HelpMarkers.Register(this);
    }
}

/// <summary>The help markers known so far, by id; a later marker with the same id replaces the earlier one.</summary>
public static class HelpMarkers
{
    static readonly Dictionary<string, Tooltip> markers = new(StringComparer.Ordinal);

    public static IReadOnlyDictionary<string, Tooltip> All => markers;

    /// <summary>Told of each marker as it registers: the help overlay puts its badge up.</summary>
    public static event Action<Tooltip>? Registered;

    public static void Register(Tooltip tooltip)
    {
        markers[tooltip.ID] = tooltip;
        Registered?.Invoke(tooltip);
    }
}

/// <summary>The press-and-hold tooltip: shows for two seconds of game time at most.</summary>
public sealed class TouchTooltip : Component
{
    public enum Align { Left = 0, Center = 1, Right = 2 }

    const float ShowSeconds = 2;
    const float PanelPadding = 50;

    public static float time;

    // The template hands the text and its panel over when it builds the tooltip.
    public Label? text;
    public RectBox? panel;
    public Animator? animator;

    protected override void OnCreate() => animator = Object.GetComponent<Animator>();

    public void Show(string message, Vector3 position, Align align, Vector3 offset)
    {
        Util.UI.SetText(text, UIText.Fix(message));
        time = (float)Time.Now;
        Object.Position = position + offset;
        var width = (text?.PreferredWidth ?? 0) + PanelPadding;
        panel?.SetWidth(width);
        if (align == Align.Right) Object.Position -= new Vector3(width / 2, 0, 0);
        else if (align == Align.Left) Object.Position += new Vector3(width / 2, 0, 0);
        Object.SetActive(true);
        animator?.Play("Toast");
    }

    protected override void OnFrame()
    {
        if (Time.Now - time > ShowSeconds) Object.SetActive(false);
    }

    public void Hide() => Object.SetActive(false);

    /// <summary>Shows the tooltip while its object is held, and while the pointer hovers it on a desktop.</summary>
    public sealed class Attach : Component, IPressHandler, IReleaseHandler, IHoverHandler
    {
        public string message = "Tooltip";
        public Vector3 offset;
        public Align align = Align.Center;

        public static Attach Set(SceneObject parent, string message, Align align, Vector3 offset) =>
            parent.AddComponent<Attach>().Init(message, align, offset);

        Attach Init(string message, Align align, Vector3 offset)
        {
            this.message = message;
            this.align = align;
            this.offset = offset;
            return this;
        }

        // The tip stands beside the middle of its object, whatever the object's pivot.
        void ShowTip() => UI.Instance?.touchTooltip?.Show(message, Middle(), align, offset);

        Vector3 Middle() => Object.GetComponent<RectBox>() is { } box ? new Vector3(box.WorldBounds().Center, Object.Position.Z) : Object.Position;
        void HideTip() => UI.Instance?.touchTooltip?.Hide();

        public void OnPress(PointerEvent e) => ShowTip();
        public void OnRelease(PointerEvent e) => HideTip();
        public void OnHoverEnter(PointerEvent e) => ShowTip();
        public void OnHoverExit(PointerEvent e) => HideTip();
    }
}
