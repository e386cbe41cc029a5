using Quorvane.Engine.Platform;

namespace Quorvane.Game.Services;

/// <summary>
/// Downloaded and captured pictures as files of the data folder, each with an expiry time in "expiry.json";
/// expired files are deleted whenever the cache is touched. File names are often made of ids the server sent,
/// so a name must be a plain file name: separators, ".." and rooted names are refused.
/// </summary>
public sealed class LocalFileCache
{
    public static LocalFileCache Instance => Singleton<LocalFileCache>.Instance;

    string? folder;
    Util.Expiry? expiry;

    /// <summary>The folder of the cache; the data folder unless a test chooses another.</summary>
    public string? Folder
    {
        get => folder;
        set
        {
            folder = value;
            expiry = null;
        }
    }

    string Root => folder ?? DataFolder.Path;
    Util.Expiry Expiry => expiry ??= new Util.Expiry { Folder = Root };

    /// <summary>Whether a name may name a file of the cache.</summary>
    public static bool IsSafeName(string? fileName) => Util.IO.IsSafeFileName(fileName);

    public static string GetPath(string fileName) => Instance.PathOf(fileName);

    string PathOf(string fileName)
    {
        if (!IsSafeName(fileName)) throw new ArgumentException("not a plain file name: " + fileName);
        return Root + "/" + fileName;
    }

    /// <summary>Reads "expiry.json"; a fresh install has none yet and starts empty without a word.</summary>
    public void Init()
    {
        expiry = new Util.Expiry { Folder = Root };
        if (File.Exists(expiry.GetConfigPath())) expiry.Load();
    }

    /// <summary>Writes the file and keeps it for <paramref name="expirySeconds"/>. A failure to write reaches the caller.</summary>
    public void Save(string fileName, byte[] bytes, int expirySeconds)
    {
        var path = PathOf(fileName);
        Directory.CreateDirectory(Root);
        File.WriteAllBytes(path, bytes);
        Expiry.Add(fileName, expirySeconds);
        Flush();
    }

    /// <summary>The file's bytes while its entry lives; null for a missing, expired, refused or unreadable file.</summary>
    public byte[]? Open(string fileName)
    {
        Flush();
        if (!IsSafeName(fileName) || Expiry.IsExpired(fileName)) return null;
        try { return File.ReadAllBytes(PathOf(fileName)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    public void Rename(string source, string target)
    {
        var from = PathOf(source);
        var to = PathOf(target);
        Expiry.Move(source, target);
        File.Move(from, to);
        Flush();
    }

    /// <summary>Deletes the files whose time has come. A name in "expiry.json" that is no plain file name touches no file.</summary>
    void Flush()
    {
        foreach (var name in Expiry.GetKeys())
        {
            if (!Expiry.IsExpired(name) || !IsSafeName(name)) continue;
            try { File.Delete(PathOf(name)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        Expiry.Save();
    }
}
