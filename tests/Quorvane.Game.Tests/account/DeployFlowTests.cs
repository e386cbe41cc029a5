/*
 * Deploys a known and an unknown block through App.mine and compares the side effects. A success
 * reports null and adds one editor snapshot, one Deployed event and one limit refresh; a refusal
 * reports an error text and adds no snapshot or event. The hooks, the event and the snapshot list
 * are static, so the finally block puts them back.
 */
using System.Numerics;
using Quorvane.Game.Machine;
using Quorvane.Game.Tests.Machine;
using Xunit;

namespace Quorvane.Game.Tests.Account;

/// <summary>Placing a block from the inventory on the design board through the player's profile.</summary>
[Collection("Machine")]
public sealed class DeployFlowTests : MachineFixture
{
    [Fact]
    public void A_placed_block_takes_an_undo_step_and_a_refused_one_does_not()
    {
        var blockId = MachineHost.BlockID;
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.BlockID));
        // Gives an id without a level the first one, so "Frame" becomes "Frame.1".
        MachineHost.BlockID = (_, id, _) => id.Contains('.') ? id : id + ".1";
        var snapshots = Game.Editor.Snapshot.Instance.snapshots;
        snapshots.Clear();
        var deployed = 0;
        var limits = 0;
        EconomyUI.UpdateLimit = () => limits++; // the design screen's limit panel
        void Count() => deployed++;
        User.Deployed += Count;
        try
        {
            // Null means success, so the starting text shows whether the callback ran.
            string? result = "not called";
            App.mine.Deploy("Frame", Vector2.Zero, e => result = e, link: false);
            Assert.Null(result);
            Assert.Single(snapshots);
            Assert.Equal(1, deployed);
            Assert.Equal(1, limits);

            App.mine.Deploy("Nothing", Vector2.Zero, e => result = e, link: false);
            Assert.Equal("Unknown block", result);
            Assert.Single(snapshots);
            Assert.Equal(1, deployed);
        }
        finally
        {
            User.Deployed -= Count;
            Hooks.Unset(typeof(MachineHost), nameof(MachineHost.BlockID));
            Hooks.Unset(typeof(EconomyUI), nameof(EconomyUI.UpdateLimit));
            MachineHost.BlockID = blockId;
            snapshots.Clear();
        }
    }
}
