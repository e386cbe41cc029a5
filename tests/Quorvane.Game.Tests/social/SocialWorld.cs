using Newtonsoft.Json.Linq;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Input;
using Quorvane.Engine.Widgets;
using Quorvane.Game.Tests.Net;
using Xunit;

namespace Quorvane.Game.Tests.Social;

/// <summary>
/// The real game server (seeded with computer players, clans and market blueprints) and the client with its
/// interface drawn to memory: the social dialogs run against real replies and can be photographed.
/// </summary>
public sealed class SocialWorld : IAsyncDisposable
{
    public NetWorld Net = null!;
    public UI UI = null!;
    HeadlessCanvas canvas = null!;
    readonly List<string> errors = new();

    /// <summary>Pictures go to this folder when the variable QV_SOCIAL_SHOTS names one.</summary>
    static readonly string? ShotFolder = Environment.GetEnvironmentVariable("QV_SOCIAL_SHOTS");

    public static async Task<SocialWorld> StartAsync(string player = "Saffron", bool developer = false)
    {
        var w = new SocialWorld();
        w.Net = await NetWorld.StartAsync(seed: true);
        // After the world is made, which takes every hand-over back to unset.
        SocialHandOvers.Connect();
        Composition.DialogWiring.Connect();
        // The stand-in game services keep the data folder they signed in with; this world has its own.
        App.socialPlatform = new LocalGameServices();
        w.Net.LoadData();
        if (developer) w.Net.SignUpDeveloper(player);
        else w.Net.SignUp(player);
        w.Load();
        Data.Features.Load(JObject.Parse("{\"clan\": true, \"revenge\": true}"));
        w.AttachInterface();
        return w;
    }

    readonly SocialPlatform savedPlatform = App.socialPlatform;

    void AttachInterface()
    {
        canvas = new HeadlessCanvas(1280, 720);
        Screen.SetPixelSize(1280, 720);
        InputState.Reset();
        var world = Net.T.World;
        var registry = new SceneObject("References");
        registry.AddComponent<References>().prefabReferences = AssetRegistry.Entries();
        world.Add(registry);
        RenderSystem.Of(world).Attach(canvas);
        UIEvents.Of(world);
        Net.Api.Object.AddComponent<App>();
        UI = UI.Attach(world);
        Frames(1);
        UI.Init();
        // UI.Init runs the login screen's loading and login: let it reach the fortress before the test goes on.
        for (var i = 0; i < 600 && !(UI.IsLayoutFortress() && UI.dialogWaiting is { IsHide: true, fading: false }); i++)
        {
            Frames(1);
            Thread.Sleep(1);
        }
        Frames(2);
        // What the other screens lack is theirs to mend; the pictures check what the social dialogs show.
        UIText.ClearMissing();
        Hooks.Unset(typeof(NetHost), nameof(NetHost.ShowBlocker));
        NetHost.ShowBlocker = UI.ShowBlocker;
        Hooks.Unset(typeof(NetHost), nameof(NetHost.ShowToast));
        NetHost.ShowToast = (text, error) =>
        {
            Net.Toasts.Add((text, error));
            if (error) Toast.Instance.Error(text);
            else Toast.Instance.Add(text);
        };
        PlatformLog.MessageReceived += Capture;
    }

    void Capture(string text, string stack, LogType type)
    {
        if (type is LogType.Error or LogType.Exception) errors.Add(text);
    }

    /// <summary>Reloads the player's profile from the server, and follows the server's clock as a login does.</summary>
    public void Load()
    {
        Util.ServerTime.SetServerTime((int)Net.Clock.Now);
        Net.Wait<string?>(done => App.mine.LoadMine(e => done(e)));
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            InputState.BeginFrame(Array.Empty<InputEvent>());
            Net.T.World.Frame();
        }
    }

    /// <summary>Runs frames, letting the server answer, until every request is done and some frames more for pictures and layouts.</summary>
    public void Settle(int frames = 30)
    {
        try { Net.Drain(); }
        catch (TimeoutException) { throw new TimeoutException("requests left: " + string.Join(", ", Net.Api.rest.requests.Select(r => r.resource + " " + r.error)) + " toasts: " + string.Join(" / ", Net.Toasts.Select(t => t.text)) + " errors: " + string.Join(" / ", errors)); }
        for (var i = 0; i < frames; i++)
        {
            Frames(1);
            Thread.Sleep(1);
        }
        Net.Drain();
    }

    /// <summary>Saves a picture (when asked to) and checks what a player would call broken on screen.</summary>
    public void Shot(string name)
    {
        Settle();
        if (ShotFolder != null)
        {
            Directory.CreateDirectory(ShotFolder);
            canvas.SaveScreenshot(Path.Combine(ShotFolder, name + ".png"));
        }
        // The fortress's bubbles float over the board whatever dialog is open; they are the board's to check.
        var overflowing = string.Join(" | ", UIChecks.OverflowingTexts(UI.RootPanel).Where(t => !t.StartsWith("ResourceBubbles/", StringComparison.Ordinal)));
        Assert.True(overflowing.Length == 0, name + ": " + overflowing);
        Assert.True(errors.Count == 0, name + " logged: " + string.Join(" | ", errors));
        var missing = string.Join(" | ", UIText.Missing.Where(k => !k.StartsWith("Result", StringComparison.Ordinal)));
        Assert.True(missing.Length == 0, "texts missing: " + missing);
        UIText.ClearMissing();
    }

    public T Dialog<T>(string name) where T : class => UI.Panel<T>(name) ?? throw new InvalidOperationException(name + " was not made");

    public IEnumerable<string> Texts(string dialog) =>
        UI.panels[dialog].GetComponentsInChildren<Engine.Widgets.Text.Label>().Where(l => l.IsActiveAndEnabled).Select(l => l.Text);

    public async ValueTask DisposeAsync()
    {
        PlatformLog.MessageReceived -= Capture;
        // What this world set for the whole process goes back, for the tests that run after it.
        Tests.Net.ConnectionStandIns.Connect();
        App.socialPlatform = savedPlatform;
        SocialHandOvers.Clear();
        Data.Features.Load(null);
        Game.Interface.Dialog.visibles.Clear();
        canvas.Dispose();
        await Net.DisposeAsync();
    }
}
