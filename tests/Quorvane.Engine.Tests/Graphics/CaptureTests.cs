/*
 * Checks pictures made outside the normal frame. The first test has the render system capture
 * chosen layers into a bitmap of a given size and samples its pixels. The second sends a bitmap
 * through ImageCodec as PNG and JPEG and reads it back. The bitmaps are disposed by the tests that
 * receive them.
 */
using System.Numerics;
using Quorvane.Engine.Graphics;
using SkiaSharp;
using Xunit;

namespace Quorvane.Engine.Tests.Graphics;

[Collection("World")]
public sealed class CaptureTests
{
    /// <summary>
    /// The last bit of a 32-bit mask. 1 &lt;&lt; 31 is a negative int but still selects just this
    /// layer.
    /// </summary>
    const int CaptureLayer = 31;

    [Fact]
    public void CaptureDrawsOnlyTheChosenLayersOnTransparentAtTheGivenSize()
    {
        using var scene = new GraphicsScene();
        scene.AddCamera(new Vector3(0, 0, -10), clear: SKColors.Black); // must not leak into the picture
        var captured = scene.AddSprite(GraphicsScene.Square(SKColors.Red, 1), new Vector3(-1, 0, 0));
        captured.Object.Layer = CaptureLayer;
        scene.AddSprite(GraphicsScene.Square(SKColors.Blue, 1), new Vector3(1, 0, 0)); // default layer

        // The view comes from the position and zoom given here, not from the scene's camera.
        using var picture = scene.Render.Capture(new Vector3(0, 0, -200), zoom: 1, layerMask: 1 << CaptureLayer, width: 300, height: 156);

        Assert.Equal((300, 156), (picture.Width, picture.Height));
        // Zoom 1 over 156 pixels: 78 pixels a unit; the red square spans x 72..150 around -1.
        Assert.Equal(SKColors.Red, picture.GetPixel(150 - 78, 78));
        // Pixel 228 is x 1, the middle of the blue square. Alpha 0 there and in the corners shows
        // that neither that sprite nor the black clear got in.
        Assert.Equal(0, picture.GetPixel(150 + 78, 78).Alpha); // the blue one is on another layer
        Assert.Equal(0, picture.GetPixel(0, 0).Alpha);
        Assert.Equal(0, picture.GetPixel(299, 155).Alpha);
    }

    [Fact]
    public void PicturesEncodeAsPngAndJpegAndDecodeByContent()
    {
        using var bitmap = new SKBitmap(64, 32);
        // The canvas is closed before the bitmap is encoded, so the drawing is complete by then.
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var paint = new SKPaint { Color = SKColors.Orange };
            canvas.DrawCircle(32, 16, 12, paint);
        }

        var png = ImageCodec.EncodePng(bitmap);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        using var back = ImageCodec.Decode(png)!;
        // PNG is lossless, so the colour must come back exactly. For JPEG, which is lossy, only
        // the width is compared.
        Assert.Equal(SKColors.Orange, back.GetPixel(32, 16));
        Assert.Equal(0, back.GetPixel(0, 0).Alpha);

        var good = ImageCodec.EncodeJpeg(bitmap, 95);
        var poor = ImageCodec.EncodeJpeg(bitmap, 10);
        // JPEG data starts with these two bytes. Decode is told no format and has to tell the two
        // apart by such content.
        Assert.Equal(new byte[] { 0xff, 0xd8 }, good[..2]);
        Assert.True(poor.Length < good.Length);
        Assert.Equal(64, ImageCodec.Decode(good)!.Width);

        // Bytes that are no picture give null, not an exception.
        Assert.Null(ImageCodec.Decode(new byte[] { 1, 2, 3 }));
    }
}
