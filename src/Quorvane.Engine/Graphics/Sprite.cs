using SkiaSharp;

namespace Quorvane.Engine.Graphics;

/// <summary>
/// A named picture, kept as vectors so that it stays sharp at any zoom. <see cref="Size"/> is its size in
/// units (world units for scenery and blocks, canvas units for the interface); <see cref="Pivot"/> is the
/// point, 0 to 1 from the bottom-left, that sits at the owner's position. <see cref="Border"/> marks the
/// edges (left, bottom, right, top, in units) that a sliced image keeps unstretched.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, SKPicture picture, SKSize size)
    {
        Name = name;
        Picture = picture;
        Size = size;
    }

    public string Name { get; }
    public SKPicture Picture { get; }
    public SKSize Size { get; }
    public SKPoint Pivot { get; init; } = new(0.5f, 0.5f);
    public SKRect Border { get; init; } = SKRect.Empty;

    /// <summary>Draws the whole picture stretched into a rectangle of the canvas's current coordinates.</summary>
    public void Draw(SKCanvas canvas, SKRect destination, SKPaint? paint = null)
    {
        var bounds = Picture.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        var matrix = SKMatrix.CreateScale(destination.Width / bounds.Width, destination.Height / bounds.Height);
        matrix = matrix.PreConcat(SKMatrix.CreateTranslation(-bounds.Left, -bounds.Top));
        matrix = matrix.PostConcat(SKMatrix.CreateTranslation(destination.Left, destination.Top));
        canvas.DrawPicture(Picture, in matrix, paint);
    }

    public override string ToString() => Name;
}
