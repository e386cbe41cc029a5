namespace Quorvane.Server.Tests;

public sealed class HostTests
{
    [Fact]
    public async Task Without_an_address_it_takes_port_8200_or_a_free_one_on_loopback()
    {
        await using var first = await TestServer.StartAsync(o => { o.Urls = null; o.SeedWorld = false; });
        await using var second = await TestServer.StartAsync(o => { o.Urls = null; o.SeedWorld = false; });
        Assert.StartsWith("http://127.0.0.1:", first.BaseUrl);
        Assert.NotEqual(first.BaseUrl, second.BaseUrl);
        Assert.True(first.BaseUrl.EndsWith(":8200") || second.BaseUrl.EndsWith(":8200") || !PortFreeBefore,
            "one of them holds the default port when it was free");
        Assert.Equal(0, TestServer.Code(await second.Post("/version-check", new { version = "5.10.0" })));
    }

    [Fact]
    public async Task A_game_stops_its_server_from_its_own_loop_without_waiting_for_that_loop()
    {
        var folder = Path.Combine(Path.GetTempPath(), "quorvane-host-" + Guid.NewGuid().ToString("N")[..8]);
        var server = await GameServerHost.StartAsync(new ServerOptions { DataDirectory = folder, Urls = "http://127.0.0.1:0", SeedWorld = false });
        // The game's loop thread has a context of its own that nothing pumps while the loop waits for the server.
        var stopped = new TaskCompletionSource();
        var loop = new Thread(() =>
        {
            SynchronizationContext.SetSynchronizationContext(new UnpumpedContext());
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            stopped.SetResult();
        }) { IsBackground = true };
        loop.Start();
        var first = await Task.WhenAny(stopped.Task, Task.Delay(TimeSpan.FromMinutes(1)));
        Assert.True(first == stopped.Task, "stopping the server waited for the stopping thread");
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    sealed class UnpumpedContext : SynchronizationContext
    {
        public override void Post(SendOrPostCallback d, object? state) { }
    }

    // Another process may hold 8200 on a shared machine; the test then only checks the fallback.
    static readonly bool PortFreeBefore = Probe();

    static bool Probe()
    {
        try
        {
            using var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, GameServerHost.DefaultPort);
            l.Start();
            return true;
        }
        catch (System.Net.Sockets.SocketException)
        {
            return false;
        }
    }
}
