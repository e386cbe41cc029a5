/*
 * Loads the build settings once, when the class is first used, and fills its static fields and
 * tables from them through Text, Table, BuildIds and UnitTable. Static fields are set in the order
 * they are written, so settings must stay above everything that reads it, and the titles above
 * defaultValues and ids. Lookups then go by platform, build and system: GetID falls back from a
 * row to the defaults, and Unit serves the ad tables. UseServer is the one method that changes
 * state, replacing the server address and the gateway for the rest of the run.
 */
using Newtonsoft.Json.Linq;

namespace Quorvane.Game.Core;

/// <summary>
/// The build's fixed configuration: edition, build kind and system, versions, server addresses and the
/// per-edition identifier tables. Addresses, identifiers, titles and links are build settings read from
/// "data/config/build.json"; the game-server address may be replaced at start-up (<c>--server URL</c>, or
/// the server that runs inside the game).
/// </summary>
public static partial class Config
{
    /// <summary>
    /// The member names of Platform, Build and OS are also part of the settings format: UnitTable
    /// joins them into keys such as "Zorva.Production.Android". Renaming a member without the
    /// settings loses its ad units.
    /// </summary>
    public enum Platform { Orvessa = 0, Zorva = 1, Size = 2 }
    public enum Build { Development = 0, Production = 1, Size = 2 }
    public enum OS { Editor = 0, Android = 1, iOS = 2, Windows = 3, Linux = 4, MacOS = 5 }
    public enum Scene { Client = 0, DedicatedServer = 1 }
    public enum Key { BundleID = 0, Title = 1, TitleKR = 2, TitleFull = 3, TitleFullKR = 4, AppIcon = 5, GoogleOAuthClientID = 6, AdmobAppID = 7, YandexAppID = 8 }
    /// <summary>
    /// UnitTable matches the names in the settings to these members, case included, so a renamed
    /// member no longer finds its id.
    /// </summary>
    public enum AdsUnitName { TEST_REWARDED = 0, LOBBY_SUPPLY_BOX = 2, INTERSTITIAL_MATCH = 100 }
    public enum AdsUnitType { Rewarded = 0, Interstitial = 1 }

    /// <summary>The key of the per-edition tables.</summary>
    public sealed class Identifier
    {
        /// <summary>
        /// The fields feed Equals and GetHashCode, so they must not change once the object is a key
        /// in a table; its row could no longer be found.
        /// </summary>
        public Platform platform;
        public Build build;
        public OS os;

        public Identifier() { }
        public Identifier(Platform platform, Build build, OS os) => (this.platform, this.build, this.os) = (platform, build, os);

        public override bool Equals(object? obj) => obj is Identifier o && o.platform == platform && o.build == build && o.os == os;
        /// <summary>
        /// Different triples may share a hash: Zorva, Production, Android is 1 ^ 1 ^ 1 = 1, and
        /// Orvessa, Development, Android is 0 ^ 0 ^ 1 = 1. Equals tells them apart.
        /// </summary>
        public override int GetHashCode() => (int)platform ^ (int)build ^ (int)os;
        public override string ToString() => $"{platform}.{build}.{os}";
    }

#pragma warning disable IDE1006 // the build settings keep their established names
    /// <summary>
    /// Constants are copied into the assemblies that use them, so those must be rebuilt after a
    /// change here. codeName also serves as cloudSaveKey when the settings give none, so changing
    /// it can change that key.
    /// </summary>
    public const string codeName = "qv7";
    public const string version = "6.0.0";
    public const int bundleVersionCode = 365;
    public const string serverVersion = "5.10.0";
    public const int friendLimit = 50;
    public const int bookmarkLimit = 50;
    public const string hashtag = "#Quorvane";
    public const string titleDebugPrefix = "[D]";
    public const string titleDebugPrefixZorva = "[DS]";
    public const string appIcon = "Assets/Icons/appicon.png";
    public const string appIconZorva = "Assets/Icons/appicon-zorva.png";
#pragma warning restore IDE1006

