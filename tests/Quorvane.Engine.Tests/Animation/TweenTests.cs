/*
 * Checks tweens by starting them through the static Tween methods, stepping a World by frames of a
 * sixtieth of a second and reading back the objects they change. A tween already advances in the
 * first frame after it is made, so half a second takes 30 frames; several counts go a frame or
 * more beyond the end to allow for rounding. Time.Scale is static too and outlives a World, so a
 * test that changes it has to put it back.
 */
using System.Numerics;
using Quorvane.Engine.Animation;
using SkiaSharp;
using Xunit;

namespace Quorvane.Engine.Tests.Animation;

[Collection("World")]
public sealed class TweenTests
{
    /// <summary>
    /// The least that Fade needs: a component with a colour, so that a tween can belong to a
    /// component and not to its object.
    /// </summary>
    sealed class Picture : Component, IColorTarget
    {
        public SKColor Color { get; set; } = SKColors.White;
    }

    static void Frames(World world, int n) { for (var i = 0; i < n; i++) world.Frame(); }

    /// <summary>
    /// Read from the enum, so a new ease is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    /// <summary>
    /// The ends are compared exactly, since start plus difference can miss the target by a rounding
    /// error in floats. Z must stay 2, as Move is given only X and Y.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseEndsExactlyOnItsTarget(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0));
        Assert.Equal(1f, Easing.Evaluate(ease, 1));
        var world = new World();
        var obj = world.Add(new SceneObject("box") { LocalPosition = new Vector3(0.1f, 0.3f, 2) });
        var completed = 0;
        var value = 0f;
        Tween.Move(obj, new Vector2(0.7f, -0.9f), 0.5f).SetEase(ease).OnComplete(() => completed++);
        Tween.Value(0.1f, 0.7f, 0.5f, v => value = v).SetEase(ease);
        // One frame short of the 30, then one past them.
        Frames(world, 29);
        Assert.Equal(0, completed);
        Frames(world, 2);
        Assert.Equal(new Vector3(0.7f, -0.9f, 2), obj.LocalPosition);
        Assert.Equal(0.7f, value);
        Assert.Equal(1, completed);
        // A finished tween must not complete again.
        Frames(world, 10);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void YoyoGoesThereAndBackAndEndlessOnesRunUntilKilledByTarget()
    {
        var world = new World();
        var badge = world.Add(new SceneObject("badge"));
        var done = false;
        // The 2 counts single passes: up in 30 frames, back in 30, then one completion with the
        // scale where it began.
        Tween.Scale(badge, 2, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => done = true);
        Frames(world, 30);
        Assert.InRange(badge.LocalScale.X, 1.99f, 2f);
        Frames(world, 15);
        Assert.InRange(badge.LocalScale.X, 1.45f, 1.55f);
        Frames(world, 16);
        Assert.True(done);
        Assert.Equal(Vector3.One, badge.LocalScale);

        var slot = world.Add(new SceneObject("slot"));
        var image = slot.AddComponent<Picture>();
        var blink = Tween.Fade(image, 0.2f, 0.8f).SetLoops(-1, LoopType.Yoyo);
        Frames(world, 48 * 5 + 24);            // two and a half rounds each way, then some
        Assert.True(blink.IsActive);
        // After 264 frames of 48 a pass, the blink is halfway through its sixth; the range leaves
        // out both ends, 255 and 51, so it must still be moving.
        Assert.InRange(image.Color.Alpha, 60, 250);
        Assert.Equal(1, Tween.Kill(slot));      // the object's tweens include those on its components
        var alpha = image.Color.Alpha;
        Frames(world, 10);
        Assert.False(blink.IsActive);
        Assert.Equal(alpha, image.Color.Alpha);
        Assert.False(Tween.IsTweening(image));
    }

    /// <summary>
    /// No frame runs between Kill and the checks, so the end value and the callback must come from
    /// Kill itself. Starting at 1.5 tells a return to the object's own scale from a reset to 1.
    /// </summary>
    [Fact]
    public void KillWithCompletionJumpsToTheEndAndPunchReturnsToItsScale()
    {
        var world = new World();
        var icon = world.Add(new SceneObject("icon") { LocalScale = new Vector3(1.5f) });
        var completed = 0;
        Tween.Rotate(icon, 90, 2).OnComplete(() => completed++);
        Frames(world, 10);
        Assert.Equal(1, Tween.Kill(icon, complete: true));
        Assert.Equal(1, completed);
        Assert.Equal(90, icon.LocalAngle, 3);

        Tween.PunchScale(icon, new Vector3(0.3f), 1, vibrato: 15, elasticity: 1);
        Frames(world, 3);
        Assert.NotEqual(1.5f, icon.LocalScale.X);
        Frames(world, 60);
        Assert.Equal(new Vector3(1.5f), icon.LocalScale);
    }

    [Fact]
    public void UnscaledTweensRunWhileTheGameIsFrozen()
    {
        var world = new World();
        var spinner = world.Add(new SceneObject("spinner"));
        var frozen = world.Add(new SceneObject("frozen"));
        Tween.Move(spinner, new Vector2(10, 0), 0.5f).SetUnscaled();
        // Delay and move take 0.6 seconds together, 36 frames, which fit in the 40 after the scale
        // is restored.
        Tween.Move(frozen, new Vector2(10, 0), 0.5f).SetDelay(0.1f);
        Time.Scale = 0;
        Frames(world, 40);
        Assert.Equal(10, spinner.LocalPosition.X);
        Assert.Equal(0, frozen.LocalPosition.X);
        Time.Scale = 1;
        Frames(world, 40);
        Assert.Equal(10, frozen.LocalPosition.X);
    }
}
