using Newtonsoft.Json.Linq;
using Quorvane.Engine;
using Quorvane.Game;
using Quorvane.Game.Machine;
using Quorvane.Server.GameData;

namespace Quorvane.Tools.Gallery;

/// <summary>
/// The reward, shop and upgrade dialogs with real game data (the content's tables as the server sends them)
/// and a player some way into the game.
/// </summary>
public static class EconomySamples
{
    static bool loaded;

    /// <summary>Loads the game-data document the server would send and a sample player into the client's tables.</summary>
    public static void Prepare()
    {
        // The lesson's picture locks the upgrade list; no later picture finds it locked.
        EconomyDialogs.Upgrade?.SetEnableForTutorial(true);
        // The lists take their rows from the asset registry, which the game's first scene makes.
        if (References.Instance == null && World.Current is { } world)
        {
            var registry = new SceneObject("Registry");
            registry.AddComponent<References>().prefabReferences = AssetRegistry.Entries();
            world.Add(registry);
        }
        if (!loaded && Assets.FindContentFolder() is { } content)
        {
            loaded = true;
            var doc = JObject.Parse(new GameData(content).DataDocument(""));
            BlockInfoManager.Instance.Load(doc["blocks"]);
            Quorvane.Game.Core.Variables.Instance.Load(doc["variables"]);
            CashItems.Instance.Load(doc["cashItems"]);
            Boxes.Instance.Load(doc["boxes"]);
            Boxes.Instance.MakeArray();
            Rarity.Instance.Load(doc["rarity"]);
            Achievements.Instance.Load(doc["achievements"]);
            DailyMission.Instance.Load(doc["dailymission"]);
            Skins.Instance.Load(doc["skins"]);
            App.mine.limit.Load(doc["limit"]);
            Data.Features.Load(JObject.Parse(File.ReadAllText(Path.Combine(content, "data", "features.json"))));
        }
        var me = App.mine;
        var status = me.document.status;
        status.xp = 2600;
        // The sample player has long stood at this level: a picture is of its own dialog, not of a level-up greeting.
        if (UI.Instance is { } shown) shown.lastXPLevel = User.GetXPLevel(status.xp);
        me.document.username = "Saffron";
        me.SetResource(12480, 235);
        var inventory = me.GetInventory();
        inventory.Clear();
        foreach (var (cls, level, points) in new[] { ("Frame2x4", 4, 14), ("Wheel1", 3, 6), ("Wheel2", 2, 3), ("Cannon", 2, 9), ("MachineGun", 1, 1) })
        {
            var item = inventory.Ensure(cls);
            item.level = level;
            item.upgradepoint = points;
            item.unlocked = 1;
        }
        status.ratingRewardItemOnSale = "";
        me.GetProgress().Remove(User.Progress.keyUpgradePointProduction, verbose: false); // a sample that wants a job adds it
    }

