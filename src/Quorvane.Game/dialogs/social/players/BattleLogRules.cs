namespace Quorvane.Game.Dialogs;

/// <summary>What a battle log row offers: a replay while it is kept, sharing it with the clan, revenge on the own log.</summary>
public static class BattleLogRules
{
    const int SecondsPerDay = 86400;

    /// <summary>The replay of a battle this old is still kept (the age must be below the limit).</summary>
    public static bool ReplayAvailable(int age, int replayExpireDays) => age < replayExpireDays * SecondsPerDay;

    public static bool CanShare(bool clanFeature, bool hasClan, bool replayAvailable) => clanFeature && hasClan && replayAvailable;

    /// <summary>Revenge is offered only on the player's own log.</summary>
    public static bool CanRevenge(bool revengeFeature, int revenge, string? shownUserName) =>
        revengeFeature && revenge != 0 && string.IsNullOrEmpty(shownUserName);
}
