using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Moto.Engine;

/// <summary>
/// What every Jitter body we make carries as its tag, read for every pair the broad phase finds: a rigid body's, or a static
/// collider's, with a count of the trigger shapes on it so pairs without a trigger pass on at once.
/// </summary>
internal sealed class BodyLink
{
    /// <summary>The rigid body; its shapes are <see cref="ColliderShape"/>s naming their colliders.</summary>
    public readonly Rigidbody? Rigidbody;
    /// <summary>The collider of a static body: every shape on the body is its own.</summary>
    public readonly Collider? Collider;
    /// <summary>A static mesh: its shapes are triangles.</summary>
    public readonly bool Triangles;
    public int Triggers;

    public BodyLink(Rigidbody rigidbody) => Rigidbody = rigidbody;

    public BodyLink(Collider collider, bool triangles)
    {
        Collider = collider;
        Triangles = triangles;
        Triggers = collider.IsTrigger ? 1 : 0;
    }
}

/// <summary>A collider's shape placed on its body, knowing its collider; a box keeps its half size for the trigger pre-check.</summary>
internal sealed class ColliderShape(RigidBodyShape shape, in JVector translation, in JMatrix orientation, Collider owner)
    : TransformedShape(shape, translation, orientation)
{
    public readonly Collider Owner = owner;
    /// <summary>Whether it was a trigger when placed, so taking it off undoes the body's count even after a change.</summary>
    public readonly bool CountedAsTrigger = owner.IsTrigger;
    /// <summary>Half the box's size, or zero for other shapes.</summary>
    public readonly JVector BoxHalfSize = shape is BoxShape box ? box.Size * 0.5f : JVector.Zero;
}
