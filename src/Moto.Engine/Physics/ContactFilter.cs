using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using static Moto.Engine.JitterMath;

namespace Moto.Engine;

/// <summary>
/// Sits in Jitter's narrow phase: trigger pairs are recorded and dropped (triggers never push),
/// other contacts go through the triangle-edge filter and are recorded for collision callbacks.
/// After the step the recorded pairs are compared with the last step's to report enter and exit.
/// </summary>
internal sealed class ContactFilter(PhysicsWorld world) : INarrowPhaseFilter
{
    readonly TriangleEdgeCollisionFilter edges = new();
    Dictionary<long, TriggerPair> triggersNow = new(), triggersBefore = new();
    Dictionary<long, ContactRecord> contactsNow = new(), contactsBefore = new();
    readonly List<(bool enter, TriggerPair pair)> triggerEvents = new();
    readonly List<(bool enter, ContactRecord contact)> contactEvents = new();

    readonly record struct TriggerPair(Collider Trigger, Collider Other);
    readonly record struct ContactRecord(Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity, float Penetration);

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = world.ColliderOf(shapeA);
        var b = world.ColliderOf(shapeB);
        if (a == null || b == null) return edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        if (a.IsTrigger || b.IsTrigger)
        {
            if (a.IsTrigger != b.IsTrigger && penetration >= 0f)
            {
                var (trigger, other) = a.IsTrigger ? (a, b) : (b, a);
                var key = Key(trigger.Id, other.Owner?.Id ?? other.Id);
                triggersNow.TryAdd(key, new TriggerPair(trigger, other));
            }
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

        // Callbacks may enable, disable or destroy things: work from copies.
        foreach (var (enter, p) in triggerEvents.ToArray())
        {
            // An entry whose collider went away during this delivery is not reported.
            if (enter && (!p.Trigger.Registered || !p.Other.Registered)) continue;
            ForEachReceiver(p.Trigger, go => SendTrigger(go, p.Other, enter));
            ForEachReceiver(p.Other, go => SendTrigger(go, p.Trigger, enter));
        }
        foreach (var (enter, c) in contactEvents.ToArray())
        {
            if (enter && (!c.A.Registered || !c.B.Registered)) continue;
            // Jitter's normal pushes B along it: that is B's view; A sees it reversed.
            var forB = new Collision(c.A, new ContactPoint(c.Point, c.Normal, c.B, c.A, -c.Penetration), -c.RelativeVelocity);
            var forA = new Collision(c.B, new ContactPoint(c.Point, -c.Normal, c.A, c.B, -c.Penetration), c.RelativeVelocity);
            ForEachReceiver(c.A, go => SendCollision(go, forA, enter));
            ForEachReceiver(c.B, go => SendCollision(go, forB, enter));
        }
    }

    /// <summary>The collider's own object, and its body's object when that is another one.</summary>
    static void ForEachReceiver(Collider c, Action<GameObject> send)
    {
        if (c.IsDestroyed) return;
        var own = c.GameObject;
        send(own);
        var body = c.Owner;
        if (body != null && !body.IsDestroyed && body.GameObject != own) send(body.GameObject);
    }

    static void SendTrigger(GameObject go, Collider other, bool enter)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        foreach (var comp in go.Components.ToArray())
        {
            if (comp is not Behaviour b || !b.IsActiveAndEnabled || !b.Awoken) continue;
            var hooks = b.PhysicsHooks;
            if (enter && hooks.TriggerEnter) go.Runtime.Guard(b, "OnTriggerEnter", () => b.OnTriggerEnter(other));
            else if (!enter && hooks.TriggerExit) go.Runtime.Guard(b, "OnTriggerExit", () => b.OnTriggerExit(other));
        }
    }

    static void SendCollision(GameObject go, Collision collision, bool enter)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        foreach (var comp in go.Components.ToArray())
        {
            if (comp is not Behaviour b || !b.IsActiveAndEnabled || !b.Awoken) continue;
            var hooks = b.PhysicsHooks;
            if (enter && hooks.CollisionEnter) go.Runtime.Guard(b, "OnCollisionEnter", () => b.OnCollisionEnter(collision));
            else if (!enter && hooks.CollisionExit) go.Runtime.Guard(b, "OnCollisionExit", () => b.OnCollisionExit(collision));
        }
    }
}