    /// <summary>
    /// Must remain the first static field that is set: the initialisers below go through Text or
    /// index it directly, and would meet null if they ran earlier.
    /// </summary>
    static readonly JObject settings = LoadSettings();

    public static readonly Dictionary<string, string> servers = Table(settings["servers"]);
    /// <summary>
    /// Not readonly, unlike its neighbours, because UseServer replaces it; code that copied the
    /// value before that call keeps the old one.
    /// </summary>
    public static string gateway = Text("gateway");

    public static readonly string title = Text("titles", "title"), titleKR = Text("titles", "titleKR"),
        titleFull = Text("titles", "titleFull"), titleFullKR = Text("titles", "titleFullKR"),
        titleZorva = Text("titles", "titleZorva"), titleKRZorva = Text("titles", "titleKRZorva"),
        titleFullZorva = Text("titles", "titleFullZorva"), titleFullKRZorva = Text("titles", "titleFullKRZorva");

    public static readonly string communityUrl = Text("links", "communityUrl"), privacyUrl = Text("links", "privacyUrl"),
        privacyUrlKR = Text("links", "privacyUrlKR"), lootChanceUrlKR = Text("links", "lootChanceUrlKR"),
        supportEmail = Text("links", "supportEmail"), zorvaPrivacyUrlEn = Text("links", "zorvaPrivacyUrlEn"),
        zorvaPrivacyUrlKr = Text("links", "zorvaPrivacyUrlKr");

    /// <summary>Hashed ids of the developers' test devices, handed to the first ad network.</summary>
    public static readonly IReadOnlyList<string> adTestDevices = settings["adTestDevices"] is JArray devices
        ? devices.Where(d => d.Type == JTokenType.String).Select(d => d.Value<string>()!).ToList()
        : new List<string>();

    public static readonly string androidStorePrefix = Text("stores", "androidAppPrefix"), iosStorePrefix = Text("stores", "iosAppPrefix");

    /// <summary>The fixed key that enciphers the cached game-data document.</summary>
    public static readonly string dataCacheKey = Text("dataCacheKey");
    /// <summary>The key of the cloud-saved login record.</summary>
    public static readonly string cloudSaveKey = Text("cloudSaveKey") is { Length: > 0 } k ? k : codeName;
    /// <summary>The secret that seals the password inside the cloud-saved login record.</summary>
    public static readonly string cloudRecordKey = Text("cloudRecordKey");

    /// <summary>
    /// What GetID answers when a row is missing or lacks the key. AppIcon has no entry here, so
    /// asking for it without a row ends in the logged error.
    /// </summary>
    public static readonly Dictionary<Key, string> defaultValues = new()
    {
        [Key.BundleID] = "",
        [Key.Title] = title,
        [Key.TitleKR] = titleKR,
        [Key.TitleFull] = titleFull,
        [Key.TitleFullKR] = titleFullKR,
        [Key.GoogleOAuthClientID] = "",
        [Key.AdmobAppID] = "",
        [Key.YandexAppID] = "",
    };

    /// <summary>
    /// Built from the title fields and the bundle settings, so it has to come after both.
    /// </summary>
    public static readonly Dictionary<Identifier, Dictionary<Key, string>> ids = BuildIds();

    public static readonly Dictionary<Identifier, Dictionary<AdsUnitName, string>> adsAdmobUnitIds = UnitTable("admob");
    public static readonly Dictionary<Identifier, Dictionary<AdsUnitName, string>> adsApplovinUnitIds = UnitTable("applovin");
    public static readonly Dictionary<Identifier, Dictionary<AdsUnitName, string>> adsYandexUnitIds = UnitTable("yandex");

    /// <summary>Replaces the game-server address of this run (a command-line choice or the built-in server).</summary>
    public static string? ServerAddressOverride { get; set; }

