namespace Quorvane.Game.Machine;

public sealed partial class Block
{
    /// <summary>Seconds a damage flash takes to fade (the phase falls by 2 a second).</summary>
    const float FlashFadeRate = 2f;

    public void ResetColor()
    {
        whitening = 0;
        opacity = 1;
        opacityPrevious = 0.5f;
        // PENDING: renderers are drawn half transparent white until the next appearance step (graphics).
    }

    public void SetColorOpacity(float v) => opacity = Math.Clamp(v, 0f, 1f);
    public void SetColorWhitening(float v) => whitening = Math.Clamp(v, 0f, 1f);
    public void StartDamageFlashing() => damageFlashing = 1f;

    /// <summary>The per-frame step of the look: the white damage flash fades; changed opacity or whitening is applied.</summary>
    void UpdateAppearance()
    {
        if (damageFlashing > 0)
        {
            var f = MathF.Max(damageFlashing - FlashFadeRate * Quorvane.Engine.Time.DeltaTime, 0f);
            damageFlashing = f;
            whitening = Math.Clamp((1 - MathF.Cos(MathF.PI * f)) / 2, 0f, 1f);
        }
        if (opacity == opacityPrevious && whitening == whiteningPrevious) return;
        opacityPrevious = opacity;
        whiteningPrevious = whitening;
        // PENDING: the renderers take opacity and whitening once sprite renderers land (graphics).
    }
}

public sealed partial class Block
{
    bool trailOn;

    /// <summary>Whether the trail effects emit; rocket engines and flame throwers switch it with their signal.</summary>
    public bool TrailEnabled => trailOn;

    public void EnableTrail(bool enable)
    {
        trailOn = enable;
        // PENDING: the trail effects' particle emission follows once trail effects are created from the row.
        MachineHost.RecordFrame("BlockTrail", (this, enable));
    }
}
