using Quorvane.Engine;
using Quorvane.Engine.Widgets;

namespace Quorvane.Game.Interface;

public sealed partial class UI
{
    /// <summary>
    /// Puts the interface into a world: the canvas, the safe-area panel that holds every screen, and the hub
    /// on that panel. Returns the hub; <see cref="Init"/> builds the screens.
    /// </summary>
    public static UI Attach(World world, SceneObject? canvas = null)
    {
        canvas ??= world.Add(new SceneObject("Canvas"));
        canvas.GetOrAddComponent<UICanvas>();
        var panel = new SceneObject("SafeArea", canvas);
        panel.AddComponent<RectBox>().Stretch();
        panel.AddComponent<SafeArea>();
        return panel.AddComponent<UI>();
    }
}
