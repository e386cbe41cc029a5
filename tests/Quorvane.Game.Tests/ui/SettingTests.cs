using Quorvane.Engine;
using Quorvane.Game.Editor;
using Xunit;

namespace Quorvane.Game.Tests.Screens;

/// <summary>A switch in the settings or the developer menu reaches, at once, the one setting that its owner reads.</summary>
[Collection("Machine")]
public sealed class SettingTests : IDisposable
{
    readonly UIWorld w = new();

    public SettingTests() => w.UI.Init();

    public void Dispose() => w.Dispose();

    /// <summary>Presses a switch of a shown dialog by its box, as the pointer does.</summary>
    void Switch(SceneObject dialog, string toggle) => w.Click(Util.Find(Util.Find(dialog, toggle)!, "Box")!);

    [Fact]
    public void TheSettingsMagnifierSwitchReachesTheEditorWithoutARestart()
    {
        var editor = Manipulation.Instance.magnifier;
        var before = editor.Value; // the editor has read it, as it does every frame
        var settings = w.UI.Panel<DialogSetting>("DialogSetting")!;
        settings.Show(true);
        w.Frames(2);
        Switch(settings.Object, "ToggleMagnifier");
        Assert.Equal(!before, editor.Value);
        Switch(settings.Object, "ToggleMagnifier");
        Assert.Equal(before, editor.Value);
    }

    [Fact]
    public void TheDeveloperMenusTapGestureSwitchReachesTheDesignScreen()
    {
        var screen = w.UI.tapGesture;
        var before = screen.Value;
        var dev = w.UI.Panel<DialogSettingDev>("DialogSettingDev")!;
        dev.Show(true);
        w.Frames(2);
        Assert.Equal(before, screen.Value); // opening the menu changes nothing
        Switch(dev.Object, "ToggleTapGesture");
        Assert.Equal(!before, screen.Value);
        // The design screen takes the switch as it is entered.
        w.UI.layout.SetState(UI.Layout.Design, Game.Machine.Block.Slot.NA);
        Assert.Equal(!before, w.UI.visibleTapGesture);
        Switch(dev.Object, "ToggleTapGesture");
        w.UI.layout.SetState(UI.Layout.Design, Game.Machine.Block.Slot.NA);
        Assert.Equal(before, w.UI.visibleTapGesture);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void TheVersionTextOpensTheDeveloperMenuOnlyOnADevelopersAccount(int developer, bool opens)
    {
        var before = App.mine.document.developer;
        App.mine.document.developer = developer;
        try
        {
            var settings = w.UI.Panel<DialogSetting>("DialogSetting")!;
            settings.Show(true);
            w.Frames(2);
            w.Click(Util.Find(settings.Object, "TextVersion")!);
            w.Frames(2);
            Assert.Equal(opens, DialogDeveloper.Instance is { IsVisible: true });
        }
        finally { App.mine.document.developer = before; }
    }

    [Fact]
    public void TheDeveloperMenuOpensTheDeveloperSwitchesOnTop()
    {
        var menu = w.UI.Panel<DialogDeveloper>("DialogDeveloper")!;
        menu.Show(true);
        w.Frames(2);
        w.Click(Util.Find(menu.Object, "ButtonSettingDev")!);
        w.Frames(2);
        var switches = w.UI.Panel<DialogSettingDev>("DialogSettingDev")!;
        Assert.True(switches.IsVisible);
        Assert.Same(switches, Game.Interface.Dialog.visibles[^1]);
        // The switches answer the pointer there, above the list they were opened from.
        var before = w.UI.tapGesture.Value;
        Switch(switches.Object, "ToggleTapGesture");
        Assert.Equal(!before, w.UI.tapGesture.Value);
        Switch(switches.Object, "ToggleTapGesture");
    }
    [Fact]
    public void TheLanguageListShowsTheLongestLanguageNamesWholeAndSoDoesTheChoiceOnceMade()
    {
        var settings = w.UI.Panel<DialogSetting>("DialogSetting")!;
        settings.Show(true);
        w.Frames(2);
        var dropdown = Util.Find(settings.Object, "DropdownLanguage")!.GetComponent<Engine.Widgets.Dropdown>()!;
        // The longest names the language table gives Chinese (Traditional), as the Russian, German and Vietnamese lists read.
        string[] names = ["Китайский (традиционный)", "Chinesisch (traditionell)", "Tiếng Trung (Phồn thể)"];
        dropdown.ClearOptions();
        dropdown.AddOptions(names);
        dropdown.Show();
        w.Frames(2);
        var list = Util.Find(Engine.Widgets.UICanvas.Of(dropdown.Object)!.Object, "DropdownList")!;
        Assert.Empty(UIChecks.OverflowingTexts(list).Concat(UIChecks.ShortenedTexts(list)));
        dropdown.Hide();
        foreach (var i in Enumerable.Range(0, names.Length))
        {
            dropdown.SetValueWithoutNotify(i);
            w.Frames(1);
            var faults = UIChecks.OverflowingTexts(dropdown.Object).Concat(UIChecks.ShortenedTexts(dropdown.Object)).ToList();
            Assert.True(faults.Count == 0, string.Join("; ", faults));
        }
    }
}
