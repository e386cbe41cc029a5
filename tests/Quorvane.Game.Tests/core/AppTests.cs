/*
 * Starts the whole game on a headless host and checks start-up, settings, restarts, reminders,
 * account deletion and the in-game console. GameRun owns one such game: its constructor prepares
 * the data and starts it, Seconds advances clock and loop together, and Dispose takes it all down.
 * Nothing in the game moves between calls to Seconds, so a test makes its change, runs some frames
 * and then looks at the result. Tests that replace the static Shell hooks unset them before
 * assigning and again at the end, since hooks outlive a single run.
 */
using Quorvane.Engine;
using Quorvane.Engine.Input;
using Quorvane.Engine.Platform;
using Quorvane.Engine.Platform.Headless;
using Xunit;
using Console = Quorvane.Game.Core.Console;

namespace Quorvane.Game.Tests.Core;

/// <summary>The game started the way the desktop starts it, on the headless host.</summary>
public sealed class GameRun : IDisposable
{
    public readonly TestWorld Test;
    public readonly HeadlessHost Host = new();
    public readonly GameStart Start;

    /// <summary>
    /// The test world comes first but its own World is shut down, because the game creates another
    /// one. The beforeStart action runs between the two, when Prefs can already be written and the
    /// game has not yet read them.
    /// </summary>
    public GameRun(Action? beforeStart = null)
    {
        Test = new TestWorld();
        Test.World.Shutdown();
        beforeStart?.Invoke();
        // No server answers here, whatever else runs on this machine (the built-in server's port may be taken).
        // The shell's hooks go back to what they were before the game started, so that later tests do not
        // find the connection of a game that has ended.
        Start = GameStartup.Start(Host, new StartOptions { ServerUrl = "http://127.0.0.1:1" });
    }

    public World World => Start.World;
    public App App => App.Instance!;

    /// <summary>
    /// Runs whole frames, rounded to the nearest: at 60 a second, 0.05 gives 3 frames. The clock
    /// moves before each tick, so the tick sees the new time.
    /// </summary>
    public void Seconds(double seconds)
    {
        for (var i = 0; i < (int)System.Math.Round(seconds * Time.FrameRate); i++)
        {
            Host.Clock.Advance(Time.FrameDelta);
            Start.Loop.Tick();
        }
    }

    public void RunUntilInitialised()
    {
        // Gives up after 600 frames, ten seconds. The pattern also holds while App.Instance is
        // still null, so waiting may begin before the App exists.
        for (var i = 0; i < 600 && App.Instance is not { initialized: true }; i++) Seconds(Time.FrameDelta);
        Assert.True(App.Instance?.initialized, "start-up did not finish");
    }

    /// <summary>
    /// This only queues the event; the game handles it when frames run, so a call to Seconds has to
    /// follow.
    /// </summary>
    public void Send(InputEventType type) => Host.Input.Enqueue(new InputEvent(type));

    public void Dispose()
    {
        // Static, and set by the game once a server address arrives, so it would reach the next
        // run if it stayed.
        Config.ServerAddressOverride = null;
        Start.World.Shutdown();
        Test.Dispose();
        Host.Dispose();
    }
}

public sealed class AppTests
{
    [Fact]
    public void AFirstStartStoresTheVersionAndChoosesTheQualityFromTheDevice()
    {
        using var run = new GameRun();
        run.RunUntilInitialised();
        var app = run.App;
        Assert.True(app.firstRun);
        Assert.Equal("6.0.0", Prefs.GetString("KeyVersion"));
        // The fallback of -5 is no quality value, so the check passes only if the start really
        // stored one.
        Assert.Equal((int)App.QualityOptions.Medium, Prefs.GetInt("KeyQualityOption", -5)); // the headless host reports OpenGL ES 3
        Assert.True(app.music.Value);
        Assert.True(app.soundFX.Value);
        Assert.False(app.notificationRequested.Value);
        Assert.Equal(1, App.initializedCount - CountBefore);
        Assert.NotNull(Util.Find("Canvas/SafeArea", false));
        Assert.Null(Util.Find("Splash", false));
        Assert.NotNull(Util.Find("Platform", false));
        Assert.Equal(64, app.EffectSources.Count);
        Assert.NotNull(Api.Instance); // the server client joined the App through its hook
        Assert.Same(Game.Machine.ProfileMachines.Shared, User.Machines); // the profile reaches the sheet and the board through the start-up's hand-over
        Assert.NotNull(UI.Instance);
        // This run has no game server, so the login screen's first request fails; nothing else may.
        Assert.DoesNotContain(run.Test.Errors, e => !e.Contains("\"net error.\""));
    }

    static int CountBefore => App.initializedCount - 1;

