/*
 * Feeds damaged settings, language and picture files to the game and checks what it falls back to.
 * The damage is put in place before the code that reads it runs, through GameRun's set-up action
 * or a replaced cache. Content folder, language table and texture hooks are static, so the tests
 * that change them put them back in a finally block.
 */
using Quorvane.Engine.Platform;
using SkiaSharp;
using Xunit;

namespace Quorvane.Game.Tests.Core;

/// <summary>Damaged files are logged and read as absent; the game still starts.</summary>
public sealed class BadInputTests
{
    [Fact]
    public void ADamagedSettingsFileStartsWithDefaults()
    {
        using var run = new GameRun(() =>
        {
            // The text breaks off inside a string, so it cannot be parsed. It has to be on disk
            // before the new Preferences is made from the same path.
            File.WriteAllText(DataFolder.File(Preferences.FileName), "{\"KeyVersion\": \"6.0");
            Preferences.Shared = new Preferences(DataFolder.File(Preferences.FileName));
        });
        run.RunUntilInitialised();
        // The version in the broken text must not count as read: the game takes this for a first
        // run.
        Assert.True(run.App.firstRun);
        Assert.True(run.App.music.Value);
    }

    [Fact]
    public void ADamagedLanguageTableShowsKeysAndTheGameStarts()
    {
        var saved = Resources.ContentFolder;
        using var run = new GameRun(() =>
        {
            var content = Path.Combine(DataFolder.Path, "content");
            Directory.CreateDirectory(Path.Combine(content, "language"));
            File.WriteAllBytes(Path.Combine(content, "language", "language-000.csv"), new byte[] { 0xFF, 0xFE, 0x00, 0x2C, 0x0A, 0x80, 0x22 });
            Resources.ContentFolder = content;
            Language.Reset();
        });
        try
        {
            Assert.Equal("Completed", L.Get("Completed"));
            // Only the lookup uses the damaged table; start-up needs the real content. The finally
            // block repeats this for the case where the lookup check fails.
            Resources.ContentFolder = saved;
            run.RunUntilInitialised();
        }
        finally
        {
            Resources.ContentFolder = saved;
            Language.Reset();
        }
    }

    sealed class OneFile : IFileCache
    {
        public byte[]? Bytes;
        /// <summary>
        /// The name is ignored, so the one set of bytes answers every Open.
        /// </summary>
        public void Save(string fileName, byte[] bytes, int expiry) => Bytes = bytes;
        public byte[]? Open(string fileName) => Bytes;
        public void Rename(string source, string target) { }
    }

    [Fact]
    public void ADamagedCachedPictureIsDownloadedAgain()
    {
        using var t = new TestWorld();
        var savedCache = Util.Texture.FileCache;
        var savedDownload = Util.Texture.DownloadTextureAndSave;
        var cache = new OneFile { Bytes = new byte[] { 0x89, 0x50, 0x4E, 0x47, 1, 2, 3 } };
        var downloads = 0;
        // A hook throws when it is set a second time, so it is unset before each new value, here
        // and when restoring.
        Hooks.Unset(typeof(Util.Texture), nameof(Util.Texture.FileCache));
        Util.Texture.FileCache = cache;
        // Empties the memory of loaded pictures, so that the request reaches the file cache.
        Util.Texture.Reset();
        Hooks.Unset(typeof(Util.Texture), nameof(Util.Texture.DownloadTextureAndSave));
        // Calls done before returning, so the count and the sprite can be checked right after the
        // request.
        Util.Texture.DownloadTextureAndSave = (_, name, expiry, done) =>
        {
            downloads++;
            done(null, new SKBitmap(2, 2));
        };
        try
        {
            Engine.Graphics.Sprite? got = null;
            Util.Texture.GetSpriteFromNet("x", "5.jpg", 60, (_, s) => got = s);
            Assert.Equal(1, downloads);
            Assert.NotNull(got);
        }
        finally
        {
            Hooks.Unset(typeof(Util.Texture), nameof(Util.Texture.FileCache));
            Util.Texture.FileCache = savedCache;
            Hooks.Unset(typeof(Util.Texture), nameof(Util.Texture.DownloadTextureAndSave));
            Util.Texture.DownloadTextureAndSave = savedDownload;
        }
    }
}
