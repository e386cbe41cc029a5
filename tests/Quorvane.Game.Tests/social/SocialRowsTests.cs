/*
 * Fills the battle log, clan timeline and clan match dialogs with hand-made data and inspects the
 * rows they build from their templates. Each test opens a panel in a UIWorld, calls the dialog's
 * refresh method, runs a frame and then finds the rows and their labels or images by name. No
 * server is involved. The checks read the scene objects themselves, while the attached canvas
 * serves the optional screenshots.
 */
using Quorvane.Engine.Widgets;
using Quorvane.Game.Tests.Screens;
using Xunit;

namespace Quorvane.Game.Tests.Social;

/// <summary>The battle log's rows and the clan match's result, drawn from their real templates.</summary>
public sealed class SocialRowsTests : IDisposable
{
    readonly UIWorld w = new();
    readonly Engine.Graphics.HeadlessCanvas canvas = new(1280, 720);

    /// <summary>
    /// A field initializer cannot use another instance field, so the canvas is attached here, once
    /// both objects exist.
    /// </summary>
    public SocialRowsTests() => Engine.Graphics.RenderSystem.Of(w.T.World).Attach(canvas);

    public void Dispose()
    {
        // The world goes first because its render system still holds the canvas.
        w.Dispose();
        canvas.Dispose();
    }

    /// <summary>Keeps a picture of the screen when the social pictures are asked for.</summary>
    void Picture(string name)
    {
        // Returns before running a frame when no folder is named, so the extra drawn frame happens
        // only in runs that ask for pictures.
        if (Environment.GetEnvironmentVariable("QV_SOCIAL_SHOTS") is not { Length: > 0 } folder) return;
        w.T.World.Frame(draw: true);
        Directory.CreateDirectory(folder);
        canvas.SaveScreenshot(Path.Combine(folder, name + ".png"));
    }

    /// <summary>
    /// Gives null when the child, its image or its sprite is missing, so a wrong row shows up as a
    /// failed comparison and not as an exception.
    /// </summary>
    static string? Sprite(Engine.SceneObject row, string child) => Util.Find<Image>(row, child, verbose: false)?.Sprite?.Name;

    [Fact]
    public void ALogRowShowsTheSwordsForAnAttackAndTheShieldWhenThePlayerWasAttacked()
    {
        var log = w.Panel("DialogLog", visible: true).GetComponent<DialogLog>()!;
        var list = new User.BattleLogs();
        // The defence sits between two attacks and all three share the same result, so an icon
        // chosen by row position or by outcome would be caught.
        foreach (var (type, name) in new[] { (1, "Attacked"), (-1, "Defended"), (1, "AttackedAgain") })
            list.Add(new User.BattleLogItem { battleuid = name, type = type, result = 1, enemy = { username = name } });
        log.Refresh(list, true, "Normal Tab");
        w.Frame();

        // Only active children named "ItemLog" count as rows; anything else under the content node
        // is left out.
        var rows = Util.Find(Util.Find(log.Object, "Scroll View"), "Content")!.Children.Where(r => r.ActiveSelf && r.Name == "ItemLog").ToList();
        Assert.Equal(3, rows.Count);
        // Keyed by the name shown, so the check does not depend on row order; ToDictionary throws
        // on a repeated name, so the names above must differ.
        var roles = rows.ToDictionary(r => Util.Find<Engine.Widgets.Text.Label>(r, "TextUserName")!.Text, r => Sprite(r, "ImageRole"));
        Assert.Equal("icon_fight", roles["Attacked"]);
        Assert.Equal("icon_fight", roles["AttackedAgain"]);
        Assert.Equal("icon_defense", roles["Defended"]);
        Picture("LogRoles");
    }

