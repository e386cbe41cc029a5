/*
 * Runs soldiers in the fixture's simulated battle and checks how they die, shoot, heal, repair,
 * cheer and arrive in groups. The constructor fixes the owner's level and the ranger's burst
 * timing, which the timing checks depend on. A test places soldiers with Spawn or through a
 * headquarters, advances the simulation with Frames, and then reads hit points, positions,
 * projectiles, recorded sounds or the AI state through State. Loops with a frame limit wait for
 * events whose exact frame is not fixed, so a missing event ends in a failed assertion and not in
 * a hang.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Battle;
using Quorvane.Game.Machine;
using Xunit;

namespace Quorvane.Game.Tests.Battle;

[Collection("Machine")]
public sealed class SoldierTests : BattleFixture
{
    public SoldierTests()
    {
        // An id that the block table knows is used as it stands, otherwise level 1 is appended:
        // "Soldier_Ranger" becomes "Soldier_Ranger.1". An unknown name such as "Soldier_Missing"
        // gets the suffix too and is still unknown.
        SoldierSpawner.OwnerBlockID = (_, id) => BlockInfoManager.Instance.Get(id, verbose: false) != null ? id : id + ".1";
        // Has to match the "16" row that the burst test loads into SoldierInfo.
        SoldierSpawner.OwnerLevel = _ => 16;
        // This edits the shared table entry, so it has to happen before a ranger is spawned that
        // should fire three shots 0.2 seconds apart.
        var ranger = BlockInfoManager.Instance.Get("Soldier_Ranger.1")!;
        ranger.ShotCount = 3;
        ranger.ShotInterval = 0.2f;
        ranger.SoldierAttackDelay = 0.5f;
    }

    /// <summary>
    /// Enemy soldiers are added flipped, and Run is called at once so that the soldier acts from
    /// the next frame on. The kind must exist in the block table at level 1.
    /// </summary>
    Block Spawn(string kind, Block.Side side, float x)
    {
        var b = manager.Add("Soldier_" + kind + ".1", new Vector3(x, 0.05f, 0), Quaternion.Identity, side == Block.Side.Enemy, Block.Slot.NA, side)!;
        b.Run();
        return b;
    }

    static Game.Battle.Soldier.AI State(Block b) => b.Object.GetComponent<Game.Battle.Soldier>()!.ai.GetCurrent();

    /// <summary>
    /// The side value also selects the kind of approach: zero drops the piece from height 4 right
    /// above the soldier, a positive one starts it that far to the left, low down, and pushes it
    /// right at speed 12.
    /// </summary>
    [Theory]
    [InlineData("Track.1", 0f, true)] // a heavy piece falling on it
    [InlineData("Wheel1.1", 0f, false)] // a light loose piece
    [InlineData("Track.1", 3.5f, false)] // a heavy piece sliding in from the side
    public void OnlyAHeavyBlockComingDownCrushesASoldier(string id, float side, bool dies)
    {
        var soldier = Spawn("Ranger", Block.Side.Mine, 0);
        Frames(30);
        // Taken after half a second of settling, so that a survivor can be shown to have lost
        // nothing at all.
        var hp = soldier.hp;
        var piece = manager.Add(id, new Vector3(-side, side > 0 ? 0.8f : 4, 0), Quaternion.Identity, false, Block.Slot.NA, Block.Side.Enemy)!;
        piece.Run();
        if (side > 0) piece.rigidBodies[0].Velocity = new Vector2(12, 0);
        Frames(90);
        Assert.Equal(dies, soldier.hp <= 0);
        if (!dies) Assert.Equal(hp, soldier.hp);
        else Assert.Equal(Game.Battle.Soldier.AI.Die, State(soldier));
    }

    [Fact]
    public void ARangerFiresItsBurstAtAnEnemyAheadAndTheGroupArrivesHalfASecondApart()
    {
        var hq = manager.Add("Headquarter.1", new Vector3(-15, 3.3f, 0), Quaternion.Identity, false, Block.Slot.NA, Block.Side.Mine)!;
        // Three spawn slots, the middle one naming a block that does not exist. The interval of 30
        // seconds keeps a second round out of the test, which runs for some 11 seconds at most.
        SoldierInfo.Instance.Load(Newtonsoft.Json.Linq.JObject.Parse("""{"16": {"Level": 16, "SpawnInterval": 30, "Spawn1": "Soldier_Ranger", "Spawn2": "Soldier_Missing", "Spawn3": "Soldier_Medic"}}"""));
        SoldierInfo.Instance.Parse();
        hq.Run();
        Frames(1);
        var soldiers = () => manager.GetBlocks(b => b.IsSoldier());
        Assert.Single(soldiers()); // the first group comes at once
        // Frame 31 is just past half a second, when the second slot is due. The skipped id still
        // uses up its slot, so the medic comes only at about one second, within the 62 frames run
        // by the next check.
        Frames(30);
        Assert.Single(soldiers()); // the unknown id is skipped
        Frames(31);
        Assert.Equal(2, soldiers().Count);

        var ranger = soldiers().First(b => b.info.ClassID == "Soldier_Ranger");
        var target = manager.Add("Frame2x4.1", new Vector3(-9, 1, 0), Quaternion.Identity, false, Block.Slot.NA, Block.Side.Enemy)!;
        var fired = new List<double>();
        var shots = 0;
        for (var i = 0; i < 600 && fired.Count < 3; i++)
        {
            Frames(1);
            var now = manager.GetBlocks(b => b.info.Type == "Projectile" && b.side == Block.Side.Mine).Count;
            // A shot is noted on the frame where the number of the player's live projectiles
            // rises, so its time is exact to one frame. That is why the gaps are checked as 0.18
            // to 0.24 around the 0.2 set in the constructor.
            if (now > shots) fired.Add(Time.Now);
            shots = now;
        }
        Assert.Equal(3, fired.Count);
        Assert.InRange(fired[1] - fired[0], 0.18, 0.24);
        Assert.InRange(fired[2] - fired[1], 0.18, 0.24);
        Assert.True(target.IsAlive);
    }

    [Fact]
    public void SoldiersOfTheWinningSideCheerUntilTheNextBattle()
    {
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.Screen));
        MachineHost.Screen = () => ScreenLayout.Fortress; // off the battle screen rangers stand idle
        var mine = Spawn("Ranger", Block.Side.Mine, -20);
        var enemy = Spawn("Ranger", Block.Side.Enemy, 20);
        Frames(30);
        match.Start();
        // Retreat ends the battle as a loss for the player, which makes the enemy the side that
        // cheers.
        match.Retreat(); // the player loses
        Frames(10);
        Assert.Equal(Game.Battle.Soldier.AI.Win, State(enemy));
        Assert.NotEqual(Game.Battle.Soldier.AI.Win, State(mine));
        match.Init(); // the next battle
        Frames(2);
        Assert.NotEqual(Game.Battle.Soldier.AI.Win, State(enemy));
    }

    [Fact]
    public void ASniperClosesInAimsThenKillsAnEnemySoldier()
    {
        // They start 20 apart and the enemy cannot move, so ending up nearer than 16 proves that
        // the sniper walked.
        var sniper = Spawn("Sniper", Block.Side.Mine, -10);
        var enemy = Spawn("Ranger", Block.Side.Enemy, 10);
        enemy.SetComponentsEnable(false); // holds still
        var states = new List<Game.Battle.Soldier.AI>();
        for (var i = 0; i < 60 * 14 && enemy.hp > 0; i++)
        {
            Frames(1);
            // Only changes of state are kept, so the list shows the order of the states and not
            // how long each one lasted.
            if (states.Count == 0 || states[^1] != State(sniper)) states.Add(State(sniper));
        }
        Assert.True(enemy.hp <= 0);
        Assert.True(Vector3.Distance(sniper.GetPosition(), enemy.GetPosition()) < 16);
        // Idle frames before the first move are dropped and only the next four states compared,
        // since the attack may repeat: Idle, Move, Idle, Aim, Attack, Idle passes.
        Assert.Equal(new[] { Game.Battle.Soldier.AI.Move, Game.Battle.Soldier.AI.Idle, Game.Battle.Soldier.AI.Aim, Game.Battle.Soldier.AI.Attack }, states.SkipWhile(s => s == Game.Battle.Soldier.AI.Idle).Take(4));
    }

    [Fact]
    public void EngineerMedicAndSapperDoTheirWorkFromTheirTools()
    {
        // The heal flies as a pooled effect: the pool makes it through the scene's asset registry, as in the game.
        var registry = new SceneObject("References");
        registry.AddComponent<References>().prefabReferences = AssetRegistry.Entries();
        world.Add(registry);
        var sounds = new List<(string Name, float Y)>();
        // The hook is unset before the test puts in its own, here a recorder of each sound's name
        // and height.
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.PlaySound));
        MachineHost.PlaySound = (name, _, y) => sounds.Add((name, y));
        var machine = Place("starter.json", Block.Side.Mine, 4);
        manager.RebuildGroup();
        manager.Run();
        // The block with the most hit points leaves the most room for repairs before the cap is
        // reached.
        var worn = machine.OrderByDescending(b => b.info.HP).First();
        worn.hp = 100;
        var engineer = Spawn("Engineer", Block.Side.Mine, -6);
        var medic = Spawn("Medic", Block.Side.Mine, -10);
        var wounded = Spawn("Ranger", Block.Side.Mine, -13);
        var sapper = Spawn("Sapper", Block.Side.Enemy, 16);
        Frames(1);
        wounded.SetComponentsEnable(false); // stands where it is
        wounded.hp = 5;
        // Stands three units in front of the sapper, on the player's side, as something to throw
        // at.
        manager.Add("Frame2x4.1", new Vector3(13, 1, 0), Quaternion.Identity, false, Block.Slot.NA, Block.Side.Mine);
        var grenade = (Block?)null;
        var thrown = (Velocity: Vector2.Zero, Spin: 0f);
        for (var i = 0; i < 60 * 8; i++)
        {
            Frames(1);
            // The loop still runs its full eight seconds after the grenade is found, because the
            // engineer and the medic need that time for their work.
            if (grenade != null) continue;
            grenade = manager.GetBlocks(b => b.info.Type == "Projectile" && b.side == Block.Side.Enemy).FirstOrDefault();
            // Velocity and spin are copied on the first frame the grenade is seen, since flight
            // and impact change them later.
            if (grenade != null) thrown = (grenade.rigidBodies[0].Velocity, grenade.rigidBodies[0].AngularVelocity);
        }

        // Each weld spark is worth 500 hit points up to the block's full value: two sparks bring
        // 100 to 1100, or to the maximum if that is lower.
        Assert.Equal(MathF.Min(100 + 500 * sounds.Count(s => s.Name == "WeldSpark"), worn.info.HP), worn.hp);
        Assert.Contains(sounds, s => s.Name == "WeldSpark");
        Assert.Equal(wounded.info.HP, wounded.hp); // healed, and no more than whole
        Assert.Contains(sounds, s => s.Name == "block_healgun_hit");
        // The heal leaves from the medic's hand, not its feet.
        Assert.All(sounds.Where(s => s.Name == "HealShot"), s => Assert.InRange(s.Y - medic.GetPosition().Y, 0.4f, 1f));
        Assert.NotNull(grenade); // thrown toward the player's side, spinning the enemy's way
        Assert.True(thrown.Velocity.X < 0);
        Assert.True(thrown.Spin > 0);
        Assert.True(engineer.IsAlive && sapper.IsAlive);
    }

    /// <summary>Each side's riflemen shoot toward the other side, and its snipers kill the other side's soldiers.</summary>
    [Theory]
    [InlineData(Block.Side.Mine)]
    [InlineData(Block.Side.Enemy)]
    public void RangersAndSnipersFightTowardTheOtherSide(Block.Side side)
    {
        // The sign mirrors the whole scene: the player's ranger stands at -3 facing a frame at 2,
        // the enemy's at 3 facing one at -2.
        var ahead = side == Block.Side.Mine ? 1 : -1;
        var other = side == Block.Side.Mine ? Block.Side.Enemy : Block.Side.Mine;
        Spawn("Ranger", side, -3 * ahead).SetComponentsEnable(true);
        manager.Add("Frame2x4.1", new Vector3(2 * ahead, 1, 0), Quaternion.Identity, other == Block.Side.Enemy, Block.Slot.NA, other);
        Block? shot = null;
        for (var i = 0; i < 60 * 4 && shot == null; i++)
        {
            Frames(1);
            shot = manager.GetBlocks(b => b.info.Type == "Projectile" && b.side == side).FirstOrDefault();
        }
        Assert.NotNull(shot);
        var from = shot!.GetPosition().X;
        // Four frames of flight give a displacement whose sign must equal the side's forward
        // direction.
        Frames(4);
        Assert.Equal(ahead, MathF.Sign(shot.GetPosition().X - from));

        var sniper = Spawn("Sniper", side, -10 * ahead);
        var enemy = Spawn("Ranger", other, 10 * ahead);
        enemy.SetComponentsEnable(false); // holds still
        for (var i = 0; i < 60 * 14 && enemy.hp > 0; i++) Frames(1);
        Assert.True(enemy.hp <= 0, "the sniper never killed the other side's soldier");
        Assert.True(sniper.IsAlive);
    }

    [Fact]
    public void ARangersShotIsHeardAtItsRifle()
    {
        var sounds = new List<(string Name, float Y)>();
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.PlaySound));
        MachineHost.PlaySound = (name, _, y) => sounds.Add((name, y));
        var ranger = Spawn("Ranger", Block.Side.Mine, -3);
        manager.Add("Frame2x4.1", new Vector3(2, 1, 0), Quaternion.Identity, false, Block.Slot.NA, Block.Side.Enemy);
        // Waiting stops on the frame of the first shot. The next one of the burst comes 0.2
        // seconds later, so exactly one RifleShot can be on the list.
        for (var i = 0; i < 60 * 4 && !sounds.Any(s => s.Name == "RifleShot"); i++) Frames(1);
        var shot = Assert.Single(sounds, s => s.Name == "RifleShot");
        // Heights are compared relative to the ranger's own position, so the check does not depend
        // on where the ground holds it.
        Assert.InRange(shot.Y - ranger.GetPosition().Y, 0.4f, 1f);
    }

    [Fact]
    public void ASniperWithNobodyLeftToShootKeepsCheering()
    {
        var sniper = Spawn("Sniper", Block.Side.Enemy, 10);
        Frames(30);
        match.Start();
        match.Retreat();
        Frames(120);
        var ai = sniper.Object.GetComponent<Game.Battle.Soldier>()!.ai;
        Assert.Equal(Game.Battle.Soldier.AI.Win, ai.GetCurrent());
        // Of the two seconds since the retreat, more than 1.5 must belong to the current Win
        // state. Entering it anew each step would keep the elapsed time near zero.
        Assert.True(ai.GetCurrentElapsedTime() > 1.5f); // one cheer, not one begun again every step
    }
}
