using System.Diagnostics;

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
    public async Task With_port_8200_taken_it_says_so_in_one_line_and_no_stack_trace()
    {
        // Held here for the whole test. Another program on a shared machine may hold it a moment and let it go before
        // the server binds, so this waits for its turn rather than trusting that the port stays taken.
        using var holder = await HoldSoon();
        var data = Path.Combine(Path.GetTempPath(), "qv-port-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Quorvane.Server.dll"), "--data", data, "--seed", "false" })
            start.ArgumentList.Add(arg);
        using var server = Process.Start(start)!;
        var errors = server.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        try
        {
            while (await server.StandardOutput.ReadLineAsync() is { } line)
            {
                lines.Add(line);
                if (line.StartsWith("Quorvane server at ", StringComparison.Ordinal)) break;
            }
        }
        finally
        {
            server.Kill(entireProcessTree: true);
            server.WaitForExit();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        var console = string.Join("\n", lines) + "\n" + await errors;
        Assert.Single(lines, l => l.Contains("Port 8200 is taken; the server listens on http://127.0.0.1:", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Quorvane server at http://127.0.0.1:", StringComparison.Ordinal) && !l.Contains(":8200,", StringComparison.Ordinal));
        Assert.DoesNotContain("Exception", console, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", console, StringComparison.Ordinal);
    }

    [Fact]
    public async Task With_port_8200_taken_a_second_start_of_one_data_folder_keeps_the_address_and_the_data_checksum()
    {
        using var holder = await HoldSoon(); // null: another program holds it, which serves as well
        var data = Path.Combine(Path.GetTempPath(), "qv-again-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (firstUrl, firstMd5) = await StartAndRead(data);
            var (secondUrl, secondMd5) = await StartAndRead(data);
            Assert.DoesNotContain(":8200", firstUrl, StringComparison.Ordinal);
            Assert.Equal(firstUrl, secondUrl);
            Assert.Equal(firstMd5, secondMd5);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Starts the server on the folder without an address and gives where it listened and its data checksum.</summary>
    static async Task<(string Url, string Md5)> StartAndRead(string data)
    {
        await using var server = await GameServerHost.StartAsync(new ServerOptions { DataDirectory = data, SeedWorld = false });
        Assert.NotEmpty(server.Server.DataMd5);
        return (server.BaseUrl, server.Server.DataMd5);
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
        })
        { IsBackground = true };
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
        using var listener = Hold();
        return listener != null;
    }

    /// <summary>A listener on port 8200 once it is free, or null when another program keeps it for 20 s.</summary>
    static async Task<System.Net.Sockets.TcpListener?> HoldSoon()
    {
        for (var i = 0; i < 200; i++)
        {
            if (Hold() is { } listener) return listener;
            await Task.Delay(100);
        }
        return null;
    }

    /// <summary>A listener on port 8200 when it was free, else null.</summary>
    static System.Net.Sockets.TcpListener? Hold()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, GameServerHost.DefaultPort);
        try
        {
            listener.Start();
            return listener;
        }
        catch (System.Net.Sockets.SocketException)
        {
            listener.Dispose();
            return null;
        }
    }
}