    [Fact]
    public void TheTimelinesRowsGrowOlderAtEveryPollNotOnlyTheNewOnes()
    {
        var dialog = w.Panel("DialogClanTimeline", visible: true).GetComponent<DialogClanTimeline>()!;
        // Dated 30 seconds back, so the row has an age to show from the start.
        var posted = Util.ServerTime.GetUnixTime() - 30;
        var entries = new ClanTimeline { new() { uid = "u1", username = "Ada", message = "Hello clan", time = posted } };
        dialog.RefreshAll(entries);
        w.Frame();
        // Finds the row by its message each time, because a rearrangement may move it to another
        // place in the list.
        string Age(string message) => Util.Find<Engine.Widgets.Text.Label>(dialog.listTimelineItem
            .Select(r => r.item).First(r => Util.Find<Engine.Widgets.Text.Label>(r, "TextMessage")!.Text == message), "TextTime")!.Text;
        // Accepts the text for 30 seconds and for each second that has really passed since: if the
        // clock now reads posted + 31, the range has two entries, 30 and 31.
        Assert.Contains(Age("Hello clan"), Enumerable.Range(30, Util.ServerTime.GetUnixTime() - posted - 29).Select(s => Util.Time.ConvertString(s)));

        // Two minutes on, the next poll brings one new entry.
        try
        {
            // Puts the server clock 150 seconds after the first entry; the entry added below is
            // then 10 seconds old.
            Util.ServerTime.SetServerTime(posted + 150);
            entries.Add(new() { uid = "u2", username = "Bo", message = "joined the clan.", time = posted + 140 });
            // This is the update path of a poll, not the full refresh used above, and it must
            // rewrite the age of rows that are already there.
            dialog.RearrangeItems(entries);
            w.Frame();
            // The server's clock goes on with the wall clock: on a busy machine a second may pass before the poll.
            var passed = Util.ServerTime.GetUnixTime() - (posted + 150);
            // Allows for the seconds that slipped by: with passed = 1, Ages(150) holds the texts
            // for 150 and 151.
            string[] Ages(int seconds) => [.. Enumerable.Range(seconds, passed + 1).Select(s => Util.Time.ConvertString(s))];
            Assert.Contains(Age("Hello clan"), Ages(150));
            Assert.Contains(Age("joined the clan."), Ages(10));
        }
        finally { Util.ServerTime.Reset(); }
    }

    [Fact]
    public void AClanMatchRowsNamesRanksAndGaugesStandClearOfEachOther()
    {
        var dialog = w.Panel("DialogClanMatch", visible: true).GetComponent<DialogClanMatch>()!;
        var running = new ClanMatch
        {
            cuid = "c1",
            name = "Iron Pact",
            state = (int)ClanMatch.State.Battle,
            members = { new() { uid = "u1", username = "Ada", level = 1, rating = 2379 } },
            match = new ClanMatch.Match { cuid = "c2", name = "Steel Hand", members = { new() { uid = "u2", username = "Bo", level = 1, rating = 2259, defender = true } } },
        };
        dialog.Refresh(running, null);
        w.Frame();

        var row = Util.Find(dialog.Object, "ScrollPanel")!.Children.First(r => r.ActiveSelf && r.Name == "ItemClanMatch");
        foreach (var half in row.Children)
        {
            // The background lies behind everything in its half, so it would overlap each part and
            // is left out.
            var parts = half.Children.Where(c => c.ActiveSelf && c.Name != "ImageBackground")
                .Select(c => (c.Name, Box: c.GetComponent<Engine.Widgets.RectBox>()!.WorldBounds())).ToList();
            // Each part is compared only with those after it, so three parts give the pairs 0-1,
            // 0-2 and 1-2, and none meets itself.
            foreach (var (a, i) in parts.Select((p, i) => (p, i)))
                foreach (var b in parts.Skip(i + 1))
                    Assert.False(a.Box.Overlaps(b.Box), $"{half.Name}: {a.Name} {a.Box} lies over {b.Name} {b.Box}");
        }
        Picture("ClanMatchRunning");
    }

    /// <summary>
    /// Covers the three results and their colours: blue for 1, red for -1 and grey for 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 139, 255)]
    [InlineData(-1, 255, 26, 0)]
    [InlineData(0, 128, 128, 128)]
    public void AFinishedClanMatchColoursItsResultBadge(int result, byte r, byte g, byte b)
    {
        var dialog = w.Panel("DialogClanMatch", visible: true).GetComponent<DialogClanMatch>()!;
        var us = new ClanMatch.Member { uid = "u1", username = "Ada" };
        var them = new ClanMatch.Member { uid = "u2", username = "Bo", defender = true };
        var finished = new ClanMatch
        {
            cuid = "c1",
            name = "Iron Pact",
            state = (int)ClanMatch.State.Waiting,
            members = { us },
            match = new ClanMatch.Match { cuid = "c2", name = "Steel Hand", result = result, members = { them } },
        };
        // The match is in the Waiting state but still carries the opponent and the result, and
        // that must be enough to show the badge.
        dialog.Refresh(finished, null);
        w.Frame();

        var badge = Util.Find(dialog.Object, "Result")!;
        Assert.True(badge.ActiveSelf);
        // The colour stays nullable, so a missing image fails the check below instead of throwing
        // here.
        var colour = Util.Find<Image>(badge, "Image", verbose: false)?.Color;
        Assert.NotNull(colour);
        Assert.Equal((r, g, b), (colour!.Value.Red, colour.Value.Green, colour.Value.Blue));
        // The expected text comes from the same key lookup the game offers, so rewording a
        // translation does not break the test.
        Assert.Equal(SocialText.T(SocialText.ResultKey(result)), Util.Find<Engine.Widgets.Text.Label>(badge, "TextResult")!.Text);
        Picture("ClanMatchFinished" + result);
    }
}
