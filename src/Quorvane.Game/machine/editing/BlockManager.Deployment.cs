/*
 * Puts blocks and whole packages on the player's board and can play a package's arrival as an
 * animation. Deploy chooses between DeployBlock and DeployPackage; both report through the
 * callback, with null for success and a text for failure. ReplayPackageBuilding works on blocks
 * that already stand in their final places: it hides them, shows them flying in one by one, and
 * removes the old ones at the end. Throughout it holds back the changed flag, so that only its
 * completed action can mark the design as changed.
 */
using System.Collections;
using System.Numerics;
using Newtonsoft.Json.Linq;
using Quorvane.Engine;

namespace Quorvane.Game.Machine;

public sealed partial class BlockManager
{
    const float RebuildStep = 0.2f, RebuildOpening = 0.5f, RebuildPushAway = 10f;

    /// <summary>The stored switch that lays packages in with the animated rebuild.</summary>
    public static readonly Util.PrefBool replayPackageBuilding = new("ReplayPackageBuilding", false);
    Routine? rebuildRoutine;

    /// <summary>A package id deploys the package; any other id one block.</summary>
    public void Deploy(string id, Vector3 p, int buid, Block.Slot slot, Action<string?>? callback, bool link = false)
    {
        // A name known as a package wins over a block of the same id; link only matters for a
        // single block.
        if (Packages.Instance.Get(id) != null) DeployPackage(id, p, buid, slot, callback);
        else DeployBlock(id, p, buid, slot, callback, link);
    }

    public void DeployBlock(string id, Vector3 p, int buid, Block.Slot slot, Action<string?>? callback, bool link = false)
    {
        var sheetId = MachineHost.BlockID(Block.Side.Mine, id, 0);
        // Checked first, so that an unknown id gets its own message and adds nothing.
        if (BlockInfoManager.Instance.Get(sheetId, verbose: false) == null)
        {
            SafeRun(callback, "Unknown block");
            return;
        }
        var block = Add(sheetId, p, Quaternion.Identity, slot, Block.Side.Mine, buid);
        if (block == null)
        {
            SafeRun(callback, "Block adding failed");
            return;
        }
        CheckSlotBound(block, block.groupid, isGroup: false);
        if (link)
        {
            block.LinkInPlace(MachineHost.AutoSnap());
            // The topmost depth is read from the block's group, so the groups must include the new
            // links before the block is moved.
            RebuildGroup(false);
            block.MoveTopMost();
        }
        RebuildGroup(false);
        RebuildDepth(false);
        SafeRun(callback, null);
    }

    /// <summary>
    /// Places a package centred on the point. A package the server sent but that cannot be read is reported and
    /// replaces nothing; a placed one marks the design changed, so that it is saved.
    /// </summary>
    public void DeployPackage(string name, Vector3 p, int buid, Block.Slot slot, Action<string?>? callback)
    {
        // Taken before the package is built, so it holds only blocks that were there before; the
        // replay removes everything in this list.
        var current = blocks.Values.ToList();
        if (Server == null)
        {
            SafeRun(callback, NoServer);
            return;
        }
        Server.GetPackage(name, (error, data) =>
        {
            if (error != null)
            {
                SafeRun(callback, error);
                return;
            }
            // A package without blocks counts as unreadable too, and is refused before anything is
            // built.
            if (!TryRead(data, out var document) || document.blocks.Count == 0)
            {
                SafeRun(callback, "Package unreadable");
                return;
            }
            var built = Deserialize(document, slot, Block.Side.Mine, sameBUID: false, forceFlip: false, buid: buid);
            RecalcBounds(out var center, out _, built);
            // The centre's z is left out so that it does not shift the depths: centre (4, 2, 7)
            // and point (10, 3, 0) move each block by (6, 1, 0).
            foreach (var block in built) block.Move(p - center with { Z = 0 }, Block.LinkCheck.None);
            RebuildGroup(false);
            RebuildDepth(false);
            // The animation needs a component to run on; without one the package is simply placed
            // and marked.
            var host = replayPackageBuilding.Value ? (Component?)App.Instance ?? DelayedCallsHost() : null;
            // Marking waits for the end of the replay, because the replay clears the changed flag.
            if (host != null) host.StartRoutine(ReplayPackageBuilding(built, current, () => MarkChanged()));
            else MarkChanged();
            // Reported as soon as the blocks are placed, while the animation may still be running.
            SafeRun(callback, null);
        });
    }

