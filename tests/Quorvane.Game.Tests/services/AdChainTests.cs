/*
 * Runs the AdsNetworks chain over two desktop networks whose answers arrive on worker threads and
 * take effect when the test calls FixedUpdate. Two kinds of time are in play: the chain's fallback
 * check reads a clock that the tests move by hand, while the worker threads need real time, which
 * Steps gives them. The constructor points shared static state, such as the data folder, features
 * and ad viewer, at test values, and Dispose puts back the viewer and features and deletes the
 * folder.
 */
using Quorvane.Engine.Platform;
using Quorvane.Game.Tests.Core;
using Quorvane.Game.Tests.Net;
using Xunit;

namespace Quorvane.Game.Tests.Services;

/// <summary>The chain of ad networks with the desktop network's kit, whose answers come on worker threads.</summary>
public sealed class AdChainTests : IDisposable
{
    readonly GlobalState state = new();
    readonly TestWorld t = new();
    readonly string folder = Path.Combine(Path.GetTempPath(), "qv-ads-" + Guid.NewGuid().ToString("N"));
    readonly LocalAdNetwork first = new("first"), second = new("second");
    /// <summary>
    /// Chain passes this field through a lambda, so raising it moves time for a chain that is
    /// already running.
    /// </summary>
    long clock = 1_000_000;

    public AdChainTests()
    {
        // Must come before the preferences are created, because their path is taken from the data
        // folder.
        DataFolder.Use(folder);
        Preferences.Shared = new Preferences(DataFolder.File(Preferences.FileName));
        Data.Features.Load(Newtonsoft.Json.Linq.JObject.Parse("""{"ads-consent-enabled": false}"""));
        // The queue is static, so retries left by an earlier test would otherwise run in this one.
        while (Ads.retryQueue.TryDequeue(out _)) { }
        // Answers at once as if the ad had been watched to its end; tests of an early close
        // replace it with one that passes false.
        LocalAdNetwork.Viewer = (_, _, done) => done(true);
    }

