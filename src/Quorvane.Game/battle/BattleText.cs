using Quorvane.Game.Machine;

namespace Quorvane.Game.Battle;

/// <summary>
/// Texts the battle shows. // PENDING: the foundation's localisation lookup and right-to-left shaping; until then
/// the machine's text lookup and the text unchanged.
/// </summary>
public static class BattleText
{
    public static Func<string, string> Fixer { get; set; } = text => text;

    public static string Get(string key) => MachineText.Get(key);
    public static string Fix(string text) => Fixer(text);
}
