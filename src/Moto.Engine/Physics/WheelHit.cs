using System.Numerics;

namespace Moto.Engine;

/// <summary>Where and how a wheel touches the ground.</summary>
public struct WheelHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public Vector3 ForwardDir;
    public Vector3 SidewaysDir;
    /// <summary>The suspension force pushing the wheel onto the ground (its load), newtons.</summary>
    public float Force;
    /// <summary>(wheel surface speed − ground speed) / max(|ground speed|, 1 m/s); positive while spinning faster than the ground.</summary>
    public float ForwardSlip;
    /// <summary>Sideways speed / max(|forward speed|, 1 m/s); positive while sliding to the wheel's right.</summary>
    public float SidewaysSlip;
    /// <summary>The grip force the tyre gave along its heading and to its right this step, newtons.</summary>
    public float ForwardForce;
    public float SidewaysForce;
    public Collider Collider;
}
