/*
 * Checks what the economy screens work out before they draw: the upgrade tabs, the rows of an
 * upgrade card, the order and categories of the inventory, and the bar that compares two tanks.
 * UpgradeTests and InventoryTests set the player's state, where a test needs it, through
 * user.document and the fixture's Hold, and take their rows from BlockInfoManager. TankStatTests
 * is plain arithmetic and needs neither the fixture nor the sheet.
 */
using Quorvane.Game.Machine;
using Xunit;
using StatType = Quorvane.Game.Dialogs.UpgradeDetailPackage.Type;

namespace Quorvane.Game.Tests.Economy;

[Collection("Machine")]
public sealed class UpgradeTests : EconomyFixture
{
    static Block.Info Row(string id) => BlockInfoManager.Instance.Get(id)!;

    [Fact]
    public void Tabs_follow_the_sheet_with_new_upgrades_first()
    {
        Hold("Frame2x4", 1, 5);          // enough points: upgradable now
        Hold("Cannon", 2, 50);           // last level: never "new"
        user.document.status.xp = 150;   // level 2: Wheel2 may be unlocked
        var tabs = new UpgradeCategories(user, BlockInfoManager.Instance.GetItems().Values);
        Assert.Equal(new[] { "NewUpgrades", "Frame", "Wheel", "Weapon", "Special" }, tabs.lists.Keys);
        // Both ways to be new meet here: Frame2x4 has the points for its next level and Wheel2 can
        // be unlocked. Cannon has 50 points but no further level, so points alone do not list a
        // class.
        Assert.Equal(new[] { "Frame2x4", "Wheel2" }, tabs.lists["NewUpgrades"]);
        Assert.Equal(new[] { "Frame2x4" }, tabs.lists["Frame"]);   // two rows of one class: one tile
    }

    [Fact]
    public void Without_anything_to_do_the_first_tab_is_the_first_type_met()
    {
        var tabs = new UpgradeCategories(user, BlockInfoManager.Instance.GetItems().Values);
        Assert.Equal("Frame", tabs.First);
        Assert.DoesNotContain("NewUpgrades", tabs.lists.Keys);
    }

    [Fact]
    public void Cannon_card_shows_defence_damage_experience_and_rate()
    {
        // The gains come from setting this level's row against the next one; the lookup fetches
        // the shell's row, without which no damage is shown.
        var rows = UpgradeStat.For(Row("Cannon.1"), Row("Cannon.2"), id => BlockInfoManager.Instance.Get(id, false), expBoosted: false);
        Assert.Equal(new[] { StatType.Defense, StatType.Damage, StatType.EXP, StatType.RoF }, rows.Select(r => r.Type));
        Assert.Equal(("70", "+ 20"), (rows[0].ValueText(), rows[0].GainText()));
        Assert.Equal(("120", "+ 30"), (rows[1].ValueText(), rows[1].GainText()));
        Assert.Equal(("30.00", "+ 10.0"), (rows[3].ValueText(), rows[3].GainText()));   // 30 shots a minute, 40 next
    }

    [Fact]
    public void Boosted_experience_reads_double_with_the_plain_amount()
    {
        var rows = UpgradeStat.For(Row("Cannon.1"), Row("Cannon.2"), id => BlockInfoManager.Instance.Get(id, false), expBoosted: true);
        // 16 is twice the plain 8, which stays readable in the brackets.
        Assert.Equal("+16(8Boost)", rows.Single(r => r.Type == StatType.EXP).ValueText());
    }

    [Fact]
    public void Fuel_tank_values_are_scaled_by_a_hundred_and_a_missing_shell_leaves_defence_alone()
    {
        var tank = UpgradeStat.For(Row("Tank.1"), null, _ => null, false);
        Assert.Equal(new[] { StatType.Defense, StatType.MaxFuel }, tank.Select(r => r.Type));
        Assert.Equal("50", tank[1].ValueText());
        // The lookup finds no shell for this gun, so its DirectDamage of 5 yields no row and only
        // the defence from HP is left.
        var lost = new Block.Info { ID = "Gun.1", HP = 10, Projectile = "Nothing.1", DirectDamage = 5 };
        Assert.Single(UpgradeStat.For(lost, null, _ => null, false));
    }
}

[Collection("Machine")]
public sealed class InventoryTests : EconomyFixture
{
    [Fact]
    public void Blocks_sort_deployable_first_then_unlocked_then_cheapest_and_locked_by_their_level()
    {
        user.document.status.xp = 0;                      // level 1: Wheel2 (level 2) stays locked
        // SortItems is given only class names, so the player's state has to be in App.mine before
        // the call.
        App.mine.document = user.document;
        var sorted = DialogInventory.SortItems(new[] { "Wheel2", "Cannon", "Frame2x4", "Wheel1", "Nothing" });
        Assert.Equal(new[] { "Wheel1", "Cannon", "Frame2x4", "Wheel2" }, sorted);     // cheapest first; the locked one last; unknown dropped
    }

    [Fact]
    public void Limited_classes_stay_out_until_unlocked_but_their_category_is_listed()
    {
        var categories = DialogInventory.Categories(user, BlockInfoManager.Instance.GetItems().Values, "");
        Assert.DoesNotContain("Wheel2", categories["Wheel"]);           // limited, not unlocked
        Assert.DoesNotContain("GoldMine", categories.Values.SelectMany(c => c));
        Hold("Wheel2", 1, 0, unlocked: true);
        Assert.Contains("Wheel2", DialogInventory.Categories(user, BlockInfoManager.Instance.GetItems().Values, "")["Wheel"]);
    }
}

public sealed class TankStatTests
{
    [Theory]
    [InlineData(300, 1000, 500, 60, 40, true)]      // the player hits harder: light red from the opponent's end to the player's
    [InlineData(500, 1000, 300, 60, 40, false)]     // the opponent hits harder: blue from the player's end to the opponent's
    [InlineData(400, 1000, 400, 80, 0, true)]       // equal: no width, light red
    [InlineData(1500, 1000, 2000, 200, 0, true)]    // both past the cap: a full gauge, nothing beyond it
    public void Comparison_segment(float current, float max, float additional, float start, float width, bool higher)
    {
        // Both values are scaled to the 200 wide gauge and capped there, and the segment runs from
        // the smaller to the larger. For 300 and 500 of 1000 that is 60 and 100: start 60, width
        // 40. The flag is true when additional is at least current.
        var (s, w, h) = TankStatPackage.Segment(current, max, additional, 200);
        Assert.Equal(start, s, 3);
        Assert.Equal(width, w, 3);
        Assert.Equal(higher, h);
    }
}