    /// <summary>
    /// The built-in server while it is still starting (the splash plays meanwhile): its address, once it is up. The
    /// loading waits for it before its first request.
    /// </summary>
    public static Task<string>? ServerStarting { get; set; }

    /// <summary>Talks to the game server at this address for this run; its gateway document comes from it too.</summary>
    public static void UseServer(string baseUrl)
    {
        // The slash is trimmed so that joining a path does not double it: "host/" becomes "host",
        // and the gateway "host/gateway.json".
        ServerAddressOverride = baseUrl.TrimEnd('/');
        gateway = ServerAddressOverride + "/gateway.json";
    }

    /// <summary>
    /// These answers are fixed, so the overloads without arguments, such as GetBundleID() and
    /// GetUpdateLink(), work on the row Zorva, Production, Android.
    /// </summary>
    public static Platform GetCurrentPlatform() => Platform.Zorva;
    public static Build GetCurrentBuild() => Build.Production;
    public static OS GetCurrentOS() => OS.Android;
    public static string GetOS() => "android";

    public static string GetBundleID() => GetBundleID(GetCurrentPlatform(), GetCurrentBuild(), GetCurrentOS());
    public static string GetBundleID(Platform platform, Build build, OS os) => GetID(platform, build, os, Key.BundleID);

    /// <summary>
    /// An override that is null or empty counts as none, and the "cloud-zorva-production" entry of
    /// the servers table is used.
    /// </summary>
    public static string GetServerAddress() =>
        ServerAddressOverride is { Length: > 0 } chosen ? chosen : servers.GetValueOrDefault("cloud-zorva-production", "");

    public static string GetUpdateLink() => GetUpdateLink(GetCurrentPlatform(), GetCurrentBuild(), GetCurrentOS());

    /// <summary>
    /// Android links end in the bundle identifier, the others in the numbered or named app id of
    /// the settings. Every system but Android gets the iOS form, Windows and Linux included.
    /// </summary>
    public static string GetUpdateLink(Platform platform, Build build, OS os) =>
        os == OS.Android ? androidStorePrefix + GetBundleID(platform, build, os) : iosStorePrefix + GetIOSAppID(platform);

    /// <summary>
    /// Any platform other than Zorva gets the Orvessa id.
    /// </summary>
    public static string GetIOSAppID(Platform platform) =>
        platform == Platform.Zorva ? Text("stores", "zorvaIOSAppId") : Text("stores", "orvessaIOSAppId");

    public static string GetAppLinkScheme(Platform platform) => "varkon";
    public static string GetAppleDeveloperTeamID() => Text("stores", "appleTeamId");

    /// <summary>The notice line of the login screen, with this year in it.</summary>
    public static string copyright => string.Format(System.Globalization.CultureInfo.InvariantCulture, Text("copyright"), DateTime.Now.Year);

    public static string GetID(Platform platform, Build build, OS os, Key key)
    {
        // The fallback works key by key, not only for a missing row. Orvessa, Development, Android
        // has a row but no AdmobAppID in it, so that key comes from defaultValues while its titles
        // come from the row.
        if (ids.TryGetValue(new Identifier(platform, build, os), out var row) && row.TryGetValue(key, out var value)) return value;
        if (defaultValues.TryGetValue(key, out var fallback)) return fallback;
        Logger.Error($"id not found: {platform}, {build}, {os}, {key}");
        return "";
    }

    /// <summary>
    /// A new interstitial unit has to be added here, since any name not listed counts as rewarded.
    /// </summary>
    public static AdsUnitType GetAdsUnitType(AdsUnitName unitName) =>
        unitName == AdsUnitName.INTERSTITIAL_MATCH ? AdsUnitType.Interstitial : AdsUnitType.Rewarded;

