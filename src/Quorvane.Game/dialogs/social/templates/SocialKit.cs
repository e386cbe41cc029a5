using System.Numerics;
using System.Runtime.CompilerServices;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;
using static Quorvane.Game.Interface.Kit;

namespace Quorvane.Game.Dialogs;

/// <summary>Pieces the social dialogs' templates share, made from the kit.</summary>
public static partial class SocialTemplates
{
    static readonly List<string> names = new();
    static bool registered;

    /// <summary>The template names of the social dialogs and their rows, for the gallery.</summary>
    public static IReadOnlyList<string> Names => names;

    // The screen controller makes every dialog from its template by name, so the templates are in the registry
    // from the moment the game's code is loaded.
#pragma warning disable CA2255
    [ModuleInitializer]
    internal static void RegisterAtLoad() => Register();
#pragma warning restore CA2255

    /// <summary>Registers every template once; again after the registry was cleared.</summary>
    public static void Register()
    {
        if (registered && Templates.Exists("DialogClan")) return;
        registered = true;
        names.Clear();
        RegisterMarket();
        RegisterBlocks();
        RegisterClans();
        RegisterPlayers();
        RegisterEvents();
    }

    static void Add(string name, Func<SceneObject> builder)
    {
        names.Add(name);
        Templates.Register(name, Naming(name, builder));
    }

    /// <summary>
    /// A scrolling list whose rows' parent is <paramref name="contentName"/>; with <paramref name="arranged"/> the
    /// content lays its rows out itself, one under the other. An empty list says so, unless the dialog has its own note.
    /// </summary>
    static SceneObject Scroll(string name, string contentName, float width, float height, bool vertical = true, bool arranged = false, float spacing = 8,
        bool ownNote = false)
    {
        var list = List(name, width, height, vertical, "empty");
        if (ownNote) list.Find("TextEmpty")?.Destroy();
        var content = list.Find("Viewport")!.Find("ScrollPanel")!;
        content.Name = contentName;
        if (arranged)
        {
            var layout = content.AddComponent<VerticalLayout>();
            layout.Spacing = spacing;
            layout.ChildAlignment = TextAlign.UpperCenter;
            content.AddComponent<SizeFitter>().Vertical = FitMode.Preferred;
            BoxOf(content).SizeDelta = new Vector2(width - 16, 0);
            BoxOf(content).Pivot = Top;
        }
        return list;
    }

    /// <summary>A text that shows what players typed: plain, never markup.</summary>
    static SceneObject Plain(string name, float width, float height, TextSize size = TextSize.Body, Ink ink = Ink.Dark, TextAlign align = TextAlign.MiddleLeft, bool bold = false) =>
        Text(name, null, width, height, size, ink, align, bold).With<Label>(l => l.Markup = false);

    /// <summary>A card row of a list: a paper card of the given size.</summary>
    static SceneObject Card(string name, float width, float height, params SceneObject[] children) =>
        Panel(name, width, height, Tone.Paper, Theme.Art.Card, children);

    /// <summary>A drop-down with a caption that shows the chosen option.</summary>
    static SceneObject DropdownBox(string name, float width)
    {
        var box = Panel(name, width, Theme.SmallButtonHeight, Tone.Paper, Theme.Art.Card);
        var caption = Text("Label", null, 0, 0, TextSize.Body, Ink.Dark, TextAlign.MiddleLeft, bold: false).Stretch(16, 4, 40, 4);
        box.Add(caption, Icon("Arrow", "icon_arrow_right", 24).Anchor(Right).At(-12, 0));
        box.AddComponent<Dropdown>().Caption = caption.GetComponent<Label>();
        return box;
    }

    /// <summary>The labelled name and description entries of a form (children "TextInputName", "InputFieldName", "TextInputDescription", "InputFieldDescription").</summary>
    static SceneObject[] NameAndDescription(string nameKey, string namePlaceholder, int nameLimit, int descriptionLimit) => new[]
    {
        Text("TextInputName", nameKey, 0, 24, TextSize.Small, Ink.Muted, TextAlign.MiddleLeft),
        UITemplates.InputLine("InputFieldName", namePlaceholder).With<InputField>(f => f.CharacterLimit = nameLimit),
        Text("TextInputDescription", "Description", 0, 24, TextSize.Small, Ink.Muted, TextAlign.MiddleLeft),
        UITemplates.InputLine("InputFieldDescription", "").With<InputField>(f => f.CharacterLimit = descriptionLimit),
    };

    /// <summary>A flat button naming a player or a clan: an optional icon at its left and the plain text <paramref name="textName"/>.</summary>
    static SceneObject LinkButton(string name, string? icon, string textName, float width, float height, TextSize size = TextSize.Body, Ink ink = Ink.Blue)
    {
        var button = Button(name, Tone.Paper, null, null, width, height);
        button.Find("Gloss")?.SetActive(false);
        // No face at all: a raised button's face would read as a grey box behind a name.
        if (button.GetComponent<ButtonLook>() is { } look) look.Face = SkiaSharp.SKColors.Transparent;
        var content = button.Find("Content")!;
        var left = 8f;
        if (icon != null)
        {
            var iconSize = Math.Min(height - 12, 32);
            content.Add(Icon("Icon", icon, iconSize).Anchor(Left).At(8, 0));
            left = iconSize + 14;
        }
        content.Add(Plain(textName, 0, 0, size, ink, bold: true).Stretch(left, 0, 8, 0));
        return button;
    }

    /// <summary>An invisible pressable area over a part of a row (a picture that opens a card).</summary>
    static SceneObject HitArea(string name, float width, float height) =>
        Picture(name, null, width, height, new SkiaSharp.SKColor(0, 0, 0, 0), catches: true).With<Engine.Widgets.Button>(b => b.Transition = Transition.None);
}
