/*
 * Pins down the numbers of damage: how a splash is shared out, how a blast pushes, what
 * destruction leaves behind, how burning ticks and when links give way. The tests add single
 * blocks from small hand-written rows, call the damage methods directly and compare exact hit
 * points, running steps or frames only where time matters. They rely on the battle screen being in
 * force; those that need the design screen switch the hook first. Rows, hooks and the daily
 * mission are static state shared with the other machine tests.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
using Quorvane.Engine;
using Quorvane.Game.Machine;
using Xunit;

namespace Quorvane.Game.Tests.Machine;

/// <summary>
/// Classes of one xUnit collection do not run in parallel, which keeps the static managers and
/// hooks from being changed by two tests at once.
/// </summary>
[Collection("Machine")]
public sealed class DamageTests : MachineFixture
{
    public DamageTests()
    {
        Template("Shell", new Vector2(0.2f, 0.2f), root => root.AddComponent<BlockExplosion>());
        // With DirectDamage at 0, whatever the shell takes from a block comes from its splash pool
        // of 100.
        BlockInfoManager.Instance.Put(new Block.Info
        {
            ID = "Shell.1",
            ClassID = "BulletShell",
            Level = 1,
            Prefab = "Shell",
            Type = "Projectile",
            HP = 1,
            Mass = 0.2f,
            SplashDamage = 100,
            ExplosiveRadius = 3,
            ExplosiveForce = 50,
            DirectDamage = 0,
        });
        // The class is the ID's first letter, so "A.1" has class A. The three differ only in hit
        // points.
        foreach (var (id, hp) in new[] { ("A.1", 20), ("B.1", 200), ("C.1", 50) })
            BlockInfoManager.Instance.Put(new Block.Info { ID = id, ClassID = id[..1], Level = 1, Prefab = "Tank", Type = "Frame", Design = 1, HP = hp, Mass = 1, ExplosionPopping = 0 });
    }

    /// <summary>
    /// The pool shrinks by the hit points a block really lost, and the factor is applied to each
    /// offer anew. With 1.5, A is offered 150 but loses 20, leaving 80 in the pool; B is offered 80
    /// * 1.5 = 120 and falls from 200 to 80.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 120f, 50f)]    // A takes its 20, B the other 80 and survives, C untouched
    [InlineData(1.5f, 0f, 80f, 50f)]   // A is offered 150 (takes 20), B 120, the pool is spent
    public void TheSplashPoolGoesFrontToBack(float mod, float hpA, float hpB, float hpC)
    {
        // The enemy's shell is fired in the first stage of a daily mission whose damage factor is the case's.
        DailyMission.Instance.Load(JObject.FromObject(new Dictionary<string, object> { ["Siege"] = new { ID = "Siege", DamageModifier = new[] { mod } } }));
        Hooks.Unset(typeof(Gameplay), nameof(Gameplay.DailyMissionOnScreen));
        Gameplay.DailyMissionOnScreen = () => ("Siege", true, 1);
        try
        {
            var shell = Add("Shell.1", 2, side: Block.Side.Enemy, slot: Block.Slot.NA);
            var targets = new[] { Add("A.1", 3), Add("B.1", 4), Add("C.1", 5) }.ToList();
            // The targets are listed by distance from the hit at X = 2, and the call is made
            // directly, so no physics blurs the figures.
            shell.explosion!.OnBlockSplashHit(targets, new Vector2(2, 5), 100, null);
            Assert.Equal(new[] { hpA, hpB, hpC }, targets.Select(t => t.hp));
        }
        finally
        {
            // The mission and its hook outlive the test object, so they are reset even when an
            // assertion fails; otherwise the factor would scale damage in later tests.
            Hooks.Unset(typeof(Gameplay), nameof(Gameplay.DailyMissionOnScreen));
            Gameplay.DailyMissionOnScreen = () => null;
            DailyMission.Instance.Load(new JObject());
        }
    }

    [Fact]
    public void BlastPushIsFullAtTheCentreNoneAtTheEdgeAndStraightUpOnTheSpot()
    {
        var source = new Vector2(1, 1);
        Assert.Equal(Vector2.Zero, Block.CalcDamageForce(new Vector2(4, 1), source, 10, 3, true));
        // With the last argument false the push does not fade: it is the full 10 out to the radius
        // of 3, edge included, and nothing at 3.01.
        Assert.Equal(new Vector2(10, 0), Block.CalcDamageForce(new Vector2(4, 1), source, 10, 3, false));
        Assert.Equal(Vector2.Zero, Block.CalcDamageForce(new Vector2(4.01f, 1), source, 10, 3, false));
        Assert.Equal(new Vector2(0, 10), Block.CalcDamageForce(source, source, 10, 3, true));
        // Half way out, 1.5 of 3, the loss is 0.5 cubed, or 0.125, which leaves a push of 8.75.
        Assert.Equal(10 * (1 - 0.125f), Block.CalcDamageForce(new Vector2(2.5f, 1), source, 10, 3, true).X, 4);
    }

    [Fact]
    public void ADestroyedBlockLeavesItsWreckageOrBreaksLooseAndExplodesLater()
    {
        var frame = Add("Frame.1", 5);
        var tank = Add("Tank.1", 3.5f);
        Link.Connect(frame.GetLink(1), tank.GetLink(0));
        // ApplyDamage returns the hit points really taken, not the amount offered.
        Assert.Equal(100f, frame.ApplyDamage(1000)); // it had 100
        Assert.False(manager.Has(frame.uid));
        var wreck = manager.GetBlocks(b => b.info.ClassID == "FrameWreckage").Single();
        Assert.Equal(Block.Side.Mine, wreck.side);
        Assert.False(wreck.rigidBodies[0].Kinematic);
        Assert.Null(tank.GetLink(0)!.Connected);

        tank.info.ExplosionPopping = 0;
        Assert.Equal(80f, tank.ApplyDamage(500));
        Assert.Equal(0f, tank.hp);
        Assert.Equal(0f, tank.ApplyDamage(10)); // already destroyed
        Assert.True(manager.Has(tank.uid)); // debris goes a moment later
        for (var i = 0; i < 90; i++) world.Frame(draw: false);
        Assert.False(manager.Has(tank.uid));
    }

    [Fact]
    public void NoDamageOutsideBattle()
    {
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.Screen));
        MachineHost.Screen = () => ScreenLayout.Design;
        var frame = Add("Frame.1", 5);
        Assert.Equal(0f, frame.ApplyDamage(50));
        Assert.Equal(100f, frame.hp);
        frame.AddBuff(new BlockBuff_Paralyze(5));
        Assert.False(frame.ExistBuff(BlockBuff.Type.PARALYZE));
    }

    [Fact]
    public void BurningDealsAnEighthOfItsRateEachTick()
    {
        var b = Add("B.1", 5);
        b.AddBuff(new BlockBuff_DoT(1f, 40));
        for (var i = 0; i < 90; i++) world.Frame(draw: false);
        // A rate of 40 gives ticks of 40 / 8 = 5, so dividing the loss by 5 counts them. A whole
        // number shows that no partial tick was dealt.
        var ticks = (200 - b.hp) / 5;
        Assert.Equal(Math.Round(ticks), ticks, 3);
        Assert.InRange(ticks, 6, 7);
        Assert.Empty(b.listBuff);
        b.RestoreHP(1000);
        Assert.Equal(200f, b.hp);
    }

    [Fact]
    public void LinksTakeSplashOnTheJointSideAndRegenerate()
    {
        var frame = Add("Frame.1", 5);
        var other = Add("Frame.1", 7);
        Link.Connect(frame.GetLink(2), other.GetLink(1));
        // Only one end of a pair owns the joint, and which one is up to Connect, so the test looks
        // for it.
        var holder = other.GetLink(1)!.joint != null ? other.GetLink(1)! : frame.GetLink(2)!;
        holder.OnDamaged(holder.Object.Position2, 30, 2);
        Assert.Equal(20f, holder.hp, 3);
        Steps(30);
        // A sixth of 50 in 50 steps is 5 in 30 steps, hence 20 + 5. The next 30 exceeds these 25
        // and parts the pair.
        Assert.Equal(25f, holder.hp, 3); // a sixth of a full 50 every 50 steps
        holder.OnDamaged(holder.Object.Position2, 30, 2);
        Assert.Null(holder.Connected);
        Assert.Equal(Link.Type.Fixed, holder.type);
    }

    /// <summary>
    /// In battle a fixed joint bent past 35 degrees from where the battle found it breaks, and so do two ends pulled
    /// more than 2 apart; on the design screen distance never breaks them. Each cut gives both ends their own type back.
    /// </summary>
    [Theory]
    [InlineData(34.8f, 0f, true)]
    [InlineData(35.3f, 0f, false)]
    [InlineData(0f, 1.99f, true)]
    [InlineData(0f, 2.01f, false)]
    public void LinksBendAndPullApartUpToALimit(float bend, float pull, bool holds)
    {
        var frame = Add("Frame.1", 5);
        var other = Add("Frame.1", 7);
        Link.Connect(frame.GetLink(2), other.GetLink(1));
        manager.Run();
        // Kinematic bodies stay where they are put, so the solver cannot close the gap or undo the
        // bend before the limits are checked.
        foreach (var body in frame.rigidBodies.Concat(other.rigidBodies)) body.Kinematic = true;
        var holder = other.GetLink(1)!.joint != null ? other.GetLink(1)! : frame.GetLink(2)!;
        Steps(1);
        Assert.True(holder.jointSpring!.enable); // a fixed pair is held
        // The bend is made by moving the base angle instead of turning a block. This waits until
        // Run and one step have passed and the spring is active.
        holder.jointSpring.jointAngleBase = holder.joint!.Angle - bend;
        other.Object.Position += new Vector3(pull, 0, 0);
        Steps(2);
        Assert.Equal(holds, holder.Connected != null);
        Assert.Equal(Link.Type.Fixed, frame.GetLink(2)!.type);
        Assert.Equal(Link.Type.Fixed, other.GetLink(1)!.type);

        // Only the case pulled 2.01 apart and broken goes on to the design screen.
        if (pull == 0 || holds) return;
        // The same pull on the design screen leaves them joined.
        var a = Add("Frame.1", 5, 9);
        var b = Add("Frame.1", 7, 9);
        Link.Connect(a.GetLink(2), b.GetLink(1));
        // The screen changes after the new pair is joined and before it is pulled, so the steps
        // that follow see the stretched link on the design screen.
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.Screen));
        MachineHost.Screen = () => ScreenLayout.Design;
        b.Object.Position += new Vector3(pull, 0, 0);
        Steps(2);
        Assert.Same(b.GetLink(1), a.GetLink(2)!.Connected);
    }
}
