/*
 * Checks how mail text is expanded from the localized texts and how the clan match clock words its
 * time. Each test supplies its own small text table through SocialTexts, held for the length of
 * the test by a using declaration.
 */
using Xunit;

namespace Quorvane.Game.Tests.Social;

public sealed class MailAndClockTests
{
    [Fact]
    public void MailContentIsAKeyOrTextWithEmbeddedKeys()
    {
        using var texts = new SocialTexts(("mail:welcome", "Welcome aboard"), ("a", "first"), ("b", "second"));
        Assert.Equal("Welcome aboard", MailText.Expand("mail:welcome"));
        Assert.Equal("Here x is first\nsecond", MailText.Expand("Here {{x}} is {{a}}@NEWLINE{{b}}")); // an unknown key shows itself
        Assert.Equal("", MailText.Expand(null));
    }

    [Fact]
    public void ArabicMailTextStillHasItsKeysExpanded()
    {
        using var texts = new SocialTexts(("a", "first"));
        Assert.Equal("مرحبا first", MailText.Expand("مرحبا {{a}}"));
    }

    [Fact]
    public void TheMatchClockCountsDownThenSaysHowLongAgoItEnded()
    {
        using var texts = new SocialTexts(("ClanMatchEnd", "Match over"), ("Hour", "h"), ("Minute", "m"), ("Second", "s"));
        // The clock is pinned and the server time set to the same value, so no second can pass
        // between the calls.
        Util.Time.ClockOverride = () => 10_000;
        Util.ServerTime.SetServerTime(10_000);
        // The start is now, so all 3600 seconds remain: the zero minutes are left out, but the
        // zero seconds are shown.
        Assert.Equal("1h 0s", ClanMatchClock.GetRemainedTimeText(out var left, 3600, 10_000));
        Assert.Equal(3600, left);
        // The start was 3720 seconds ago and the length is 3600, so the match ended 120 seconds
        // ago: the text gives 2m and the out value is -120.
        Assert.Equal("Match over: 2m", ClanMatchClock.GetRemainedTimeText(out left, 3600, 10_000 - 3720));
        Assert.Equal(-120, left);
        // Hours drops the fraction: 5400 seconds are 1.5 hours and give 1.
        Assert.Equal((2, 1), (ClanMatchClock.Hours(7200), ClanMatchClock.Hours(5400)));
        // Fill copes with a total of 0 by giving 0, and 5 of 2 is capped at 1.
        Assert.Equal((0f, 0.5f, 1f), (ClanMatchClock.Fill(3, 0), ClanMatchClock.Fill(1, 2), ClanMatchClock.Fill(5, 2)));
    }
}
