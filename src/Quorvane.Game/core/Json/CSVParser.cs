namespace Quorvane.Game.Core;

/// <summary>
/// The comma-separated text of the game's tables: one row a line, a cell may hold commas inside double
/// quotes, doubled double quotes, and line breaks written as a backslash and n. A cell never spans lines.
/// </summary>
public static class CSVParser
{
    /// <summary>One row per line, as many columns as the first line has cells; cells a row lacks are null.</summary>
    public static string?[,] Parse(string text, bool verbose = true)
    {
        var lines = SplitLines(text);
        if (lines.Count == 0) return new string?[0, 0];
        var rows = lines.Select(ParseLine).ToList();
        var columns = rows[0].Count;
        var grid = new string?[rows.Count, columns];
        for (var r = 0; r < rows.Count; r++)
        {
            var cells = rows[r];
            if (cells.Count > columns && verbose) Logger.Error("CSV column size error. " + lines[r]);
            for (var c = 0; c < columns && c < cells.Count; c++) grid[r, c] = cells[c];
        }
        return grid;
    }

    public static List<string> ParseLine(string line)
    {
        var cells = new List<string>();
        string? pending = null;
        foreach (var raw in line.Split(','))
        {
            var piece = raw.Replace("\\n", "\n").Replace("\"\"", "\"");
            var opens = piece.StartsWith('"');
            var closes = piece.EndsWith('"');
            if (opens && !closes)
            {
                pending = piece;
                continue;
            }
            if (pending != null)
            {
                pending += "," + piece;
                if (!closes) continue;
                cells.Add(pending[1..^1]);
                pending = null;
                continue;
            }
            if (piece == "\"") cells.Add("");
            else if (opens && closes) cells.Add(piece[1..^1]);
            else cells.Add(piece);
        }
        return cells;
    }

    static List<string> SplitLines(string text)
    {
        var lines = new List<string>();
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] != '\n' && text[i] != '\r') continue;
            lines.Add(text[start..i]);
            if (text[i] == '\r' && i + 1 < text.Length && text[i + 1] == '\n') i++;
            start = i + 1;
        }
        if (start < text.Length) lines.Add(text[start..]);
        return lines;
    }
}
