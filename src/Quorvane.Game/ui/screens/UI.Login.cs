using System.Collections;
using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Interface;

public sealed partial class UI
{
    public const string DataCacheFile = "data.json";
    const float GatewayPoll = 1; // seconds between looks at the maintenance notice

    /// <summary>The cloud record that restores an account on another device; the password only sealed.</summary>
    public sealed class UserCredential
    {
        public string uid = "";
        public string? password;
        public string username = "";
        public string? sealedPassword;
    }

    public Label? textLoginMessage;
    public SceneObject? buttonLogin, buttonLoginZorva, buttonLoginZorvaAccount, buttonTransfer;
    public UserCredential? credential;
    bool credentialWasSealed;
    public Api.SocialLink? link;
    public Action? doOnEnterFortress;
    Routine? loading;

    /// <summary>The sections of the game-data document, in the order they are handed over.</summary>
    public static IReadOnlyList<string> DataSections => GameDataTables.Sections;

    void SetLayoutLogin()
    {
        if (layoutLogin == null) return;
        textLoginMessage = Util.Find<Label>(layoutLogin, "TextMessage");
        buttonLogin = Util.Find(layoutLogin, "ButtonLogin");
        buttonLoginZorva = Util.Find(layoutLogin, "ButtonLoginZorva");
        buttonLoginZorvaAccount = Util.Find(layoutLogin, "ButtonLoginZorvaAccount");
        buttonTransfer = Util.Find(layoutLogin, "ButtonTransfer");
        layout.SetCallback(Layout.Login, onEnter: (_, _) => EnterLogin(), onLeave: _ =>
        {
            // The other screens may open any dialog.
            CreateAllWaiting();
            layoutLogin?.SetActive(false);
            App.GetAppLink();
        });
    }

    /// <summary>
    /// The login screen starts from a clean slate: no level shown yet, and no earlier loading still running,
    /// so a restart never logs in twice.
    /// </summary>
    void EnterLogin()
    {
        lastXPLevel = 0;
        StopRoutine(loading);
        loading = null;
        ClearOldScreen();
        if (layoutLogin == null) return;
        layoutLogin.SetActive(true);
        Util.UI.SetText(layoutLogin, "TextVersion", version, verbose: false);
        Util.UI.SetText(layoutLogin, "TextCopyright", Config.copyright, verbose: false);
        BlockManager.Instance.Clear();
        Battle.BattleHost.ChangeView(BlockManager.View.None);
        var korean = Language.IsKorean();
        Util.Find(layoutLogin, "ImageTitle", false)?.SetActive(!korean);
        Util.Find(layoutLogin, "ImageTitleKorean", false)?.SetActive(korean);
        var title = UIText.L("Title");
        var titleText = Util.Find(layoutLogin, "TextTitle", false);
        titleText?.SetActive(!korean && Language.Current != "English" && title != "Quorvane");
        Util.UI.SetText(titleText, title, verbose: false);
        foreach (var button in new[] { buttonLoginZorva, buttonLoginZorvaAccount, buttonLogin, buttonTransfer }) button?.SetActive(false);
        ShowLoginMessage(UIText.L("Initializing..."));
        Util.Find(layoutLogin, "Progress", false)?.SetActive(true);
        SetProgress(0);
        // Entered under the splash, the login screen's tune waits for its last picture, as does the jingle before it.
        App.AtSplashLastImage(() => soundGameLaunch.Play(false, 0, false));
        loading = StartRoutine(Loading());
    }

    /// <summary>
    /// Nothing of the screen the soft restart left stays over the title: the waits (a search for an opponent that
    /// its server never answered), the connection warning, and a lesson's guidance, which comes back with its lesson
    /// once the fortress is reached again.
    /// </summary>
    void ClearOldScreen()
    {
        dialogWaiting?.Clear();
        dialogFindMatch?.Clear();
        findMatchCancelled = true;
        connectionWarning?.SetActive(false);
        TutorialManager.Instance?.RestartLesson();
    }