    /// <summary>
    /// Does nothing while change checking is switched off.
    /// </summary>
    void MarkChanged()
    {
        if (changedCheck) changed = true;
    }

    /// <summary>
    /// An unknown name costs nothing.
    /// </summary>
    public static Resource GetCost(string name) => BlockInfoManager.Instance.Get(name, verbose: false)?.Cost ?? Resource.zero;

    /// <summary>Pairs each block of the first list with the first unpaired block of the second of the same row.</summary>
    public static void Pairing(out Dictionary<Block, Block> pairs, out Dictionary<Block, Block> pairsReverse, List<Block> first, List<Block> second)
    {
        // Keys are compared as objects, so two blocks of the same row stay separate entries.
        var forward = new Dictionary<Block, Block>(ReferenceEqualityComparer.Instance);
        var backward = new Dictionary<Block, Block>(ReferenceEqualityComparer.Instance);
        foreach (var a in first)
        {
            // Each block is used once: with two wheels in the first list and one in the second,
            // the first wheel gets it and the other stays unpaired.
            var b = second.FirstOrDefault(s => !backward.ContainsKey(s) && s.info == a.info);
            if (b == null) continue;
            forward[a] = b;
            backward[b] = a;
        }
        (pairs, pairsReverse) = (forward, backward);
    }

    public void StartReplayPackageBuilding(List<Block> list, List<Block> current, Action? completed)
    {
        // Stops the rebuild started before, so that two do not move the same blocks.
        StopReplayPackageBuilding();
        var host = (Component?)App.Instance ?? DelayedCallsHost();
        rebuildRoutine = host?.StartRoutine(ReplayPackageBuilding(list, current, completed));
    }

    static Component? DelayedCallsHost() => World.Current?.FindAll<DelayedCalls>().FirstOrDefault();

    public void StopReplayPackageBuilding()
    {
        // The routine is stopped through its owner, as it may run on either kind of host. The hand
        // and the blocker are cleared here because a stopped routine no longer gets to it.
        rebuildRoutine?.Owner.StopRoutine(rebuildRoutine);
        rebuildRoutine = null;
        MachineHost.HideTap();
        MachineHost.ShowSkippableBlocker(null);
    }

