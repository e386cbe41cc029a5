namespace Quorvane.Game.Battle;

/// <summary>How the server is told of a battle's end as the referee judged it.</summary>
public static class MatchResults
{
    /// <summary>Reports the end of a battle as the referee judged it: a win is sent as 1, a loss as -1, anything else as 0.</summary>
    public static void EndBattle(this Api api, string battleType, string tuid, Match.Result r, Action<string?, Api.EndBattleResult?> callback) =>
        api.EndBattle(battleType, tuid, r switch { Match.Result.Win => 1, Match.Result.Lose => -1, _ => 0 }, callback);
}
