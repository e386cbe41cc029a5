using Newtonsoft.Json.Linq;
using Quorvane.Engine;
using Quorvane.Engine.Widgets.Text;
using Quorvane.Game.Battle;
using Quorvane.Game.Machine;
using Xunit;
using Layout = Quorvane.Game.UI.Layout;

namespace Quorvane.Game.Tests.Screens;

/// <summary>The fortress's hangar switch and its entry when the board cannot be loaded.</summary>
public sealed class FortressTests : IDisposable
{
    readonly UIWorld w = new();
    readonly HangarServer server = new();
    readonly IBlueprintServer? before = BlockManager.Server;

    public FortressTests()
    {
        BlockManager.Server = server;
        w.UI.Init();
    }

    public void Dispose()
    {
        BlockManager.Server = before;
        Shell.EnterLogin = null;
        Match.Instance.End();
        w.Dispose();
    }

    /// <summary>Serves an empty machine for every hangar but the ones it is told are broken.</summary>
    sealed class HangarServer : IBlueprintServer
    {
        public readonly HashSet<string> broken = new();
        public readonly List<string> asked = new();

        public void GetState(string? uid, string name, Action<string?, JToken?> callback)
        {
            asked.Add(name);
            callback(broken.Contains(name) ? "slot unreadable" : null, null);
        }

        public void GetBlueprint(string bpuid, Action<string?, JToken?> callback) => callback("none", null);
        public void DailyMission(string mission, Action<string?, JToken?> callback) => callback("none", null);
        public void GetPackage(string id, Action<string?, JToken?> callback) => callback("none", null);
        public void Rebuild(string slot, string document, Action<string?> callback) => callback(null);
        public Block.Slot EnemyDefenseSlot => Block.Slot.Hangar1;
        public int PlayerLevel => 1;
    }

    string ToastText() => Toast.Instance.text?.Text ?? "";

    string HangarLabel() => Util.Find<Label>(w.UI.buttonHangar, "Text")!.Text;

    [Fact]
    public void AHangarThatFailsToLoadIsNotAnnouncedAndTheOldMachineComesBack()
    {
        var ui = w.UI;
        ui.currentSlot = Block.Slot.Hangar1;
        server.broken.Add("hangar2");
        var toastBefore = ToastText();

        ui.SwitchHangar(Block.Slot.Hangar2);
        w.Frames(2);

        Assert.Equal(Block.Slot.Hangar1, ui.currentSlot);
        Assert.Equal(toastBefore, ToastText()); // no notice of a hangar that is not there
        Assert.True(ui.dialogMessage!.Object.ActiveSelf);
        Assert.Equal(new[] { "hangar2", "hangar1" }, server.asked); // the old machine is asked for again
        Assert.Equal(UI.GetSlotText(Block.Slot.Hangar1), HangarLabel());
        Assert.All(ui.buttonSlots.Values, b => Assert.True(b.GetComponent<Engine.Widgets.Button>()!.Interactable));
        Assert.False(ui.blocker!.Object.ActiveSelf);

        ui.dialogMessage.Hide();
        ui.SwitchHangar(Block.Slot.Hangar3); // a hangar that loads is announced and shown
        w.Frames(2);
        Assert.Equal(Block.Slot.Hangar3, ui.currentSlot);
        Assert.Equal(UI.GetSlotText(Block.Slot.Hangar3), ToastText());
        Assert.Equal(UI.GetSlotText(Block.Slot.Hangar3), HangarLabel());
    }

    [Fact]
    public void AFortressThatCannotBeEnteredFromTheResultRestartsInsteadOfReportingTheBattleAgain()
    {
        var ui = w.UI;
        w.T.World.Add(new SceneObject("App")).AddComponent<App>();
        var restarts = 0;
        Shell.EnterLogin = () => restarts++;
        ui.currentBattleType = UI.BattleType_Test;
        ui.layout.SetState(Layout.Result);
        w.Frames(2);

        ui.layout.SetState(Layout.Fortress); // no game server: the profile cannot be reloaded
        w.Seconds(2);

        Assert.Equal(1, restarts);
        Assert.Contains(w.T.Log, l => l.text.Contains("No connection to the game server", StringComparison.Ordinal));
        Assert.NotEqual(Layout.Result, ui.layout.GetCurrent());
    }
}
