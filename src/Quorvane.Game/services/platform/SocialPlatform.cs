using System.Text;
using Quorvane.Engine.Platform;

namespace Quorvane.Game.Services;

/// <summary>
/// The game-services account: sign-in, one saved-game slot, achievements and leaderboards. This base edition
/// signs nobody in, keeps no saved game and only remembers each leaderboard's best score locally. Every
/// operation that takes a completion calls it exactly once.
/// </summary>
public class SocialPlatform
{
    public sealed class UserInfo
    {
        public string id = "";
        public string username = "";
    }

    public virtual string service => "na";

    public virtual void Login(Action<bool, UserInfo?> completion) => completion(IsLoggedIn(), GetUserInfo());

    public virtual void Save<T>(string key, T value, Action<bool> completion) => completion(false);
    public virtual void Load<T>(string key, Action<bool, T?> completion) => completion(false, default);
    public virtual void Delete(string key) { }
    public virtual void UnlockAchievement(string id) { }

    /// <summary>Keeps the best score of a leaderboard in the settings; true when this score beat it.</summary>
    public virtual bool SubmitScore(string id, int score)
    {
        var key = "Key" + id;
        if (score <= Prefs.GetInt(key, 0)) return false;
        Prefs.SetInt(key, score);
        return true;
    }

    public virtual void ShowLeaderboard() { }
    public virtual void ShowAchievements() { }

    public virtual bool IsLoggedIn() => false;
    public virtual UserInfo? GetUserInfo() => null;
    public bool SubmitScore(int score) => SubmitScore("HighScore", score);
}

/// <summary>The game's achievement and leaderboard ids on the game-services account.</summary>
public static class GPGSIds
{
#pragma warning disable IDE1006 // looked up by these very names, so they keep them
    public const string achievement_combat_master_i = "qv.achievement.combat_master_1";
    public const string achievement_combat_master_ii = "qv.achievement.combat_master_2";
    public const string achievement_combat_master_iii = "qv.achievement.combat_master_3";
    public const string achievement_conqueror_of_steel_i = "qv.achievement.conqueror_of_steel_1";
    public const string achievement_conqueror_of_steel_ii = "qv.achievement.conqueror_of_steel_2";
    public const string achievement_conqueror_of_steel_iii = "qv.achievement.conqueror_of_steel_3";
    public const string achievement_conqueror_of_steel_iv = "qv.achievement.conqueror_of_steel_4";
    public const string achievement_engineers_strength_i = "qv.achievement.engineers_strength_1";
    public const string achievement_engineers_strength_ii = "qv.achievement.engineers_strength_2";
    public const string achievement_engineers_strength_iii = "qv.achievement.engineers_strength_3";
    public const string achievement_novice_inventor = "qv.achievement.novice_inventor";
    public const string achievement_way_of_the_champion_i = "qv.achievement.way_of_the_champion_1";
    public const string achievement_way_of_the_champion_ii = "qv.achievement.way_of_the_champion_2";
    public const string achievement_way_of_the_champion_iii = "qv.achievement.way_of_the_champion_3";
    public const string achievement_way_of_the_champion_iv = "qv.achievement.way_of_the_champion_4";
    public const string leaderboard_best_score = "qv.leaderboard.best_score";
    public const string leaderboard_highest_score = "qv.leaderboard.highest_score";
#pragma warning restore IDE1006

    /// <summary>The id of the constant of exactly that name, or null.</summary>
    public static string? GetIdByName(string name) =>
        typeof(GPGSIds).GetField(name, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static) is { IsLiteral: true } field
            ? field.GetRawConstantValue() as string
            : null;
}
