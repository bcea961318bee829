/*
 * Forwards gravity, trigger settings and ray casts to the physics world of the current runtime,
 * holding no state of its own. Each member goes through World, so a change of current runtime
 * redirects later calls.
 */
using System.Numerics;

namespace Moto.Engine;

/// <summary>Shorthand to the current runtime's physics world.</summary>
public static class Physics
{
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);
    public const int AllLayers = ~0;
    /// <summary>
    /// Bit 2 alone, value 4: the exact complement of DefaultRaycastLayers.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << Layers.IgnoreRaycast;

    public static PhysicsWorld World => PhysicsWorld.Of(Runtime.Current);

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>
    /// The direction may have any length, since the cast normalizes it and distances stay in world
    /// units. A near-zero or non-finite direction, or a maxDistance of zero or less, returns false
    /// with a default hit.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);
}
