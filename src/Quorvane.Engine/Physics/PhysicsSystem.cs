using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AeBody = nkast.Aether.Physics2D.Dynamics.Body;
using AeBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AeWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Quorvane.Engine;

/// <summary>
/// Runs the physics world of a scene. Each fixed step it takes in what game code changed (bodies, colliders,
/// joints, transform writes as teleports), steps the solver, writes the true poses back and delivers contacts.
/// Before each frame it writes poses blended between the last two steps, for drawing. The world is made on
/// first use of any body, collider or joint.
/// </summary>
public sealed partial class PhysicsSystem : EngineSystem
{
    /// <summary>
    /// Solver passes per fixed step. Cutting the step stiffens motor-held pins far more than iterations do
    /// (a 60-block machine driving bends its pins about half a degree, against some 57 in one pass of 8/3) and
    /// lifts the library's caps of 2 units and 90 degrees a pass to 240 units/s and 10,800 degrees/s.
    /// </summary>
    public const int SubSteps = 4;
    public const int VelocityIterations = 8;
    public const int PositionIterations = 3;

    const float TeleportDistance = 1e-5f; // units
    const float TeleportAngle = 1e-5f; // radians
    const float RelativeEpsilon = 1e-5f;

    internal readonly AeWorld Library = new(nkast.Aether.Physics2D.Common.Vector2.Zero);
    /// <summary>The fixed point that joints without a connected body hold on to.</summary>
    internal readonly AeBody WorldAnchorBody;

    readonly List<Body> bodies = new();
    readonly HashSet<Body> bodySet = new();
    readonly List<Collider> colliders = new();
    readonly HashSet<Collider> colliderSet = new();
    readonly List<Joint> joints = new();
    readonly HashSet<Joint> jointSet = new();
    readonly List<ShapeDef> shapeScratch = new();
    bool dirty = true, bodiesSorted, syncing;
    long syncedEpoch = -1;
    int syncedMatrixVersion = -1, nextColliderId = 1, nextBodyOrder;

    public override int Order => -100;

    public PhysicsSystem()
    {
        WorldAnchorBody = Library.CreateBody(default, 0, AeBodyType.Static);
        Library.ContactManager.BeginContact += OnBeginContact;
    }

    /// <summary>The physics of a world, made on first asking.</summary>
    public static PhysicsSystem Of(World world) => world.GetSystem<PhysicsSystem>() ?? world.AddSystem(new PhysicsSystem());

    Vector2 lastGravity = Physics.Gravity;

    /// <summary>
    /// Stopwatch ticks spent inside the physics library's own solver since this system was made, for measuring
    /// how much of a step is the library's and how much is ours.
    /// </summary>
    public long LibraryTicks { get; private set; }
    /// <summary>Bytes the physics library's solver allocated on this thread since this system was made.</summary>
    public long LibraryBytes { get; private set; }

    // ---- registration (from the components' enable and disable calls) ----

    internal void Register(Body body)
    {
        if (!bodySet.Add(body)) return;
        bodies.Add(body);
        body.RegisteredIn = this;
        body.RegisterOrder = nextBodyOrder++;
        bodiesSorted = false;
        dirty = true;
    }

    internal void Unregister(Body body)
    {
        if (!bodySet.Remove(body)) return;
        bodies.Remove(body);
        body.RegisteredIn = null;
        TeardownBody(body);
        dirty = true;
    }

    internal void Register(Collider collider)
    {
        if (!colliderSet.Add(collider)) return;
        if (collider.Id == 0) collider.Id = nextColliderId++;
        colliders.Add(collider);
        dirty = true;
    }

    internal void Unregister(Collider collider)
    {
        if (!colliderSet.Remove(collider)) return;
        colliders.Remove(collider);
        if (collider.State is { } state)
        {
            var owner = state.Owner;
            RemoveFixtures(state);
            collider.State = null;
            if (owner != null) owner.MassDirty = true;
        }
        dirty = true;
    }

    internal void Register(Joint joint)
    {
        if (!jointSet.Add(joint)) return;
        joints.Add(joint);
        dirty = true;
    }

    internal void Unregister(Joint joint)
    {
        if (!jointSet.Remove(joint)) return;
        joints.Remove(joint);
        TeardownJoint(joint);
        dirty = true;
    }

    internal void MarkDirty() => dirty = true;

    // ---- the frame loop ----

