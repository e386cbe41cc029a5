using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Widgets;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Editor;

/// <summary>A small second camera in the top-right corner showing the selected block under the finger.</summary>
public sealed class CameraMagnifier : Component
{
    public Block? block;
    public Camera? cam;
    public SceneObject? background;
    Vector2 screenSize;

    protected override void OnCreate()
    {
        cam = Object.GetComponent<Camera>();
        Layout();
    }

    /// <summary>
    /// A square a quarter of the screen wide, inset by 1 % of the width from the right and top edges: the left holds
    /// the inventory button, the drop target of a dragged block, which the view must not hide.
    /// </summary>
    void Layout()
    {
        screenSize = Screen.Size;
        if (cam == null) return;
        var aspect = screenSize.X / screenSize.Y;
        var width = 0.25f;
        var height = width * aspect;
        var top = 1 - 0.01f * aspect;
        var right = 1 - 0.01f;
        cam.Viewport = new Bounds2(new Vector2(right - width, top - height), new Vector2(right, top));
    }

    protected override void OnStart()
    {
        background = Shell.InstantiateUI("MagnifierBackground", false, null);
        PlaceBackground();
    }

    void PlaceBackground()
    {
        if (background == null || cam == null) return;
        var centre = (cam.Viewport.Min + cam.Viewport.Max) / 2 * Screen.Size;
        background.Position = new Vector3(centre, background.Position.Z);
    }

    protected override void OnFrame()
    {
        if (Screen.Size != screenSize)
        {
            Layout();
            PlaceBackground();
        }
        Follow();
    }

    void Follow()
    {
        if (block == null || !block.IsAlive || cam == null) return;
        var c = block.BoundsCenter;
        var e = block.BoundsExtends;
        Object.Position = new Vector3(c.X, c.Y, Object.Position.Z);
        cam.Zoom = MathF.Max(e.X, e.Y) + 0.5f;
    }

    public void Set(Block? b)
    {
        block = b;
        var show = b != null;
        if (Object.ActiveSelf != show) Object.SetActive(show);
        background?.SetActive(show);
        if (show) Follow();
    }
}
