using System.Globalization;
using System.Numerics;

namespace Quorvane.Game.Account;

public sealed partial class User
{
    // What the profile's spending and the design board ask of the screens, the dialogs and the editor: each is set
    // once while the game starts (Hook<T>); setting one to null throws.
    /// <summary>The cost dialog: offers to make up a shortage with that many gems (gems, accept, cancel). Set by the screens.</summary>
    public static Action<int, Action, Action?> ShowCostDialog { get => showCostDialog.Value; set => showCostDialog.Set(value); }
    /// <summary>
    /// Takes one block off the design board: deselected, removed, with the "Toast:Archived" notice. Set by the
    /// battle's wiring to the design editor's removal.
    /// </summary>
    public static Action<int> RemoveBlock { get => removeBlock.Value; set => removeBlock.Set(value); }
    /// <summary>After blocks were placed or taken off: the inventory's category badges and the design screen's limit panel follow the board. Set by the start-up for the dialogs.</summary>
    public static Action FollowBoard { get => followBoard.Value; set => followBoard.Set(value); }
    /// <summary>A block was placed on the design board: the editor keeps an undo step. Set by the start-up for the editor.</summary>
    public static Action TakeUndoStep { get => takeUndoStep.Value; set => takeUndoStep.Set(value); }

    /// <summary>The block sheet and the design board, as the machines answer the profile and the game data. Set by the start-up.</summary>
    public static IProfileMachines Machines
    {
        get => machines.Value();
        set => machines.Set(value is { } answer ? () => answer : throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>Whether this game's start-up has handed over the machines.</summary>
    internal static bool HasMachines => machines.IsSet;

    static readonly Hook<Func<IProfileMachines>> machines = new("User.Machines");
    static readonly Hook<Action<int, Action, Action?>> showCostDialog = new("User.ShowCostDialog");
    static readonly Hook<Action<int>> removeBlock = new("User.RemoveBlock");
    static readonly Hook<Action> followBoard = new("User.FollowBoard");
    static readonly Hook<Action> takeUndoStep = new("User.TakeUndoStep");

    /// <summary>Asks whether the purse may pay; the callback's flag tells whether gems make up a gold shortage.</summary>
    public void CheckResource(Resource cost, Action<bool>? callback, Action? callbackCancel)
    {
        if (callback == null) return;
        var g = resources.NeedAdditionalGem(cost);
        if (g <= 0)
        {
            callback(false);
            return;
        }
        ShowCostDialog(g, () =>
        {
            if (resources.Get(Resource.Type.Gem) >= g) callback(true);
            else AskShop();
        }, callbackCancel);
    }

    public void CheckGem(int gem, Action<bool>? callback)
    {
        if (callback == null) return;
        if (resources.Get(Resource.Type.Gem) >= gem) callback(true);
        else AskShop();
    }

    public void CostCheck(Resource cost, Action<bool>? callback, Action? callbackCancel, bool localUse)
    {
        CheckResource(cost, useGem =>
        {
            if (localUse && !UseResource(cost, useGem))
            {
                Logger.Error("Not enough resource");
                return;
            }
            callback?.Invoke(useGem);
        }, callbackCancel);
    }

    public void CostGemCheck(int gem, Action<bool>? callback)
    {
        CheckGem(gem, _ =>
        {
            if (UseGem(gem)) callback?.Invoke(true);
            else Logger.Error("Not enough resource");
        });
    }

    static void AskShop() =>
        NetHost.AskQuestion(L.Fix(L.Get("Shop")), L.Fix(L.Get("Not enough gem. Go to shop?")), NetHost.OpenCashShop, null);

    /// <summary>Places a block or package from the inventory, unless the deploy-point limit of the level forbids it.</summary>
    public void DeploySafe(string id, Vector2 p, Callback? callback, bool link)
    {
        var row = Row(GetBlockID(id));
        if (row != null && !(App.Instance?.cheat.Value ?? false))
        {
            var level = GetXPLevel();
            var table = GetCurrentLevelLimit();
            var max = table.Get(row.Type, level);
            if (max < Machines.DeployedPoints(row.Type ?? "") + row.DeployPoint)
            {
                var text = string.Format(CultureInfo.CurrentCulture, L.Get("Limit by Level. Maximum block point of {0} is {1}"),
                    L.Fix(L.Get("Category:" + row.Type)), max);
                var more = table.Get(row.Type, level + 1) - max;
                if (more > 0) text += "\n" + string.Format(CultureInfo.CurrentCulture, L.Get("You can use {0} points at next level"), more);
                NetHost.ShowMessage(L.Fix(L.Get("Info")), text, null, null);
                return;
            }
        }
        Deploy(id, p, callback, link);
    }

    /// <summary>
    /// Places a block or package into the hangar being edited, without the limit test. The power figures are
    /// worked out again whatever the outcome.
    /// </summary>
    public void Deploy(string id, Vector2 p, Callback? callback, bool link)
    {
        var board = Machines;
        board.Deploy(id, p, link, error =>
        {
            if (error == null)
            {
                AfterBoardChange();
                TakeUndoStep();
            }
            board.RefreshPower();
            callback?.Invoke(error);
        });
    }

    /// <summary>Raised after blocks were placed or taken off, once the badges and limits are refreshed.</summary>
    public static event Action? Deployed;

    /// <summary>The inventory's category badges and the design screen's limit panel follow the board.</summary>
    static void AfterBoardChange()
    {
        FollowBoard();
        Deployed?.Invoke();
    }

    /// <summary>Takes a block off the design board back into the inventory.</summary>
    public void Archive(int uid, Callback? callback)
    {
        RemoveBlock(uid);
        AfterBoardChange();
        Machines.RefreshPower();
        callback?.Invoke(null);
    }

    /// <summary>Takes the selected blocks off one after another; an empty selection does nothing.</summary>
    public void Archive(List<int>? uids, Callback? callback)
    {
        if (uids == null || uids.Count == 0) return;
        var tasks = uids.Select(uid => (Async.Task)(done => Archive(uid, _ => done(null)))).ToArray();
        Async.Series(tasks, _ => callback?.Invoke(null));
        Machines.RefreshPower();
    }

    /// <summary>Takes every block of the edited hangar off the board.</summary>
    public void ArchiveAll(Callback? callback)
    {
        if (!Machines.ClearHangar())
        {
            callback?.Invoke("already cleared");
            return;
        }
        AfterBoardChange();
        Machines.RefreshPower();
        callback?.Invoke(null);
    }

    /// <summary>Upgrades a block class on the server; the callback gets (error, level, upgradepoint, xp).</summary>
    public void Upgrade(string id, Action<string?, int, int, int>? callback, Action? callbackCancel)
    {
        var cost = GetUpgradeCost(id);
        if (cost == null)
        {
            callback?.Invoke("Could not upgrade a item. Unknown id. " + id, 0, 0, 0);
            return;
        }
        App.mine.CostCheck(cost, useGem =>
        {
            NetHost.ShowBlocker(true);
            Api.Instance!.Upgrade(id, useGem, (error, level, upgradepoint, xp, gold, gem) =>
            {
                NetHost.ShowBlocker(false);
                if (error != null)
                {
                    callback?.Invoke(error, 0, 0, 0);
                    return;
                }
                var cls = Row(id)?.ClassID ?? id;
                var item = GetInventory().Ensure(cls);
                item.level = level;
                item.upgradepoint = upgradepoint;
                S.xp = xp;
                UpdateUIXP();
                SetResource(gold, gem);
                // The machine being edited is built again with the upgraded blocks.
                Machines.ReloadHangar();
                callback?.Invoke(null, level, upgradepoint, xp);
            });
        }, callbackCancel, false);
    }
}
