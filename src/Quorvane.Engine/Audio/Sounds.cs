using System.Text.RegularExpressions;
using Quorvane.Engine.Audio.Synthesis;

namespace Quorvane.Engine.Audio;

/// <summary>
/// The game's sounds, made from the recipes in content/sounds on first use and kept by name. A recipe
/// "name.txt" gives the clip "name"; with "variants N" it gives "name_00" to "name_0(N-1)" instead. A recipe
/// without variants also answers to "name_00", as its one variant, so that it can be played by name or as a
/// family of one. A missing or unreadable recipe is reported once and then reads as no clip.
/// </summary>
public static partial class Sounds
{
    public const string Extension = ".txt";

    static readonly object gate = new();
    static readonly Dictionary<string, Lazy<AudioClip?>> clips = new();
    static readonly Dictionary<string, SoundRecipe?> recipes = new();
    static int sampleRate = AudioSystem.DefaultSampleRate;
    static string? folder;

    /// <summary>Rate that clips are rendered at, the mixer's; changing it drops the clips made so far.</summary>
    public static int SampleRate
    {
        get { lock (gate) return sampleRate; }
        set
        {
            lock (gate)
            {
                if (value == sampleRate) return;
                sampleRate = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
                clips.Clear();
            }
        }
    }

    /// <summary>Where recipes are read: content/sounds of the first folder, walking up from the program, that holds content/.</summary>
    public static string? Folder
    {
        get { lock (gate) return folder ??= FindFolder(); }
        set { lock (gate) { folder = value; clips.Clear(); recipes.Clear(); } }
    }

    /// <summary>The clip of that name, rendered on first use; null when no recipe gives it. Safe from any thread.</summary>
    public static AudioClip? Get(string name)
    {
        Lazy<AudioClip?> entry;
        int rate;
        lock (gate)
        {
            rate = sampleRate;
            if (!clips.TryGetValue(name, out entry!))
                clips[name] = entry = new Lazy<AudioClip?>(() => Make(name, rate), LazyThreadSafetyMode.ExecutionAndPublication);
        }
        // Rendered outside the lock, so that a long piece of music made in the background holds up no other sound.
        return entry.Value;
    }

    /// <summary>Renders the named clips on a worker thread, so that their first play costs nothing.</summary>
    public static Task PreloadAsync(IEnumerable<string> names)
    {
        var list = names.ToList();
        return Task.Run(() => { foreach (var name in list) Get(name); });
    }

    /// <summary>Every clip name the recipes give, sorted.</summary>
    public static IReadOnlyList<string> Names()
    {
        var dir = Folder;
        if (dir == null || !Directory.Exists(dir)) return Array.Empty<string>();
        var names = new List<string>();
        foreach (var path in Directory.GetFiles(dir, "*" + Extension))
        {
            var stem = Path.GetFileNameWithoutExtension(path);
            var recipe = RecipeFor(stem);
            if (recipe == null) continue;
            if (recipe.Variants == 0)
            {
                names.Add(stem);
                names.Add(VariantName(stem, 0));
            }
            else for (var v = 0; v < recipe.Variants; v++) names.Add(VariantName(stem, v));
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>Renders recipe text directly, without the folder or the cache.</summary>
    public static AudioClip Render(string recipeText, string name, int? rate = null) =>
        SoundSynth.Render(RecipeParser.Parse(recipeText, name), name, rate ?? SampleRate);

    public static string VariantName(string stem, int variant) => $"{stem}_{variant:00}";

    /// <summary>Forgets every clip and recipe, so that edited recipes are read again.</summary>
    public static void Clear()
    {
        lock (gate) { clips.Clear(); recipes.Clear(); }
    }

    static AudioClip? Make(string name, int rate)
    {
        using var timed = Graphics.FrameStages.Time(Graphics.FrameStage.Assets);
        var own = RecipeFor(name);
        if (own != null)
        {
            if (own.Variants == 0) return SoundSynth.Render(own, name, rate);
            EngineLog.Error($"sound \"{name}\" has variants: ask for {VariantName(name, 0)} and on");
            return null;
        }
        var match = VariantPattern().Match(name);
        if (!match.Success) return null;
        var stem = match.Groups[1].Value;
        var variant = int.Parse(match.Groups[2].Value);
        var family = RecipeFor(stem);
        if (family == null) return null;
        if (family.Variants == 0) return variant == 0 ? Get(stem) : null; // one clip, under both names
        if (variant >= family.Variants) return null;
        return SoundSynth.Render(family, name, rate);
    }

    static SoundRecipe? RecipeFor(string stem)
    {
        lock (gate)
        {
            if (recipes.TryGetValue(stem, out var known)) return known;
            SoundRecipe? recipe = null;
            var dir = Folder;
            var path = dir == null ? null : Path.Combine(dir, stem + Extension);
            if (path != null && File.Exists(path) && Path.GetFileName(path) == stem + Extension)
            {
                try { recipe = RecipeParser.Parse(File.ReadAllText(path), "sounds/" + stem + Extension); }
                catch (RecipeException e) { EngineLog.Error(e.Message); }
            }
            recipes[stem] = recipe;
            return recipe;
        }
    }

    static string? FindFolder() => Assets.FindContentFolder() is { } content ? Path.Combine(content, "sounds") : null;

    [GeneratedRegex(@"^(.+)_(\d\d)$")]
    private static partial Regex VariantPattern();
}
