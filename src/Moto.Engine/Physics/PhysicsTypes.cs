using System.Numerics;

namespace Moto.Engine;

/// <summary>How a force passed to a rigid body is read.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over the physics step.</summary>
    Force,
    /// <summary>Metres per second², applied over the step whatever the mass.</summary>
    Acceleration,
    /// <summary>Newton-seconds, applied at once.</summary>
    Impulse,
    /// <summary>Metres per second, applied at once whatever the mass.</summary>
    VelocityChange,
}

/// <summary>Locked motions of a body: positions along world axes, rotations about the body's own axes.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>Whether a query sees trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.QueriesHitTriggers"/>.</summary>
    UseGlobal,
    Ignore,
    Collide,
}

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Vector3.Normalize(Direction) * distance;
}

/// <summary>What a ray cast hit.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    /// <summary>The body's transform when the collider belongs to one, else the collider's.</summary>
    public readonly Transform? Transform => Collider == null ? null : Collider.AttachedRigidbody?.Transform ?? Collider.Transform;
}

/// <summary>One point where two colliders touch, seen from the collider that receives the callback.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, Collider ThisCollider, Collider OtherCollider, float Separation);

/// <summary>A collision as delivered to one of the two objects: everything describes the other one.</summary>
public sealed class Collision
{
    internal Collision(Collider other, ContactPoint contact, Vector3 relativeVelocity)
    {
        Collider = other;
        Contact = contact;
        RelativeVelocity = relativeVelocity;
    }

    public Collider Collider { get; }
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.AttachedRigidbody?.Transform ?? Collider.Transform;
    /// <summary>The receiver's velocity minus the other's at the contact point when they met.</summary>
    public Vector3 RelativeVelocity { get; }
    /// <summary>The first contact; its normal points from the other collider toward the receiver.</summary>
    public ContactPoint Contact { get; }
    public int ContactCount => 1;
    public ContactPoint GetContact(int index) => index == 0 ? Contact : throw new ArgumentOutOfRangeException(nameof(index));
}
