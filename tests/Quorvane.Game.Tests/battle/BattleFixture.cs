using System.Numerics;
using Newtonsoft.Json.Linq;
using Quorvane.Engine;
using Quorvane.Game.Battle;
using Quorvane.Game.Machine;
using Quorvane.Game.Tests.Machine;

namespace Quorvane.Game.Tests.Battle;

/// <summary>
/// A battle board on real physics: the game's block templates, level-1 rows of the content's block classes, the
/// border, both pilots and a fresh referee and recorder. Machines come from content/machines/.
/// </summary>
public abstract class BattleFixture : MachineFixture
{
    protected readonly Match match;
    protected static readonly string Content = Assets.FindContentFolder() ?? throw new InvalidOperationException("no content folder");

    protected BattleFixture()
    {
        Util.Json.SetDefaultSettings();
        // Other suites leave the process's hooks and constants as their tests needed them.
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.TutorialRunning));
        MachineHost.TutorialRunning = () => false;
        Singleton<Variables>.Reset();
        Singleton<Match>.Reset();
        Singleton<Replay>.Reset();
        RandomSource.Seed(7);
        BlockTemplates.RegisterAll();
        EffectTemplates.RegisterAll();
        BattleWiring.RegisterTemplates();
        BlockInfoManager.Instance.Load(LevelOneRows());
        // The replay and the referee take the headless host's place.
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.RecordFrame));
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.ReplayPlaying));
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.ReplayFrameRate));
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.MatchRemoveBlock));
        BattleHost.Install();
        // No screens on this board: the soldiers speak into no bubble.
        Soldier.MakeSpeechBubble = (_, _) => null;
        world.Add(Platform.Create());
        match = Match.Instance;
        match.MakeControllers(world);
    }

    /// <summary>Level 1 of every block class of the content, as the server would expand it.</summary>
    static JObject LevelOneRows()
    {
        var rows = new JObject();
        var classes = (JArray)JObject.Parse(File.ReadAllText(Path.Combine(Content, "data", "blocks.json")))["classes"]!;
        foreach (var c in classes.OfType<JObject>())
        {
            var classId = (string)c["ClassID"]!;
            var levels = (int?)c["Levels"] ?? 1;
            var id = levels == 0 ? classId : classId + ".1";
            var row = (JObject)(c["Base"]?.DeepClone() ?? new JObject());
            row["ID"] = id;
            row["ClassID"] = classId;
            row["Level"] = levels == 0 ? 0 : 1;
            row["Type"] = c["Type"];
            row["Rarity"] = c["Rarity"];
            row["Prefab"] ??= classId;
            if (row["Projectile"] is JValue p) row["Projectile"] = (string)p! + (Levels((string)p!, classes) == 0 ? "" : ".1");
            rows[id] = row;
        }
        return rows;
    }

    static int Levels(string classId, JArray classes) =>
        classes.OfType<JObject>().Where(c => (string?)c["ClassID"] == classId).Select(c => (int?)c["Levels"] ?? 1).FirstOrDefault(1);

    protected static JObject MachineDocument(string path) => JObject.Parse(File.ReadAllText(Path.Combine(Content, "machines", path)));

    /// <summary>Places a content machine for a side: the player's on the left, the enemy's mirrored on the right.</summary>
    protected List<Block> Place(string path, Block.Side side, float offset = 19.5f)
    {
        var before = manager.GetBlocks().Keys.ToHashSet();
        var enemy = side == Block.Side.Enemy;
        manager.Parse(MachineDocument(path), side, enemy ? Block.Slot.NA : Block.Slot.Hangar1, new Vector3(enemy ? offset : -offset, 0, 0), enemy, null);
        return manager.GetBlocks().Values.Where(b => !before.Contains(b.uid)).ToList();
    }

    /// <summary>Readies both pilots and starts the referee once they have sorted their parts.</summary>
    protected void StartBattle()
    {
        manager.RebuildGroup();
        manager.Run();
        match.InitMyController();
        match.InitEnemyController();
        Frames(60);
        match.Start();
    }

    /// <summary>Whole frames, each advancing the referee as the battle screen does.</summary>
    protected void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            world.Frame(draw: false);
            match.Update();
        }
    }

    protected static int Signal(Block b) => b.Components.OfType<Actuator>().First().signal;
}
