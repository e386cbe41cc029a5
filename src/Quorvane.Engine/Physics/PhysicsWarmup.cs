using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AeBody = nkast.Aether.Physics2D.Dynamics.Body;
using AeBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AeVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AeWheelJoint = nkast.Aether.Physics2D.Dynamics.Joints.WheelJoint;
using AeWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Quorvane.Engine;

/// <summary>
/// Runs the physics library hot while the game loads, so that the first battle of a process steps the solver
/// at full speed from its first second. The library's code comes compiled ahead of time, which runs at about
/// half the speed of the runtime's best code until the runtime has seen a few seconds of it running; a battle
/// of two walled machines on wheels, firing at each other, is stepped on a thread of its own in a world of its
/// own until the runtime has compiled the library's hot methods again at their best.
/// </summary>
/// <remarks>
/// It touches nothing of the game: no scene object, body or system, no setting, no random generator, only a
/// private library world. The library keeps its step's scratch per world or per thread, apart from a shape
/// shared by chain shapes, which the warm-up does not use; so a battle may start while it still runs.
/// </remarks>
public static class PhysicsWarmup
{
    /// <summary>Steps of each round: a fresh battle, the same every time, whose machines meet within its first second.</summary>
    const int RoundSteps = 150;
    /// <summary>Steps between two looks at how far the runtime has got.</summary>
    const int CheckSteps = 10;
    /// <summary>Seconds on the wall it lasts at most, if the runtime never recompiles (or the machine is too busy to tell).</summary>
    const double MostSeconds = 15;
    /// <summary>Time it rests after each step, against the time the step took: it keeps a third of a core busy.</summary>
    const double Rest = 2;
    const float StepSeconds = 1 / 50f;

    static Task<Result>? running;
    static readonly Lock gate = new();

    /// <summary>
    /// What a warm-up did: steps, seconds on the wall, the first and last whole round's milliseconds a step, the
    /// contacts and queries it met (which shows it fought: two machines that never met would meet none), and how
    /// many of the library's methods the runtime had compiled again at their best and how many it had yet to.
    /// </summary>
    public readonly record struct Result(int Steps, double Seconds, double FirstStepMs, double LastStepMs, int Touches, int Recompiled, int Unfinished);

