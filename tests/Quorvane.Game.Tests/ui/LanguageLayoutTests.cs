/*
 * Checks layouts that change with the chosen language, using real templates and measured
 * positions. A test calls Open with a language, creates a template under the canvas that Open
 * leaves behind, and compares world bounds or text alignment. The language is global state, so
 * Open resets it before choosing and Dispose resets it afterwards.
 */
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using Quorvane.Game.Tests.Core;
using Xunit;

namespace Quorvane.Game.Tests.Screens;

/// <summary>Layouts that differ by language, built from the shipped templates and tables.</summary>
public sealed class LanguageLayoutTests : IDisposable
{
    readonly TestWorld t = new();
    SceneObject canvas = null!;

    /// <summary>
    /// Has to run before Templates.Create, since canvas is null until then. The preference is
    /// written before Language.Reload so that the reload picks it up, and both template sets are
    /// registered before a test asks for one.
    /// </summary>
    void Open(string language)
    {
        Language.Reset();
        Prefs.SetString("Language", language);
        Language.Reload();
        UITemplates.EnsureRegistered();
        Quorvane.Game.Dialogs.EconomyTemplates.EnsureRegistered();
        canvas = t.Add("Canvas");
        canvas.AddComponent<UICanvas>();
        canvas.AddComponent<RectBox>().Stretch();
    }

    public void Dispose()
    {
        Language.Reset();
        t.Dispose();
    }

    /// <summary>
    /// World bounds make parts with different parents comparable. A missing name fails with a null
    /// reference instead of giving an empty rectangle.
    /// </summary>
    static Rect Bounds(SceneObject root, string name) => Util.Find(root, name)!.GetComponent<RectBox>()!.WorldBounds();

    [Fact]
    public void TheKoreanShopNoticesStandApartInABandUnderTheCards()
    {
        Open("Korean");
        var shop = Templates.Create("DialogCashShop", canvas)!;
        // Both notices are switched on by hand so that they occupy the band together, the tightest
        // case for overlap.
        foreach (var name in new[] { "WithdrawMessage", "LootChanceMessage" }) Util.Find(shop, name)!.SetActive(true);
        t.Frames(1);
        var panel = Bounds(shop, "Dialog");
        var cards = Bounds(shop, "ScrollRect");
        var parts = new[] { "TextWithdraw", "ButtonWithdraw", "TextLootChance", "ButtonLootChance" }.Select(n => (n, r: Bounds(shop, n))).ToList();
        foreach (var (name, r) in parts)
        {
            // Y grows upwards, so a part lies under the cards when its top is no higher than their
            // lower edge. It must also stay within the panel's sides.
            Assert.True(r.YMax <= cards.YMin && r.XMin >= panel.XMin && r.XMax <= panel.XMax, $"{name} at {r} is not in the band under {cards}");
            foreach (var (other, o) in parts)
                Assert.False(name != other && r.Overlaps(o), $"{name} {r} overlaps {other} {o}");
        }
    }

    [Fact]
    public void OtherLanguagesKeepNoEmptyBandAtTheShopsFoot()
    {
        Open("English");
        var shop = Templates.Create("DialogCashShop", canvas)!;
        t.Frames(1);
        Assert.False(Util.Find(shop, "WithdrawMessage")!.ActiveInHierarchy);
        // The cards end 40 units above the panel's foot, within half a unit, so the hidden notices
        // reserve no space.
        Assert.Equal(40, Bounds(shop, "ScrollRect").YMin - Bounds(shop, "Dialog").YMin, 0.5f);
    }

    [Theory]
    [InlineData("Arabic", TextAlign.UpperRight)]
    [InlineData("English", TextAlign.MiddleLeft)]
    public void TheGuidesSpeechReadsFromTheRightInArabic(string language, TextAlign expected)
    {
        Open(language);
        var panel = Templates.Create("DialogTutorial", canvas)!;
        // The alignment is read after Set has filled in the speech, so it is the one the player
        // sees with the text.
        panel.GetComponent<DialogTutorial>()!.Set(new[] { "Tutorial:Welcome" }, () => { });
        Assert.Equal(expected, Util.Find<Label>(panel, "TextSpeech")!.Alignment);
    }
}
