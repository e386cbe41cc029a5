/*
 * Gives access by key to the shared preference store, and builds on it three setting holders, for
 * yes/no, number and text, that cache what they read. Reading Value loads from the store while the
 * cache holds its "not loaded" mark; setting it updates the cache, then the store, then calls the
 * listeners. Each holder has its own cache, so writing the same key through Prefs or another
 * holder does not refresh a value already cached.
 */
using Quorvane.Engine.Platform;

namespace Quorvane.Game.Core;

/// <summary>
/// Raw keys of the player's stored settings ("UID", "Language", "KeyDataMD5" and the like), over the
/// engine's preference store, which persists every change by itself.
/// </summary>
public static class Prefs
{
    public static Preferences Store => Preferences.Shared;

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.Remove(key);
}

public static partial class Util
{
    /// <summary>A stored yes/no setting under "Key" + name, kept as 1 or 0; read once and cached, written at once.</summary>
    public sealed class PrefBool
    {
        /// <summary>
        /// -1 marks "not read yet"; the setter only ever puts 1 or 0 here.
        /// </summary>
        int _value = -1;
        readonly bool defaultValue;
        Action<bool>? listener;
        public readonly string name;

        public PrefBool(string name, bool defaultValue)
        {
            // The public name is the full storage key: "Music" becomes "KeyMusic". Changing either
            // part loses touch with values already saved.
            this.name = "Key" + name;
            this.defaultValue = defaultValue;
        }

        public bool Value
        {
            get
            {
                // The default is used but not written back, so the key stays absent until a value
                // is set.
                if (_value == -1) _value = Prefs.GetInt(name, defaultValue ? 1 : 0);
                return _value > 0;
            }
            set
            {
                // Cache and store are updated before the listeners run, so a listener that reads
                // Value sees the new one.
                _value = value ? 1 : 0;
                Prefs.SetInt(name, _value);
                listener?.Invoke(value);
            }
        }

        /// <summary>
        /// Replaces every listener registered so far, while AddListener keeps them.
        /// </summary>
        public void SetListener(Action<bool> handler) => listener = handler;
        public void AddListener(Action<bool> handler) => listener += handler;
        /// <summary>
        /// Announces the current value without changing or saving anything.
        /// </summary>
        public void Do() => listener?.Invoke(Value);

        public bool ToggleValue()
        {
            Value = !Value;
            return Value;
        }
    }

    /// <summary>A stored whole-number setting under "Key" + name. The value -1 is never cached.</summary>
    public sealed class PrefInt
    {
        int _value = -1;
        readonly int defaultValue;
        Action<int>? listener;
        public readonly string name;

        public PrefInt(string name, int defaultValue)
        {
            this.name = "Key" + name;
            this.defaultValue = defaultValue;
        }

        public int Value
        {
            get
            {
                // A setting that really is -1 looks unread, so it is fetched from the store on
                // each read.
                if (_value == -1) _value = Prefs.GetInt(name, defaultValue);
                return _value;
            }
            set
            {
                _value = value;
                Prefs.SetInt(name, value);
                // Listeners are called on every assignment, even when the value is the same as
                // before.
                listener?.Invoke(value);
            }
        }

        public void AddListener(Action<int> handler) => listener += handler;
        public void Do() => listener?.Invoke(Value);
        /// <summary>
        /// Tells a saved value from one that merely comes from the default.
        /// </summary>
        public bool HasStored() => Prefs.HasKey(name);
    }

    /// <summary>A stored text setting under "Key" + name. The empty text is never cached.</summary>
    public sealed class PrefString
    {
        string _value = "";
        readonly string defaultValue;
        Action<string>? listener;
        public readonly string name;

        public PrefString(string name, string defaultValue)
        {
            this.name = "Key" + name;
            this.defaultValue = defaultValue;
        }

        public string Value
        {
            get
            {
                if (_value.Length == 0) _value = Prefs.GetString(name, defaultValue);
                return _value;
            }
            set
            {
                // Null is turned into empty text, so the length test in the getter cannot fail and
                // listeners never receive null.
                _value = value ?? "";
                Prefs.SetString(name, _value);
                listener?.Invoke(_value);
            }
        }

        public void AddListener(Action<string> handler) => listener += handler;
        public void Do() => listener?.Invoke(Value);
        public bool HasStored() => Prefs.HasKey(name);
    }
}
