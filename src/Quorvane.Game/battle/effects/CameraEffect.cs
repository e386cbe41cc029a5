using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Graphics;

namespace Quorvane.Game.Battle;

/// <summary>
/// On the main camera: shakes the view when blocks are hit and flashes a shock (vignette, colour fringes and a
/// swirl) when they explode, both fading on their own and fading with the distance from the view.
/// </summary>
public sealed class CameraEffect : Component
{
    public VignetteEffect? vignette;
    public VortexEffect? vortex;
    public float chromaticAberrationMin, chromaticAberrationMax;
    public float vignetteMinDefault, vignetteMaxDefault, vignetteMin, vignetteMax = 3;
    public float shockIntensity, shakeIntensity;
    public Vector2 shockPosition;
    public float randomSign = 1;
    public bool screenEffectEnabled = true;
    float shakeOffset;
    float screenWidth;

    /// <summary>The main camera's, found at start-up.</summary>
    public static CameraEffect? Instance { get; set; }

    /// <summary>Puts the screen effects and the shake on a camera object.</summary>
    public static CameraEffect AddTo(SceneObject camera)
    {
        var effect = camera.GetOrAddComponent<CameraEffect>();
        effect.vignette = camera.GetOrAddComponent<VignetteEffect>();
        effect.vortex = camera.GetOrAddComponent<VortexEffect>();
        return effect;
    }

    /// <summary>Eases the camera back into its allowed region (weight) while no shake runs; the editor's camera answers.</summary>
    public static Action<float> ClampCamera { get => clampCamera.Value; set => clampCamera.Set(value); }
    static readonly Hook<Action<float>> clampCamera = new("CameraEffect.ClampCamera");

    protected override void OnStart()
    {
        vignette ??= Object.GetComponent<VignetteEffect>();
        vortex ??= Object.GetComponent<VortexEffect>();
        Setup();
    }

    void Setup()
    {
        screenWidth = Screen.Width;
        chromaticAberrationMin = screenWidth * 0.001f;
        chromaticAberrationMax = screenWidth * 0.005f;
        if (vignette != null)
        {
            vignette.AxialAberration = 0;
            vignette.Intensity = vignetteMin;
            vignette.ChromaticAberration = chromaticAberrationMin;
            vignette.Enabled = false;
        }
        if (vortex != null)
        {
            vortex.Radius = new Vector2(0.2f, 0.2f);
            vortex.Angle = 0;
            vortex.Enabled = false;
        }
        screenEffectEnabled = MachineHostQualityHigh();
    }

    static bool MachineHostQualityHigh() => Machine.MachineHost.Quality() == Machine.Quality.High;

    /// <summary>1 within 1.5 views of the camera's x, fading to 0 at 2.5 views.</summary>
    public float GetIntensity(Vector3 position)
    {
        var camera = Object.GetComponent<Camera>();
        var s = camera?.Zoom ?? 5;
        var dx = MathF.Abs(Object.Position.X - position.X);
        return 1 - MathF.Min(MathF.Max(dx - 1.5f * s, 0) / s, 1);
    }

    public void ApplyEffect(Vector3 position, float shake, float shock)
    {
        if (shake > 0) ApplyShake(position, shake);
        if (shock > 0) ApplyShock(position, shock);
    }

    public void ApplyShake(Vector3 position, float f) => shakeIntensity = MathF.Min(shakeIntensity + GetIntensity(position) * f, 1);

    public void ApplyShock(Vector3 position, float f)
    {
        shockPosition = new Vector2(position.X, position.Y);
        shockIntensity = MathF.Min(shockIntensity + GetIntensity(position) * f, 1);
        randomSign = RandomSource.Value < 0.5f ? -1 : 1;
    }

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0) return;
        if (Screen.Width != screenWidth)
        {
            screenWidth = Screen.Width;
            chromaticAberrationMin = screenWidth * 0.001f;
            chromaticAberrationMax = screenWidth * 0.005f;
        }
        // The camera outlives the soft restart that follows a change of quality in the settings: its screen
        // effects follow the quality as it stands, not as it stood when the game started.
        var enabled = MachineHostQualityHigh();
        if (enabled != screenEffectEnabled)
        {
            screenEffectEnabled = enabled;
            if (vignette != null) vignette.Enabled = false;
            if (vortex != null) vortex.Enabled = false;
        }
        if (shockIntensity > 0)
        {
            shockIntensity = MathF.Max(shockIntensity - 0.8f * dt, 0);
            var e = Easing.Evaluate(Ease.InOutCubic, shockIntensity);
            if (screenEffectEnabled)
            {
                if (vignette != null)
                {
                    vignette.Intensity = vignetteMin + e * (vignetteMax - vignetteMin);
                    vignette.ChromaticAberration = chromaticAberrationMin + e * (chromaticAberrationMax - chromaticAberrationMin);
                    vignette.Enabled = e > 0;
                }
                if (vortex != null && Object.GetComponent<Camera>() is { } camera)
                {
                    vortex.Center = camera.WorldToViewport(new Vector3(shockPosition, 0));
                    var r = MathF.Min(2 / camera.Zoom, 1);
                    vortex.Radius = new Vector2(r, r);
                    vortex.Angle = MathF.Pow(e, 5) * randomSign * 30;
                    vortex.Enabled = e > 0;
                }
            }
        }
        // The shake is an offset of its own, taken back before the next one, so the camera returns to its place.
        var p = Object.Position;
        p.Y -= shakeOffset;
        shakeOffset = 0;
        if (shakeIntensity > 0)
        {
            shakeIntensity = MathF.Max(shakeIntensity - 2 * dt, 0);
            var t = (float)Time.Now;
            shakeOffset = shakeIntensity * (MathF.Sin(2 * MathF.PI * 7 * t) + 0.5f * MathF.Sin(2 * MathF.PI * 33 * t)) * 0.2f;
            Object.Position = p with { Y = p.Y + shakeOffset };
        }
        else
        {
            Object.Position = p;
            ClampCamera(0.1f);
        }
    }
}
