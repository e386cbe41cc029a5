/*
 * Checks how the game picks its language, reads its text tables and finds fonts for each script.
 * The first class writes small tables into a temporary content folder, so each test sets the
 * stored preference or the device culture, reloads, and then looks texts up. The other classes use
 * the shipped content and check that a language does not outlive its test world. The chosen
 * language, the content folder and the culture are shared by the whole process, which is why they
 * are reset or put back around the tests.
 */
using System.Globalization;
using Quorvane.Engine.Widgets.Text;
using Xunit;

namespace Quorvane.Game.Tests.Core;

public sealed class LanguageTests : IDisposable
{
    readonly TestWorld t = new();
    readonly string content;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the folder as it was
    /// before the constructor replaces it.
    /// </summary>
    readonly string? savedContent = Resources.ContentFolder;
    readonly CultureInfo savedCulture = CultureInfo.CurrentUICulture;

    public LanguageTests()
    {
        content = Path.Combine(t.DataPath, "content");
        Directory.CreateDirectory(Path.Combine(content, "language"));
        Resources.ContentFolder = content;
        // Forgets whatever an earlier test loaded, so the next read comes from the folder just
        // set.
        Language.Reset();
    }

    /// <summary>
    /// The number is padded to three digits, so 0 writes language-000.csv; tables with different
    /// numbers are read together.
    /// </summary>
    void Table(int number, string text) => File.WriteAllText(Path.Combine(content, "language", $"language-{number:000}.csv"), text);

    public void Dispose()
    {
        Resources.ContentFolder = savedContent;
        CultureInfo.CurrentUICulture = savedCulture;
        Language.Reset();
        t.Dispose();
    }

    [Fact]
    public void TheDeviceLanguageIsTakenWhenListedAndStored()
    {
        Table(0, "Key,English,Japanese\nHello,Hello,こんにちは\n");
        CultureInfo.CurrentUICulture = new CultureInfo("ja-JP");
        Language.Reload();
        Assert.Equal("Japanese", Language.Current);
        Assert.Equal("Japanese", Prefs.GetString("Language"));
        Assert.Equal("こんにちは", L.Get("Hello"));

        // The stored choice must go as well as the loaded one, or Japanese would be taken again.
        // Hungarian is not listed, so English is used and nothing is stored.
        Language.Reset();
        Prefs.DeleteKey("Language");
        CultureInfo.CurrentUICulture = new CultureInfo("hu-HU");
        Language.Reload();
        Assert.Equal("English", Language.Current);
        Assert.False(Prefs.HasKey("Language"));
    }

    [Fact]
    public void EmptyCellsFallBackToEnglishAndMissingKeysShowThemselves()
    {
        // The Korean cell of A is empty and reads the English one; B has neither, so its key is
        // shown although Has finds it. The second A is logged and its text ignored.
        Table(0, "Key,English,Korean\nA,Apple,\nB,,\ntip_one,Tip,팁\nA,again,again\n");
        Table(1, "Key,English,Korean\nC,Cherry,\n");
        Prefs.SetString("Language", "Korean");
        Language.Reload();
        Assert.Equal("Apple", L.Get("A"));
        Assert.Equal("B", L.Get("B"));
        Assert.True(Language.Has("B"));
        Assert.Equal("팁", L.Get("tip_one"));
        Assert.Equal("Cherry", L.Get("C"));
        // Only one key here counts as a tip, so the random pick is certain.
        Assert.Equal("tip_one", L.RandomTipID());
        Assert.Equal("nothing", L.Get("nothing"));
        // A second lookup of the same missing key must not add a second entry.
        L.Get("nothing");
        Assert.Single(Language.NotTranslated);
        Assert.Equal("", L.Get(""));
        Assert.Equal(new[] { "qv7: Language file has dulplicated key. A" }, t.Errors);
    }

    [Fact]
    public void ATableWithoutTheLanguagesColumnReadsEnglish()
    {
        Table(0, "Key,English\nA,Apple\n");
        Prefs.SetString("Language", "German");
        Language.Reload();
        Assert.Equal("German", Language.Current);
        Assert.Equal("Apple", L.Get("A"));
        // The chosen language stays German; only the column that is read changes to English, and
        // the log says so.
        Assert.Contains("qv7: Unknown language. German Default language changed. English", t.Errors);
        Assert.Equal("", Language.RandomTipID());
    }

