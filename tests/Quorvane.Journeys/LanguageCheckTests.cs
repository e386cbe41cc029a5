/*
 * Tests the content check at two levels. One test writes a small language table and one font into
 * a temporary folder, calls the table check directly in this process and matches the returned
 * messages by their text. The other runs the tools' whole check command through Journey.Tool,
 * first on the shipped content and then on a copy with one altered sheet, and judges by exit code
 * and printed lines. Both build under the same folder field, which Dispose removes.
 */
using Quorvane.Engine;
using Quorvane.Game;
using Quorvane.Tools;
using Xunit;

namespace Quorvane.Journeys;

/// <summary>The language check over a small table with one fault of each kind.</summary>
[Collection(InProcess.Name)]
public sealed class LanguageCheckTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own random folder name.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "quorvane-check-" + Guid.NewGuid().ToString("N")[..8]);

    [Fact]
    public void EachKindOfFaultIsFoundAndAGoodRowPasses()
    {
        var names = Language.GetInfos().Select(i => i.name).ToList();
        // Gives one cell per language in the order of names; the default blank of -1 matches no
        // index. Cells are joined unquoted, so a text holding a comma must bring its own quotes.
        string Row(string key, string english, string other, int blank = -1) =>
            string.Join(",", new[] { key }.Concat(names.Select((n, i) => i == blank ? "" : n == "English" ? english : other)));
        Directory.CreateDirectory(Path.Combine(folder, "language"));
        Directory.CreateDirectory(Path.Combine(folder, "fonts", "default"));
        File.Copy(Path.Combine(Assets.FindContentFolder()!, "fonts", "default", "10-NotoSans-Regular.ttf"),
            Path.Combine(folder, "fonts", "default", "a.ttf"));
        File.WriteAllLines(Path.Combine(folder, "language", "language-000.csv"),
        [
            "Key," + string.Join(",", names),
            Row("Good", "\"{0} gold, {1} gems\"", "\"{1} gems, {0} gold\""),
            Row("Blank", "Close", "Zu", blank: 3),
            Row("Holes", "{0} left", "left"),
            Row("Colour", "<color=red>Hot</color>", "Hot"),
            Row("Shifted", "Fine", "\",starts with a comma\""),
            Row("Good", "Again", "Again"),
            Row("Glyph", "Gear", "歯車"),
        ]);

        var problems = Check.Tables(folder);

        // The first Good row swaps {0} and {1}, which must pass; only the complaint about its
        // second row is let through.
        Assert.DoesNotContain(problems, p => p.Contains(" Good:", StringComparison.Ordinal) && !p.Contains("repeated", StringComparison.Ordinal));
        // The index must match the blank: 3 given to the Blank row.
        Assert.Contains(problems, p => p.Contains("Blank: empty " + names[3], StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("Holes: Korean placeholders differ", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("Colour: Korean markup differs", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("Shifted: the game reads this row differently", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("Good: the key is repeated", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("Korean: the packaged fonts lack '歯'", StringComparison.Ordinal));
        Assert.DoesNotContain(problems, p => p.StartsWith("English:", StringComparison.Ordinal));
    }

    /// <summary>
    /// The check sets up the block catalogue as a duel does, which would take this process's game from the journeys
    /// beside it: it runs in a process of its own.
    /// </summary>
    [Fact]
    public void TheShippedContentPassesAndABrokenCopyIsNamed()
    {
        var content = Assets.FindContentFolder()!;
        // The tool runs with this folder as its working directory, so it must exist first.
        Directory.CreateDirectory(folder);
        var shipped = Journey.Tool(folder, "check", "--content", content);
        Assert.True(shipped.ExitCode == 0, shipped.ToString());

        // A copy whose block sheet names a sound without a recipe.
        var copy = Path.Combine(folder, "content");
        foreach (var file in Directory.GetFiles(content, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(copy, Path.GetRelativePath(content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        var sheet = Path.Combine(copy, "data", "blocks.json");
        // The match is exact, spacing included: if nothing is replaced, the copy stays whole and
        // the exit code assertion below fails.
        File.WriteAllText(sheet, File.ReadAllText(sheet).Replace("\"SoundDestroy\":\"BlockBreak\"", "\"SoundDestroy\":\"NoSuchSound\""));
        var broken = Journey.Tool(folder, "check", "--content", copy);
        Assert.Equal(1, broken.ExitCode);
        Assert.Contains(broken.Lines, l => l.StartsWith("data/blocks.json: ", StringComparison.Ordinal) && l.EndsWith("no sound recipe for NoSuchSound", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        // A test that fails early may not have created the folder, and deleting a missing one
        // throws.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }
}
