/*
 * Finds behaviour methods by name through reflection and runs them, at once for a message or later
 * for a timed call. Send and Bind share Lookup, which caches its answer per type and name. Send
 * passes over behaviours without a matching method, while Bind throws.
 */
using System.Reflection;

namespace Moto.Engine;

/// <summary>Delivers a named message with one string (or none) to the behaviours of an object.</summary>
internal static class MessageDispatcher
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    static readonly Dictionary<(Type, string), MethodInfo?> cache = new();

    static MethodInfo? Lookup(Type type, string name)
    {
        lock (cache)
        {
            if (cache.TryGetValue((type, name), out var m)) return m;
            m = null;
            // Climbs class by class because reflection on a derived type leaves out the private
            // methods of its bases; the nearest match wins.
            for (var t = type; t != null && m == null; t = t.BaseType)
            {
                foreach (var candidate in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    if (candidate.Name != name) continue;
                    var ps = candidate.GetParameters();
                    if (ps.Length == 0 || (ps.Length == 1 && ps[0].ParameterType == typeof(string))) { m = candidate; break; }
                }
            }
            // A miss is stored as null too, so a failed search is not repeated.
            cache[(type, name)] = m;
            return m;
        }
    }

    public static bool Send(GameObject go, string methodName, string? argument)
    {
        var delivered = false;
        // Iterates over a copy, since a called method may add or remove components.
        foreach (var c in go.Components.ToArray())
        {
            if (c is not Behaviour b || b.IsDestroyed) continue;
            var m = Lookup(b.GetType(), methodName);
            if (m == null) continue;
            delivered = true;
            go.Runtime.Guard(b, methodName, () => m.Invoke(b, m.GetParameters().Length == 0 ? null : new object?[] { argument }));
        }
        return delivered;
    }

    public static Action Bind(Behaviour b, string methodName)
    {
        var m = Lookup(b.GetType(), methodName) ?? throw new ArgumentException(b.GetType().Name + " has no method " + methodName);
        if (m.GetParameters().Length != 0) throw new ArgumentException(methodName + " must take no arguments to be invoked later");
        return () => m.Invoke(b, null);
    }
}
