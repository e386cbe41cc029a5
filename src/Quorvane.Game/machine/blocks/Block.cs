using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Machine;

/// <summary>
/// A simulated object made from one sheet row and its template: a machine part, a fortress building, a projectile,
/// a soldier or a wreckage piece. Only <see cref="BlockManager"/> makes, reuses and removes blocks.
/// </summary>
public sealed partial class Block : Component, IContactHandler
{
    public struct TRANSFORM
    {
        public Vector3 p;
        public Quaternion q;
    }

    public readonly List<BlockBuff> listBuff = new();
    public Info info = null!;
    public int uid = -1;
    public Vector2 Extents, Offset;
    Vector2 boundsMin, boundsMax;
    int lastBoundsUpdateCount = -1;
    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;
    public bool flip;
    public readonly List<Link> links = new();
    public int groupid = -1;
    public Side side = Side.Neutral;
    public float hp = 1000f;
    public Slot slot;
    public int inputChannel;
    public List<int> outputChannels = new();
    public int updateCount;
    public int fixedUpdateCount;
    /// <summary>Physics steps after which the block removes itself; 0 or below: never.</summary>
    public int lifeTime;
    public float timeFree;
    public bool Snapped;
    bool linkFound;
    public bool removing;
    public float whitening, whiteningPrevious, opacity = 1f, opacityPrevious = 1f, damageFlashing;

    public Body[] rigidBodies = Array.Empty<Body>();
    public HingeJoint[] templateAnchoredJoints = Array.Empty<HingeJoint>();
    public SliderJoint[] templateSliderJoints = Array.Empty<SliderJoint>();
    public Collider[] colliders = Array.Empty<Collider>();
    public SceneObject[] designHiddenEffects = Array.Empty<SceneObject>();
    BlockComponent[] components = Array.Empty<BlockComponent>();
    public SignalModule? signalModule;
    public BlockExplosion? explosion;
    public IDesignParameter? designParameter;
    public readonly List<SceneObject> trails = new();
    public readonly Dictionary<SceneObject, TRANSFORM> childrenTransforms = new(ReferenceEqualityComparer.Instance);
    public Vector3 lastPosition;
    public Vector3 movement;
    public readonly Vector3[] replayPosition = new Vector3[2];
    public readonly float[] replayRotation = new float[2];
    public readonly float[] replayScale = new float[2];
    public readonly float[] replayTime = new float[2];
    readonly List<BlockBuff> buffUpdating = new();
    Vector3 lastRecordPosition = new(float.MaxValue);
    float lastRecordRotation = float.MaxValue;

    static readonly Dictionary<string, float> effectDepths = new(StringComparer.Ordinal);

    public IReadOnlyList<BlockComponent> Components => components;
    public int UpdateCount => updateCount;

    // --- queries ---

    /// <summary>The block on the object, else on its parent, else none.</summary>
    public static Block? GetBlock(SceneObject? obj)
    {
        if (obj == null) return null;
        return obj.GetComponent<Block>() ?? obj.Parent?.GetComponent<Block>();
    }

    /// <summary>A live block's object name: its uid, a point and its row id (12.Cannon.3).</summary>
    public static string GetName(string typeName, int uid) => uid.ToString(System.Globalization.CultureInfo.InvariantCulture) + "." + typeName;

    public static bool IsActive(Block? block) => block != null && block.IsAlive && block.Object.ActiveInHierarchy;

    /// <summary>The battle or the test-drive screen is showing.</summary>
    public static bool IsInBattle() => MachineHost.IsLayoutBattle();

    public bool IsSoldier() => Object.GetComponent<ISoldier>() != null;
    public ISoldier? GetSoldier() => Object.GetComponent<ISoldier>();
    public bool IsWeapon() => info.Type == "Weapon";
    public BlockManager.Group? GetGroup() => BlockManager.Instance.GetGroup(groupid);
    public int GetGroupID() => groupid;
    public Vector3 GetPosition() => Object.Position;
    public Quaternion GetRotation() => rotation;
    public float Distance2D(Block other)
    {
        var a = GetPosition();
        var b = other.GetPosition();
        return Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }

    /// <summary>Re-parents keeping local values; the slot changes only when one is given.</summary>
    public void SetParent(SceneObject parent, Slot newSlot)
    {
        Object.SetParent(parent, keepWorldPosition: false);
        if (newSlot != Slot.NA) slot = newSlot;
    }

    public static string GetClassName(string classID) => MachineText.Get("Block:" + classID);
    public static string GetCategoryName(string name) => MachineText.Get("Category:" + name);

    public void SetDesignParameter(float t, LinkCheck linkCheck)
    {
        if (designParameter == null) return;
        designParameter.Set(t);
        var linked = false;
        var unlinked = false;
        if (linkCheck != LinkCheck.None) CheckLinks(linkCheck, null, ref linked, ref unlinked);
        NotifyLinkChange(linked, unlinked, toast: true);
    }

    public float GetDesignParameter() => designParameter?.Value ?? 0f;

    public void PlayLoopSound(int param) => signalModule?.PlayBlockSoundLoop(param);
    public void StopLoopSound() => signalModule?.StopSound();

    public override string ToString() => IsAlive ? Object.Name : "(removed block)";
}

/// <summary>An adjustable shape value of a block, 0 to 1.</summary>
public interface IDesignParameter
{
    float Value { get; }
    /// <summary>Clamps to 0..1 and reshapes the block.</summary>
    void Set(float t);
    /// <summary>Re-applies the stored value after the block's pieces were rebuilt.</summary>
    void Refresh();
}

/// <summary>A soldier on a block; the battle's soldiers carry it.</summary>
public interface ISoldier { }

/// <summary>Localised texts the machine shows, shaped for display.</summary>
public static class MachineText
{
    public static string Get(string key) => L.Fix(L.Get(key));
}
