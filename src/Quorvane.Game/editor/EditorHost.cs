using Quorvane.Game.Machine;

namespace Quorvane.Game.Editor;

/// <summary>
/// What the design editor asks of the screens: the hangar being edited and the menus that follow a selection. The
/// design screen sets each once in a game as it is made; asking one before it is set, or setting it again, throws
/// (<see cref="Hook{T}"/>). A test that stands in for the screen unsets the hook first.
/// </summary>
public static class EditorHost
{
    /// <summary>The hangar being edited.</summary>
    public static Func<Block.Slot> CurrentSlot { get => currentSlot.Value; set => currentSlot.Set(value); }

    /// <summary>A block was selected (none: nothing is).</summary>
    public static Action<Block?> OnSelected { get => onSelected.Value; set => onSelected.Set(value); }

    /// <summary>The selection was dropped.</summary>
    public static Action OnDeselected { get => onDeselected.Value; set => onDeselected.Set(value); }

    /// <summary>The undo and redo buttons follow the history.</summary>
    public static Action RefreshMenu { get => refreshMenu.Value; set => refreshMenu.Set(value); }

    /// <summary>The block's sub-menu follows a pin change.</summary>
    public static Action RefreshSubMenu { get => refreshSubMenu.Value; set => refreshSubMenu.Set(value); }

    /// <summary>The "AutoSnap" setting, on by default.</summary>
    public static readonly Util.PrefBool AutoSnap = new("AutoSnap", true);

    /// <summary>Shows a localised notice.</summary>
    public static void Toast(string key) => MachineHost.Toast(L.Fix(L.Get(key)), false);

    static readonly Hook<Func<Block.Slot>> currentSlot = new("EditorHost.CurrentSlot");
    static readonly Hook<Action<Block?>> onSelected = new("EditorHost.OnSelected");
    static readonly Hook<Action> onDeselected = new("EditorHost.OnDeselected");
    static readonly Hook<Action> refreshMenu = new("EditorHost.RefreshMenu");
    static readonly Hook<Action> refreshSubMenu = new("EditorHost.RefreshSubMenu");
}
