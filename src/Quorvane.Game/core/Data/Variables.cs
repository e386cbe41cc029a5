/*
 * Reads server-supplied settings by key from two process-wide tables. Variables.To finds an item,
 * passes its token to Convert, and turns a conversion failure into a log line and the caller's
 * default. Data.Features holds a separate table that Load replaces as a whole, so reads before the
 * first Load find it empty. The two differ on a value of the wrong type: To answers the caller's
 * default, GetValue the type's own default.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;

namespace Quorvane.Game.Core;

/// <summary>The server-tuned constants from the game data's "variables" section, read by key with a default at every call.</summary>
public sealed class Variables : JsonDictionary<Variables.Item>
{
    public sealed class Item
    {
        public string ID = "";
        public string Type = "";
        public JToken? Value;
        public string Comment = "";
    }

    public static Variables Instance => Singleton<Variables>.Instance;

    /// <summary>The item's value as T; the default when it is absent or does not convert (the failure is logged).</summary>
    public static T To<T>(string id, T defaultValue)
    {
        var item = Instance.Get(id);
        if (item == null) return defaultValue;
        try { return Convert<T>(item.Value); }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            Logger.Error(e.Message);
            return defaultValue;
        }
    }

    static T Convert<T>(JToken? value)
    {
        if (typeof(T) == typeof(JArray) || typeof(T) == typeof(JToken))
        {
            // A null list counts as an answer, not a failure, so To passes the null on instead of
            // its default.
            if (value == null || value.Type == JTokenType.Null) return default!;
            return value is T same ? same : throw new InvalidCastException($"{value.Type} is no list");
        }
        // Null is likewise accepted for a string, so To<string> can answer null despite a non-null
        // default; other types, Nullable included, throw and fall back.
        if (value == null || value.Type == JTokenType.Null)
            return typeof(T) == typeof(string) ? default! : throw new InvalidCastException($"null is no {typeof(T).Name}");
        if (value is not JValue plain) throw new InvalidCastException($"{value.Type} is no {typeof(T).Name}");
        // ChangeType rejects Nullable targets, hence the underlying type. The invariant culture
        // makes the text "1.5" parse alike under any locale. The number 2.5 read as int rounds to
        // even and gives 2, while the text "2.5" throws.
        return (T)System.Convert.ChangeType(plain.Value, Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T), CultureInfo.InvariantCulture)!;
    }

    public static int GetMaxXPLevel() => To("MaxXPLevel", 0);

    /// <summary>Between "EventRewardStart" and "EventRewardEnd" of server time, both ends included.</summary>
    public static bool IsEventRewardPeriod()
    {
        // The literal 0 makes T an int, so a value above 2147483647 overflows, is logged and
        // becomes 0.
        var start = To("EventRewardStart", 0);
        var end = To("EventRewardEnd", 0);
        return Util.Time.IsBetween(start, end, Util.ServerTime.GetUnixTime(), true);
    }
}

/// <summary>An empty holder of the version check's feature flags.</summary>
public sealed class Data
{
    /// <summary>The feature flags and small settings of the version check, read by key with a default.</summary>
    public sealed class Features
    {
        public Dictionary<string, JToken> features = new();

        public static Features Instance => Singleton<Features>.Instance;

        public static void Load(JObject? jobj) =>
            Instance.features = Util.Json.ToObject<Dictionary<string, JToken>>(jobj) ?? new Dictionary<string, JToken>();

        public static T? GetValue<T>(string key, T defaultValue, bool verbose)
        {
            var table = Instance.features;
            // Logged even when verbose is false; the lookup still runs and answers defaultValue.
            if (table.Count == 0) Logger.Error("FeatureEnable: features is not loaded");
            if (!table.TryGetValue(key, out var token))
            {
                if (verbose) Logger.Error("features key not found. key = " + key + ", type = " + typeof(T).Name);
                return defaultValue;
            }
            try { return token.ToObject<T>(); }
            catch (Exception e)
            {
                if (verbose) Logger.Error("features exception. key = " + key + ", type = " + typeof(T).Name + "\n" + e.Message);
                // Not defaultValue: Enabled("k", true) answers false when the token cannot become
                // a bool.
                return default;
            }
        }

        public static bool Enabled(string key, bool defaultValue, bool verbose = false) => GetValue(key, defaultValue, verbose);
        public static int GetInt(string key, int defaultValue, bool verbose = false) => GetValue(key, defaultValue, verbose);
        public static string GetString(string key, string defaultValue, bool verbose = false) => GetValue(key, defaultValue, verbose) ?? "";
        public static bool ContainsKey(string key) => Instance.features.ContainsKey(key);
    }
}
