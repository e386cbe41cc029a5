/*
 * Checks which links may be handed to the system to open. LinkPolicy is tested directly with a
 * table of addresses, then through HeadlessServices, which records opened links in a list.
 */
using Quorvane.Engine.Platform;
using Quorvane.Engine.Platform.Headless;
using Xunit;

namespace Quorvane.Engine.Tests.Platform;

public sealed class LinkPolicyTests
{
    /// <summary>
    /// The scheme is matched without regard to case, and it is not enough by itself: a web link
    /// needs a host and a mail link an address. A line break spoils an otherwise good link, and
    /// null gives false, not an exception.
    /// </summary>
    [Theory]
    [InlineData("https://www.example.com/news?id=3", true)]
    [InlineData("http://example.org", true)]
    [InlineData("HTTPS://EXAMPLE.COM/", true)]
    [InlineData("mailto:support@example.com?subject=Hi", true)]
    [InlineData("mailto:", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("steam://run/1", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("example.com", false)]
    [InlineData("http://", false)]
    [InlineData("https://example.com/\nrm -rf", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyWebAndMailLinksAreOpened(string? url, bool allowed)
    {
        Assert.Equal(allowed, LinkPolicy.IsAllowed(url));
    }

    [Fact]
    public void ARefusedLinkIsLoggedAndNotOpened()
    {
        var notes = new List<string>();
        // The log handler is static, so it is kept here and put back in the finally block.
        var oldInfo = EngineLog.Info;
        EngineLog.Info = notes.Add;
        try
        {
            var services = new HeadlessServices();
            Assert.False(services.OpenLink("file:///home/player/.ssh/id_rsa"));
            Assert.True(services.OpenLink("https://example.com/"));
            // The list holds the accepted link alone, so the refused one was stopped before it got
            // that far.
            Assert.Equal(["https://example.com/"], services.OpenedLinks);
            Assert.Contains(notes, n => n.Contains("Refused") && n.Contains("file:///home"));
        }
        finally { EngineLog.Info = oldInfo; }
    }
}
