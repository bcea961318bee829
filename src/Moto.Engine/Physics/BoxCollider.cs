using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Moto.Engine;

public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    /// <summary>Full extents in the object's local space.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            if (!JitterMath.IsFinite(value) || value.X < 0 || value.Y < 0 || value.Z < 0) { Log.Error(FormattableString.Invariant($"BoxCollider on '{Name}': refused size {value}")); return; }
            size = value;
            GeometryChanged();
        }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale)
    {
        var s = size * scale;
        // Jitter refuses flat boxes; a thin slab behaves the same for contacts.
        s = Vector3.Max(s, new Vector3(1e-3f));
        return new BoxShape(JitterMath.ToJ(s));
    }

    internal override float Volume(Vector3 scale)
    {
        var s = size * scale;
        return s.X * s.Y * s.Z;
    }
}