    protected internal override void BeforeStep()
    {
        Sync(full: true);
        var stale = WritePoses(interpolated: false);
        stepSynced = stale ? null : new SyncMark(SceneObject.TransformEpoch, SceneObject.LayerEpoch, PhysicsMaterial.Epoch, Physics.MatrixVersion);
        workedSinceStepSync = false;
    }

    /// <summary>What the world looked like when the step's first full sync ended.</summary>
    readonly record struct SyncMark(long Transforms, long Layers, long Materials, int Matrix);
    SyncMark? stepSynced;
    bool workedSinceStepSync;

    protected internal override void Simulate(float deltaTime)
    {
        // The step's own code usually leaves physics as the step began: then a second full pass would find nothing.
        var unchanged = stepSynced is { } mark && !dirty && !workedSinceStepSync &&
            mark == new SyncMark(SceneObject.TransformEpoch, SceneObject.LayerEpoch, PhysicsMaterial.Epoch, Physics.MatrixVersion);
        stepSynced = null;
        if (!unchanged) Sync(full: true);
        var pass = deltaTime / SubSteps;
        var iterations = new SolverIterations
        {
            VelocityIterations = VelocityIterations,
            PositionIterations = PositionIterations,
            TOIVelocityIterations = VelocityIterations,
            TOIPositionIterations = 20,
            AutoClearForces = true,
        };
        var gravity = Physics.Gravity;
        if (gravity != lastGravity)
        {
            // sleeping bodies would not notice a new gravity
            foreach (var body in bodies) body.Live?.Awake = true;
            lastGravity = gravity;
        }
        BeginStepContacts();
        for (var i = 0; i < SubSteps; i++)
        {
            foreach (var body in bodies)
            {
                if (body.Live is not { } live || live.BodyType != AeBodyType.Dynamic || !live.Awake) continue;
                var force = body.PendingForce + gravity * (live.Mass * body.GravityScale);
                if (force != Vector2.Zero) { var f = force.Ae(); live.ApplyForce(ref f); }
                if (body.PendingTorque != 0) live.ApplyTorque(body.PendingTorque);
            }
            var began = System.Diagnostics.Stopwatch.GetTimestamp();
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            Library.Step(pass, ref iterations);
            LibraryTicks += System.Diagnostics.Stopwatch.GetTimestamp() - began;
            LibraryBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
            CollectContacts();
        }
        foreach (var body in bodies)
        {
            body.PendingForce = Vector2.Zero;
            body.PendingTorque = 0;
            if (body.Live is not { } live) continue;
            body.PreviousPosition = body.CurrentPosition;
            body.PreviousAngle = body.CurrentAngle;
            body.CurrentPosition = live.Position.Num();
            body.CurrentAngle = live.Rotation;
        }
        foreach (var joint in joints) joint.RecordAfterStep(1f / pass);
        WritePoses(interpolated: false);
        DeliverContacts();
    }

    protected internal override void BeforeFrame()
    {
        Sync();
        WritePoses(interpolated: true);
    }

    protected internal override void Shutdown()
    {
        foreach (var body in bodies.ToArray()) Unregister(body);
        foreach (var collider in colliders.ToArray()) Unregister(collider);
        foreach (var joint in joints.ToArray()) Unregister(joint);
        Library.Clear();
    }

    // ---- taking in what game code changed ----

    /// <summary>
    /// Brings the library world up to date with the scene: cheap when nothing changed. A full pass (each step)
    /// also picks up layer and material changes.
    /// </summary>
    internal void Sync(bool full = false)
    {
        if (syncing) return;
        if (!full && !dirty && syncedEpoch == SceneObject.TransformEpoch) return;
        syncing = true;
        workedSinceStepSync = true;
        try
        {
            dirty = false;
            var matrixChanged = syncedMatrixVersion != Physics.MatrixVersion;
            syncedMatrixVersion = Physics.MatrixVersion;
            foreach (var body in bodies)
            {
                var wanted = body.Simulated;
                if (wanted && body.Live == null) BuildBody(body);
                else if (!wanted && body.Live != null) TeardownBody(body);
            }
            if (full && bodiesSorted)
                foreach (var body in bodies)
                    if (body.Depth != DepthOf(body.Object)) { bodiesSorted = false; break; } // moved in the hierarchy
            if (!bodiesSorted) SortBodies();
            foreach (var body in bodies)
                if (body.Live != null) TakeTeleport(body);
            foreach (var collider in colliders) SyncCollider(collider, full || matrixChanged);
            foreach (var body in bodies)
                if (body.MassDirty && body.Live != null) ApplyMass(body);
            foreach (var joint in joints) SyncJoint(joint);
            syncedEpoch = SceneObject.TransformEpoch;
        }
        finally { syncing = false; }
    }

