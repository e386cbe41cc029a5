using System.Globalization;
using System.Text.RegularExpressions;
using Quorvane.Engine.Graphics;
using SkiaSharp;
using Svg.Skia;

namespace Quorvane.Engine;

/// <summary>
/// The game's content folder: art by name and other files by relative path. Art is every
/// <c>art/**/*.svg</c>, named by its file name without extension in lower case (the folders only sort it);
/// each is read on first use and kept as vectors. A missing name or file gives null and logs nothing: the
/// caller decides what that means.
/// <para>
/// Sizes: an SVG is drawn at <see cref="PixelsPerUnit"/> of its pixels to one world unit, so a picture 100
/// wide is one unit wide in the world, and 100 canvas units wide in the interface, which asks for
/// <see cref="InterfaceSprite"/>. The root element may carry <c>data-pivot="x y"</c> (0 to 1 from the
/// bottom-left; the centre when absent) and <c>data-border="left bottom right top"</c> in the SVG's pixels,
/// the edges that a sliced image keeps unstretched.
/// </para>
/// </summary>
public sealed partial class Assets
{
    /// <summary>SVG pixels in one world unit.</summary>
    public const float PixelsPerUnit = 100f;

    static Assets? shared;

    readonly object gate = new();
    Dictionary<string, string>? artFiles; // lower-case name to full path
    readonly Dictionary<string, Sprite?> sprites = new();
    readonly Dictionary<string, Sprite> interfaceSprites = new();

    /// <param name="contentFolder">The content folder itself (the one holding <c>art/</c> and <c>data/</c>).</param>
    public Assets(string contentFolder) => ContentFolder = Path.GetFullPath(contentFolder);

    public string ContentFolder { get; }

    /// <summary>
    /// The content of this program: the first folder named <c>content</c> found walking up from the program's
    /// own folder. Can be replaced, for example by a test with content of its own.
    /// </summary>
    public static Assets Shared
    {
        get
        {
            if (shared != null) return shared;
            var folder = FindContentFolder() ?? throw new DirectoryNotFoundException($"no content folder above {AppContext.BaseDirectory}");
            return shared = new Assets(folder);
        }
        set => shared = value;
    }

