/*
 * Small text helpers: null checks, splitting a duration, random hexadecimal identifiers,
 * formatting for display and two parsers. The methods work independently; the one shared piece is
 * the table of group marks that SplitCommandLine reads. Formatting and case changes follow the
 * current culture, while ParseVector3 reads numbers in the invariant culture, so its input means
 * the same on every device.
 */
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace Quorvane.Game.Core;

public static partial class Util
{
    public static bool IsNullOrEmpty(string? text) => string.IsNullOrEmpty(text);
    public static bool IsNullOrWhiteSpace(string? text) => string.IsNullOrWhiteSpace(text);

    /// <summary>Whole minutes, seconds and hundredths of a duration (the battle clock).</summary>
    public static void SplitTime(float t, out int min, out int sec, out int msec)
    {
        min = (int)(t / 60);
        var rest = t % 60;
        sec = (int)rest;
        // Hundredths, not thousandths: 75.5 seconds give min 1, sec 15 and msec 50.
        msec = (int)(rest * 100 % 100);
    }

    /// <summary>Lower-case hexadecimal digits from the SHA-256 of a fresh random identifier.</summary>
    public static string RandomUID(int size = 8)
    {
        // A SHA-256 digest has 32 bytes, so 64 digits; a size outside 0 to 64 would make the slice
        // below throw.
        size = System.Math.Clamp(size, 0, 64);
        var digest = SHA256.HashData(Guid.NewGuid().ToByteArray());
        return Convert.ToHexStringLower(digest)[..size];
    }

    public static class String
    {
        public static readonly (char open, char close)[] parsingGrouping = { ('"', '"'), ('\'', '\''), ('(', ')'), ('[', ']'), ('{', '}') };

        public static string ResourceFormat(long value) => value.ToString("N0", CultureInfo.CurrentCulture);

        /// <summary>
        /// Drops the angle brackets and keeps what stood between them: "&lt;b&gt;x&lt;/b&gt;"
        /// becomes "bx/b".
        /// </summary>
        public static string? EscapeTag(string? text) => string.IsNullOrEmpty(text) ? text : text.Replace("<", "").Replace(">", "");

        public static string UppercaseFirst(string text) => text.Length == 0 ? text : char.ToUpper(text[0], CultureInfo.CurrentCulture) + text[1..];
        public static string LowercaseFirst(string text) => text.Length == 0 ? text : char.ToLower(text[0], CultureInfo.CurrentCulture) + text[1..];

        /// <summary>
        /// Anything but three pieces gives zero; a piece that is no number zeroes only its own
        /// component, so "1,x,3" gives (1, 0, 3).
        /// </summary>
        public static Vector3 ParseVector3(string text)
        {
            var pieces = text.Split(new[] { ',', ' ' }, StringSplitOptions.RemoveEmptyEntries);
            if (pieces.Length != 3) return Vector3.Zero;
            float Number(string p) => float.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
            return new Vector3(Number(pieces[0]), Number(pieces[1]), Number(pieces[2]));
        }

        /// <summary>Words split at commas and spaces (empty ones kept); quotes and brackets group a word.</summary>
        public static List<string> SplitCommandLine(string text)
        {
            var words = new List<string>();
            var word = new StringBuilder();
            for (var i = 0; i < text.Length; i++)
            {
                var c = text[i];
                if (c is ',' or ' ')
                {
                    words.Add(word.ToString());
                    word.Clear();
                    continue;
                }
                var group = Array.FindIndex(parsingGrouping, g => g.open == c);
                if (group < 0)
                {
                    word.Append(c);
                    continue;
                }
                var close = text.IndexOf(parsingGrouping[group].close, i + 1);
                if (close < 0)
                {
                    word.Append(text, i + 1, text.Length - i - 1);
                    break;
                }
                // The group joins whatever the word already holds and ends it, so a separator
                // right after the closing mark adds an empty word: a "b c" d gives a, b c, an
                // empty word and d.
                word.Append(text, i + 1, close - i - 1);
                words.Add(word.ToString());
                word.Clear();
                i = close;
            }
            // Unlike an empty word between separators, an empty one at the end is dropped: "a,"
            // gives just "a".
            if (word.Length > 0) words.Add(word.ToString());
            return words;
        }
    }
}
