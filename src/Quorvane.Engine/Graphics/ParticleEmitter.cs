using System.Numerics;
using SkiaSharp;

namespace Quorvane.Engine.Graphics;

/// <summary>
/// Throws short-lived particles from its object: a steady <see cref="Rate"/> while <see cref="Emitting"/>,
/// and bursts on demand. Each particle flies off within <see cref="Spread"/> degrees of
/// <see cref="Direction"/> (degrees in the object's frame, 90 = up), falls with <see cref="Gravity"/>, and
/// goes from the start to the end size and colour over its life. Particles live in a fixed pool of
/// <see cref="MaxParticles"/>; when it is full, new ones are not made. They run on scaled game time.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    public bool Emitting { get; set; } = true;
    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; } = 10f;
    /// <summary>Particles thrown at once whenever the emitter is switched on.</summary>
    public int BurstOnEnable { get; set; }
    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 1f;
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 2f;
    public float Direction { get; set; } = 90f;
    /// <summary>Full width of the cone of directions in degrees; 360 throws all round.</summary>
    public float Spread { get; set; } = 30f;
    /// <summary>Particles start anywhere within this radius of the object.</summary>
    public float EmitRadius { get; set; }
    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector2 Gravity { get; set; }
    /// <summary>Fraction of the speed lost each second.</summary>
    public float Drag { get; set; }
    /// <summary>Diameter in world units at birth and at death.</summary>
    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; }
    public SKColor StartColor { get; set; } = SKColors.White;
    public SKColor EndColor { get; set; } = SKColors.White.WithAlpha(0);
    /// <summary>Drawn for each particle, tinted by its colour; null draws round dots.</summary>
    public Sprite? Sprite { get; set; }
    public bool RandomRotation { get; set; }
    /// <summary>Particles stay where they were thrown when the emitter moves; otherwise they move with it.</summary>
    public bool WorldSpace { get; set; } = true;

    public int MaxParticles
    {
        get => particles.Length;
        set
        {
            var size = Math.Max(0, value);
            if (size == particles.Length) return;
            Array.Resize(ref particles, size);
            count = Math.Min(count, size);
        }
    }

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => count;
    /// <summary>Emitting, or with particles still in the air.</summary>
    public bool IsPlaying => Emitting || count > 0;

    /// <summary>Particles move as they live: an emitter is still only with none in the air and none to come.</summary>
    internal override bool AddLook(ref HashCode look) => count == 0 && !(Emitting && Rate > 0);

    /// <summary>Throws <paramref name="amount"/> particles at once (as many as the pool has room for).</summary>
    public void Burst(int amount)
    {
        for (var i = 0; i < amount && count < particles.Length; i++) Spawn();
    }

    /// <summary>Removes every particle at once.</summary>
    public void Clear()
    {
        count = 0;
        bounds = Bounds2.Empty;
    }

    public override Bounds2 Bounds => count == 0 ? Bounds2.Empty : WorldSpace ? bounds : WorldBoundsOf(bounds);

    protected internal override void OnEnable()
    {
        if (BurstOnEnable > 0) Burst(BurstOnEnable);
    }

    protected internal override void OnDisable()
    {
        Clear();
        rateCarry = 0;
    }

    protected internal override void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0) return;
        Advance(dt);
        if (Emitting && Rate > 0)
        {
            rateCarry += Rate * dt;
            while (rateCarry >= 1 && count < particles.Length) { Spawn(); rateCarry -= 1; }
            if (count >= particles.Length) rateCarry = 0;
        }
    }

    /// <summary>Moves and ages the particles by <paramref name="dt"/> seconds, retiring the dead ones.</summary>
    public void Advance(float dt)
    {
        var box = Bounds2.Empty;
        var keep = MathF.Max(0, 1 - Drag * dt);
        for (var i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count]; // order does not matter: all share one depth
                continue;
            }
            p.Velocity = (p.Velocity + Gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            box = box.Encapsulate(p.Position);
            i++;
        }
        bounds = box.IsEmpty ? box : box.Expand(MathF.Max(StartSize, EndSize));
    }

    void Spawn()
    {
        var angle = Direction + (Next() - 0.5f) * Spread;
        var speed = Lerp(SpeedMin, SpeedMax, Next());
        var radians = angle * MathF.PI / 180f;
        var direction = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        var offset = Vector2.Zero;
        if (EmitRadius > 0)
        {
            var a = Next() * MathF.Tau;
            offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * EmitRadius * MathF.Sqrt(Next());
        }
        var position = offset;
        var velocity = direction * speed;
        if (WorldSpace)
        {
            var m = Object.LocalToWorld;
            position = new Vector2(offset.X * m.M11 + offset.Y * m.M21 + m.M41, offset.X * m.M12 + offset.Y * m.M22 + m.M42);
            velocity = new Vector2(velocity.X * m.M11 + velocity.Y * m.M21, velocity.X * m.M12 + velocity.Y * m.M22);
            // The object's scale sizes the shape of the cone, not the speed.
            var scale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
            if (scale > 1e-6f) velocity /= scale;
        }
        particles[count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            Lifetime = MathF.Max(1e-3f, Lerp(LifetimeMin, LifetimeMax, Next())),
            Rotation = RandomRotation ? Next() * 360f : 0,
        };
        bounds = bounds.Encapsulate(position).Expand(MathF.Max(StartSize, EndSize));
    }

    protected internal override void Render(RenderContext context)
    {
        if (count == 0) return;
        var canvas = context.Canvas;
        if (!WorldSpace) canvas.Concat(WorldMatrix);
        var paint = context.Paint;
        paint.Reset();
        paint.IsAntialias = true;
        paint.BlendMode = Material.Kind == MaterialKind.Additive ? SKBlendMode.Plus : SKBlendMode.SrcOver;
        var raster = Sprite?.RasterFor(context.PixelsPerUnit * MathF.Max(StartSize, EndSize) / MathF.Max(1e-6f, Sprite.Size.Height), out _);
        if (raster == null)
        {
            for (var i = 0; i < count; i++)
            {
                ref var p = ref particles[i];
                var t = p.Age / p.Lifetime;
                paint.Color = Animation.ColorMath.Lerp(StartColor, EndColor, t);
                canvas.DrawCircle(p.Position.X, p.Position.Y, Lerp(StartSize, EndSize, t) * 0.5f, paint);
            }
            return;
        }
        DrawSprites(canvas, raster, paint);
    }

    /// <summary>One atlas call for all particles, each sprite tinted by its colour.</summary>
    void DrawSprites(SKCanvas canvas, SKImage raster, SKPaint paint)
    {
        // The atlas call takes whole arrays, so they are exactly as long as the particles alive.
        if (transforms.Length != count) { transforms = new SKRotationScaleMatrix[count]; colors = new SKColor[count]; rects = new SKRect[count]; }
        var source = new SKRect(0, 0, raster.Width, raster.Height);
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            var t = p.Age / p.Lifetime;
            var scale = Lerp(StartSize, EndSize, t) / (raster.Height - 2 * Sprite.RasterPadding);
            transforms[i] = RsxForm(scale, p.Rotation, p.Position, raster.Width * 0.5f, raster.Height * 0.5f);
            colors[i] = Animation.ColorMath.Lerp(StartColor, EndColor, t);
            rects[i] = source;
        }
        canvas.Save();
        // The atlas draws y down; mirror the canvas once and the particle positions with it.
        canvas.Scale(1, -1);
        canvas.DrawAtlas(raster, rects, transforms, colors,
            SKBlendMode.Modulate, new SKSamplingOptions(SKFilterMode.Linear), paint);
        canvas.Restore();
    }

    static SKRotationScaleMatrix RsxForm(float scale, float degrees, Vector2 position, float anchorX, float anchorY)
    {
        // In the mirrored canvas a point (x, y) of the world sits at (x, -y), and turning is reversed.
        var radians = -degrees * MathF.PI / 180f;
        var scos = scale * MathF.Cos(radians);
        var ssin = scale * MathF.Sin(radians);
        var tx = position.X - scos * anchorX + ssin * anchorY;
        var ty = -position.Y - ssin * anchorX - scos * anchorY;
        return new SKRotationScaleMatrix(scos, ssin, tx, ty);
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // Visual only: a generator of its own, so that drawing never shifts the game's random draws.
    static readonly Random random = new();
    static float Next() => (float)random.NextDouble();

    struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Lifetime, Rotation;
    }

    Particle[] particles = new Particle[200];
    int count;
    float rateCarry;
    Bounds2 bounds = Bounds2.Empty;
    SKRotationScaleMatrix[] transforms = Array.Empty<SKRotationScaleMatrix>();
    SKColor[] colors = Array.Empty<SKColor>();
    SKRect[] rects = Array.Empty<SKRect>();
}