    [Fact]
    public void TheVerboseSwitchReachesTheEditorItsUndoHistoryTheScreensTheProfilesAndTheTexts()
    {
        using var run = new GameRun();
        run.RunUntilInitialised();
        // Off comes before on, so each receiver has to follow a change and cannot pass by keeping
        // the value it began with.
        foreach (var on in new[] { false, true })
        {
            App.SetVerbose(on);
            Assert.Equal(on, App.GetVerbose());
            Assert.Equal(on, global::Quorvane.Game.Editor.Manipulation.Instance.verbose);
            Assert.Equal(on, global::Quorvane.Game.Editor.Snapshot.Instance.verbose);
            Assert.Equal(on, UI.Instance!.layout.verbose);
            Assert.Equal(on, App.mine.verbose && App.enemy.verbose);
            Assert.Equal(on, Language.verbose);
        }
    }

    [Fact]
    public void TheSplashPlaysWhileTheServerStartsAndTheLoadingWaitsForItsAddress()
    {
        // Stands for a server that is still starting: the test decides when the task completes and
        // with which address. It has to be in Config before the game starts, hence the beforeStart
        // action.
        var starting = new TaskCompletionSource<string>();
        using var run = new GameRun(() => Config.ServerStarting = starting.Task);
        try
        {
            run.RunUntilInitialised(); // the whole splash, with the server not up yet
            run.Seconds(1);
            // Until the task completes the client keeps the address from the start options.
            Assert.Equal("http://127.0.0.1:1", Api.Instance!.rest.GetAddress());
            Assert.DoesNotContain(run.Test.Errors, e => e.Contains("\"net error.\"")); // nothing was asked yet

            starting.SetResult("http://127.0.0.1:2");
            // Six frames are enough for the loading to notice the finished task, switch the client
            // over and clear ServerStarting.
            run.Seconds(0.1);
            Assert.Equal("http://127.0.0.1:2", Api.Instance.rest.GetAddress());
            Assert.Equal("http://127.0.0.1:2", Config.ServerAddressOverride);
            Assert.Null(Config.ServerStarting);
        }
        finally { Config.ServerStarting = null; }
    }

    [Fact]
    public void EachStartClearsTheRemindersThatTheRunBeforeLeftPendingOnTheDesktopsService()
    {
        // What a closed game left: the player allowed reminders, and three are pending with their ids stored.
        (string file, string ids)? leftBehind = null;
        // Prepares the data before a start. With null it makes three reminders through the service
        // and stores their ids; otherwise it puts back the file and ids saved from the run before.
        // The positional pattern fails on null, so a single test covers both cases.
        void Leave((string file, string ids)? last)
        {
            Prefs.SetInt("KeyNotificationRequested", 1);
            if (last is var (file, stored))
            {
                File.WriteAllText(DataFolder.File("notifications.json"), file);
                Prefs.SetString(App.KeyLocalNotification, stored);
                return;
            }
            var service = new LocalNotifications();
            var ids = Enumerable.Range(0, 3).Select(_ => service.SendNotification(TimeSpan.FromDays(1), "Title", "Come back")).ToList();
            Prefs.SetString(App.KeyLocalNotification, Newtonsoft.Json.JsonConvert.SerializeObject(ids));
        }

        // The first pass clears reminders made by the service directly, the second those that the
        // game itself scheduled when it was minimised.
        for (var start = 0; start < 2; start++)
        {
            using var run = new GameRun(() => Leave(leftBehind));
            run.RunUntilInitialised();
            Assert.IsType<LocalNotifications>(run.App.localNotification);
            // A new service object reads what is really stored, not what the running game
            // remembers.
            Assert.Empty(new LocalNotifications().Read());
            Assert.Empty(run.App.GetLocalNotificationIds());
            // This run is put away with its reminders pending: the next start finds them.
            run.Send(Engine.Input.InputEventType.Minimised);
            run.Seconds(0.05);
            Assert.NotEmpty(run.App.GetLocalNotificationIds());
            // File and ids are read before the run is disposed at the end of the pass, so that the
            // next start can be given the same data.
            leftBehind = (File.ReadAllText(DataFolder.File("notifications.json")), Prefs.GetString(App.KeyLocalNotification, "[]"));
        }
    }

    [Fact]
    public void AnUpdateKeepsTheStoredQualityAndIsNoFirstRun()
    {
        using var run = new GameRun(() =>
        {
            Prefs.SetString("KeyVersion", "5.9.0");
            Prefs.SetInt("KeyQualityOption", 2);
        });
        run.RunUntilInitialised();
        Assert.False(run.App.firstRun);
        Assert.Equal("6.0.0", Prefs.GetString("KeyVersion"));
        Assert.Equal(App.QualityOptions.High, run.App.Quality);
        // 7 is not a valid option. Written behind the setting's back it goes unnoticed and High
        // stays; written through the setting it is read again and falls back to Medium.
        Prefs.SetInt("KeyQualityOption", 7);
        Assert.Equal(App.QualityOptions.High, run.App.Quality); // cached until written through the setting
        run.App.quality.Value = 7;
        Assert.Equal(App.QualityOptions.Medium, run.App.Quality);
    }

