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
