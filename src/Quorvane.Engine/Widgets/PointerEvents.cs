using System.Numerics;
using Quorvane.Engine.Input;

namespace Quorvane.Engine.Widgets;

/// <summary>
/// One pointer event as a handler sees it. <see cref="Hit"/> is the object actually under the pointer (or
/// under it at the press); <see cref="Target"/> is the object whose handler is being called, which is the
/// hit object or its nearest ancestor with a handler of that kind.
/// </summary>
public sealed class PointerEvent
{
    /// <summary>Pointer position in canvas units, y up.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the last event of this press, in canvas units.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public PointerButton Button { get; internal set; } = PointerButton.Left;
    /// <summary>The object hit: under the pointer now (hover, wheel, press) or at the press (drag, release).</summary>
    public SceneObject? Hit { get; internal set; }
    /// <summary>The object under the pointer at this moment, also during a drag.</summary>
    public SceneObject? CurrentHit { get; internal set; }
    public SceneObject? Target { get; internal set; }
    /// <summary>Wheel notches: x to the right, y away from the user.</summary>
    public Vector2 Wheel { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>Real time of the event, for double presses and holds.</summary>
    public double Time { get; internal set; }
}

/// <summary>Pointer pressed over the object or a child without a press handler of its own.</summary>
public interface IPressHandler { void OnPress(PointerEvent e); }

/// <summary>The press that began on this object ended, wherever the pointer is now.</summary>
public interface IReleaseHandler { void OnRelease(PointerEvent e); }

/// <summary>Pressed and released over the same object, without a drag taken by another object.</summary>
public interface IClickHandler { void OnClick(PointerEvent e); }

/// <summary>The pointer came over or left the object or one of its children.</summary>
public interface IHoverHandler
{
    void OnHoverEnter(PointerEvent e);
    void OnHoverExit(PointerEvent e);
}

/// <summary>A press that began here moved past the drag threshold; the drag stays here until release.</summary>
public interface IDragHandler
{
    void OnDragStart(PointerEvent e);
    void OnDrag(PointerEvent e);
    void OnDragEnd(PointerEvent e);
}

/// <summary>The wheel turned over the object.</summary>
public interface IWheelHandler { void OnWheel(PointerEvent e); }

/// <summary>Takes the keyboard while focused: keys and typed text come here.</summary>
public interface IKeyboardFocus
{
    /// <summary>False while the control cannot take the keyboard (not interactable).</summary>
    bool AcceptsFocus { get; }
    void OnFocus();
    void OnFocusLost();
    void OnKey(InputEvent e);
    void OnText(string text);
    void OnComposition(string text);
}
