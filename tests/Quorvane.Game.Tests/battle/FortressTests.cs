using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Widgets;
using Quorvane.Game.Battle;
using Quorvane.Game.Machine;
using Xunit;

namespace Quorvane.Game.Tests.Battle;

/// <summary>The fortress screen's buildings on a bubble layer, with the player's countdowns on a clock of the test's own.</summary>
[Collection("Machine")]
public sealed class FortressTests : BattleFixture, IDisposable
{
    readonly User.Progress progress = new();
    readonly List<string> opened = new();
    int now = 1_000_000;

    public FortressTests()
    {
        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.Screen));
        MachineHost.Screen = () => ScreenLayout.Fortress;
        var layer = world.Add(new SceneObject("ResourceBubbles"));
        layer.AddComponent<RectBox>();
        // The fortress screen as this board answers it: bubbles on the test's layer at the canvas's middle, no
        // menus to keep clear of and no canvas for pop-up texts; what the buildings open is noted in `opened`.
        FortressHost.ResourceBubbles = () => layer;
        FortressHost.Canvas = () => null;
        FortressHost.WorldToUI = _ => Vector2.Zero;
        FortressHost.ClearArea = () => ClearArea.Everywhere;
        FortressHost.ShowBuildingHelp = opened.Add;
        FortressHost.ShowUpgrade = id => opened.Add("upgrade " + id);
        FortressHost.ShowMarket = mine => opened.Add(mine ? "own market" : "market");
        FortressHost.SetShortcutPos = (_, _, _) => { };
        FortressHost.AnimateCollecting = (type, _, count) => opened.Add($"collected {count} {type}");
        FortressHost.SetResourceUpdateDelay = _ => { };
        FortressHost.IsSubscriptionVIP = () => false;
        (FortressHost.IconAd, FortressHost.IconVIP) = (() => References.GetSprite("ui_icon_ad", verbose: false), () => References.GetSprite("ui_icon_vip", verbose: false));
        (FortressHost.TextWatchAd, FortressHost.TextFreeForVIP) = (() => L.Get("Watch AD"), () => L.Get("Free for VIP"));
        // The player's countdowns on the test's clock, with the lobby's ad loaded.
        FortressHost.Progress = () => progress;
        FortressHost.ServerNow = () => now;
        FortressHost.IsAdLoaded = () => true;
        var mine = BlockInfoManager.Instance.Get("GoldMine.1")!;
        (mine.ProductionRate, mine.ProductionMax, mine.ResourceMax) = (360, 1000, 5000);
        App.mine.SetResource(100, 0);
    }

    void IDisposable.Dispose()
    {
        base.Dispose();
    }

    Plant GoldMine()
    {
        var block = manager.Add("GoldMine.1", new Vector3(0, 3.3f, 0), Quaternion.Identity, false, Block.Slot.NA, Block.Side.Mine)!;
        Frames(2);
        return block.Object.GetComponent<Plant>()!;
    }

    void Collected(int secondsAgo) => progress["GoldMine"] = new User.Progress.Item { key = "GoldMine", starttime = now - secondsAgo, duration = 0 };

    [Theory]
    [InlineData(3600, 360)]
    [InlineData(10000, 1000)] // full from 2 h 46 m 40 s on
    [InlineData(20000, 1000)]
    [InlineData(30, 3)]
    public void AGoldMineProducesByTheHourUpToItsCapacity(int elapsed, int produced)
    {
        var plant = GoldMine();
        Collected(elapsed);
        Assert.Equal(produced, plant.GetProducedResource());
        Assert.Equal(Math.Max(0, 10000 - elapsed), Plant.GetRemained(Resource.Type.Gold));
    }

    [Fact]
    public void TheFreeGoldOfferShowsForAMinuteAfterACollectionThenTheCollectBubble()
    {
        var plant = GoldMine();
        Collected(10);
        plant.UpdateBubbles();
        Assert.False(plant.resourceBubble!.Visible);
        Assert.True(plant.adBubble!.Visible);
        Collected(600);
        plant.UpdateBubbles();
        Assert.True(plant.resourceBubble.Visible);
        Assert.False(plant.adBubble.Visible);
        Assert.True(plant.resourceBubble.activated);
        App.mine.SetResource(5000, 0); // holding the maximum: nothing to collect into
        plant.UpdateBubbles();
        Assert.False(plant.resourceBubble.activated);
        Assert.True(plant.resourceBubble.disabled!.ActiveSelf);
        Assert.False(plant.IsReadyAd());

        Hooks.Unset(typeof(MachineHost), nameof(MachineHost.Screen));
        MachineHost.Screen = () => ScreenLayout.Design; // on any other screen both are hidden
        plant.UpdateBubbles();
        Assert.False(plant.resourceBubble.Visible || plant.adBubble.Visible);
    }

    [Theory]
    [InlineData(250, 1000, 2)]
    [InlineData(10, 1000, 1)]
    [InlineData(1000, 1000, 8)]
    public void CollectingFliesOneToEightIcons(int collected, int capacity, int icons) =>
        Assert.Equal(icons, Plant.CollectParticles(collected, capacity));

    [Fact]
    public void ASupplyDepotWithoutItsCountdownOffersTheBox()
    {
        var block = manager.Add("SupplyDepot.1", new Vector3(6, 3.3f, 0), Quaternion.Identity, false, Block.Slot.NA, Block.Side.Mine)!;
        Frames(2);
        var depot = block.Object.GetComponent<SupplyDepot>()!;
        Assert.Equal(-1, SupplyDepot.GetRemained());
        depot.Refresh();
        Assert.True(depot.bubble!.Visible);
        progress[User.Progress.KeySupplyDepot] = new User.Progress.Item { key = User.Progress.KeySupplyDepot, starttime = now, duration = 300 };
        depot.Refresh();
        Assert.False(depot.bubble.Visible);
        Assert.True(depot.timerBubble!.ActiveSelf);
    }

    [Fact]
    public void BubblesAndTheInformationButtonStandOverTheirBuilding()
    {
        // As in the game, the bubble layer's origin is the canvas's middle, and canvas points are given from there.
        var layer = FortressHost.ResourceBubbles()!;
        layer.Position = new Vector3(640, 360, 0);
        Hooks.Unset(typeof(FortressHost), nameof(FortressHost.WorldToUI)); // the test stands in for the screen's projection
        FortressHost.WorldToUI = p => new Vector2(p.X * 50, p.Y * 50);
        var block = manager.Add("Theater.1", new Vector3(-3, 3.3f, 0), Quaternion.Identity, false, Block.Slot.NA, Block.Side.Mine)!;
        Frames(2);
        var theater = block.Object.GetComponent<Theater>()!;
        Assert.Equal(new Vector3(640 - 150, 360 + 7.2f * 50, 0), theater.bubble!.Object.Position, new Vector3Comparer(0.01f));
        Assert.Equal(new Vector3(640 - 40, 360 + 3.9f * 50, 0), theater.infoButton!.Position, new Vector3Comparer(0.01f));
        // The offer's cost stands under the bubble and its reward text under the icon, not all in the middle.
        Assert.True(theater.bubble.Object.Find("Cost")!.LocalPosition.Y < -60);
        Assert.True(theater.bubble.Object.Find("ImageBubble/Reward/Text")!.LocalPosition.Y < -20);
        Assert.Equal(L.Get("Ads Free Box"), theater.bubble.rewardText!.Text);
    }

    /// <summary>The information button of each building speaks in words, not in the text's key.</summary>
    [Theory]
    [InlineData("Theater.1")]
    [InlineData("SupplyDepot.1")]
    [InlineData("GoldMine.1")]
    [InlineData("ExchangeMarket.1")]
    public void EachBuildingsInformationButtonExplainsTheBuilding(string id)
    {
        var block = manager.Add(id, new Vector3(0, 3.3f, 0), Quaternion.Identity, false, Block.Slot.NA, Block.Side.Mine)!;
        Frames(2);
        var building = block.Object.GetComponent<Building>()!;
        building.infoButton!.GetComponent<BuildingShortcut>()!.onTouch!();
        var key = Assert.Single(opened);
        Assert.NotEqual(key, L.Get(key));
    }

    [Theory]
    [InlineData(0, 0, true, true)]        // mid-board: where its building puts it
    [InlineData(-9, -1, true, true)]      // near the left menu: slid in against it, by less than half the building's width
    [InlineData(-11.5, -1, false, true)]  // its middle under the menu: faded out, presses pass through
    [InlineData(-13, -1, false, false)]
    [InlineData(12, 1, false, false)]
    public void BubblesKeepClearOfTheSideMenus(float buildingX, int againstEdge, bool bubbleShown, bool infoShown)
    {
        var layer = FortressHost.ResourceBubbles()!;
        layer.Position = new Vector3(640, 360, 0);
        Hooks.Unset(typeof(FortressHost), nameof(FortressHost.WorldToUI)); // the test stands in for the screen's projection and menus
        Hooks.Unset(typeof(FortressHost), nameof(FortressHost.ClearArea));
        FortressHost.WorldToUI = p => new Vector2(p.X * 50, p.Y * 20);
        FortressHost.ClearArea = () => new ClearArea(-512, 512, -160, 248);
        var block = manager.Add("Theater.1", new Vector3(buildingX, 3.3f, 0), Quaternion.Identity, false, Block.Slot.NA, Block.Side.Mine)!;
        Frames(30);
        var theater = block.Object.GetComponent<Theater>()!;
        var bubble = theater.bubble!.Object;
        var half = bubble.GetComponent<ClearOfMenus>()!.half.X;
        Assert.InRange(half, 60, 100); // the bubble, or its price where that is wider
        Assert.Equal(640 + (againstEdge == 0 ? buildingX * 50 : againstEdge * (512 - half)), bubble.Position.X, 0.01f);
        Assert.Equal(360 + 7.2f * 20, bubble.Position.Y, 0.01f);
        Assert.Equal(bubbleShown, bubble.GetComponent<CanvasGroup>()!.BlocksRaycasts);
        Assert.Equal(bubbleShown ? 1 : 0, bubble.GetComponent<CanvasGroup>()!.Alpha);
        var info = theater.infoButton!.GetComponent<CanvasGroup>()!;
        Assert.Equal(infoShown, info.BlocksRaycasts);
        Assert.Equal(infoShown ? 1 : 0, info.Alpha);
    }

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