    /// <summary>How each economy dialog is shown for its picture.</summary>
    public static Dictionary<string, Action> Shows(UI ui, Action<int> frames) => new()
    {
        ["DialogBox"] = () => Box(ui, new Api.Box
        {
            grade = 4,
            level = 3,
            gold = 640,
            gem = 6,
            upgradepoints = { new Api.Box.UpgradePoint { bcid = "Cannon", count = 8 } },
        }),
        ["DialogBonusBox"] = () => ui.Panel<DialogBonusBox>("DialogBonusBox")?.Show(true, new User.BoxSlot.Item { grade = 3, level = 2 }, null),
        ["DialogUpgrade"] = () => { Prepare(); EconomyDialogs.Upgrade?.Show(); },
        ["DialogUpgradeDetail"] = () => { Prepare(); EconomyDialogs.UpgradeDetail?.Show("Cannon", null); },
        ["DialogUpgradeCompleted"] = () =>
        {
            Prepare();
            if (BlockInfoManager.Instance.Get("Cannon.3", verbose: false) is { } row)
                ui.Panel<DialogUpgradeCompleted>("DialogUpgradeCompleted")?.Show(L.Get("Upgrade"), L.Get("You can upgrade the block."), row);
        },
        ["DialogInventory"] = () => { Prepare(); DialogInventory.Instance!.refresh = true; DialogInventory.Instance.Show(); },
        ["DialogDailyReward"] = () =>
        {
            Prepare();
            // Today is the third day: the two before it marked, today's mark fading in (let to its end).
            App.mine.document.status.dailyReward = 2;
            DialogDailyReward.Instance?.Show(null);
            Settle(frames, 150);
        },
        ["DialogAchievements"] = () =>
        {
            Prepare();
            var list = App.mine.document.status.achievements;
            list.Clear();
            list["FirstWin"] = new User.Achievements.Item { unlock = 1, rewarded = 1 };
            list["Wins10"] = new User.Achievements.Item { unlock = 1 };
            DialogAchievements.Instance?.Show(true);
        },
        ["DialogDailyMission"] = () =>
        {
            Prepare();
            // The server's own answer comes first; the sample's states are laid over it: one mission under way, one
            // cleared, one waiting for tomorrow.
            DialogDailyMission.Instance?.Show();
            frames(60);
            App.mine.SetDailyMission("DrBlof", 3);
            App.mine.SetDailyMission("IronWall", 6);
            App.mine.SetDailyMission("Firestorm", 2);
            DialogDailyMission.Instance?.ShowMissions(new Dictionary<string, int> { ["DrBlof"] = -1, ["IronWall"] = -1, ["Firestorm"] = 3 * 3600 + 25 * 60, ["Test"] = -1 });
        },
        ["DialogEnergyRefill"] = () =>
        {
            Prepare();
            var energy = App.mine.document.status.energy;
            energy.count = 1;
            energy.progressStartTime = Util.ServerTime.GetUnixTime() - 200;
            EnergyRefill.ShowRefillEnergyDialog(null);
        },
        ["DialogAds"] = () => ui.Panel<DialogAds>("DialogAds")?.Show(UIText.L("Bonus Box"), UIText.L("Secret Box Desc"), UIText.L("Open"),
            EconomyUI.Sprite("ui_icon_watch_ad"), ContinueWith.Ad, EconomyUI.AdUnit, 0, null),
        ["DialogLevelUp"] = () => { Prepare(); DialogLevelUp.Instance?.Show(3, UIText.Get("New Level"), UIText.Get("Congraturation!. Level Up!")); },
        ["DialogUnlock"] = () => { Prepare(); ui.Panel<DialogUnlock>("DialogUnlock")?.ShowMoreSoldier("Soldier_Medic"); },
        ["DialogInventorySkin"] = () => { Prepare(); DialogInventorySkin.Instance?.Show(); Settle(frames, 100); },
        // The Desert skin's blocks in its colours: the armour samples in its sand and #a8844a.
        ["DialogSkinDetail"] = () => { Prepare(); DialogSkinDetail.Instance?.Show("Desert", false); Settle(frames, 100); },
        ["DialogTankStat"] = () =>
        {
            Prepare();
            var powers = BlockManager.Instance.powers;
            (powers[0].offense, powers[0].rof, powers[0].defense) = (620, 38, 2400);
            (powers[1].offense, powers[1].rof, powers[1].defense) = (480, 52, 3100);
            DialogTankStat.Instance?.Show("Saffron", "Ironclad (CPU)");
            DialogTankStat.Instance?.SetMessage(UIText.Get("Battle starts in"));
            DialogTankStat.Instance?.SetCountdown(5);
        },
        ["DialogSetting"] = () => { Prepare(); DialogSetting.Instance?.Show(true); },
        ["DialogTransferAccount"] = () => ui.Panel<DialogTransferAccount>("DialogTransferAccount")?.Show(null),
        ["DialogTransferInformation"] = () => ui.Panel<DialogTransferInformation>("DialogTransferInformation")?.Show(),
        ["DialogHelp"] = () =>
        {
            ui.layout.SetState(UI.Layout.Design, null, allowReEnter: true);
            DialogHelp.Instance?.Show();
        },
        ["DialogDeveloper"] = () => DialogDeveloper.Instance?.Show(true),
        ["DialogSettingDev"] = () => ui.Panel<DialogSettingDev>("DialogSettingDev")?.Show(true),
        ["DialogCashShop"] = () => { Prepare(); EconomyDialogs.CashShop?.Show(null); },
        ["DialogBoxInfoTooltip"] = () =>
        {
            Prepare();
            EconomyDialogs.BoxInfo?.Show(Util.Find(ui.layoutBoxSlot, "Slot"), new System.Numerics.Vector2(0, 121), 4, 3);
        },
        ["DialogBoxSlotMenuTooltip"] = () =>
        {
            Prepare();
            var item = new User.BoxSlot.Item { slot = 1, grade = 3, level = 2 };
            App.mine.document.status.boxSlot[item.name] = item;
            App.mine.GetProgress().New(item.name, 5400);
            // The slot's button sees its box unlocking first (a change of state closes the pop-ups), then the menu opens.
            frames(70);
            EconomyDialogs.BoxSlotMenu?.Show(Util.Find(ui.layoutBoxSlot, "Slot"), new System.Numerics.Vector2(0, 121), item);
        },
    };

