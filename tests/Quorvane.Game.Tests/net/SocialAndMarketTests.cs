/*
 * Exercises clans, rankings, mail and blueprints on a seeded server, and checks which answers the
 * client keeps. A first call is waited for with Wait; the repeat is then checked without pumping.
 * If the callback has already run with the same object, the answer came from the cache, while a
 * request count of one means the server is being asked again.
 */
using Xunit;

namespace Quorvane.Game.Tests.Net;

/// <summary>Clans, rankings, mail and the blueprint market against the real server, with the reply caches.</summary>
public sealed class SocialAndMarketTests
{
    [Fact]
    public async Task Rankings_and_the_clan_timeline_answer_from_their_caches_while_fresh()
    {
        await using var w = await NetWorld.StartAsync(seed: true);
        w.SignUp();
        w.LoadData();

        var (code, _, rank) = w.Wait<(int, string?, ClanRank?)>(done => w.Api.GetClanRank((c, e, r) => done((c, e, r))));
        Assert.Equal(0, code);
        Assert.NotEmpty(rank!);
        // A second call inside ten minutes answers at once, before it returns.
        ClanRank? again = null;
        w.Api.GetClanRank((_, _, r) => again = r);
        Assert.Same(rank, again);
        Assert.Equal(0, w.Api.rest.GetRequestCount());

        var (error, users) = w.Wait<(string?, Api.UserRank?)>(done => w.Api.GetRank((e, r) => done((e, r))));
        Assert.Null(error);
        Assert.NotEmpty(users!.rank!);

        var clan = w.Wait<Clans?>(done => w.Api.GetRandomClans((_, c) => done(c)));
        Assert.NotEmpty(clan!);
        var (joinCode, joinError, joined) = w.Wait<(int, string?, Clan?)>(done => w.Api.JoinClan(clan![0].cuid, (c, e, d) => done((c, e, d))));
        Assert.True(joinCode == 0, joinError);
        App.mine.document.cuid = joined!.cuid;

        var (_, _, timeline) = w.Wait<(int, string?, ClanTimeline?)>(done => w.Api.AddClanTimeline("hello", null, null, (c, e, d) => done((c, e, d))));
        Assert.Contains(timeline!, i => i.message == "hello");
        ClanTimeline? cached = null;
        w.Api.GetClanTimeline(false, (_, _, d) => cached = d);
        // The timeline was never fetched: the reply to the post itself filled the cache, and the
        // same object comes back.
        Assert.Same(timeline, cached);
        // Eleven seconds on, the kept timeline counts as stale, so the next call queues a request.
        // Only the game's clock moves, so the test does not have to wait.
        TestClock.Skew(11);
        w.Api.GetClanTimeline(false, (_, _, d) => cached = d);
        Assert.Equal(1, w.Api.rest.GetRequestCount());
        w.Drain();
        // The clock override is static and would carry over into later tests. It is lifted only
        // after the drain, so the reply is still handled under the shifted time.
        TestClock.Skew(0);
    }

    [Fact]
    public async Task Blueprint_ranking_and_documents_come_once()
    {
        await using var w = await NetWorld.StartAsync(seed: true);
        w.SignUp();
        var (error, list) = w.Wait<(string?, User.Blueprints?)>(done => w.Api.GetBlueprintRank(1, "all", (e, l) => done((e, l))));
        Assert.Null(error);
        Assert.NotNull(list);
        User.Blueprints? cached = null;
        w.Api.GetBlueprintRank(1, "all", (_, l) => cached = l);
        // The same page and category are asked for again, and the very same list must be returned
        // before the call ends.
        Assert.Same(list, cached);

        Assert.NotEmpty(list!);
        var doc = w.Wait<Newtonsoft.Json.Linq.JObject?>(done => w.Api.GetBlueprint(list![0].bpuid, (_, d) => done(d)));
        Assert.NotNull(doc);
        var missing = w.Wait<(string?, Newtonsoft.Json.Linq.JObject?)>(done => w.Api.GetBlueprint("b-none", (e, d) => done((e, d))));
        Assert.StartsWith(L.Get("Invalid parameter") + " (2)", missing.Item1);
        Assert.Null(missing.Item2);
        // A refusal is not kept: the next call asks again. A document is kept for the run.
        w.Api.GetBlueprint("b-none", (_, _) => { });
        // Counted before draining: the repeated call for the unknown id has put a new request in
        // the queue.
        Assert.Equal(1, w.Api.rest.GetRequestCount());
        w.Drain();
        var kept = false;
        // The flag turns true only if the callback runs inside the call and hands over the same
        // instance, not an equal copy.
        w.Api.GetBlueprint(list![0].bpuid, (_, d) => kept = ReferenceEquals(d, doc));
        Assert.True(kept);

        var mail = w.Wait<(string?, List<Api.MailItem>?)>(done => w.Api.GetMailbox((e, m) => done((e, m))));
        Assert.Null(mail.Item1);
        Assert.NotNull(mail.Item2);
    }
}
