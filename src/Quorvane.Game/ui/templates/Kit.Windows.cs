using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Engine.Widgets.Text;

namespace Quorvane.Game.Interface;

/// <summary>Where a window puts a part: the header band, a corner, or the body column.</summary>
public sealed class WindowPart : Component
{
    public enum Slot { Body, Header, Free }
    public Slot Place { get; set; }
}

public static partial class Kit
{
    const float WindowPadding = 24;   // 3 steps
    const float WindowSpacing = 16;   // 2 steps
    const float WindowBottom = 40;    // 5 steps: the panel's shaded bottom band is about 20 high, and buttons stand clear of it
    const float FlexMinimum = 96;

    /// <summary>The header band of a window with its title text.</summary>
    public static SceneObject Title(string name = "TextTitle", string? key = null) =>
        Picture("Header", Theme.Art.Header, 0, Theme.HeaderHeight, Theme.Header, sliced: true)
            .Add(Text(name, key, 0, 0, TextSize.Title, Ink.Light, outline: true).Stretch(left: 72, right: 72, top: 4, bottom: 8))
            .With<WindowPart>(p => p.Place = WindowPart.Slot.Header);

    /// <summary>A part a window leaves where it was placed (a close button, a badge over a corner).</summary>
    public static SceneObject Free(this SceneObject obj) => obj.With<WindowPart>(p => p.Place = WindowPart.Slot.Free);

    /// <summary>A modal window of a given width whose height follows its parts.</summary>
    public static SceneObject Window<T>(float width, params SceneObject[] parts) where T : Component, new() =>
        Window<T>(width, 0, "Panel", parts);

    /// <summary>
    /// A modal window: a dim over the screen that closes it when pressed (<see cref="PressToClose"/>), the
    /// dialog component <typeparamref name="T"/> on the root, and the paper panel <paramref name="panelName"/>
    /// holding a header, free parts, and the body parts top to bottom; flexible texts share the room left.
    /// A height of 0 fits the parts.
    /// </summary>
    public static SceneObject Window<T>(float width, float height, string panelName, params SceneObject[] parts) where T : Component, new()
    {
        var root = Backdrop(typeof(T).Name, Theme.Dim);
        root.AddComponent<PressToClose>();
        var panel = Panel(panelName, width, 100, Tone.Paper, Theme.Art.Panel);
        root.Add(panel);

        var header = parts.FirstOrDefault(p => p.GetComponent<WindowPart>()?.Place == WindowPart.Slot.Header);
        var body = parts.Where(p => p.GetComponent<WindowPart>() is not { Place: not WindowPart.Slot.Body }).ToList();
        var top = header != null ? Theme.HeaderHeight + WindowSpacing : WindowPadding;
        float fixedSum = 0;
        var flexCount = 0;
        foreach (var part in body)
        {
            if (IsFlexible(part)) flexCount++;
            else fixedSum += BoxOf(part).SizeDelta.Y;
        }
        var gaps = Math.Max(0, body.Count - 1) * WindowSpacing;
        if (height <= 0) height = top + fixedSum + gaps + flexCount * FlexMinimum + WindowBottom;
        BoxOf(panel).SizeDelta = new Vector2(width, height);
        var flexHeight = flexCount == 0 ? 0 : Math.Max(FlexMinimum / 2, (height - top - WindowBottom - fixedSum - gaps) / flexCount);

        foreach (var part in parts)
        {
            var slot = part.GetComponent<WindowPart>()?.Place ?? WindowPart.Slot.Body;
            if (slot == WindowPart.Slot.Header) part.TopStrip(Theme.HeaderHeight);
            panel.Add(part);
        }
        var y = top;
        foreach (var part in body)
        {
            var h = IsFlexible(part) ? flexHeight : BoxOf(part).SizeDelta.Y;
            part.TopStrip(h, WindowPadding, y);
            y += h + WindowSpacing;
        }
        var dialog = root.AddComponent<T>();
        _ = dialog;
        return root;
    }

    /// <summary>The paper panel of a window that <see cref="Window{T}(float, float, string, SceneObject[])"/> made.</summary>
    public static SceneObject PanelOf(SceneObject window) => window.Children[0];

    static bool IsFlexible(SceneObject part) => part.GetComponent<Flex>() is { Fixed: false };

    /// <summary>A part of a window body that keeps its own width, centred (a picture, a badge).</summary>
    public static SceneObject Centred(SceneObject part, float height)
    {
        var holder = Node(part.Name + "Holder", 0, height);
        holder.Add(part);
        return holder;
    }

    /// <summary>A labelled value on one line: name on the left, value (child <paramref name="valueName"/>) on the right.</summary>
    public static SceneObject Field(string name, string key, string valueName, float height = 40) =>
        Node(name, 0, height,
            Text("Label", key, 0, 0, TextSize.Body, Ink.Muted, TextAlign.MiddleLeft).Stretch(right: 200),
            Text(valueName, null, 200, 0, TextSize.Body, Ink.Dark, TextAlign.MiddleRight).Stretch(left: 200));
}
