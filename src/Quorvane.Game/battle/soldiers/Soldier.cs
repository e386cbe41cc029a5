using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Game.Machine;

namespace Quorvane.Game.Battle;

/// <summary>
/// The infantry part of a soldier block, shared by the five kinds: its state machine, walking, ground contact,
/// being crushed, dying and cheering; every animator flag and effect it shows is also recorded for replays.
/// </summary>
public abstract class Soldier : BlockComponent, ISoldier, IContactHandler, IReplaySoldier
{
    public enum AI { Idle = 0, Move = 1, Aim = 2, Attack = 3, GetOn = 4, Die = 5, Win = 6 }

    const float WalkForce = 1000, TopSpeed = 3, CrushMass = 3, CrushAngle = 60;

    public Animator? animator;
    public Body? rigidbody2d;
    public ISpeechBubble? speechBubble;
    public Controller? requestedController;
    public bool grounded;
    public float direction = 1;
    public float followingDistance;
    public float followMargin = 1.2f;
    public readonly StateMachine<AI> ai = new();
    float getOnDepth;

    /// <summary>
    /// Makes a speech bubble over a speaker (speaker, offset) on the screens' bubble layer, none where there is no
    /// such layer; the screens set it once in a game, and a host without them sets its own.
    /// </summary>
    public static Func<SceneObject, Vector3, ISpeechBubble?> MakeSpeechBubble { get => makeSpeechBubble.Value; set => makeSpeechBubble.Set(value); }

    static readonly Hook<Func<SceneObject, Vector3, ISpeechBubble?>> makeSpeechBubble = new("Soldier.MakeSpeechBubble");

    public override Type type => Type.Soldier;

    protected static bool Replaying => Replay.Instance.IsPlaying();
    protected AI State => ai.GetCurrent();

    protected override void OnStart()
    {
        Enable = true;
        animator = Object.GetComponent<Animator>();
        rigidbody2d = Object.GetComponent<Body>();
        speechBubble = MakeSpeechBubble(Object, new Vector3(0, 2, 0));
        ai.SetCallback(AI.Idle, null, UpdateIdle, null);
        ai.SetCallback(AI.Die, (_, _) =>
        {
            SetAnimatorValue("death", true);
            if (rigidbody2d != null) rigidbody2d.Type = BodyType.Kinematic;
        }, null, _ =>
        {
            if (rigidbody2d != null) rigidbody2d.Type = BodyType.Dynamic;
            SetAnimatorValue("death", false);
        });
        ai.SetCallback(AI.Win, (_, _) => SetAnimatorValue("win", true), () =>
        {
            if (Match.Instance.GetResult() == Match.Result.NA) ai.SetState(AI.Idle);
        }, _ => SetAnimatorValue("win", false));
        ai.SetCallback(AI.GetOn, (_, _) => getOnDepth = Object.Position.Z, null, _ =>
        {
            Object.Rotation = Quaternion.Identity;
            var p = Object.Position;
            Object.Position = new Vector3(p.X, p.Y, getOnDepth);
            foreach (var c in block.colliders) c.Enabled = true;
            SetAnimatorValue("geton", false);
            if (rigidbody2d != null) rigidbody2d.Type = BodyType.Dynamic;
        });
        ai.SetCallback(AI.Move, (_, _) => SetAnimatorValue("move", true), null, _ => SetAnimatorValue("move", false));
    }

    protected override void OnEnable() => Init();

    /// <summary>Every soldier made and not yet destroyed, for the searches that want soldiers only.</summary>
    static readonly List<Soldier> made = new();

    protected override void OnCreate() => made.Add(this);
    protected override void OnDestroy() => made.Remove(this);

    /// <summary>
    /// What <see cref="BlockManager.Find(Vector2, float, BlockFilter?, List{Block})"/> gives for a filter that takes
    /// soldiers only, trying only the soldiers' own colliders: a medic's and a sniper's circles hold the whole
    /// board, and they look every step.
    /// </summary>
    public static void FindSoldiers(Vector2 p, float radius, BlockFilter soldiersOnly, List<Block> results)
    {
        results.Clear();
        var candidates = ListPool<Collider>.Rent();
        var colliders = ListPool<Collider>.Rent();
        foreach (var soldier in made)
            foreach (var component in soldier.Object.Components)
                if (component is Collider collider) candidates.Add(collider);
        Engine.Physics.OverlapCircleAmong(p, radius, candidates, colliders, MachinePhysics.OverlapLayerMask);
        foreach (var collider in colliders)
            if (collider.Object.GetComponent<Block>() is { } b && soldiersOnly(b)) results.Add(b);
        ListPool<Collider>.Return(candidates);
        ListPool<Collider>.Return(colliders);
    }

    /// <summary>The pool hands the block out again.</summary>
    public void OnNew() => Init();

    /// <summary>The block goes back to the pool.</summary>
    public void OnFree() => Free();

    /// <summary>A new life; each kind then enters Idle.</summary>
    public virtual void Init()
    {
        grounded = false;
        Enable = true;
        followingDistance = 0;
        requestedController = null;
        foreach (var body in Object.GetComponentsInChildren<Body>(includeInactive: true)) body.FreezeRotation = true;
        if (animator != null)
            foreach (var flag in new[] { "move", "attack", "geton", "win", "death" }) SetAnimatorValue(flag, false);
        ai.SetState(AI.Idle);
    }

    public virtual void Free() => speechBubble?.Clear();

