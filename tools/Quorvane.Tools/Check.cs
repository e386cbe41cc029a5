/*
 * Reads the numbered language tables of a content folder and parses each row twice, once with the
 * strict reader here and once with the game's own parser, so that a row the two understand
 * differently is reported. Sound rows are then compared cell by cell with the English, while each
 * language's text is gathered for one font check after the last table. The command entry prints
 * these problems, runs the block and machine check as well, and turns both results into an exit
 * code. Opened font faces stay in a static cache, so a folder changed later in the same process is
 * not read again.
 */
using System.Text;
using System.Text.RegularExpressions;
using Quorvane.Engine;
using Quorvane.Game;
using SkiaSharp;

namespace Quorvane.Tools;

/// <summary>
/// Checks the language tables: every language's column is there and filled, each text keeps the English
/// placeholders and markup, the game's own reader reads each row as it was written, and the packaged fonts
/// can draw every character.
/// </summary>
public static partial class Check
{
    /// <summary>
    /// Returns 2 without a content folder, 1 when either check finds something and 0 otherwise. The
    /// folder option counts only as the first argument.
    /// </summary>
    public static int Run(string[] args, TextWriter output)
    {
        var content = args.Length >= 2 && args[0] == "--content" ? args[1] : Assets.FindContentFolder();
        if (content == null || !Directory.Exists(content))
        {
            output.WriteLine("no content folder found");
            return 2;
        }
        var problems = Tables(content, output);
        // Only the printing is capped: 250 problems give 200 lines and "... and 50 more".
        foreach (var problem in problems.Take(200)) output.WriteLine(problem);
        if (problems.Count > 200) output.WriteLine($"... and {problems.Count - 200} more");
        output.WriteLine(problems.Count == 0 ? "language tables: all good" : $"language tables: {problems.Count} problems");
        var faults = ContentCheck.Run(content);
        foreach (var fault in faults) output.WriteLine(fault);
        output.WriteLine(faults.Count == 0 ? "blocks and stock machines: all good" : $"blocks and stock machines: {faults.Count} problems");
        return problems.Count == 0 && faults.Count == 0 ? 0 : 1;
    }

    /// <summary>Every problem of the tables under <paramref name="content"/>, one line each.</summary>
    public static List<string> Tables(string content, TextWriter? output = null)
    {
        var problems = new List<string>();
        var names = Language.GetInfos().Select(i => i.name).ToList();
        var texts = names.ToDictionary(n => n, _ => new StringBuilder());
        // Shared by all tables, so a key repeated in a later file is reported too.
        var seen = new HashSet<string>();
        var keys = 0;
        for (var n = 0; n < Language.MaxTables; n++)
        {
            var file = Path.Combine(content, "language", $"language-{n:D3}.csv");
            // Numbers must run on from 000 without a gap, as the first missing file ends the
            // reading.
            if (!File.Exists(file)) break;
            var name = Path.GetFileName(file);
            // Rows are split before cells are parsed, so a cell cannot hold a real line break.
            // Empty lines are dropped first, so reported row numbers count only filled lines, the
            // header being 1.
            var lines = File.ReadAllText(file).Replace("\r\n", "\n").Split('\n').Where(l => l.Length > 0).ToList();
            if (lines.Count == 0) continue;
            var header = CSVParser.ParseLine(lines[0]);
            // A missing column is -1 here, which Cell turns into an empty text, so each row then
            // reports that language as empty as well.
            var column = names.ToDictionary(l => l, l => header.IndexOf(l));
            foreach (var missing in names.Where(l => column[l] < 0)) problems.Add($"{name}: no column {missing}");
            for (var i = 1; i < lines.Count; i++)
            {
                var line = lines[i];
                var written = Strict(line, out var malformed);
                var read = CSVParser.ParseLine(line);
                var key = written.Count > 0 ? written[0] : "";
                var where = $"{name}:{i + 1} {key}";
                // A row that cannot be read reliably is left out altogether: its key is neither
                // counted nor remembered, and its texts do not reach the font check.
                if (malformed != null) { problems.Add($"{where}: {malformed}"); continue; }
                if (!written.SequenceEqual(read)) { problems.Add($"{where}: the game reads this row differently ({read.Count} cells, written {written.Count})"); continue; }
                if (written.Count != header.Count) problems.Add($"{where}: {written.Count} cells, the header has {header.Count}");
                if (!seen.Add(key)) problems.Add($"{where}: the key is repeated");
                keys++;
                var english = Cell(written, column["English"]);
                foreach (var language in names)
                {
                    var text = Cell(written, column[language]);
                    if (string.IsNullOrWhiteSpace(text)) { problems.Add($"{where}: empty {language}"); continue; }
                    texts[language].Append(text);
                    if (language == "English") continue;
                    if (!Same(Placeholder().Matches(english), Placeholder().Matches(text))) problems.Add($"{where}: {language} placeholders differ from the English");
                    if (!Same(Markup().Matches(english), Markup().Matches(text))) problems.Add($"{where}: {language} markup differs from the English");
                }
            }
        }
        foreach (var language in names)
            foreach (var missing in Unprintable(content, Language.GetInfo(language)!.font, texts[language].ToString()))
                problems.Add($"{language}: the packaged fonts lack '{missing}' (U+{missing.Value:X4})");
        output?.WriteLine($"{keys} keys in {names.Count} languages");
        return problems;
    }