    [Fact]
    public void SettingAnUnlistedOrTheCurrentLanguageChangesNothing()
    {
        Table(0, "Key,English\n");
        Language.Load();
        // Klingon is not listed and English is already current, so neither call stores anything.
        // Thai is stored although the table has no Thai column.
        Language.Set("Klingon");
        Language.Set("English");
        Assert.False(Prefs.HasKey("Language"));
        Language.Set("Thai");
        Assert.Equal("Thai", Prefs.GetString("Language"));
    }

    [Fact]
    public void ReadingTheListOfLanguagesLeavesTheSettingsAlone()
    {
        Table(0, "Key,English,Japanese\nHello,Hello,こんにちは\n");
        CultureInfo.CurrentUICulture = new CultureInfo("ja-JP");
        Assert.Contains("Japanese", Language.Names);
        // Thai is known though the table has only English and Japanese columns, so the list does
        // not come from the table's header.
        Assert.Equal("thai", Language.GetInfo("Thai")!.font);
        Assert.False(Prefs.HasKey("Language")); // listing the languages chooses none
        Assert.Equal("Japanese", Language.Current); // asking for the current one does
        Assert.Equal("Japanese", Prefs.GetString("Language"));
    }

    [Fact]
    public void ShapedAndLatinTextPassUnchanged()
    {
        // The first text is an Arabic presentation form, already shaped; the second uses plain
        // letters that still need shaping.
        Assert.True(L.IsFixed("\uFE8D"));
        Assert.False(L.IsFixed("سلام"));
        Assert.Equal("Plain text", L.Fix("Plain text"));
    }
}

public sealed class ShippedLanguageTests
{
    [Fact]
    public void TheEnglishTableReadsCleanAndItsUnitsHaveNoSpace()
    {
        using var t = new TestWorld();
        Language.Reset();
        Prefs.SetString("Language", "English");
        Language.Reload();
        Assert.Empty(t.Errors);
        // That is 273600 seconds; the expected text has no space between a number and its unit.
        Assert.Equal("3d 4h", Util.Time.ConvertString(3 * 86400 + 4 * 3600));
        // A missing key would show itself, so a different text proves that the table holds a
        // translation.
        Assert.NotEqual("Title", L.Get("Title"));
        Assert.NotEmpty(Language.Tips);
        for (var grade = 0; grade < 6; grade++) Assert.True(Language.Has("Box Grade." + grade));
        Assert.Equal("Worldwide", Util.GetCountryText(""));
        Language.Reset();
    }

    [Theory]
    [InlineData("English", "Noto Sans", "Hello")]
    [InlineData("Korean", "Noto Sans CJK KR", "안녕하세요")]
    [InlineData("Japanese", "Noto Sans CJK JP", "こんにちは世界")]
    [InlineData("ChineseTraditional", "Noto Sans CJK TC", "繁體中文")]
    [InlineData("Arabic", "Noto Sans Arabic", "مرحبا")]
    [InlineData("Thai", "Noto Sans Thai", "สวัสดี")]
    [InlineData("Vietnamese", "Noto Sans", "Tiếng Việt")]
    [InlineData("Russian", "Noto Sans", "Привет")]
    public void EveryLanguageFindsAShippedFaceForItsScript(string language, string family, string sample)
    {
        using var t = new TestWorld();
        Language.Reset();
        Language.Set(language);
        Language.UpdateAllTextFont();
        // The face may be the current one or a fallback; either way text in this language can
        // reach it.
        var families = new[] { Fonts.Current }.Concat(Fonts.Fallbacks).ToList();
        Assert.Contains(family, families);
        var face = Fonts.Resolve(family);
        using var font = new SkiaSharp.SKFont(face);
        // Runes are whole code points, so a character made of two UTF-16 units is looked up once.
        // The space is skipped because it needs no visible glyph.
        foreach (var rune in sample.EnumerateRunes())
            if (rune.Value != ' ') Assert.True(font.ContainsGlyph(rune.Value), $"{family} lacks {rune}");
        Assert.Empty(t.Errors);
        Language.Reset();
    }
}

public sealed class LanguageBetweenTestsTests
{
    [Fact]
    public void ALanguageChosenInOneWorldIsGoneWhenItEnds()
    {
        // The language is deliberately not reset inside the block: ending the world has to do
        // that, or the units below would still be Korean.
        using (new TestWorld())
        {
            Language.Reset();
            Prefs.SetString("Language", "Korean");
            Language.Reload();
            Assert.Equal("Korean", Language.Current);
        }
        Assert.Equal("1m 1s", Util.Time.ConvertString(61));
    }
}
