using System.Collections;
using Newtonsoft.Json.Linq;
using Quorvane.Engine;
using Quorvane.Engine.Audio;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Platform;

namespace Quorvane.Game.Core;

/// <summary>
/// The application object: the single component through which every subsystem reaches the client's shared
/// state. It runs the start-up sequence, drives the design editor and the block registry, reacts to pause
/// and resume, performs the soft restart and hosts delayed calls on game time.
/// </summary>
public sealed partial class App : Component
{
    public enum QualityOptions { Low = 0, Medium = 1, High = 2 }
    public enum NotificationOptions { On = 0, Daytime = 1, Off = 2 }

    public sealed class QualityParameter
    {
        /// <summary>Render width in pixels; 0 or less means the native width.</summary>
        public int fixedWidth = 1920;
    }

    public const float DoTInterval = 0.125f;
    public const float GameBoard_Width = 60.0f;
    public const float GameBoard_Ceiling = 20.0f;
    public const float GameBoard_Floor = 0.0f;
    public const float GameBoard_BorderWidth = 1.0f;
#pragma warning disable IDE1006 // established name that the rest of the game refers to
    public const string keyVerbose = "KeyVerbose";
#pragma warning restore IDE1006
    public const string KeyLocalNotification = "KeyLocalNotification";

    static App? instance;
    public static readonly SpriteReference SpriteReference = new();
    public static int initializedCount;

    /// <summary>The engine's quality level, read by optional effects.</summary>
    public static QualityOptions QualityLevel { get; private set; } = QualityOptions.Medium;

    public SceneObject? canvas;
    public bool initialized;
    public Material? materialLerpColor, materialAdditive, materialDefault, materialEncodedAlpha, materialUber, materialAddColor, materialUIAddColor;

    public readonly Util.PrefBool slowMotion = new("SlowMotion", false);
    public readonly Util.PrefBool adTest = new("ADTest", false);
    public readonly Util.PrefBool devPackages = new("DevPackages", false);
    public readonly Util.PrefBool systemMessage = new("SystemMessage", true);
    public readonly Util.PrefBool cheat = new("Cheat", false);
    public readonly Util.PrefInt quality = new("QualityOption", 1);
    public readonly Util.PrefBool admobOnly = new("AdmobOnly", false);
    public readonly Util.PrefString version = new("Version", "");
    public readonly Util.PrefBool notificationRequested = new("NotificationRequested", false);
    public MixerTransitor? mixerTransitor;
    public readonly Util.PrefBool music = new("Music", true);
    public readonly Util.PrefBool soundFX = new("SoundFx", true);
    public readonly Util.PrefBool consentDebug = new("ConsentDebug", false);
    public bool notificationEnabled = true, notificationNightEnabled = true;
    public readonly string featureZorvaPrivacyUrlEn = Config.zorvaPrivacyUrlEn, featureZorvaPrivacyUrlKr = Config.zorvaPrivacyUrlKr;
    public bool firstRun;
    public LocalNotification localNotification = new();
    public readonly Util.PrefInt adsNetworkOrder = new("AdsNetworkOrder", 1);
    public readonly QualityParameter[] qualityParameters = { new() { fixedWidth = 1280 }, new() { fixedWidth = 1600 }, new() { fixedWidth = -1 } };
    public Util.Platform.DevicePeformance devicePerformance;
    public int pausedTime;
    public readonly List<(string type, string image, string link)?> listBanners = new();
    bool adsCreated;
    SceneObject? splashObject;
    Routine? startUp;
    readonly List<AudioSource> effectSources = new();

    public static App? Instance => instance is { IsAlive: true } ? instance : null;

