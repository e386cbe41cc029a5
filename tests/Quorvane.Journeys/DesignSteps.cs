using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Input;
using Quorvane.Engine.Widgets;
using Quorvane.Game;
using Quorvane.Game.Editor;
using Quorvane.Game.Machine;

namespace Quorvane.Journeys;

/// <summary>
/// The design screen with the pointer: the magnifier switched on in the settings and working in the hangar at once,
/// the blueprint market brought in by its tabs (market, own blueprints, a new blueprint) and put away again, and a block
/// of the machine dragged onto the inventory button, which takes it back and frees its points; then the machine is
/// test-driven against itself and the player comes back to the hangar.
/// </summary>
public static class DesignSteps
{
    public static bool Play(SocialPlayer p, string step)
    {
        if (step != "design") return false;
        Magnifier(p);
        p.EnterDesign();
        Market(p);
        DropOnInventory(p);
        TestDrive(p);
        return true;
    }

    static Vector2 Screen(Vector3 world) =>
        Engine.Graphics.Camera.Main is { } camera ? camera.WorldToScreen(world) : throw new JourneyFailure("no camera");

    static void Magnifier(SocialPlayer p)
    {
        var setting = Manipulation.Instance.magnifier;
        p.Check(!setting.Value, "a new player starts with the magnifier on");
        p.PressNamed("ButtonSettings");
        p.Until(() => p.IsShown("DialogSetting"), "the settings never opened");
        var box = Util.Find(p.In("DialogSetting", "ToggleMagnifier"), "Box") ?? throw new JourneyFailure("the magnifier switch has no box to press");
        p.Press(box);
        p.Wait(0.5);
        p.Check(setting.Value, "the magnifier switch did not reach the editor's setting");
        p.CloseDialogs();
        p.Fact("magnifier", "on");
    }

    /// <summary>The market's tabs stand at the screen's left edge; each brings the panel in, and its close button puts it away.</summary>
    static void Market(SocialPlayer p)
    {
        var market = p.UI.dialogBlueprintMarket ?? throw new JourneyFailure("no market panel");
        var tabs = market.tabMarket?.list ?? throw new JourneyFailure("the market has no tabs");
        p.Check(tabs.Count == 2 && tabs.All(t => p.OnScreen(t.button)), "the market's tabs are not on the screen");
        p.Picture("DesignWithMarketTabs");
        p.Press(tabs[0].button);
        p.Until(() => market.visible, "the market tab did not bring the panel in");
        p.Settle();
        // The first opening explains the market, a second after the panel came in.
        p.Until(() => p.UI.dialogTutorial is { IsVisible: true }, "the guide said nothing of the market on its first opening");
        p.CloseGuide();
        p.Check(Util.Find(market.Object, "GroupMarket") is { ActiveInHierarchy: true }, "the market list shows no period");
        p.Picture("MarketByTab");

        p.Press(tabs[1].button);
        p.Settle();
        var add = Util.Find(market.Object, "ButtonNew") ?? throw new JourneyFailure("the own list offers no new blueprint");
        p.Check(p.OnScreen(add), "the new blueprint button is not on the screen");
        p.Press(add);
        p.Until(() => p.IsShown("DialogInputBlueprint"), "the new blueprint asked for no name");
        p.Picture("NewBlueprintFromTab");
        p.CloseDialogs();

        p.Press(Util.Find(market.Object, "ButtonClose")!);
        p.Until(() => !market.visible, "the market panel never went away");
        p.Wait(0.5);
        p.Check(tabs.All(t => p.OnScreen(t.button)), "the market's tabs went with the panel");
        p.Fact("market", "opened");
    }

