using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Graphics;
using Quorvane.Engine.Widgets;
using SkiaSharp;

namespace Quorvane.Game.Machine;

public static partial class Gameplay
{
    /// <summary>Interface units per world unit in a preview, before it is fitted to its root.</summary>
    const float PreviewUnit = 100;
    /// <summary>The most sprites a preview draws.</summary>
    public const int PreviewMaxImages = 24;
    const string CompositeName = "Composite";

    /// <summary>
    /// The picture of a block sheet row under an interface root. A row that names a preview picture shows that picture;
    /// any other shows its template's sprites as the battle draws them, the "solid" and "camouflage" parts in the
    /// colours of <paramref name="skinName"/> (the player's own skin when none is given), at most
    /// <see cref="PreviewMaxImages"/> of them, centred on the root and fitted inside it, a span smaller than
    /// <see cref="ListFitBlocks"/> units (or <see cref="DetailFitBlocks"/> in the larger detail form) drawn no larger
    /// than that span would be.
    /// </summary>
    public static void UpdatePreview(SceneObject? imagesRoot, Block.Info? info, string? skinName = null, bool detail = false)
    {
        if (imagesRoot == null) return;
        foreach (var child in imagesRoot.Children.ToList()) child.Destroy();
        var own = imagesRoot.GetComponent<Image>();
        if (own != null) own.Enabled = true;
        if (info == null) return;
        var rootBox = imagesRoot.GetComponent<RectBox>();
        var rootSize = rootBox?.Size ?? Vector2.Zero;
        if (!string.IsNullOrEmpty(info.Preview) && References.GetSprite(info.Preview, verbose: false) is { } picture)
        {
            if (own != null) own.Enabled = false;
            var icon = new SceneObject("IconPreview", imagesRoot);
            icon.AddComponent<RectBox>().SetAnchor(new Vector2(0.5f));
            var image = icon.AddComponent<Image>();
            image.Sprite = picture;
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            // The picture's own size, kept inside a smaller root; the detail form fills the root.
            var size = new Vector2(140, 80);
            if (rootSize.X > 0 && rootSize.Y > 0) size = detail ? rootSize : Vector2.Min(size, rootSize);
            icon.GetOrAddComponent<RectBox>().SetSize(size);
            return;
        }
        if (Templates.Build("Block" + info.Prefab) is not { } template) return;
        var composite = new SceneObject(CompositeName, imagesRoot);
        var holder = composite.AddComponent<RectBox>();
        holder.SetAnchor(new Vector2(0.5f));
        holder.SetSize(Vector2.Zero);
        var (min, max, count) = DrawSprites(template, composite, info, skinName);
        if (count == 0)
        {
            composite.Destroy();
            return;
        }
        if (own != null) own.Enabled = false;
        // Fitting: the smallest span shown is the fit in world units, so one small block never fills a list's tile.
        var fit = PreviewUnit * (detail ? DetailFitBlocks : ListFitBlocks);
        var width = rootSize.X > 0 ? rootSize.X : PreviewUnit;
        var height = rootSize.Y > 0 ? rootSize.Y : PreviewUnit;
        // The fit spans the root's width, and its share of the height in the root's proportions, so that the whole
        // picture stays inside a wide root too.
        var span = max - min;
        var s = MathF.Min(width / MathF.Max(span.X, fit), height / MathF.Max(span.Y, fit * height / width));
        composite.LocalScale = new Vector3(s, s, 1);
        holder.AnchoredPosition = -0.5f * (min + max) * s;
    }

    /// <summary>
    /// One image per drawn sprite of the template, farthest first, under the holder; gives the box they cover in
    /// preview units and how many there are.
    /// </summary>
    static (Vector2 min, Vector2 max, int count) DrawSprites(SceneObject template, SceneObject holder, Block.Info info, string? skinName)
    {
        var renderers = template.GetComponentsInChildren<SpriteRenderer>(includeInactive: true)
            .OrderByDescending(r => r.Object.LocalPosition.Z).ToList();
        SKColor baseColor = SKColors.Black, secondaryColor = SKColors.Black;
        if (info.Coloring != 0)
        {
            if (skinName != null) Block.GetBlockColor(info.Coloring, skinName, out baseColor, out secondaryColor);
            else Block.GetBlockColor(info.Coloring, Block.Side.Mine, out baseColor, out secondaryColor);
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var count = 0;
        var inverse = template.WorldToLocal;
        foreach (var r in renderers)
        {
            if (count >= PreviewMaxImages) break;
            if (r.Object.Name.Contains("link", StringComparison.Ordinal) || r.Sprite == null || !r.Enabled) continue;
            var tint = SKColors.Black;
            if (info.Coloring != 0 && r.Object.Name == "solid") tint = baseColor;
            else if (info.Coloring != 0 && r.Object.Name == "camouflage")
            {
                // A skin without a second colour leaves its camouflage off, as on the board.
                if (secondaryColor.Alpha == 0) continue;
                tint = secondaryColor;
            }
            var rect = r.LocalRect;
            var world = r.Object.LocalToWorld * inverse;
            var position = new Vector2(world.M41, world.M42) * PreviewUnit;
            var scale = new Vector2(r.Object.LocalScale.X * (r.FlipX ? -1 : 1), r.Object.LocalScale.Y * (r.FlipY ? -1 : 1));
            var angle = r.Object.Angle - template.Angle;
            var part = new SceneObject("ImageIcon" + count.ToString(System.Globalization.CultureInfo.InvariantCulture), holder);
            var image = part.AddComponent<Image>();
            image.Sprite = r.Sprite;
            image.Material = Material.AddColor;
            image.Color = tint.WithAlpha(255);
            image.RaycastTarget = false;
            var box = part.GetOrAddComponent<RectBox>();
            box.SetAnchor(new Vector2(0.5f));
            var size = rect.Size * PreviewUnit;
            box.Pivot = rect.Size.X > 0 && rect.Size.Y > 0 ? -rect.Min / rect.Size : new Vector2(0.5f);
            box.SetSize(size);
            box.AnchoredPosition = position;
            part.LocalAngle = angle;
            part.LocalScale = new Vector3(scale, 1);
            // The box grows over the picture's corners as they stand in the holder.
            var turn = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(angle * MathF.PI / 180f) * Matrix3x2.CreateTranslation(position);
            foreach (var corner in new[] { rect.Min, new Vector2(rect.Max.X, rect.Min.Y), rect.Max, new Vector2(rect.Min.X, rect.Max.Y) })
            {
                var p = Vector2.Transform(corner * PreviewUnit, turn);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            count++;
        }
        return (min, max, count);
    }
}
