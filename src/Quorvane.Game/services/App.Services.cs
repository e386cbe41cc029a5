namespace Quorvane.Game.Core;

public sealed partial class App
{
    /// <summary>The store wrapper, made once for the process.</summary>
    public static IAP iap { get; internal set; } = new(new LocalStore());

    /// <summary>The ad chain, made when the loading sequence first asks for ads.</summary>
    public static AdsNetworks? ads { get; internal set; }

    /// <summary>The game-services account wrapper.</summary>
    public static SocialPlatform socialPlatform { get; set; } = new LocalGameServices();

}
