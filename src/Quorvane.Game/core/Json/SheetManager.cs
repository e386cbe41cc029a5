/*
 * Builds typed rows from a CSV resource by reflection. A file name is resolved to text through
 * Resources, the text is parsed into a grid, row 0 is matched to public fields of the row type,
 * and SetField converts each later cell. The first column supplies the key for Get. Problems are
 * logged and loading goes on where it can.
 */
using System.Globalization;
using System.Reflection;

namespace Quorvane.Game.Core;

/// <summary>An id-keyed table of rows that can be filled from comma-separated text whose header names fields.</summary>
public class SheetManager<T> where T : class, new()
{
    /// <summary>
    /// One dictionary lives across loads, so a reference taken from GetItems sees the rows of a
    /// later load.
    /// </summary>
    protected Dictionary<string, T> items = new();

    public SheetManager() { }

    public SheetManager(string fileName) => LoadFromCSVFile(fileName);

    public void LoadFromCSVFile(string fileName)
    {
        var text = Resources.LoadText(fileName);
        // Returning here leaves the earlier rows in place, as the table is only cleared in
        // LoadFromCSV.
        if (text == null)
        {
            Logger.Error("Load failed. " + fileName);
            return;
        }
        LoadFromCSV(text);
    }

    /// <summary>Rebuilds the table. A row whose id repeats replaces the earlier one; a bad number keeps the default.</summary>
    public void LoadFromCSV(string text)
    {
        items.Clear();
        var grid = CSVParser.Parse(text);
        var rows = grid.GetLength(0);
        if (rows == 0)
        {
            Logger.Error("Header not found.");
            return;
        }
        var columns = grid.GetLength(1);
        var fields = new FieldInfo?[columns];
        // Names must match in exact case. A header without a public instance field gives null, and
        // its column is skipped without a log entry.
        for (var c = 0; c < columns; c++)
            fields[c] = grid[0, c] is { } header ? typeof(T).GetField(header, BindingFlags.Public | BindingFlags.Instance) : null;
        for (var r = 1; r < rows; r++)
        {
            var row = new T();
            for (var c = 0; c < columns; c++)
            {
                var cell = grid[r, c];
                // An empty cell keeps whatever value the row's constructor or initialiser gave the
                // field.
                if (fields[c] is not { } field || string.IsNullOrEmpty(cell)) continue;
                SetField(row, field, cell);
            }
            // The key is taken by position, so the first column works as id even if its header
            // names no field.
            var id = grid[r, 0];
            if (id != null) items[id] = row;
        }
    }

    static void SetField(T row, FieldInfo field, string cell)
    {
        if (field.FieldType == typeof(int))
        {
            // Integer style takes a sign and outer spaces but no decimals: "1.5" is logged and the
            // field stays as it was.
            if (int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) field.SetValue(row, i);
            else Logger.Error($"Not a number. {field.Name} = {cell}");
        }
        else if (field.FieldType == typeof(float))
        {
            if (double.TryParse(cell, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)) field.SetValue(row, (float)d);
            else Logger.Error($"Not a number. {field.Name} = {cell}");
        }
        else if (field.FieldType == typeof(string)) field.SetValue(row, cell);
        else Logger.Error("Not supported format. " + field.FieldType.Name);
    }

    public Dictionary<string, T> GetItems() => items;

    public T? Get(string id, bool verbose = true)
    {
        if (id != null && items.TryGetValue(id, out var row)) return row;
        if (verbose) Logger.Error("Unknown id. " + id);
        return null;
    }
}
