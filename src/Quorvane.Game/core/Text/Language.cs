using System.Globalization;
using System.Text;
using Quorvane.Engine;
using Quorvane.Engine.Platform;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;

namespace Quorvane.Game.Core;

/// <summary>
/// The 19 languages, the current one, its key-to-text table from the packaged tables
/// "Language/language-000" to "-009", the loading tips, the fonts and the keys that had no text.
/// </summary>
public static class Language
{
    public sealed record Info(string name, string font);

    /// <summary>A font resource: the families of its files, the first drawing first and the others filling in missing characters.</summary>
    public sealed record Font(string name, IReadOnlyList<string> families);

#pragma warning disable IDE1006 // established name that the rest of the game refers to
    public const string keyLanguage = "Language";
#pragma warning restore IDE1006
    public const string English = "English";
    public const int MaxTables = 10;
    public const string DefaultFont = "default";

    public static bool verbose;
    static readonly Dictionary<string, string> items = new();
    static bool loaded;
    static readonly Dictionary<string, int> notTranslated = new();
    static readonly List<string> tips = new();
    static readonly Dictionary<string, Font?> fonts = new();
    static string language = English;
    static string? itemsLanguage;
    static Dictionary<string, string> previousItems = new();

    static readonly Info[] languages =
    {
        new("English", "default"), new("Korean", "default"), new("Spanish", "default"), new("Portuguese", "default"),
        new("Russian", "default"), new("German", "default"), new("French", "default"), new("ChineseTraditional", "default"),
        new("Japanese", "default"), new("Italian", "default"), new("Turkish", "default"), new("Thai", "thai"),
        new("Indonesian", "default"), new("Arabic", "default"), new("Polish", "default"), new("Czech", "default"),
        new("Dutch", "default"), new("Malay", "default"), new("Vietnamese", "default"),
    };

    /// <summary>The current language, its tables loaded first: the player's setting, else the device's language.</summary>
    public static string Current
    {
        get
        {
            Load();
            return language;
        }
    }

    /// <summary>The names of the supported languages, in table order.</summary>
    public static IReadOnlyList<string> Names => languages.Select(l => l.name).ToList();

    /// <summary>Loads the current language's tables, if they are not loaded yet.</summary>
    public static void Init() => Load();

    public static string Get(string id)
    {
        if (string.IsNullOrEmpty(id)) return id;
        Load();
        if (items.TryGetValue(id, out var text)) return text.Length > 0 ? text : id;
        notTranslated.TryAdd(id, 0);
        return id;
    }

    /// <summary>Whether the tables have a text for the key; loads them first, as after a change of language.</summary>
    public static bool Has(string id)
    {
        if (string.IsNullOrEmpty(id)) return false;
        Load();
        return items.ContainsKey(id);
    }

    /// <summary>Chooses a listed language; its texts arrive at the next load (the caller restarts softly).</summary>
    public static void Set(string l)
    {
        if (GetIndex(l) < 0 || l == language) return;
        language = l;
        Prefs.SetString(keyLanguage, l);
        loaded = false;
    }

    public static void Load()
    {
        if (loaded) return;
        Set(Prefs.GetString(keyLanguage, SystemLanguageName()));
        if (itemsLanguage != null && itemsLanguage != language) previousItems = new Dictionary<string, string>(items);
        items.Clear();
        tips.Clear();
        for (var i = 0; i < MaxTables; i++)
        {
            var name = string.Format(CultureInfo.InvariantCulture, "Language/language-{0:D3}", i);
            if (!LoadFromCSV(name, verbose: i == 0)) break;
        }
        itemsLanguage = language;
        loaded = true;
    }

    /// <summary>
    /// The texts of the language shown before the last change of language (empty before any change): what a text
    /// set once from a key still reads until it is looked up again.
    /// </summary>
    public static IReadOnlyDictionary<string, string> PreviousTexts => previousItems;

    public static void Reload()
    {
        loaded = false;
        Load();
    }

    public static bool LoadFromCSV(string fileName, bool verbose)
    {
        var text = Resources.LoadText(fileName);
        if (text == null)
        {
            if (verbose) Logger.Error("Could not load language file. " + fileName);
            return false;
        }
        var grid = CSVParser.Parse(text);
        if (grid.GetLength(0) == 0) return true;
        int columns = grid.GetLength(1), b = -1, c = -1;
        for (var col = 1; col < columns; col++)
        {
            if (grid[0, col] == language) b = col;
            if (grid[0, col] == English) c = col;
        }
        if (b < 0)
        {
            Logger.Error("Unknown language. " + language + " Default language changed. " + English);
            b = c >= 0 ? c : 0;
        }
        for (var row = 1; row < grid.GetLength(0); row++)
        {
            var key = grid[row, 0];
            if (string.IsNullOrEmpty(key)) continue;
            if (items.ContainsKey(key))
            {
                Logger.Error("Language file has dulplicated key. " + key);
                continue;
            }
            if (key.Contains("tip_")) tips.Add(key);
            var own = grid[row, b];
            if (!string.IsNullOrEmpty(own)) items[key] = own;
            else if (c >= 0 && grid[row, c] is { } english) items[key] = english;
        }
        return true;
    }

    public static int GetIndex(string l) => Array.FindIndex(languages, info => info.name == l);
    public static int GetCurrentIndex() => GetIndex(Current);
    public static Info GetInfo() => languages[System.Math.Max(0, GetCurrentIndex())];
    public static Info? GetInfo(string name) => languages.FirstOrDefault(info => info.name == name);
    public static IReadOnlyList<Info> GetInfos() => languages;
    public static bool IsKorean() => Current == "Korean";
    public static bool IsArabic() => Current == "Arabic";

