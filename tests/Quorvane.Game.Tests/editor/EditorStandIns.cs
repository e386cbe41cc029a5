using Quorvane.Game.Editor;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Tests.Editor;

/// <summary>
/// The design editor's hand-overs answered as they would be with no design screen: the first hangar is edited and
/// no menu follows the selection or the history. Called once the test's hooks were put back, which leaves them unset.
/// </summary>
public static class EditorStandIns
{
    public static void Headless()
    {
        EditorHost.CurrentSlot = () => Block.Slot.Hangar1;
        EditorHost.OnSelected = _ => { };
        EditorHost.OnDeselected = () => { };
        EditorHost.RefreshMenu = () => { };
        EditorHost.RefreshSubMenu = () => { };
    }
}
