using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

using static Moto.Engine.JitterMath;

namespace Moto.Engine;

/// <summary>
/// Sits in Jitter's broad and narrow phases: trigger pairs get an overlap test, are recorded and dropped
/// (triggers never push); contacts go through the triangle-edge filter and are recorded for collision callbacks.
/// After the step the recorded pairs are compared with the last step's to report enter and exit.
/// The broad phase finds pairs in the order of a hash set that changes from one process to the next, so nothing
/// here depends on that order: what is recorded for a pair is chosen by its own values, and the reports go out
/// sorted by the colliders' ids, which follow the order things were made in.
/// </summary>
internal sealed class ContactFilter : INarrowPhaseFilter, IBroadPhaseFilter
{
    readonly TriangleEdgeCollisionFilter edges = new();
    Dictionary<long, TriggerPair> triggersNow = new(), triggersBefore = new();
    Dictionary<long, ContactRecord> contactsNow = new(), contactsBefore = new();
    // Exact trigger tests of this step and the last, by shape pair: a pair whose shapes have not moved since (an
    // obstacle waiting in its zone, a bike at rest in a gate) takes the last answer instead of a new test.
    Dictionary<(ulong, ulong), OverlapTest> testsNow = new(), testsBefore = new();
    readonly List<Event<TriggerPair>> triggerEvents = new();
    readonly List<Event<ContactRecord>> contactEvents = new();

    readonly record struct TriggerPair(Collider Trigger, Collider Other);
    readonly record struct ContactRecord(Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity, float Penetration, ulong ShapeA, ulong ShapeB);
    readonly record struct Event<T>(long Key, bool Enter, T Pair);

    readonly struct OverlapTest(in JBoundingBox triggerBounds, in JBoundingBox otherBounds, in JQuaternion triggerTurn, in JQuaternion otherTurn, bool overlapping)
    {
        readonly JBoundingBox triggerBounds = triggerBounds, otherBounds = otherBounds;
        readonly JQuaternion triggerTurn = triggerTurn, otherTurn = otherTurn;
        public readonly bool Overlapping = overlapping;

        public bool Holds(in JBoundingBox triggerNow, in JBoundingBox otherNow, in JQuaternion triggerTurnNow, in JQuaternion otherTurnNow) =>
            Same(triggerBounds, triggerNow) && Same(otherBounds, otherNow) && Same(triggerTurn, triggerTurnNow) && Same(otherTurn, otherTurnNow);

        static bool Same(in JBoundingBox a, in JBoundingBox b) => a.Min == b.Min && a.Max == b.Max;
        static bool Same(in JQuaternion a, in JQuaternion b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;
    }

    /// <summary>
    /// Pairs without a trigger pass on at once (the bodies' tags count their triggers). Trigger pairs never reach
    /// the contact solver's narrow phase: a rider inside a gate's box would have its penetration worked out in
    /// depth every step only to be thrown away. An overlap test is enough.
    /// </summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var shapeA = PhysicsWorld.Shape(proxyA);
        var shapeB = PhysicsWorld.Shape(proxyB);
        var linkA = PhysicsWorld.LinkOf(shapeA);
        var linkB = PhysicsWorld.LinkOf(shapeB);
        if (linkA.Triggers == 0 && linkB.Triggers == 0) return true;
        var a = linkA.Collider ?? (shapeA as ColliderShape)?.Owner;
        var b = linkB.Collider ?? (shapeB as ColliderShape)?.Owner;
        if (a == null || b == null || (!a.IsTrigger && !b.IsTrigger)) return true;
        if (a.IsTrigger == b.IsTrigger) return false;
        if (a.IsTrigger) TestTrigger(a, shapeA, b, shapeB);
        else TestTrigger(b, shapeB, a, shapeA);
        return false;
    }