    [Fact]
    public void DelayedCallsWaitAFrameOrGameTimeAndTheSoftRestartCancelsThem()
    {
        using var run = new GameRun();
        run.RunUntilInitialised();
        var ran = new List<string>();
        App.CallDelayed(0, () => ran.Add("next frame"));
        // Even a delay of zero never runs inside the call itself, only on a later frame.
        Assert.Empty(ran);
        run.Seconds(1.0 / 60);
        Assert.Equal(new[] { "next frame" }, ran);

        run.App.slowMotion.Value = true;
        App.CallDelayed(1, () => ran.Add("slow"));
        // In slow motion game time runs at about half speed: the one second asked for has not
        // passed after 1.9 real seconds, but has after 2.1.
        run.Seconds(1.9);
        Assert.Single(ran);
        run.Seconds(0.2);
        Assert.Equal("slow", ran[^1]);
        run.App.slowMotion.Value = false;

        // Still pending when the restart comes, which must drop it although it was due on the very
        // next frame.
        App.CallDelayed(0, () => ran.Add("cancelled"));
        var restarts = 0;
        Hooks.Unset(typeof(Shell), nameof(Shell.EnterLogin)); // the test stands in for the screens
        Shell.EnterLogin = () => restarts++;
        App.RestartApp();
        run.Seconds(0.5);
        Assert.DoesNotContain("cancelled", ran);
        Assert.Equal(1, restarts);
        Hooks.Unset(typeof(Shell), nameof(Shell.EnterLogin));
    }

    [Fact]
    public void ASoftRestartWhileTheSplashStillPlaysLetsTheStartUpFinish()
    {
        // The login screen's loading runs under the splash, and any of its failures may restart the game there.
        using var run = new GameRun();
        // Half a second in, the splash is still up, which the next assertion confirms before the
        // restart is tried.
        run.Seconds(0.5);
        Assert.False(run.App.initialized);
        var ran = new List<string>();
        // Would come due after 0.2 seconds, far inside the wait below, so an empty list means that
        // it was cancelled and not merely late.
        App.CallDelayed(0.2f, () => ran.Add("cancelled"));
        App.RestartApp();
        for (var i = 0; i < 600 && !run.App.initialized; i++) run.Seconds(1.0 / 60);
        Assert.True(run.App.initialized, "the start-up did not finish after a restart under the splash");
        Assert.Null(Util.Find("Splash", false));
        Assert.Empty(ran);
        Assert.Equal(UI.Layout.Login, UI.Instance!.layout.GetCurrent());
    }

    /// <summary>
    /// The limit itself does not count: exactly 3600 seconds away resumes the game, one second more
    /// restarts it.
    /// </summary>
    [Theory]
    [InlineData(3600, 0)]
    [InlineData(3601, 1)]
    public void AResumeAfterMoreThanAnHourOfServerTimeRestarts(int away, int restarts)
    {
        using var run = new GameRun();
        run.RunUntilInitialised();
        var device = 1_800_000_000.0;
        // The lambda reads the local variable at each call, so adding to it below moves the clock
        // without running any frames.
        Util.Time.ClockOverride = () => device;
        var entered = 0;
        Hooks.Unset(typeof(Shell), nameof(Shell.EnterLogin)); // the test stands in for the screens
        Shell.EnterLogin = () => entered++;
        run.Send(InputEventType.Minimised);
        // The minimise has to be handled before the clock jumps, or the game would note the later
        // time and see no absence.
        run.Seconds(1.0 / 60);
        device += away;
        run.Send(InputEventType.Restored);
        run.Seconds(1.0 / 60);
        Assert.Equal(restarts, entered);
        Hooks.Unset(typeof(Shell), nameof(Shell.EnterLogin));
    }

    [Fact]
    public void ASoftRestartAfterChoosingALanguageBringsItsTextsAndFont()
    {
        using var run = new GameRun();
        run.RunUntilInitialised();
        Assert.Equal("d", L.Get("Day"));
        Language.Set("Japanese");
        // Fonts and texts are checked straight after the restart with no frame in between, so both
        // must be in place when the call returns.
        App.RestartApp();
        Assert.Equal("Noto Sans CJK JP", Engine.Widgets.Text.Fonts.Fallbacks[0]);
        Assert.Equal("日", L.Get("Day")); // the Japanese column's own text
        Language.Set("Thai");
        App.RestartApp();
        // Latin in the default face throughout, Thai letters from the Thai face.
        Assert.Equal(("Noto Sans", "Noto Sans Thai"), (Engine.Widgets.Text.Fonts.Current, Engine.Widgets.Text.Fonts.Fallbacks[0]));
        Language.Set("English");
        App.RestartApp();
        // Language is static; this gives up the choice so that later tests do not inherit it.
        Language.Reset();
    }

