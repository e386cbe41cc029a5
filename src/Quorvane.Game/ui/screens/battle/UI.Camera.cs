using System.Collections;
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Game.Editor;

namespace Quorvane.Game.Interface;

public sealed partial class UI
{
    const float CameraHeight = 5; // world units above the ground
    const float CameraHalfHeight = 5.5f; // world units

    Routine? cameraZoom, cameraMove;

    /// <summary>
    /// Puts the main camera over a point of the board and, over <paramref name="duration"/> seconds, zooms it out by
    /// <paramref name="zoom"/> (in-out sine) and moves it by <paramref name="deltax"/> (in-out quintic), keeping it
    /// inside the board. Zero for both only places it.
    /// </summary>
    public void ResetCamera(float initx, float deltax, float zoom, float duration)
    {
        var camera = Camera.Main;
        if (camera == null) return;
        StopRoutine(cameraZoom);
        StopRoutine(cameraMove);
        cameraZoom = cameraMove = null;
        camera.Object.Position = new Vector3(initx, CameraHeight, camera.Object.Position.Z);
        camera.Zoom = CameraHalfHeight;
        if (zoom != 0) cameraZoom = StartRoutine(CameraEase(camera, duration, zoom, EaseInOutSine, (c, d) => c.Zoom += d));
        if (deltax != 0) cameraMove = StartRoutine(CameraEase(camera, duration, deltax, EaseInOutQuint, (c, d) => c.Object.Position += new Vector3(d, 0, 0)));
    }

    /// <summary>
    /// Where the camera may rest, at <paramref name="rest"/> or further to the player's side, so that an opponent
    /// standing near (as in the first lessons) is not shown cut by the window's right edge or under the buttons there.
    /// </summary>
    static float ClearOfOpponent(float rest, float halfHeight)
    {
        var size = Screen.Size;
        if (size.Y <= 0) return rest;
        var halfWidth = halfHeight * size.X / size.Y;
        var left = float.PositiveInfinity;
        foreach (var block in Machine.BlockManager.Instance.GetBlocks().Values)
        {
            if (!block.IsAlive || block.side != Machine.Block.Side.Enemy || block.info?.Type == "Building") continue;
            foreach (var renderer in block.Object.GetComponentsInChildren<Renderer>())
                if (renderer.IsActiveAndEnabled) left = MathF.Min(left, renderer.Bounds.Min.X);
        }
        if (float.IsPositiveInfinity(left)) return rest;
        return MathF.Min(rest, left - OpponentMargin - halfWidth);
    }

    const float OpponentMargin = 0.5f; // world units between the window's edge and the opponent's nearest part

    public static float EaseInOutSine(float x) => (1 - MathF.Cos(MathF.PI * x)) / 2;

    public static float EaseInOutQuint(float x) => x < 0.5f ? 16 * x * x * x * x * x : 1 + 16 * MathF.Pow(x - 1, 5);

    /// <summary>Adds the eased share of <paramref name="amount"/> that each frame moves through, without clamping the curve.</summary>
    static IEnumerator CameraEase(Camera camera, float duration, float amount, Func<float, float> curve, Action<Camera, float> apply)
    {
        var t = 0f;
        while (true)
        {
            yield return null;
            if (!camera.IsAlive) yield break;
            var before = t;
            t += Time.DeltaTime;
            apply(camera, (curve(t / duration) - curve(before / duration)) * amount);
            Manipulation.Instance.ClampCamera(1);
            if (t >= duration) yield break;
        }
    }
}
