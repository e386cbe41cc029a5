using System.Collections;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Widgets;

namespace Quorvane.Game.Core;

/// <summary>
/// The start-up logo sequence. The pictures from the second on fade in and out in turn, with the jingle at the
/// first; once the first shown has faded in and reached the screen it calls the start-up's loading, which goes on
/// under the pictures, and right after the last has faded in the rest of the start-up; then the logo and the
/// background fade out. The first picture is never shown, so the list holds at least two.
/// </summary>
public sealed class Splash : Component
{
    public List<Sprite?> images = new();
    public float fadeTime = 0.1f;
    public float waitTime = 1f;
    public readonly SimpleAudioClip soundCompany = new("melody_company");

    public IEnumerator Show(Action? lastCall, Action? firstCall = null)
    {
        var logo = Util.Find<Image>(Object, "Image");
        var background = Object.GetComponent<Image>();
        for (var i = 1; i < images.Count; i++)
        {
            if (i == 1) soundCompany.Play(false, 0, false);
            if (logo != null)
            {
                logo.Sprite = images[i];
                logo.SetNativeSize();
                yield return Fade(logo, true);
            }
            // The loading holds the frames up: the picture it goes on under is on the screen first.
            if (i == 1 && firstCall != null)
            {
                yield return UntilOnScreen();
                EngineLog.Info("Splash shows its first image");
            }
            // The picture stands from here, while the loading goes on under it.
            var standsUntil = ClockNow() + waitTime;
            if (i == 1) firstCall?.Invoke();
            if (i == images.Count - 1 && lastCall != null) lastCall();
            else yield return WaitForClock(standsUntil);
            if (logo != null) yield return Fade(logo, false);
        }
        if (background != null) yield return Fade(background, false);
        Object.SetActive(false);
    }

    /// <summary>
    /// The host's clock. The loading under the pictures holds some frames up, and game time leaves out what a long
    /// frame overran, which would hold each picture longer than it is meant to stand.
    /// </summary>
    static double ClockNow() => Engine.Platform.HostLoop.Current?.Host.Clock.Seconds ?? Engine.Time.RealNow;

    /// <summary>
    /// Until the picture as it stands now is on the screen: first drawn whole in a frame, which a canvas does only
    /// once the rasters of a part just shown are made (until then it leaves the part out), then shown, which a
    /// window does when the next frame is handed over. A pass that catches up draws only its last frame. Half a
    /// second at most, where frames go nowhere.
    /// </summary>
    IEnumerator UntilOnScreen()
    {
        if (World?.GetSystem<RenderSystem>() is not { Target: not null } render) yield break;
        var canvas = Object.GetComponentInParent<UICanvas>();
        var handed = render.FramesHandedOver;
        var latest = ClockNow() + 0.5;
        while ((render.FramesHandedOver == handed || canvas is { HoldsBack: true }) && ClockNow() < latest) yield return null;
        var drawn = render.FramesHandedOver;
        while (render.FramesHandedOver == drawn && ClockNow() < latest) yield return null;
    }

    static IEnumerator WaitForClock(double end)
    {
        while (ClockNow() < end) yield return null;
    }

    /// <summary>
    /// Fades an image in (<paramref name="fadeout"/> true) or out over <see cref="fadeTime"/> of game time, in its
    /// own colour: the paper background fades out as paper.
    /// </summary>
    public IEnumerator Fade(Graphic image, bool fadeout)
    {
        image.Color = image.Color.WithAlpha(0);
        var start = Engine.Time.Now;
        while (true)
        {
            var elapsed = Engine.Time.Now - start;
            var a = (float)System.Math.Min(elapsed / fadeTime, 1);
            image.Alpha = fadeout ? a : 1 - a;
            if (elapsed > fadeTime) break;
            yield return null;
        }
        yield return null;
    }
}
