using Quorvane.Game.Machine;

namespace Quorvane.Game.Editor;

/// <summary>
/// What the design editor asks of the screens: the hangar being edited and the menus that follow a selection.
/// Each hook answers as the editor would with the screens absent; the design screen sets them when it starts.
/// </summary>
public static class EditorHost
{
    /// <summary>The hangar being edited. The design screen sets it.</summary>
    public static Func<Block.Slot> CurrentSlot { get; set; } = () => Block.Slot.Hangar1;

    /// <summary>A block was selected (none: nothing is). The design screen sets it.</summary>
    public static Action<Block?> OnSelected { get; set; } = _ => { };

    /// <summary>The selection was dropped. The design screen sets it.</summary>
    public static Action OnDeselected { get; set; } = () => { };

    /// <summary>The undo and redo buttons follow the history. The design screen sets it.</summary>
    public static Action RefreshMenu { get; set; } = () => { };

    /// <summary>The block's sub-menu follows a pin change. The design screen sets it.</summary>
    public static Action RefreshSubMenu { get; set; } = () => { };

    /// <summary>The "AutoSnap" setting, on by default.</summary>
    public static readonly Util.PrefBool AutoSnap = new("AutoSnap", true);

    /// <summary>Shows a localised notice.</summary>
    public static void Toast(string key) => MachineHost.Toast(L.Fix(L.Get(key)), false);
}