    /// <summary>The sources of the sound pool that the "SoundFx" setting turns up and down.</summary>
    public IReadOnlyList<AudioSource> EffectSources => effectSources;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (GetVerbose()) Language.LogNotTranslated();
        if (instance == this) instance = null;
    }

    /// <summary>Before the first frame: version, JSON defaults, quality, slow motion, reminders, then the start-up routine.</summary>
    protected override void OnStart()
    {
        if (version.Value.Length == 0)
        {
            version.Value = Config.version;
            firstRun = true;
        }
        else if (version.Value != Config.version) version.Value = Config.version;
        Util.Json.SetDefaultSettings();
        if (!quality.HasStored())
        {
            devicePerformance = Util.Diagnostics.CheckDevicePerformance(HostLoop.Current?.Host.Services.GraphicsVersion);
            quality.Value = devicePerformance == Util.Platform.DevicePeformance.HighEnd ? (int)QualityOptions.Medium : (int)QualityOptions.Low;
        }
        ApplyQualityOption();
        // The engine runs 60 logic frames a second on every host; there is no rate to set.
        slowMotion.SetListener(on => Engine.Time.Scale = on ? 0.5f : 1f);
        slowMotion.Do();
        startUp = StartRoutine(Initialize());
    }

    IEnumerator Initialize()
    {
        // The game-services wrapper is made with the class (a stand-in on a desktop).
        Shell.InitAnalytics();
        Shell.InitAssetBundles();
        canvas = Util.Find("Canvas", false);
        SceneObject? safeArea = null;
        if (canvas != null)
        {
            safeArea = Util.Find("SafeArea");
            if (safeArea != null) Shell.AttachScreens(safeArea);
        }
        Shell.AttachApi(Object);
        // The platform's reminder service comes with the server client: what the last run left pending is
        // cleared on it, before the first frame, not on the stand-in the App is made with.
        InitNotification();
        ClearAllLocalNotifications();
        SetUpAudio();
        splashObject = Shell.HasScreens
            ? Shell.InstantiateUI("Splash", true, null)
            : Util.InstantiatePrefab("Splash", "Splash", safeArea ?? canvas);
        var splash = splashObject?.GetComponent<Splash>();
        yield return null;
        Engine.EngineLog.Info("Splash begins");
        if (splash != null) yield return splash.StartRoutine(splash.Show(OnSplashLastImage, LoadUnderSplash));
        else
        {
            LoadUnderSplash();
            OnSplashLastImage();
        }
        splashObject?.Destroy();
        splashObject = null;
        // The screen never sleeps while the game runs: the desktop hosts do not dim it.
        ApplyVerbose(GetVerbose());
        initialized = true;
        initializedCount++;
        yield return null;
    }

    void SetUpAudio()
    {
        var bgm = Util.InstantiatePrefab("BGM", "BGM");
        mixerTransitor = bgm?.GetComponent<MixerTransitor>();
        mixerTransitor?.Enable(false);
        music.SetListener(on => mixerTransitor?.Enable(on));
        music.Do();
        SimpleAudioSourcePool.Instance.Init();
        effectSources.Clear();
        var pool = Util.Find("AudioSourcePool");
        if (pool != null) effectSources.AddRange(pool.GetComponentsInChildren<AudioSource>(includeInactive: true));
        soundFX.SetListener(on =>
        {
            SimpleAudioSourcePool.Instance.restVolume = on ? 1 : 0;
            foreach (var source in effectSources) source.Volume = on ? 1 : 0;
        });
        soundFX.Do();
    }

    /// <summary>
    /// Right after the splash's first image has faded in: the blocks, the editor, the screens and the login
    /// screen's loading, all under the splash, which covers them until it has faded.
    /// </summary>
    void LoadUnderSplash()
    {
        // Every sprite is a picture file of its own, with no atlases: the joint sprites have one copy each and
        // need no index by atlas.
        Shell.InitRegistry();
        Shell.InitEditor();
        Shell.FindCameraEffect();
        Shell.AttachTutorial(Object);
        Util.InstantiatePrefab("Platform", "Platform");
        Shell.InitLocalFileCache();
        Shell.MakeControllers();
        Shell.InitScreens();
        // The splash stays drawn over the new screens until it has faded.
        splashObject?.SetAsLastSibling();
    }

    /// <summary>Right after the splash's last image has faded in: what was held for it is let go.</summary>
    void OnSplashLastImage()
    {
        Engine.EngineLog.Info("Splash shows its last image");
        splashShowing = false;
        var held = atSplashLastImage.ToArray();
        atSplashLastImage.Clear();
        foreach (var call in held) call();
    }

    bool splashShowing = true;
    readonly List<Action> atSplashLastImage = new();

    /// <summary>Runs <paramref name="call"/> now, or, while the splash still plays its pictures, right after its last has faded in.</summary>
    public static void AtSplashLastImage(Action call)
    {
        if (Instance is { splashShowing: true, initialized: false } app) app.atSplashLastImage.Add(call);
        else call();
    }

    /// <summary>Whether the splash has gone, so that what lies under it can be seen and pressed.</summary>
    public static bool SplashGone => Instance is not { initialized: false };

    protected override void OnFrame()
    {
        if (!initialized) return;
        Shell.EditorFrame();
        Shell.RegistryFrame();
    }

    protected override void OnAfterFrame()
    {
        if (initialized) Shell.RegistryAfterFrame();
    }

    protected override void OnStep()
    {
        // The registry starts as the splash shows its last picture; until then there is nothing of it to step.
        if (Shell.HasRegistry) Shell.RegistryStep();
        if (adsCreated) Shell.AdsStep();
    }

    /// <summary>The host minimised (paused) or restored the game.</summary>
    public void OnApplicationPause(bool paused)
    {
        if (!initialized) return;
        if (paused)
        {
            pausedTime = Util.ServerTime.GetUnixTime();
            ScheduleAllLocalNotifications();
            Shell.ApiPause();
            return;
        }
        Shell.ApiResume();
        ClearAllLocalNotifications();
        if (Util.ServerTime.GetUnixTime() - pausedTime > 3600) RestartApp();
    }

    // ---- soft restart, quitting, account ----

    /// <summary>Closes the dialogs, stops the App's routines, reloads the texts and quality, and goes back to the login screen.</summary>
    public static void RestartApp()
    {
        var app = Instance;
        if (app == null) return;
        Shell.HideAllDialogs();
        // The loading runs under the splash, so a restart can come before the start-up has finished: the start-up
        // runs on to its end (the splash gone, the game initialised), every other routine of the App stops.
        app.StopAllRoutinesBut(app.startUp is { IsDone: false } running ? running : null);
        Language.Reload();
        // A language chosen in the settings brings its font along, and its texts to what was made once.
        Language.UpdateAllTextFont();
        Shell.RetranslateScreens();
        app.ApplyQualityOption();
        Shell.EnterLogin();
    }

    /// <summary>Schedules the reminders, then ends the game.</summary>
    public static void Quit()
    {
        Instance?.ScheduleAllLocalNotifications();
        HostLoop.Current?.RequestQuit();
    }

    public static void ClearAccount()
    {
        Shell.DeleteCloudRecord(Config.cloudSaveKey);
        Shell.ClearAccountInfo();
    }

    public static void Logout()
    {
        Shell.ClearAccountInfo();
        RestartApp();
    }

    public static void LogoutWithMessage(string title, string message, string systemMessage) =>
        Shell.ShowMessage(title, message, systemMessage, () =>
        {
            Logout();
            return true;
        });

    /// <summary>
    /// Deletes the account on the server; on success clears it here, says so and restarts a second later. A refusal
    /// keeps the account and is shown, so that the player who asked for the deletion learns it did not happen.
    /// </summary>
    public static void Unregister(string accessToken, string os, Action? callback)
    {
        if (!Shell.HasUnregister)
        {
            Logger.Error("Unregister: no server client");
            return;
        }
        Shell.Unregister(accessToken, os, error =>
        {
            if (error != null)
            {
                Shell.ShowMessage(L.Get("Error"), L.Get("Internal error"), error, () => true);
                return;
            }
            callback?.Invoke();
            ClearAccount();
            Shell.Toast(L.Get("Toast:Unregistered"), false);
            CallDelayed(1, RestartApp);
        });
    }

    public static void GetAppLink() { }

    // ---- verbose ----

    public static bool GetVerbose() => Prefs.GetInt(keyVerbose, 1) > 0;

    public static void SetVerbose(bool on)
    {
        ApplyVerbose(on);
        Prefs.SetInt(keyVerbose, on ? 1 : 0);
    }

    public static void ApplyVerbose(bool on)
    {
        Shell.SetEditorVerbose(on);
        Shell.SetScreensVerbose(on);
        Shell.SetProfilesVerbose(on);
        Language.verbose = on;
    }

    public static void ToggleVerbose() => SetVerbose(!GetVerbose());

    public static void ToggleUI()
    {
        var ui = Shell.ScreensCanvas() ?? Instance?.canvas;
        ui?.SetActive(!ui.ActiveSelf);
    }

    // ---- quality and display ----

    public QualityOptions Quality => quality.Value is >= 0 and <= 2 ? (QualityOptions)quality.Value : QualityOptions.Medium;

    public void ApplyQualityOption() => ApplyQualityOption((int)Quality);

    public void ApplyQualityOption(int level) =>
        QualityLevel = level is >= 0 and <= 2 ? (QualityOptions)level : QualityOptions.Medium;

    /// <summary>The render size of the quality level: a fixed width with the screen's proportions, or the screen's own size.</summary>
    public (int width, int height) GetQualityResolution()
    {
        var fixedWidth = qualityParameters[(int)Quality].fixedWidth;
        if (fixedWidth <= 0) return (Screen.PixelWidth, Screen.PixelHeight);
        return (fixedWidth, (int)((float)Screen.PixelHeight / Screen.PixelWidth * fixedWidth));
    }

    /// <summary>The desktop window keeps its size: the game never changes the display mode.</summary>
    public static void SetFixedResolution(int fixedWidth) { }
    public static void RestoreResolution() { }

    public bool GetQualityProbability(float low, float medium, float high) =>
        Util.Math.RandomProbability(Quality switch { QualityOptions.Low => low, QualityOptions.Medium => medium, _ => high });

    // ---- links ----

    public static string GetTransferLink() => GetTransferLink(Config.GetCurrentOS());

    public static string GetTransferLink(Config.OS os) =>
        os == Config.OS.Android
            ? Config.androidStorePrefix + Data.Features.GetString("transfer-android-id", Config.GetBundleID(Config.Platform.Orvessa, Config.Build.Production, Config.OS.Android))
            : Config.iosStorePrefix + Data.Features.GetString("transfer-ios-id", "1");

    public static void OpenTransferLink() => HostLoop.Current?.Host.Services.OpenLink(GetTransferLink());

    // ---- ads ----

    public void InitializeAds()
    {
        if (!adsCreated)
        {
            adsCreated = true;
            Shell.InitAds();
            if (Language.SystemLanguageName() == "Russian") adsNetworkOrder.Value = -1;
            adsNetworkOrder.AddListener(order => Shell.SetAdsOrder(order));
            adsNetworkOrder.Do();
        }
        Shell.SetAdsActions(() => mixerTransitor?.PauseAll(), () => mixerTransitor?.PlayAll());
    }

    /// <summary>The fortress screen's rolling banners from a feature table: each switched-on banner with all three texts.</summary>
    public void InitalizeBanners(IDictionary<string, JToken> features)
    {
        for (var i = 0; i < 3; i++)
        {
            var key = "rolling-banner-" + i;
            if (!features.TryGetValue(key, out var on) || on.Type != JTokenType.Boolean || !on.Value<bool>()) continue;
            if (!features.ContainsKey(key + "-url") || !features.ContainsKey(key + "-img-url")) continue;
            var type = Text(features, key + "-type");
            var link = Text(features, key + "-url");
            var image = Text(features, key + "-img-url");
            if (type.Length > 0 && link.Length > 0 && image.Length > 0) listBanners.Add((type, image, link));
        }
    }

    static string Text(IDictionary<string, JToken> features, string key) =>
        features.TryGetValue(key, out var token) && token.Type != JTokenType.Null ? token.ToString() : "";
}
