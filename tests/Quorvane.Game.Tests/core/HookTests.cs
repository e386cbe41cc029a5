using System.Reflection;
using Quorvane.Game.Machine;
using Xunit;

namespace Quorvane.Game.Tests.Core;

public sealed class HookTests
{
    [Fact]
    public void AHookIsSetOnceAGameAndAskingItUnsetOrSettingItTwiceThrows()
    {
        var hook = new Hook<Func<int>>("Test.Answer");
        var unset = Assert.Throws<InvalidOperationException>(() => hook.Value());
        Assert.Contains("Test.Answer", unset.Message);

        hook.Value = () => 1;
        Assert.Equal(1, hook.Value());
        var twice = Assert.Throws<InvalidOperationException>(() => hook.Value = () => 2);
        Assert.Contains("Test.Answer", twice.Message);
        Assert.Equal(1, hook.Value());

        // Null is no answer: it throws rather than quietly emptying the hook. Only the tests' reset clears one.
        Assert.Throws<ArgumentNullException>(() => hook.Set(null!));
        Assert.Equal(1, hook.Value());
        hook.Clear();
        Assert.False(hook.IsSet);
        hook.Set(() => 3);
        Assert.Equal(3, hook.Value());

        // What the last game set is not there for the next one: its start-up must set it again.
        Hooks.BeginGame();
        Assert.False(hook.IsSet);
        Assert.Throws<InvalidOperationException>(() => hook.Value());
        hook.Value = () => 4;
        Assert.Equal(4, hook.Value());
    }

    /// <summary>
    /// A game asks the machines' neighbours only once its start-up has set them; a host without the game (the tools,
    /// the tests) answers every one of them headless, keeping what the host answered itself, and a second setting still fails.
    /// </summary>
    [Fact]
    public void AHeadlessHostAnswersEveryHookOfTheMachines()
    {
        Hooks.BeginGame();
        var unset = Assert.Throws<InvalidOperationException>(() => MachineHost.Screen());
        Assert.Contains("MachineHost.Screen", unset.Message);
        Assert.Throws<InvalidOperationException>(() => Gameplay.DailyMissionLevelMod());
        MachineHost.ReplayFrameRate = () => 30f;

        Composition.HeadlessWiring.Connect();
        Assert.Equal(30f, MachineHost.ReplayFrameRate());
        var hooks = new[] { typeof(MachineHost), typeof(Gameplay) }
            .SelectMany(t => t.GetProperties(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .Where(p => p.SetMethod is { IsPublic: true } && (typeof(Delegate).IsAssignableFrom(p.PropertyType) || p.PropertyType.IsInterface))
            .ToList();
        Assert.True(hooks.Count > 40, $"only {hooks.Count} hooks of the machines found");
        Assert.All(hooks, p => Assert.NotNull(p.GetValue(null)));
        Assert.Null(MachineHost.Screen());
        Assert.Equal(1, Gameplay.DailyMissionLevelMod());
        var twice = Assert.Throws<InvalidOperationException>(() => MachineHost.Screen = () => ScreenLayout.Battle);
        Assert.Contains("MachineHost.Screen", twice.Message);
    }
}