    /// <summary>The font resource "Fonts/" + name, loaded on first request and kept (a missing one too).</summary>
    public static Font? GetFont(string name)
    {
        if (fonts.TryGetValue(name, out var cached)) return cached;
        var font = LoadFont(name);
        if (font == null) Logger.Error("Font not found. " + name);
        fonts[name] = font;
        return font;
    }

    public static Font? GetFont()
    {
        var info = GetInfo();
        if (string.IsNullOrEmpty(info.font))
        {
            Logger.Error("Font info not found.");
            return null;
        }
        return GetFont(info.font);
    }

    /// <summary>
    /// Makes the current language's font the one of every label that names none: labels already made,
    /// inactive ones and templates not built yet alike.
    /// </summary>
    public static void UpdateAllTextFont()
    {
        var font = GetFont();
        if (font == null)
        {
            Logger.Error("Font not found.");
            return;
        }
        var families = OrderForLanguage(font.families);
        Fonts.Current = families[0];
        Fonts.SetFallbacks(families.Skip(1));
    }

    /// <summary>
    /// Chinese, Japanese and Korean share many characters drawn differently in each; the current language's
    /// own face goes right after the first family so that its forms win.
    /// </summary>
    static List<string> OrderForLanguage(IReadOnlyList<string> families)
    {
        var list = families.ToList();
        var own = language switch { "Japanese" => " JP", "ChineseTraditional" => " TC", "Korean" => " KR", _ => null };
        var index = own == null ? -1 : list.FindIndex(f => f.EndsWith(own, StringComparison.Ordinal));
        if (index > 1)
        {
            var family = list[index];
            list.RemoveAt(index);
            list.Insert(1, family);
        }
        return list;
    }

    /// <summary>The labels under a parent, inactive ones included, take the current font.</summary>
    public static void UpdateAllTextFont(SceneObject parent)
    {
        UpdateAllTextFont();
        foreach (var label in parent.GetComponentsInChildren<Label>(includeInactive: true)) label.FontFamily = null;
    }

    public static string RandomTipID()
    {
        Load();
        return tips.Count == 0 ? "" : tips[Util.Math.Random(0, tips.Count)];
    }

    public static void LogNotTranslated()
    {
        var text = new StringBuilder();
        foreach (var key in notTranslated.Keys) text.Append(key).Append('\n');
        _ = text.ToString();
    }

    internal static IReadOnlyDictionary<string, int> NotTranslated => notTranslated;
    internal static IReadOnlyList<string> Tips => tips;

    /// <summary>The device language's name in the list's terms; unlisted languages give their English name.</summary>
    public static string SystemLanguageName()
    {
        var loop = HostLoop.Current;
        var tag = loop != null && loop.World == World.Current ? loop.Host.Services.Locale : CultureInfo.CurrentUICulture.Name;
        return NameOfLocale(tag);
    }

    public static string NameOfLocale(string tag)
    {
        var parts = (tag ?? "").Replace('_', '-').Split('-');
        var code = parts[0].ToLowerInvariant();
        return code switch
        {
            "en" => "English",
            "ko" => "Korean",
            "es" => "Spanish",
            "pt" => "Portuguese",
            "ru" => "Russian",
            "de" => "German",
            "fr" => "French",
            "ja" => "Japanese",
            "it" => "Italian",
            "tr" => "Turkish",
            "th" => "Thai",
            "id" => "Indonesian",
            "ar" => "Arabic",
            "pl" => "Polish",
            "cs" => "Czech",
            "nl" => "Dutch",
            "vi" => "Vietnamese",
            "zh" => parts.Skip(1).Any(p => p.ToUpperInvariant() is "HANT" or "TW" or "HK" or "MO") ? "ChineseTraditional" : "ChineseSimplified",
            _ => EnglishName(code),
        };
    }

    static string EnglishName(string code)
    {
        try { return code.Length == 0 ? "Unknown" : new CultureInfo(code).EnglishName; }
        catch (CultureNotFoundException) { return "Unknown"; }
    }

    static Font? LoadFont(string name)
    {
        var root = Resources.ContentFolder;
        var folder = root == null ? null : Path.Combine(root, "fonts", name);
        if (folder == null || !Directory.Exists(folder)) return null;
        // Files load in name order, so a folder decides which family draws first by naming it first.
        var families = new List<string>();
        foreach (var file in Directory.GetFiles(folder).Order(StringComparer.Ordinal))
        {
            if (Path.GetExtension(file).ToLowerInvariant() is not (".ttf" or ".otf")) continue;
            var family = Fonts.Load(file);
            if (family != null && !families.Contains(family)) families.Add(family);
        }
        if (families.Count == 0) return null;
        // Another font (Thai) has its own script only: Latin letters, digits and punctuation come from the
        // default font's first family, which therefore draws first, so that a word is never pieced together
        // from two faces; the font's own families follow for its script, then the rest of the default font.
        if (name != DefaultFont && GetFont(DefaultFont) is { } fallback)
        {
            var latin = fallback.families[0];
            families.Remove(latin);
            families.Insert(0, latin);
            families.AddRange(fallback.families.Where(f => !families.Contains(f)));
        }
        return new Font(name, families);
    }

    /// <summary>Back to the first start: English, nothing loaded, nothing recorded (tests).</summary>
    internal static void Reset()
    {
        language = English;
        loaded = false;
        items.Clear();
        tips.Clear();
        notTranslated.Clear();
        fonts.Clear();
        itemsLanguage = null;
        previousItems = new();
    }
}