    void ShowLoginMessage(string text)
    {
        if (textLoginMessage == null) return;
        textLoginMessage.Text = text;
        textLoginMessage.Object.SetActive(true);
        textLoginMessage.Object.Parent?.SetActive(true);
    }

    void SetProgress(float share)
    {
        if (Util.Find<Image>(layoutLogin, "ImageProgress", false) is { } bar) bar.FillAmount = share;
    }

    /// <summary>Gateway, version check, game data, store and sign-in, then the login or the sign-up button.</summary>
    IEnumerator Loading()
    {
        var api = Api.Instance;
        if (api == null)
        {
            Logger.Error("Loading: no server client");
            yield break;
        }
        SetProgress(0);
        // The built-in server starts while the splash plays: its address comes when it is up.
        while (Config.ServerStarting is { IsCompleted: false }) yield return null;
        if (Config.ServerStarting is { IsCompletedSuccessfully: true } started)
        {
            Config.UseServer(started.Result);
            api.rest.SetAddress(Config.GetServerAddress());
            Config.ServerStarting = null;
        }
        yield return CheckGateway(api);

        string? checksum = null;
        var versionChecked = false;
        api.VersionCheck((error, md5, features) =>
        {
            if (error != null)
                dialogMessage?.Show(UIText.L("Info"), UIText.L("New version required."), "", () =>
                {
                    SafeLinks.Open(Config.GetUpdateLink());
                    App.RestartApp();
                    return true;
                });
            else versionChecked = true;
            if (features != null) ApplyFeatures(features);
            checksum = md5;
        });
        while (!versionChecked) yield return null;
        Analytics.LogEvent("version_checked");
        SetProgress(0.1f);

        if (!LoadCachedData(checksum))
        {
            ShowLoginMessage(UIText.L("Downloading data..."));
            var complete = false;
            var succeeded = false;
            api.GetData((error, reply) =>
            {
                if (error == null && reply != null && HandOver(reply))
                {
                    succeeded = true;
                    return;
                }
                Logger.Error("Downloading data failed: " + (error ?? "incomplete document"));
                dialogMessage?.Show(UIText.L("Error"), UIText.L("Downloading data failed."), error ?? "", () =>
                {
                    App.RestartApp();
                    return true;
                });
            }, p => SetProgress(0.5f + 0.4f * p), plain =>
            {
                if (!succeeded || plain == null) return;
                StoreCache(plain, checksum ?? "");
                complete = true;
            });
            while (!complete) yield return null;
        }

        Analytics.LogEvent("data_loaded");
        App.iap.Initialize();
        yield return SocialLogin(api);
        SetProgress(1);
        yield return null;
        // Loaded under the splash: the Play button comes once the splash has gone and it can be pressed.
        while (!App.SplashGone) yield return null;

        if (!Data.Features.GetValue("clan", false, false)) Util.Find(layoutFortress, "ButtonClan", false)?.SetActive(false);
        Util.UI.SetText(buttonLogin, "Text", UIText.L("Play"), verbose: false);
        Util.UI.SetText(buttonLoginZorva, "Text", UIText.L("Play Game"), verbose: false);
        Util.UI.SetText(buttonLoginZorvaAccount, "Text", UIText.L("Continue with Account"), verbose: false);
        Util.UI.SetButtonListener(buttonLogin, Signup);
        Analytics.LogEvent("app_loading_completed");
        EngineLog.Info("Login screen ready");
        if (api.IsAccountInfo()) Login(api);
        else
        {
            buttonLogin?.SetActive(true);
            textLoginMessage?.Object.Parent?.SetActive(false);
            Util.Find(layoutLogin, "Progress", false)?.SetActive(false);
        }
        if (App.Instance?.cheat.Value == true) App.CallDelayed(1, () => Toast.Instance.Add(UIText.L("Toast:CheatEnabled")));
        App.Instance?.InitializeAds();
        doOnEnterFortress = null;
        loading = null;
    }

