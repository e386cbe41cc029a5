using Newtonsoft.Json.Linq;

namespace Quorvane.Game;

/// <summary>
/// Short names for the foundation's shared services that the connection was first written against; each
/// forwards to the foundation (server time, server constants, feature flags, texts). Kept for the callers
/// that use them.
/// </summary>
public static class Env
{
    public static int ServerNow() => Util.ServerTime.GetUnixTime();
    public static void SetServerTime(long unixTime) => Util.ServerTime.SetServerTime((int)unixTime);
    public static T Constant<T>(string id, T defaultValue) => Variables.To(id, defaultValue);
    public static void LoadConstants(JToken? section) => Variables.Instance.Load(section as JObject ?? new JObject());
    public static bool Feature(string key, bool defaultValue) => Data.Features.Enabled(key, defaultValue);
    public static int FeatureInt(string key, int defaultValue) => Data.Features.GetInt(key, defaultValue);
    public static string Text(string key) => L.Get(key);
    public static string Fix(string text) => L.Fix(text);
}
