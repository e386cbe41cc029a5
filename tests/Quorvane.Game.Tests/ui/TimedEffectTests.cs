using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Widgets;
using Xunit;

namespace Quorvane.Game.Tests.Screens;

/// <summary>The self-running covers and spinners: they act on their own once their object runs.</summary>
public sealed class TimedEffectTests : IDisposable
{
    readonly UIWorld w = new();

    public void Dispose()
    {
        Time.Scale = 1;
        w.Dispose();
    }

    [Fact]
    public void TheWaitSpinnerTurnsOnRealTimeAlsoInSlowMotion()
    {
        var overlay = w.Panel("DialogBlock", visible: true);
        var spinner = Util.Find(overlay, "ImageSpinner")!;
        var speed = spinner.GetComponent<TweenRotateInfinite>()!.rotationSpeed;
        w.Frame();
        var before = spinner.LocalAngle;
        Time.Scale = 0.25f;
        w.Seconds(0.5);
        Assert.Equal(((before + speed * 0.5f) % 360 + 360) % 360, (spinner.LocalAngle % 360 + 360) % 360, 0);
    }

    [Fact]
    public void ACoverHoldsThenFadesAndAWorldSpriteStartsOpaqueEachTimeItIsSwitchedOn()
    {
        var cover = Kit.Picture("Cover", null, 100, 100);
        cover.AddComponent<UIFader>();
        cover.SetParent(w.UI.RootPanel, keepWorldPosition: false);
        var sprite = new SceneObject("Mark");
        var renderer = sprite.AddComponent<SpriteRenderer>();
        sprite.AddComponent<SpriteFader>();
        w.T.World.Add(sprite);

        w.Seconds(0.4);
        Assert.True(cover.ActiveSelf);
        Assert.Equal(255, cover.GetComponent<Image>()!.Color.Alpha);
        w.Seconds(0.7);
        Assert.False(cover.ActiveSelf); // held half a second, then gone within about another half

        w.Seconds(2.4); // three seconds in: the sprite is halfway through its fade
        Assert.InRange(renderer.Color.Alpha, 100, 155);
        sprite.SetActive(false);
        sprite.SetActive(true);
        w.Frame();
        Assert.Equal(255, renderer.Color.Alpha);
    }

    [Fact]
    public void ThePurchaseWaitHidesItselfAfterItsTimeOfRealTimeAlsoInSlowMotion()
    {
        var overlay = w.Panel("DialogBlock").GetComponent<DialogBlock>()!;
        Time.Scale = 0.25f;
        overlay.Show("Waiting for purchase...", 5);
        w.Seconds(4.8);
        Assert.True(overlay.Object.ActiveSelf);
        w.Seconds(0.4); // the first fixed step after five seconds of real time
        Assert.False(overlay.Object.ActiveSelf);
    }
}
