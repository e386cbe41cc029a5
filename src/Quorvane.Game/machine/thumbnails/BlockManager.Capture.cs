/*
 * Draws a list of scene objects into a bitmap by moving them for a moment to a layer of their own
 * and rendering with a camera that sees only that layer. The overload with a path encodes and
 * writes what the isBlueprint overload returns, and that one picks width and background before
 * calling the overload with explicit sizes, which does the work. The two background objects are
 * kept between captures and stay inactive outside them.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using SkiaSharp;

namespace Quorvane.Game.Machine;

public sealed partial class BlockManager
{
    public enum CaptureBackgroundType { Transparent = 0, Profile = 1, Blueprint = 2 }

    /// <summary>Picture widths in pixels; the version check's features may set them.</summary>
    public static int profileThumbnailWidth = 460, blueprintThumbnailWidth = 300;
    /// <summary>
    /// Height over width, with the result cut to whole pixels: 460 wide gives 239 high, 300 wide
    /// gives 156.
    /// </summary>
    const float ThumbnailAspect = 0.5214286f;
    const string CaptureLayerName = "Block.For.Capture";
    /// <summary>
    /// Used only when the layer name is not defined yet; 31 is the last bit that fits the int
    /// camera mask.
    /// </summary>
    const int CaptureLayerIndex = 31;
    const float CaptureDistance = 200f, FrameMargin = 1.1f, DevPixelsPerUnit = 100f;
    const int DevMaxSide = 512;

    /// <summary>The thumbnail backgrounds; made on first capture from their templates when those exist.</summary>
    SceneObject? background_profile, background_bp_capture;

    /// <summary>A picture of the machine for the profile (460 wide) or a blueprint (300 wide), over its background.</summary>
    public SKBitmap Capture(List<SceneObject> listObjects, bool isBlueprint, bool dev_selection = false)
    {
        var width = isBlueprint ? blueprintThumbnailWidth : profileThumbnailWidth;
        return Capture(listObjects, width, (int)(width * ThumbnailAspect), isBlueprint ? CaptureBackgroundType.Blueprint : CaptureBackgroundType.Profile, dev_selection);
    }

    /// <summary>Writes the picture: PNG for a developer selection, else JPEG of quality 90.</summary>
    public void Capture(string path, List<SceneObject> listObjects, bool isBlueprint, bool dev_selection = false)
    {
        using var picture = Capture(listObjects, isBlueprint, dev_selection);
        using var image = SKImage.FromBitmap(picture);
        using var data = image.Encode(dev_selection ? SKEncodedImageFormat.Png : SKEncodedImageFormat.Jpeg, 90);
        // Replaces an existing file; the folder must already exist.
        File.WriteAllBytes(path, data.ToArray());
    }

    public SKBitmap Capture(List<SceneObject> listObjects, int sizeX, int sizeY, CaptureBackgroundType backgroundType, bool dev_selection)
    {
        var layer = CaptureLayer();
        // The list is completed before any layer changes, so an object listed twice still gets its
        // own layer back. Only listed objects are moved, so callers must list children too, as
        // CaptureObjects does.
        var saved = listObjects.Select(o => (o, o.Layer)).ToList();
        foreach (var o in listObjects) o.Layer = layer;
        var (min, max) = Frame(listObjects);
        var center = (min + max) / 2;
        var half = (max - min) / 2;
        if (dev_selection)
        {
            // A developer picture takes its size from the objects: 2 by 1 units become 200 by 100
            // pixels. The small addition stops a product like 199.99999 from being cut to 199.
            sizeX = Math.Max(4, (int)(2 * half.X * DevPixelsPerUnit + 0.0001f));
            sizeY = Math.Max(4, (int)(2 * half.Y * DevPixelsPerUnit + 0.0001f));
            var larger = Math.Max(sizeX, sizeY);
            if (larger > DevMaxSide)
            {
                sizeX = sizeX * DevMaxSide / larger;
                sizeY = sizeY * DevMaxSide / larger;
            }
        }
        var ey = half.Y;
        // The half height the view needs for the width to fit. With half sizes 4 by 1 at 460 by
        // 239, ex is about 2.08, beats ey and gives a zoom of about 2.29.
        var ex = half.X * sizeY / sizeX;
        var zoom = FrameMargin * MathF.Max(ey, ex);
        // When width decides the zoom, the camera rises by the spare half height, so the machine
        // stands near the picture's lower edge instead of floating in the middle.
        var cameraY = ey > ex ? center.Y : center.Y + (ex - ey);
        // Min throws on an empty list, hence the 0.
        var z = listObjects.Count > 0 ? listObjects.Min(o => o.Position.Z) : 0;
        var position = new Vector3(center.X, cameraY, z - CaptureDistance);
        var background = dev_selection ? null : backgroundType switch
        {
            CaptureBackgroundType.Profile => background_profile ??= HiddenBackground("Background_profile"),
            CaptureBackgroundType.Blueprint => background_bp_capture ??= HiddenBackground("Background_bp"),
            _ => null,
        };
        if (background != null)
        {
            background.LocalPosition = new Vector3(position.X, position.Y, 100);
            // Matches the background to the view: its height in units over the picture height in
            // hundreds of pixels, about 4.57 / 2.39 = 1.91 for the sizes above.
            background.LocalScale = new Vector3(2 * zoom / (sizeY / 100f));
            background.Layer = layer;
            foreach (var child in background.Descendants()) child.Layer = layer;
            background.SetActive(true);
        }
        try
        {
            var world = World.Current;
            if (world == null) return new SKBitmap(sizeX, sizeY);
            return RenderSystem.Of(world).Capture(new CameraView(position, zoom, 1 << layer, 0, CaptureDistance + 400), sizeX, sizeY);
        }
        finally
        {
            // Runs after a failed render and the early return as well, so the objects do not stay
            // on the capture layer.
            foreach (var (o, l) in saved) o.Layer = l;
            background?.SetActive(false);
        }
    }

    /// <summary>The union of the sprite bounds of the objects, link sprites left out; the unit box at the origin for none.</summary>
    static (Vector2 Min, Vector2 Max) Frame(List<SceneObject> objects)
    {
        var min = new Vector2(-0.5f);
        var max = new Vector2(0.5f);
        var first = true;
        foreach (var o in objects)
        {
            if (o.Name.StartsWith("link", StringComparison.Ordinal) || o.GetComponent<SpriteRenderer>() is not { Sprite: not null } r) continue;
            var b = r.Bounds;
            // The first sprite replaces the default box instead of joining it; otherwise a machine
            // far from the origin would be framed together with the origin.
            if (first) (min, max) = (b.Min, b.Max);
            else (min, max) = (Vector2.Min(min, b.Min), Vector2.Max(max, b.Max));
            first = false;
        }
        return (min, max);
    }

    static int CaptureLayer()
    {
        var index = Layers.NameToLayer(CaptureLayerName);
        if (index >= 0) return index;
        Layers.Define(CaptureLayerIndex, CaptureLayerName);
        return CaptureLayerIndex;
    }

    static SceneObject? HiddenBackground(string template)
    {
        // A missing template gives null, so the capture goes on without a background and looks
        // again next time.
        if (!Templates.Exists(template)) return null;
        var background = Templates.Create(template);
        background?.SetActive(false);
        return background;
    }

    /// <summary>Every registered block with all its objects, as the screens hand them to a capture.</summary>
    public List<SceneObject> CaptureObjects(Block.Side side = Block.Side.Mine) =>
        blocks.Values.Where(b => b.side == side).SelectMany(b => Block.TransformsOf(b.Object)).ToList();
}
