namespace Quorvane.Game.Interface;

/// <summary>
/// The interface's look-ups of texts by key, through the language tables. Keys asked for that have no text
/// are remembered so that the gallery can report them.
/// </summary>
public static class UIText
{
    static readonly HashSet<string> missing = new(StringComparer.Ordinal);

    /// <summary>Keys asked for since the last <see cref="ClearMissing"/> that still have no text (the tables may have been reloaded since).</summary>
    public static IReadOnlyCollection<string> Missing => missing.Where(key => !Language.Has(key)).ToList();

    public static void ClearMissing() => missing.Clear();

    /// <summary>The text of a key in the current language; the key itself when it has none.</summary>
    public static string Get(string key)
    {
        if (string.IsNullOrEmpty(key)) return "";
        if (!Language.Has(key)) missing.Add(key);
        return global::Quorvane.Game.Core.L.Get(key);
    }

    public static string Fix(string text) => global::Quorvane.Game.Core.L.Fix(text);

    /// <summary>Looked up and shaped: what a label shows for a key.</summary>
    public static string L(string key) => global::Quorvane.Game.Core.L.Fix(Get(key));

    /// <summary>
    /// After a change of language: every label, tooltip and list choice of the world (hidden ones too) that still
    /// reads a text of the language before, as the screens and dialogs made once at start-up do, reads its key's
    /// text now.
    /// </summary>
    public static int Retranslate(Engine.World world, IReadOnlyDictionary<string, string> before)
    {
        if (before.Count == 0) return 0;
        // A text that several keys share is taken back when they agree in the new language, or else as the key
        // that is that very text (a button's "Done" is the key "Done").
        var keys = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var group in before.Where(e => e.Value.Length > 0).GroupBy(e => Fix(e.Value), e => e.Key))
        {
            var candidates = group.ToList();
            keys[group.Key] = candidates.Select(L).Distinct().Count() == 1 ? candidates[0]
                : candidates.FirstOrDefault(k => k == before[k] || k == group.Key);
        }
        // Texts made from a format of the language before, its blanks filled: the same blanks in the new format.
        var formats = before.Where(e => Blank.IsMatch(e.Value) && Blank.Replace(e.Value, "").Trim().Length >= 3)
            .Select(e => (e.Key, Was: FormatPattern(Fix(e.Value)))).ToList();
        string? Refill(string text)
        {
            foreach (var (key, was) in formats)
            {
                var match = was.Match(text);
                if (!match.Success) continue;
                var values = new Dictionary<int, string>();
                foreach (System.Text.RegularExpressions.Group group in match.Groups)
                    if (group.Name.StartsWith('b') && group.Success) values[int.Parse(group.Name[1..], System.Globalization.CultureInfo.InvariantCulture)] = group.Value;
                var args = Enumerable.Range(0, values.Count == 0 ? 0 : values.Keys.Max() + 1).Select(i => (object)values.GetValueOrDefault(i, "")).ToArray();
                try { return Fix(string.Format(System.Globalization.CultureInfo.InvariantCulture, Get(key), args)); }
                catch (FormatException) { return null; }
            }
            return null;
        }
        string? Now(string text) => text.Length == 0 ? null
            : keys.TryGetValue(text, out var key) ? (key != null ? L(key) : null)
            : Refill(text);
        var changed = 0;
        foreach (var label in world.FindAll<Engine.Widgets.Text.Label>(includeInactive: true))
            if (Now(label.Text) is { } text && text != label.Text)
            {
                label.Text = text;
                changed++;
            }
        foreach (var tip in world.FindAll<TouchTooltip.Attach>(includeInactive: true))
            if (Now(tip.message) is { } text) tip.message = text;
        foreach (var list in world.FindAll<Engine.Widgets.Dropdown>(includeInactive: true))
        {
            var options = list.Options.Select(o => Now(o.Text) is { } text ? o with { Text = text } : o).ToList();
            if (options.SequenceEqual(list.Options)) continue;
            list.Options = options;
            list.RefreshShownValue();
        }
        return changed;
    }

    static readonly System.Text.RegularExpressions.Regex Blank = new(@"\{(\d+)(:[^}]*)?\}");

    /// <summary>A format as a pattern whose groups b0, b1 ... take what each blank was filled with (a repeated blank once).</summary>
    static System.Text.RegularExpressions.Regex FormatPattern(string format)
    {
        var pattern = new System.Text.StringBuilder("^");
        var seen = new HashSet<string>();
        var at = 0;
        foreach (System.Text.RegularExpressions.Match blank in Blank.Matches(format))
        {
            pattern.Append(System.Text.RegularExpressions.Regex.Escape(format[at..blank.Index]));
            var index = blank.Groups[1].Value;
            pattern.Append(seen.Add(index) ? $"(?<b{index}>.+?)" : $"\\k<b{index}>");
            at = blank.Index + blank.Length;
        }
        pattern.Append(System.Text.RegularExpressions.Regex.Escape(format[at..])).Append('$');
        return new System.Text.RegularExpressions.Regex(pattern.ToString(), System.Text.RegularExpressions.RegexOptions.Singleline);
    }
}
