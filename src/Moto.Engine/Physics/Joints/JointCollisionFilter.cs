using Jitter2.Collision;

namespace Moto.Engine;

/// <summary>
/// Skips contacts between pairs of bodies that must pass through each other: the two bones of a
/// joint (their shapes overlap at the pivot) and pairs asked for by the game (a rider and the bike
/// it just fell from). Sits in the broad phase, in front of any filter that was there before.
/// </summary>
public sealed class JointCollisionFilter : IBroadPhaseFilter
{
    readonly IBroadPhaseFilter? next;
    readonly Dictionary<long, int> ignored = new();

    JointCollisionFilter(IBroadPhaseFilter? next) => this.next = next;

    /// <summary>The filter of a physics world, installed on first use.</summary>
    public static JointCollisionFilter For(PhysicsWorld world)
    {
        if (world.World.BroadPhaseFilter is JointCollisionFilter f) return f;
        f = new JointCollisionFilter(world.World.BroadPhaseFilter);
        world.World.BroadPhaseFilter = f;
        return f;
    }

    /// <summary>Counts requests, so a joint and the game may both ignore one pair and release it independently.</summary>
    public void Ignore(Rigidbody a, Rigidbody b, bool ignore)
    {
        if (a == b) return;
        var key = Key(a.Id, b.Id);
        ignored.TryGetValue(key, out var n);
        n += ignore ? 1 : -1;
        if (n > 0) ignored[key] = n; else ignored.Remove(key);
    }

    public bool IsIgnored(Rigidbody a, Rigidbody b) => ignored.ContainsKey(Key(a.Id, b.Id));

    public int PairCount => ignored.Count;

    static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (ignored.Count > 0
            && PhysicsWorld.LinkOf(PhysicsWorld.Shape(proxyA)).Rigidbody is { } ra
            && PhysicsWorld.LinkOf(PhysicsWorld.Shape(proxyB)).Rigidbody is { } rb
            && ignored.ContainsKey(Key(ra.Id, rb.Id))) return false;
        return next?.Filter(proxyA, proxyB) ?? true;
    }
}