    /// <summary>
    /// Notes a trigger pair once per step: a body with several colliders in one trigger counts once, named by its
    /// collider of the lowest id inside, so a collider of a higher id than the one already found needs no test.
    /// </summary>
    void TestTrigger(Collider trigger, RigidBodyShape triggerShape, Collider other, RigidBodyShape otherShape)
    {
        var key = Key(trigger.Id, other.Owner?.Id ?? other.Id);
        if (triggersNow.TryGetValue(key, out var found) && found.Other.Id <= other.Id) return;
        if (Overlap(triggerShape, otherShape)) triggersNow[key] = new TriggerPair(trigger, other);
    }

    void RecordTrigger(Collider a, Collider b)
    {
        var (trigger, other) = a.IsTrigger ? (a, b) : (b, a);
        var key = Key(trigger.Id, other.Owner?.Id ?? other.Id);
        if (!triggersNow.TryGetValue(key, out var found) || other.Id < found.Other.Id) triggersNow[key] = new TriggerPair(trigger, other);
    }

    /// <summary>
    /// Bounding boxes first, then the last step's answer if neither shape moved, then a box trigger's own axes
    /// against the other's box, and only then the exact test.
    /// </summary>
    bool Overlap(RigidBodyShape trigger, RigidBodyShape other)
    {
        var triggerBody = trigger.RigidBody;
        var otherBody = other.RigidBody;
        var triggerBounds = trigger.WorldBoundingBox;
        var bounds = other.WorldBoundingBox;
        if (JBoundingBox.Disjoint(triggerBounds, bounds)) return false;
        var key = (trigger.ShapeId, other.ShapeId);
        var triggerTurn = triggerBody.Orientation;
        var otherTurn = otherBody.Orientation;
        if (testsBefore.TryGetValue(key, out var last) && last.Holds(triggerBounds, bounds, triggerTurn, otherTurn))
        {
            testsNow[key] = last;
            return last.Overlapping;
        }
        var overlapping = !(trigger is ColliderShape { BoxHalfSize: var half } box && half != JVector.Zero && ApartAlongBoxAxes(box, half, bounds))
            && NarrowPhase.Overlap(trigger, other, triggerTurn, otherTurn, triggerBody.Position, otherBody.Position);
        testsNow[key] = new OverlapTest(triggerBounds, bounds, triggerTurn, otherTurn, overlapping);
        return overlapping;
    }

