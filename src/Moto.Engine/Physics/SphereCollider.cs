/*
 * Supplies a sphere's collision shape and volume, both derived from the same scaled radius so they
 * agree; an accepted radius change calls GeometryChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Moto.Engine;

public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            if (!float.IsFinite(value) || value < 0) { Log.Error(FormattableString.Invariant($"SphereCollider on '{Name}': refused radius {value}")); return; }
            radius = value;
            GeometryChanged();
        }
    }

    /// <summary>
    /// The largest component wins, so uneven scale still gives a sphere: radius 0.5 at (1, 2, 3)
    /// becomes 1.5.
    /// </summary>
    internal float ScaledRadius(Vector3 scale) => radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));

    internal override RigidBodyShape? CreateShape(Vector3 scale)
    {
        var r = ScaledRadius(scale);
        // The setter accepts zero, so a radius this small must yield null instead of a shape.
        return r > 1e-4f ? new SphereShape(r) : null;
    }

    internal override float Volume(Vector3 scale)
    {
        var r = ScaledRadius(scale);
        return 4f / 3f * MathF.PI * r * r * r;
    }
}
