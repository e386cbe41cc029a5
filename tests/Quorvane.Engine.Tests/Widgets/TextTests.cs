/*
 * Checks what labels work out without drawing: the runs that markup splits into, preferred width,
 * shrunken font size and the font family in use. The markup tests call Markup directly, while the
 * others read a Label's properties straight after setting them and never run a frame, so those
 * values have to be current on demand. Only the last test changes static state, the current font
 * family, and it restores it in finally.
 */
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using SkiaSharp;
using Xunit;

namespace Quorvane.Engine.Tests.Widgets;

/// <summary>
/// Shares the collection with the tests that load and reset fonts; run side by side, they could
/// change the measured widths between two reads.
/// </summary>
[Collection("World")]
public sealed class TextTests
{
    [Theory]
    [InlineData("plain", "plain", null, null)]
    [InlineData("<color=red>Hot</color>", "Hot", "ffff0000", null)]
    [InlineData("<color=green>ok</color>", "ok", "ff008000", null)]
    [InlineData("<color=orange>!</color>", "!", "ffffa500", null)]
    [InlineData("<color=#3f8fe0>x</color>", "x", "ff3f8fe0", null)]
    [InlineData("<color=#3F8FE080>x</color>", "x", "803f8fe0", null)]
    [InlineData("<size=25>big</size>", "big", null, 25f)]
    public void MarkupGivesColourAndSize(string source, string text, string? color, float? size)
    {
        var runs = Markup.Parse(source);
        var run = Assert.Single(runs);
        Assert.Equal(text, run.Text);
        // SKColor prints as #aarrggbb, with alpha first, while markup puts it last: #3F8FE080 is
        // expected as 803f8fe0. A run without a colour gives null all the way through.
        Assert.Equal(color, run.Color?.ToString().TrimStart('#').ToLowerInvariant());
        Assert.Equal(size, run.Size);
    }

    [Fact]
    public void MarkupNestsAndLeavesWhatItDoesNotKnowAsText()
    {
        var runs = Markup.Parse("a <size=30>b <color=red>c</color> d</size> </b> <color=nope>e <3");
        // A closing tag returns to the enclosing style: " d" is still size 30 but has no colour.
        // The stray </b>, the unknown colour and the lone < stay in one run of plain text.
        Assert.Equal(new[] { "a ", "b ", "c", " d", " </b> <color=nope>e <3" }, runs.Select(r => r.Text));
        Assert.Equal(new float?[] { null, 30, 30, 30, null }, runs.Select(r => r.Size));
        Assert.Equal(SKColors.Red, runs[2].Color);
        Assert.Null(runs[3].Color);
        // Strip must equal the texts of the runs joined together, including the tags that were not
        // understood.
        Assert.Equal("a b c d </b> <color=nope>e <3", Markup.Strip("a <size=30>b <color=red>c</color> d</size> </b> <color=nope>e <3"));
    }

    [Fact]
    public void PreferredWidthIsValidAtOnceEvenOnAnInactiveObject()
    {
        var ui = new UIFixture();
        var holder = ui.Box("Holder", 0, 0, 400, 100, image: false);
        // Switched off before the label exists, so the width cannot come from any work done when
        // an object becomes active.
        holder.SetActive(false);
        var label = new SceneObject("Text", holder).AddComponent<Label>();
        label.Object.AddComponent<RectBox>();

        label.Text = "Hi";
        var shortWidth = label.PreferredWidth;
        label.Text = "Hi there, commander";
        Assert.True(shortWidth > 0);
        Assert.True(label.PreferredWidth > shortWidth * 3);

        label.Markup = true;
        label.Text = "<color=red>Hi</color>";
        Assert.Equal(shortWidth, label.PreferredWidth, 1); // tags take no room
        // The same text now measures all 21 characters instead of the two of "Hi", so switching
        // the flag has to discard the earlier measurement.
        label.Markup = false; // a player's text shows its brackets
        Assert.True(label.PreferredWidth > shortWidth * 3);

        // No parent, no box and no world: the width depends only on text and font and must match
        // the first one.
        var standalone = new SceneObject("Loose").AddComponent<Label>();
        standalone.Text = "Hi";
        Assert.Equal(shortWidth, standalone.PreferredWidth, 1);
    }

    [Fact]
    public void ShrinkToFitStaysWithinItsBounds()
    {
        var ui = new UIFixture();
        var obj = ui.Box("Text", 0, 0, 200, 50, image: false);
        var label = obj.AddComponent<Label>();
        label.FontSize = 32;
        // Without wrapping the caption stays on one line, so the 200 wide box is what forces the
        // size down.
        label.Wrap = false;
        label.ShrinkToFit = true;
        label.MinFontSize = 16;

        label.Text = "OK";
        Assert.Equal(32, label.ShownFontSize);
        label.Text = "A much longer caption than fits";
        // The upper limit of 31 shows that it did shrink, as 32 is the full size.
        Assert.InRange(label.ShownFontSize, 16, 31);
        label.Text = new string('W', 200);
        Assert.Equal(16, label.ShownFontSize); // never below the minimum
    }

    [Fact]
    public void SwitchingTheCurrentFamilyReachesLabelsThatNameNone()
    {
        // Read before the try block, so finally has the true value to restore for the tests that
        // follow.
        var before = Fonts.Current;
        try
        {
            var label = new SceneObject("Loose").AddComponent<Label>();
            label.Text = "Font";
            var pinned = new SceneObject("Pinned").AddComponent<Label>();
            // Names the same family that is current now. The two labels differ only in that one
            // names it and the other follows Fonts.Current.
            pinned.FontFamily = before;
            Assert.Equal(before, label.ResolvedFamily);
            var version = Fonts.Version;
            Fonts.Current = "Some Other Family";
            // A growing version lets holders of measured text notice that the family changed.
            Assert.True(Fonts.Version > version);
            Assert.Equal("Some Other Family", label.ResolvedFamily);
            Assert.Equal(before, pinned.ResolvedFamily);
            Assert.True(label.PreferredWidth > 0); // an unknown family still draws through fallback
        }
        finally { Fonts.Current = before; }
    }
}
