/*
 * Turns label markup into a flat list of styled runs. Parse walks the string once and hands each
 * bracketed tag to Apply, which either changes the current style or refuses the tag, leaving its
 * characters as text. The style lives in two stacks and two counters local to a Parse call, and
 * Flush turns the text gathered so far into a run. Flush has to run before a style change, or that
 * text would take on the new style. Strip reuses Parse, so both agree on what counts as a tag.
 */
using System.Globalization;
using SkiaSharp;

namespace Quorvane.Engine.Widgets.Text;

/// <summary>One piece of text with the styling the markup gave it; null fields keep the label's own.</summary>
public readonly record struct TextRun(string Text, SKColor? Color, float? Size, bool Bold, bool Italic);

/// <summary>
/// The colour and size markup of labels: <c>&lt;color=red&gt;</c>, <c>&lt;color=#RRGGBB&gt;</c> or
/// <c>#RRGGBBAA</c>, <c>&lt;size=25&gt;</c>, <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, each closed by its end tag. Tags
/// nest; a tag that is not understood, or an end tag with nothing open, stays as plain text.
/// </summary>
public static class Markup
{
    static readonly Dictionary<string, SKColor> named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new SKColor(0xff, 0x00, 0x00),
        ["green"] = new SKColor(0x00, 0x80, 0x00),
        ["orange"] = new SKColor(0xff, 0xa5, 0x00),
        ["yellow"] = new SKColor(0xff, 0xff, 0x00),
        ["blue"] = new SKColor(0x00, 0x00, 0xff),
        ["white"] = new SKColor(0xff, 0xff, 0xff),
        ["black"] = new SKColor(0x00, 0x00, 0x00),
        ["grey"] = new SKColor(0x80, 0x80, 0x80),
        ["gray"] = new SKColor(0x80, 0x80, 0x80),
        ["lime"] = new SKColor(0x00, 0xff, 0x00),
        ["cyan"] = new SKColor(0x00, 0xff, 0xff),
        ["magenta"] = new SKColor(0xff, 0x00, 0xff),
        ["purple"] = new SKColor(0x80, 0x00, 0x80),
        ["brown"] = new SKColor(0xa5, 0x2a, 0x2a),
    };

    /// <summary>Splits marked-up text into runs.</summary>
    public static List<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        var colors = new Stack<SKColor>();
        var sizes = new Stack<float>();
        // Depth counters, so bold in "<b><b>x</b>y</b>" lasts through y. Each style closes on its
        // own: "<b><i></b>" ends bold and leaves italic on.
        int bold = 0, italic = 0;
        var pending = new System.Text.StringBuilder();

        void Flush()
        {
            // Adjacent tags give no empty runs, and an empty string gives an empty list.
            if (pending.Length == 0) return;
            runs.Add(new TextRun(pending.ToString(), colors.Count > 0 ? colors.Peek() : null, sizes.Count > 0 ? sizes.Peek() : null, bold > 0, italic > 0));
            pending.Clear();
        }

        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            var close = c == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close < 0)
            {
                pending.Append(c);
                i++;
                continue;
            }
            var tag = text.Substring(i + 1, close - i - 1);
            if (!Apply(tag, colors, sizes, ref bold, ref italic, Flush))
            {
                // Only the '<' is taken as text, and scanning resumes right after it. In "a < b
                // <b>x</b>" the first candidate tag is " b <b", which is refused, yet the real <b>
                // inside it is still found.
                pending.Append(c);
                i++;
                continue;
            }
            i = close + 1;
        }
        Flush();
        return runs;
    }

    /// <summary>The text without the tags that <see cref="Parse"/> understands.</summary>
    public static string Strip(string text)
    {
        var runs = Parse(text);
        return runs.Count == 1 ? runs[0].Text : string.Concat(runs.Select(r => r.Text));
    }

    static bool Apply(string tag, Stack<SKColor> colors, Stack<float> sizes, ref int bold, ref int italic, Action flush)
    {
        var t = tag.Trim();
        switch (t.ToLowerInvariant())
        {
            case "b": flush(); bold++; return true;
            case "i": flush(); italic++; return true;
            // With nothing open the guard fails, and since "/b" holds no '=', the method ends up
            // returning false and the tag stays visible.
            case "/b" when bold > 0: flush(); bold--; return true;
            case "/i" when italic > 0: flush(); italic--; return true;
            case "/color" when colors.Count > 0: flush(); colors.Pop(); return true;
            case "/size" when sizes.Count > 0: flush(); sizes.Pop(); return true;
        }
        var eq = t.IndexOf('=');
        if (eq <= 0) return false;
        var name = t[..eq].Trim().ToLowerInvariant();
        // Only the name was lower-cased. Surrounding quotes are dropped, so color="red" works like
        // color=red.
        var value = t[(eq + 1)..].Trim().Trim('"', '\'');
        // The value is checked before flushing, so a refused tag neither splits the run nor alters
        // the style.
        if (name == "color" && TryColor(value, out var color)) { flush(); colors.Push(color); return true; }
        if (name == "size" && float.TryParse(value.EndsWith("px") ? value[..^2] : value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) && size > 0)
        {
            flush();
            sizes.Push(size);
            return true;
        }
        return false;
    }

    /// <summary>A colour name, or #RGB, #RRGGBB or #RRGGBBAA.</summary>
    public static bool TryColor(string value, out SKColor color)
    {
        color = SKColors.Empty;
        if (named.TryGetValue(value, out color)) return true;
        if (value.Length < 2 || value[0] != '#') return false;
        var hex = value[1..];
        // More than eight significant digits overflow uint and fail here; other unsupported
        // lengths, such as four, fall through the switch to false.
        if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var n)) return false;
        switch (hex.Length)
        {
            case 3:
                // Multiplying by 17 doubles a hex digit: #f80 gives 255, 136, 0, the same as
                // #ff8800.
                color = new SKColor((byte)(((n >> 8) & 0xf) * 17), (byte)(((n >> 4) & 0xf) * 17), (byte)((n & 0xf) * 17));
                return true;
            case 6:
                color = new SKColor((byte)(n >> 16), (byte)(n >> 8), (byte)n);
                return true;
            case 8:
                // Alpha comes last in the text: #ff000080 is red with alpha 128.
                color = new SKColor((byte)(n >> 24), (byte)(n >> 16), (byte)(n >> 8), (byte)n);
                return true;
        }
        return false;
    }
}
