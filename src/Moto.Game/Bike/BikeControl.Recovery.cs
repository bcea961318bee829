using System.Numerics;

namespace Moto.Game.Bike;

public sealed partial class BikeControl
{
    /// <summary>
    /// Puts the bike back on the road: at the road's placement when it has one, standing still and upright with
    /// its wheels and steering at rest, so it never lands back on the spot it was stuck on. Without a placement
    /// it returns false and the caller stands the bike up where it is.
    /// </summary>
    public bool PutBackOnRoad()
    {
        var placement = GameObject.GetComponent<IRoadPlacement>();
        if (placement == null || !placement.TryPlacement(out var position, out var rotation)) return false;
        var rb = rigidbody;
        rb.Position = position;
        rb.Rotation = rotation;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        foreach (var w in wheels)
        {
            w.Collider.StopSpin();
            w.Collider.MotorTorque = 0f;
        }
        steering.Clear();
        Steer = 0f;
        return true;
    }
}
