using Quorvane.Engine;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Battle;

/// <summary>
/// The referee of a battle between the player's side and the enemy: owns both pilots, runs the clock, samples each
/// side's hit points and fuel ten times a second and decides the result. A side is beaten at 20 per cent of the hit
/// points it started with; a battle that runs out of time is lost.
/// </summary>
public sealed class Match : Singleton<Match>
{
    public enum Result { NA = 0, Win = 1, Lose = 2, Draw = 3 }

    public const float BeatenShare = 0.2f;
    public const float GraceTime = 1.5f;
    public const float SamplePeriod = 0.1f;
    public const float DefaultTimeLimit = 180f;
    const float NoFuel = 0.01f;

    public Result result;
    public float startTime;
    public float timeLimit = DefaultTimeLimit;
    public float p1HPMax, p2HPMax;
    public float p1HP, p2HP;
    public float p1Percentage, p2Percentage;
    public float p1FuelMax, p2FuelMax;
    public float p1Fuel, p2Fuel;
    public float p1FuelPercentage, p2FuelPercentage;
    // A recording learns each tank's size from its fuel frames: the first sample hands both on, so a tank that
    // never burns still shows its numbers in the replay.
    bool fuelSampled;
    public Controller? controllerMine, controllerEnemy;
    public bool started;
    bool paused;

