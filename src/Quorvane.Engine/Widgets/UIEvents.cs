using System.Numerics;
using Quorvane.Engine.Input;
using Quorvane.Engine.Platform;

namespace Quorvane.Engine.Widgets;

/// <summary>
/// Delivers the frame's pointer and keyboard events to the canvases. A press goes to the topmost object that
/// catches the pointer and bubbles up to the nearest handler; the release, the drag and the click stay with
/// what the press found, wherever the pointer goes. A drag taken by another object (a scroll view under a
/// button) releases the pressed button without a click. Switching the service off blocks new presses,
/// hover, wheel and keys, but a press already held still ends where it began.
/// </summary>
public sealed class UIEvents : EngineSystem
{
    /// <summary>Canvas units a press must move before it becomes a drag.</summary>
    public const float DragThreshold = 10f;

    readonly List<UICanvas> canvases = new();
    readonly List<Component> hovered = new(), hoveredNext = new();
    Vector2 pointer;
    bool pointerKnown;
    Press? press;
    string localClipboard = "";

    /// <summary>Runs early, so that handlers see this frame's input before the components' frame work.</summary>
    public override int Order => -100;

    /// <summary>Off while the game blocks the interface; a held press still ends normally.</summary>
    public bool Enabled { get; set; } = true;

    IPlatformServices? services;

    /// <summary>
    /// Clipboard and text-input services of the platform: those set here, else the running host's; without
    /// either the clipboard stays inside the process.
    /// </summary>
    public IPlatformServices? Services
    {
        get => services ?? HostLoop.Current?.Host.Services;
        set => services = value;
    }

    /// <summary>The control that takes the keyboard, such as an input field being edited.</summary>
    public IKeyboardFocus? Focused { get; private set; }

    /// <summary>The object hit by the held press, or null.</summary>
    public SceneObject? PressedObject => press?.Hit;
    public bool IsDragging => press?.Dragging == true;

    /// <summary>
    /// Whether a press of this frame landed on the interface. The control it landed on may already be gone (a
    /// panel that closes on the press), so the point under the finger no longer tells.
    /// </summary>
    public bool PressedOnUIThisFrame => pressOnUIFrame == Time.FrameCount;
    long pressOnUIFrame = -1;
    /// <summary>The object under the pointer, as last seen.</summary>
    public SceneObject? HoveredObject { get; private set; }

    /// <summary>The service of the current world, or null when none runs.</summary>
    public static UIEvents? Current => World.Current?.GetSystem<UIEvents>();

    /// <summary>The world's service, made on first use.</summary>
    public static UIEvents Of(World world) => world.GetSystem<UIEvents>() ?? world.AddSystem(new UIEvents());

    /// <summary>Whether something of the interface catches the pointer at that canvas point.</summary>
    public bool IsPointerOverUI(Vector2 point) => ObjectAt(point) != null;
    public bool IsPointerOverUI() => pointerKnown && IsPointerOverUI(pointer);

