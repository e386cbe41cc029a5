/*
 * Drives the client's request queue against a real server that a test can stop and start again.
 * Every test builds its own NetWorld, queues requests through its Api, and in most cases pumps
 * with Until, Drain or Frames until the replies have come back. Outcomes are read from callbacks
 * and from what the world records: logged errors, messages shown and restarts. Requests run
 * strictly one after another, and several tests rely on that order to tell what the queue did.
 */
using Newtonsoft.Json.Linq;
using Xunit;

namespace Quorvane.Game.Tests.Net;

/// <summary>The request queue: order, retries, give-up and the end of a session.</summary>
public sealed class QueueTests
{
    /// <summary>
    /// One logged "net error." line stands for one failed attempt, so the counts below depend on
    /// that wording staying in the log.
    /// </summary>
    static int Failures(NetWorld w) => w.T.Errors.Count(e => e.Contains("net error."));

    [Fact]
    public async Task Server_down_five_attempts_four_seconds_apart_then_the_queue_is_dropped()
    {
        await using var w = await NetWorld.StartAsync();
        w.SignUp();
        await w.StopServerAsync();

        // Two requests are queued so that the drop is seen to take the whole queue and not just
        // its head: the five failures are shared by both, and neither callback may run.
        var answered = 0;
        w.Api.My((_, _) => answered++);
        w.Api.My((_, _) => answered++);
        var connection = new List<bool>();
        Hooks.Unset(typeof(NetHost), nameof(NetHost.UpdateConnectionStatus));
        NetHost.UpdateConnectionStatus = on => connection.Add(on);

        w.Until(() => Failures(w) == 1);
        var first = Engine.Time.RealNow;
        w.Until(() => Failures(w) == 2);
        Assert.InRange(Engine.Time.RealNow - first, 4.0, 4.6); // the wait, and the frames while the refusal came back
        Assert.Contains(false, connection);

        // Two failures are behind, so three more must follow at the same pace, about twelve
        // seconds, before the message appears.
        w.Until(() => w.Messages.Count == 1, 60);
        Assert.Equal(5, Failures(w));
        Assert.Equal(L.Get("Error"), w.Messages[0].title);
        Assert.Equal(L.Get("Connection failed."), w.Messages[0].text);
        Assert.Equal(0, w.Api.rest.GetRequestCount());
        Assert.Equal(0, answered);
        // The last status is true although the server is still stopped: once the queue has given
        // up, true cannot be read as "the server was reached".
        Assert.True(connection[^1]);

        // While the message waits for its OK, nothing is tried and no keep-alive is sent, so no retry raises the
        // blocker over the message and the player can close it.
        var blocked = new List<bool>();
        Hooks.Unset(typeof(NetHost), nameof(NetHost.ShowBlocker));
        NetHost.ShowBlocker = on => blocked.Add(on);
        // These are 2700 frames, 45 seconds at 60 frames a second, which is many times the
        // four-second wait between attempts.
        w.T.Frames(60 * 45);
        Assert.Equal(5, Failures(w));
        Assert.DoesNotContain(true, blocked);

        // Closing the dialog restarts the game softly, without what was asked while it was open, and the
        // keep-alive goes on.
        w.Messages[0].close!();
        Assert.Equal(1, w.Restarts);
        Assert.Equal(0, w.Api.rest.GetRequestCount());
        // The server is still down, so a sixth failure is the proof that sending has resumed after
        // the count stood at five.
        w.Until(() => Failures(w) == 6, 60);
    }

    [Fact]
    public async Task Server_back_in_time_the_command_goes_through()
    {
        await using var w = await NetWorld.StartAsync();
        w.SignUp();
        // Kept for the comparison at the end: getting through after retries must not cost the
        // player the session.
        var sid = w.Api.sid;
        await w.StopServerAsync();

        // Null is the answer for success, so the starting value has to be some other text;
        // otherwise the wait below could not tell "no answer yet" from "no error".
        string? error = "not yet";
        w.Api.My((e, _) => error = e);
        // Two of the five attempts are used up here, so the server returns while the queue is
        // still retrying.
        w.Until(() => Failures(w) == 2);
        await w.StartServerAsync();
        w.Until(() => error != "not yet", 30);

        Assert.Null(error);
        Assert.Empty(w.Messages);
        // Still two failures: the first attempt to reach the restarted server succeeded.
        Assert.Equal(2, Failures(w));
        Assert.Equal(sid, w.Api.sid);
    }