    /// <summary>
    /// The animated rebuild: old blocks with a counterpart glide to their new places, the rest are pushed away, and
    /// the remaining new blocks fly in one by one from the centre. A tap skips to the end.
    /// </summary>
    public IEnumerator ReplayPackageBuilding(List<Block> list, List<Block> current, Action? completed)
    {
        if (changedCheck) changed = false;
        // The moves below are for show and must not count as edits; the old setting comes back at
        // the end.
        var rememberedCheck = EnableChangedCheck(false);
        var step = RebuildStep;
        var picking = MachineHost.PickBlockEnabled(false);
        // A tap sets the captured step to zero; the loop below then shows the remaining blocks at
        // once, without waiting.
        MachineHost.ShowSkippableBlocker(() => step = 0);
        MachineHost.Select(null);
        var tapHint = MachineHost.TapGestureHint(true);
        Pairing(out var pairs, out _, list, current);
        // Greatest depth first, so the blocks appear in that order.
        var order = list.OrderByDescending(b => b.Depth).ToList();
        var p = MachineHost.CenterPoint();
        foreach (var b in order)
        {
            b.Object.SetActive(false);
            // A block put at its starting place must not be drawn gliding there from where it was.
            SetInterpolation(b, false);
        }
        yield return Wait.Seconds(RebuildOpening);

        // Old blocks without a counterpart; the paired ones stay visible until their new block
        // takes over.
        var unpaired = current.Where(o => !pairs.ContainsValue(o) && o.IsAlive).ToList();
        foreach (var o in unpaired)
        {
            var at = o.GetPosition();
            var away = new Vector2(at.X, at.Y) - p;
            // A block right at the centre has no direction to be pushed in and stays where it is.
            away = away.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(away);
            o.SetSlowly(at + new Vector3(away * RebuildPushAway, 0), o.Object.LocalRotation, RebuildStep, useHand: false);
        }
        yield return Wait.Seconds(RebuildStep);
        // Hidden only; they are removed with the other old blocks at the end.
        foreach (var o in unpaired) if (o.IsAlive) o.Object.SetActive(false);

        foreach (var b in order)
        {
            if (!b.IsAlive) continue;
            b.Object.SetActive(true);
            // When skipped, the block already stands at its goal, as it is moved to a starting
            // place only further down.
            if (step <= 0)
            {
                SetInterpolation(b, true);
                continue;
            }
            // The goal is read before the block is put at its starting place, which overwrites it.
            var targetPosition = b.position;
            var targetRotation = b.rotation;
            if (pairs.TryGetValue(b, out var old) && old.IsAlive)
            {
                // The new block appears exactly where the old one vanishes, so it looks like one
                // block gliding.
                b.SetPosition(old.position, Block.LinkCheck.None);
                b.SetRotation(old.rotation, Block.LinkCheck.None);
                old.Object.SetActive(false);
            }
            else
            {
                // A block without a counterpart starts at the centre, unturned but already at its
                // final depth.
                b.SetPosition(new Vector3(p, targetPosition.Z), Block.LinkCheck.None);
                b.SetRotation(Quaternion.Identity, Block.LinkCheck.None);
            }
            b._UpdateLinkSpriteByTransform();
            b.SetSlowly(targetPosition, targetRotation, step, useHand: true);
            // A tenth longer than the glide, so it has ended before drawing between steps is
            // switched on again.
            yield return Wait.Seconds(step + 0.1f);
            SetInterpolation(b, true);
        }

        Remove(current);
        // The glides moved the blocks without link checks, so the links are set anew once
        // everything is in place.
        foreach (var b in list) if (b.IsAlive) b.RelinkAll();
        MachineHost.TapGestureHint(tapHint);
        MachineHost.ShowSkippableBlocker(null);
        MachineHost.PickBlockEnabled(picking);
        // The order matters: checking is restored and the flag cleared before completed runs,
        // because MarkChanged does nothing while checking is off and its mark would be wiped by a
        // later clearing.
        EnableChangedCheck(rememberedCheck);
        if (rememberedCheck) changed = false;
        completed?.Invoke();
    }

    static void SetInterpolation(Block b, bool on)
    {
        foreach (var body in b.rigidBodies) body.Interpolate = on;
    }

    /// <summary>A developer aid: writes the design as a package file in the user's data folder.</summary>
    public bool SavePackage(string name)
    {
        // Empty names, characters a file name cannot hold and ".." are refused, and nothing is
        // written.
        if (string.IsNullOrEmpty(name) || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains("..", StringComparison.Ordinal)) return false;
        var folder = Path.Combine(Quorvane.Engine.Platform.DataFolder.Path, LocalPackagesDir);
        Directory.CreateDirectory(folder);
        // An existing file of that name is overwritten.
        File.WriteAllText(Path.Combine(folder, name + ".json"), Serialize(blocks.Values.ToList()));
        return true;
    }

    public const string PackageDeveloper = "Developer", LocalPackagesDir = "Packages", LocalPackagesFile = "Packages";

    /// <summary>A developer aid: five of every design block of the sheet, in rows across the board.</summary>
    public List<Block> BuyDeveloperPackage(Block.Slot slot)
    {
        var made = new List<Block>();
        // c is the distance left of x = 0 at which the next column begins, y0 the height of the
        // current row.
        float c = 2, y0 = 2;
        foreach (var row in BlockInfoManager.Instance.GetItems().Values.Where(r => r.Design != 0).ToList())
        {
            var widest = 0f;
            for (var i = 0; i < 5; i++)
            {
                var b = Add(row, Vector3.Zero, Quaternion.Identity, false, slot, Block.Side.Mine);
                if (b == null) continue;
                // Half the width is added so that the block's right edge lies at -c; the five
                // copies are stacked 0.2 apart.
                b.SetPosition(new Vector3(-(c + b.Extents.X), y0 + 0.2f * i, 0), Block.LinkCheck.None);
                widest = MathF.Max(widest, 2 * b.Extents.X);
                made.Add(b);
            }
            // The next column starts past the widest copy: from 2, a block 3 wide leads to 5.5.
            // Beyond 16 a new row begins 4 higher.
            c += widest + 0.5f;
            if (c <= 16) continue;
            y0 += 4;
            c = 2;
        }
        return made;
    }
}
