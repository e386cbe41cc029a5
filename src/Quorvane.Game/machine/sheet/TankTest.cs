/*
 * Holds a fixed list of test presets behind one shared instance and turns a chosen preset into its
 * mission id.
 */
namespace Quorvane.Game.Machine;

/// <summary>The developers' test-battle presets: each loads the mission document "Test_" + its name.</summary>
public sealed class TankTest
{
    public sealed record Names(string TankName, string TankDescription);

    public static TankTest Instance => Singleton<TankTest>.Instance;

    public readonly List<Names> Info =
    [
        new("Default", "Default Tank"),
        new("Lv1_Normal", "Lv1 / Tank"),
        new("Lv3Blv2_Normal", "Lv3 / BLv2 / Cannon+MG"),
        new("Lv3Blv2_MGs", "Lv3 / BLv2 / All MG"),
        new("Lv5Blv3_2Tank", "Lv5 / BLv3 / 2Tank"),
        new("Lv5Blv3_Cannons", "Lv5 / BLv3 / Cannon*2"),
        new("Lv5Blv3_MGs", "Lv5 / BLv3 / MG*4"),
        new("Lv5Blv3_Flamethrower", "Lv5 / BLv3 / FT + MG"),
    ];

    /// <summary>
    /// TankName alone forms the id, so Lv5Blv3_MGs gives Test_Lv5Blv3_MGs; renaming a preset also
    /// changes which document it points to.
    /// </summary>
    public static string MissionId(Names preset) => "Test_" + preset.TankName;
}
