/*
 * Checks how downloaded pictures are kept in memory and in files, which file names are accepted,
 * and how image addresses are put together. The constructor replaces the static cache and download
 * hooks for each test, and Dispose puts the old ones back. The replaced download counts its calls
 * and saves a small picture through the replaced cache, so a test can tell from downloads and
 * Touched whether a request was met from memory, from a file or not at all.
 */
using Newtonsoft.Json.Linq;
using Quorvane.Engine.Graphics;
using SkiaSharp;
using Xunit;

namespace Quorvane.Game.Tests.Core;

public sealed class ImageCacheTests : IDisposable
{
    /// <summary>A file cache over a folder that records every path it would touch.</summary>
    sealed class FolderCache(string folder) : IFileCache
    {
        /// <summary>
        /// Names are added before the disk is used, so an access that fails still shows up here.
        /// </summary>
        public readonly List<string> Touched = new();
        public void Save(string fileName, byte[] bytes, int expiry) { Touched.Add(fileName); File.WriteAllBytes(Path.Combine(folder, fileName), bytes); }
        public byte[]? Open(string fileName) { Touched.Add(fileName); var p = Path.Combine(folder, fileName); return File.Exists(p) ? File.ReadAllBytes(p) : null; }
        public void Rename(string source, string target) { Touched.Add(source); File.Move(Path.Combine(folder, source), Path.Combine(folder, target)); }
    }

    readonly TestWorld t = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so both hooks are saved before they are
    /// replaced.
    /// </summary>
    readonly IFileCache savedCache = Util.Texture.FileCache;
    readonly Action<string, string, int, Action<string?, SKBitmap?>> savedDownload = Util.Texture.DownloadTextureAndSave;
    readonly FolderCache cache;
    int downloads;

    public ImageCacheTests()
    {
        var folder = Path.Combine(t.DataPath, "cache");
        Directory.CreateDirectory(folder);
        cache = new FolderCache(folder);
        Hooks.Unset(typeof(Util.Texture), nameof(Util.Texture.FileCache));
        Util.Texture.FileCache = cache;
        Util.Texture.Reset();
        Hooks.Unset(typeof(Util.Texture), nameof(Util.Texture.DownloadTextureAndSave));
        Util.Texture.DownloadTextureAndSave = (uri, name, expiry, done) =>
        {
            downloads++;
            var picture = new SKBitmap(4, 2);
            picture.Erase(SKColors.Red);
            // The download is what fills the file cache; without this line the request after a
            // restart would find no file and download again.
            Util.Texture.SaveTextureToFile(picture, name, expiry);
            done(null, picture);
        };
    }

    public void Dispose()
    {
        // A hook accepts a value only while it is unset, so each is cleared before the saved one
        // goes back. The world goes last, since the cache folder lies in its data path.
        Hooks.Unset(typeof(Util.Texture), nameof(Util.Texture.FileCache));
        Util.Texture.FileCache = savedCache;
        Hooks.Unset(typeof(Util.Texture), nameof(Util.Texture.DownloadTextureAndSave));
        Util.Texture.DownloadTextureAndSave = savedDownload;
        t.Dispose();
    }

    [Fact]
    public void APictureIsDownloadedOnceThenServedFromMemoryAndFromTheFile()
    {
        Sprite? got = null;
        Util.Texture.GetSpriteFromNet("https://img.example.com/blueprints/77.jpg", "77.jpg", 604800, (e, s) => got = s);
        // The width of 4 is that of the 4 by 2 picture made by the replaced download.
        Assert.Equal((1, 4f), (downloads, got!.Size.Width));
        // The address is different but the file name is the same, and the name alone decides
        // whether the picture is known.
        Util.Texture.GetSpriteFromNet("x", "77.jpg", 604800, (e, s) => got = s);
        Assert.Equal(1, downloads);
        Util.Texture.Reset(); // a restart: memory is gone, the file is not
        Util.Texture.GetSpriteFromNet("x", "77.jpg", 604800, (e, s) => got = s);
        Assert.Equal(1, downloads);
        Assert.NotNull(got);
        Assert.Null(Util.Texture.CreateSprite(null));
    }

    [Theory]
    [InlineData("../../preferences.json")]
    [InlineData("..")]
    [InlineData("/etc/passwd")]
    [InlineData("a/b.jpg")]
    [InlineData("a\\b.jpg")]
    [InlineData("C:evil.jpg")]
    [InlineData("")]
    public void ServerSentNamesThatWouldLeaveTheFolderAreRefused(string name)
    {
        string? error = null;
        Util.Texture.GetSpriteFromNet("x", name, 60, (e, _) => error = e);
        Assert.NotNull(error);
        Assert.Equal(0, downloads);
        // The refusal has to come before the cache is asked, not only before the download.
        Assert.Empty(cache.Touched);
        // Here the bad name is the target. FolderCache notes the source of a rename, so an empty
        // list shows that the rename never reached it.
        Util.Texture.RenameTextureFile("77.jpg", name);
        Assert.Empty(cache.Touched);
    }

    [Fact]
    public void KeysReadFromTheExpiryRecordThatNameOtherFoldersAreDropped()
    {
        var expiry = new Util.Expiry();
        // Written by hand because Add would refuse the second key; Load has to apply the same rule
        // to what it reads.
        File.WriteAllText(expiry.GetConfigPath(), new JObject { ["ok.jpg"] = 5, ["../../preferences.json"] = 1 }.ToString());
        expiry.Load();
        Assert.Equal(new[] { "ok.jpg" }, expiry.GetKeys());
        expiry.Add("../x", 10);
        Assert.Equal(new[] { "ok.jpg" }, expiry.GetKeys());
        Assert.Contains("qv7: Expiry key refused: ../../preferences.json", t.Errors);
    }

    [Fact]
    public void ImageAddressIsTheServerConstantFollowedByThePath()
    {
        Variables.Instance.Load(JObject.Parse("{\"ImageURL\":{\"Value\":\"https://img.example.com\"}}"));
        // The two parts are simply joined: the slash between them comes from the path, not from
        // the constant.
        Assert.Equal("https://img.example.com/users/9-hangar1.jpg", Util.Texture.GetImageURI("/users/9-hangar1.jpg"));
    }
}
