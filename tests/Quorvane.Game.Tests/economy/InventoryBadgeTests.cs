/*
 * Opens the inventory panel on a few made-up blocks and checks the lock badge on each weapon row
 * and the list of categories. The constructor sets up the UI and then puts the blocks and a weapon
 * limit into shared tables; Dispose takes them out again, so that later tests in the collection do
 * not meet them. Each test sets refresh before Show and lets two frames pass before reading the
 * rows.
 */
using Newtonsoft.Json.Linq;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Game.Machine;
using Quorvane.Game.Tests.Screens;
using Xunit;

namespace Quorvane.Game.Tests.Economy;

/// <summary>The inventory's rows through the real template: which lock each shows.</summary>
[Collection("Machine")]
public sealed class InventoryBadgeTests : IDisposable
{
    readonly UIWorld w = new();

    public InventoryBadgeTests()
    {
        w.UI.Init();
        // The weapon limit of 3 is what locks BadgeGun, which costs 5 points. BadgeMortar costs 1
        // and would fit, so its lock comes from its unlock level of 7 instead.
        App.mine.limit.Load(JObject.Parse("""{"Weapon":{"ID":"Weapon","Level1":3}}"""));
        BlockInfoManager.Instance.Put(new Block.Info { ID = "BadgeGun.1", ClassID = "BadgeGun", Level = 1, Type = "Weapon", Design = 1, DeployPoint = 5, UnlockXPLevel = 1 });
        BlockInfoManager.Instance.Put(new Block.Info { ID = "BadgeMortar.1", ClassID = "BadgeMortar", Level = 1, Type = "Weapon", Design = 1, DeployPoint = 1, UnlockXPLevel = 7 });
        // A soldier has to be in the table, or the category test could pass merely because there
        // was no soldier to list.
        BlockInfoManager.Instance.Put(new Block.Info { ID = "BadgeRanger.1", ClassID = "BadgeRanger", Level = 1, Type = "Soldier", Design = 1, UnlockXPLevel = 1 });
    }

    public void Dispose()
    {
        App.mine.limit.Load(new JObject());
        BlockInfoManager.Instance.GetItems().Remove("BadgeGun.1");
        BlockInfoManager.Instance.GetItems().Remove("BadgeMortar.1");
        BlockInfoManager.Instance.GetItems().Remove("BadgeRanger.1");
        w.Dispose();
    }

    [Fact]
    public void A_block_over_the_points_left_shows_its_cost_and_one_above_the_level_its_level()
    {
        var inventory = w.UI.Panel<DialogInventory>("DialogInventory")!;
        inventory.refresh = true;
        inventory.Show();
        // The rows belong to the selected category, so Weapon is clicked unless it is open
        // already.
        if (inventory.SelectedCategory != "Weapon")
        {
            var category = Util.Find(inventory.Object, "ScrollPanelCategory")!.Children
                .Single(r => Util.Find<Engine.Widgets.Text.Label>(r, "TextName")?.Text == Block.GetCategoryName("Weapon"));
            Util.UI.InvokeButtonListener(Util.Find(category, "ButtonSelect"));
        }
        w.Frames(2);
        // Single fails the test when a class is missing and also when it is listed twice.
        SceneObject Row(string id) => inventory.CurrentItems.Single(i => i._info.ClassID == id)._go;
        void Badge(string id, string sprite, string number)
        {
            var badge = DialogInventory.LockBadge(Row(id))!;
            Assert.True(badge.ActiveSelf, id);
            Assert.Equal(sprite, Util.Find<Image>(badge, "Icon")!.Sprite?.Name, ignoreCase: true);
            Assert.Equal(number, Util.Find<Engine.Widgets.Text.Label>(badge, "Text")!.Text);
            Assert.True(Util.Find(Row(id), "ImageDisabled")!.ActiveSelf, id);
        }
        Badge("BadgeGun", "ui_badge_inventoryPoint", "5");
        Badge("BadgeMortar", "badge_lv_orange", "7");
        Assert.False(Util.Find(Row("BadgeMortar"), "ButtonUnlock")!.ActiveSelf);
    }

    [Fact]
    public void Soldiers_get_no_category_of_blocks_to_place()
    {
        var inventory = w.UI.Panel<DialogInventory>("DialogInventory")!;
        inventory.refresh = true;
        inventory.Show();
        w.Frames(2);
        var names = Util.Find(inventory.Object, "ScrollPanelCategory")!.Children.Where(r => r.ActiveSelf)
            .Select(r => Util.Find<Engine.Widgets.Text.Label>(r, "TextName")?.Text).ToList();
        // Finding Weapon first proves that the category list was filled, so the absence of Soldier
        // means something.
        Assert.Contains(Block.GetCategoryName("Weapon"), names);
        Assert.DoesNotContain(Block.GetCategoryName("Soldier"), names);
    }
}