    /// <summary>
    /// True when a box lies clear of an axis-aligned box along one of the box's own axes: a turned gate's bounding
    /// box is much larger than the gate, and a bike beside the gate is usually found apart here.
    /// </summary>
    static bool ApartAlongBoxAxes(ColliderShape box, JVector half, in JBoundingBox bounds)
    {
        var body = box.RigidBody;
        var q = body.Orientation;
        var centre = body.Position + JVector.Transform(box.Translation, q);
        var d = (bounds.Min + bounds.Max) * 0.5f - centre;
        var extent = (bounds.Max - bounds.Min) * 0.5f;
        var m = box.Transformation;
        return Apart(JVector.Transform(JVector.Transform(JVector.UnitX, m), q), half.X)
            || Apart(JVector.Transform(JVector.Transform(JVector.UnitY, m), q), half.Y)
            || Apart(JVector.Transform(JVector.Transform(JVector.UnitZ, m), q), half.Z);

        bool Apart(JVector axis, float h) =>
            MathF.Abs(JVector.Dot(d, axis)) > h + MathF.Abs(axis.X) * extent.X + MathF.Abs(axis.Y) * extent.Y + MathF.Abs(axis.Z) * extent.Z;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = PhysicsWorld.ColliderOf(shapeA);
        var b = PhysicsWorld.ColliderOf(shapeB);
        if (a == null || b == null) return edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        if (a.IsTrigger || b.IsTrigger)
        {
            if (a.IsTrigger != b.IsTrigger && penetration >= 0f) RecordTrigger(a, b);
            return false;
        }
        if (!edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        var ck = a.Id < b.Id ? Key(a.Id, b.Id) : Key(b.Id, a.Id);
        // Of the shape pairs between two colliders (a bike on several road triangles) the deepest is kept.
        if (!contactsNow.TryGetValue(ck, out var kept) || Deeper(penetration, shapeA.ShapeId, shapeB.ShapeId, kept))
        {
            var point = (ToN(pointA) + ToN(pointB)) * 0.5f;
            var rel = PointVelocity(shapeA, point) - PointVelocity(shapeB, point);
            contactsNow[ck] = new ContactRecord(a, b, point, ToN(normal), rel, penetration, shapeA.ShapeId, shapeB.ShapeId);
        }
        return true;
    }

    static bool Deeper(float penetration, ulong shapeA, ulong shapeB, in ContactRecord kept) =>
        penetration != kept.Penetration ? penetration > kept.Penetration
        : shapeA != kept.ShapeA ? shapeA < kept.ShapeA : shapeB < kept.ShapeB;

    static Vector3 PointVelocity(RigidBodyShape s, Vector3 point)
    {
        var body = s.RigidBody;
        if (body == null) return Vector3.Zero;
        return ToN(body.Velocity) + Vector3.Cross(ToN(body.AngularVelocity), point - ToN(body.Position));
    }

    static long Key(int a, int b) => ((long)a << 32) | (uint)b;

    public void BeginStep()
    {
        (triggersBefore, triggersNow) = (triggersNow, triggersBefore);
        triggersNow.Clear();
        (contactsBefore, contactsNow) = (contactsNow, contactsBefore);
        contactsNow.Clear();
        (testsBefore, testsNow) = (testsNow, testsBefore);
        testsNow.Clear();
    }

    /// <summary>Drops pairs of a collider or body that left the world, so nothing is reported for it later.</summary>
    public void Forget(int id)
    {
        Remove(triggersNow, id);
        Remove(contactsNow, id);
    }

    static void Remove<T>(Dictionary<long, T> d, int id)
    {
        List<long>? dead = null;
        foreach (var k in d.Keys)
            if ((int)(k >> 32) == id || (int)k == id) (dead ??= new()).Add(k);
        if (dead != null) foreach (var k in dead) d.Remove(k);
    }

    public void Clear()
    {
        triggersNow.Clear(); triggersBefore.Clear();
        contactsNow.Clear(); contactsBefore.Clear();
        testsNow.Clear(); testsBefore.Clear();
    }

    public void DeliverEvents()
    {
        Changes(triggersNow, triggersBefore, triggerEvents);
        Changes(contactsNow, contactsBefore, contactEvents);
        if (triggerEvents.Count == 0 && contactEvents.Count == 0) return;

        // Callbacks may enable, disable or destroy things, and a callback stepping the world would refill
        // the lists: work from copies (reused, as a race meets path triggers every few frames).
        var triggers = TakeCopy(triggerEvents, ref triggerCopy);
        var contacts = TakeCopy(contactEvents, ref contactCopy);
        try
        {
            foreach (var (_, enter, p) in triggers)
            {
                // An entry whose collider went away during this delivery is not reported.
                if (enter && (!p.Trigger.Registered || !p.Other.Registered)) continue;
                Send(p.Trigger, Message.Trigger(enter, p.Other));
                Send(p.Other, Message.Trigger(enter, p.Trigger));
            }
            foreach (var (_, enter, c) in contacts)
            {
                if (enter && (!c.A.Registered || !c.B.Registered)) continue;
                // Jitter's normal pushes B along it: that is B's view; A sees it reversed.
                var forB = new Collision(c.A, new ContactPoint(c.Point, c.Normal, c.B, c.A, -c.Penetration), -c.RelativeVelocity);
                var forA = new Collision(c.B, new ContactPoint(c.Point, -c.Normal, c.A, c.B, -c.Penetration), c.RelativeVelocity);
                Send(c.A, Message.Contact(enter, forA));
                Send(c.B, Message.Contact(enter, forB));
            }
        }
        finally
        {
            triggers.Clear();
            contacts.Clear();
            triggerCopy ??= triggers;
            contactCopy ??= contacts;
        }
    }

    /// <summary>The pairs that began this step, then those that ended, each in the order of their keys.</summary>
    static void Changes<T>(Dictionary<long, T> now, Dictionary<long, T> before, List<Event<T>> events)
    {
        events.Clear();
        foreach (var (k, p) in now) if (!before.ContainsKey(k)) events.Add(new Event<T>(k, true, p));
        foreach (var (k, p) in before) if (!now.ContainsKey(k)) events.Add(new Event<T>(k, false, p));
        if (events.Count > 1) events.Sort(EventOrder<T>.Compare);
    }

    static class EventOrder<T>
    {
        public static readonly Comparison<Event<T>> Compare = (x, y) => x.Enter != y.Enter ? (x.Enter ? -1 : 1) : x.Key.CompareTo(y.Key);
    }

    List<Event<TriggerPair>>? triggerCopy = new();
    List<Event<ContactRecord>>? contactCopy = new();
    readonly List<Component> receivers = new();

    /// <summary>The spare list filled with the events; a nested delivery finds none spare and makes its own.</summary>
    static List<T> TakeCopy<T>(List<T> events, ref List<T>? spare)
    {
        var copy = spare ?? new List<T>(events.Count);
        spare = null;
        copy.AddRange(events);
        return copy;
    }

    /// <summary>The collider's body's object, when that is another one than the collider's own; it hears too.</summary>
    static GameObject? OtherReceiver(Collider c)
    {
        var body = c.Owner;
        return body != null && !body.IsDestroyed && body.GameObject != c.GameObject ? body.GameObject : null;
    }

    /// <summary>The object's components, copied into a reused list unless a callback is already using it.</summary>
    List<Component> Receivers(GameObject go, out bool pooled)
    {
        pooled = receivers.Count == 0;
        var list = pooled ? receivers : new List<Component>();
        list.AddRange(go.Components);
        return list;
    }

    /// <summary>Tells the collider's object, then its body's object when that is another one.</summary>
    void Send(Collider to, Message message)
    {
        if (to.IsDestroyed) return;
        Send(to.GameObject, message);
        if (OtherReceiver(to) is { } body) Send(body, message);
    }

    void Send(GameObject go, Message message)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var list = Receivers(go, out var pooled);
        try
        {
            foreach (var comp in list)
            {
                if (comp is not Behaviour b || !b.IsActiveAndEnabled || !b.Awoken) continue;
                message.Deliver(b, go);
            }
        }
        finally { if (pooled) list.Clear(); }
    }

