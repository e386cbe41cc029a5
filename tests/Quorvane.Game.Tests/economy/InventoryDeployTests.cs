/*
 * Creates single inventory rows from the real item template, without opening the inventory, and
 * checks two things: the notice after a refused deploy and the size of the lock icon. The row's
 * drop handler is wired by EconomyUI.SetBlockHandler, and its badge is filled by
 * DialogInventory.ShowLockBadge.
 */
using Quorvane.Engine;
using Quorvane.Game.Editor;
using Quorvane.Game.Tests.Screens;
using Xunit;

namespace Quorvane.Game.Tests.Economy;

/// <summary>A block row of the inventory dragged onto the board reports its deploy as the block card does.</summary>
[Collection("Machine")]
public sealed class InventoryDeployTests : IDisposable
{
    readonly UIWorld w = new();

    public InventoryDeployTests() => w.UI.Init();

    public void Dispose() => w.Dispose();

    [Fact]
    public void A_dropped_rows_refused_deploy_shows_the_inventorys_plain_notice()
    {
        var row = Templates.Create(DialogInventory.ItemTemplate, w.UI.RootPanel)!;
        EconomyUI.SetBlockHandler(row, "NoSuchBlock");
        var item = row.GetComponentsInChildren<ItemPackage>(includeInactive: true).First();
        // Calling the handler directly stands for the end of a drag; the unknown class makes the
        // deploy fail, and the notice must have the normal colour.
        item.dropHandler!(System.Numerics.Vector2.Zero);
        w.Frames(2);
        Assert.Equal("Unknown block", Toast.Instance.text?.Text);
        Assert.Equal(Toast.NormalColor, Toast.Instance.panelImage?.Color);
    }

    [Fact]
    public void A_rows_lock_badge_keeps_its_icon_to_the_badges_size_beside_its_number()
    {
        var row = Templates.Create(DialogInventory.ItemTemplate, w.UI.RootPanel)!;
        row.SetActive(true);
        // Both kinds of lock are tried on the same row, so the second pass also checks that the
        // icon keeps its size after the badge changes kind.
        foreach (var (levelLocked, pointsShort) in new[] { (true, false), (false, true) })
        {
            DialogInventory.ShowLockBadge(row, levelLocked, 3, pointsShort, 4);
            w.Frames(2);
            var icon = Util.Find(DialogInventory.LockBadge(row), "Icon")!.GetComponent<Engine.Widgets.RectBox>()!.WorldBounds();
            Assert.True(icon.Width <= DialogInventory.LockIconSize && icon.Height <= DialogInventory.LockIconSize,
                $"the lock icon ({(levelLocked ? "level" : "points")}) is {icon.Width} x {icon.Height}");
        }
    }
}