    /// <summary>Further pictures of the same dialogs in other states.</summary>
    public static IEnumerable<(string name, Action show)> Extra(UI ui, Action<int> frames)
    {
        // With a block picked, the help also explains its own tools, in the red column.
        yield return ("DialogHelp_Selected", () =>
        {
            ui.tutorialBlueprintMarket.Value = true; // the market's lesson would speak over the help
            ui.layout.SetState(UI.Layout.Design, null, allowReEnter: true);
            // The screen's controls stay hidden until its machine has been laid out.
            for (var i = 0; i < 600 && ui.layoutDesign?.ActiveInHierarchy != true; i++) frames(1);
            frames(10);
            var block = BlockManager.Instance.GetBlocks(b => b.side == Block.Side.Mine && b.Object.ActiveSelf && !b.info.IsBuilding()).FirstOrDefault();
            if (block != null) Quorvane.Game.Editor.Manipulation.Instance.Select(block);
            ui.RefreshSubMenu();
            frames(5);
            DialogHelp.Instance?.Show();
        }
        );
        yield return ("DialogBox_UpgradePoints", () =>
        {
            Box(ui, new Api.Box { grade = 2, level = 1, upgradepoints = { new Api.Box.UpgradePoint { bcid = "Frame2x4", count = 5 } } });
        }
        );
        yield return ("DialogBox_Extras", () =>
        {
            Prepare();
            EconomyDialogs.Box?.Show(true, new[] { KeyValuePair.Create(Resource.Type.Gold, 5000), KeyValuePair.Create(Resource.Type.Gem, 120) }, null, null, null, false, false);
        }
        );
        yield return ("DialogBox_Boost", () => Box(ui, new Api.Box { grade = 3, level = 2, boost = new Api.Box.Boost { type = "Boost Exp", duration = 3600 }, energy = 5 }));
        yield return ("DialogBox_Skin", () => { Prepare(); EconomyDialogs.Box?.Show(true, null, "Desert", null, null, false, false); });
        yield return ("DialogBox_SecretBox", () =>
        {
            // The chance is a roll: an empty presentation after an opened slot is rolled again until the secret box is found.
            Prepare();
            App.mine.document.status.dailyCounters["BonusBox"] = new User.DailyCounters.Item { count = 10 };
            for (var i = 0; i < 40 && EconomyDialogs.Box is { SecretShown: false } box; i++)
                box.Show(true, null, null, null, null, true, true);
        }
        );
        yield return ("LayoutBoxSlot_States", () => BoxSlots(ui));
        yield return ("DialogUpgradeDetail_Production", () =>
        {
            // The card of the class whose upgrade points are being made: the job's time, bar, ad skip and gem completion.
            Prepare();
            var progress = App.mine.GetProgress();
            progress.New(User.Progress.keyUpgradePointProduction, 3600, new User.Progress.Item.Data { bcid = "Cannon", count = 3 });
            progress.Get(User.Progress.keyUpgradePointProduction)!.starttime -= 1500;
            // An experience boost running: the experience row writes the boosted gain with the plain one beside it.
            progress.AddBoost("Boost Exp", 3600);
            EconomyDialogs.UpgradeDetail?.Show("Cannon", null);
        }
        );
        // A transferred account: its code, and the way to the new app in place of the transfer.
        yield return ("DialogTransferAccount_Transferred", () =>
        {
            var before = App.mine.document.transferCode;
            App.mine.document.transferCode = "QV7F3A19C2";
            ui.Panel<DialogTransferAccount>("DialogTransferAccount")?.Show(null);
            App.mine.document.transferCode = before;
        }
        );
        yield return ("DialogCashShop_Gold", () => { Prepare(); EconomyDialogs.CashShop?.Show("Gold"); });
        yield return ("DialogCashShop_Box", () => { Prepare(); EconomyDialogs.CashShop?.Show("Box"); });
        // The packages with their one-time and daily limits, the subscriptions with their daily supply, and the skins.
        foreach (var tab in new[] { "Special", "VIP", "Skin" })
            yield return ("DialogCashShop_" + tab, () => { Prepare(); EconomyDialogs.CashShop?.Show(tab); });
        // The deal of the day bought up for today: its overlay counts down to midnight.
        yield return ("DialogCashShop_SoldOut", () =>
        {
            Prepare();
            App.mine.BuyLimitPerDay("DailyDeal");
            EconomyDialogs.CashShop?.Show("Special");
            Settle(frames, 100);
        }
        );
        // The free gold's ad cooling down: its row shows the time left and takes no press.
        yield return ("DialogCashShop_AdCooling", () =>
        {
            Prepare();
            App.mine.GetProgress().New(User.Progress.keyGoldAdCooltime, 600);
            EconomyDialogs.CashShop?.Show("Gold");
            Settle(frames, 100);
        }
        );
        // Everything a new level opens, listed to its end.
        yield return ("DialogLevelUp_Listed", () => { Prepare(); DialogLevelUp.Instance?.Show(3, UIText.Get("New Level"), UIText.Get("Congraturation!. Level Up!")); frames(150); });
        // A skin the player owns opens ready to be put on the machine.
        yield return ("DialogSkinDetail_Owned", () =>
        {
            Prepare();
            App.mine.BuyLimitedCashItem("SkinDesert");
            DialogSkinDetail.Instance?.Show("Desert", false);
            Settle(frames, 100);
        }
        );
        yield return ("DialogUpgrade_Weapons", () =>
        {
            Prepare();
            EconomyDialogs.Upgrade?.Show();
            var tabs = Util.Find(EconomyDialogs.Upgrade!.Object, "ScrollPanelCategory");
            if (tabs is { ChildCount: > 2 }) Util.UI.InvokeButtonListener(Util.Find(tabs.GetChild(2), "ButtonSelect"));
        }
        );
        // The soldiers: those the player's level sends out unlock for nothing, later ones say the level they come at.
        yield return ("DialogUpgrade_Soldiers", () =>
        {
            Prepare();
            EconomyDialogs.Upgrade?.Show();
            var tabs = Util.Find(EconomyDialogs.Upgrade!.Object, "ScrollPanelCategory");
            var soldiers = tabs?.Children.FirstOrDefault(t => Util.Find<Quorvane.Engine.Widgets.Text.Label>(t, "TextName")?.Text == Block.GetCategoryName("Soldier"));
            if (soldiers != null) Util.UI.InvokeButtonListener(Util.Find(soldiers, "ButtonSelect"));
        }
        );
        // The upgrade lesson's lock: only the frame's tile stays pressable, the other tiles and the tabs fade.
        yield return ("DialogUpgrade_Lesson", () =>
        {
            Prepare();
            EconomyDialogs.Upgrade?.Show();
            frames(2);
            EconomyDialogs.Upgrade?.SetEnableForTutorial(false);
            frames(2);
        }
        );
    }

