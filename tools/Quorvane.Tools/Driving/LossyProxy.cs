using System.Net;
using System.Net.Sockets;

namespace Quorvane.Tools.Driving;

/// <summary>
/// Stands between the game and its server on loopback and loses replies: at the given rate a reply's connection
/// is cut before the reply is passed on (the server has done the work, the game never hears), and otherwise the
/// reply is held back a random moment. Each reply is rolled for once, however long. Seeded, so a run can be repeated.
/// At a rate of 0 it passes everything on at once, and only tells whether the game is waiting on its server.
/// </summary>
public sealed class LossyProxy : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, ToolPorts.Next());
    readonly Uri target;
    readonly double dropRate;
    readonly Random random;
    readonly CancellationTokenSource stop = new();
    int dropped, awaiting, serverErrors;
    string? firstServerError;
    volatile bool lost;

    public LossyProxy(string targetUrl, double dropRate, int seed)
    {
        target = new Uri(targetUrl);
        this.dropRate = dropRate;
        random = new Random(seed);
        listener.Start();
        // Off the caller's thread: its context may be a game loop that is not pumped while the game waits on us.
        _ = Task.Run(Accept);
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
    /// <summary>Replies lost so far.</summary>
    public int Dropped => Volatile.Read(ref dropped);
    /// <summary>Replies the server itself gave with an HTTP status of 500 or above (never a loss of ours).</summary>
    public int ServerErrors => Volatile.Read(ref serverErrors);
    /// <summary>The first of them: its request line and status line.</summary>
    public string? FirstServerError => Volatile.Read(ref firstServerError);
    /// <summary>Requests the game has sent whose reply has not begun to come back: the game is waiting on its server.</summary>
    public int Awaiting => Volatile.Read(ref awaiting);

    /// <summary>While set the server is out of reach, as if it had stopped: every connection is cut unanswered.</summary>
    public bool Lost
    {
        get => lost;
        set => lost = value;
    }

    async Task Accept()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            _ = Relay(client);
        }
    }

    (bool Drop, int DelayMs) Roll()
    {
        if (dropRate == 0) return (false, 0);
        lock (random) return (random.NextDouble() < dropRate, random.Next(0, 400));
    }

    async Task Relay(TcpClient client)
    {
        // Set when the game has sent (part of) a request: the server's next bytes begin its reply.
        var replyDue = 0;
        var request = "";
        using var owned = client;
        using var server = new TcpClient();
        try
        {
            if (lost) return;
            await server.ConnectAsync(target.Host, target.Port, stop.Token);
            _ = Forward(client.GetStream(), server.GetStream(), line =>
            {
                if (Interlocked.Exchange(ref replyDue, 1) == 0)
                {
                    Interlocked.Increment(ref awaiting);
                    Volatile.Write(ref request, line);
                }
            });
            var fromServer = server.GetStream();
            var buffer = new byte[16384];
            while (true)
            {
                var read = await fromServer.ReadAsync(buffer, stop.Token);
                if (read == 0 || lost) break;
                // Each reply is lost or held back once, as a whole, whatever its length.
                if (Interlocked.Exchange(ref replyDue, 0) == 1)
                {
                    Interlocked.Decrement(ref awaiting);
                    if (Status(buffer.AsSpan(0, read)) is { Code: >= 500 } status)
                    {
                        Interlocked.Increment(ref serverErrors);
                        Interlocked.CompareExchange(ref firstServerError, $"{Volatile.Read(ref request)} -> {status.Line}", null);
                    }
                    var (drop, delay) = Roll();
                    if (drop)
                    {
                        Interlocked.Increment(ref dropped);
                        break;
                    }
                    await Task.Delay(delay, stop.Token);
                }
                await client.GetStream().WriteAsync(buffer.AsMemory(0, read), stop.Token);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException) { }
        finally
        {
            if (Interlocked.Exchange(ref replyDue, 0) == 1) Interlocked.Decrement(ref awaiting);
        }
    }

    /// <summary>The status of a reply from its first bytes ("HTTP/1.1 500 Internal Server Error"), or null.</summary>
    static (int Code, string Line)? Status(ReadOnlySpan<byte> start)
    {
        var end = start.IndexOf((byte)'\r');
        var line = System.Text.Encoding.ASCII.GetString(end < 0 ? start[..Math.Min(start.Length, 64)] : start[..end]);
        return line.StartsWith("HTTP/", StringComparison.Ordinal) && line.Split(' ') is [_, var code, ..] && int.TryParse(code, out var n)
            ? (n, line)
            : null;
    }

    /// <summary>Passes the game's bytes on; <paramref name="sent"/> gets the first line of what was read.</summary>
    async Task Forward(NetworkStream from, NetworkStream to, Action<string> sent)
    {
        var buffer = new byte[16384];
        try
        {
            while (true)
            {
                var read = await from.ReadAsync(buffer, stop.Token);
                if (read == 0) return;
                var end = buffer.AsSpan(0, read).IndexOf((byte)'\r');
                sent(System.Text.Encoding.ASCII.GetString(buffer, 0, end < 0 ? Math.Min(read, 80) : Math.Min(end, 200)));
                await to.WriteAsync(buffer.AsMemory(0, read), stop.Token);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException) { }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        listener.Dispose();
    }
}
