using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Moto.Engine;

/// <summary>
/// A shape of an object for contacts, triggers and ray casts. It belongs to the nearest rigid
/// body at or above its object; without one it is static. Tag and layer are its object's.
/// </summary>
public abstract class Collider : Behaviour
{
    bool isTrigger;
    Vector3 center;

    internal readonly int Id = PhysicsWorld.NextId();
    internal PhysicsWorld? World;
    internal bool Registered;
    /// <summary>The body this collider belongs to (its shape waits while that body is out of the world).</summary>
    internal Rigidbody? Owner;
    internal RigidBody? StaticBody;
    internal ColliderShape? BodyShape;
    internal Transform? ResolvedParent;
    internal long SeenVersion = long.MinValue;
    internal Vector3 RelativePosition;
    internal Quaternion RelativeRotation = Quaternion.Identity;

    /// <summary>A trigger reports bodies passing through it and never pushes them.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger == value) return; isTrigger = value; GeometryChanged(); }
    }

    /// <summary>Offset of the shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (!JitterMath.IsFinite(value)) { Log.Error($"{GetType().Name} on '{Name}': refused a non-finite centre"); return; }
            center = value;
            GeometryChanged();
        }
    }

    public Rigidbody? AttachedRigidbody => Owner;
    public int Layer => GameObject.Layer;

    protected internal override void OnEnable()
    {
        World = PhysicsWorld.Of(Runtime);
        World.AddCollider(this);
    }

    protected internal override void OnDisable() => World?.RemoveCollider(this);

    /// <summary>Rebuilds the shape after a size, centre or trigger change.</summary>
    protected void GeometryChanged()
    {
        if (Registered) World?.RefreshCollider(this);
    }

    /// <summary>The shape at unit position, sized by the object's world scale; null when it has no volume.</summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 scale);

    /// <summary>Extra rotation of the shape in the object's frame (a capsule's axis).</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    /// <summary>Volume at this scale, which weighs the collider in the automatic centre of mass.</summary>
    internal abstract float Volume(Vector3 scale);

    internal virtual bool StaticOnly => false;

    /// <summary>True when the source geometry changed behind the collider's back (a mesh edited in place).</summary>
    internal virtual bool SourceChanged => false;

    /// <summary>Whether <see cref="SourceChanged"/> can ever be true, so the collider is looked at every step.</summary>
    internal virtual bool SourceCanChange => false;

    internal static Vector3 AbsScale(Transform t) => Vector3.Abs(t.LossyScale);
}
