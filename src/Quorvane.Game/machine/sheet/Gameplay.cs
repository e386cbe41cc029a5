namespace Quorvane.Game.Machine;

/// <summary>Battle rules that weapons consult.</summary>
public static class Gameplay
{
    /// <summary>The tutorial's enemy, whose damage is handicapped.</summary>
    public static bool IsTutorialEnemy(Block block) => MachineHost.TutorialRunning() && block.side == Block.Side.Enemy;

    /// <summary>
    /// The daily mission's damage factor for enemy blocks in a daily-mission battle, else 1.
    /// // PENDING: the daily-mission records and the battle type.
    /// </summary>
    public static Func<Block, float> DailyMissionDamageMod { get; set; } = _ => 1f;

    /// <summary>The daily mission's reload factor, likewise. // PENDING: the daily-mission records.</summary>
    public static Func<Block, float> DailyMissionReloadMod { get; set; } = _ => 1f;
}
