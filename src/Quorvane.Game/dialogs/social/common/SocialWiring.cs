using Quorvane.Game.Editor;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Dialogs;

/// <summary>
/// Sets, once while the game starts, the social dialogs' hand-overs and those of the inventory rows that deploy
/// blueprints and blocks: each goes to the screen controller, the block registry or the picture cache of the
/// running game, looked up when it is asked.
/// </summary>
public static class SocialWiring
{
    public static void Connect()
    {
        SocialHooks.CaptureBlueprint = () => UI.CaptureCurrent(true);
        SocialHooks.MachineHasBlocks = () => BlockManager.Instance.GetBlockCount(Block.Side.Mine) > 0;
        SocialHooks.PlayReplay = (uid, type) => UI.Instance?.PlayReplay(uid, type);
        SocialHooks.StartRevengeBattle = uid => UI.Instance?.StartRevengeBattle(uid);
        SocialHooks.DoOnEnterFortress = action => { if (UI.Instance is { } ui) ui.doOnEnterFortress = action; };
        SocialHooks.GetSpriteFromNet = Util.Texture.GetSpriteFromNet;
        // A dragged row and the blueprint card report a deploy alike.
        InventoryHost.ShowDeployMessage = DialogInventory.ShowDeployMessage;
        InventoryHost.ReloadSlot = (slot, done) => UI.Instance?.ReloadSlot(slot, done);
    }
}