    /// <summary>The feature flags of the version check, kept for look-ups and copied into the screens' switches.</summary>
    public void ApplyFeatures(JObject features)
    {
        Data.Features.Load(features);
        // Read as every other look-up of the flags reads them, so that a switch and its look-ups never disagree.
        static int Int(string key, int fallback) => Data.Features.GetInt(key, fallback);
        static bool Flag(string key) => Data.Features.Enabled(key, false);
        static string Text(string key) => Data.Features.GetString(key, "");
        BlockManager.profileThumbnailWidth = Int("profile-thumbnail-width", 460);
        BlockManager.blueprintThumbnailWidth = Int("blueprint-thumbnail-width", 300);
        featureEnergy = Flag("energy");
        featureBanner = Flag("banner-android");
        featureBannerSmallUrl = Text("banner-small-url");
        featureBannerLargeUrl = Text("banner-large-url");
        featureBannerTitle = Text("banner-title");
        featureBannerButtonText = Text("banner-button-text");
        featureBannerLink = Text("banner-link-android");
        featureInterstitialAds = Flag("interstitial-ads");
        if (!featureInterstitialAds) interstitialAdsEnabled = false;
        var interval = Int("interstitial-ads-interval", 5);
        featureInterstitialAdsInterval = interval < 2 ? 1 : interval;
        featureInterstitialAdsStartTime = Int("interstitial-ads-start-time", 0);
        featureInterstitialAdsStartLevel = Int("interstitial-ads-start-level", 0);
        featureInterstitialAdsEndLevel = Int("interstitial-ads-end-level", 999);
    }

    // ----- game data -----

    /// <summary>The cached document, when its stored and computed checksums both match the announced one.</summary>
    bool LoadCachedData(string? announced)
    {
        var stored = Prefs.GetString(Api.KeyDataMD5, "");
        if (string.IsNullOrEmpty(announced) || stored != announced) return false;
        try
        {
            var path = Engine.Platform.DataFolder.File(DataCacheFile);
            var text = Util.Crypto.XORCipher(File.ReadAllText(path), Config.dataCacheKey);
            if (Util.Crypto.MD5Hash(text) != announced) return false;
            return HandOver(JObject.Parse(text));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Logger.Error("Game data cache unreadable: " + e.Message);
            return false;
        }
    }

