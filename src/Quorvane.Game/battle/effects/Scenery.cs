/*
 * Drives the battle's backdrop with independent components that share no state except the main
 * camera they read. The sky, the depth layers, the sun's flares and the grass field look that
 * camera up again in OnFrame and leave the frame alone when there is none. The depth layers, the
 * flares and the field also remember the last camera state they handled, starting at NaN, so that
 * a still camera costs little. Birds and single tufts ignore the camera: a bird runs on game time,
 * a tuft on trigger contacts. Placement and random variation are settled once in OnStart, before
 * the first OnFrame relies on them.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Graphics;
using SkiaSharp;

namespace Quorvane.Game.Battle;

/// <summary>Follows the camera and grows with its zoom, so the sky always fills the view.</summary>
public sealed class Skybox : Component
{
    public float initialOrthographicSize = 6;

    protected override void OnCreate()
    {
        // The zoom at creation becomes scale 1, so the sky must be sized for it; created at zoom
        // 6, it is drawn 1.5 times as large at zoom 9. Without a camera the field keeps its own
        // value.
        if (Camera.Main is { } camera) initialOrthographicSize = camera.Zoom;
    }

    protected override void OnFrame()
    {
        if (Camera.Main is not { } camera) return;
        var p = camera.Position;
        Object.Position = new Vector3(p.X, p.Y, Object.Position.Z);
        var s = initialOrthographicSize > 0 ? camera.Zoom / initialOrthographicSize : 1;
        Object.LocalScale = new Vector3(s, s, 1);
    }
}

/// <summary>A background layer that moves with the camera by its depth: far layers (100) stay with it.</summary>
public sealed class Parallax : Component
{
    public float distance;
    public float yRatio = 1;
    public Vector3 previousCameraPosition = new(float.NaN);

    /// <summary>
    /// Depth comes from the local Z set on the object, so a value assigned to distance earlier is
    /// overwritten.
    /// </summary>
    protected override void OnStart() => distance = Object.LocalPosition.Z;

    protected override void OnFrame()
    {
        if (Camera.Main is not { } camera) return;
        var c = camera.Position;
        // NaN equals nothing, so the first frame gets past this test and places the layer.
        if (c.X == previousCameraPosition.X) return;
        previousCameraPosition = c;
        // Replaces the local X and Y outright. With the camera at X 10, a layer at depth 50 sits
        // at 5 and one at depth 100 at 10.
        Object.LocalPosition = new Vector3(c.X * distance / 100, c.Y * distance / 100 * yRatio, distance);
    }
}

/// <summary>Flares strung from the sun toward the middle of the screen, fading out as the sun leaves the view.</summary>
public sealed class SunLensFlare : Component
{
    public sealed class Sub
    {
        public float distance;
        public SceneObject? flare;
        public readonly List<SpriteRenderer> renderers = new();
    }

    /// <summary>
    /// Must be filled before OnStart, which collects the renderers to fade.
    /// </summary>
    public readonly List<Sub> subs = new();
    public float opacityTarget, opacity = 1;
    public Vector2 previousCameraViewportPoint = new(float.NaN);

    protected override void OnStart()
    {
        foreach (var sub in subs)
            if (sub.flare != null) sub.renderers.AddRange(sub.flare.GetComponentsInChildren<SpriteRenderer>(includeInactive: true));
    }

    protected override void OnFrame()
    {
        if (Camera.Main is not { } camera) return;
        var sun = camera.WorldToViewport(Object.Position);
        if (Vector2.DistanceSquared(sun, previousCameraViewportPoint) < 1e-10f && opacity == opacityTarget) return;
        previousCameraViewportPoint = sun;
        opacityTarget = sun.X is < 0 or > 1 || sun.Y is < 0 or > 1 ? 0 : 1;
        // Taken before the step below, so the frame that reaches the target still writes its final
        // alpha.
        var moving = opacity != opacityTarget;
        // Fades by 1 a second. The clamp makes the last step land exactly on 0 or 1, which the
        // equality tests above depend on.
        opacity = Math.Clamp(opacity + MathF.Sign(opacityTarget - opacity) * Time.DeltaTime, 0, 1);
        var centre = camera.ViewportToWorld(new Vector2(0.5f, 0.5f));
        var from = Object.Position;
        var towards = new Vector2(centre.X - from.X, centre.Y - from.Y);
        foreach (var sub in subs)
        {
            if (sub.flare == null) continue;
            // A distance of 0 lies on the sun, 1 at the screen's centre and 2 as far again beyond
            // it.
            var p = new Vector2(from.X, from.Y) + towards * sub.distance;
            sub.flare.Position = new Vector3(p, -100);
            if (towards.LengthSquared() > 0)
                sub.flare.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(towards.Y, towards.X) + MathF.PI / 2);
            if (moving)
                foreach (var r in sub.renderers) r.Color = SKColors.White.WithAlpha((byte)(opacity * 255));
        }
    }
}

/// <summary>A bird flapping across the sky from right to left, bobbing, and starting over.</summary>
public sealed class Bird : Component
{
    public float height = 10, speed = 1, amplitude = 1, frequency = 1;

    protected override void OnStart()
    {
        height = Object.LocalPosition.Y;
        speed = 1 + 0.1f * RandomSource.Range(-1f, 1f);
        amplitude = 0.5f + 0.3f * RandomSource.Range(-1f, 1f);
        frequency = 3 + RandomSource.Range(-1f, 1f);
    }

    protected override void OnFrame()
    {
        var p = Object.LocalPosition;
        var x = p.X - speed * Time.DeltaTime;
        // Time is divided by frequency, so a larger value bobs more slowly: at 3, one cycle takes
        // 2π × 3, about 19 seconds.
        var y = height + amplitude * MathF.Sin((float)Time.Now / frequency);
        if (x < -150) (x, y) = (150, height);
        Object.LocalPosition = new Vector3(x, y, p.Z);
    }
}

/// <summary>A tuft of grass that bends away from whatever passes through it.</summary>
public sealed class Grass : Component, IContactHandler
{
    public Animator? animator;
    public readonly List<SpriteRenderer> renderers = new();
    public SKColor randomColorBase = new(128, 179, 64);
    public bool randomColor = true;

    protected override void OnCreate() => renderers.AddRange(Object.GetComponentsInChildren<SpriteRenderer>(includeInactive: true));

    protected override void OnStart()
    {
        if (randomColor)
            foreach (var r in renderers)
            {
                // One shift of up to 51 either way serves all three channels, changing brightness
                // more than hue; at +51 the base 128, 179, 64 becomes 179, 230, 115.
                var a = 0.2f * RandomSource.Range(-1f, 1f) * 255;
                r.Color = new SKColor(Shift(randomColorBase.Red, a), Shift(randomColorBase.Green, a), Shift(randomColorBase.Blue, a));
            }
        animator = Object.GetComponent<Animator>();
    }

    static byte Shift(byte c, float a) => (byte)Math.Clamp(c + a, 0, 255);

    public void OnTriggerEnter(Collider other)
    {
        if (animator == null) return;
        animator.SetBool(other.Object.Position.X > Object.Position.X ? "left" : "right", true);
        Machine.MachineHost.CallDelayed(0.1f, () =>
        {
            // The tuft may have been destroyed during the delay.
            if (animator == null || !animator.IsAlive) return;
            animator.SetBool("left", false);
            animator.SetBool("right", false);
        });
    }
}

/// <summary>A field of grass tufts along the ground, shown only near the camera.</summary>
public sealed class Grassland : Component
{
    /// <summary>
    /// The step must be above zero or the planting loop never ends; these defaults plant up to 200
    /// tufts.
    /// </summary>
    public float minDistance = -100, maxDistance = 100, step = 1;
    public string[] prefabNames = { "Grass" };
    public float randomX = 1, randomY = 0.1f, randomRotation = 5, scale = 1;
    public bool culling = true;
    public readonly List<SceneObject> items = new();
    public Vector3 previousCameraPosition = new(float.NaN);
    public float previousCameraOrthographicSize = float.NaN;

    protected override void OnStart()
    {
        for (var d = minDistance; d < maxDistance; d += step)
        {
            var name = prefabNames[RandomSource.Range(0, prefabNames.Length)];
            var item = Templates.Create(name, Object);
            if (item == null) continue;
            var r1 = RandomSource.Range(-step, step);
            // Never positive, so tufts sink by up to randomY and don't float above the ground.
            var r2 = RandomSource.Range(-1f, 0f);
            item.LocalPosition = new Vector3(d + r1 * 0.5f * randomX, r2 * randomY, 0);
            var r3 = RandomSource.Range(-1f, 0f);
            var r4 = RandomSource.Range(-1f, 1f);
            item.LocalScale = new Vector3((1 + 0.2f * r3) * scale, (1 + 0.07f * r4) * scale, scale);
            item.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, RandomSource.Range(-1f, 1f) * randomRotation * MathF.PI / 180);
            items.Add(item);
        }
    }

    protected override void OnFrame()
    {
        if (!culling || Camera.Main is not { } camera) return;
        var c = camera.Position;
        // Measured from the last pass, not the last frame, so slow drift still adds up to a new
        // one. NaN fails both comparisons, hence the separate test that lets the first pass
        // through.
        if (!(MathF.Abs(c.X - previousCameraPosition.X) >= 0.5f || MathF.Abs(camera.Zoom - previousCameraOrthographicSize) >= 0.5f)
            && !float.IsNaN(previousCameraPosition.X)) return;
        previousCameraPosition = c;
        previousCameraOrthographicSize = camera.Zoom;
        foreach (var item in items)
        {
            var show = MathF.Abs(item.Position.X - c.X) < 3 * camera.Zoom;
            if (item.ActiveSelf != show) item.SetActive(show);
        }
    }
}
