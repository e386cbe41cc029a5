using Quorvane.Game.Machine;

namespace Quorvane.Game.Editor;

/// <summary>
/// What the design editor asks of the screens: the hangar being edited and the menus that follow a selection.
/// Each hook answers as the editor would with the screens absent; the design screen sets them when it starts.
/// </summary>
public static class EditorHost
{
    /// <summary>The hangar being edited. // PENDING: the screen controller's current slot.</summary>
    public static Func<Block.Slot> CurrentSlot { get; set; } = () => Block.Slot.Hangar1;

    /// <summary>A block was selected (none: nothing is). // PENDING: the design screen's menus.</summary>
    public static Action<Block?> OnSelected { get; set; } = _ => { };

    /// <summary>The selection was dropped. // PENDING: the design screen's menus.</summary>
    public static Action OnDeselected { get; set; } = () => { };

    /// <summary>The undo and redo buttons follow the history. // PENDING: the design screen's menu.</summary>
    public static Action RefreshMenu { get; set; } = () => { };

    /// <summary>The block's sub-menu follows a pin change. // PENDING: the design screen's sub-menu.</summary>
    public static Action RefreshSubMenu { get; set; } = () => { };

    /// <summary>The "AutoSnap" setting, on by default.</summary>
    public static readonly Util.PrefBool AutoSnap = new("AutoSnap", true);

    /// <summary>Shows a localised notice.</summary>
    public static void Toast(string key) => MachineHost.Toast(L.Fix(L.Get(key)), false);
}
