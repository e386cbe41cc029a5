/*
 * Checks how Api, App.mine and Rest take canned replies from an HttpListener on 127.0.0.1. The
 * constructor starts the listener and points the client at it; a test queues replies with Reply,
 * makes its call and runs frames in Drain until no request is pending. Serve answers on a
 * background task in queue order and records what was sent, so replies and bodies are locked where
 * both threads touch them. Queue a reply before the call it is meant for, or the default success
 * reply may go out.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Quorvane.Engine.Platform;
using Quorvane.Game.Tests.Core;
using Xunit;

namespace Quorvane.Game.Tests.Net;

/// <summary>
/// Replies the real server never sends, from a small loopback server of the test's own: empty, not JSON, cut
/// short, of the wrong shape, or an HTTP error status.
/// </summary>
public sealed class BadReplyTests : IDisposable
{
    /// <summary>
    /// Declared first, so the process-wide settings are stored and the hooks connected before the
    /// test world exists.
    /// </summary>
    readonly GlobalState state = new();
    readonly TestWorld t = new();
    readonly HttpListener listener = new();
    readonly string address;
    readonly Queue<(int status, string body)> replies = new();
    readonly CancellationTokenSource stop = new();
    readonly List<string> bodies = new();
    int served;
    Api api = null!;

    public BadReplyTests()
    {
        // Port 0 lets the system pick a free port; the probe then releases it, because an
        // HttpListener prefix has to name a definite one.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        address = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(address);
        listener.Start();
        _ = Task.Run(Serve);
        Config.ServerAddressOverride = address.TrimEnd('/');
        Api.Credentials = new SealedFileCredentialStore();
        api = t.Add("App").AddComponent<Api>();
        api.sid = "session";
        t.Frames(1);
    }

    /// <summary>
    /// Handles one request at a time until Dispose closes the listener, which makes the waiting
    /// GetContextAsync throw and ends the loop.
    /// </summary>
    async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { return; }
            (int status, string body) reply;
            lock (replies) reply = replies.Count > 0 ? replies.Dequeue() : (200, "{\"result\":0}");
            Interlocked.Increment(ref served);
            using (var reader = new StreamReader(context.Request.InputStream))
            {
                var body = await reader.ReadToEndAsync();
                // Stored before the response goes out, so a client that has its reply finds its
                // request already listed.
                lock (bodies) bodies.Add(body);
            }
            context.Response.StatusCode = reply.status;
            var bytes = Encoding.UTF8.GetBytes(reply.body);
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
    }

    void Reply(int status, string body)
    {
        lock (replies) replies.Enqueue((status, body));
    }

    /// <summary>
    /// The sleep in each frame gives the server task time to answer, and the limit turns a stuck
    /// request into a failure instead of a hang.
    /// </summary>
    void Drain()
    {
        var limit = DateTime.UtcNow.AddSeconds(30);
        while (api.rest.GetRequestCount() > 0)
        {
            if (DateTime.UtcNow > limit) throw new TimeoutException();
            t.World.Frame();
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Close();
        t.Dispose();
        Config.ServerAddressOverride = null;
        state.Dispose();
    }

    [Theory]
    [InlineData("")]
    [InlineData("<html>busy</html>")]
    [InlineData("{\"result\":0,\"data\":{\"uid\":\"u1\"")]
    [InlineData("[1,2,3]")]
    public void Empty_plain_and_cut_short_replies_take_the_error_path(string body)
    {
        Reply(200, body);
        string? error = "none";
        Newtonsoft.Json.Linq.JObject? data = null;
        api.My((e, d) => (error, data) = (e, d));
        Drain();
        Assert.Equal("Empty body", error);
        Assert.Null(data);
        // A count of one shows that an unreadable body under status 200 is not tried again, unlike
        // an error status.
        Assert.Equal(1, served);
    }

    [Theory]
    [InlineData("{\"result\":0,\"data\":\"hangar\"}", "Unreadable document")]
    [InlineData("{\"result\":0,\"data\":[{\"blocks\":[]}]}", "Unreadable document")]
    [InlineData("{\"result\":0,\"data\":null}", null)]
    [InlineData("{\"result\":0}", null)]
    public void A_machine_document_of_another_kind_is_an_error_and_none_is_an_empty_slot(string body, string? expected)
    {
        Reply(200, body);
        // Both start at values the callback must replace: with null expected for each, a callback
        // that never ran would otherwise pass.
        string? error = "none";
        var data = new Newtonsoft.Json.Linq.JObject();
        api.GetState("", "hangar1", (e, d) => (error, data) = (e, d!));
        Drain();
        Assert.Equal(expected, error);
        Assert.Null(data);
        Assert.Equal(expected != null, t.Errors.Any(e => e.Contains("Unreadable document from /state", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_http_error_status_is_retried_whatever_its_body_under_the_same_request_id()
    {
        // One call uses up all three replies: 500 and 503 each lead to another try, even though
        // the 500 carries a body that reads as success.
        Reply(500, "{\"result\":0}");
        Reply(503, "");
        Reply(200, "{\"result\":0,\"data\":{\"uid\":\"u9\"}}");
        string? uid = null;
        api.My((_, d) => uid = d?["uid"]?.ToString());
        Drain();
        Assert.Equal("u9", uid);
        Assert.Equal(3, served);

        // Every try names the request alike, so the server can tell a repeat from a new command.
        api.My((_, _) => { });
        // The queue is empty by now, so this call gets the default reply and adds a fourth body:
        // indexes 0 to 2 belong to the first call and 3 to this one, hence two distinct ids.
        Drain();
        var sent = bodies.Select(Newtonsoft.Json.Linq.JObject.Parse).ToList();
        Assert.All(sent, b => Assert.Equal("session", (string?)b["sid"]));
        var ids = sent.Select(b => (string?)b["rid"]).ToList();
        Assert.All(ids, id => Assert.False(string.IsNullOrEmpty(id)));
        Assert.Equal(2, ids.Distinct().Count());
        Assert.Equal(ids[0], ids[2]);
        Assert.NotEqual(ids[0], ids[3]);
    }

    /// <summary>
    /// Blanks before the brace are dropped, and a comma follows the id only if the object has
    /// members. An array or a bare null comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("{}", "{\"rid\":\"r\"}")]
    [InlineData(" { \"a\":1}", "{\"rid\":\"r\",\"a\":1}")]
    [InlineData("[1]", "[1]")]
    [InlineData("null", "null")]
    public void The_request_id_leads_an_objects_members_and_leaves_other_bodies_alone(string json, string expected) =>
        Assert.Equal(expected, Rest.WithRequestId(json, "r"));

    [Fact]
    public void A_reply_of_the_wrong_shape_changes_nothing_and_calls_nothing_back()
    {
        App.mine.document.status.energy = new User.Energy { count = 4 };
        App.mine.resources.Set(Resource.Type.Gold, 100);
        // The energy part is readable and the resource part is not, so a count still at 4 rather
        // than 9 shows that nothing is applied halfway.
        Reply(200, "{\"result\":0,\"energy\":{\"count\":9},\"resource\":[\"gold\"]}");
        var called = false;
        api.EnergyRefill(true, 4, _ => called = true);
        Drain();
        Assert.False(called);
        Assert.Equal(4, App.mine.document.status.energy.count);
        Assert.Equal(100, App.mine.Get(Resource.Type.Gold));
        Assert.Contains(t.Errors, e => e.Contains("request callback error"));

        // A profile that cannot be read leaves the old one.
        App.mine.document.uid = "kept";
        // The uid is readable but gold is not, so keeping the old uid shows that the document is
        // replaced whole or not at all.
        Reply(200, "{\"result\":0,\"data\":{\"uid\":\"new\",\"status\":{\"gold\":\"many\"}}}");
        string? error = null;
        App.mine.LoadMine(e => error = e);
        Drain();
        Assert.Equal("Failed to deserialize user data", error);
        Assert.Equal("kept", App.mine.GetUID());
    }
}
