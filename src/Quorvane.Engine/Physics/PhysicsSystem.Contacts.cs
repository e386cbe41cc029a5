/*
 * Turns the library's fixture contacts into enter, stay and exit calls, one pair per two colliders
 * however many fixtures touch. A step clears the touch flags, gathers contacts after each sub-step
 * while the begin callback notes meeting velocities, then delivers once. Delivery compares this
 * step's flag with the state kept from the last one, so a touch in any one sub-step counts for the
 * whole step. The dictionary finds a pair by its ids and the list fixes the order; both must hold
 * the same pairs.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Common;
using AeContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using Vector2 = System.Numerics.Vector2;

namespace Quorvane.Engine;

/// <summary>Contact bookkeeping: pairs of colliders, gathered over the sub-steps and delivered after the step.</summary>
public sealed partial class PhysicsSystem
{
    sealed class Pair
    {
        public required Collider A, B; // A has the lower id
        public bool Trigger;
        public Vector2 Normal; // from A toward B
        public readonly List<Vector2> Points = new();
        public int Stamp;
        public bool TouchedThisStep, Touching, HasEntryVelocity;
        public Vector2 EntryVelocity; // A's minus B's, as they met
        public Contact? StayOfA, StayOfB; // what each side hears at every stay, made at the first
    }

    readonly Dictionary<(int, int), Pair> pairs = new();
    readonly List<Pair> pairOrder = new(); // first touch first, for a fixed delivery order
    readonly List<IContactHandler> handlerScratch = new();
    int contactStamp;

    /// <summary>
    /// Finds or creates the pair, lower id first, so both fixture orders reach the same entry: ids
    /// 7 and 3 give key (3, 7) with swapped true. Callers must then negate whatever they read in
    /// fixture order. Null means a fixture has no collider or both belong to one.
    /// </summary>
    Pair? PairOf(AeContact contact, out bool swapped)
    {
        swapped = false;
        if (contact.FixtureA?.Tag is not Collider a || contact.FixtureB?.Tag is not Collider b || a == b) return null;
        if (a.Id > b.Id) { (a, b) = (b, a); swapped = true; }
        if (!pairs.TryGetValue((a.Id, b.Id), out var pair))
        {
            pair = new Pair { A = a, B = b };
            pairs.Add((a.Id, b.Id), pair);
            pairOrder.Add(pair);
        }
        return pair;
    }

    bool OnBeginContact(AeContact contact)
    {
        var pair = PairOf(contact, out var swapped);
        // Only the first meeting is recorded; more fixtures of a touching pair must not overwrite
        // it. The solver has not yet changed the velocities here, so this is the speed of the
        // impact.
        if (pair != null && !pair.Touching && !pair.HasEntryVelocity)
        {
            var va = contact.FixtureA.Body.LinearVelocity.Num();
            var vb = contact.FixtureB.Body.LinearVelocity.Num();
            pair.EntryVelocity = swapped ? vb - va : va - vb;
            pair.HasEntryVelocity = true;
        }
        return true;
    }

    void BeginStepContacts()
    {
        foreach (var pair in pairOrder) pair.TouchedThisStep = false;
    }

    /// <summary>After each sub-step: every pair touching now counts as touching in this step.</summary>
    void CollectContacts()
    {
        contactStamp++;
        var head = Library.ContactList;
        for (var contact = head.Next; contact != null && contact != head; contact = contact.Next)
        {
            if (!contact.IsTouching || !contact.Enabled) continue;
            var pair = PairOf(contact, out var swapped);
            if (pair == null) continue;
            // The first contact of a pair in a sub-step drops the points of the one before; later
            // contacts add theirs. The points delivered therefore come from the last sub-step in
            // which the pair touched.
            var fresh = pair.Stamp != contactStamp;
            if (fresh)
            {
                pair.Stamp = contactStamp;
                pair.Points.Clear();
            }
            pair.TouchedThisStep = true;
            pair.Trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;
            if (pair.Trigger) continue;
            contact.GetWorldManifold(out var normal, out FixedArray2<nkast.Aether.Physics2D.Common.Vector2> points);
            if (fresh) pair.Normal = swapped ? -normal.Num() : normal.Num();
            for (var i = 0; i < contact.Manifold.PointCount; i++) pair.Points.Add(points[i].Num());
        }
    }

    readonly List<Pair> exits = new(), enters = new(), stays = new();

    /// <summary>
    /// Sorts pairs by old and new state, then updates that state before any handler runs, so
    /// handlers that ask what is touching get the new answer. A removed collider ends its touch:
    /// exit if it was touching, nothing if it had only just met.
    /// </summary>
    void DeliverContacts()
    {
        exits.Clear();
        enters.Clear();
        stays.Clear();
        foreach (var pair in pairOrder)
        {
            var alive = colliderSet.Contains(pair.A) && colliderSet.Contains(pair.B);
            if (pair.TouchedThisStep && alive) (pair.Touching ? stays : enters).Add(pair);
            else if (pair.Touching) exits.Add(pair);
        }
        foreach (var pair in pairOrder)
        {
            pair.Touching = pair.TouchedThisStep && colliderSet.Contains(pair.A) && colliderSet.Contains(pair.B);
            if (!pair.Touching) pair.HasEntryVelocity = false;
        }
        // Pairs no longer touching leave both collections, yet the exit list still holds them for
        // delivery. A later touch starts a new pair at the end of the order.
        pairOrder.RemoveAll(pair =>
        {
            if (pair.Touching) return false;
            pairs.Remove((pair.A.Id, pair.B.Id));
            return true;
        });

        foreach (var pair in exits) Deliver(pair, Phase.Exit);
        foreach (var pair in enters) Deliver(pair, Phase.Enter);
        foreach (var pair in stays) Deliver(pair, Phase.Stay);
    }

    enum Phase { Enter, Stay, Exit }

    void Deliver(Pair pair, Phase phase)
    {
        var points = phase == Phase.Exit ? null : pair.Points;
        Vector2 relative;
        if (phase == Phase.Enter && pair.HasEntryVelocity) relative = pair.EntryVelocity;
        else relative = VelocityOf(pair.A) - VelocityOf(pair.B);
        // The normal is stored from A toward B, so A gets it negated: each side sees a normal
        // pointing at itself, and a velocity relative to the other.
        DeliverTo(pair.A, pair.B, pair.Trigger, phase, -pair.Normal, points, relative, ref pair.StayOfA);
        DeliverTo(pair.B, pair.A, pair.Trigger, phase, pair.Normal, points, -relative, ref pair.StayOfB);
    }

    static Vector2 VelocityOf(Collider collider) => collider.State?.Owner?.Live is { } live ? live.LinearVelocity.Num() : Vector2.Zero;

    /// <summary>
    /// Handlers on the collider's own object come first, then those on the object of its body, if
    /// that is another one. Stay reuses one contact per side, so its contents change at the next
    /// stay; enter and exit get new ones.
    /// </summary>
    void DeliverTo(Collider own, Collider other, bool trigger, Phase phase, Vector2 normal, List<Vector2>? points, Vector2 relative, ref Contact? stay)
    {
        if (!own.IsAlive || !own.Object.ActiveInHierarchy) return;
        handlerScratch.Clear();
        Gather(own.Object);
        var bodyObject = own.State?.Owner?.Object;
        if (bodyObject != null && bodyObject != own.Object) Gather(bodyObject);
        if (handlerScratch.Count == 0) return;
        var contact = trigger ? null : (phase == Phase.Stay ? stay ??= new Contact() : new Contact()).Fill(own, other, normal, points, relative);
        // deliveries never nest (only the step delivers), so the scratch list holds still during the calls
        foreach (var handler in handlerScratch)
        {
            // Checked again because an earlier handler in this loop may have switched this one off
            // since it was gathered.
            if (handler is Component { IsActiveAndEnabled: false }) continue;
            try
            {
                switch (phase, trigger)
                {
                    case (Phase.Enter, false): handler.OnContactEnter(contact!); break;
                    case (Phase.Stay, false): handler.OnContactStay(contact!); break;
                    case (Phase.Exit, false): handler.OnContactExit(contact!); break;
                    case (Phase.Enter, true): handler.OnTriggerEnter(other); break;
                    case (Phase.Stay, true): handler.OnTriggerStay(other); break;
                    case (Phase.Exit, true): handler.OnTriggerExit(other); break;
                }
            }
            catch (Exception e) { EngineLog.Exception($"contact {phase} of {handler}", e); }
        }
    }

    void Gather(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IContactHandler handler && components[i].IsActiveAndEnabled) handlerScratch.Add(handler);
    }

    /// <summary>
    /// Appends without clearing, in order of first touch, and reports the state set by the last
    /// delivery, not contacts gathered since.
    /// </summary>
    internal void CollectTouching(Collider collider, List<Collider> results)
    {
        foreach (var pair in pairOrder)
        {
            if (!pair.Touching) continue;
            var other = pair.A == collider ? pair.B : pair.B == collider ? pair.A : null;
            if (other != null && colliderSet.Contains(other)) results.Add(other);
        }
    }
}
