
namespace Quorvane.Game.Machine;

/// <summary>The rules the machine, the design screen and the dialogs share: stat caps, deploy points, ranks, modifiers.</summary>
public static partial class Gameplay
{
    public const float ListFitBlocks = 3.0f, DetailFitBlocks = 1.0f;

    public static readonly string[] RankTexts =
        ["copper3", "copper2", "copper1", "steel3", "steel2", "steel1", "master3", "master2", "master1", "champion"];

    static TankStatMax? statMax;

    /// <summary>The stat-cap table, read once; an empty table (all caps 0) when the resource is missing or empty.</summary>
    public static TankStatMax StatMaxTable
    {
        get
        {
            if (statMax != null) return statMax;
            try
            {
                var text = Quorvane.Engine.Assets.Shared.Text("data/" + TankStatMax.ResourceName + ".json");
                statMax = text == null ? new TankStatMax(new()) : TankStatMax.Parse(text);
            }
            catch (Exception e) when (e is FormatException or Newtonsoft.Json.JsonException)
            {
                Logger.Error(e.Message);
                statMax = new TankStatMax(new());
            }
            return statMax;
        }
        set => statMax = value;
    }

    /// <summary>The experience level of the player (true) or of the opponent.</summary>
    public static int XPLevel(bool mine) => (mine ? App.mine : App.enemy).GetXPLevel();

    /// <summary>A category's deploy-point limit at the player's level.</summary>
    public static int DeployLimit(string type) => App.mine.GetCurrentLevelLimit().Get(type, App.mine.GetXPLevel());

    /// <summary>Whether the player's inventory has the class unlocked.</summary>
    public static bool IsBlockUnlocked(string classID) => App.mine.IsBlockUnlocked(classID);

    public static TankStatMax.Values StatMax(bool mine) => StatMaxTable.Get(XPLevel(mine));
    public static int GetTankStatMax_Damage(bool mine) => (int)StatMax(mine).Damage;
    public static int GetTankStatMax_Defense(bool mine) => (int)StatMax(mine).Defense;
    public static int GetTankStatMax_RoF() => (int)StatMax(true).RoF;
    public static int GetTankStatMax_Fuel() => (int)StatMax(true).Fuel;

    public static void GetDeployPoint(string category, out int total, out int used)
    {
        total = DeployLimit(category);
        used = BlockManager.Instance.GetDeployPointByType(category);
    }

    public static bool BlockPointRemained(Block.Info info)
    {
        GetDeployPoint(info.Type ?? "", out var total, out var used);
        return total - used >= info.DeployPoint;
    }

    public static bool BlockEnabled(Block.Info info) => XPLevel(true) >= info.UnlockXPLevel;
    public static bool BlockUnlocked(Block.Info info) => info.ClassID != null && IsBlockUnlocked(info.ClassID);
    public static bool CanDeploy(Block.Info info) => BlockPointRemained(info) && BlockEnabled(info) && BlockUnlocked(info);

    /// <summary>The position of the first rating threshold above the rating, or the count when none is.</summary>
    public static int GetRank(int rating)
    {
        var thresholds = MachineHost.VariableInts("RatingLevels");
        for (var i = 0; i < thresholds.Count; i++)
            if (thresholds[i] > rating) return i;
        return thresholds.Count;
    }

    public static string GetRankIconName(int rank, bool small) =>
        "icon_fieldGrade_" + RankTexts[Math.Clamp(rank, 0, RankTexts.Length - 1)] + (small ? "" : "_big");

    /// <summary>The rank badge of a rating from the sprite registry; none when the picture is missing.</summary>
    public static Quorvane.Engine.Graphics.Sprite? GetRankIcon(int rating, bool small) =>
        Quorvane.Engine.Assets.Shared.Sprite(GetRankIconName(GetRank(rating), small));

    public static string MakeBoostIconNameByBoostType(string boostType) => "icon_" + boostType.Replace(" ", "_");

    /// <summary>Seconds a reward box of that rarity takes to unlock; the last entry for rarities past the list.</summary>
    public static int GetUnlockTime(int boxRarity)
    {
        var times = MachineHost.VariableInts("BoxRarityUnlockTime");
        return times.Count == 0 ? 0 : times[Math.Clamp(boxRarity, 0, times.Count - 1)];
    }

    /// <summary>The tutorial's enemy, whose damage is handicapped.</summary>
    public static bool IsTutorialEnemy(Block block) => MachineHost.TutorialRunning() && block.side == Block.Side.Enemy;

    /// <summary>
    /// The daily mission the battle screen names and its stage as the screen keeps it (counting from 1), and whether
    /// the battle being fought is that mission; null while there is no screen. Set by the screens.
    /// </summary>
    public static Func<(string Name, bool Fought, int Progress)?> DailyMissionOnScreen { get => dailyMissionOnScreen.Value; set => dailyMissionOnScreen.Set(value); }

    static readonly Core.Hook<Func<(string Name, bool Fought, int Progress)?>> dailyMissionOnScreen = new("Gameplay.DailyMissionOnScreen");

    /// <summary>The daily mission's damage factor for enemy blocks in a daily-mission battle, else 1.</summary>
    public static float DailyMissionDamageMod(Block b) => CurrentMission(b) is { } fought ? fought.Mission.GetDamageMod(fought.Stage) : 1f;

    /// <summary>The daily mission's reload factor, likewise.</summary>
    public static float DailyMissionReloadMod(Block b) => CurrentMission(b) is { } fought ? fought.Mission.GetReloadMod(fought.Stage) : 1f;

    /// <summary>The mission's level raise at the current stage; 1 when the battle names no mission.</summary>
    public static int DailyMissionLevelMod() =>
        DailyMissionOnScreen() is { } shown && DailyMission.Instance.Get(shown.Name) is { } mission ? mission.GetLevelMod(StageIndex(shown.Progress)) : 1;

    /// <summary>The record of the daily mission being fought and its stage, for an enemy block; none otherwise.</summary>
    static (DailyMission.Item Mission, int Stage)? CurrentMission(Block b)
    {
        if (b.side != Block.Side.Enemy || DailyMissionOnScreen() is not { Fought: true } shown) return null;
        return DailyMission.Instance.Get(shown.Name) is { } mission ? (mission, StageIndex(shown.Progress)) : null;
    }

    /// <summary>Stages count from 1 in the battle's parameter.</summary>
    static int StageIndex(int progress) => Math.Max(0, progress - 1);
}
