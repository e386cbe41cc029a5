using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Quorvane.Engine.Platform;

namespace Quorvane.Game.Core;

public static partial class Util
{
    /// <summary>
    /// Expiry times of named local entries, in device-clock Unix seconds, saved as "expiry.json" in the data
    /// folder: one compact JSON object from key to integer time.
    /// </summary>
    public sealed class Expiry
    {
        public const string FileName = "expiry.json";

        bool changeSaved = true;
        Dictionary<string, int> expiries = new();

        /// <summary>The folder the record lives in; the data folder unless a test says otherwise.</summary>
        public string Folder { get; init; } = DataFolder.Path;

        public bool HasUnsavedChanges => !changeSaved;

        /// <summary>
        /// Which keys the record takes. Its keys name files in the data folder that are deleted when they
        /// expire, so by default only plain file names are taken, from callers and from the file alike.
        /// </summary>
        public Func<string, bool> AcceptKey { get; init; } = IO.IsSafeFileName;

        public void Add(string key, int expiry)
        {
            if (string.IsNullOrEmpty(key)) return;
            if (!AcceptKey(key))
            {
                Logger.Error("Expiry key refused: " + key);
                return;
            }
            expiries[key] = Time.UnixTime() + expiry;
            changeSaved = false;
        }

        public void Move(string source, string target)
        {
            if (string.IsNullOrEmpty(source) || string.IsNullOrEmpty(target) || !AcceptKey(target) || !expiries.Remove(source, out var time)) return;
            expiries[target] = time;
            changeSaved = false;
        }

        /// <summary>True for an unknown key; an entry whose time has come is removed and answers true.</summary>
        public bool IsExpired(string key)
        {
            if (string.IsNullOrEmpty(key) || !expiries.TryGetValue(key, out var time)) return true;
            if (Time.UnixTime() < time) return false;
            expiries.Remove(key);
            changeSaved = false;
            return true;
        }

        public List<string> GetKeys() => expiries.Keys.ToList();

        public string GetConfigPath() => Path.Combine(Folder, FileName);

        /// <summary>Writes the map when it changed; a failed write is not retried until the next change.</summary>
        public void Save()
        {
            if (changeSaved) return;
            try
            {
                Directory.CreateDirectory(Folder);
                var temp = GetConfigPath() + ".tmp";
                File.WriteAllText(temp, JsonConvert.SerializeObject(expiries, Formatting.None), new System.Text.UTF8Encoding(false));
                File.Move(temp, GetConfigPath(), overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            changeSaved = true;
        }

        /// <summary>A missing or damaged file is logged and the map stays as it was.</summary>
        public void Load()
        {
            try
            {
                var token = JToken.Parse(File.ReadAllText(GetConfigPath()));
                if (token.Type == JTokenType.Null) expiries = new Dictionary<string, int>();
                else if (token is JObject obj && obj.Properties().All(p => p.Value.Type == JTokenType.Integer))
                {
                    // Read whole before it replaces the map: a value that fails half way leaves the map as it was.
                    var read = new Dictionary<string, int>();
                    foreach (var p in obj.Properties())
                    {
                        if (AcceptKey(p.Name)) read[p.Name] = p.Value.Value<int>();
                        else Logger.Error("Expiry key refused: " + p.Name);
                    }
                    expiries = read;
                }
                else throw new JsonException("not an object of integers");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or OverflowException or FormatException)
            {
                Logger.Error("Expiry load failed.");
            }
            changeSaved = true;
        }
    }
}
