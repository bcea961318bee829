using System.Numerics;
using System.Runtime.CompilerServices;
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
    bool queryTriggers, queryStaticOnly;
    RigidBody? querySkipBody;
    JVector queryOrigin, queryDirection;
    float queryMaxLambda, triangleLambda;
    JVector triangleNormal;
    TriangleShape? triangleHit;
    DynamicTree.RayCastFilterPre preFilter = null!;
    DynamicTree.RayCastFilterPost postFilter = null!;

    void InitQueries()
    {
        preFilter = proxy =>
        {
            var s = Shape(proxy);
            if (querySkipBody != null && s.RigidBody == querySkipBody) return false;
            var link = LinkOf(s);
            var c = link.Collider ?? (s as ColliderShape)?.Owner;
            if (c == null) return false;
            if (queryStaticOnly && c.AttachedRigidbody != null) return false;
            if (c.IsTrigger && !queryTriggers) return false;
            if (!Layers.InMask(c.GameObject.Layer, queryMask)) return false;
            if (link.Triangles) { TestTriangle(Unsafe.As<TriangleShape>(s)); return false; }
            return true;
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

    /// <summary>The nearest collider without a body (road, terrain, walls) along a ray, triggers skipped: what a shadow falls on.</summary>
    public bool RaycastStatic(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance)
    {
        queryStaticOnly = true;
        try { return Cast(origin, direction, maxDistance, Physics.DefaultRaycastLayers, false, null, out hit); }
        finally { queryStaticOnly = false; }
    }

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
        queryOrigin = ToJ(origin);
        queryDirection = ToJ(dir);
        queryMaxLambda = maxDistance;
        triangleHit = null;
        triangleLambda = float.PositiveInfinity;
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
        if (triangleHit != null && (!found || triangleLambda < lambda))
        {
            found = true;
            proxy = triangleHit;
            normal = triangleNormal;
            lambda = triangleLambda;
        }
        triangleHit = null;
        if (!found || proxy == null || ColliderOf(Shape(proxy)) is not { } collider) return false;
        hit = new RaycastHit
        {
            Point = origin + dir * lambda,
            Normal = ToN(normal),
            Distance = lambda,
            Collider = collider,
        };
        return true;
    }

    /// <summary>
    /// Our own ray test for mesh triangles: Jitter's counts only a triangle's strict interior, so a
    /// wheel ray down a seam of the road (its centre line, say) would fall through. Edges count here.
    /// Back faces are skipped as Jitter does.
    /// </summary>
    void TestTriangle(TriangleShape t)
    {
        t.GetWorldVertices(out var a, out var b, out var c);
        var ab = b - a;
        var ac = c - a;
        var n = JVector.Cross(ab, ac);
        var denom = JVector.Dot(n, queryDirection);
        if (denom >= -1e-12f) return; // seen from behind, or edge-on
        var lambda = JVector.Dot(n, a - queryOrigin) / denom;
        if (!(lambda > 0f) || lambda >= queryMaxLambda || lambda >= triangleLambda) return;
        var p = queryOrigin + queryDirection * lambda;
        // Barycentric coordinates with a small tolerance for the edges.
        var ap = p - a;
        float d00 = JVector.Dot(ab, ab), d01 = JVector.Dot(ab, ac), d11 = JVector.Dot(ac, ac);
        float d20 = JVector.Dot(ap, ab), d21 = JVector.Dot(ap, ac);
        var det = d00 * d11 - d01 * d01;
        if (det <= 1e-20f) return;
        var v = (d11 * d20 - d01 * d21) / det;
        var w = (d00 * d21 - d01 * d20) / det;
        const float Tolerance = 1e-4f;
        if (v < -Tolerance || w < -Tolerance || v + w > 1f + Tolerance) return;
        triangleLambda = lambda;
        triangleNormal = JVector.Normalize(n);
        triangleHit = t;
    }
}
