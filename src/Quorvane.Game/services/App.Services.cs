namespace Quorvane.Game.Services;

/// <summary>The platform wrappers the application keeps, read as <c>App.iap</c>, <c>App.ads</c> and <c>App.socialPlatform</c>.</summary>
public static class AppServices
{
    static IAP store = new(new LocalStore());
    static SocialPlatform platform = new LocalGameServices();
    static AdsNetworks? adChain;

    extension(App)
    {
        /// <summary>The store wrapper, made once for the process.</summary>
        public static IAP iap { get => store; internal set => store = value; }

        /// <summary>The ad chain, made when the loading sequence first asks for ads.</summary>
        public static AdsNetworks? ads { get => adChain; internal set => adChain = value; }

        /// <summary>The game-services account wrapper.</summary>
        public static SocialPlatform socialPlatform { get => platform; set => platform = value; }
    }
}
