using SkiaSharp;

namespace Quorvane.Engine.Graphics;

/// <summary>PNG and JPEG for pictures: captures, thumbnails, screenshots and downloaded images.</summary>
public static class ImageCodec
{
    public static byte[] EncodePng(SKBitmap bitmap) => Encode(bitmap, SKEncodedImageFormat.Png, 100);

    /// <summary>JPEG at a quality from 0 to 100; transparency is lost.</summary>
    public static byte[] EncodeJpeg(SKBitmap bitmap, int quality = 90) => Encode(bitmap, SKEncodedImageFormat.Jpeg, Math.Clamp(quality, 0, 100));

    /// <summary>Reads a picture by its content, whatever its file name says; null when it is not one.</summary>
    public static SKBitmap? Decode(ReadOnlySpan<byte> data)
    {
        if (data.IsEmpty) return null;
        try { return SKBitmap.Decode(data); }
        catch (Exception) { return null; }
    }

    static byte[] Encode(SKBitmap bitmap, SKEncodedImageFormat format, int quality)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(format, quality) ?? throw new InvalidOperationException($"cannot encode {format}");
        return data.ToArray();
    }
}
