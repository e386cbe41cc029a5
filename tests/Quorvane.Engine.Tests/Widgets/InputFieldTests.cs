/*
 * Checks text entry: typing, pasting, selecting, cutting, submitting, filtering and text still
 * being composed. Field builds a box with a text label and a placeholder, and the tests send it
 * events through UIFixture. Keys and typed text only reach a field that has the focus, so a click
 * on it comes first. Events passed to one ui.Frame call take effect in the order given, so one
 * call can play a whole key sequence.
 */
using Quorvane.Engine.Input;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using Xunit;
using static Quorvane.Engine.Tests.Widgets.UIFixture;

namespace Quorvane.Engine.Tests.Widgets;

[Collection("World")]
public sealed class InputFieldTests
{
    /// <summary>
    /// The field is never handed its two labels: it finds them among the children, which are in
    /// place before it is added.
    /// </summary>
    static (UIFixture ui, InputField field, Label placeholder) Field()
    {
        var ui = new UIFixture();
        var obj = ui.Box("InputField", 0, 0, 400, 50);
        var text = new SceneObject("Text", obj);
        text.AddComponent<RectBox>().Stretch(left: 8, right: 8);
        text.AddComponent<Label>();
        var hint = new SceneObject("Placeholder", obj);
        hint.AddComponent<RectBox>().Stretch(left: 8, right: 8);
        var placeholder = hint.AddComponent<Label>();
        placeholder.Text = "Name";
        var field = obj.AddComponent<InputField>();
        ui.Frame();
        return (ui, field, placeholder);
    }

    /// <summary>
    /// This helper hides the enum of the same name inside the class, so the tests write Input.Key.A
    /// for a key.
    /// </summary>
    static InputEvent Key(Key key, KeyModifiers mods = KeyModifiers.None) => KeyDown(key, mods);

    [Fact]
    public void TypingPastingAndSettingAllKeepToTheLimit()
    {
        var (ui, field, placeholder) = Field();
        field.CharacterLimit = 6;
        Assert.True(placeholder.Enabled);
        var changes = new List<string>();
        field.ValueChanged.Add(changes.Add);

        ui.Click(At(0, 0));
        Assert.True(field.IsFocused);
        // The limit of 6 leaves room for two characters after "Tank", so "<b>" is cut to "<b" and
        // "xyz" adds nothing and reports no change.
        ui.Frame(Typed("Tank"), Typed("<b>"), Typed("xyz"));
        Assert.Equal("Tank<b", field.Text);
        Assert.Equal("Tank<b", field.TextLabel!.Text);
        Assert.False(field.TextLabel.Markup); // typed brackets stay text
        Assert.False(placeholder.Enabled);

        ui.Events.ClipboardText = "9999999";
        ui.Frame(Key(Input.Key.A, KeyModifiers.Control), Key(Input.Key.V, KeyModifiers.Control));
        Assert.Equal("999999", field.Text); // paste replaced the selection, cut to the limit

        field.Text = "Much too long";
        Assert.Equal("Much t", field.Text);
        Assert.Equal(new[] { "Tank", "Tank<b", "999999", "Much t" }, changes); // one change per event
    }

    [Fact]
    public void ShiftSelectsAndCopyCutWork()
    {
        var (ui, field, _) = Field();
        field.Text = "hello world";
        ui.Click(At(0, 0));
        // End puts the caret after the last letter, and two steps left with Shift select "ld".
        ui.Frame(Key(Input.Key.End), Key(Input.Key.Left, KeyModifiers.Shift), Key(Input.Key.Left, KeyModifiers.Shift));
        Assert.Equal("ld", field.SelectedText);
        // With Control the selection grows to the start of the word instead of by one letter.
        ui.Frame(Key(Input.Key.Left, KeyModifiers.Shift | KeyModifiers.Control));
        Assert.Equal("world", field.SelectedText);
        ui.Frame(Key(Input.Key.X, KeyModifiers.Control));
        Assert.Equal("hello ", field.Text);
        Assert.Equal("world", ui.Events.ClipboardText);
        // Pasting "world" at the front leaves the caret at 5; Backspace then takes the "d" and
        // moves it to 4.
        ui.Frame(Key(Input.Key.Home), Key(Input.Key.V, KeyModifiers.Control), Key(Input.Key.Backspace));
        Assert.Equal("worl" + "hello ", field.Text);
        Assert.Equal(4, field.CaretPosition);
    }

    [Fact]
    public void ReadOnlyFieldsSelectAndCopyButDoNotChange()
    {
        var (ui, field, _) = Field();
        field.Text = "ID-4711";
        field.ReadOnly = true;
        ui.Click(At(0, 0));
        // Typing and Backspace are ignored, while select all and copy still put the whole text on
        // the clipboard.
        ui.Frame(Typed("x"), Key(Input.Key.Backspace), Key(Input.Key.A, KeyModifiers.Control), Key(Input.Key.C, KeyModifiers.Control), Key(Input.Key.V, KeyModifiers.Control));
        Assert.Equal("ID-4711", field.Text);
        Assert.Equal("ID-4711", ui.Events.ClipboardText);
    }

    [Fact]
    public void EnterSubmitsContentTypesFilterAndCompositionShowsAtTheCaret()
    {
        var (ui, field, _) = Field();
        field.ContentType = ContentType.Integer;
        var submitted = new List<string>();
        field.Submitted.Add(submitted.Add);
        ui.Click(At(0, 0));
        // The integer filter drops single characters, here "a" and ".", and keeps the rest:
        // "-1a2.3" becomes "-123".
        ui.Frame(Typed("-1a2.3"), Key(Input.Key.Enter));
        Assert.Equal("-123", field.Text);
        Assert.Equal(new[] { "-123" }, submitted);

        // Lifts the integer filter, which would not let the next character in.
        field.ContentType = ContentType.Standard;
        // Text still being composed shows in the label at the caret but is not part of Text until
        // it arrives as typed input, which also empties Composition.
        ui.Frame(new InputEvent(InputEventType.Composition) { Text = "한" });
        Assert.Equal("-123", field.Text);
        Assert.Equal("-123한", field.TextLabel!.Text);
        ui.Frame(Typed("한"));
        Assert.Equal("-123한", field.Text);
        Assert.Equal("", field.Composition);

        field.ContentType = ContentType.Password;
        // The label shows one bullet for each character.
        field.Text = "abc";
        Assert.Equal("•••", field.TextLabel.Text);

        ui.Click(At(0, 300)); // a press elsewhere takes the keyboard away
        Assert.False(field.IsFocused);
    }
}
