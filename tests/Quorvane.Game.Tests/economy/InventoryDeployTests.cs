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
        item.dropHandler!(System.Numerics.Vector2.Zero);
        w.Frames(2);
        Assert.Equal("Unknown block", Toast.Instance.text?.Text);
        Assert.Equal(Toast.NormalColor, Toast.Instance.panelImage?.Color);
    }
}
