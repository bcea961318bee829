/*
 * Describes a capsule by radius, full height and axis, and builds its physics shape from them.
 * CreateShape and Volume both take their dimensions from Scaled, so shape and weight agree, while
 * AxisRotation turns the shape onto the chosen axis. An accepted property change asks the base
 * class for a rebuild; a refused one is logged and keeps the old value.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Moto.Engine;

/// <summary>A capsule along one local axis; <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f, height = 2f;
    int direction = 1;

    public float Radius
    {
        get => radius;
        set
        {
            if (!float.IsFinite(value) || value < 0) { Log.Error(FormattableString.Invariant($"CapsuleCollider on '{Name}': refused radius {value}")); return; }
            radius = value;
            GeometryChanged();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            if (!float.IsFinite(value) || value < 0) { Log.Error(FormattableString.Invariant($"CapsuleCollider on '{Name}': refused height {value}")); return; }
            height = value;
            GeometryChanged();
        }
    }

    /// <summary>The capsule's axis: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            if (value is < 0 or > 2) { Log.Error(FormattableString.Invariant($"CapsuleCollider on '{Name}': refused direction {value} (0, 1 or 2)")); return; }
            direction = value;
            GeometryChanged();
        }
    }

    // Jitter's capsule runs along its local y.
    internal override Quaternion AxisRotation => direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    /// <summary>
    /// Height follows the scale along the axis, radius the larger of the other two. Height is never
    /// below the two caps: radius 0.5 and height 2 on y at scale (3, 1, 1) give r = 1.5 and h = 3,
    /// a sphere.
    /// </summary>
    void Scaled(Vector3 scale, out float r, out float h)
    {
        float axis = direction == 0 ? scale.X : direction == 2 ? scale.Z : scale.Y;
        float across = direction == 0 ? MathF.Max(scale.Y, scale.Z) : direction == 2 ? MathF.Max(scale.X, scale.Y) : MathF.Max(scale.X, scale.Z);
        r = radius * across;
        h = MathF.Max(height * axis, 2f * r);
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale)
    {
        Scaled(scale, out var r, out var h);
        if (r <= 1e-4f) return null;
        // The shape takes the length between the caps, which Scaled keeps from going negative.
        return new CapsuleShape(r, h - 2f * r);
    }

    internal override float Volume(Vector3 scale)
    {
        Scaled(scale, out var r, out var h);
        // Cylinder plus the two caps as one sphere: r = 0.5 and h = 2 give about 0.785 + 0.524 =
        // 1.309.
        return MathF.PI * r * r * (h - 2f * r) + 4f / 3f * MathF.PI * r * r * r;
    }
}
