/*
 * Turns live battle objects into replay records and applies such records to the battle being
 * watched. A decoder converts its value with ReplayDecode.As, finds the block by uid with
 * ReplayDecode.Live and then acts on it; when either gives null the frame has no effect. Blocks
 * enter through the Init and Create decoders, so frames naming a uid work only after one of those
 * has added it. Destroying, animator flags, hit points and the fuel display wait one frame
 * interval through ReplayDecode.Later, whose length follows the rate that the Meta decoder sets.
 * ReplayLerpWindow works out the time span for moving a block between poses.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
using Quorvane.Engine;
using Quorvane.Game.Machine;
using static Quorvane.Game.Battle.Replay;

namespace Quorvane.Game.Battle;

// The frames a replay holds: for each key its record, its encoder (what the recording stores) and its decoder
// (what playing it does). Decoders never throw: a value that does not read as its record does nothing.

/// <summary>What a soldier replays of itself.</summary>
public interface IReplaySoldier
{
    void EffectShoot();
    void PlayEffect(string id, Vector3 p, float lifetime);
}

/// <summary>What a medic replays of its heal projectile.</summary>
public interface IReplayMedic
{
    void MakeProjectile();
    void FreeProjectile();
    void SetProjectileTarget(Vector3 p);
}

static class ReplayDecode
{
    /// <summary>
    /// A record that was never serialised passes through as the same object, while a frame read
    /// from a file arrives as a JSON token and is converted. Anything else, null included, gives
    /// null, which the decoders take as nothing to do.
    /// </summary>
    public static T? As<T>(object? value) where T : class => value switch
    {
        T t => t,
        JToken token => Util.Json.ToObject<T>(token),
        _ => null,
    };

    /// <summary>
    /// Null means there is no such block now, which is normal when a frame names one that has
    /// already been removed; the lookup is therefore made with verbose off.
    /// </summary>
    public static Block? Live(int uid) => BlockManager.Instance.Get(uid, verbose: false);

    /// <summary>Runs an action one frame interval later, on game time.</summary>
    public static void Later(Action action) => MachineHost.CallDelayed(1f / Replay.Instance.currentFrameRate, action);
}

public static class ReplayMeta
{
    public const string Key = "Meta";
    public sealed class Item { public int version; public float frameRate; public long time; }

    public static Item Encode() => new() { version = Replay.version, frameRate = Replay.frameRate, time = BattleHost.ServerTime() };

    public static void Decode(object? value)
    {
        var item = ReplayDecode.As<Item>(value);
        if (item == null) return;
        Replay.Instance.currentVersion = item.version;
        // Later divides by this rate: 10 gives a wait of 0.1 seconds, while 0 would give an
        // infinite one. A zero, negative, NaN or infinite rate leaves the earlier value in place.
        if (item.frameRate > 0 && float.IsFinite(item.frameRate)) Replay.Instance.currentFrameRate = item.frameRate;
    }
}

/// <summary>
/// The starting picture of a battle: players, skins and blocks. The later frames build on it by
/// uid, so it has to be played before them.
/// </summary>
public static class ReplayInit
{
    public const string Key = "Init";
    public sealed class DocUser { public string uid = ""; public string username = ""; public int xp; public int rating; }
    public sealed class DocBlock { public int uid; public string id = ""; public bool flip; public Vec3 p = new(); public float r; public int side; }
    public sealed class Doc
    {
        public DocUser mine = new(), enemy = new();
        public List<DocBlock> blocks = new();
        public string mySkin = "", enemySkin = "";
    }

    /// <summary>Both players and every live block of both sides at their present pose.</summary>
    public static Doc Encode()
    {
        var doc = new Doc
        {
            mine = User(BattleHost.Mine()),
            enemy = User(BattleHost.Enemy()),
            mySkin = BlockManager.Instance.currentMySkin,
            enemySkin = BlockManager.Instance.currentEnemySkin,
        };
        foreach (var b in BlockManager.Instance.GetBlocks().Values)
        {
            // Inactive blocks are left out, so playback knows their uid only if a Create frame
            // adds it later.
            if (!Block.IsActive(b)) continue;
            doc.blocks.Add(new DocBlock
            {
                uid = b.uid,
                id = b.info.ID ?? "",
                flip = b.flip,
                p = Vec3.From(b.GetPosition()),
                r = Trim(Angle360(b.Object.Angle), 3),
                side = (int)b.side,
            });
        }
        return doc;
    }

    static DocUser User(BattleHost.Player p) => new() { uid = p.uid, username = p.username, xp = p.xp, rating = p.rating };

    /// <summary>
    /// Skins, players, background and view are set up first and the blocks are added last. Each
    /// missing part falls back to an empty text, zero or an empty list, so an incomplete record
    /// still loads as far as it goes.
    /// </summary>
    public static void Decode(object? value)
    {
        var doc = ReplayDecode.As<Doc>(value);
        if (doc == null) return;
        BattleHost.LoadReplaySkins(doc.mySkin ?? "", doc.enemySkin ?? "");
        BattleHost.UpdateMatchInfo(Player(doc.mine), Player(doc.enemy));
        BattleHost.RefreshBackground(doc.mine?.rating ?? 0);
        BattleHost.ChangeView(BlockManager.View.Play);
        foreach (var d in doc.blocks ?? new List<DocBlock>())
        {
            // A JSON list can hold null entries; one of them costs only itself, not the blocks
            // after it.
            if (d == null) continue;
            var info = BlockInfoManager.Instance.Get(d.id ?? "", verbose: true);
            // The stored angle is in degrees and the rotation needs radians: 90 becomes half of
            // pi, turning about the z axis.
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, d.r * MathF.PI / 180f);
            var p = (d.p ?? new Vec3()).To();
            // The recorded uid is passed on so that later frames can find this block. The side is
            // clamped before the cast, so a damaged 7 becomes 2 and -1 becomes 0.
            var block = BlockManager.Instance.Add(info, p, q, d.flip, Block.Slot.NA, (Block.Side)Math.Clamp(d.side, 0, 2), d.uid);
            // Gives the block its starting pose as replay pose too. The record carries no scale,
            // so the length of the scale the new block already has is used.
            block?.SetReplay(p, d.r, block.Object.LocalScale.Length());
        }
    }

    /// <summary>
    /// A missing user or field becomes an empty text or zero, so the match info never receives null
    /// from here.
    /// </summary>
    static BattleHost.Player Player(DocUser? u) => new(u?.uid ?? "", u?.username ?? "", u?.xp ?? 0, u?.rating ?? 0);
}

/// <summary>The changed poses of every live block, in the recording's transform form.</summary>
public static class ReplayTransformsBlob
{
    /// <summary>
    /// The spelling is part of the stored data. Changing it would make Dispatch ignore these frames
    /// in replays already saved.
    /// </summary>
    public const string Key = "TransfomsBlob";
    public sealed class Item { public int uid; public float[]? t; }
    /// <summary>
    /// Handed by reference to PoseList.Changed and kept between calls until ResetCounters sets both
    /// to zero, so they should be reset before counting a new recording.
    /// </summary>
    public static int total, skipped;

    public static PoseList Encode() => PoseList.Changed(TransformBlob.Pack, ref total, ref skipped);

    public static void ResetCounters() => total = skipped = 0;

    public static void Decode(object? value)
    {
        // A value straight from Encode is still a PoseList and is expanded into items here; one
        // read from a file is JSON. Both end as the same list, so one loop serves both.
        var items = value is PoseList poses ? poses.Items(static (uid, t) => new Item { uid = uid, t = t }) : ReplayDecode.As<List<Item>>(value);
        if (items == null) return;
        foreach (var item in items)
        {
            // An item without a full five-float pose is skipped alone; the remaining blocks of the
            // frame still move.
            if (item?.t == null || !TransformBlob.To(item.t, out var p, out var r, out var s)) continue;
            var b = ReplayDecode.Live(item.uid);
            if (b == null) continue;
            // This is what reveals a block that the Create decoder added and hid.
            if (!b.Object.ActiveSelf) b.Object.SetActive(true);
            b.SetReplay(p, r, s);
        }
    }
}

/// <summary>
/// The same flow as ReplayTransformsBlob, but packed with TransformBlob2, so blocks at the fixed
/// scale cost three floats in place of five. It has its own key and counters and shares no state
/// with the other form.
/// </summary>
public static class ReplayTransformsBlob2
{
    public const string Key = "TransfomsBlob2";
    public sealed class Item { public int uid; public float[]? t; }
    public static int total, skipped;

    public static PoseList Encode() => PoseList.Changed(TransformBlob2.Pack, ref total, ref skipped);

    public static void ResetCounters() => total = skipped = 0;

    public static void Decode(object? value)
    {
        var items = value is PoseList poses ? poses.Items(static (uid, t) => new Item { uid = uid, t = t }) : ReplayDecode.As<List<Item>>(value);
        if (items == null) return;
        foreach (var item in items)
        {
            // Only null is refused here, because TransformBlob2.To accepts an array of any length
            // and fills what is absent with defaults.
            if (item?.t == null) continue;
            var b = ReplayDecode.Live(item.uid);
            if (b == null) continue;
            if (!b.Object.ActiveSelf) b.Object.SetActive(true);
            // True means a full pose. Otherwise p.Z and s are placeholders, so the overload that
            // takes only x, y and the angle is called and they never reach the block.
            if (TransformBlob2.To(item.t, out var p, out var r, out var s)) b.SetReplay(p, r, s);
            else b.SetReplay(new Vector2(p.X, p.Y), r);
        }
    }
}

/// <summary>The oldest transform form; still played, no longer recorded.</summary>
public static class ReplayTransforms
{
    public const string Key = "Transfoms";
    public sealed class Item { public int uid; public Vec3 p = new(); public float r; public float s; }

    /// <summary>
    /// Recording with this form is refused with a log entry. The caller gets an empty list, not
    /// null, and an empty list decodes to no movement.
    /// </summary>
    public static List<Item> Encode()
    {
        Logger.Error("Deprecated.");
        return new List<Item>();
    }

    public static void Decode(object? value)
    {
        var items = ReplayDecode.As<List<Item>>(value);
        if (items == null) return;
        foreach (var item in items)
        {
            if (item == null) continue;
            var b = ReplayDecode.Live(item.uid);
            if (b == null) continue;
            if (!b.Object.ActiveSelf) b.Object.SetActive(true);
            // JSON null overwrites the field's initial value, hence the fallback to a zero
            // position.
            b.SetReplay((item.p ?? new Vec3()).To(), item.r, item.s);
        }
    }
}

public static class ReplayCreate
{
    public const string Key = "Create";
    /// <summary>
    /// The initial q is the identity rotation, which stands when the JSON has no q. A plain Vec4
    /// would start as four zeros.
    /// </summary>
    public sealed class Item { public int uid; public string id = ""; public bool flip; public Vec3 p = new(); public Vec4 q = new(0, 0, 0, 1); }

    public static Item Encode(Block b) => new()
    {
        uid = b.uid,
        id = b.info.ID ?? "",
        flip = b.flip,
        p = Vec3.From(b.GetPosition()),
        q = Vec4.From(b.Object.Rotation),
    };

    public static void Decode(object? value)
    {
        var item = ReplayDecode.As<Item>(value);
        if (item == null) return;
        var info = BlockInfoManager.Instance.Get(item.id ?? "", verbose: true);
        // The record stores no side, so the block is added as neutral. The fallbacks for p and q
        // are needed as well as the field defaults, since an explicit null in the JSON replaces
        // those. ToQuaternion also repairs the length that trimming changed.
        var block = BlockManager.Instance.Add(info, (item.p ?? new Vec3()).To(), (item.q ?? new Vec4(0, 0, 0, 1)).ToQuaternion(),
            item.flip, Block.Slot.NA, Block.Side.Neutral, item.uid);
        // Hidden until a transform frame names it.
        block?.Object.SetActive(false);
    }
}

public static class ReplayDestroy
{
    public const string Key = "Destroy";
    public sealed class Item { public int uid; }

    public static Item Encode(Block b) => new() { uid = b.uid };

    public static void Decode(object? value)
    {
        var item = ReplayDecode.As<Item>(value);
        if (item == null) return;
        // Only the uid is carried into the delayed action, and the block is looked up when the
        // action runs, as it may be gone by then. The effect has to come before Remove, because
        // afterwards Live would no longer find the block.
        var uid = item.uid;
        ReplayDecode.Later(() =>
        {
            ReplayDecode.Live(uid)?.ShowDestroyEffect();
            BlockManager.Instance.Remove(uid);
        });
    }
}

public static class ReplayEffect
{
    public const string Key = "Effect";
    /// <summary>
    /// ReplayMachineFrames parses the machine's effect names against these members, so renaming one
    /// breaks the match with the reported text. The explicit numbers keep saved values valid when a
    /// member is added.
    /// </summary>
    public enum Name { Explode = 0, Launch = 1, DrillSpark = 2, PreLaunch = 3, Split = 4 }
    /// <summary>
    /// The meaning of n depends on name: Launch, PreLaunch and Split read it as a rotation, while
    /// Explode and DrillSpark use only its x and y as a 2D vector.
    /// </summary>
    public sealed class Item { public int uid; public Name name; public Vec3 p = new(); public Vec4 n = new(); }

    public static Item Encode(Block b, Name name, Vector3 p, Vector4 n) => new() { uid = b.uid, name = name, p = Vec3.From(p), n = Vec4.From(n) };
    public static Item Encode(Block b, Name name, Vector3 p, Quaternion q) => Encode(b, name, p, Util.Math.QuaternionToVector4(q));

    public static void Decode(object? value)
    {
        var item = ReplayDecode.As<Item>(value);
        if (item == null) return;
        var b = ReplayDecode.Live(item.uid);
        if (b == null) return;
        var p = (item.p ?? new Vec3()).To();
        // A missing n becomes four zeros, which ToQuaternion turns into the identity for the cases
        // that need a rotation.
        var n = item.n ?? new Vec4();
        // This may be null for a block without a projector; the launch cases then do nothing.
        var projector = b.Object.GetComponent<ActuatorProjector>();
        // There is no default case, so a number outside the enum plays nothing.
        switch (item.name)
        {
            case Name.Explode:
                b.EffectExplode(new Vector2(p.X, p.Y), new Vector2(n.x, n.y));
                break;
            case Name.Launch:
                projector?.EffectLaunch(p, n.ToQuaternion());
                break;
            case Name.PreLaunch:
                projector?.EffectPreLaunch(p, n.ToQuaternion());
                break;
            case Name.Split:
                // Split is a static call on the block itself, so it works even when the block has
                // no projector component.
                ActuatorProjector.EffectSplit(b, p, n.ToQuaternion());
                break;
            case Name.DrillSpark:
                b.Object.GetComponent<Drill>()?.Effect(new Vector2(p.X, p.Y), new Vector2(n.x, n.y));
                break;
        }
    }
}

public static class ReplayBlockSound
{
    public const string Key = "BlockSound";
    public sealed class Item { public int uid; public int signal; }
    public static Item Encode(Block b, int signal) => new() { uid = b.uid, signal = signal };

    public static void Decode(object? value)
    {
        var item = ReplayDecode.As<Item>(value);
        // The signal number goes to the block exactly as it was recorded; no range is checked
        // here.
        if (item != null) ReplayDecode.Live(item.uid)?.PlayLoopSound(item.signal);
    }
}

public static class ReplayAnimator
{
    public const string Key = "Animator";
    public sealed class Item { public int uid; public string name = ""; public bool value; }
    public static Item Encode(Block b, string name, bool value) => new() { uid = b.uid, name = name, value = value };

    public static void Decode(object? value)
    {
        var item = ReplayDecode.As<Item>(value);
        if (item == null) return;
        // The lookup happens inside the delayed action, so a block removed during the interval is
        // skipped and one added meanwhile is found. The flag therefore changes one frame interval
        // after the frame is delivered.
        ReplayDecode.Later(() =>
        {
            var b = ReplayDecode.Live(item.uid);
            if (b != null) b.animator?.SetBool(item.name ?? "", item.value);
        });
    }
}

public static class ReplayActuatorAnimation
{
    public const string Key = "AAnimation";
    public sealed class Item { public int uid; }
    public static Item Encode(Block b) => new() { uid = b.uid };

    public static void Decode(object? value)
    {
        var item = ReplayDecode.As<Item>(value);
        // The record needs no more than the uid, because the frame's arrival is itself the signal.
        if (item != null) ReplayDecode.Live(item.uid)?.SignalOnce();
    }
}

public static class ReplayCaterpillar
{
    public const string Key = "Caterpillar";
    public sealed class Item { public int uid; public float speed; }
    public static Item Encode(Block b, float speed) => new() { uid = b.uid, speed = speed };

    public static void Decode(object? value)
    {
        var item = ReplayDecode.As<Item>(value);
        // Sets a target speed that holds until another frame changes it, so the recording needs a
        // frame only when the speed changes. A block without this component is passed over.
        if (item != null) ReplayDecode.Live(item.uid)?.Object.GetComponent<ActuatorCaterpillar>()?.SetTargetSpeed(item.speed);
    }
}

public static class ReplayChildRigidbodies
{
    public const string Key = "ChildRigidBody";
    /// <summary>
    /// One five-float pose for each child body. No child id is stored, so the position in the list
    /// is what ties a pose to its child, and the order must be the same when recording and playing.
    /// </summary>
    public sealed class Item { public int uid; public List<float[]> r = new(); }

    public static Item Encode(Block b, IReadOnlyList<Vector3> positions, IReadOnlyList<float> angles)
    {
        var item = new Item { uid = b.uid };
        // Stops at the shorter list, so three positions with two angles store two poses. The scale
        // of 1 merely fills the fifth place and is thrown away on reading.
        for (var i = 0; i < positions.Count && i < angles.Count; i++)
            item.r.Add(TransformBlob.From(positions[i], angles[i], 1));
        return item;
    }

    public static void Decode(object? value)
    {
        var item = ReplayDecode.As<Item>(value);
        if (item?.r == null) return;
        var wheels = ReplayDecode.Live(item.uid)?.Object.GetComponent<ActuatorWheelSet>();
        if (wheels == null) return;
        var p = new List<Vector3>();
        var r = new List<float>();
        foreach (var t in item.r)
        {
            // One bad pose drops the whole frame. Skipping just that entry would shift the later
            // poses onto the wrong wheels.
            if (!TransformBlob.To(t, out var pos, out var angle, out _)) return;
            p.Add(pos);
            r.Add(angle);
        }
        wheels.SetReplay(p, r);
    }
}

public static class ReplayBlockTrail
{
    public const string Key = "BlockTrail";
    public sealed class Item { public int uid; public bool enable; }
    public static Item Encode(Block b, bool enable) => new() { uid = b.uid, enable = enable };

    public static void Decode(object? value)
    {
        var item = ReplayDecode.As<Item>(value);
        // The trail is switched on or off by the stored flag, so a recording needs one frame for
        // each change.
        if (item != null) ReplayDecode.Live(item.uid)?.EnableTrail(item.enable);
    }
}

public static class ReplayDamaged
{
    public const string Key = "Damaged";
    public sealed class Item { public int uid; }
    public static Item Encode(Block b) => new() { uid = b.uid };

    public static void Decode(object? value)
    {
        var item = ReplayDecode.As<Item>(value);
        // Only the start of the flashing is recorded; how it runs and ends is left to the block.
        if (item != null) ReplayDecode.Live(item.uid)?.StartDamageFlashing();
    }
}

public static class ReplaySoldierShoot
{
    public const string Key = "SoldierShoot";
    public sealed class Item { public int uid; }
    public static Item Encode(Block b) => new() { uid = b.uid };

    public static void Decode(object? value)
    {
        var item = ReplayDecode.As<Item>(value);
        // The component is looked up by interface, so any component that implements IReplaySoldier
        // can play the shot, and a block with none is ignored.
        if (item != null) ReplayDecode.Live(item.uid)?.Object.GetComponent<IReplaySoldier>()?.EffectShoot();
    }
}

public static class ReplaySoldierEffect
{
    public const string Key = "SoldierEffect";
    public sealed class Item { public int uid; public string id = ""; public Vec3 p = new(); public float lifetime; }
    public static Item Encode(Block b, string id, Vector3 p, float lifetime) => new() { uid = b.uid, id = id, p = Vec3.From(p), lifetime = lifetime };

    public static void Decode(object? value)
    {
        var item = ReplayDecode.As<Item>(value);
        if (item == null) return;
        var soldier = ReplayDecode.Live(item.uid)?.Object.GetComponent<IReplaySoldier>();
        // Null texts and positions are replaced before the call, so PlayEffect gets a usable id
        // and point; the lifetime is passed on unchecked.
        soldier?.PlayEffect(item.id ?? "", (item.p ?? new Vec3()).To(), item.lifetime);
    }
}

public static class ReplayMedicProjectile
{
    public const string Key = "MedicProjectile";
    public enum Progress { Make = 0, Move = 1, Destroy = 2 }
    /// <summary>
    /// The position is null for stages recorded without one. It matters only for Move, so the
    /// shorter Encode overload leaves it out.
    /// </summary>
    public sealed class Item { public int uid; public Progress id; public Vec3? p; }
    public static Item Encode(Block b, Progress id) => new() { uid = b.uid, id = id };
    public static Item Encode(Block b, Progress id, Vector3 p) => new() { uid = b.uid, id = id, p = Vec3.From(p) };

    public static void Decode(object? value)
    {
        var item = ReplayDecode.As<Item>(value);
        if (item == null) return;
        var medic = ReplayDecode.Live(item.uid)?.Object.GetComponent<IReplayMedic>();
        if (medic == null) return;
        switch (item.id)
        {
            case Progress.Make: medic.MakeProjectile(); break;
            case Progress.Destroy: medic.FreeProjectile(); break;
            // Takes Move and also any number outside the enum. Without a position the projectile
            // keeps its present target.
            default: if (item.p != null) medic.SetProjectileTarget(item.p.To()); break;
        }
    }
}

public static class ReplayHP
{
    public const string Key = "HP";
    public sealed class Item { public int side; public float hp; }
    public static Item Encode(Block.Side side, float hp) => new() { side = (int)side, hp = hp };

    public static void Decode(object? value)
    {
        var item = ReplayDecode.As<Item>(value);
        // Side and value are read again from the record when the delayed action runs, so the
        // record must not be changed in between.
        if (item != null) ReplayDecode.Later(() => BattleHost.SetHP(item.side, item.hp));
    }
}

public static class ReplayFuel
{
    public const string Key = "Fuel";
    public sealed class Item { public int side; public float fuel; public float fuelmax; }
    public static Item Encode(Block.Side side, float fuel, float fuelmax) => new() { side = (int)side, fuel = fuel, fuelmax = fuelmax };

    public static void Decode(object? value)
    {
        var item = ReplayDecode.As<Item>(value);
        if (item == null) return;
        var match = Match.Instance;
        // Side 0 is the first player and any other number counts as the second. The match values
        // change at once, while the displayed share follows one frame interval later.
        if (item.side == 0)
        {
            match.p1Fuel = item.fuel;
            match.p1FuelMax = item.fuelmax;
        }
        else
        {
            match.p2Fuel = item.fuel;
            match.p2FuelMax = item.fuelmax;
        }
        // An empty tank size gives a share of 0, where a division would give NaN or infinity. For
        // example, 30 of 120 gives 0.25.
        var share = item.fuelmax != 0 ? item.fuel / item.fuelmax : 0;
        ReplayDecode.Later(() => BattleHost.SetFuel(item.side, share));
    }
}

public static class ReplayResult
{
    public const string Key = "Result";
    public sealed class Doc { public Match.Result result; }

    /// <summary>The referee's result, decided on the spot when it has none yet.</summary>
    public static Doc Encode() => new() { result = Match.Instance.GetResult() };

    /// <summary>
    /// Unlike the other decoders, this one also returns what it showed, so a caller can use the
    /// outcome. NA stands for a value that could not be read, and nothing is shown then.
    /// </summary>
    public static Match.Result Decode(object? value)
    {
        var doc = ReplayDecode.As<Doc>(value);
        if (doc == null) return Match.Result.NA;
        // The replay stores one player's view of the outcome, so it is swapped for a viewer
        // watching as the defender before it is shown.
        var r = ViewedResult(doc.result, BattleHost.WatchingAsDefender());
        BattleHost.ShowReplayResult(r);
        return r;
    }

    /// <summary>The defender sees the recorded win as a defeat and the other way round.</summary>
    public static Match.Result ViewedResult(Match.Result recorded, bool defender) => !defender ? recorded : recorded switch
    {
        Match.Result.Win => Match.Result.Lose,
        Match.Result.Lose => Match.Result.Win,
        _ => recorded,
    };
}

/// <summary>The interpolation window over which a block moves to a newly received pose.</summary>
public static class ReplayLerpWindow
{
    /// <summary>
    /// The window lasts a quarter longer than the frame interval, so a block is still moving when
    /// the next pose comes slightly late and does not stop and start again.
    /// </summary>
    public const float Stretch = 1.25f;

    public static void Next(float now, float previousEnd, float interval, out float start, out float end)
    {
        // Continues from the end of the previous window if that ended less than one interval ago,
        // and otherwise starts now. With an interval of 0.1 and a previous end of 1.0, now 1.05
        // gives 1.0 to 1.125, while now 1.2 gives 1.2 to 1.325. A previous end of zero or less
        // counts as no window, and one still in the future also starts now.
        start = previousEnd > 0 && previousEnd <= now && now < previousEnd + interval ? previousEnd : now;
        end = start + Stretch * interval;
    }
}