    /// <summary>
    /// Development never reaches the table: it gets the test unit, which depends on the system
    /// alone and is the same for every unitName.
    /// </summary>
    public static string GetAdsAdmobUnitID(Platform platform, Build build, OS os, AdsUnitName unitName) =>
        build == Build.Development ? GetAdsAdmobTestUnitID(os) : Unit(adsAdmobUnitIds, platform, Build.Production, os, unitName);

    public static string GetAdsAdmobTestUnitID(OS os) => os == OS.iOS ? Text("adUnits", "admobTestIOS") : Text("adUnits", "admobTestAndroid");

    /// <summary>
    /// As with AdMob, development skips the table, but here the demo unit is chosen by the kind of
    /// advert and not by the system.
    /// </summary>
    public static string GetAdsYandexUnitID(Platform platform, Build build, OS os, AdsUnitName unitName) =>
        build == Build.Development
            ? Text("adUnits", unitName == AdsUnitName.INTERSTITIAL_MATCH ? "yandexDemoInterstitial" : "yandexDemoRewarded")
            : Unit(adsYandexUnitIds, platform, Build.Production, os, unitName);

    /// <summary>
    /// The build is passed on as it is, with no test unit for development, so development ids must
    /// stand in the settings under their own key.
    /// </summary>
    public static string GetAdsApplovinUnitID(Platform platform, Build build, OS os, AdsUnitName unitName) =>
        Unit(adsApplovinUnitIds, platform, build, os, unitName);

    static string Unit(Dictionary<Identifier, Dictionary<AdsUnitName, string>> table, Platform platform, Build build, OS os, AdsUnitName unitName)
    {
        // UnitTable makes a row for each mobile combination even when the settings have none, so a
        // missing id usually shows at the second lookup. Desktop systems have no row and fail at
        // the first.
        if (table.TryGetValue(new Identifier(platform, build, os), out var row) && row.TryGetValue(unitName, out var id)) return id;
        Logger.Error($"id not found: {platform}, {build}, {os}, {unitName}");
        return "";
    }

    // ---- build settings ----

    static JObject LoadSettings()
    {
        // Both failures below are logged and answered with an empty object. An exception leaving
        // this method would break the static set-up of Config, and every later use of the class
        // would throw.
        var text = Resources.LoadText("data/config/build");
        if (text == null)
        {
            Logger.Error("Build settings not found: data/config/build.json");
            return new JObject();
        }
        try { return JObject.Parse(text); }
        catch (Newtonsoft.Json.JsonException e)
        {
            Logger.Error("Build settings unreadable: " + e.Message);
            return new JObject();
        }
    }

    /// <summary>
    /// Reads a top-level setting, or with a key one inside a section. Only JSON strings count: an
    /// id written as the bare number 123 is treated like a missing one. The result is never null,
    /// and a missing value is not logged.
    /// </summary>
    static string Text(string section, string? key = null)
    {
        var token = key == null ? settings[section] : settings[section]?[key];
        return token?.Type == JTokenType.String ? token.Value<string>() ?? "" : "";
    }

    static Dictionary<string, string> Table(JToken? token)
    {
        // A missing section gives an empty table, and entries that are not strings are left out,
        // so lookups need no null check on the values.
        var table = new Dictionary<string, string>();
        if (token is JObject obj)
            foreach (var (name, value) in obj)
                if (value?.Type == JTokenType.String) table[name] = value.Value<string>()!;
        return table;
    }

