using System.Text.Json.Nodes;
using Quorvane.Server.GameData;
using SkiaSharp;

namespace Quorvane.Server.Blueprints;

/// <summary>
/// A plain picture of a machine for the seeded world, where no game has taken a screenshot yet: each block a
/// flat shape in its category's colour with the dark outline of the game's look, on transparent ground.
/// </summary>
public static class Thumbnails
{
    const float Margin = 0.5f;      // world units around the machine
    const float Outline = 3f;       // pixels

    static readonly SKColor Ink = SKColor.Parse("#1b2233");
    static readonly Dictionary<string, SKColor> CategoryColours = new()
    {
        ["Frame"] = SKColor.Parse("#aab6c9"),
        ["Wheel"] = SKColor.Parse("#28324a"),
        ["Armor"] = SKColor.Parse("#ffc531"),
        ["Weapon"] = SKColor.Parse("#e2553f"),
        ["Mechanism"] = SKColor.Parse("#3f8fe0"),
        ["Special"] = SKColor.Parse("#4fe0c8"),
    };

    /// <summary>A PNG of the machine, <paramref name="width"/> pixels wide.</summary>
    public static byte[] Render(JsonObject machine, BlockSheet sheet, int width)
    {
        var blocks = MachineDocument.Blocks(machine).Select(b => (Block: b, Size: SizeOf(b["info"]!.GetValue<string>()))).ToList();
        var (minX, minY, maxX, maxY) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var (b, size) in blocks)
        {
            var (x, y) = (b["x"]!.GetValue<float>(), b["y"]!.GetValue<float>());
            (minX, minY) = (MathF.Min(minX, x - size.X / 2), MathF.Min(minY, y - size.Y / 2));
            (maxX, maxY) = (MathF.Max(maxX, x + size.X / 2), MathF.Max(maxY, y + size.Y / 2));
        }
        if (blocks.Count == 0)
            (minX, minY, maxX, maxY) = (0, 0, 1, 1);
        var spanX = maxX - minX + 2 * Margin;
        var spanY = maxY - minY + 2 * Margin;
        var scale = width / spanX;
        var height = Math.Max((int)MathF.Ceiling(spanY * scale), 1);

        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Outline, Color = Ink };
        // Wheels first, so that the body sits over them as in the game.
        foreach (var (b, size) in blocks.OrderBy(x => IsRound(sheet, x.Block) ? 0 : 1))
        {
            var classId = b["info"]!.GetValue<string>();
            var type = sheet.FirstLevel(classId)?.Type ?? "";
            fill.Color = CategoryColours.GetValueOrDefault(type, SKColor.Parse("#9aa3b5"));
            var cx = (b["x"]!.GetValue<float>() - minX + Margin) * scale;
            var cy = height - (b["y"]!.GetValue<float>() - minY + Margin) * scale;
            if (IsRound(sheet, b))
            {
                canvas.DrawCircle(cx, cy, size.X / 2 * scale, fill);
                canvas.DrawCircle(cx, cy, size.X / 2 * scale, stroke);
                continue;
            }
            var rect = SKRect.Create(cx - size.X / 2 * scale, cy - size.Y / 2 * scale, size.X * scale, size.Y * scale);
            canvas.Save();
            canvas.RotateDegrees(-(b["r"]?.GetValue<float>() ?? 0), cx, cy);
            canvas.DrawRoundRect(rect, 0.12f * scale, 0.12f * scale, fill);
            canvas.DrawRoundRect(rect, 0.12f * scale, 0.12f * scale, stroke);
            canvas.Restore();
        }
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }

    static bool IsRound(BlockSheet sheet, JsonObject block) =>
        sheet.FirstLevel(block["info"]!.GetValue<string>())?.Type == "Wheel" && !block["info"]!.GetValue<string>().StartsWith("Track", StringComparison.Ordinal);

    /// <summary>The drawn size in world units: "AxB" in a class name gives rows by columns; wheels grow with their number.</summary>
    static (float X, float Y) SizeOf(string classId)
    {
        var digits = System.Text.RegularExpressions.Regex.Match(classId, @"(\d)x(\d)");
        if (digits.Success)
            return (int.Parse(digits.Groups[2].Value), int.Parse(digits.Groups[1].Value));
        if (classId.StartsWith("Wheel", StringComparison.Ordinal) && int.TryParse(classId[5..], out var n))
            return (1.2f + 0.3f * n, 1.2f + 0.3f * n);
        return classId.StartsWith("Track", StringComparison.Ordinal) ? (4, 1.2f) : (1, 1);
    }
}
