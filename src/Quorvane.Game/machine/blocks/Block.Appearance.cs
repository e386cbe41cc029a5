using System.Collections;
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using SkiaSharp;

namespace Quorvane.Game.Machine;

public sealed partial class Block
{
    /// <summary>The damage flash's phase falls by this much a second.</summary>
    const float FlashFadeRate = 2f;

    /// <summary>The sprites that take colour, opacity and whitening (all but additive ones).</summary>
    public SpriteRenderer[] renderers = Array.Empty<SpriteRenderer>();
    /// <summary>Every sprite of the block as built, additive ones included.</summary>
    public SpriteRenderer[] initialrenderers = Array.Empty<SpriteRenderer>();
    public readonly Dictionary<SpriteRenderer, SKColor> defaultColors = new(ReferenceEqualityComparer.Instance);
    public SKColor baseColor = SKColors.White, secondaryColor = SKColors.White.WithAlpha(0);
    bool trailOn;

    void FindRenderers()
    {
        initialrenderers = Object.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).ToArray();
        renderers = initialrenderers.Where(r => r.Material != Material.Additive).ToArray();
    }

    public void ResetColor()
    {
        // A block from the pool must not carry its last life's damage flash into the new one.
        damageFlashing = 0;
        whitening = 0;
        opacity = 1;
        opacityPrevious = 0.5f;
        foreach (var r in renderers) r.Color = SKColors.White.WithAlpha(128);
    }

    public void SetColorOpacity(float v) => opacity = Math.Clamp(v, 0f, 1f);
    public void SetColorWhitening(float v) => whitening = Math.Clamp(v, 0f, 1f);
    public void StartDamageFlashing() => damageFlashing = 1f;

    /// <summary>The skin's tints: the "solid" sprites take the base colour, "camouflage" the second, the rest none.</summary>
    public void SetSharedMaterial()
    {
        foreach (var r in renderers)
        {
            // Parts switched off inside the block keep their tint; a block handed out by the pool is dressed
            // before its object is switched on again, and must not keep its last side's colours.
            if (!ActiveWithinBlock(r.Object)) continue;
            var tint = SKColors.Black;
            if (info.Coloring != 0)
            {
                GetBlockColor(info.Coloring, side, out baseColor, out secondaryColor);
                if (r.Object.Name == "solid") tint = baseColor;
                else if (r.Object.Name == "camouflage")
                {
                    tint = secondaryColor;
                    r.Enabled = secondaryColor.Alpha > 0;
                }
            }
            defaultColors[r] = tint.WithAlpha(255);
            SetShaderProperty(r, 1, 0);
        }
    }

    bool ActiveWithinBlock(SceneObject obj)
    {
        for (var o = obj; o != null && o != Object; o = o.Parent)
            if (!o.ActiveSelf) return false;
        return true;
    }

    /// <summary>Opacity and whitening of one sprite: the additive tint is drawn toward white.</summary>
    public void SetShaderProperty(SpriteRenderer r, float o, float w)
    {
        var c = defaultColors.TryGetValue(r, out var tint) ? tint : SKColors.Black;
        byte Lerp(byte v) => (byte)Math.Clamp(MathF.Round(((1 - w) * v / 255f + w) * 255f), 0, 255);
        r.AddColor = new SKColor(Lerp(c.Red), Lerp(c.Green), Lerp(c.Blue));
        r.Opacity = o;
    }

    /// <summary>Matches a link's or a track piece's sprite to this block: its material, untinted.</summary>
    public void SetSameMaterial(SpriteRenderer r)
    {
        r.Material = GetSharedMaterial();
        defaultColors.Remove(r);
        SetShaderProperty(r, 1, 0);
    }

    /// <summary>The material of the block's first sprite as built; the default one for a block without sprites.</summary>
    public Material GetSharedMaterial() => initialrenderers.FirstOrDefault(r => r.IsAlive)?.Material ?? Material.Default;

    /// <summary>After a delay the block's sprites fade out over the given time.</summary>
    public void FadeOut(float delay, float fadeTime) => StartRoutine(FadingOut(delay, fadeTime));

    IEnumerator FadingOut(float delay, float fadeTime)
    {
        yield return Wait.Seconds(delay);
        var start = Time.Now;
        while (Time.Now - start < fadeTime)
        {
            foreach (var r in renderers)
                if (r.IsAlive) r.Opacity = MathF.Max(0, r.Opacity - Time.DeltaTime / fadeTime);
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>
    /// The colours of a side's skin. The enemy's machines wear red where they keep the default skin, so that the two
    /// sides of a battle never look alike; a chosen skin is shown as it is.
    /// </summary>
    public static void GetBlockColor(int coloring, Side side, out SKColor baseColor, out SKColor secondaryColor)
    {
        var manager = BlockManager.Instance;
        var skin = MachineHost.Skin(side == Side.Enemy ? manager.currentEnemySkin : manager.currentMySkin);
        if (side == Side.Enemy && skin == MachineHost.Skin(DefaultSkin)) skin = SkinColors.EnemyDefault;
        GetBlockColor(coloring, skin, out baseColor, out secondaryColor);
    }

    public static void GetBlockColor(int coloring, string skinName, out SKColor baseColor, out SKColor secondaryColor) =>
        GetBlockColor(coloring, MachineHost.Skin(skinName), out baseColor, out secondaryColor);

    static void GetBlockColor(int coloring, SkinColors skin, out SKColor baseColor, out SKColor secondaryColor)
    {
        baseColor = SKColors.White;
        secondaryColor = SKColors.White.WithAlpha(0);
        switch (coloring)
        {
            case 1: baseColor = Hex(skin.BaseColor1); break;
            case 2: baseColor = Hex(skin.BaseColor2); break;
            case 3: baseColor = Hex(skin.BaseColor1); secondaryColor = Hex(skin.SecondaryColor); break;
            case 4: baseColor = Hex(skin.SuperColor1); secondaryColor = Hex(skin.SuperColor2); break;
        }
    }

    /// <summary>A skin colour: red, green and blue, and the alpha last when there are eight digits; white when malformed.</summary>
    static SKColor Hex(string? text)
    {
        var digits = (text ?? "").Replace("#", "");
        return (SKColor)Util.Math.HexToColor(digits.Length == 6 ? digits + "ff" : digits);
    }

    /// <summary>The per-frame step of the look: the white damage flash fades; changed opacity or whitening is applied.</summary>
    void UpdateAppearance()
    {
        if (damageFlashing > 0)
        {
            var f = MathF.Max(damageFlashing - FlashFadeRate * Time.DeltaTime, 0f);
            damageFlashing = f;
            whitening = Math.Clamp((1 - MathF.Cos(MathF.PI * f)) / 2, 0f, 1f);
        }
        if (opacity == opacityPrevious && whitening == whiteningPrevious) return;
        opacityPrevious = opacity;
        whiteningPrevious = whitening;
        foreach (var r in renderers)
            if (r.IsAlive) SetShaderProperty(r, opacity, whitening);
    }

    /// <summary>Whether the trail effects emit; rocket engines and flame throwers switch it with their signal.</summary>
    public bool TrailEnabled => trailOn;

    public readonly List<SceneObject> effectTrails = new();
    readonly List<ParticleEmitter> trailParticles = new();
    const float TrailReleaseSeconds = 5f;

    /// <summary>One trail effect under every "trail" anchor (or the block itself), none for shots on low quality.</summary>
    void CreateTrails()
    {
        trailParticles.Clear();
        if (string.IsNullOrEmpty(info.EffectTrail) || (MachineHost.Quality() == Quality.Low && info.Type == "Projectile")) return;
        var anchors = trails.Count > 0 ? trails : new List<SceneObject> { Object };
        foreach (var anchor in anchors)
        {
            var effect = MachineHost.NewEffect(info.EffectTrail, Vector3.Zero, Quaternion.Identity, anchor);
            if (effect == null) continue;
            effect.LocalPosition = new Vector3(0, 0, -1);
            effect.LocalRotation = Quaternion.Identity;
            effectTrails.Add(effect);
        }
    }

    /// <summary>Trail effects go back at once, detached, and are released a little later so their tails can fade.</summary>
    void FreeTrails()
    {
        foreach (var effect in effectTrails)
        {
            if (!effect.IsAlive) continue;
            effect.SetParent(null, keepWorldPosition: true);
            foreach (var e in effect.GetComponentsInChildren<ParticleEmitter>(true)) e.Emitting = false;
            MachineHost.FreeEffect(effect, TrailReleaseSeconds);
        }
        effectTrails.Clear();
        trailParticles.Clear();
    }

    public void EnableTrail(bool enable)
    {
        trailOn = enable;
        var turn = flip && info.Flip is 0 or 1 ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) : Quaternion.Identity;
        foreach (var effect in effectTrails) effect.LocalRotation = turn;
        if (trailParticles.Count == 0)
            foreach (var effect in effectTrails) trailParticles.AddRange(effect.GetComponentsInChildren<ParticleEmitter>(true));
        foreach (var particles in trailParticles) particles.Emitting = enable;
        MachineHost.RecordFrame("BlockTrail", (this, enable));
    }
}

/// <summary>A skin's colours as hex texts.</summary>
public sealed record SkinColors(string BaseColor1, string BaseColor2, string SecondaryColor, string SuperColor1, string SuperColor2)
{
    public static readonly SkinColors Default = new("#3f8fe0", "#2f4a7a", "#aab6c9", "#ffc531", "#e2553f");
    /// <summary>The default skin as the enemy wears it: the same parts in red.</summary>
    public static readonly SkinColors EnemyDefault = new("#e2553f", "#8a2f22", "#aab6c9", "#ffc531", "#3f8fe0");
}
