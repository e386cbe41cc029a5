namespace Quorvane.Game.Net;

/// <summary>What the platform helpers know of the game server, read as <c>Util.Platform.api</c> and <c>Util.Platform.OpenEmail()</c>.</summary>
public static class PlatformApi
{
    extension(Util.Platform)
    {
        /// <summary>The game-server client.</summary>
        public static Api? api => Api.Instance;

        /// <summary>Opens a support mail with the player's account id in its body.</summary>
        public static void OpenEmail() => Util.Platform.OpenEmail(Api.Instance?.uid ?? "");
    }
}