    /// <summary>An enter or exit for one side of a pair: a trigger one names the other collider, a collision one carries the collision.</summary>
    readonly struct Message
    {
        readonly bool enter;
        readonly Collider? other;
        readonly Collision? collision;

        Message(bool enter, Collider? other, Collision? collision)
        {
            this.enter = enter;
            this.other = other;
            this.collision = collision;
        }

        public static Message Trigger(bool enter, Collider other) => new(enter, other, null);
        public static Message Contact(bool enter, Collision collision) => new(enter, null, collision);

        /// <summary>Calls the behaviour's hook for this message, if its type has one.</summary>
        public void Deliver(Behaviour b, GameObject go)
        {
            var hooks = b.PhysicsHooks;
            if (other is { } o)
            {
                if (enter && hooks.TriggerEnter) go.Runtime.Guard(b, "OnTriggerEnter", () => b.OnTriggerEnter(o));
                else if (!enter && hooks.TriggerExit) go.Runtime.Guard(b, "OnTriggerExit", () => b.OnTriggerExit(o));
            }
            else if (collision is { } c)
            {
                if (enter && hooks.CollisionEnter) go.Runtime.Guard(b, "OnCollisionEnter", () => b.OnCollisionEnter(c));
                else if (!enter && hooks.CollisionExit) go.Runtime.Guard(b, "OnCollisionExit", () => b.OnCollisionExit(c));
            }
        }
    }
}
