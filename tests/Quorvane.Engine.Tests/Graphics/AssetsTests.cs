/*
 * Checks how Assets finds, sizes, shares and guards the files of a content folder. The constructor
 * writes a small folder of SVG and text files under the temp path, and Dispose deletes it. xUnit
 * makes a new instance per test, so the tests share none of these files. One check goes to
 * Assets.Shared instead and needs the game's real content above the test program.
 */
using Quorvane.Engine.Graphics;
using SkiaSharp;
using Xunit;

namespace Quorvane.Engine.Tests.Graphics;

public sealed class AssetsTests : IDisposable
{
    /// <summary>
    /// The new Guid keeps test instances, and runs at the same time, out of each other's folders.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "quorvane-assets-" + Guid.NewGuid().ToString("N"));

    public AssetsTests()
    {
        // The folders come first, because Write doesn't create them.
        Directory.CreateDirectory(Path.Combine(folder, "content", "art", "blocks"));
        Directory.CreateDirectory(Path.Combine(folder, "content", "art", "ui"));
        Directory.CreateDirectory(Path.Combine(folder, "content", "data"));
        Write("art/blocks/Frame.svg", Svg(200, 100, "data-pivot=\"0.25 0\""));
        Write("art/ui/frame.svg", Svg(50, 50, ""));   // the same name again, in another folder
        Write("art/ui/panel.svg", Svg(96, 48, "data-border=\"24 8 24 16\""));
        Write("art/ui/broken.svg", "<svg this is not");
        Write("data/blocks.txt", "Frame2x4,1");
    }

    [Fact]
    public async Task ArtReadOnAWorkerIsTheArtTheGameGetsAfterwards()
    {
        var assets = new Assets(Path.Combine(folder, "content"));
        // Names come from the files, in lower case and sorted. The broken SVG is listed too, as
        // listing doesn't depend on it being readable.
        Assert.Equal(new[] { "broken", "frame", "panel" }, assets.SpriteNamesIn("ui"));
        // The list holds a broken and a missing sprite on purpose: awaiting the preload must not
        // throw for either.
        var preload = assets.PreloadAsync(assets.SpriteNamesIn("ui").Append("missing"));
        var asked = new Sprite?[8];
        Parallel.For(0, asked.Length, i => asked[i] = assets.Sprite("panel")); // asked for meanwhile, on other threads
        await preload;
        // Whoever asked first, the preload or one of the eight calls, all of them must end up with
        // one shared sprite.
        Assert.All(asked, s => Assert.Same(assets.Sprite("panel"), s));
        Assert.Equal(new SKSize(96, 48), assets.InterfaceSprite("panel")!.Size);
        Assert.Null(assets.Sprite("missing"));
    }

    [Fact]
    public void SpritesAreFoundByNameInAnyCaseAndSizedAtAHundredPixelsAUnit()
    {
        var errors = new List<string>();
        var log = EngineLog.Error;
        // EngineLog.Error is static. The hook is in place before Assets is made, so the duplicate
        // name is caught whenever it is reported, and the finally block puts the old handler back.
        EngineLog.Error = errors.Add;
        try
        {
            var assets = new Assets(Path.Combine(folder, "content"));
            // Four SVG files give three names, since Frame and frame count as one.
            Assert.Equal(new[] { "broken", "frame", "panel" }, assets.SpriteNames);
            Assert.Contains(errors, e => e.Contains("\"frame\" is used twice"));

            var frame = assets.Sprite("FRAME")!;
            Assert.Same(frame, assets.Sprite("frame"));
            Assert.Equal(new SKSize(2, 1), frame.Size);            // the first of the two, 200 x 100 pixels
            Assert.Equal(new SKSize(200, 100), frame.PictureSize);
            Assert.Equal(new SKPoint(0.25f, 0), frame.Pivot);

            var panel = assets.Sprite("panel")!;
            Assert.Equal(new SKPoint(0.5f, 0.5f), panel.Pivot);
            // The rectangle holds the widths of the left, top, right and bottom edges, not
            // corners: 24 pixels become 0.24 units.
            Assert.Equal(new SKRect(0.24f, 0.08f, 0.24f, 0.16f), panel.Border);
            Assert.True(panel.HasBorder);
            Assert.False(frame.HasBorder);

            var button = assets.InterfaceSprite("Panel")!; // the interface counts in the SVG's own pixels
            Assert.Same(panel.Picture, button.Picture);
            Assert.Equal(new SKSize(96, 48), button.Size);
            Assert.Equal(new SKRect(24, 8, 24, 16), button.Border);

            // Drops the message about the duplicate, so the empty check below sees only what the
            // missing names caused.
            errors.Clear();
            Assert.Null(assets.Sprite("missing"));
            Assert.Null(assets.Sprite(""));
            Assert.Empty(errors); // a missing name is the caller's business
            // Comes after the empty check, so that anything logged about the unreadable file
            // doesn't count there.
            Assert.Null(assets.Sprite("broken"));
        }
        finally { EngineLog.Error = log; }
    }

    [Fact]
    public void FilesAreReadByRelativePathInsideTheContentFolderOnly()
    {
        var assets = new Assets(Path.Combine(folder, "content"));
        Assert.Equal("Frame2x4,1", assets.Text("data/blocks.txt"));
        Assert.Equal(10, assets.Bytes("data/blocks.txt")!.Length);
        Assert.Null(assets.Text("data/none.txt"));
        Assert.Contains("data/blocks.txt", assets.Files("data"));

        // The file really exists, so the null results below come from the path being refused and
        // not from a file that isn't there. A climbing path, an absolute one and a climb through a
        // subfolder are tried.
        File.WriteAllText(Path.Combine(folder, "secret.txt"), "outside");
        Assert.Null(assets.Text("../secret.txt"));
        Assert.Null(assets.Text(Path.Combine(folder, "secret.txt")));
        Assert.False(assets.Exists("data/../../secret.txt"));
    }

    [Fact]
    public void TheContentFolderIsFoundAboveTheProgram()
    {
        // bin/Release is never created. The search only walks up its path until a parent holds a
        // content folder.
        Assert.Equal(Path.Combine(folder, "content"), Assets.FindContentFolder(Path.Combine(folder, "bin", "Release")));
        Assert.NotNull(Assets.Shared.Sprite("scenery_cloud")); // the game's own content, above the test program
    }

    void Write(string relative, string text) => File.WriteAllText(Path.Combine(folder, "content", relative), text);

    /// <summary>
    /// The view box equals the size, so one drawing unit is one pixel. The attributes go into the
    /// root tag, where the pivot and border are read.
    /// </summary>
    static string Svg(int width, int height, string attributes) =>
        $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{width}\" height=\"{height}\" viewBox=\"0 0 {width} {height}\" {attributes}><rect width=\"{width}\" height=\"{height}\" fill=\"#3f8fe0\"/></svg>";

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
