using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Machine;

public sealed partial class Block
{
    /// <summary>World board: a block beyond these leaves the battle.</summary>
    const float BoardHalfWidth = 61f, BoardBottom = -1f, BoardTop = 21f;
    /// <summary>Degrees per second above which a spinning block sheds its links (wheel links hold until the second).</summary>
    const float SpinBreakSpeed = 1200f, WheelSpinBreakSpeed = 1800f;
    /// <summary>Physics steps a projectile lives (10 s).</summary>
    const int ProjectileLifeSteps = 300;

    public static Block? New(int uid, string id, string name, Vector3 p, Quaternion r, bool flip, Slot slot, Side side)
    {
        var info = BlockInfoManager.Instance.Get(id);
        return info == null ? null : New(uid, info, name, p, r, flip, slot, side);
    }

    /// <summary>Makes a block object from its row's template and sets it up; none without a row or template.</summary>
    public static Block? New(int uid, Info? info, string name, Vector3 p, Quaternion r, bool flip, Slot slot, Side side)
    {
        if (info == null) return null;
        var templateName = "Block" + info.Prefab;
        // Every row, skinned or not, is built from the game's own template: a skin only recolours it.
        var obj = Templates.Build(templateName);
        if (obj == null) return null;
        obj.Name = name + "." + info.ID;
        // The block and its row come before the object joins the world, so that every part made with it finds them.
        var block = obj.GetComponent<Block>() ?? obj.AddComponent<Block>();
        block.info = info;
        obj.SetParent(BlockManager.Instance.root, keepWorldPosition: false);

        block.MakeParts(templateName);
        block.Set(uid, name, p, r, flip, slot, side);
        block.SaveChildrenTransform();
        return block;
    }

    void MakeParts(string templateName)
    {
        var bodies = MachinePhysics.Bodies(Object);
        if (bodies.Count == 0 && MachinePhysics.AddBody(Object) is { } added) bodies.Add(added);
        rigidBodies = bodies.ToArray();
        templateAnchoredJoints = MachinePhysics.Hinges(Object).ToArray();
        templateSliderJoints = MachinePhysics.Sliders(Object).ToArray();
        if (!linkFound)
        {
            linkFound = true;
            FindLinkRecursively(Object);
        }
        BlockInitialStats.Instance.MakeInitialData(Object, info.Prefab ?? templateName, this);
        colliders = MachinePhysics.Colliders(Object).ToArray();
        designHiddenEffects = Object.Descendants().Where(o => o.GetComponent<IDesignHiddenEffect>() != null).ToArray();
        CalculateExtents(out var center, out var extents);
        Offset = center;
        Extents = extents;
        components = Object.GetComponents<BlockComponent>().ToArray();
        signalModule = Object.GetComponent<SignalModule>();
        explosion = Object.GetComponent<BlockExplosion>();
        designParameter = Object.GetComponent<IDesignParameter>();
        trails.Clear();
        trails.AddRange(Object.Descendants().Where(o => o.Name == "trail"));
        FindRenderers();
        // The row's sounds are read now, so that the first shot or blast does not wait for its file. Effects are
        // templates the pool builds on demand; the fortress adds the production part of its buildings itself.
        foreach (var sound in new[] { info.SoundActivate, info.SoundHit, info.SoundDestroy })
            if (!string.IsNullOrEmpty(sound)) SimpleAudioClips.Load(sound);
    }

    /// <summary>Sets a made or pooled block up again for a new life.</summary>
    public void Set(int newUid, string name, Vector3 p, Quaternion q, bool newFlip, Slot newSlot, Side newSide)
    {
        Cleanup();
        uid = newUid;
        Object.Name = name;
        foreach (var body in rigidBodies)
        {
            ApplyBodySettings(body);
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0;
            body.Simulated = true;
            body.Kinematic = true;
        }
        foreach (var collider in colliders)
            collider.Material ??= info.Material;
        Object.SetParent(BlockManager.Instance.GetSlotRoot(newSlot), keepWorldPosition: false);
        slot = newSlot;
        flip = false;
        Object.LocalScale = Vector3.One;
        Object.LocalRotation = Quaternion.Identity;
        Object.LocalPosition = Vector3.Zero;
        position = Vector3.Zero;
        rotation = Quaternion.Identity;
        SetPosition(p, LinkCheck.None, toast: false, autosnap: false);
        SetRotation(q, LinkCheck.None);
        lastPosition = Object.Position;
        ResetColor();
        flip = newFlip;
        SetBlockDirection();
        hp = info.HP;
        inputChannel = info.DefaultChannel;
        outputChannels = Enumerable.Repeat(0, Math.Max(0, info.OutputChannelCount)).ToList();
        CreateTrails();
        if (info.Type == "Projectile") lifeTime = ProjectileLifeSteps;
        SetSide(newSide);
        SetSharedMaterial();
        var design = MachineHost.IsLayoutDesign();
        foreach (var effect in designHiddenEffects)
            if (effect.ActiveSelf == design) effect.SetActive(!design);
        removing = false;
    }