    /// <summary>A wheel dragged by the pointer onto the inventory button: the button opens under it, and the wheel is archived.</summary>
    static void DropOnInventory(SocialPlayer p)
    {
        var blocks = BlockManager.Instance;
        var block = blocks.GetBlocks(b => b.side == Block.Side.Mine && b.Object.ActiveSelf && b.info.Type == "Wheel").FirstOrDefault()
            ?? throw new JourneyFailure("the machine has no wheel");
        Gameplay.GetDeployPoint(block.info.Type!, out _, out var used);
        var count = blocks.GetBlockCount(Block.Side.Mine);
        var button = p.Game.Find("LayoutDesign/ButtonInventory") ?? throw new JourneyFailure("no inventory button");
        var drop = button.GetComponent<InventoryDrop>() ?? throw new JourneyFailure("the inventory button takes no drops");
        var from = p.Game.OpenPlace(Screen(block.Object.Position));
        var to = p.Game.PositionOf("LayoutDesign/ButtonInventory");

        Pointer(p, InputEventType.PointerMove, from);
        Pointer(p, InputEventType.PointerDown, from);
        var editor = Manipulation.Instance;
        p.Check(editor.SelectedBlock == block, $"the press at {from} on the wheel picked {editor.SelectedBlock?.info.ClassID ?? "nothing"} (picking {editor.pickBlockEnabled}, target {editor.TargetBlockID})");
        for (var i = 1; i <= 30; i++) Pointer(p, InputEventType.PointerMove, Vector2.Lerp(from, to, i / 30f));
        p.Wait(0.5);
        var magnifier = Manipulation.Instance.cameraMagnifier;
        p.Check(magnifier?.Object.ActiveSelf == true, "the magnifier does not show the dragged block");
        // The view keeps clear of the drop target.
        var view = magnifier!.cam!.Viewport;
        var target = button.GetComponent<RectBox>()!.WorldBounds();
        var scale = new Vector2(Engine.Graphics.Screen.ReferenceWidth, Engine.Graphics.Screen.ReferenceHeight);
        p.Check(view.Min.X * scale.X > target.XMax || view.Max.X * scale.X < target.X || view.Max.Y * scale.Y < target.Y || view.Min.Y * scale.Y > target.YMax,
            "the magnifier hides the inventory button");
        p.Check(drop.zoom > 1.05f && drop.PointerOver, $"the inventory button did not open under the block (zoom {drop.zoom})");
        p.Picture("DropOnInventory");
        Pointer(p, InputEventType.PointerUp, to);
        p.Wait(1);

        Gameplay.GetDeployPoint(block.info.Type!, out _, out var after);
        p.Check(!blocks.Has(block.uid) && blocks.GetBlockCount(Block.Side.Mine) == count - 1, "the dropped wheel stayed on the machine");
        p.Check(after == used - block.info.DeployPoint, $"the wheel's points were not freed ({used} before, {after} after)");
        p.Check(Manipulation.Instance.cameraMagnifier?.Object.ActiveSelf != true, "the magnifier stays with no finger down");
        p.Check(drop.zoom < 1.05f, "the inventory button stays open");
        p.Fact("archived", block.info.ClassID ?? "?");
    }

    /// <summary>
    /// "Battle Test": the machine stands on both sides, the pilots wait ten seconds and then drive the two copies at
    /// each other; the play screen's back button returns to the hangar.
    /// </summary>
    static void TestDrive(SocialPlayer p)
    {
        var match = Game.Battle.Match.Instance;
        var blocks = BlockManager.Instance;
        p.Press(p.Game.Find("LayoutDesign/ButtonClose") ?? throw new JourneyFailure("no Battle Test button"));
        p.Until(() => p.UI.IsLayoutPlay() && p.UI.dialogWaiting is { IsHide: true } && blocks.GetBlockCount(Block.Side.Enemy) > 0, "Battle Test did not start a test drive");
        var mine = blocks.GetBlockCount(Block.Side.Mine);
        p.Check(mine > 0 && blocks.GetBlockCount(Block.Side.Enemy) == mine, $"the test drive does not put the machine on both sides ({mine} and {blocks.GetBlockCount(Block.Side.Enemy)})");
        float Gap() => Centre(blocks, Block.Side.Enemy) - Centre(blocks, Block.Side.Mine);
        var before = Gap();
        p.Check(before > 0, "the two copies do not stand the player's on the left");
        p.Wait(Game.Interface.UI.TestDriveStartDelay - p.UI.layout.GetCurrentElapsedTime() - 1);
        p.Check(!match.started, "the pilots started before ten seconds");
        p.Wait(2);
        p.Check(match.started, "the pilots did not start after ten seconds");
        p.Wait(5);
        p.Picture("TestDrive");
        p.Check(Gap() < before - 1, $"the pilots did not drive the copies at each other ({before} apart, then {Gap()})");
        p.Check(match.GetResult() == Game.Battle.Match.Result.NA || p.UI.IsLayoutPlay(), "the test drive ended by itself");
        p.Press(p.Game.Find("LayoutPlay/ButtonBack") ?? throw new JourneyFailure("no way back from the test drive"));
        p.Until(() => p.UI.IsLayoutDesign() && p.UI.readyToDesign, "the way back from the test drive did not reach the hangar");
        p.Fact("testdrive", "driven");
    }

    static float Centre(BlockManager blocks, Block.Side side)
    {
        var list = blocks.GetBlocks(b => b.side == side && b.Object.ActiveSelf && !b.IsSoldier());
        return list.Count == 0 ? 0 : list.Average(b => b.GetPosition().X);
    }

    static void Pointer(SocialPlayer p, InputEventType type, Vector2 at) => p.Game.PointerEvent(type, at);
}
