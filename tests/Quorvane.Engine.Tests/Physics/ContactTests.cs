/*
 * Checks what contact and trigger handlers are told, and when, as bodies land, rest, leave, change
 * layer or are switched off. Tests build a new PhysicsScene, place bodies, attach a Listener that
 * turns callbacks into text lines, run some steps and then read the log. Order matters: a listener
 * has to be on its object before the steps it should hear, and settings such as ignored layers go
 * in after the scene is built, because building it resets them. The shared xUnit collection keeps
 * these classes from running in parallel, since step count and physics settings are static.
 */
using System.Numerics;
using Quorvane.Engine;
using Xunit;

namespace Quorvane.Engine.Tests.Physics;

[Collection("World")]
public sealed class ContactTests
{
    /// <summary>
    /// Contact lines have three words, "enter Floor 14", and the landing test splits them on spaces
    /// to get the step number, so object names used there must not contain spaces. Trigger lines
    /// carry no step.
    /// </summary>
    sealed class Listener : Component, IContactHandler
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Holds references, not snapshots: a Contact that the engine refills shows its newest
        /// values here, whenever it was added.
        /// </summary>
        public readonly List<Contact> Contacts = new();
        public void OnContactEnter(Contact c) { Log.Add($"enter {c.OtherObject.Name} {Time.StepCount}"); Contacts.Add(c); }
        public void OnContactStay(Contact c) { Log.Add($"stay {c.OtherObject.Name} {Time.StepCount}"); Contacts.Add(c); }
        public void OnContactExit(Contact c) => Log.Add($"exit {c.OtherObject.Name} {Time.StepCount}");
        public void OnTriggerEnter(Collider other) => Log.Add($"trigger-enter {other.Object.Name}");
        public void OnTriggerStay(Collider other) => Log.Add($"trigger-stay {other.Object.Name}");
        public void OnTriggerExit(Collider other) => Log.Add($"trigger-exit {other.Object.Name}");
    }

    [Fact]
    public void A_box_landing_on_the_floor_hears_enter_then_stay_every_step_with_an_upward_normal()
    {
        var scene = new PhysicsScene();
        var floor = scene.Floor();
        var floorEar = floor.Object.AddComponent<Listener>();
        var box = scene.Box("Box", new Vector2(0, 1.5f), Vector2.One);
        var ear = box.Object.AddComponent<Listener>();

        scene.Seconds(2);

        Assert.StartsWith("enter Floor", ear.Log[0]);
        // The box falls 1 unit, which takes about 0.45 s, so roughly 46 of the 60 steps are left
        // for reports.
        Assert.True(ear.Log.Count > 30);
        Assert.All(ear.Log.Skip(1), line => Assert.StartsWith("stay Floor", line)); // resting, even asleep
        var steps = ear.Log.Select(l => long.Parse(l.Split(' ')[2])).ToList();
        // Compares the logged steps with a run of consecutive numbers from the first one, so a
        // skipped step or a doubled report both fail.
        Assert.Equal(steps, Enumerable.Range((int)steps[0], steps.Count).Select(s => (long)s).ToList());
        Assert.True(box.IsSleeping);

        var last = ear.Contacts[^1];
        Assert.Same(box.Object, last.Collider.Object);
        Assert.Equal(0, last.Normal.X, 3);
        Assert.Equal(1, last.Normal.Y, 3);
        Assert.Equal(2, last.Points.Count);
        Assert.All(last.Points, p => Assert.Equal(0, p.Y, 1));
        // the floor hears the same pair, the normal pointing at it
        Assert.Equal(ear.Log.Count, floorEar.Log.Count);
        Assert.Equal(-1, floorEar.Contacts[^1].Normal.Y, 3);
        Assert.StartsWith("enter Box", floorEar.Log[0]);
    }

    [Fact]
    public void The_entry_velocity_is_the_one_before_impact()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var box = scene.Box("Box", new Vector2(0, 3f), Vector2.One);
        var ear = box.Object.AddComponent<Listener>();
        scene.Seconds(1.5f);
        var entry = ear.Contacts[0];
        // The underside falls 2.5 units, giving about sqrt(2 * 9.81 * 2.5) = 7 units per second at
        // impact. A value read after the solver had stopped the box would be near zero.
        Assert.True(entry.RelativeVelocity.Y < -4, $"falling box meets the floor at {entry.RelativeVelocity}");
        Assert.True(ear.Contacts[^1].RelativeVelocity.Length() < 0.1f);
        // the entry keeps what it was delivered with; every stay of the pair is one contact, filled anew
        Assert.NotSame(entry, ear.Contacts[1]);
        // Handlers that want to keep a stay's data must copy it, because the next stay overwrites
        // the same object.
        Assert.All(ear.Contacts.Skip(1), c => Assert.Same(ear.Contacts[1], c));
        Assert.NotEmpty(entry.Points);
    }

    [Fact]
    public void Lifting_a_box_off_the_floor_gives_exit_once()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var box = scene.Box("Box", new Vector2(0, 0.5f), Vector2.One);
        var ear = box.Object.AddComponent<Listener>();
        scene.Steps(5);
        // Moves the box through its transform, without any contact force, so the exit has to come
        // from the engine noticing that the pair has parted.
        box.Object.Position2 = new Vector2(0, 5);
        scene.Steps(3);
        Assert.Single(ear.Log, l => l.StartsWith("exit Floor"));
        // Drops everything up to and including the first exit; a late stay or a second enter for
        // the floor would show up in what remains.
        Assert.DoesNotContain(ear.Log.SkipWhile(l => !l.StartsWith("exit")).Skip(1), l => l.Contains("Floor"));
    }

    [Fact]
    public void A_trigger_reports_overlaps_to_both_sides_and_switching_it_on_reports_what_is_inside()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var box = scene.Box("Box", new Vector2(0, 0.5f), Vector2.One);
        var boxEar = box.Object.AddComponent<Listener>();
        scene.Seconds(1); // asleep by now
        var zone = scene.Object("Zone", new Vector2(0, 0.5f));
        // Switched off before the collider is added, so the zone never overlaps the box while
        // active. That leaves the later switch-on as the sole cause of the first report, against a
        // box that is already asleep.
        zone.SetActive(false);
        zone.AddComponent<CircleCollider>().IsTrigger = true;
        var zoneEar = zone.AddComponent<Listener>();
        scene.Steps(2);
        Assert.Empty(zoneEar.Log);

        zone.SetActive(true);
        scene.Steps(2);
        // The entire log is compared: two steps give one enter and one stay, and a line about the
        // floor would fail too.
        Assert.Equal(new[] { "trigger-enter Box", "trigger-stay Box" }, zoneEar.Log);
        Assert.Contains("trigger-enter Zone", boxEar.Log);

        zone.SetActive(false);
        scene.Steps(1);
        Assert.Contains("trigger-exit Zone", boxEar.Log);
    }

    [Fact]
    public void Changing_a_layer_refilters_the_existing_contact_and_the_matrix_applies_to_triggers()
    {
        var scene = new PhysicsScene();
        const int broken = 8, platform = 9;
        // Has to follow the PhysicsScene constructor, which resets the layer matrix.
        Engine.Physics.IgnoreLayerCollision(broken, platform);
        var floor = scene.Floor();
        floor.Object.Layer = platform;
        var box = scene.Box("Box", new Vector2(0, 0.5f), Vector2.One);
        var ear = box.Object.AddComponent<Listener>();
        scene.Seconds(1);
        Assert.True(box.IsSleeping);

        // The box is asleep and already touching the floor, so the new layer must both end an
        // existing contact and wake the body.
        box.Object.Layer = broken;
        scene.Steps(1);
        Assert.Contains(ear.Log, l => l.StartsWith("exit Floor"));
        scene.Seconds(1);
        Assert.True(box.Object.Position.Y < -1, "a box on an ignored layer falls through the floor");
        // Asks with the layers swapped from the order they were set in: the matrix is symmetric.
        Assert.True(Engine.Physics.GetIgnoreLayerCollision(platform, broken));
    }

    [Fact]
    public void Handlers_may_remove_bodies_and_the_touching_list_counts_trigger_overlaps()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var box = scene.Box("Box", new Vector2(0, 0.5f), Vector2.One);
        var sensor = scene.Object("Sensor", new Vector2(0.3f, 0.5f));
        var range = sensor.AddComponent<BoxCollider>();
        range.IsTrigger = true;
        scene.Steps(2);
        var touching = new List<Collider>();
        // The two are the solid floor and the overlapping sensor; the call fills the list and
        // returns the count.
        Assert.Equal(2, box.Object.GetComponent<BoxCollider>()!.GetContacts(touching));
        Assert.Contains(range, touching);

        box.Object.AddComponent<Remover>();
        scene.Steps(2);
        Assert.False(box.Object.ActiveSelf);
        Assert.Equal(0, range.GetContacts(touching));
    }

    /// <summary>
    /// Deactivates its own object from inside the callback, while contacts are being delivered. It
    /// is added after two steps of touching, so the next report for the box is already a stay.
    /// </summary>
    sealed class Remover : Component, IContactHandler
    {
        public void OnContactStay(Contact c) => Object.SetActive(false);
    }
}
