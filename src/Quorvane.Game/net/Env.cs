using System.Globalization;
using System.IO.Compression;
using System.Text;
using Newtonsoft.Json.Linq;
using Quorvane.Engine.Platform;

namespace Quorvane.Game;

/// <summary>
/// The shared services of the foundation that the connection, the profile and the platform wrappers read:
/// server time, the server-tuned constants, the feature flags, texts, stored settings and gzip text. Each
/// is kept here in its smallest form. // PENDING: the foundation's Util.ServerTime, Variables, Data.Features,
/// L and Util.Compression take these over when they land; the members then forward to them.
/// </summary>
public static class Env
{
    static long serverOffset;
    static JObject constants = new();
    static JObject features = new();

    // ---- time ----

    /// <summary>The device's UTC clock in whole Unix seconds.</summary>
    public static long DeviceNow() => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>Tests move the device clock by this many seconds without touching the machine's.</summary>
    internal static long DeviceSkew { get; set; }

    static long Device() => DeviceNow() + DeviceSkew;

    /// <summary>Server time in Unix seconds: the device clock plus the offset taken from the last server reply.</summary>
    public static int ServerNow() => (int)(Device() + serverOffset);

    /// <summary>Takes the offset between the given server time and the device clock.</summary>
    public static void SetServerTime(long unixTime) => serverOffset = unixTime - Device();

    /// <summary>A local date and time as month "." day " " hour ":" minute.</summary>
    public static string LocalDate(int unixTime)
    {
        var t = DateTimeOffset.FromUnixTimeSeconds(unixTime).ToLocalTime();
        return t.Month.ToString(CultureInfo.InvariantCulture) + "." + t.Day.ToString(CultureInfo.InvariantCulture) + " " +
               t.Hour.ToString("00", CultureInfo.InvariantCulture) + ":" + t.Minute.ToString("00", CultureInfo.InvariantCulture);
    }

    // ---- server constants ----

    /// <summary>Keeps the "variables" section of the game data (members are records with a "Value", or plain values).</summary>
    public static void LoadConstants(JToken? section) => constants = section as JObject ?? new JObject();

    /// <summary>The server constant of that id as T, invariant culture; the default when missing or not convertible.</summary>
    public static T Constant<T>(string id, T defaultValue)
    {
        if (!constants.TryGetValue(id, out var entry)) return defaultValue;
        var value = entry is JObject record && record.TryGetValue("Value", out var inner) ? inner : entry;
        try
        {
            return value.Type == JTokenType.Null ? defaultValue : value.ToObject<T>() ?? defaultValue;
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException or Newtonsoft.Json.JsonException)
        {
            Logger.Error($"Variables: {id} is not {typeof(T).Name}: {e.Message}");
            return defaultValue;
        }
    }

    public static int MaxXPLevel() => Constant("MaxXPLevel", 0);

    /// <summary>Whole-number array constants such as "XPLevels"; empty when missing.</summary>
    public static int[] IntArray(string id) => Constant<int[]?>(id, null) ?? Array.Empty<int>();

    public static bool IsEventRewardPeriod()
    {
        var now = ServerNow();
        return Constant("EventRewardStart", 0) <= now && now <= Constant("EventRewardEnd", 0);
    }

    // ---- feature flags ----

    public static void LoadFeatures(JObject? map) => features = map ?? new JObject();

    public static bool Feature(string key, bool defaultValue) => Read(key, defaultValue);
    public static int FeatureInt(string key, int defaultValue) => Read(key, defaultValue);

    static T Read<T>(string key, T defaultValue)
    {
        if (!features.TryGetValue(key, out var value)) return defaultValue;
        try { return value.ToObject<T>() ?? defaultValue; }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException or Newtonsoft.Json.JsonException)
        {
            return defaultValue;
        }
    }

    // ---- texts ----

    /// <summary>The text of a key in the current language; the key itself when it has none.</summary>
    public static string Text(string key) => key;

    /// <summary>The text shaped for display in the current language.</summary>
    public static string Fix(string text) => text;

    // ---- stored settings ----

    public static Preferences Prefs => Preferences.Shared;

    // ---- compression ----

    /// <summary>The gzip bytes decompressed and read as UTF-8; null (logged) when they are not gzip.</summary>
    public static string? UnGzip(byte[]? bytes)
    {
        if (bytes == null) return null;
        try
        {
            using var input = new MemoryStream(bytes);
            using var gzip = new GZipStream(input, CompressionMode.Decompress);
            using var reader = new StreamReader(gzip, new UTF8Encoding(false));
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            Logger.Error("Fail to un-gzip.");
            return null;
        }
    }
}
