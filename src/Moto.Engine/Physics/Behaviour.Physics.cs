using System.Reflection;

namespace Moto.Engine;

public abstract partial class Behaviour
{
    /// <summary>Another collider entered a trigger this object owns, or this object's collider entered a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    /// <summary>A collider of this object (or of its body) started touching another one.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    PhysicsHooks? physicsHooks;
    internal PhysicsHooks PhysicsHooks => physicsHooks ??= PhysicsHooks.For(GetType());
}

/// <summary>Which physics callbacks a behaviour type overrides, so delivery skips the rest.</summary>
internal sealed class PhysicsHooks
{
    static readonly Dictionary<Type, PhysicsHooks> cache = new();

    public bool TriggerEnter, TriggerExit, CollisionEnter, CollisionExit;
    public bool Any => TriggerEnter || TriggerExit || CollisionEnter || CollisionExit;

    public static PhysicsHooks For(Type t)
    {
        lock (cache)
        {
            if (cache.TryGetValue(t, out var h)) return h;
            h = new PhysicsHooks
            {
                TriggerEnter = Overrides(t, nameof(Behaviour.OnTriggerEnter), typeof(Collider)),
                TriggerExit = Overrides(t, nameof(Behaviour.OnTriggerExit), typeof(Collider)),
                CollisionEnter = Overrides(t, nameof(Behaviour.OnCollisionEnter), typeof(Collision)),
                CollisionExit = Overrides(t, nameof(Behaviour.OnCollisionExit), typeof(Collision)),
            };
            cache[t] = h;
            return h;
        }
    }

    static bool Overrides(Type t, string name, Type arg)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, new[] { arg });
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
