/*
 * Checks how the referee decides a battle: the result rule, the time limit, retreat, the pause
 * clock and the health shares. The fixture supplies a fresh Match for each test case. Tests either
 * write the shares straight into it or place machines and let Frames step the world and the
 * referee together, 60 frames to a second.
 */
using Quorvane.Engine;
using Quorvane.Game.Battle;
using Quorvane.Game.Machine;
using Xunit;

namespace Quorvane.Game.Tests.Battle;

/// <summary>
/// Tests of one xUnit collection never run side by side, which matters because the match and its
/// variables are process-wide singletons.
/// </summary>
[Collection("Machine")]
public sealed class MatchTests : BattleFixture
{
    [Theory]
    [InlineData(1f, 1f, Match.Result.NA)]
    [InlineData(0.2f, 0.9f, Match.Result.Lose)] // the threshold is inclusive
    [InlineData(0.9f, 0.2f, Match.Result.Win)]
    [InlineData(0.1f, 0.15f, Match.Result.Draw)] // both beaten between two samples
    [InlineData(float.NaN, 0.9f, Match.Result.Lose)] // a side with nothing counted at the start is beaten
    [InlineData(0.9f, float.NaN, Match.Result.Win)]
    [InlineData(float.NaN, float.NaN, Match.Result.Draw)]
    public void TheResultRule(float mine, float enemy, Match.Result expected)
    {
        match.Start();
        // Set after Start and with no frame run in between, so Check judges exactly these shares.
        match.p1Percentage = mine;
        match.p2Percentage = enemy;
        Assert.Equal(expected, match.Check());
    }

    [Fact]
    public void RunningOutOfTimeLosesWhateverTheSharesAndARetreatStaysLost()
    {
        Variables.Instance.Load(Newtonsoft.Json.Linq.JObject.Parse("{\"MatchTimeLimit\": {\"Type\": \"float\", \"Value\": 3}}"));
        Place("starter.json", Block.Side.Mine);
        var enemy = Place("starter.json", Block.Side.Enemy);
        manager.RebuildGroup();
        match.Start();
        // Scaled only after Start has taken the full health as the maximum, so the share reads
        // 0.3, still above the 0.2 that loses.
        foreach (var b in enemy) b.hp *= 0.3f; // the enemy lost far more
        // 170 frames are about 2.83 s of the 3 s limit; the 20 after them pass it.
        Frames(170);
        Assert.Equal(0.3f, match.p2Percentage, 3);
        Assert.Equal(Match.Result.NA, match.GetResult());
        Frames(20);
        Assert.Equal(0, match.GetTimeRemained());
        Assert.Equal(Match.Result.Lose, match.GetResult());

        match.Start();
        match.Retreat();
        // Without the retreat, a share this low would count as the enemy beaten.
        match.p2Percentage = 0.1f;
        Assert.Equal(Match.Result.Lose, match.GetResult());
        Singleton<Variables>.Reset();
    }

    [Fact]
    public void APauseHoldsTheClockOnlyAfterTheGraceTime()
    {
        match.Start();
        match.Paused = true;
        Frames(60); // 1 s of the 1.5 s grace: the clock runs
        Assert.Equal(179, match.GetTimeRemained(), 1);
        // Three seconds paused by now, of which only the 1.5 s grace is counted: 180 - 1.5 =
        // 178.5.
        Frames(120);
        Assert.Equal(178.5f, match.GetTimeRemained(), 1);
        match.Paused = false;
        Frames(60);
        Assert.Equal(177.5f, match.GetTimeRemained(), 1);
    }

    [Fact]
    public void APartThatBreaksOffStopsCountingAtTheNextSample()
    {
        var blocks = Place("starter.json", Block.Side.Mine);
        Place("starter.json", Block.Side.Enemy);
        StartBattle();
        var hp = match.p1HPMax;
        Assert.Equal(blocks.Where(Match.Counts).Sum(b => b.hp), hp);
        Assert.True(match.p2HPMax > 0);
        var gun = blocks.Single(b => b.info.Type == "Weapon");
        gun.DisconnectAll();
        // Enough frames for the referee to take another sample.
        Frames(7);
        Assert.Equal(hp - gun.hp, match.p1HP, 1);
        Assert.Equal(Match.DisplayShare((hp - gun.hp) / hp), match.GetP1Percentage(), 3);
    }

    [Fact]
    public void ResultTexts()
    {
        Assert.Equal("VICTORY", Match.GetResultMessage(Match.Result.Win));
        Assert.Equal("N/A", Match.GetResultMessage(Match.Result.NA));
        Assert.Equal(0, Match.DisplayShare(float.NaN));
        Assert.Equal(0.5f, Match.DisplayShare(0.6f), 4);
    }
}
