using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Input;
using Quorvane.Engine.Widgets;
using Quorvane.Game.Tests.Core;

namespace Quorvane.Game.Tests.Screens;

/// <summary>A world with the interface's canvas and hub, panels made from their templates, and pointer and key input.</summary>
public sealed class UIWorld : IDisposable
{
    public readonly TestWorld T = new();
    public readonly Game.Interface.UI UI;

    /// <summary>Lookups below an object that found nothing, quiet ones included: the test fails on any when it ends.</summary>
    public readonly List<string> Misses = new();

    readonly Action<SceneObject, string> heard;

    public UIWorld()
    {
        // Only what a panel's own template lacks: the hub here holds just the panels a test makes.
        heard = (parent, child) =>
        {
            if (UI is not { } hub || (parent != hub.Object && !hub.Object.IsDescendantOf(parent))) Misses.Add($"{UIChecks.PathOf(parent)} has no {child}");
        };
        Util.Missed += heard;
        InputState.Reset();
        Screen.SetPixelSize(1280, 720);
        UITemplates.EnsureRegistered();
        Quorvane.Game.Dialogs.EconomyTemplates.EnsureRegistered();
        Game.Interface.Dialog.HideAll();
        Game.Interface.Dialog.visibles.Clear();
        // Pooled rows and panels are made through the scene's asset registry, as in the game.
        var registry = new SceneObject("References");
        registry.AddComponent<References>().prefabReferences = AssetRegistry.Entries();
        T.World.Add(registry);
        // The dialogs the screens open, as the start-up gives them.
        Composition.DialogWiring.Connect();
        UI = Game.Interface.UI.Attach(T.World);
        Social.SocialHandOvers.Connect();
        Frame();
    }

    /// <summary>A panel from its template, hidden, under the hub's root, as the hub makes it.</summary>
    public SceneObject Panel(string template, bool visible = false) =>
        Game.Interface.UI.Instantiate(template, visible, UI.RootPanel) ?? throw new InvalidOperationException("no template " + template);

    public T Dialog<T>(string template) where T : class => Panel(template).GetComponent<T>()!;

    /// <summary>One frame with these events; positions in canvas units.</summary>
    public void Frame(params InputEvent[] events)
    {
        InputState.BeginFrame(events);
        T.World.Frame(draw: false);
        InputState.BeginFrame(Array.Empty<InputEvent>());
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Frame();
    }

    public void Seconds(double seconds) => Frames((int)Math.Round(seconds * Time.FrameRate));

    /// <summary>The middle of an object's box on the canvas.</summary>
    public static Vector2 CentreOf(SceneObject obj) => obj.GetComponent<RectBox>()!.WorldBounds().Center;

    public void Click(SceneObject obj) => Click(CentreOf(obj));

    public void Click(Vector2 p) => Frame(Move(p), Down(p), Up(p));

    public static InputEvent Down(Vector2 p) => new(InputEventType.PointerDown) { X = p.X, Y = p.Y, Button = PointerButton.Left };
    public static InputEvent Up(Vector2 p) => new(InputEventType.PointerUp) { X = p.X, Y = p.Y, Button = PointerButton.Left };
    public static InputEvent Move(Vector2 p) => new(InputEventType.PointerMove) { X = p.X, Y = p.Y };
    public static InputEvent KeyDown(Key key) => new(InputEventType.KeyDown) { Key = key };
    public static InputEvent KeyUp(Key key) => new(InputEventType.KeyUp) { Key = key };

    public void Dispose()
    {
        Util.Missed -= heard;
        Social.SocialHandOvers.Clear();
        Game.Interface.Dialog.visibles.Clear();
        T.Dispose();
        Xunit.Assert.True(Misses.Count == 0, "a dialog looked for children its template lacks:\n" + string.Join("\n", Misses.Distinct()));
    }
}