    /// <summary>The warm-up, started on first asking and only once in a process.</summary>
    public static Task<Result> Start()
    {
        lock (gate)
        {
            return running ??= Task.Factory.StartNew(Run, CancellationToken.None,
                TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
    }

    static Result Run()
    {
        try { Thread.CurrentThread.Priority = ThreadPriority.BelowNormal; }
        catch (PlatformNotSupportedException) { }
        using var tiers = new LibraryTiers();
        var watch = Stopwatch.StartNew();
        var rounds = new List<double>();
        var touches = 0;
        while (true)
        {
            var worked = 0.0;
            using (var battle = new Battle())
            {
                for (var i = 0; i < RoundSteps; i++)
                {
                    var began = watch.Elapsed.TotalMilliseconds;
                    battle.Step(i);
                    var spent = watch.Elapsed.TotalMilliseconds - began;
                    worked += spent;
                    // The runtime counts calls, not time: resting between steps leaves the processor to the loading.
                    Thread.Sleep(TimeSpan.FromMilliseconds(spent * Rest));
                    if (i % CheckSteps != 0) continue;
                    var seconds = watch.Elapsed.TotalSeconds;
                    if (!tiers.Settled() && seconds < MostSeconds) continue;
                    return new Result(rounds.Count * RoundSteps + i + 1, seconds,
                        rounds.Count > 0 ? rounds[0] / RoundSteps : 0, rounds.Count > 0 ? rounds[^1] / RoundSteps : 0,
                        touches + battle.Touches, tiers.Final, tiers.Pending);
                }
                touches += battle.Touches;
            }
            rounds.Add(worked);
        }
    }

    /// <summary>
    /// Watches the runtime compile the library's methods. A hot method that came compiled ahead of time is first
    /// compiled again with counters in it, then once more at its best with what they counted; the library is warm
    /// once most of the methods in the middle stage have gone on and nothing of it has been compiled for a while.
    /// </summary>
    sealed class LibraryTiers : EventListener
    {
        const string Library = "nkast.Aether.Physics2D";
        const EventKeywords Jit = (EventKeywords)0x10;
        /// <summary>The runtime's kinds of code, as its method events give them in bits 7 to 9 of their flags.</summary>
        const int AtItsBest = 4, Counting = 6, CountingAgain = 7;
        /// <summary>Seconds with no compilation of the library before it counts as settled.</summary>
        const double Quiet = 0.5;

        readonly Lock gate = new();
        readonly Dictionary<ulong, int> tierOf = [];
        readonly Stopwatch clock = Stopwatch.StartNew();
        double lastCompiled;

        /// <summary>The library's methods compiled again at their best so far.</summary>
        public int Final { get { lock (gate) return tierOf.Values.Count(t => t == AtItsBest); } }
        /// <summary>The library's methods still running with counters in them.</summary>
        public int Pending { get { lock (gate) return tierOf.Values.Count(t => t is Counting or CountingAgain); } }

        public bool Settled()
        {
            lock (gate)
            {
                var final = tierOf.Values.Count(t => t == AtItsBest);
                var pending = tierOf.Values.Count(t => t is Counting or CountingAgain);
                return final > 0 && pending * 4 <= final && clock.Elapsed.TotalSeconds - lastCompiled >= Quiet;
            }
        }

        protected override void OnEventSourceCreated(EventSource eventSource)
        {
            if (eventSource.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(eventSource, EventLevel.Verbose, Jit);
        }

        protected override void OnEventWritten(EventWrittenEventArgs eventData)
        {
            if (eventData.EventName?.StartsWith("MethodLoadVerbose", StringComparison.Ordinal) != true ||
                eventData.PayloadNames is not { } names || eventData.Payload is not { } payload) return;
            int type = names.IndexOf("MethodNamespace"), flags = names.IndexOf("MethodFlags"), id = names.IndexOf("MethodID");
            if (type < 0 || flags < 0 || id < 0 || payload[type] is not string name || !name.StartsWith(Library, StringComparison.Ordinal)) return;
            var tier = (int)((Convert.ToInt64(payload[flags], CultureInfo.InvariantCulture) >> 7) & 7);
            lock (gate)
            {
                tierOf[Convert.ToUInt64(payload[id], CultureInfo.InvariantCulture)] = tier;
                lastCompiled = clock.Elapsed.TotalSeconds;
            }
        }
    }

    /// <summary>Two machines on a floor, as a battle builds them from blocks, driving and firing at each other.</summary>
    sealed class Battle : IDisposable
    {
        readonly AeWorld world = new(AeVector2.Zero);
        readonly List<AeBody> bodies = [];
        readonly List<RevoluteJoint> guns = [];
        readonly List<AeWheelJoint> wheels = [];
        readonly List<PrismaticJoint> sliders = [];
        readonly List<AeBody> shots = [];
        readonly AeVector2 gravity = new(0, -9.81f);
        int touches;

        public int Touches => touches;

        public Battle()
        {
            var floor = world.CreateBody(AeVector2.Zero, 0, AeBodyType.Static);
            floor.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(60, 1, new AeVector2(0, -1), 0), 1f)).Friction = 0.8f;
            floor.CreateFixture(new EdgeShape(new AeVector2(-60, 0), new AeVector2(60, 0)));
            Machine(-10, 1);
            Machine(10, -1);
            world.ContactManager.BeginContact += contact =>
            {
                touches += contact.FixtureA.Body.LinearVelocity.X > 0 ? 1 : 2;
                return true;
            };
        }

        AeBody Block(AeVector2 at, Shape shape, int layer)
        {
            var body = world.CreateBody(at, 0, AeBodyType.Dynamic);
            body.IgnoreGravity = true;
            body.LinearDamping = 0.05f;
            body.AngularDamping = 0.05f;
            var fixture = body.CreateFixture(shape);
            fixture.Friction = 0.6f;
            fixture.Restitution = 0.1f;
            fixture.CollisionCategories = (Category)(1 << layer);
            fixture.CollidesWith = Category.All;
            body.ResetMassData();
            bodies.Add(body);
            return body;
        }

        /// <summary>A wall of 2x2 frames welded to their neighbours, wheels under it, guns on hinges over it, a ram on a slider.</summary>
        void Machine(float x, int facing)
        {
            const int columns = 7, rows = 4;
            var layer = facing > 0 ? 8 : 9;
            var frames = new AeBody[columns, rows];
            for (var c = 0; c < columns; c++)
                for (var r = 0; r < rows; r++)
                {
                    var at = new AeVector2(x + facing * (2 * c - columns + 1), 2 + 2 * r);
                    var frame = frames[c, r] = Block(at, new PolygonShape(PolygonTools.CreateRectangle(1, 1), 1f), layer);
                    if (c > 0) world.Add(new WeldJoint(frames[c - 1, r], frame, new AeVector2(facing, 0), new AeVector2(-facing, 0)));
                    if (r > 0) world.Add(new WeldJoint(frames[c, r - 1], frame, new AeVector2(0, 1), new AeVector2(0, -1)));
                }
            for (var c = 0; c < columns; c++)
            {
                var chassis = frames[c, 0];
                var wheel = Block(chassis.Position + new AeVector2(0, -1), new CircleShape(0.5f, 1f), layer);
                var joint = new AeWheelJoint(chassis, wheel, wheel.Position, new AeVector2(0, 1), useWorldCoordinates: true)
                {
                    Frequency = 2f,
                    DampingRatio = 0.7f,
                    MotorSpeed = -facing * 6f,
                    MaxMotorTorque = 400f,
                    MotorEnabled = true,
                };
                world.Add(joint);
                wheels.Add(joint);
                var top = frames[c, rows - 1];
                var gun = Block(top.Position + new AeVector2(0, 1.25f), new PolygonShape(PolygonTools.CreateRectangle(0.8f, 0.25f), 1f), layer);
                var hinge = new RevoluteJoint(top, gun, new AeVector2(0, 1), new AeVector2(0, -0.25f))
                {
                    MotorSpeed = 0.5f,
                    MaxMotorTorque = 200f,
                    MotorEnabled = true,
                };
                hinge.SetLimits(-0.5f, 0.5f);
                hinge.LimitEnabled = true;
                world.Add(hinge);
                guns.Add(hinge);
            }
            var nose = frames[facing > 0 ? columns - 1 : 0, 1];
            var ram = Block(nose.Position + new AeVector2(facing * 1.5f, 0), new PolygonShape(PolygonTools.CreateRectangle(0.5f, 0.4f), 1f), layer);
            var slider = new PrismaticJoint(nose, ram, new AeVector2(facing, 0), new AeVector2(-facing * 0.5f, 0), new AeVector2(facing, 0))
            {
                MotorSpeed = 1f,
                MaxMotorForce = 500f,
                MotorEnabled = true,
            };
            slider.SetLimits(0, 1);
            slider.LimitEnabled = true;
            world.Add(slider);
            sliders.Add(slider);
        }

        /// <summary>One fixed step as the game's physics takes it: forces, sub-steps, contacts read after each.</summary>
        public void Step(int index)
        {
            if (index % 10 == 0) Fire(index);
            foreach (var joint in guns) joint.MotorSpeed = (index / 25 % 2 == 0 ? 1 : -1) * 0.5f;
            foreach (var joint in sliders) joint.MotorSpeed = index / 40 % 2 == 0 ? 1 : -1;
            var iterations = new SolverIterations
            {
                VelocityIterations = PhysicsSystem.VelocityIterations,
                PositionIterations = PhysicsSystem.PositionIterations,
                TOIVelocityIterations = PhysicsSystem.VelocityIterations,
                TOIPositionIterations = 20,
                AutoClearForces = true,
            };
            for (var pass = 0; pass < PhysicsSystem.SubSteps; pass++)
            {
                foreach (var body in bodies)
                {
                    if (!body.Awake || body.BodyType != AeBodyType.Dynamic) continue;
                    var force = gravity * body.Mass;
                    body.ApplyForce(ref force);
                }
                world.Step(StepSeconds / PhysicsSystem.SubSteps, ref iterations);
                ReadContacts();
            }
            var box = new AABB(new AeVector2(-4, 0), new AeVector2(4, 8));
            world.QueryAABB(fixture => { touches++; return true; }, ref box);
            foreach (var body in bodies) _ = body.Position.X + body.Rotation;
        }

        void ReadContacts()
        {
            var head = world.ContactList;
            for (var contact = head.Next; contact != null && contact != head; contact = contact.Next)
            {
                if (!contact.IsTouching || !contact.Enabled) continue;
                contact.GetWorldManifold(out var normal, out FixedArray2<AeVector2> points);
                if (normal.X + points[0].X > 1e9f) touches++;
            }
        }

        /// <summary>Each side's guns fire a fast round at the other, which the solver follows without tunnelling.</summary>
        void Fire(int index)
        {
            if (shots.Count > 40)
            {
                world.Remove(shots[0]);
                bodies.Remove(shots[0]);
                shots.RemoveAt(0);
            }
            var gun = guns[index / 10 % guns.Count];
            var side = gun.BodyA.Position.X < 0 ? 1 : -1;
            var shot = Block(gun.BodyB.Position + new AeVector2(side * 1.2f, 0.2f), new CircleShape(0.15f, 4f), side > 0 ? 10 : 11);
            shot.IsBullet = true;
            shot.LinearVelocity = new AeVector2(side * 60f, 2f);
            shots.Add(shot);
        }

        public void Dispose() => world.Clear();
    }
}