    /// <summary>
    /// The fortress's box slots as the player's profile has them: a box ready to open, one unlocking and one waiting
    /// for its unlock; each slot button takes its state from the profile as it does in the game.
    /// </summary>
    static void BoxSlots(UI ui)
    {
        Prepare();
        var slots = App.mine.document.status.boxSlot;
        slots.Clear();
        var now = Util.ServerTime.GetUnixTime();
        var progress = App.mine.GetProgress();
        (int slot, int grade, int started)[] boxes = { (0, 3, 8 * 3600), (1, 2, 600), (2, 4, -1) };
        foreach (var (slot, grade, started) in boxes)
        {
            var item = new User.BoxSlot.Item { slot = slot, grade = grade, level = 2, box = "Box." + grade + ".1" };
            slots[item.name] = item;
            if (started < 0) continue;
            item.start = now - started;
            progress.New(item.name, 3 * 3600);
            progress.Get(item.name)!.starttime = now - started;
        }
        foreach (var (slot, button) in ui.dicBoxSlot) button.SetState(slots.GetState(slot));
    }

    /// <summary>
    /// Lets an animation run to its end; the level-up that the sample player's level brings meanwhile is closed, so
    /// that it does not cover the dialog in its picture.
    /// </summary>
    public static void Settle(Action<int> frames, int count)
    {
        frames(count);
        if (DialogLevelUp.Instance is { } levelUp && levelUp.Object.ActiveSelf) levelUp.Hide();
    }

    static void Box(UI ui, Api.Box box)
    {
        Prepare();
        EconomyDialogs.Box?.Show(true, null, null, box, null, true, false);
    }
}
