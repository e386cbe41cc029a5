namespace Quorvane.Game.Account;

/// <summary>The profiles the application keeps, read as <c>App.mine</c> and <c>App.enemy</c>.</summary>
public static class AppProfiles
{
    static readonly User own = new();
    static readonly User other = new();

    extension(App)
    {
        /// <summary>The player's own profile; made once, only its document is replaced.</summary>
        public static User mine => own;

        /// <summary>The opponent of the coming battle, or any other player being inspected.</summary>
        public static User enemy => other;
    }
}
