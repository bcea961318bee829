using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Moto.Engine.JitterMath;

namespace Moto.Engine;

public sealed partial class PhysicsWorld
{
    // The query's settings live in fields so the filters are made once: casts never allocate.
    int queryMask;
    bool queryTriggers;
    RigidBody? querySkipBody;
    DynamicTree.RayCastFilterPre preFilter = null!;
    DynamicTree.RayCastFilterPost postFilter = null!;

    void InitQueries()
    {
        preFilter = proxy =>
        {
            if (proxy is not RigidBodyShape s) return false;
            if (querySkipBody != null && s.RigidBody == querySkipBody) return false;
            var c = ColliderOf(s);
            if (c == null) return false;
            if (c.IsTrigger && !queryTriggers) return false;
            return Layers.InMask(c.GameObject.Layer, queryMask);
        };
        // A collider that holds the ray's origin is not hit (Jitter reports it at distance 0).
        postFilter = result => result.Lambda > 0f;
    }

    /// <summary>The nearest collider along a ray within <paramref name="maxDistance"/>, on the layers of the mask.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var hitTriggers = triggers switch
        {
            QueryTriggerInteraction.Collide => true,
            QueryTriggerInteraction.Ignore => false,
            _ => QueriesHitTriggers,
        };
        return Cast(origin, direction, maxDistance, layerMask, hitTriggers, null, out hit);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    internal bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, RigidBody? skipBody, out RaycastHit hit)
    {
        hit = default;
        if (disposed || !IsFinite(origin) || !IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        var length = direction.Length();
        if (length < 1e-9f) return false;
        var dir = direction / length;
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        querySkipBody = skipBody;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found;
        try
        {
            found = float.IsPositiveInfinity(maxDistance)
                ? World.DynamicTree.RayCast(ToJ(origin), ToJ(dir), preFilter, postFilter, out proxy, out normal, out lambda)
                : World.DynamicTree.RayCast(ToJ(origin), ToJ(dir), maxDistance, preFilter, postFilter, out proxy, out normal, out lambda);
        }
        finally
        {
            querySkipBody = null;
        }
        if (!found || proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } collider) return false;
        hit = new RaycastHit
        {
            Point = origin + dir * lambda,
            Normal = ToN(normal),
            Distance = lambda,
            Collider = collider,
        };
        return true;
    }
}
