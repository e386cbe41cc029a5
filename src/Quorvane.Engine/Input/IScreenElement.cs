using System.Numerics;

namespace Quorvane.Engine.Input;

/// <summary>
/// What a scripted player (the tools' script runner, the journeys) can see of a component on screen: where
/// it is, what it says, and whether it is pressed like a button.
/// </summary>
public interface IScreenElement
{
    /// <summary>Where it shows on the canvas, in units with the origin bottom-left; null while it shows nowhere.</summary>
    (Vector2 Min, Vector2 Max)? ScreenArea { get; }
    /// <summary>The text it shows, or null when it shows none.</summary>
    string? ShownText { get; }
    /// <summary>True for something meant to be clicked.</summary>
    bool IsButton { get; }
}
