/*
 * Turns xp and rating into levels, progress within a level, match costs and display text. The
 * tables are server constants that IntArray reads afresh on each call; LevelOf and Span then walk
 * them from the start, so thresholds must be in ascending order. Levels count from 1 while the
 * tables are indexed from 0. A missing table comes back empty, which gives level 1, a span of 0
 * and a free match instead of an exception.
 */
using System.Globalization;
using System.Text;

namespace Quorvane.Game.Account;

public sealed partial class User
{
    public int GetXPLevel() => GetXPLevel(document.status.xp);

    /// <summary>1 + the index of the first threshold of "XPLevels" that xp has not reached.</summary>
    public static int GetXPLevel(int xp) => LevelOf(User.IntArray("XPLevels"), xp);

    /// <summary>
    /// XP earned since the current level began: with thresholds 100 and 300, xp 150 gives 50. Past
    /// the last threshold it gives 0.
    /// </summary>
    public static int GetCurrentLevelXP(int xp) => Span(User.IntArray("XPLevels"), xp, out var previous, out _) ? xp - previous : 0;

    /// <summary>
    /// XP the current level takes from start to end: with thresholds 100 and 300, xp 150 gives 200.
    /// It is 0 past the last threshold, so test it before dividing by it.
    /// </summary>
    public static int GetCurrentMaxXP(int xp) => Span(User.IntArray("XPLevels"), xp, out var previous, out var next) ? next - previous : 0;

    public int GetRatingLevel() => LevelOf(User.IntArray("RatingLevels"), App.mine.GetRating());

    /// <summary>The gold of a match at the player's rating level; nothing when the table is too short.</summary>
    public Resource GetMatchCost()
    {
        var costs = User.IntArray("MatchCostGold");
        // Level 1 pays costs[0], hence the step down by one.
        var index = GetRatingLevel() - 1;
        return new Resource(index >= 0 && index < costs.Length ? costs[index] : 0);
    }

    /// <summary>A server constant that is a list of whole numbers, such as "XPLevels"; empty when missing or unreadable.</summary>
    public static int[] IntArray(string id)
    {
        var list = Variables.To<Newtonsoft.Json.Linq.JArray?>(id, null);
        if (list == null) return Array.Empty<int>();
        // ToArray runs the lazy Select inside the try; returning the bare query would let
        // conversion errors escape to the caller. One bad element empties the whole result.
        try { return list.Select(v => v.ToObject<int>()).ToArray(); }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException or Newtonsoft.Json.JsonException)
        {
            Logger.Error($"Variables: {id} is not a list of numbers");
            return Array.Empty<int>();
        }
    }

    /// <summary>
    /// A value equal to a threshold has already passed it: with 100 and 300, 99 is level 1, 100 is
    /// level 2 and 300 is level 3.
    /// </summary>
    static int LevelOf(int[] thresholds, int value)
    {
        for (var i = 0; i < thresholds.Length; i++)
            if (value < thresholds[i]) return i + 1;
        return thresholds.Length + 1;
    }

    /// <summary>
    /// Finds the bounds around xp, previous included and next excluded. False means that xp has
    /// reached the last threshold or the table is empty.
    /// </summary>
    static bool Span(int[] thresholds, int xp, out int previous, out int next)
    {
        for (var i = 0; i < thresholds.Length; i++)
            if (xp < thresholds[i])
            {
                // No threshold precedes the first level, so it is measured from 0.
                previous = i == 0 ? 0 : thresholds[i - 1];
                next = thresholds[i];
                return true;
            }
        previous = next = 0;
        return false;
    }

    public string GetXPText() => GetXPText(document.status.xp);

    public string GetXPText(int xp) =>
        L.Fix(L.Get("Lv.")) + " " + GetXPLevel(xp).ToString(CultureInfo.CurrentCulture) + " (" + L.Fix(L.Get("XP.")) + " " +
        Boxes.Group(xp) + ")";

    /// <summary>The deploy limits at the player's level, one coloured line per category.</summary>
    public string GetLimitText() => GetLimitText(category => Machines.DeployedPoints(category));

    /// <summary>
    /// Takes the count of used points as a function, so the text can be built without asking
    /// Machines.
    /// </summary>
    public string GetLimitText(Func<string, int> deployed)
    {
        var level = GetXPLevel();
        var text = new StringBuilder("<size=22>")
            .Append(string.Format(CultureInfo.CurrentCulture, L.Get("Lv.{0} Limit"), level)).Append("</size>\n");
        var table = GetCurrentLevelLimit();
        foreach (var category in table.GetKeys())
        {
            var max = table.Get(category, level);
            // A category with a limit of 0 at this level gets no line.
            if (max == 0) continue;
            var used = deployed(category);
            // Right-to-left text takes no colour tags.
            var colour = !Language.IsArabic();
            text.Append('\n');
            // A full category is already red: 9/10 is green, 10/10 is red.
            if (colour) text.Append(used < max ? "<color=#44ff44>" : "<color=#ff4444>");
            text.Append(L.Fix(L.Get("Category:" + category))).Append(' ')
                .Append(used.ToString(CultureInfo.CurrentCulture)).Append('/').Append(max.ToString(CultureInfo.CurrentCulture));
            if (colour) text.Append("</color>");
        }
        return text.ToString();
    }
}
