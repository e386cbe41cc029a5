using System.Collections;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Widgets;
using SkiaSharp;

namespace Quorvane.Game;

/// <summary>
/// The start-up logos. Pictures are shown from the second on (the first is the blank the screen starts
/// with); the jingle starts with the first one shown, and the rest of the start-up runs as soon as the last
/// logo is fully visible, while the logo and the background still fade out.
/// </summary>
public sealed class Splash : Component
{
    public List<Sprite?> images = new();
    public float fadeTime = 0.1f;
    public float waitTime = 1f;
    public readonly UISound soundCompany = new("melody_company");

    public IEnumerator Show(Action? lastCall)
    {
        var logo = Util.UI.Find<Image>(Object, "Image");
        var background = Object.GetComponent<Image>();
        for (var i = 1; i < images.Count; i++)
        {
            if (i == 1) soundCompany.Play();
            if (logo != null)
            {
                logo.Sprite = images[i];
                logo.SetNativeSize();
                yield return Fade(logo, true);
            }
            if (i == images.Count - 1 && lastCall != null) lastCall();
            else yield return Wait.Seconds(waitTime);
            if (logo != null) yield return Fade(logo, false);
        }
        if (background != null) yield return Fade(background, false);
        Object.SetActive(false);
        yield return null;
    }

    /// <summary>Fades an image in (<paramref name="fadeout"/> true, as the name has it the other way round) or out.</summary>
    public IEnumerator Fade(Image image, bool fadeout)
    {
        image.Color = new SKColor(255, 255, 255, 0);
        var start = Time.Now;
        while (true)
        {
            var elapsed = (float)(Time.Now - start);
            var a = Math.Min(elapsed / fadeTime, 1);
            image.Alpha = fadeout ? a : 1 - a;
            if (elapsed > fadeTime) break;
            yield return null;
        }
        yield return null;
    }
}
