using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Xunit;

namespace Quorvane.Game.Tests.Core;

public sealed class SplashTests
{
    [Fact]
    public void TheSecondAndLaterPicturesShowTheLoadingStartsUnderTheFirstAndTheLastCallComesWhenTheLastIsIn()
    {
        using var run = new GameRun();
        var splashObject = Templates.Create("Splash", run.World.Root)!;
        var splash = splashObject.GetComponent<Splash>()!;
        var logo = Util.Find<Image>(splashObject, "Image")!;
        var shown = new List<string>();
        double calledAt = 0, loadingAt = 0;
        var start = Time.Now;
        var routine = splash.StartRoutine(splash.Show(() =>
        {
            calledAt = Time.Now - start;
            Assert.Equal(1f, logo.Alpha);
        }, () =>
        {
            // The loading starts under the first picture shown, once it is in.
            loadingAt = Time.Now - start;
            Assert.Equal("splash_studio", logo.Sprite?.Name);
            Assert.Equal(1f, logo.Alpha);
        }));
        for (var i = 0; i < 240 && !routine.IsDone; i++)
        {
            if (logo.Sprite is { } s && !shown.Contains(s.Name)) shown.Add(s.Name);
            run.Seconds(1.0 / 60);
        }
        Assert.Equal(new[] { "splash_studio", "splash_logo" }, shown);
        Assert.InRange(calledAt, 1.25, 1.45); // fade in, wait, fade out, fade in: 0.1 + 1 + 0.1 + 0.1, a frame or two each
        Assert.InRange(loadingAt, 0.09, 0.2);
        Assert.True(routine.IsDone);
        Assert.False(splashObject.ActiveSelf);
    }
}
