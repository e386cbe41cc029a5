using System.Globalization;

namespace Quorvane.Game.Dialogs;

/// <summary>Small text rules the social dialogs share.</summary>
public static class SocialText
{
    /// <summary>The localised text of a key, shaped for display.</summary>
    public static string T(string key) => L.Fix(L.Get(key));

    /// <summary>A localised format filled with the arguments (not shaped).</summary>
    public static string Format(string key, params object[] args) => string.Format(CultureInfo.CurrentCulture, L.Get(key), args);

    /// <summary>A number with group separators.</summary>
    public static string Number(long value) => value.ToString("N0", CultureInfo.CurrentCulture);

    /// <summary>A player's name, with " (me)" after it on the player's own row.</summary>
    public static string NameWithMe(string? username, bool mine) => mine ? (username ?? "") + " (" + T("me") + ")" : username ?? "";

    /// <summary>"Lv." and the level.</summary>
    public static string Level(int level) => T("Lv.") + " " + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>A rating gain: "+" before a positive number.</summary>
    public static string RatingGain(int gained) => gained > 0 ? "+" + gained.ToString(CultureInfo.InvariantCulture) : gained.ToString(CultureInfo.InvariantCulture);

    /// <summary>The result word of a battle or match by the sign of its result.</summary>
    public static string ResultKey(int result) => result > 0 ? "VICTORY" : result < 0 ? "DEFEAT" : "DRAW";

    /// <summary>Whether a server-sent id can safely become part of a cached file name: no separators, no "..".</summary>
    public static bool IsSafeId(string? id) =>
        !string.IsNullOrEmpty(id) && !id.Contains("..", StringComparison.Ordinal) && id.IndexOfAny(UnsafeChars) < 0;

    static readonly char[] UnsafeChars = { '/', '\\', ':', '\0' };
}
