using Quorvane.Engine.Platform;

namespace Quorvane.Game.Tests.Net;

/// <summary>
/// The process-wide state these tests change (data folder, settings, clocks, server constants, features, the
/// connection's hooks to the screens, the store),
/// taken at the start and put back at the end so that later tests see a clean start.
/// </summary>
public sealed class GlobalState : IDisposable
{
    readonly string folder = DataFolder.Path;
    readonly Preferences prefs = Preferences.Shared;
    readonly IAP iap = App.iap;
    readonly ICredentialStore credentials = Api.Credentials;

    public GlobalState() => ConnectionStandIns.Connect();

    public void Dispose()
    {
        TestClock.Skew(0);
        Util.ServerTime.Reset();
        Variables.Instance.Load(new Newtonsoft.Json.Linq.JObject());
        Data.Features.Load(null);
        Resource.GemTable.Reset();
        DataFolder.Use(folder);
        Preferences.Shared = prefs;
        App.mine.document = new User.Document();
        App.enemy.document = new User.Document();
        BookmarkManager.Instance.Forget();
        App.iap = iap;
        Api.Credentials = credentials;
        ConnectionStandIns.Connect();
    }
}
