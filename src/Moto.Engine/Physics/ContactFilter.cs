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
/// </summary>
internal sealed class ContactFilter(PhysicsWorld world) : INarrowPhaseFilter, IBroadPhaseFilter
{
    readonly TriangleEdgeCollisionFilter edges = new();
    Dictionary<long, TriggerPair> triggersNow = new(), triggersBefore = new();
    Dictionary<long, ContactRecord> contactsNow = new(), contactsBefore = new();
    readonly List<(bool enter, TriggerPair pair)> triggerEvents = new();
    readonly List<(bool enter, ContactRecord contact)> contactEvents = new();

    readonly record struct TriggerPair(Collider Trigger, Collider Other);
    readonly record struct ContactRecord(Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity, float Penetration);

    /// <summary>
    /// Trigger pairs never reach the contact solver's narrow phase: a rider inside a gate's box would have
    /// its penetration worked out in depth every step only to be thrown away. An overlap test is enough.
    /// </summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB) return true;
        var a = world.ColliderOf(shapeA);
        var b = world.ColliderOf(shapeB);
        if (a == null || b == null || (!a.IsTrigger && !b.IsTrigger)) return true;
        if (a.IsTrigger != b.IsTrigger && Overlap(shapeA, shapeB)) RecordTrigger(a, b);
        return false;
    }

    /// <summary>Notes a trigger pair once per step; a body with several colliders in one trigger counts once.</summary>
    void RecordTrigger(Collider a, Collider b)
    {
        var (trigger, other) = a.IsTrigger ? (a, b) : (b, a);
        triggersNow.TryAdd(Key(trigger.Id, other.Owner?.Id ?? other.Id), new TriggerPair(trigger, other));
    }

    static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        if (bodyA == null || bodyB == null) return false;
        if (JBoundingBox.Disjoint(a.WorldBoundingBox, b.WorldBoundingBox)) return false;
        return NarrowPhase.Overlap(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = world.ColliderOf(shapeA);
        var b = world.ColliderOf(shapeB);
        if (a == null || b == null) return edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        if (a.IsTrigger || b.IsTrigger)
        {
            if (a.IsTrigger != b.IsTrigger && penetration >= 0f) RecordTrigger(a, b);
            return false;
        }
        if (!edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        var ck = a.Id < b.Id ? Key(a.Id, b.Id) : Key(b.Id, a.Id);
        if (!contactsNow.ContainsKey(ck))
        {
            var point = (ToN(pointA) + ToN(pointB)) * 0.5f;
            var rel = PointVelocity(shapeA, point) - PointVelocity(shapeB, point);
            contactsNow[ck] = new ContactRecord(a, b, point, ToN(normal), rel, penetration);
        }
        return true;
    }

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
    }

    public void DeliverEvents()
    {
        triggerEvents.Clear();
        foreach (var (k, p) in triggersNow) if (!triggersBefore.ContainsKey(k)) triggerEvents.Add((true, p));
        foreach (var (k, p) in triggersBefore) if (!triggersNow.ContainsKey(k)) triggerEvents.Add((false, p));
        contactEvents.Clear();
        foreach (var (k, c) in contactsNow) if (!contactsBefore.ContainsKey(k)) contactEvents.Add((true, c));
        foreach (var (k, c) in contactsBefore) if (!contactsNow.ContainsKey(k)) contactEvents.Add((false, c));
        if (triggerEvents.Count == 0 && contactEvents.Count == 0) return;

        // Callbacks may enable, disable or destroy things, and a callback stepping the world would refill
        // the lists: work from copies (reused, as a race meets path triggers every few frames).
        var triggers = TakeCopy(triggerEvents, ref triggerCopy);
        var contacts = TakeCopy(contactEvents, ref contactCopy);
        try
        {
            foreach (var (enter, p) in triggers)
            {
                // An entry whose collider went away during this delivery is not reported.
                if (enter && (!p.Trigger.Registered || !p.Other.Registered)) continue;
                Send(p.Trigger, Message.Trigger(enter, p.Other));
                Send(p.Other, Message.Trigger(enter, p.Trigger));
            }
            foreach (var (enter, c) in contacts)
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

    List<(bool enter, TriggerPair pair)>? triggerCopy = new();
    List<(bool enter, ContactRecord contact)>? contactCopy = new();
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
