using Quorvane.Engine;
using Quorvane.Engine.Widgets.Text;

namespace Quorvane.Game.Services;

/// <summary>
/// The desktop ad network's ad: a full-window card, plainly a placeholder, that counts 3 seconds of real time
/// (game time may stand still meanwhile). It can be closed at any time; closed after the countdown it counts
/// as watched. Also the network's consent form.
/// </summary>
public static class AdCard
{
    public const float Seconds = 3f; // seconds of real time

    public static void Show(string network, Config.AdsUnitType kind, Action<bool> done)
    {
        var rewarded = kind == Config.AdsUnitType.Rewarded;
        SceneObject? card = null;
        Countdown? clock = null;
        card = StandInOverlay.Show("AdCard", "Placeholder ad",
            "A placeholder ad of the game's own. Nothing is shown from outside and nothing is sent anywhere.",
            new StandInOverlay.Choice("ButtonClose", "Close", StandInOverlay.Steel, () =>
            {
                var watched = clock?.Finished ?? false;
                StandInOverlay.Close(card);
                done(watched);
            }));
        if (card == null)
        {
            done(false);
            return;
        }
        clock = card.AddComponent<Countdown>();
        clock.label = StandInOverlay.TextOf(card, "Card/TextMessage");
        clock.baseText = clock.label?.Text ?? "";
        clock.rewarded = rewarded;
        clock.Tick();
    }

    public static void AskConsent(string network, Action<bool> answer)
    {
        SceneObject? form = null;
        form = StandInOverlay.Show("ConsentForm", "Ads and your data",
            "The stand-in ad network shows only placeholder cards and collects nothing. May it show them?",
            new StandInOverlay.Choice("ButtonCancel", "Decline", StandInOverlay.Steel, () =>
            {
                StandInOverlay.Close(form);
                answer(false);
            }),
            new StandInOverlay.Choice("ButtonOK", "Agree", StandInOverlay.Confirm, () =>
            {
                StandInOverlay.Close(form);
                answer(true);
            }));
        if (form == null) answer(false);
    }

    /// <summary>Counts the card's seconds down on real time and tells the player when the reward is earned.</summary>
    public sealed class Countdown : Component
    {
        internal Label? label;
        internal string baseText = "";
        internal bool rewarded;
        double started = -1;

        public bool Finished => started >= 0 && Time.RealNow - started >= AdCard.Seconds;

        protected override void OnFrame() => Tick();

        internal void Tick()
        {
            if (started < 0) started = Time.RealNow;
            if (label == null) return;
            var left = (int)Math.Ceiling(AdCard.Seconds - (Time.RealNow - started));
            label.Text = baseText + "\n\n" + (left > 0
                ? (rewarded ? $"Reward in {left} s" : $"Ends in {left} s")
                : (rewarded ? "Reward earned: close the card" : "Ad over: close the card"));
        }
    }
}