    static void StoreCache(string plain, string announced)
    {
        try { File.WriteAllText(Engine.Platform.DataFolder.File(DataCacheFile), Util.Crypto.XORCipher(plain, Config.dataCacheKey)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Logger.Error("Game data cache not written: " + e.Message); }
        if (Util.Crypto.MD5Hash(plain) != announced) Logger.Error("Data checksum failed.");
        Prefs.SetString(Api.KeyDataMD5, announced);
    }

    /// <summary>
    /// Hands every section to its table. A document that lacks a section, or has one that is not an object,
    /// cannot be used: false, and the caller treats it like a failed download.
    /// </summary>
    public static bool HandOver(JObject document)
    {
        if (GameDataTables.Load(document) is not { } error) return true;
        Logger.Error(error);
        return false;
    }

    // ----- gateway -----

    /// <summary>The gateway of the server this run talks to: a chosen or built-in server serves its own.</summary>
    static string GatewayAddress() =>
        Config.ServerAddressOverride is { Length: > 0 } server ? server.TrimEnd('/') + "/gateway.json" : Config.gateway;

    IEnumerator CheckGateway(Api api)
    {
        while (true)
        {
            ShowLoginMessage(UIText.Get("Checking gateway..."));
            string? info = null;
            var fetched = false;
            // Without a gateway the loading goes on as if none was announced; the player sees nothing.
            api.rest.Download(GatewayAddress(), (error, bytes) =>
            {
                if (error != null) Logger.Info("Gateway not fetched: " + error);
                else info = Encoding.UTF8.GetString(bytes ?? Array.Empty<byte>());
                fetched = true;
            });
            while (!fetched) yield return null;
            if (string.IsNullOrEmpty(info)) yield break;
            if (!Gateway.TryParse(info, out var gateway, out var error))
            {
                Logger.Error("Failed to parse gateway info: " + error);
                yield break;
            }
            var now = Util.Time.UnixTime();
            if (gateway.IsMaintenance(now))
            {
                var closed = false;
                dialogMessage?.Show(UIText.Get("Info"), gateway.MaintenanceText(), "", () =>
                {
                    var over = gateway.end > 0 && Util.Time.UnixTime() >= gateway.end;
                    if (over) closed = true;
                    return over;
                }, false, false);
                while (!closed) yield return Wait.Seconds(GatewayPoll);
                ApplyRedirect(api, gateway);
                continue;
            }
            if (ApplyRedirect(api, gateway)) yield return Wait.Seconds(1);
            yield break;
        }
    }

    bool ApplyRedirect(Api api, Gateway gateway)
    {
        if (string.IsNullOrEmpty(gateway.redirect)) return false;
        api.rest.SetAddress(gateway.redirect);
        ShowLoginMessage(UIText.Get("Redirected to server. ") + gateway.redirect);
        return true;
    }

    /// <summary>The gateway document: maintenance window and redirect.</summary>
    public sealed class Gateway
    {
        public int maintenance, start, end;
        public string? message, redirect;

        /// <summary>All four integers must be there and be numbers; otherwise the document is unreadable.</summary>
        public static bool TryParse(string text, out Gateway gateway, out string error)
        {
            gateway = new Gateway();
            error = "";
            try
            {
                var json = JObject.Parse(text);
                foreach (var key in new[] { "maintenance", "maintenance-start", "maintenance-end", "developer" })
                    if (json[key]?.Type != JTokenType.Integer) { error = "missing " + key; return false; }
                gateway.maintenance = (int)json["maintenance"]!;
                gateway.start = (int)json["maintenance-start"]!;
                gateway.end = (int)json["maintenance-end"]!;
                gateway.message = json["maintenance-message"]?.Type == JTokenType.String ? (string)json["maintenance-message"]! : null;
                gateway.redirect = json["server-redirect"]?.Type == JTokenType.String ? (string)json["server-redirect"]! : null;
                return true;
            }
            catch (JsonException e)
            {
                error = e.Message;
                return false;
            }
        }

        public bool IsMaintenance(long now) => maintenance != 0 && !(start != 0 && now < start) && !(end != 0 && end < now);

        public string MaintenanceText()
        {
            var text = UIText.Get("Maintenance");
            if (!string.IsNullOrEmpty(message)) text += "\n" + message;
            if (end > 0)
            {
                var local = DateTimeOffset.FromUnixTimeSeconds(end).ToLocalTime();
                text += $"\n{UIText.Get("Expected end time")}: {local.Month}.{local.Day} {local.Hour:00}:{local.Minute:00}";
            }
            return text;
        }
    }

    // ----- sign-in, login, sign-up -----

    IEnumerator SocialLogin(Api api)
    {
        credential = null;
        credentialWasSealed = false;
        link = null;
        ShowLoginMessage(UIText.L("Platform Login..."));
        var platform = App.socialPlatform;
        var signedIn = false;
        platform.Login((_, _) => signedIn = true);
        while (!signedIn) yield return null;
        var loaded = false;
        platform.Load<UserCredential>(Config.cloudSaveKey, (ok, record) =>
        {
            if (ok) credential = record;
            loaded = true;
        });
        while (!loaded) yield return null;
        if (credential != null && OpenCredential(credential) is { } password)
        {
            credentialWasSealed = credential.sealedPassword != null;
            api.LoadAccountInfo();
            // Also when the local copy of the password could not be read: the cloud record brings it back.
            if (credential.uid != api.uid || !api.IsAccountInfo()) api.SaveAccountInfo(credential.uid, password);
        }
        if (platform.GetUserInfo() is { } user)
            link = new Api.SocialLink { service = platform.service, id = user.id, data = new Api.SocialLink.Data { username = user.username } };
    }

    /// <summary>The password of a cloud record: sealed under the build's key, or an older plain one; null when unusable.</summary>
    public static string? OpenCredential(UserCredential record)
    {
        if (string.IsNullOrEmpty(record.uid)) return null;
        if (!string.IsNullOrEmpty(record.sealedPassword))
        {
            try { return SealedFileCredentialStore.Open(Convert.FromBase64String(record.sealedPassword), CloudRecordKey()); }
            catch (Exception e) when (e is FormatException or CryptographicException) { return null; }
        }
        return string.IsNullOrEmpty(record.password) ? null : record.password;
    }

    public static string SealPassword(string password) => Convert.ToBase64String(SealedFileCredentialStore.Seal(password, CloudRecordKey()));

    static byte[] CloudRecordKey() => SHA256.HashData(Encoding.UTF8.GetBytes(Config.cloudRecordKey));

    void Login(Api api)
    {
        ShowLoginMessage(UIText.L("Login..."));
        api.Login((code, error, notice) => LoginAnswered(api, code, error, notice));
    }

    internal void LoginAnswered(Api api, int code, string? error, Api.Maintenance? notice)
    {
        switch (code)
        {
            case 0:
                Analytics.LogEvent("login");
                UpdateCloudCredentialData(api);
                layout.SetState(Layout.Fortress);
                break;
            case Api.Results.AUTHENTICATION:
                dialogQuestion?.Show(UIText.L("Login"), string.Format(UIText.Get("Login failed. Please contact us. Your player tag is {0}"), api.uid), retry =>
                {
                    if (retry) App.RestartApp();
                    else AskUnregister();
                }, DialogQuestion.ButtonStyle.Custom, ("Retry", "Reset"));
                break;
            case Api.Results.MAINTENANCE:
                ShowMaintenance(error, notice);
                break;
            default:
                // The stored account has no Play button (that signs up anew): closing the message tries again.
                dialogMessage?.Show(UIText.L("Error"), UIText.L("Internal error"), error ?? "", () =>
                {
                    NetHost.RestartApp();
                    return true;
                });
                break;
        }
    }

    void AskUnregister() =>
        dialogQuestion?.Show(UIText.L("Warning"), UIText.L("Do you want to unregister?"), ok =>
        {
            if (ok) App.ClearAccount();
            App.RestartApp();
        });

    void ShowMaintenance(string? error, Api.Maintenance? notice) =>
        dialogMessage?.Show(UIText.L("Notice:ScheduledMaintenance"), MaintenanceNotification.GetText(notice), error ?? "", () =>
        {
            App.RestartApp();
            return true;
        });

    /// <summary>The sign-up button: a suggested name in the name dialog, then the new account.</summary>
    void Signup()
    {
        var api = Api.Instance;
        if (api == null) return;
        var suggestion = NamePresets.List.Length == 0 ? "" : NamePresets.List[Util.Math.Random(0, NamePresets.List.Length)];
        dialogInput?.Show(UIText.L("Name"), UIText.L("Name create warning"), suggestion, UIText.L("Enter your name..."), userNameLengthLimit, text =>
        {
            var name = (Util.String.EscapeTag(text) ?? "").Trim();
            if (name.Length == 0) return;
            api.Signup(name, link, (code, error, notice) =>
            {
                if (code == 0)
                {
                    UpdateCloudCredentialData(api);
                    Analytics.LogEvent("signup");
                    CustomEventLevelUp();
                    layout.SetState(Layout.Fortress);
                }
                else if (code == Api.Results.MAINTENANCE) ShowMaintenance(error, notice);
                else dialogMessage?.Show(UIText.L("Error"), UIText.L("Internal error"), error ?? "");
            });
        });
    }

    /// <summary>After a login or sign-up: the cloud record in its sealed form, unless one already was.</summary>
    public void UpdateCloudCredentialData(Api api)
    {
        if (credential != null && credentialWasSealed) return;
        var record = new UserCredential { uid = api.uid, username = App.mine.GetUserName(), sealedPassword = SealPassword(api.password) };
        App.socialPlatform.Save(Config.cloudSaveKey, record, _ => { });
    }
}
