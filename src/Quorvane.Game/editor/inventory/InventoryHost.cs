using Quorvane.Game.Machine;

namespace Quorvane.Game.Editor;

/// <summary>
/// What the inventory's rows (<see cref="ItemPackage"/>) ask of the dialogs above the editor once a row dropped on
/// the design area has been deployed. The game's start-up sets each once; asking one before it is set, or setting
/// it again in the same game, throws (<see cref="Hook{T}"/>). Setting one to null takes it back to unset, for
/// tests that stand in for a neighbour.
/// </summary>
public static class InventoryHost
{
    /// <summary>Shows a deploy's result (block id, error or none): the error, or that the block joined the machine.</summary>
    public static Action<string, string?> ShowDeployMessage { get => showDeployMessage.Value; set => showDeployMessage.Set(value); }

    /// <summary>After a blueprint was deployed: reloads the profile and the machine of the slot, then runs the completion.</summary>
    public static Action<Block.Slot, Action> ReloadSlot { get => reloadSlot.Value; set => reloadSlot.Set(value); }

    static readonly Hook<Action<string, string?>> showDeployMessage = new("InventoryHost.ShowDeployMessage");
    static readonly Hook<Action<Block.Slot, Action>> reloadSlot = new("InventoryHost.ReloadSlot");
}
