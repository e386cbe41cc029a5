using SkiaSharp;
using Topten.RichTextKit;

namespace Quorvane.Engine.Widgets.Text;

/// <summary>
/// The fonts of the interface. Families are registered from files (the game's font folder) or found among
/// the system's fonts. <see cref="Current"/> is the family of every label that names none, so switching it
/// reaches all labels at once, inactive ones and those of templates not built yet included. Characters the
/// chosen family lacks are drawn from the fallback families in order, then from any system font that has
/// them, so Latin, Cyrillic, Vietnamese, Korean, Japanese, Chinese, Arabic and Thai all show.
/// </summary>
public static class Fonts
{
    static readonly Dictionary<string, List<SKTypeface>> registered = new(StringComparer.OrdinalIgnoreCase);
    static readonly List<string> fallbacks = new();
    static readonly Dictionary<(string, int, bool), SKTypeface> resolved = new();
    static string? current;
    static bool installed;

    /// <summary>Grows whenever a change may alter how text is laid out; labels compare it to their cache.</summary>
    public static int Version { get; private set; }

    /// <summary>The family of labels that name none. Unset, the first registered family or the system default.</summary>
    public static string Current
    {
        get => current ?? FirstRegistered() ?? SKTypeface.Default.FamilyName;
        set
        {
            if (string.Equals(current, value, StringComparison.Ordinal)) return;
            current = value;
            Changed();
        }
    }

    /// <summary>Families tried, in order, for characters the label's own family lacks.</summary>
    public static IReadOnlyList<string> Fallbacks => fallbacks;

    public static void SetFallbacks(IEnumerable<string> families)
    {
        fallbacks.Clear();
        fallbacks.AddRange(families);
        Changed();
    }

    public static IEnumerable<string> Families => registered.Keys;
    public static bool IsRegistered(string family) => registered.ContainsKey(family);

    /// <summary>Registers a font file under its own family name (or the given one); returns that name, or null when unreadable.</summary>
    public static string? Load(string path, string? family = null)
    {
        var typeface = SKTypeface.FromFile(path);
        if (typeface == null)
        {
            EngineLog.Error($"font not readable: {path}");
            return null;
        }
        return Register(typeface, family);
    }

    public static string? Load(Stream stream, string? family = null)
    {
        var typeface = SKTypeface.FromStream(stream);
        if (typeface == null) return null;
        return Register(typeface, family);
    }

    /// <summary>Registers every .ttf, .otf and .ttc file of a folder; returns the families found.</summary>
    public static List<string> LoadFolder(string folder)
    {
        var names = new List<string>();
        if (!Directory.Exists(folder)) return names;
        foreach (var file in Directory.EnumerateFiles(folder).OrderBy(f => f, StringComparer.Ordinal))
        {
            var ext = Path.GetExtension(file).ToLowerInvariant();
            if (ext is not (".ttf" or ".otf" or ".ttc")) continue;
            var name = Load(file);
            if (name != null && !names.Contains(name)) names.Add(name);
        }
        return names;
    }

    public static string Register(SKTypeface typeface, string? family = null)
    {
        Install();
        family ??= typeface.FamilyName;
        if (!registered.TryGetValue(family, out var list)) registered[family] = list = new List<SKTypeface>();
        list.Add(typeface);
        Changed();
        return family;
    }

    /// <summary>The typeface for a family, weight and slant: registered faces first, then the system's.</summary>
    public static SKTypeface Resolve(string? family, int weight = 400, bool italic = false)
    {
        Install();
        family ??= Current;
        var key = (family, weight, italic);
        if (resolved.TryGetValue(key, out var found)) return found;
        SKTypeface? face = null;
        if (registered.TryGetValue(family, out var faces))
            face = faces.OrderBy(f => Math.Abs(f.FontWeight - weight) + (f.IsItalic == italic ? 0 : 1000)).First();
        face ??= SKFontManager.Default.MatchFamily(family, new SKFontStyle(weight, (int)SKFontStyleWidth.Normal, italic ? SKFontStyleSlant.Italic : SKFontStyleSlant.Upright));
        face ??= SKTypeface.Default;
        resolved[key] = face;
        return face;
    }

    /// <summary>A typeface for a character the requested family lacks, or null.</summary>
    internal static SKTypeface? Fallback(string? family, int weight, bool italic, int codePoint)
    {
        foreach (var name in fallbacks)
        {
            var face = Resolve(name, weight, italic);
            if (Has(face, codePoint)) return face;
        }
        foreach (var (name, _) in registered)
        {
            if (string.Equals(name, family, StringComparison.OrdinalIgnoreCase)) continue;
            var face = Resolve(name, weight, italic);
            if (Has(face, codePoint)) return face;
        }
        var style = new SKFontStyle(weight, (int)SKFontStyleWidth.Normal, italic ? SKFontStyleSlant.Italic : SKFontStyleSlant.Upright);
        return SKFontManager.Default.MatchCharacter(family, style, null, codePoint);
    }

    static bool Has(SKTypeface face, int codePoint)
    {
        using var font = new SKFont(face);
        return font.ContainsGlyph(codePoint);
    }

    /// <summary>Forgets registered families and settings (tests, soft restarts).</summary>
    public static void Reset()
    {
        registered.Clear();
        fallbacks.Clear();
        current = null;
        Changed();
    }

    static string? FirstRegistered()
    {
        foreach (var name in registered.Keys) return name;
        return null;
    }

    static void Changed()
    {
        resolved.Clear();
        Version++;
    }

    /// <summary>Points the text shaper at this registry for families and for missing characters.</summary>
    static void Install()
    {
        if (installed) return;
        installed = true;
        FontMapper.Default = new RegistryMapper();
        FontFallback.CharacterMatcher = new RegistryMatcher();
    }

    internal static void EnsureInstalled() => Install();

    sealed class RegistryMapper : FontMapper
    {
        public override SKTypeface TypefaceFromStyle(IStyle style, bool ignoreFontVariants) =>
            Resolve(style.FontFamily, style.FontWeight, style.FontItalic);
    }

    sealed class RegistryMatcher : ICharacterMatcher
    {
        public SKTypeface? MatchCharacter(string familyName, int weight, int width, SKFontStyleSlant slant, string[] bcp47, int character) =>
            Fallback(familyName, weight, slant != SKFontStyleSlant.Upright, character);
    }
}
