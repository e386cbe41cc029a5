namespace Quorvane.Game.Battle;

/// <summary>
/// Texts the battle shows: the localised text of a key, shaped for right-to-left scripts.
/// </summary>
public static class BattleText
{
    public static string Get(string key) => L.Get(key);
    public static string Fix(string text) => L.Fix(text);
}
