/*
 * Opens the ad card and the store sheet in a headless world and works them the way a player would.
 * Each test shows an overlay through its static entry point, looks it up by name among the world's
 * active objects, reads its message label and clicks its buttons. The answers come back through
 * callbacks that the tests keep in locals. The constructor sizes the screen and attaches the
 * canvas first, because Picture reads its pixels from that canvas.
 */
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Widgets;
using Quorvane.Game.Tests.Core;
using SkiaSharp;
using Xunit;

namespace Quorvane.Game.Tests.Services;

/// <summary>The ad card and the store sheet as a player sees and presses them.</summary>
public sealed class OverlayTests : IDisposable
{
    readonly TestWorld t = new();
    readonly HeadlessCanvas canvas = new(1280, 720);

    public OverlayTests()
    {
        Screen.SetPixelSize(1280, 720);
        RenderSystem.Of(t.World).Attach(canvas);
    }

    public void Dispose()
    {
        t.Dispose();
        canvas.Dispose();
    }

    /// <summary>
    /// The Button component sits on the "Fill" child, so the path ends there; a renamed node on the
    /// way makes the lookup fail here.
    /// </summary>
    static void Press(SceneObject overlay, string button) => overlay.Find("Card/" + button + "/Fill")!.GetComponent<Button>()!.Click();

    SKBitmap Picture(string name)
    {
        // One frame has to run before the snapshot, or the canvas would not yet show an overlay
        // opened just now.
        t.Frames(1);
        var picture = canvas.Snapshot();
        var folder = Environment.GetEnvironmentVariable("QV_SHOTS");
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, name + ".png"), ImageCodec.EncodePng(picture));
        }
        return picture;
    }

    [Fact]
    public void The_ad_card_counts_three_seconds_and_an_early_close_earns_nothing()
    {
        // Null stands for "not answered yet": both Assert.False and Assert.True reject it, so a
        // callback that never comes fails the test too.
        bool? watched = null;
        AdCard.Show("first", Config.AdsUnitType.Rewarded, w => watched = w);
        var card = t.World.FindActive("AdCard")!;
        Picture("ad-card");
        Assert.Contains("Reward in 3 s", StandInOverlay.TextOf(card, "Card/TextMessage")!.Text);
        t.Seconds(1);
        Press(card, "ButtonClose");
        Assert.False(watched);
        t.Frames(1);
        Assert.Null(t.World.FindActive("AdCard"));

        // Watched to the end, even with game time standing still.
        watched = null;
        Time.Scale = 0;
        AdCard.Show("first", Config.AdsUnitType.Rewarded, w => watched = w);
        card = t.World.FindActive("AdCard")!;
        t.Seconds(3.1);
        Picture("ad-card-earned");
        Assert.Contains("Reward earned", StandInOverlay.TextOf(card, "Card/TextMessage")!.Text);
        Press(card, "ButtonClose");
        Time.Scale = 1;
        Assert.True(watched);
    }

    [Fact]
    public void The_store_sheet_says_no_money_moves_and_answers_once()
    {
        // A list, not a flag, so that a second answer to the same press would show as an extra
        // entry.
        var answers = new List<bool>();
        var product = new LocalStore.Product { definitionId = "qv.gempack1", localizedTitle = "Quorvane GemPack1", localizedPriceString = "$0.99" };
        StoreSheet.Ask(product, answers.Add);
        var sheet = t.World.FindActive("StoreSheet")!;
        var picture = Picture("store-sheet");
        Assert.Contains("No money is charged", StandInOverlay.TextOf(sheet, "Card/TextMessage")!.Text);
        // The confirm button is drawn in the confirm green.
        var green = picture.GetPixel(640 + 112, 720 - (360 - 180 + 24 + 60));
        Assert.True(green.Green > green.Red && green.Green > green.Blue, green.ToString());
        Press(sheet, "ButtonOK");
        Assert.Equal(new[] { true }, answers);

        StoreSheet.Ask(product, answers.Add);
        Press(t.World.FindActive("StoreSheet")!, "ButtonCancel");
        Assert.Equal(new[] { true, false }, answers);
    }
}
