namespace Quorvane.Game.Core;

public sealed partial class App
{
    /// <summary>The player's own profile; made once, only its document is replaced.</summary>
    public static readonly User mine = new();

    /// <summary>The opponent of the coming battle, or any other player being inspected.</summary>
    public static readonly User enemy = new();
}