    /// <summary>The topmost object catching the pointer at a canvas point, over all canvases.</summary>
    public SceneObject? ObjectAt(Vector2 point)
    {
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var hit = canvas.HitTest(point);
            if (hit != null) return hit;
        }
        return null;
    }

    public string ClipboardText
    {
        get => Services is { } platform ? platform.GetClipboardText() ?? "" : localClipboard;
        set
        {
            if (Services is { } platform) platform.SetClipboardText(value);
            else localClipboard = value;
        }
    }

    /// <summary>Gives the keyboard to a control (null: to nobody).</summary>
    public void SetFocus(IKeyboardFocus? focus)
    {
        if (ReferenceEquals(Focused, focus)) return;
        var old = Focused;
        Focused = focus;
        if (old != null) Guard("focus lost", () => old.OnFocusLost());
        if (focus != null) Guard("focus", focus.OnFocus);
    }

    internal void AddCanvas(UICanvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvases.Add(canvas);
        SortCanvases();
    }

    internal void SortCanvases()
    {
        // stable: equal orders keep the order of arrival, later on top
        var ordered = canvases.OrderBy(c => c.SortOrder).ToList();
        canvases.Clear();
        canvases.AddRange(ordered);
    }

    internal void RemoveCanvas(UICanvas canvas) => canvases.Remove(canvas);

    protected internal override void BeforeFrame()
    {
        RefreshCanvases();
        if (!pointerKnown && InputState.PointerKnown) { pointer = InputState.PointerPosition; pointerKnown = true; }
        Gestures.BeginFrame();
        var events = InputState.FrameEvents;
        for (var i = 0; i < events.Count; i++) Handle(events[i]);
        if (pointerKnown && Enabled) UpdateHover();
    }

    protected internal override void AfterFrame() => RefreshCanvases();

    void RefreshCanvases()
    {
        for (var i = 0; i < canvases.Count; i++)
            if (canvases[i].IsActiveAndEnabled) canvases[i].Refresh();
    }

    /// <summary>Handles one event at once; the frame loop calls it for each event of the frame.</summary>
    public void Handle(InputEvent e)
    {
        switch (e.Type)
        {
            case InputEventType.PointerMove:
                Move(new Vector2(e.X, e.Y));
                break;
            case InputEventType.PointerDown when e.Button == PointerButton.Left:
                Move(new Vector2(e.X, e.Y));
                if (Enabled) Down();
                break;
            case InputEventType.PointerUp when e.Button == PointerButton.Left:
                Move(new Vector2(e.X, e.Y));
                Up(cancelled: false);
                break;
            case InputEventType.PointerDown when e.Button == PointerButton.Right:
                Move(new Vector2(e.X, e.Y));
                if (Enabled && ObjectAt(pointer) == null) Gestures.BeginTwist(pointer);
                break;
            case InputEventType.PointerUp when e.Button == PointerButton.Right:
                Move(new Vector2(e.X, e.Y));
                Gestures.EndTwist();
                break;
            case InputEventType.Wheel:
                if (Enabled) Wheel(new Vector2(e.DeltaX, e.DeltaY));
                break;
            case InputEventType.FocusLost:
                Up(cancelled: true);
                Gestures.EndTwist();
                break;
            case InputEventType.KeyDown when Enabled && Focused != null:
                var focused = Focused;
                Guard("key", () => focused.OnKey(e));
                break;
            case InputEventType.Text when Enabled && Focused != null && e.Text != null:
                var typing = Focused;
                Guard("text", () => typing.OnText(e.Text));
                break;
            case InputEventType.Composition when Enabled && Focused != null:
                var composing = Focused;
                Guard("composition", () => composing.OnComposition(e.Text ?? ""));
                break;
        }
    }

    void Move(Vector2 position)
    {
        var delta = pointerKnown ? position - pointer : Vector2.Zero;
        pointer = position;
        pointerKnown = true;
        Gestures.MovePointer(position);
        if (Enabled) UpdateHover();
        if (press == null) return;
        var p = press;
        if (!p.Dragging && p.Drag != null && Vector2.Distance(p.Event.PressPosition, position) >= DragThreshold)
        {
            p.Dragging = true;
            p.Event.Dragging = true;
            Fill(p.Event, delta, ObjectOf(p.Drag));
            Guard("drag start", () => p.Drag.OnDragStart(p.Event));
            // A drag taken by something other than the pressed control releases that control without a click.
            var dragObject = ObjectOf(p.Drag);
            if (p.Release != null && ObjectOf(p.Release) != dragObject)
            {
                var release = p.Release;
                p.Release = null;
                Fill(p.Event, Vector2.Zero, ObjectOf(release));
                Guard("release", () => release.OnRelease(p.Event));
            }
            if (p.Click != null && ObjectOf(p.Click) != dragObject) p.Click = null;
            return;
        }
        if (p.Dragging && p.Drag != null && IsLive(p.Drag) && delta != Vector2.Zero)
        {
            Fill(p.Event, delta, ObjectOf(p.Drag));
            Guard("drag", () => p.Drag.OnDrag(p.Event));
        }
    }

    void Down()
    {
        if (press != null) Up(cancelled: true);
        var hit = ObjectAt(pointer);
        if (hit != null) pressOnUIFrame = Time.FrameCount;
        var e = new PointerEvent { Position = pointer, PressPosition = pointer, Hit = hit, CurrentHit = hit, Time = Time.RealNow };
        var p = new Press(e)
        {
            Release = Nearest<IReleaseHandler>(hit),
            Click = Nearest<IClickHandler>(hit),
            Drag = Nearest<IDragHandler>(hit),
        };
        press = p;
        var focus = Nearest<IKeyboardFocus>(hit);
        SetFocus(focus is { AcceptsFocus: true } ? focus : null);
        var pressHandler = Nearest<IPressHandler>(hit);
        if (pressHandler != null)
        {
            Fill(e, Vector2.Zero, ObjectOf(pressHandler));
            Guard("press", () => pressHandler.OnPress(e));
        }
    }

    void Up(bool cancelled)
    {
        if (press == null) return;
        var p = press;
        press = null;
        var e = p.Event;
        var now = ObjectAt(pointer);
        e.CurrentHit = now;
        if (p.Release != null && IsLive(p.Release))
        {
            Fill(e, Vector2.Zero, ObjectOf(p.Release));
            Guard("release", () => p.Release.OnRelease(e));
        }
        if (!cancelled && p.Click != null && IsLive(p.Click) && ReferenceEquals(Nearest<IClickHandler>(now), p.Click))
        {
            Fill(e, Vector2.Zero, ObjectOf(p.Click));
            Guard("click", () => p.Click.OnClick(e));
        }
        if (p.Dragging && p.Drag != null && IsLive(p.Drag))
        {
            Fill(e, Vector2.Zero, ObjectOf(p.Drag));
            Guard("drag end", () => p.Drag.OnDragEnd(e));
        }
    }

    /// <summary>Over the interface the wheel goes to the nearest handler, if any; over the board it zooms.</summary>
    void Wheel(Vector2 notches)
    {
        var hit = ObjectAt(pointer);
        if (hit == null)
        {
            Gestures.TurnWheel(notches.Y, pointer);
            return;
        }
        var handler = Nearest<IWheelHandler>(hit);
        if (handler == null) return;
        var e = new PointerEvent { Position = pointer, Hit = hit, CurrentHit = hit, Wheel = notches, Time = Time.RealNow };
        e.Target = ObjectOf(handler);
        Guard("wheel", () => handler.OnWheel(e));
    }

    /// <summary>Enter and exit go to every hover handler on the hit object's chain of parents that changed.</summary>
    void UpdateHover()
    {
        var hit = ObjectAt(pointer);
        HoveredObject = hit;
        hoveredNext.Clear();
        for (var o = hit; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is IHoverHandler && comps[i].IsActiveAndEnabled) hoveredNext.Add(comps[i]);
        }
        if (SameHover()) return;
        var e = new PointerEvent { Position = pointer, Hit = hit, CurrentHit = hit, Time = Time.RealNow };
        foreach (var old in hovered.ToArray())
            if (!hoveredNext.Contains(old) && old.IsAlive)
            {
                e.Target = old.Object;
                Guard("hover exit", () => ((IHoverHandler)old).OnHoverExit(e));
            }
        foreach (var now in hoveredNext.ToArray())
            if (!hovered.Contains(now))
            {
                e.Target = now.Object;
                Guard("hover enter", () => ((IHoverHandler)now).OnHoverEnter(e));
            }
        hovered.Clear();
        hovered.AddRange(hoveredNext);
    }

    bool SameHover()
    {
        if (hovered.Count != hoveredNext.Count) return false;
        for (var i = 0; i < hovered.Count; i++)
            if (!ReferenceEquals(hovered[i], hoveredNext[i])) return false;
        return true;
    }

    /// <summary>Whether a component is among the hover handlers the pointer is over.</summary>
    public bool IsHovering(Component handler) => hovered.Contains(handler);

    void Fill(PointerEvent e, Vector2 delta, SceneObject? target)
    {
        e.Position = pointer;
        e.Delta = delta;
        e.Target = target;
        e.Time = Time.RealNow;
        e.CurrentHit = press?.Dragging == true ? ObjectAt(pointer) : e.CurrentHit;
    }

    /// <summary>The nearest enabled component of a kind on the object or above it.</summary>
    public static T? Nearest<T>(SceneObject? from) where T : class
    {
        for (var o = from; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is T t && comps[i].IsActiveAndEnabled) return t;
        }
        return null;
    }

    static SceneObject? ObjectOf(object handler) => (handler as Component)?.OwnerOrNull;
    static bool IsLive(object handler) => handler is Component { IsActiveAndEnabled: true };

    static void Guard(string what, Action action)
    {
        try { action(); }
        catch (Exception e) { EngineLog.Exception($"interface {what}", e); }
    }

    sealed class Press(PointerEvent e)
    {
        public PointerEvent Event { get; } = e;
        public IReleaseHandler? Release { get; set; }
        public IClickHandler? Click { get; set; }
        public IDragHandler? Drag { get; set; }
        public bool Dragging { get; set; }
        public SceneObject? Hit => Event.Hit;
    }
}
