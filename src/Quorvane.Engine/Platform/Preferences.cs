using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Quorvane.Engine.Platform;

/// <summary>
/// The player's stored settings: a key maps to a text, a whole number, a decimal number or a yes/no value.
/// Kept as one JSON file in the data folder and written again after every change, through a temporary file
/// that replaces the old one in a single rename, so an interrupted write leaves the previous file whole.
/// Nobody has to ask for a flush. A file that cannot be read is set aside as "name.damaged-TIME", reported
/// in the log, and the settings start empty.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    readonly object gate = new();
    readonly Dictionary<string, JToken> entries = new(StringComparer.Ordinal);

    /// <summary>Opens the store kept in this file, creating nothing until the first change.</summary>
    public Preferences(string path)
    {
        FilePath = path;
        Load();
    }

    /// <summary>The store of the process, in the data folder; set up by the start-up path.</summary>
    public static Preferences Shared
    {
        get => shared ??= new Preferences(DataFolder.File(FileName));
        set => shared = value;
    }
    static Preferences? shared;

    public string FilePath { get; }

    /// <summary>Called after the new file is written and before it replaces the old; tests use it to cut a write short.</summary>
    internal Action? BeforeReplace { get; set; }

    public bool HasKey(string key) { lock (gate) return entries.ContainsKey(key); }

    public IReadOnlyList<string> Keys { get { lock (gate) return entries.Keys.ToList(); } }

    public string GetString(string key, string defaultValue = "") =>
        Read(key) is { Type: JTokenType.String } t ? t.Value<string>() ?? defaultValue : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        Read(key) is { Type: JTokenType.Integer } t && t.Value<long>() is var v && v >= int.MinValue && v <= int.MaxValue
            ? (int)v : defaultValue;

    /// <summary>A decimal setting; a stored whole number reads as the same decimal.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        Read(key) is { Type: JTokenType.Float or JTokenType.Integer } t ? t.Value<float>() : defaultValue;

    public bool GetBool(string key, bool defaultValue = false) =>
        Read(key) is { Type: JTokenType.Boolean } t ? t.Value<bool>() : defaultValue;

    public void SetString(string key, string value) => Write(key, new JValue(value ?? ""));
    public void SetInt(string key, int value) => Write(key, new JValue(value));
    public void SetFloat(string key, float value) => Write(key, new JValue(float.IsFinite(value) ? value : 0f));
    public void SetBool(string key, bool value) => Write(key, new JValue(value));

    public void Remove(string key)
    {
        lock (gate)
        {
            if (entries.Remove(key)) Save();
        }
    }

    public void RemoveAll()
    {
        lock (gate)
        {
            entries.Clear();
            Save();
        }
    }

    JToken? Read(string key)
    {
        lock (gate) return entries.GetValueOrDefault(key);
    }

    void Write(string key, JToken value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (gate)
        {
            entries[key] = value;
            Save();
        }
    }

    void Load()
    {
        if (!File.Exists(FilePath)) return;
        string text;
        try { text = File.ReadAllText(FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Settings file {FilePath} cannot be read: {e.Message}");
            return;
        }
        try
        {
            if (JToken.Parse(text) is not JObject root) throw new JsonReaderException("the file does not hold one JSON object");
            foreach (var (key, token) in root)
                if (token is JValue { Type: JTokenType.String or JTokenType.Integer or JTokenType.Float or JTokenType.Boolean })
                    entries[key] = token;
        }
        catch (JsonException e)
        {
            entries.Clear();
            SetAside(e.Message);
        }
    }

    void SetAside(string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.damaged-{stamp}";
        for (var n = 2; File.Exists(aside); n++) aside = $"{FilePath}.damaged-{stamp}-{n}";
        try
        {
            File.Move(FilePath, aside);
            EngineLog.Error($"Settings file was damaged ({reason}); kept as {Path.GetFileName(aside)}, starting with default settings");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Settings file was damaged ({reason}) and could not be set aside: {e.Message}");
        }
    }

    /// <summary>Writes the whole store next to the file, then swaps it in. Failures are logged, the values stay in memory.</summary>
    void Save()
    {
        var temp = FilePath + ".tmp";
        try
        {
            var directory = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            var root = new JObject();
            foreach (var (key, value) in entries) root[key] = value.DeepClone();
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false)))
            {
                writer.Write(root.ToString(Formatting.Indented));
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke();
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Settings could not be saved to {FilePath}: {e.Message}");
        }
    }
}