    static string Cell(List<string> cells, int column) => column >= 0 && column < cells.Count ? cells[column] : "";

    /// <summary>
    /// Sorting makes order irrelevant but keeps counts: "{0} of {1}" agrees with "{1}: {0}", while
    /// "{0} {0}" differs from "{0}".
    /// </summary>
    static bool Same(MatchCollection a, MatchCollection b) =>
        a.Select(m => m.Value).Order(StringComparer.Ordinal).SequenceEqual(b.Select(m => m.Value).Order(StringComparer.Ordinal));

    /// <summary>
    /// One row as its writer meant it: cells split at commas, a cell in double quotes may hold commas and
    /// doubled quotes, <c>\n</c> stands for a line break.
    /// </summary>
    static List<string> Strict(string line, out string? malformed)
    {
        malformed = null;
        var cells = new List<string>();
        var cell = new StringBuilder();
        var i = 0;
        // Each turn reads one cell and stops on a comma or the end. A trailing comma leads to one
        // more turn, so "a," gives "a" and an empty cell.
        while (true)
        {
            cell.Clear();
            if (i < line.Length && line[i] == '"')
            {
                i++;
                while (true)
                {
                    // The cells finished so far are still returned, so the caller can name the key
                    // in its message.
                    if (i >= line.Length) { malformed = "a quoted cell is not closed"; return cells; }
                    if (line[i] == '"')
                    {
                        // Must be tested before the closing quote: "a ""b""" in quotes reads as a
                        // "b".
                        if (i + 1 < line.Length && line[i + 1] == '"') { cell.Append('"'); i += 2; continue; }
                        i++;
                        break;
                    }
                    cell.Append(line[i++]);
                }
                if (i < line.Length && line[i] != ',') { malformed = "text after a quoted cell"; return cells; }
            }
            else
                while (i < line.Length && line[i] != ',') cell.Append(line[i++]);
            cells.Add(cell.ToString().Replace("\\n", "\n"));
            if (i >= line.Length) return cells;
            i++; // the comma
        }
    }

    // The faces of each font folder checked in this process, by the folder's path.
    static readonly Dictionary<string, List<SKFont>> faces = new();

    /// <summary>Characters of <paramref name="text"/> that no font of the language's set nor the default set can draw.</summary>
    static IEnumerable<Rune> Unprintable(string content, string font, string text)
    {
        var set = Faces(content, font).Concat(font == Language.DefaultFont ? [] : Faces(content, Language.DefaultFont)).ToList();
        var missing = new SortedSet<int>();
        foreach (var rune in text.EnumerateRunes())
        {
            // Joiners and the variation selector only steer how their neighbours are drawn, so a
            // font need not have a glyph for them.
            if (Rune.IsControl(rune) || Rune.IsWhiteSpace(rune) || rune.Value is 0x200C or 0x200D or 0xFE0F) continue;
            if (!set.Any(f => f.ContainsGlyph(rune.Value))) missing.Add(rune.Value);
        }
        return missing.Select(v => new Rune(v));
    }

    /// <summary>
    /// A missing folder gives an empty list, and that is cached too. The cached fonts are shared
    /// between calls, so callers must not dispose them.
    /// </summary>
    static List<SKFont> Faces(string content, string font)
    {
        var folder = Path.Combine(content, "fonts", font);
        if (faces.TryGetValue(folder, out var list)) return list;
        list = Directory.Exists(folder)
            ? Directory.GetFiles(folder).Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                .Order(StringComparer.Ordinal).Select(f => SKTypeface.FromFile(f)).Where(t => t != null).Select(t => new SKFont(t)).ToList()
            : [];
        faces[folder] = list;
        return list;
    }

    /// <summary>
    /// Matches the innermost braces only: "{a{0}}" yields "{0}".
    /// </summary>
    [GeneratedRegex(@"\{[^{}]*\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Matches tags such as &lt;b&gt;, &lt;/b&gt; and &lt;color=red&gt;; a tag with a space after
    /// its name is not seen.
    /// </summary>
    [GeneratedRegex(@"</?[a-zA-Z]+(=[^>]*)?>")]
    private static partial Regex Markup();
}
