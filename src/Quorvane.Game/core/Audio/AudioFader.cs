using System.Collections;
using Quorvane.Engine;
using Quorvane.Engine.Audio;

namespace Quorvane.Game.Core;

/// <summary>
/// Fades a source out over game time, then stops it and puts its volume back. The volume it goes back to,
/// and the level the fade starts from, is the one the source rests at now: when sound effects are switched
/// off or on during a fade, the source follows the setting rather than the volume it had when the fade began.
/// </summary>
public sealed class AudioFader : Component
{
    AudioSource? s;
    float startVolume;
    Routine? fade;

    /// <summary>The volume the source rests at; the pool points it at the sound-effects setting.</summary>
    public Func<float>? restVolume;

    public bool Fading { get; private set; }

    public void SetSource(AudioSource source) => s = source;

    public void FadeOut(float fadeTime)
    {
        if (s == null || !s.IsAlive || !Object.ActiveInHierarchy || Fading) return;
        fade = StartRoutine(Fade(fadeTime));
    }

    public void Cancel()
    {
        if (!Fading) return;
        StopRoutine(fade);
        fade = null;
        Restore();
    }

    IEnumerator Fade(float fadeTime)
    {
        Fading = true;
        startVolume = s!.Volume;
        // The fade runs as a share of the resting volume, so a change of the setting shows at once.
        var share = 1f;
        while (share > 0)
        {
            share -= Engine.Time.DeltaTime / System.Math.Max(fadeTime, 1e-6f);
            s.Volume = System.Math.Max(0, share) * Rest();
            yield return Wait.EndOfFrame;
        }
        s.Stop();
        Restore();
        fade = null;
    }

    float Rest() => restVolume?.Invoke() ?? startVolume;

    void Restore()
    {
        if (s != null && s.IsAlive) s.Volume = Rest();
        Fading = false;
    }
}
