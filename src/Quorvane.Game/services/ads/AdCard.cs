namespace Quorvane.Game;

/// <summary>The full-window ad card and consent form of the desktop ad network. // PENDING: drawn with the engine widgets.</summary>
public static class AdCard
{
    public static void Show(string network, Config.AdsUnitType kind, Action<bool> done) => done(false);
    public static void AskConsent(string network, Action<bool> answer) => answer(false);
}
