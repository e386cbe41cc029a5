using System.Numerics;

namespace Quorvane.Game.Battle;

/// <summary>Where the result panel at the end of a replay puts the winner's badge.</summary>
public static class ReplayResultPanel
{
    public static readonly Vector2 BadgeLeft = new(-480, 10), BadgeRight = new(480, 10);

    /// <summary>Where the badge stands: over the recording player's half (left) when that player won, else the right.</summary>
    public static Vector2 BadgePosition(Match.Result shown, bool defender) => (shown == Match.Result.Win) != defender ? BadgeLeft : BadgeRight;
}
