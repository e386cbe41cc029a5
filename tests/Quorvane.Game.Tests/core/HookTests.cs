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

        // A test that stands in for a neighbour clears the hook first.
        hook.Set(null);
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
}