    /// <summary>
    /// Parents before children, then in the order they came. Every new body asks for this (a volley of fresh
    /// shots asks once a shot), and the list is mostly in order already: it is sorted only when it is not.
    /// </summary>
    void SortBodies()
    {
        var inOrder = true;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            body.Depth = DepthOf(body.Object);
            if (i > 0 && SyncOrder(body, bodies[i - 1]) < 0) inOrder = false;
        }
        if (!inOrder) bodies.Sort(SyncOrder);
        bodiesSorted = true;
    }

    static readonly Comparison<Body> SyncOrder = static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.RegisterOrder.CompareTo(b.RegisterOrder);

    static int DepthOf(SceneObject obj)
    {
        var depth = 0;
        for (var p = obj.Parent; p != null; p = p.Parent) depth++;
        return depth;
    }

    static AeBodyType LibraryType(BodyType type) => type switch
    {
        BodyType.Kinematic => AeBodyType.Kinematic,
        BodyType.Static => AeBodyType.Static,
        _ => AeBodyType.Dynamic,
    };

    void BuildBody(Body body)
    {
        var frame = Affine2.FromMatrix(body.Object.LocalToWorld);
        if (!frame.IsFinite) frame = Affine2.Identity; // a broken transform must not reach the solver
        var position = frame.T;
        var angle = frame.UpAngle;
        var live = Library.CreateBody(position.Ae(), angle, LibraryType(body.Type));
        live.Tag = body;
        live.IgnoreGravity = true;
        live.LinearDamping = body.Drag;
        live.AngularDamping = body.AngularDrag;
        live.FixedRotation = body.FreezeRotation;
        live.IsBullet = body.IsBullet;
        if (body.Type != BodyType.Static)
        {
            live.LinearVelocity = body.StoredVelocity.Ae();
            live.AngularVelocity = body.FreezeRotation ? 0 : body.StoredAngularVelocity * PhysicsMath.Rad;
        }
        body.Live = live;
        body.PreviousPosition = body.CurrentPosition = body.WrittenPosition = position;
        body.PreviousAngle = body.CurrentAngle = body.WrittenAngle = angle;
        body.MassDirty = true;
        bodiesSorted = false;
    }

    void TeardownBody(Body body)
    {
        if (body.Live is not { } live) return;
        body.StoreVelocities();
        foreach (var joint in joints)
            if (joint.Live != null && (joint.BuiltOwn == body || joint.BuiltConnected == body)) TeardownJoint(joint);
        foreach (var collider in colliders)
            if (collider.State is { } state && state.Host == live)
            {
                state.Fixtures.Clear(); // they leave with the body
                state.Host = null;
                state.BuiltVersion = -1;
            }
        Library.Remove(live);
        body.Live = null;
        body.PendingForce = Vector2.Zero;
        body.PendingTorque = 0;
    }

    internal void BodyTypeChanged(Body body)
    {
        if (body.Live is not { } live) return;
        live.BodyType = LibraryType(body.Type);
        if (body.Type != BodyType.Dynamic)
        {
            live.LinearVelocity = default;
            live.AngularVelocity = 0;
        }
        ApplyMass(body);
        live.Awake = true;
    }

    /// <summary>A transform that differs from what physics last wrote there was moved by game code: follow it.</summary>
    void TakeTeleport(Body body)
    {
        var live = body.Live!;
        var frame = Affine2.FromMatrix(body.Object.LocalToWorld);
        if (!frame.IsFinite) return;
        var position = frame.T;
        var angle = frame.UpAngle;
        // kept for this sync's colliders and joints, which all need the way into the body's frame
        body.ToBodyFrame = Affine2.Frame(position, angle).Inverse();
        var moved = Vector2.DistanceSquared(position, body.WrittenPosition) > TeleportDistance * TeleportDistance;
        var turned = MathF.Abs(PhysicsMath.WrapRadians(angle - body.WrittenAngle)) > TeleportAngle;
        if (!moved && !turned) return;
        // keep the library angle continuous, so joint angles do not jump by whole turns
        var unwrapped = live.Rotation + PhysicsMath.WrapRadians(angle - live.Rotation);
        live.SetTransform(position.Ae(), unwrapped);
        live.Awake = true;
        body.PreviousPosition = body.CurrentPosition = position;
        body.PreviousAngle = body.CurrentAngle = unwrapped;
        body.WrittenPosition = position;
        body.WrittenAngle = angle;
    }

    /// <summary>
    /// Writes body poses into their transforms, parents before children; z and scale stay. True when a body's
    /// transform was left where it already was while it differs from what was last written there (a child body
    /// carried by its parent): the next sync takes that as a teleport.
    /// </summary>
    bool WritePoses(bool interpolated)
    {
        var stale = false;
        var blend = Time.StepBlend;
        foreach (var body in bodies)
        {
            if (body.Live == null) continue;
            Vector2 position;
            float angle;
            if (interpolated && body.Interpolate && body.Type != BodyType.Static)
            {
                position = Vector2.Lerp(body.PreviousPosition, body.CurrentPosition, blend);
                angle = body.PreviousAngle + (body.CurrentAngle - body.PreviousAngle) * blend;
            }
            else
            {
                position = body.CurrentPosition;
                angle = body.CurrentAngle;
            }
            stale |= WritePose(body, position, angle);
        }
        syncedEpoch = SceneObject.TransformEpoch;
        return stale;
    }

    /// <summary>Writes one pose; true when it left the transform as it was while it differs from the last written pose.</summary>
    static bool WritePose(Body body, Vector2 position, float angle)
    {
        var obj = body.Object;
        var world = obj.LocalToWorld;
        var frame = Affine2.FromMatrix(world);
        var turn = PhysicsMath.WrapRadians(angle - frame.UpAngle);
        var moved = Vector2.DistanceSquared(frame.T, position) > 1e-12f;
        if (!moved && MathF.Abs(turn) < 1e-7f)
            return Vector2.DistanceSquared(frame.T, body.WrittenPosition) > TeleportDistance * TeleportDistance ||
                MathF.Abs(PhysicsMath.WrapRadians(frame.UpAngle - body.WrittenAngle)) > TeleportAngle;
        if (MathF.Abs(turn) >= 1e-7f)
        {
            // under a mirroring parent a local turn shows the other way round
            var parentMirrors = obj.Parent != null && Affine2.FromMatrix(obj.Parent.LocalToWorld).Determinant < 0;
            var local = parentMirrors ? -turn : turn;
            obj.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, local) * obj.LocalRotation;
        }
        if (moved) obj.Position = new Vector3(position, world.M43);
        var written = Affine2.FromMatrix(obj.LocalToWorld);
        body.WrittenPosition = written.T;
        body.WrittenAngle = written.UpAngle;
        return false;
    }

    /// <summary>The nearest body on the object or above that is in this world's care.</summary>
    Body? OwnerOf(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var components = o.Components; // by index: this runs for every collider at every sync
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Body body && body.RegisteredIn == this) return body;
        }
        return null;
    }

    static Affine2 RigidFrame(SceneObject obj)
    {
        var world = Affine2.FromMatrix(obj.LocalToWorld);
        return Affine2.Frame(world.T, world.UpAngle);
    }

    // ---- colliders ----

    void SyncCollider(Collider collider, bool full)
    {
        var state = collider.State ??= new ColliderState();
        var owner = OwnerOf(collider.Object);
        if (owner != state.Owner || (owner != null && state.Host != owner.Live) || (owner == null && !state.OwnsHost))
        {
            var oldOwner = state.Owner;
            RemoveFixtures(state);
            if (oldOwner != null) oldOwner.MassDirty = true;
            state.Owner = owner;
            if (owner != null) state.Host = owner.Live;
            else
            {
                var frame = RigidFrame(collider.Object);
                if (!frame.IsFinite) frame = Affine2.Identity;
                state.Host = Library.CreateBody(frame.T.Ae(), MathF.Atan2(frame.X.Y, frame.X.X), AeBodyType.Static);
                state.OwnsHost = true;
                state.HostPosition = frame.T;
                state.HostAngle = MathF.Atan2(frame.X.Y, frame.X.X);

            }
            state.BuiltVersion = -1;
        }
        if (state.Host is not { } host) return;

        Affine2 toBody;
        if (owner != null) toBody = owner.ToBodyFrame;
        else
        {
            var bodyFrame = RigidFrame(collider.Object);
            toBody = bodyFrame.Inverse();
            var angle = MathF.Atan2(bodyFrame.X.Y, bodyFrame.X.X);
            if (bodyFrame.IsFinite && Vector2.DistanceSquared(bodyFrame.T, state.HostPosition) > TeleportDistance * TeleportDistance ||
                MathF.Abs(PhysicsMath.WrapRadians(angle - state.HostAngle)) > TeleportAngle)
            {
                host.SetTransform(bodyFrame.T.Ae(), angle);
                state.HostPosition = bodyFrame.T;
                state.HostAngle = angle;
                WakeAround(state);
            }
        }
        var relative = Affine2.FromMatrix(collider.Object.LocalToWorld).Then(toBody);
        if (!relative.IsFinite) relative = state.BuiltVersion >= 0 ? state.BuiltRelative : Affine2.Identity;
        if (state.BuiltVersion != collider.Version || !relative.NearlyEquals(state.BuiltRelative, RelativeEpsilon))
        {
            BuildFixtures(collider, state, host, relative);
            return;
        }
        if (!full) return;
        var layer = collider.Object.Layer;
        var material = collider.EffectiveMaterial;
        if (layer != state.BuiltLayer || state.BuiltMatrixVersion != Physics.MatrixVersion)
        {
            foreach (var fixture in state.Fixtures) SetFilter(fixture, layer);
            state.BuiltLayer = layer;
            state.BuiltMatrixVersion = Physics.MatrixVersion;
            host.Awake = true;
        }
        if (material != state.BuiltMaterial || material.Version != state.BuiltMaterialVersion)
        {
            foreach (var fixture in state.Fixtures) { fixture.Friction = material.Friction; fixture.Restitution = material.Bounciness; }
            state.BuiltMaterial = material;
            state.BuiltMaterialVersion = material.Version;
            for (var edge = host.ContactList; edge != null; edge = edge.Next)
            {
                edge.Contact.ResetFriction();
                edge.Contact.ResetRestitution();
            }
        }
    }

    void BuildFixtures(Collider collider, ColliderState state, AeBody host, in Affine2 relative)
    {
        foreach (var fixture in state.Fixtures) host.Remove(fixture);
        state.Fixtures.Clear();
        state.Shapes.Clear();
        shapeScratch.Clear();
        collider.BuildShapes(relative, shapeScratch);
        var layer = collider.Object.Layer;
        var material = collider.EffectiveMaterial;
        foreach (var shape in shapeScratch)
        {
            var fixture = host.CreateFixture(LibraryShapes.Make(shape));
            fixture.Tag = collider;
            fixture.IsSensor = collider.IsTrigger;
            fixture.Friction = material.Friction;
            fixture.Restitution = material.Bounciness;
            SetFilter(fixture, layer);
            state.Fixtures.Add(fixture);
            state.Shapes.Add(shape);
        }
        state.BuiltRelative = relative;
        state.BuiltVersion = collider.Version;
        state.BuiltLayer = layer;
        state.BuiltMatrixVersion = Physics.MatrixVersion;
        state.BuiltMaterial = material;
        state.BuiltMaterialVersion = material.Version;
        if (state.Owner != null) state.Owner.MassDirty = true;
        WakeAround(state);
    }

    static void SetFilter(Fixture fixture, int layer)
    {
        layer = Math.Clamp(layer, 0, Layers.Count - 1);
        fixture.CollisionCategories = (Category)(1 << layer);
        fixture.CollidesWith = (Category)Physics.GetLayerCollisionMask(layer);
    }

    /// <summary>Wakes the bodies near a changed collider, so that sleeping neighbours notice it.</summary>
    void WakeAround(ColliderState state)
    {
        if (state.Host == null) return;
        if (state.Host.BodyType != AeBodyType.Static) state.Host.Awake = true;
        foreach (var fixture in state.Fixtures)
        {
            fixture.GetAABB(out var box, 0);
            Library.QueryAABB(other =>
            {
                if (other.Body.BodyType == AeBodyType.Dynamic) other.Body.Awake = true;
                return true;
            }, ref box);
        }
    }

    void RemoveFixtures(ColliderState state)
    {
        if (state.Host != null)
        {
            if (state.OwnsHost)
            {
                Library.Remove(state.Host);
            }
            else if (state.Host.World != null)
            {
                foreach (var fixture in state.Fixtures) state.Host.Remove(fixture);
                state.Host.Awake = true;
            }
        }
        state.Fixtures.Clear();
        state.Shapes.Clear();
        state.Host = null;
        state.OwnsHost = false;
        state.Owner = null;
        state.BuiltVersion = -1;
    }

    /// <summary>Spreads the body's set mass over its solid shapes: inertia follows their layout.</summary>
    internal void ApplyMass(Body body)
    {
        if (body.Live is not { } live) { body.MassDirty = true; return; }
        body.MassDirty = false;
        if (live.BodyType != AeBodyType.Dynamic) return;
        var solid = false;
        foreach (var fixture in live.FixtureList)
        {
            var counts = !fixture.IsSensor && fixture.Shape.ShapeType != nkast.Aether.Physics2D.Collision.Shapes.ShapeType.Edge;
            fixture.Shape.Density = counts ? 1f : 0f;
            solid |= counts;
        }
        live.ResetMassData();
        if (solid && live.Mass > 0)
        {
            var density = body.Mass / live.Mass;
            foreach (var fixture in live.FixtureList)
                if (fixture.Shape.Density > 0) fixture.Shape.Density = density;
            live.ResetMassData();
        }
        else
        {
            // no solid shape: a small disc's inertia, so the body still turns sensibly
            live.Mass = body.Mass;
            if (!body.FreezeRotation) live.Inertia = body.Mass * 0.125f;
        }
    }

    // ---- joints ----

    void SyncJoint(Joint joint)
    {
        var own = OwnerOf(joint.Object);
        var connected = joint.ConnectedBody;
        var connectedReady = connected == null || (connected.RegisteredIn == this && connected.Live != null);
        if (own?.Live == null || !connectedReady || own == connected)
        {
            if (joint.Live != null) TeardownJoint(joint);
            return;
        }
        var ownAnchor = Affine2.FromMatrix(joint.Object.LocalToWorld).Then(own.ToBodyFrame).Apply(joint.Anchor);
        var entering = joint.Live == null || joint.BuiltConnected != connected || joint.BuiltOwn != own || joint.NeedsRebuild;
        if (entering && joint.AutoConnectedAnchor)
        {
            var worldAnchor = joint.Object.TransformPoint(joint.Anchor);
            joint.SetConnectedAnchorFromBuild(connected == null ? worldAnchor : connected.Object.InverseTransformPoint(worldAnchor));
        }
        var connectedAnchor = connected == null
            ? joint.ConnectedAnchor
            : Affine2.FromMatrix(connected.Object.LocalToWorld).Then(connected.ToBodyFrame).Apply(joint.ConnectedAnchor);
        if (!PhysicsMath.IsFinite(ownAnchor) || !PhysicsMath.IsFinite(connectedAnchor))
        {
            if (joint.Live != null) TeardownJoint(joint);
            return;
        }
        if (!entering &&
            Vector2.DistanceSquared(ownAnchor, joint.BuiltAnchor) < RelativeEpsilon * RelativeEpsilon &&
            Vector2.DistanceSquared(connectedAnchor, joint.BuiltConnectedAnchor) < RelativeEpsilon * RelativeEpsilon)
            return;

        if (joint.Live != null) TeardownJoint(joint);
        var ownLive = own.Live;
        var connectedLive = connected?.Live ?? WorldAnchorBody;
        joint.ReferenceAngle ??= connectedLive.Rotation - ownLive.Rotation;
        var made = joint.Create(ownLive, connectedLive, ownAnchor, connectedAnchor, joint.ReferenceAngle.Value);
        made.CollideConnected = joint.CollideConnected;
        made.Tag = joint;
        Library.Add(made);
        joint.Live = made;
        joint.BuiltOwn = own;
        joint.BuiltConnected = connected;
        joint.BuiltAnchor = ownAnchor;
        joint.BuiltConnectedAnchor = connectedAnchor;
        joint.NeedsRebuild = false;
        ownLive.Awake = true;
        if (connectedLive.BodyType != AeBodyType.Static) connectedLive.Awake = true;
    }

    void TeardownJoint(Joint joint)
    {
        if (joint.Live is not { } live) return;
        joint.Remember();
        if (live.World != null) Library.Remove(live);
        joint.Live = null;
        joint.BuiltOwn = null;
        joint.BuiltConnected = null;
        joint.ClearReaction();
    }
}