    static Dictionary<Identifier, Dictionary<Key, string>> BuildIds()
    {
        string Bundle(string name) => Text("bundleIds", name);
        Dictionary<Key, string> Titles(string prefix, bool zorva, string icon) => new()
        {
            [Key.Title] = prefix + (zorva ? titleZorva : title),
            [Key.TitleKR] = prefix + (zorva ? titleKRZorva : titleKR),
            [Key.TitleFull] = prefix + (zorva ? titleFullZorva : titleFull),
            [Key.TitleFullKR] = prefix + (zorva ? titleFullKRZorva : titleFullKR),
            [Key.AppIcon] = icon,
        };
        // Starts from the titles and icon, then sets the bundle, then the extras, so an extra with
        // a key already present replaces its value.
        Dictionary<Key, string> Row(string bundle, string prefix, bool zorva, string icon, params (Key key, string value)[] extra)
        {
            var row = Titles(prefix, zorva, icon);
            row[Key.BundleID] = bundle;
            foreach (var (key, value) in extra) row[key] = value;
            return row;
        }
        // Rows exist for two platforms, two builds and two mobile systems, eight in all. A new
        // system or platform needs its rows here, or GetID answers from defaultValues, whose
        // titles are the ones without the Zorva wording.
        return new Dictionary<Identifier, Dictionary<Key, string>>
        {
            [new(Platform.Orvessa, Build.Development, OS.Android)] = Row(Bundle("orvessaDevelopment"), titleDebugPrefix, false, appIcon),
            [new(Platform.Orvessa, Build.Development, OS.iOS)] = Row(Bundle("orvessaDevelopment"), titleDebugPrefix, false, appIcon),
            [new(Platform.Orvessa, Build.Production, OS.Android)] = Row(Bundle("orvessaProduction"), "", false, appIcon,
                (Key.GoogleOAuthClientID, Text("signIn", "orvessaProductionAndroid")), (Key.AdmobAppID, Text("adApps", "admobOrvessaProductionAndroid")),
                (Key.YandexAppID, Text("adApps", "yandexOrvessaProductionAndroid"))),
            [new(Platform.Orvessa, Build.Production, OS.iOS)] = Row(Bundle("orvessaProduction"), "", false, appIcon,
                (Key.AdmobAppID, Text("adApps", "admobOrvessaProductionIOS"))),
            [new(Platform.Zorva, Build.Development, OS.Android)] = Row(Bundle("zorvaDevelopmentAndroid"), titleDebugPrefixZorva, true, appIconZorva),
            [new(Platform.Zorva, Build.Development, OS.iOS)] = Row(Bundle("zorvaDevelopmentIOS"), titleDebugPrefixZorva, true, appIconZorva),
            [new(Platform.Zorva, Build.Production, OS.Android)] = Row(Bundle("zorvaProductionAndroid"), "", true, appIconZorva,
                (Key.GoogleOAuthClientID, Text("signIn", "zorvaProductionAndroid")), (Key.AdmobAppID, Text("adApps", "admobZorvaProductionAndroid")),
                (Key.YandexAppID, Text("adApps", "yandexZorvaProductionAndroid"))),
            [new(Platform.Zorva, Build.Production, OS.iOS)] = Row(Bundle("zorvaProductionIOS"), "", true, appIconZorva),
        };
    }

    static Dictionary<Identifier, Dictionary<AdsUnitName, string>> UnitTable(string network)
    {
        var table = new Dictionary<Identifier, Dictionary<AdsUnitName, string>>();
        // The values are listed by hand because Platform and Build also contain Size, which is no
        // real choice and must get no row.
        foreach (Platform p in new[] { Platform.Orvessa, Platform.Zorva })
            foreach (Build b in new[] { Build.Development, Build.Production })
                foreach (OS o in new[] { OS.Android, OS.iOS })
                {
                    var row = new Dictionary<AdsUnitName, string>();
                    // The key has the same form as Identifier.ToString, for example
                    // "Orvessa.Development.iOS". A network or combination absent from the settings
                    // leaves the row empty.
                    if (settings["adUnits"]?[network]?[$"{p}.{b}.{o}"] is JObject units)
                        foreach (var (name, value) in units)
                            if (Enum.TryParse<AdsUnitName>(name, out var unit) && value?.Type == JTokenType.String) row[unit] = value.Value<string>()!;
                    table[new Identifier(p, b, o)] = row;
                }
        return table;
    }
}