    [Fact]
    public async Task Requests_run_in_order_and_one_added_in_a_callback_goes_behind()
    {
        await using var w = await NetWorld.StartAsync();
        w.SignUp();
        var order = new List<string>();
        w.Api.My((_, _) =>
        {
            order.Add("a");
            // Added while "b" and "c" are already waiting, so "d" must come out last; an insert at
            // the head would give a, d, b, c.
            w.Api.Add(new Rest.Request("/ping", new { message = "x" }, (_, _) => order.Add("d")));
        });
        w.Api.Add(new Rest.Request("/ping", new { message = "x" }, (_, _) => order.Add("b")));
        w.Api.Add(new Rest.Request("/ping", new { message = "x" }, (_, _) => order.Add("c")));
        w.Drain();
        Assert.Equal(new[] { "a", "b", "c", "d" }, order);
    }

    [Fact]
    public async Task A_dead_session_restarts_without_callback_and_the_queue_goes_on()
    {
        await using var w = await NetWorld.StartAsync();
        w.SignUp();
        var calls = new List<string>();
        // The server does not know this session id. Its refusal must restart the game instead of
        // reaching the callback, so "dead" may not appear in the list.
        w.Api.Add(new Rest.Request("/user/my", new { sid = "no-such-session" }, (_, _) => calls.Add("dead")));
        w.Api.Add(new Rest.Request("/ping", new { message = "x" }, (reply, _) => calls.Add("ping " + reply?["result"])));
        w.Drain();
        Assert.Equal(new[] { "ping 0" }, calls);
        Assert.Equal(1, w.Restarts);
        Assert.Contains(w.T.Errors, e => e.EndsWith(L.Get("Session failed.")));
    }

    [Fact]
    public async Task Replies_the_queue_does_not_judge_and_callbacks_that_throw()
    {
        await using var w = await NetWorld.StartAsync();
        // A refusal with a message reaches the callback as it came.
        JObject? refused = null;
        w.Api.Add(new Rest.Request("/user/login", new { uid = "u-none", password = "wrong-password" }, (reply, _) => refused = reply));
        // Sits ahead of another request on purpose: the exception has to be caught and logged by
        // the queue, or the next callback would not run and the wait below would time out.
        w.Api.Add(new Rest.Request("/ping", null, (_, _) => throw new InvalidOperationException("boom")));
        var after = false;
        w.Api.Add(new Rest.Request("/ping", null, (_, _) => after = true));
        w.Until(() => after);

        Assert.Equal(3, refused!["result"]!.Value<int>());
        // The text is built from the localised meaning of the code, the code in brackets, and then
        // the server's own message.
        Assert.Equal(L.Get("Authentication failed") + " (3): Authentication failed", Api.GetResultMessage(refused));
        Assert.Contains(w.T.Errors, e => e.Contains("request callback error:") && e.Contains("boom"));
    }

    [Fact]
    public async Task Upload_of_a_missing_file_answers_999_at_once()
    {
        await using var w = await NetWorld.StartAsync();
        JObject? reply = null;
        w.Api.rest.Upload("/user/upload-profile-image", Path.Combine(w.Folder, "none.png"), new(), r => reply = r);
        // Nothing is pumped between the call and this line, so the reply must arrive before Upload
        // returns; a queued answer would leave it null.
        Assert.Equal(999, reply!["result"]!.Value<int>());
        string? error = "none";
        w.Api.UploadProfileImage(Path.Combine(w.Folder, "none.png"), "Hangar1", e => error = e);
        // The part after the colon is empty because this locally made reply carries no message
        // text.
        Assert.Equal(L.Get("Internal error") + " (999): ", error);
    }

    [Fact]
    public async Task A_developer_latency_holds_each_reply_back()
    {
        await using var w = await NetWorld.StartAsync();
        double TwoPings()
        {
            var sent = Engine.Time.RealNow;
            var answered = -1.0;
            w.Api.Ping();
            // Only the second reply is timed. Requests run in order, so its arrival also covers
            // the first ping's reply.
            w.Api.Add(new Rest.Request("/ping", new { message = "x" }, (_, _) => answered = Engine.Time.RealNow));
            w.Until(() => answered > 0);
            return answered - sent;
        }
        TwoPings(); // the first connection is the slow one
        var plain = TwoPings();
        w.Api.rest.latency = 2;
        var held = TwoPings();
        // Two held replies add about four seconds. The bound of three leaves room for jitter, yet
        // is more than the two seconds that replies held side by side would add.
        Assert.True(held - plain > 3.0, $"{plain} then {held}"); // two replies, each held two seconds
    }
}