    [Fact]
    public void OnARussianDeviceTheAdNetworksAreReversedWhateverWasStored()
    {
        using var run = new GameRun(() => Prefs.SetInt("KeyAdsNetworkOrder", 1));
        // Set after the constructor but before the first frame is run, early enough for the
        // initialisation that follows.
        run.Host.Services.Locale = "ru-RU";
        run.RunUntilInitialised();
        var orders = new List<int>();
        Hooks.Unset(typeof(Shell), nameof(Shell.SetAdsOrder)); // the test stands in for the ad networks
        Shell.SetAdsOrder = orders.Add;
        // Called twice on purpose: the order is handed to the ad networks once, and the second
        // call must not repeat it.
        run.App.InitializeAds();
        run.App.InitializeAds();
        Assert.Equal(new[] { -1 }, orders);
        Assert.Equal(-1, Prefs.GetInt("KeyAdsNetworkOrder"));
        Hooks.Unset(typeof(Shell), nameof(Shell.SetAdsOrder));
    }

    /// <summary>
    /// A null reply from the server means success, and a text is the reason for a refusal.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("refused", false)]
    public void AnAccountDeletionTheServerAcceptsClearsItSaysSoAndRestartsAndARefusalIsShown(string? reply, bool accepted)
    {
        using var run = new GameRun();
        run.RunUntilInitialised();
        var log = new List<string>();
        // The test stands in for the server connection and the screens.
        Hooks.Unset(typeof(Shell), nameof(Shell.Unregister));
        Hooks.Unset(typeof(Shell), nameof(Shell.ClearAccountInfo));
        Hooks.Unset(typeof(Shell), nameof(Shell.Toast));
        Hooks.Unset(typeof(Shell), nameof(Shell.EnterLogin));
        Hooks.Unset(typeof(Shell), nameof(Shell.ShowMessage));
        // Answers at once, inside the call, so the time that passes below belongs to the game's
        // own delay.
        Shell.Unregister = (token, os, done) => done(reply);
        Shell.ClearAccountInfo = () => log.Add("cleared");
        Shell.Toast = (text, error) => log.Add(text);
        Shell.EnterLogin = () => log.Add("login");
        // Title, text and system message are joined into one entry, so a refusal shows up as a
        // single line to compare.
        Shell.ShowMessage = (title, text, system, _) => log.Add($"{title}/{text}/{system}");
        App.Unregister("token", Config.GetOS(), () => log.Add("callback"));
        run.Seconds(0.5);
        // A refusal keeps the account and says why, as the game's other refused commands do.
        Assert.Equal(accepted ? new[] { "callback", "cleared", L.Get("Toast:Unregistered") } : new[] { $"{L.Get("Error")}/{L.Get("Internal error")}/refused" }, log);
        // Brings the total to 1.1 seconds. The login screen must be absent from the log at 0.5 and
        // present now, which leaves the player time to read the toast; after a refusal it never
        // comes.
        run.Seconds(0.6);
        Assert.Equal(accepted, log.Contains("login"));
        Hooks.Unset(typeof(Shell), nameof(Shell.Unregister));
        Hooks.Unset(typeof(Shell), nameof(Shell.ClearAccountInfo));
        Hooks.Unset(typeof(Shell), nameof(Shell.Toast));
        Hooks.Unset(typeof(Shell), nameof(Shell.EnterLogin));
        Hooks.Unset(typeof(Shell), nameof(Shell.ShowMessage));
    }

    /// <summary>
    /// 100 characters are still shown whole. One more triggers the cut, and the line then measures
    /// 104, longer than the message, because the console's own addition counts too.
    /// </summary>
    [Theory]
    [InlineData(100, 100)]
    [InlineData(101, 104)]
    public void TheConsoleCutsLongMessages(int length, int shown)
    {
        using var run = new GameRun();
        var obj = run.World.Add(new SceneObject("console"));
        // The label is in place as a child before the Console is added and its first frame runs.
        var label = new SceneObject("TextConsole", obj).AddComponent<Engine.Widgets.Text.Label>();
        var console = obj.AddComponent<Console>();
        run.Seconds(1.0 / 60);
        var before = console.lineCount; // the start-up may have written its own lines already
        PlatformLog.Info(new string('x', length));
        // The trailing line break is removed first, or splitting would yield an empty last line
        // and not the message just written.
        Assert.Equal(shown, label.Text.TrimEnd('\n').Split('\n')[^1].Length);
        Assert.Equal(before + 1, console.lineCount);
    }
}
