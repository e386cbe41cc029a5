/*
 * Runs the game's own start-up until it is initialised, then checks that the server client sits on
 * the App's object and that the desktop services exist.
 */
using Quorvane.Game.Tests.Core;
using Xunit;

namespace Quorvane.Game.Tests.Net;

/// <summary>The real start-up puts the server connection and the platform services in place.</summary>
public sealed class StartUpTests
{
    [Fact]
    public void The_first_scene_brings_the_server_client_and_the_desktop_services()
    {
        // Declared before the run so that it is disposed after it, since using variables are
        // released in reverse order.
        using var state = new GlobalState();
        using var run = new GameRun();
        run.RunUntilInitialised();
        var api = Api.Instance;
        Assert.NotNull(api);
        Assert.Same(App.Instance!.Object, api!.Object);
        Assert.NotNull(api.Object.GetComponent<Rest>());
        Assert.IsType<LocalNotifications>(App.Instance.localNotification);
        Assert.NotNull(AssetBundleManager.instance);
        Assert.DoesNotContain(run.Test.Errors, e => e.Contains("Expiry") || e.Contains("Protected storage") || e.Contains("Analytics"));
    }
}
