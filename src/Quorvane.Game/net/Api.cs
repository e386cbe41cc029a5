using Quorvane.Engine;

namespace Quorvane.Game.Net;

/// <summary>
/// The client of the game server: the account and its session, the keep-alive, the reply caches and one
/// method per server command. It lives on the application's object for the whole run, beside its transport.
/// </summary>
public sealed partial class Api : Component
{
    public const string KeyUID = "UID";
    public const string KeyPassword = "Password";
    public const string KeyDataMD5 = "KeyDataMD5";
    public const string KeyPurchaseLog = "KeyPurchaseLog";
#pragma warning disable IDE1006 // established name that the rest of the game refers to
    public const float touchInterval = 30f; // seconds of game time
#pragma warning restore IDE1006

    static Api? instance;
    public static Api? Instance => instance is { IsAlive: true } ? instance : null;

    public Rest rest = null!;
    public string uid = "";
    /// <summary>The account password. Never logged, shown or kept in the plain settings.</summary>
    public string password = "";
    public string sid = "";
    public ZorvaCharacterInfo characterInfo = new();
    public string serverVersion = Config.serverVersion;
    public bool accountInfoLoaded;
    public float lastTouchTime;

    /// <summary>Where the password is kept between runs; the platform's protected storage.</summary>
    public static ICredentialStore Credentials { get; set; } = new SealedFileCredentialStore();

    protected override void OnCreate()
    {
        instance = this;
        rest = Object.GetComponent<Rest>() ?? AddComponent<Rest>();
    }

    protected override void OnStart() => LoadAccountInfo();

    protected override void OnFrame()
    {
        if (!string.IsNullOrEmpty(sid) && GameTime > lastTouchTime + touchInterval && !rest.AwaitingRestart)
            Touch();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    static float GameTime => (float)(Time.Now - Time.StartTime);

    // ---- account ----

    public void LoadAccountInfo()
    {
        if (accountInfoLoaded) return;
        uid = Prefs.GetString(KeyUID, "");
        password = Credentials.Get(KeyPassword) ?? "";
        if (password.Length == 0 && Prefs.HasKey(KeyPassword))
        {
            // An earlier version kept the password in the plain settings: move it to the protected storage.
            password = Prefs.GetString(KeyPassword, "");
            if (password.Length > 0) Credentials.Set(KeyPassword, password);
            Prefs.DeleteKey(KeyPassword);
        }
        lastAccount = uid;
        accountInfoLoaded = true;
    }

    public void SaveAccountInfo()
    {
        Prefs.SetString(KeyUID, uid);
        Credentials.Set(KeyPassword, password);
        NoteAccount(uid);
    }

    public void SaveAccountInfo(string uid, string password)
    {
        this.uid = uid;
        this.password = password;
        SaveAccountInfo();
    }

    public void ClearAccountInfo()
    {
        Prefs.DeleteKey(KeyUID);
        Prefs.DeleteKey(KeyPassword);
        Credentials.Delete(KeyPassword);
        uid = "";
        password = "";
        sid = "";
        NoteAccount("");
    }

    public bool IsAccountInfo()
    {
        LoadAccountInfo();
        return uid.Length > 0 && password.Length > 0;
    }

    public bool IsLoggedIn() => !string.IsNullOrEmpty(sid);

    string lastAccount = "";

    /// <summary>
    /// Another account takes this device: what the caches and the bookmarks remember belongs to the old one.
    /// </summary>
    void NoteAccount(string account)
    {
        if (account == lastAccount) return;
        lastAccount = account;
        ClearCaches();
        BookmarkManager.Instance.Forget();
    }

    // ---- keep-alive, pause and resume ----

    public void Touch()
    {
        lastTouchTime = GameTime;
        rest.Add(new Rest.Request("/user/touch", new { sid }, (reply, _) => OnTouch(reply)));
    }

    void OnTouch(Newtonsoft.Json.Linq.JObject? reply)
    {
        var notice = reply != null ? Util.Json.ToObject<Maintenance>(reply["maintenance"]) : null;
        NetHost.MaintenanceBanner(notice != null && notice.state != -1 ? notice : null);
        if (!IsError(reply)) return;
        sid = "";
        if (GetResultCode(reply) == Results.MAINTENANCE)
            NetHost.ShowMessage(L.Get("Notice:ScheduledMaintenance"), notice != null ? NetHost.MaintenanceText(notice) : "", null, NetHost.RestartApp);
        else
            NetHost.ShowMessage(L.Get("Error"), L.Get("Session failed."), null, NetHost.RestartApp);
    }

    public void Pause()
    {
        if (IsLoggedIn()) rest.Add(new Rest.Request("/user/pause", new { sid }));
    }

    public void Resume()
    {
        if (IsLoggedIn()) rest.Add(new Rest.Request("/user/resume", new { sid }));
    }
}