    /// <summary>The first <c>content</c> folder in <paramref name="start"/> or above it; null when there is none.</summary>
    public static string? FindContentFolder(string? start = null)
    {
        for (var folder = new DirectoryInfo(start ?? AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "content");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>
    /// The sprite of that name (any letter case), or null. The art is read outside the lock, so that a picture
    /// being read on a worker holds up no other thread; two threads asking for the same new picture at once may
    /// both read it, and the first kept is the one both get.
    /// </summary>
    public Sprite? Sprite(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var key = name.ToLowerInvariant();
        string? path;
        lock (gate)
        {
            if (sprites.TryGetValue(key, out var known)) return known;
            if (!ArtFiles().TryGetValue(key, out path))
            {
                sprites[key] = null;
                return null;
            }
        }
        Sprite? sprite = null;
        using (FrameStages.Time(FrameStage.Assets))
        {
            try { sprite = FromSvg(key, File.ReadAllText(path)); }
            catch (Exception e) { EngineLog.Error($"art \"{key}\" cannot be read: {e.Message}"); }
        }
        lock (gate)
        {
            if (sprites.TryGetValue(key, out var first))
            {
                sprite?.Picture.Dispose();
                return first;
            }
            sprites[key] = sprite;
            return sprite;
        }
    }

    /// <summary>
    /// Reads the named art on a worker, so that the main thread finds it ready; names already read, or
    /// without art, cost nothing.
    /// </summary>
    public Task PreloadAsync(IEnumerable<string> names)
    {
        var list = names.ToList();
        return Task.Run(() => { foreach (var name in list) Sprite(name); });
    }

    /// <summary>The names of the art in a folder of <c>art/</c> and the folders below it, sorted.</summary>
    public IReadOnlyList<string> SpriteNamesIn(string artFolder) =>
        Files(Path.Combine("art", artFolder), "*.svg").Select(f => Path.GetFileNameWithoutExtension(f).ToLowerInvariant()).ToList();

    /// <summary>
    /// The same art sized for the interface: one SVG pixel to one canvas unit (size, border and all), the
    /// picture shared with <see cref="Sprite(string)"/>. Null when there is no such art.
    /// </summary>
    public Sprite? InterfaceSprite(string name)
    {
        var world = Sprite(name);
        if (world == null) return null;
        lock (gate)
        {
            if (interfaceSprites.TryGetValue(world.Name, out var known)) return known;
            var scaled = new Sprite(world.Name, world.Picture, world.PictureSize)
            {
                Pivot = world.Pivot,
                Border = new SKRect(world.Border.Left * PixelsPerUnit, world.Border.Top * PixelsPerUnit,
                    world.Border.Right * PixelsPerUnit, world.Border.Bottom * PixelsPerUnit),
            };
            interfaceSprites[world.Name] = scaled;
            return scaled;
        }
    }

    /// <summary>Every art name, in lower case and sorted.</summary>
    public IReadOnlyList<string> SpriteNames
    {
        get
        {
            lock (gate) return ArtFiles().Keys.Order(StringComparer.Ordinal).ToList();
        }
    }

    public bool HasSprite(string name)
    {
        lock (gate) return !string.IsNullOrEmpty(name) && ArtFiles().ContainsKey(name.ToLowerInvariant());
    }

    /// <summary>A text file of the content folder (UTF-8), or null.</summary>
    public string? Text(string relativePath)
    {
        var path = Resolve(relativePath);
        return path != null && File.Exists(path) ? File.ReadAllText(path) : null;
    }

    /// <summary>A file of the content folder, or null.</summary>
    public byte[]? Bytes(string relativePath)
    {
        var path = Resolve(relativePath);
        return path != null && File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    public bool Exists(string relativePath) => Resolve(relativePath) is { } path && File.Exists(path);

    /// <summary>Files below a folder of the content, as relative paths with forward slashes, sorted.</summary>
    public IReadOnlyList<string> Files(string relativeFolder, string pattern = "*")
    {
        var folder = Resolve(relativeFolder);
        if (folder == null || !Directory.Exists(folder)) return Array.Empty<string>();
        return Directory.EnumerateFiles(folder, pattern, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(ContentFolder, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>A path inside the content folder; null for rooted paths and any that climb out of it.</summary>
    string? Resolve(string relativePath)
    {
        if (string.IsNullOrEmpty(relativePath) || Path.IsPathRooted(relativePath)) return null;
        var full = Path.GetFullPath(Path.Combine(ContentFolder, relativePath));
        var root = ContentFolder.EndsWith(Path.DirectorySeparatorChar) ? ContentFolder : ContentFolder + Path.DirectorySeparatorChar;
        return full == ContentFolder || full.StartsWith(root, StringComparison.Ordinal) ? full : null;
    }

    Dictionary<string, string> ArtFiles()
    {
        if (artFiles != null) return artFiles;
        artFiles = new Dictionary<string, string>();
        var art = Path.Combine(ContentFolder, "art");
        if (!Directory.Exists(art)) return artFiles;
        foreach (var file in Directory.EnumerateFiles(art, "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file).ToLowerInvariant();
            if (!artFiles.TryAdd(name, file))
                EngineLog.Error($"art name \"{name}\" is used twice: {Path.GetRelativePath(art, artFiles[name])} is kept, {Path.GetRelativePath(art, file)} ignored");
        }
        return artFiles;
    }

    /// <summary>A sprite from SVG text, sized at <see cref="PixelsPerUnit"/>; null when the text holds no picture.</summary>
    public static Sprite? FromSvg(string name, string svgText)
    {
        SKPicture? picture;
        using (var svg = new SKSvg())
        {
            var parsed = svg.FromSvg(svgText);
            if (parsed == null || parsed.CullRect.Width <= 0 || parsed.CullRect.Height <= 0) return null;
            // Keep a recording of our own: the parsed picture belongs to the parser and goes with it.
            using var recorder = new SKPictureRecorder();
            var canvas = recorder.BeginRecording(parsed.CullRect);
            canvas.DrawPicture(parsed);
            picture = recorder.EndRecording();
        }
        var pictureSize = picture.CullRect.Size;
        var root = RootElement().Match(svgText).Value;
        return new Sprite(name, picture, new SKSize(pictureSize.Width / PixelsPerUnit, pictureSize.Height / PixelsPerUnit))
        {
            Pivot = ReadNumbers(root, "data-pivot", 2) is { } pivot ? new SKPoint(pivot[0], pivot[1]) : new SKPoint(0.5f, 0.5f),
            Border = ReadNumbers(root, "data-border", 4) is { } border
                ? new SKRect(border[0] / PixelsPerUnit, border[1] / PixelsPerUnit, border[2] / PixelsPerUnit, border[3] / PixelsPerUnit)
                : SKRect.Empty,
        };
    }

    static float[]? ReadNumbers(string element, string attribute, int count)
    {
        var match = Regex.Match(element, attribute + @"\s*=\s*""([^""]*)""");
        if (!match.Success) return null;
        var parts = match.Groups[1].Value.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != count) return null;
        var numbers = new float[count];
        for (var i = 0; i < count; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out numbers[i])) return null;
        return numbers;
    }

    [GeneratedRegex(@"<svg\b[^>]*>", RegexOptions.IgnoreCase)]
    private static partial Regex RootElement();
}
