using Newtonsoft.Json;
using Quorvane.Engine.Platform;

namespace Quorvane.Game;

/// <summary>
/// Downloaded and captured pictures as files of the data folder, each with an expiry time in "expiry.json";
/// expired files are deleted whenever the cache is touched. File names are often made of ids the server sent,
/// so a name must be a plain file name: separators, ".." and rooted names are refused.
/// </summary>
public sealed class LocalFileCache
{
    public const string ExpiryFile = "expiry.json";

    public static LocalFileCache Instance => Singleton<LocalFileCache>.Instance;

    /// <summary>The folder of the cache; the data folder unless a test chooses another.</summary>
    public string? Folder { get; set; }

    // PENDING: the foundation's Util.Expiry takes this map over when it lands.
    readonly Dictionary<string, long> expiry = new();
    bool changed;

    string Root => Folder ?? DataFolder.Path;

    /// <summary>Whether a name may name a file of the cache.</summary>
    public static bool IsSafeName(string? fileName) =>
        !string.IsNullOrEmpty(fileName) && fileName != "." && fileName != ".." && !fileName.Contains("..") &&
        fileName.IndexOfAny(new[] { '/', '\\', ':', '\0' }) < 0 && !Path.IsPathRooted(fileName);

    public static string GetPath(string fileName) => Instance.PathOf(fileName);

    string PathOf(string fileName)
    {
        if (!IsSafeName(fileName)) throw new ArgumentException("not a plain file name: " + fileName);
        return Root + "/" + fileName;
    }

    public void Init()
    {
        expiry.Clear();
        changed = false;
        try
        {
            var map = JsonConvert.DeserializeObject<Dictionary<string, long>>(File.ReadAllText(Path.Combine(Root, ExpiryFile)));
            if (map == null) throw new JsonException("empty");
            foreach (var (name, time) in map)
                if (IsSafeName(name)) expiry[name] = time;
                else Logger.Error("Expiry entry refused: " + name);
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Logger.Error("Expiry load failed.");
        }
    }

    static long Now => Env.DeviceNow() + Env.DeviceSkew;

    /// <summary>Writes the file and keeps it for <paramref name="expirySeconds"/>. A failure to write reaches the caller.</summary>
    public void Save(string fileName, byte[] bytes, int expirySeconds)
    {
        var path = PathOf(fileName);
        Directory.CreateDirectory(Root);
        File.WriteAllBytes(path, bytes);
        expiry[fileName] = Now + expirySeconds;
        changed = true;
        Flush();
    }

    /// <summary>The file's bytes while its entry lives; null for a missing, expired, refused or unreadable file.</summary>
    public byte[]? Open(string fileName)
    {
        Flush();
        if (!IsSafeName(fileName) || !expiry.TryGetValue(fileName, out var time) || time <= Now) return null;
        try { return File.ReadAllBytes(PathOf(fileName)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    public void Rename(string source, string target)
    {
        var from = PathOf(source);
        var to = PathOf(target);
        if (expiry.Remove(source, out var time))
        {
            expiry[target] = time;
            changed = true;
        }
        File.Move(from, to);
        Flush();
    }

    void Flush()
    {
        var now = Now;
        foreach (var name in expiry.Keys.ToList())
        {
            if (expiry[name] > now) continue;
            expiry.Remove(name);
            changed = true;
            try { File.Delete(PathOf(name)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        if (!changed) return;
        try
        {
            Directory.CreateDirectory(Root);
            File.WriteAllText(Path.Combine(Root, ExpiryFile), JsonConvert.SerializeObject(expiry));
            changed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