    public virtual bool FollowTargetExist() => false;
    public virtual float GetFollowPosition() => 0;
    public virtual void OnUpdateIdle() { }

    public bool ShouldFollowGroup() => FollowTargetExist() && MathF.Abs(GetFollowPosition() - block.GetPosition().X) > followMargin;

    public float GetJitter() => (block.uid % 10) * 0.2f;

    public void RequestGetOn(Controller controller) => requestedController = controller;
    public void RequestGetOff() => requestedController = null;
    public void Say(string text) => speechBubble?.SetText(text);

    protected override void OnFrame()
    {
        if (!block.IsAlive || Replaying) return;
        if (requestedController != null && State != AI.GetOn) ai.SetState(AI.GetOn);
        if (block.hp <= 0 && State != AI.Die) ai.SetState(AI.Die);
    }

    protected override void OnStep()
    {
        if (Replaying || CheckEnable()) return;
        direction = block.GetForward();
        Sense();
        ai.Update();
    }

    /// <summary>What the kind looks for around it every step.</summary>
    protected abstract void Sense();

    /// <summary>True (skip this step) while disabled; a disabled soldier falls back to Idle.</summary>
    public bool CheckEnable()
    {
        if (Enable) return false;
        if (State is not (AI.Idle or AI.GetOn)) ai.SetState(AI.Idle);
        return true;
    }

    void UpdateIdle()
    {
        SetAnimatorValue("ground", grounded);
        if (!grounded || MachineHost.IsLayoutDesign()) return;
        var result = Match.Instance.GetResult();
        if ((block.side == Block.Side.Mine && result == Match.Result.Win) || (block.side == Block.Side.Enemy && result == Match.Result.Lose))
        {
            ai.SetState(AI.Win);
            return;
        }
        if (ShouldFollowGroup())
        {
            ai.SetState(AI.Move);
            return;
        }
        OnUpdateIdle();
    }

    /// <summary>One step of walking: a push along x that fades out at 3 units a second.</summary>
    public void Move(float d)
    {
        if (rigidbody2d != null)
        {
            var push = d * WalkForce * Math.Clamp(1 - MathF.Abs(rigidbody2d.Velocity.X) / TopSpeed, 0, 1);
            rigidbody2d.AddForce(new Vector2(push, 0));
        }
        SetAnimatorValue("forward", d > 0);
    }

    /// <summary>Sets a flag when it changes, and records the change.</summary>
    public void SetAnimatorValue(string name, bool v)
    {
        if (animator == null || animator.GetBool(name) == v) return;
        animator.SetBool(name, v);
        Replay.Instance.RecordFrame(ReplayAnimator.Key, ReplayAnimator.Encode(block, name, v));
    }

    public void PlayEffect(string effectName, Vector3 p, float lifeTime, SceneObject? parent)
    {
        Effects.Play(effectName, p, lifeTime, parent);
        var world = parent != null ? parent.TransformPoint(p) : p;
        Replay.Instance.RecordFrame(ReplaySoldierEffect.Key, ReplaySoldierEffect.Encode(block, effectName, world, lifeTime));
    }

    void IReplaySoldier.PlayEffect(string id, Vector3 p, float lifetime) => Effects.Play(id, p, lifetime, null);
    void IReplaySoldier.EffectShoot() => PlayShootEffect();

    public virtual void PlayShootEffect() => Replay.Instance.RecordFrame(ReplaySoldierShoot.Key, ReplaySoldierShoot.Encode(block));

    protected void PlaySound(string? name, Vector3 at)
    {
        if (!string.IsNullOrEmpty(name)) MachineHost.PlaySound(name, at.X, at.Y);
    }

    internal bool MoveAllowedFor() => MoveAllowed();

    /// <summary>Common Move-state checks: disabled, in the air or asked to board gives false (and Idle for the last two).</summary>
    protected bool MoveAllowed()
    {
        if (!Enable) return false;
        SetAnimatorValue("ground", grounded);
        if (grounded && requestedController == null) return true;
        ai.SetState(AI.Idle);
        return false;
    }

    // --- contacts ---

    public void OnContactEnter(Contact contact)
    {
        if (!block.IsAlive || Replaying) return;
        UpdateGrounded(contact);
        var v = contact.RelativeVelocity;
        if (v.LengthSquared() < 1e-12f) return;
        var up = Vector2.Dot(Vector2.Normalize(v), Vector2.UnitY);
        if (up < MathF.Cos(CrushAngle * MathF.PI / 180)) return;
        var other = Block.GetBlock(contact.OtherObject) ?? Block.GetBlock(contact.OtherBody?.Object);
        if (other == null || other == block) return;
        var heavy = other.info.Mass >= CrushMass || (other.GetGroup()?.GetBlockCount() ?? 0) > 1;
        if (!heavy) return;
        var dir = new Vector3(Vector2.Normalize(v), 0);
        foreach (var _ in contact.Points) block.DirectDamage(block.info.HP, block.info.HP, dir);
    }

    public void OnContactStay(Contact contact)
    {
        if (Replaying) return;
        UpdateGrounded(contact);
    }

    public void OnContactExit(Contact contact)
    {
        if (Replaying) return;
        grounded = false;
    }

    /// <summary>Standing on something: a touch from below sets it; a touch from the side leaves it as it is.</summary>
    void UpdateGrounded(Contact contact)
    {
        if (contact.Points.Count > 0 && contact.Normal.Y > 0) grounded = true;
    }
}