    void ApplyBodySettings(Body body)
    {
        var local = body.Object.GetComponent<LocalRigidbodySetting>();
        if (local != null)
        {
            local.Apply(body);
            return;
        }
        body.Mass = info.Mass;
        body.Drag = info.Drag;
        body.AngularDrag = info.AngularDrag;
        body.GravityScale = info.GravityScale;
    }

    /// <summary>Empties the block's life state; used when it is set up and when it goes back to the pool.</summary>
    public void Cleanup()
    {
        opacity = 1f;
        FreeTrails();
        listBuff.Clear();
        Reset();
        foreach (var link in links) link.Cleanup();
        fixedUpdateCount = 0;
        position = Vector3.Zero;
        Object.LocalPosition = Vector3.Zero;
        rotation = Quaternion.Identity;
        Object.LocalRotation = Quaternion.Identity;
        slot = Slot.NA;
    }

    /// <summary>Back to the design pose: kinematic bodies, parts and links reset, children restored.</summary>
    public void Reset()
    {
        Object.LocalPosition = position;
        Object.LocalRotation = rotation;
        foreach (var body in rigidBodies) body.Kinematic = true;
        foreach (var component in components) component.Reset();
        foreach (var link in links) link.Reset();
        RestoreChildrenTransform();
        updateCount = 0;
        lastBoundsUpdateCount = -1;
        lastRecordPosition = new Vector3(float.MaxValue);
        lastRecordRotation = float.MaxValue;
    }

    /// <summary>The pool takes the block back.</summary>
    public void OnFree()
    {
        Cleanup();
        timeFree = (float)Time.Now;
    }

    /// <summary>Makes the block dynamic and starts its parts.</summary>
    public void Run()
    {
        foreach (var body in rigidBodies)
        {
            ApplyBodySettings(body);
            body.Kinematic = false;
        }
        foreach (var component in components) component.Run();
        foreach (var link in links) link.Run();
        SetComponentsEnable(true);
    }

    public void SetComponentsEnable(bool enable)
    {
        foreach (var component in components) component.Enable = enable;
    }

    public void Remove() => BlockManager.Instance.Remove(uid);

    protected override void OnStep()
    {
        fixedUpdateCount++;
        if (MachineHost.ReplayPlaying()) return;
        if (lifeTime > 0 && fixedUpdateCount > lifeTime) Remove();
        var world = Object.Position;
        movement = world - lastPosition;
        lastPosition = world;
        if (world.Y < BoardBottom || world.Y > BoardTop || world.X < -BoardHalfWidth || world.X > BoardHalfWidth) Remove();
        if (rigidBodies.Length == 0) return;
        var spin = MathF.Abs(rigidBodies[0].AngularVelocity);
        if (spin <= SpinBreakSpeed) return;
        foreach (var link in links.ToArray())
            if (!(link.IsWheelLinked() && spin < WheelSpinBreakSpeed)) link.Disconnect();
    }

    protected override void OnFrame()
    {
        updateCount++;
        if (removing)
        {
            Remove();
            removing = false;
            return;
        }
        UpdateAppearance();
        if (MachineHost.ReplayPlaying() && replayTime[0] != 0)
        {
            UpdateReplay();
            return;
        }
        if (listBuff.Count == 0) return;
        buffUpdating.AddRange(listBuff);
        foreach (var buff in buffUpdating) buff.OnUpdate();
        buffUpdating.Clear();
        RemoveExpiredBuffs((float)Time.Now);
    }

    // A method of its own: the predicate's closure is then made only for a block that has buffs, not on every
    // block's every frame.
    void RemoveExpiredBuffs(float now) => listBuff.RemoveAll(b => b.removeTime < now);

    /// <summary>Sends a message by name to the object and every descendant, inactive ones included.</summary>
    internal static void SendToTree(SceneObject root, string message)
    {
        root.SendMessage(message);
        // listed first, as a message may change the tree; in a lent list, as a pool hands blocks back often
        var tree = ListPool<SceneObject>.Rent();
        AddDescendants(root, tree);
        try
        {
            foreach (var child in tree) child.SendMessage(message);
        }
        finally { ListPool<SceneObject>.Return(tree); }
    }

    static void AddDescendants(SceneObject obj, List<SceneObject> into)
    {
        foreach (var child in obj.Children)
        {
            into.Add(child);
            AddDescendants(child, into);
        }
    }
}

/// <summary>Marks an effect object that shows only outside the design screen.</summary>
public interface IDesignHiddenEffect { }

/// <summary>A template's override of the row's body values for the body beside it.</summary>
public sealed class LocalRigidbodySetting : Component
{
    public float mass = 0.01f;
    public float drag;
    public float angulardrag;
    public float gravityScale = 1f;

    public void Apply(Body body)
    {
        body.Mass = mass;
        body.GravityScale = gravityScale;
        body.Drag = drag;
        body.AngularDrag = angulardrag;
    }
}