    public void Dispose()
    {
        state.Dispose();
        t.Dispose();
        Data.Features.Load(null);
        LocalAdNetwork.Viewer = AdCard.Show;
        // A folder that is missing or still in use raises an IOException, which must not fail a
        // test that has passed.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    AdsNetworks Chain(int order = 1)
    {
        // The factories hand out the fixture's own networks, so a test can set up or inspect first
        // and second directly. With order 1 they keep this sequence; with -1 the second one leads.
        var chain = new AdsNetworks(() => first, () => second) { order = order, clock = () => clock };
        chain.Initialize();
        return chain;
    }

    /// <summary>Fixed steps on the main thread, with a little real time for the worker threads.</summary>
    void Steps(AdsNetworks chain, Func<bool> until)
    {
        var limit = DateTime.UtcNow.AddSeconds(10);
        // The condition is tested before each step, so one that already holds runs no step at all.
        // The ten-second limit is real time, not the test clock.
        while (!until())
        {
            if (DateTime.UtcNow > limit) throw new TimeoutException();
            chain.FixedUpdate();
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void The_second_network_starts_when_the_first_does_not_fill()
    {
        // Set before the chain is built, because initialising it starts the first network and its
        // loads.
        first.FailFill = true;
        var chain = Chain();
        Steps(chain, () => chain.providers[0].initialized && first.LoadCount >= 3);
        // Three loads have failed, but the test clock has not moved: failures alone do not wake
        // the second network.
        Assert.False(chain.providers[1].initialized);

        clock += 91;
        chain.FixedUpdate();
        // The index counts the networks started so far, 1 with the first alone and 2 now. None is
        // left after that, which is why InitializeNextProvider answers -1 at the end.
        Assert.Equal(2, chain.currentProviderIndex);
        Steps(chain, () => chain.IsLoaded(Config.AdsUnitName.LOBBY_SUPPLY_BOX));

        bool? rewarded = null;
        chain.Show(Config.AdsUnitName.LOBBY_SUPPLY_BOX, ok => rewarded = ok, toast: true);
        Assert.Null(rewarded); // the reward arrives from the kit's thread, then runs in a fixed step
        Steps(chain, () => rewarded != null);
        Assert.True(rewarded);
        Assert.Equal("AdsYandex", chain.GetProviderName(1));
        Assert.Equal(-1, chain.InitializeNextProvider());
    }

    [Fact]
    public void A_first_network_that_fills_keeps_the_second_asleep_and_order_minus_one_swaps_them()
    {
        var chain = Chain();
        Steps(chain, () => chain.providers[0].IsAnyAdUnitLoaded(2));
        clock += 91;
        chain.FixedUpdate();
        Assert.Equal(1, chain.currentProviderIndex);
        // The check restamps its time, here 1,000,091, even though it found the first network
        // filled and started nothing.
        Assert.Equal(clock, chain.checkFallbackTime);

        var swapped = new AdsNetworks(() => new LocalAdNetwork("a"), () => new LocalAdNetwork("b")) { order = -1, clock = () => clock };
        swapped.Initialize();
        Assert.Equal("AdsYandex", swapped.GetProviderName(0));
        Assert.True(swapped.providers[0].initialized);
    }

    [Fact]
    public void Nothing_ready_answers_false_at_once_and_an_early_close_pays_nothing()
    {
        var chain = Chain();
        bool? answer = null;
        // No fixed step has run since the chain was built, so no unit is ready and the refusal
        // must come inside the call.
        chain.Show(Config.AdsUnitName.LOBBY_SUPPLY_BOX, ok => answer = ok, toast: false);
        Assert.False(answer);
        Assert.Contains(t.Errors, e => e.Contains("no ads provider is loaded. LOBBY_SUPPLY_BOX"));

        Steps(chain, () => chain.IsLoaded(Config.AdsUnitName.LOBBY_SUPPLY_BOX));
        var closed = 0;
        chain.callbackClosed = () => closed++;
        LocalAdNetwork.Viewer = (_, _, done) => done(false);
        // Cleared because the refused call above left false here; only null can now show that an
        // early close gives no answer at all.
        answer = null;
        chain.Show(Config.AdsUnitName.LOBBY_SUPPLY_BOX, ok => answer = ok, toast: false);
        Steps(chain, () => closed == 1);
        Assert.Null(answer);

        // An interstitial answers true in the next fixed step, watched or not.
        Steps(chain, () => chain.IsLoaded(Config.AdsUnitName.INTERSTITIAL_MATCH));
        chain.Show(Config.AdsUnitName.INTERSTITIAL_MATCH, ok => answer = ok, toast: false);
        // The viewer still reports an early close, and a single step must be enough for the true
        // answer.
        chain.FixedUpdate();
        Assert.True(answer);
    }

    [Fact]
    public void Failed_loads_wait_longer_each_time()
    {
        // The wait is two to the power of the attempt, capped at 64: the sixth gives 64, and the
        // seventh stays there instead of reaching 128.
        Assert.Equal(new[] { 2f, 4f, 8f, 16f, 32f, 64f, 64f }, Enumerable.Range(1, 7).Select(Ads.GetWaitTime));
        Data.Features.Load(Newtonsoft.Json.Linq.JObject.Parse("""{"ads-consent-enabled": false, "ads-enabled": false}"""));
        var chain = Chain();
        Steps(chain, () => chain.providers[0].initialized);
        // With ads switched off the test must show that nothing arrives, so worker threads get
        // time to deliver a load if one had been started.
        Thread.Sleep(200);
        chain.FixedUpdate();
        Assert.False(chain.IsLoaded(Config.AdsUnitName.LOBBY_SUPPLY_BOX));
    }

    [Fact]
    public void The_consent_form_shows_on_the_main_thread_and_the_network_starts_either_way()
    {
        Data.Features.Load(Newtonsoft.Json.Linq.JObject.Parse("""{"ads-consent-enabled": true}"""));
        // No managed thread has the id -1, so the comparison below also fails if the form was
        // never shown.
        var formThread = -1;
        var saved = LocalAdNetwork.ConsentForm;
        LocalAdNetwork.ConsentForm = (_, answer) =>
        {
            formThread = Environment.CurrentManagedThreadId;
            answer(false);
        };
        try
        {
            var chain = Chain();
            var limit = DateTime.UtcNow.AddSeconds(10);
            while (!chain.providers[0].initialized)
            {
                Assert.True(DateTime.UtcNow < limit);
                // Steps runs only fixed steps. The form waits for the main thread's frame, so this
                // loop has to run both.
                t.World.Frame();
                chain.FixedUpdate();
                Thread.Sleep(2);
            }
            Assert.Equal(t.World.MainThread.ThreadId, formThread);
            Assert.True(chain.HasPrivacyOptions());
            // A refusal does not change the status: consent is still required, and the network has
            // started all the same.
            Assert.Equal(AdConsentStatus.Required, first.ConsentStatus);
        }
        finally { LocalAdNetwork.ConsentForm = saved; }
    }
}
