using System.Net;
using System.Net.Sockets;
using Newtonsoft.Json.Linq;
using Quorvane.Engine;
using Quorvane.Engine.Platform;
using Quorvane.Game.Machine;
using Quorvane.Game.Tests.Core;
using Quorvane.Server;

namespace Quorvane.Game.Tests.Net;

/// <summary>
/// The real game server on a loopback port of its own, with a clock the test moves, and the client's world
/// with its server connection and a data folder of its own. Screens are stood in for by recorders.
/// </summary>
public sealed class NetWorld : IAsyncDisposable
{
    public const long Start = 1_798_000_000;
    readonly GlobalState state = new();
    public readonly TestWorld T = new();
    public readonly ManualClock Clock = new(Start);
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "qv-net-" + Guid.NewGuid().ToString("N"));
    public readonly int Port = FreePort();
    public readonly List<(string title, string text, Action? close)> Messages = new();
    public readonly List<(string text, bool error)> Toasts = new();
    public readonly List<Api.Maintenance?> Banner = new();
    public int Restarts;
    public RunningServer? Server;
    public Api Api = null!;
    public Action<ServerOptions>? Configure;

    public string BaseUrl => $"http://127.0.0.1:{Port}";

    public static async Task<NetWorld> StartAsync(Action<ServerOptions>? configure = null, bool seed = false)
    {
        var w = new NetWorld { Configure = configure };
        w.seed = seed;
        await w.StartServerAsync();
        w.StartClient();
        return w;
    }

    bool seed;

    public async Task StartServerAsync()
    {
        var options = new ServerOptions
        {
            DataDirectory = Path.Combine(Folder, "server"),
            Urls = BaseUrl,
            Clock = Clock,
            Random = new Random(7),
            AcceptStandInReceipts = true,
            SeedWorld = seed,
        };
        Configure?.Invoke(options);
        Server = await GameServerHost.StartAsync(options);
    }

    public async Task StopServerAsync()
    {
        if (Server == null) return;
        await Server.DisposeAsync();
        Server = null;
    }

    void StartClient()
    {
        DataFolder.Use(Path.Combine(Folder, "client"));
        Preferences.Shared = new Preferences(DataFolder.File(Preferences.FileName));
        Api.Credentials = new SealedFileCredentialStore();
        TestClock.Skew(0);
        Variables.Instance.Load(new Newtonsoft.Json.Linq.JObject());
        Data.Features.Load(null);
        App.mine.document = new User.Document();
        App.enemy.document = new User.Document();
        BookmarkManager.Instance.Forget();
        Config.ServerAddressOverride = BaseUrl;
        Hooks.Unset(typeof(NetHost), nameof(NetHost.ShowMessage));
        NetHost.ShowMessage = (title, text, _, close) => Messages.Add((title, text, close));
        Hooks.Unset(typeof(NetHost), nameof(NetHost.ShowToast));
        NetHost.ShowToast = (text, error) => Toasts.Add((text, error));
        Hooks.Unset(typeof(NetHost), nameof(NetHost.MaintenanceBanner));
        NetHost.MaintenanceBanner = m => Banner.Add(m);
        Hooks.Unset(typeof(NetHost), nameof(NetHost.RestartApp));
        NetHost.RestartApp = () => Restarts++;
        Hooks.Unset(typeof(NetHost), nameof(NetHost.ShowBox));
        NetHost.ShowBox = (box, _, _, _, apply) => { if (apply && box != null) App.mine.ApplyBox(box); };
        NewApi();
    }

    /// <summary>A fresh server client on a new application object, as after the game was closed and started again.</summary>
    public Api NewApi()
    {
        var obj = T.Add("App");
        Api = obj.AddComponent<Api>();
        T.Frames(1);
        return Api;
    }

    /// <summary>Runs frames until the condition holds; each frame sleeps a little so that the server can answer.</summary>
    public void Until(Func<bool> done, double seconds = 20)
    {
        var limit = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > limit) throw new TimeoutException("the client did not get there in time");
            T.World.Frame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames until the queue is empty.</summary>
    public void Drain(double seconds = 20) => Until(() => Api.rest.GetRequestCount() == 0, seconds);

    public T1 Wait<T1>(Action<Action<T1>> call)
    {
        var done = false;
        T1 result = default!;
        call(r =>
        {
            result = r;
            done = true;
        });
        Until(() => done);
        return result;
    }

    public void SignUp(string name = "Tester")
    {
        var code = Wait<int>(done => Api.Signup(name, null, (c, _, _) => done(c)));
        Xunit.Assert.Equal(0, code);
    }

    /// <summary>Signs up, names the new account in the server's developers setting and logs in again, as a host would.</summary>
    public void SignUpDeveloper(string name)
    {
        SignUp(name);
        Server!.Server.Options.DeveloperAccounts.Add(Api.uid);
        var code = Wait<int>(done => Api.Login((c, _, _) => done(c)));
        Xunit.Assert.Equal(0, code);
    }

    /// <summary>Downloads the game data and fills the tables the profile reads, as the loading sequence does.</summary>
    public JObject LoadData()
    {
        var doc = Wait<JObject?>(done => Api.GetData((error, reply) =>
        {
            Xunit.Assert.Null(error);
            done(reply);
        }))!;
        Xunit.Assert.Null(GameDataTables.Load(doc));
        return doc;
    }

    /// <summary>Moves the server clock; the client follows it at the next reply that carries the time.</summary>
    public void Advance(long seconds) => Clock.Advance(seconds);

    static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public async ValueTask DisposeAsync()
    {
        T.Dispose();
        await StopServerAsync();
        Config.ServerAddressOverride = null;
        state.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
