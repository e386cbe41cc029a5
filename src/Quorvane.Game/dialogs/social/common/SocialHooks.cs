using Quorvane.Engine;
using Quorvane.Game.Machine;
using SkiaSharp;

namespace Quorvane.Game.Dialogs;

/// <summary>
/// What the social dialogs ask of the screens, the design editor and the block registry. Each hook names the
/// operation it stands for; its owner sets it when its screen or registry is made, and until then the hook does
/// nothing or answers what a fresh game would.
/// </summary>
public static class SocialHooks
{
    /// <summary>Whether the design screen is the current screen. Its owner sets it: UI.IsLayoutDesign.</summary>
    public static Func<bool> IsDesignScreen { get; set; } = () => false;

    /// <summary>Shows or hides the design screen's menu groups. Its owner sets it: UI.ShowDesignMenu.</summary>
    public static Action<bool, bool, bool>? ShowDesignMenu { get; set; }

    /// <summary>Lets the design editor pick blocks or not, and clears its selection. Its owner sets it: Manipulation.</summary>
    public static Action<bool>? SetBlockPicking { get; set; }

    /// <summary>Stores the design of a slot when it changed; the callback gets the error.</summary>
    public static Action<Block.Slot, Action<string?>> SaveCurrent { get; set; } = (slot, done) => BlockManager.Instance.SaveCurrent(slot, done, true);

    /// <summary>Reloads the profile and the machine of a slot, then runs the completion. Its owner sets it: UI.ReloadSlot.</summary>
    public static Action<Block.Slot, Action> ReloadSlot { get; set; } = (_, done) => App.mine.LoadMine(_ => done());

    /// <summary>Marks the profile picture for renewal. Its owner sets it: UI.RequireProfileUpdate.</summary>
    public static Action? RequireProfileUpdate { get; set; }

    /// <summary>Plays the assembly of the machine just deployed (every live block), then runs the completion.</summary>
    public static Action<Action> AssembleMachine { get; set; } = done =>
        BlockManager.Instance.StartReplayPackageBuilding(BlockManager.Instance.GetBlocks().Values.ToList(), new List<Block>(), done);

    /// <summary>A picture of the machine being edited, blueprint width. Its owner sets it: UI.CaptureCurrent.</summary>
    public static Func<SKBitmap?> CaptureBlueprint { get; set; } = () => null;

    /// <summary>The power figures a new blueprint is sent with: the player's machine's offense and defense at level 1, and its rate of fire.</summary>
    public static Func<(float offense, float rof, float defense)> MachinePower { get; set; } = () =>
    {
        var power = BlockManager.Instance.powers[(int)Block.Side.Mine];
        return (power.offense_default, power.rof, power.defense_default);
    };

    /// <summary>Whether the player's machine has a block. Its owner sets it: BlockManager.GetBlockCount(Mine).</summary>
    public static Func<bool> MachineHasBlocks { get; set; } = () => BlockManager.Instance.GetBlockCount(Block.Side.Mine) > 0;

    /// <summary>Enters the Play screen to battle-test a blueprint. Its owner sets it: UI.layout.SetState(Play, bpuid).</summary>
    public static Action<string>? BattleTest { get; set; }

    /// <summary>Shows the blueprint card again after a battle test. Its owner sets it: UI.bpuidPopup.</summary>
    public static Action<string>? RememberCardAfterTest { get; set; }

    /// <summary>Enters the replay screen for a battle with a role. Its owner sets it: UI.layout.SetState(Replay, LayoutReplayParam).</summary>
    public static Action<string, int>? PlayReplay { get; set; }

    /// <summary>Runs once when the fortress is next entered. Its owner sets it: UI.doOnEnterFortress.</summary>
    public static Action<Action>? DoOnEnterFortress { get; set; }

    /// <summary>Battles against a player: clan, revenge, friendly. Its owner sets it: UI.StartClanBattle, StartRevengeBattle, StartFriendlyBattle.</summary>
    public static Action<string>? StartClanBattle { get; set; }
    public static Action<string>? StartRevengeBattle { get; set; }
    public static Action<string>? StartFriendlyBattle { get; set; }

    /// <summary>The fortress badges of mail and clan news. Its owner sets it: UI.UpdateMailCount, UI.UpdateClanMessageCount.</summary>
    public static Action<int>? UpdateMailCount { get; set; }
    public static Action<int>? UpdateClanMessageCount { get; set; }

    /// <summary>The tutorial's focus pointer. Its owner sets it: TutorialManager.IsFocusVisible, HideFocus.</summary>
    public static Func<bool> TutorialFocusVisible { get; set; } = () => false;
    public static Action? HideTutorialFocus { get; set; }

    /// <summary>Whether the battle log and the follow list are open to the player. Its owner sets it: UI.enableBattleLog, UI.enableFriends.</summary>
    public static Func<bool> BattleLogEnabled { get; set; } = () => true;
    public static Func<bool> FriendsEnabled { get; set; } = () => true;

    /// <summary>The box contents tooltip (target, offset, grade, league or -1 for the player's). Its owner sets it: DialogBoxInfoTooltip.Show.</summary>
    public static Action<SceneObject, System.Numerics.Vector2, int, int>? ShowBoxTooltip { get; set; }

    /// <summary>The box contents tooltip of a box row (target, title, box key). Its owner sets it: DialogBoxInfoTooltip.Show(target, name, box).</summary>
    public static Action<SceneObject, string, string>? ShowBoxRowTooltip { get; set; }

    /// <summary>A downloaded picture by file name, kept for the expiry in seconds.</summary>
    public static Action<string, string, int, Action<string?, Engine.Graphics.Sprite?>> GetSpriteFromNet { get; set; } = Util.Texture.GetSpriteFromNet;

    /// <summary>Stores a picture in the local file cache and renames a cached one.</summary>
    public static Action<SKBitmap, string, int>? SaveTextureToFile { get; set; } = Util.Texture.SaveTextureToFile;
    public static Action<string, string>? RenameTextureFile { get; set; } = Util.Texture.RenameTextureFile;

    /// <summary>The design inventory's report of a deploy (class, error). Its owner sets it: DialogInventory.ShowDeployMessage.</summary>
    public static Action<string, string?>? ShowDeployMessage { get; set; }

    /// <summary>Makes an inventory row draggable onto the design area, deploying the blueprint when dropped. Its owner sets it: ItemPackage.SetBlueprintHandler.</summary>
    public static Action<SceneObject, string>? MakeBlueprintDraggable { get; set; }

    /// <summary>Where a block put in from its detail dialog starts.</summary>
    public static Func<System.Numerics.Vector2> CenterRandomPosition { get; set; } = BlockManager.GetCenterRandomPosition;
}