    /// <summary>The battle stands still (the quit question, a lesson); going on hands back what the player still holds.</summary>
    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            if (!value && started) BlockManager.Instance.ResumeUserSignals();
        }
    }
    readonly ElapsedCheck checkHP = new(SamplePeriod, checkFirstTime: true);

    /// <summary>Makes the two pilots once, on objects of their own in the world.</summary>
    public void MakeControllers(World world)
    {
        controllerMine = MakeController(world, "Controller-Mine", Block.Side.Mine);
        controllerEnemy = MakeController(world, "Controller-Enemy", Block.Side.Enemy);
    }

    static Controller MakeController(World world, string name, Block.Side side)
    {
        var obj = world.Add(new SceneObject(name));
        var controller = obj.AddComponent<Controller>();
        controller.SetSide(side);
        return controller;
    }

    public void InitMyController() => controllerMine?.Init();
    public void InitEnemyController() => controllerEnemy?.Init();

    public void Init()
    {
        result = Result.NA;
        started = false;
        Paused = false;
        timeLimit = Variables.To("MatchTimeLimit", DefaultTimeLimit);
    }

    public void End() => Init();

    public void Start()
    {
        Init();
        startTime = (float)Time.Now;
        GetHPFuel(out p1HPMax, out p2HPMax, out p1FuelMax, out p2FuelMax);
        started = true;
        p1Percentage = p2Percentage = p1FuelPercentage = p2FuelPercentage = 1;
        fuelSampled = false;
        controllerMine?.OnStart(p1HPMax, p2HPMax);
        controllerEnemy?.OnStart(p2HPMax, p1HPMax);
    }

    /// <summary>One frame of the battle; the battle screen calls it every frame.</summary>
    public void Update()
    {
        if (!started) return;
        if ((float)Time.Now - startTime > GraceTime)
        {
            if (Paused)
            {
                startTime += Time.DeltaTime;
                controllerMine?.OnPause();
                controllerEnemy?.OnPause();
            }
            else
            {
                controllerMine?.OnUpdate();
                controllerEnemy?.OnUpdate();
            }
        }
        if (checkHP.Check()) Sample();
    }

    void Sample()
    {
        GetHPFuel(out p1HP, out p2HP, out p1Fuel, out p2Fuel);
        if (p1FuelMax == 0) p1FuelMax = NoFuel;
        if (p2FuelMax == 0) p2FuelMax = NoFuel;
        // A share that cannot be computed (NaN) always differs, so it is handed on every sample; it counts as beaten.
        var s1 = p1HP / p1HPMax;
        if (s1 != p1Percentage)
        {
            p1Percentage = s1;
            Replay.Instance.RecordFrame(ReplayHP.Key, ReplayHP.Encode(Block.Side.Mine, GetP1Percentage()));
        }
        var s2 = p2HP / p2HPMax;
        if (s2 != p2Percentage)
        {
            p2Percentage = s2;
            Replay.Instance.RecordFrame(ReplayHP.Key, ReplayHP.Encode(Block.Side.Enemy, GetP2Percentage()));
        }
        var first = !fuelSampled;
        fuelSampled = true;
        var f1 = p1Fuel / p1FuelMax;
        if (f1 != p1FuelPercentage || first)
        {
            p1FuelPercentage = f1;
            Replay.Instance.RecordFrame(ReplayFuel.Key, ReplayFuel.Encode(Block.Side.Mine, p1Fuel, p1FuelMax));
        }
        var f2 = p2Fuel / p2FuelMax;
        if (f2 != p2FuelPercentage || first)
        {
            p2FuelPercentage = f2;
            Replay.Instance.RecordFrame(ReplayFuel.Key, ReplayFuel.Encode(Block.Side.Enemy, p2Fuel, p2FuelMax));
        }
    }

    public Result GetResult()
    {
        if (result == Result.NA) result = Check();
        return result;
    }

    /// <summary>The result rule, without keeping what it gives.</summary>
    public Result Check()
    {
        if (!started) return Result.NA;
        // Written as "not above" so that a NaN share (no hit points at the start) counts as beaten.
        var beaten1 = !(p1Percentage > BeatenShare);
        var beaten2 = !(p2Percentage > BeatenShare);
        if (beaten1 || beaten2)
        {
            if (!beaten2) return Result.Lose;
            if (!beaten1) return Result.Win;
            return Result.Draw;
        }
        return GetTimeRemained() == 0 ? Result.Lose : Result.NA;
    }

    public float GetTimeRemained() => !started ? timeLimit : MathF.Max(timeLimit - ((float)Time.Now - startTime), 0);

    public float GetP1Percentage() => DisplayShare(p1Percentage);
    public float GetP2Percentage() => DisplayShare(p2Percentage);

    /// <summary>Maps shares 0.2..1 onto 0..1, so a gauge is empty exactly when its side is beaten.</summary>
    public static float DisplayShare(float share)
    {
        var v = (share - BeatenShare) / (1 - BeatenShare);
        return float.IsNaN(v) ? 0 : Math.Clamp(v, 0, 1);
    }

    public void Win() => result = Result.Win;
    public void Retreat() => result = Result.Lose;

    public static string GetResultMessage(Result r) => BattleText.Fix(BattleText.Get(r switch
    {
        Result.Win => "VICTORY",
        Result.Lose => "DEFEAT",
        Result.Draw => "DRAW",
        _ => "N/A",
    }));

    public void RemoveBlock(int uid)
    {
        controllerMine?.RemoveBlock(uid);
        controllerEnemy?.RemoveBlock(uid);
    }

    public void GetHPFuel(out float p1, out float p2, out float fuel1, out float fuel2)
    {
        p1 = p2 = fuel1 = fuel2 = 0;
        var manager = BlockManager.Instance;
        if (manager == null) return;
        GetHPs(manager, out p1, out p2);
        GetFuels(manager, out fuel1, out fuel2);
    }

    /// <summary>Whether a block's hit points count toward its side's total.</summary>
    public static bool Counts(Block? b) =>
        b != null && Block.IsActive(b) && b.info != null && b.info.TotalHPIncluded != 0 && b.info.Design != 0 && !b.IsSoldier()
        && b.info.Type != "Building" && b.explosion == null && b.GetConnectedLinkCount() > 0;

    static void GetHPs(BlockManager manager, out float p1, out float p2)
    {
        p1 = p2 = 0;
        foreach (var b in manager.GetBlocks().Values)
        {
            if (!Counts(b)) continue;
            if (b.side == Block.Side.Mine) p1 += b.hp;
            else if (b.side == Block.Side.Enemy) p2 += b.hp;
        }
    }

    static void GetFuels(BlockManager manager, out float fuel1, out float fuel2)
    {
        fuel1 = fuel2 = 0;
        foreach (var group in manager.GetGroups().Values)
        {
            var sum = 0f;
            foreach (var tank in group.fuels) sum += tank.fuel;
            var side = group.GetSide();
            if (side == Block.Side.Mine) fuel1 += sum;
            else if (side == Block.Side.Enemy) fuel2 += sum;
        }
    }
}
