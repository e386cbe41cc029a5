namespace Quorvane.Game.Dialogs;

/// <summary>The clock and the score bars of a clan match.</summary>
public static class ClanMatchClock
{
    /// <summary>
    /// The time left of a match made at <paramref name="timeMatched"/> (server seconds) that lasts
    /// <paramref name="totalMatchTime"/>; once over, "ClanMatchEnd" and the time since the end.
    /// </summary>
    public static string GetRemainedTimeText(out int remained, int totalMatchTime, int timeMatched)
    {
        remained = timeMatched + totalMatchTime - Util.ServerTime.GetUnixTime();
        return remained > 0
            ? L.Fix(Util.Time.ConvertString(remained, true))
            : SocialText.T("ClanMatchEnd") + ": " + L.Fix(Util.Time.ConvertString(-remained));
    }

    /// <summary>A bar's fill: wins over the score that fills it, at most full; an empty bar when nothing fills it.</summary>
    public static float Fill(int wins, int full) => full <= 0 ? 0 : Math.Min((float)wins / full, 1f);

    /// <summary>Whole hours of a match length, as the description names it.</summary>
    public static int Hours(int matchTime) => matchTime / 3600;
}
