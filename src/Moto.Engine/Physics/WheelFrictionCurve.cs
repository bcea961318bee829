namespace Moto.Engine;

/// <summary>
/// Tyre grip against slip: rising to the extremum, easing to the asymptote, flat beyond it.
/// The force is <see cref="Evaluate"/>(slip) × <see cref="Stiffness"/> × the wheel's load.
/// </summary>
public struct WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness)
{
    public float ExtremumSlip = extremumSlip;
    public float ExtremumValue = extremumValue;
    public float AsymptoteSlip = asymptoteSlip;
    public float AsymptoteValue = asymptoteValue;
    public float Stiffness = stiffness;

    public static WheelFrictionCurve DefaultForward => new(0.4f, 1f, 0.8f, 0.5f, 1f);
    public static WheelFrictionCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f, 1f);

    /// <summary>The curve's value at a slip (its sign is ignored).</summary>
    public readonly float Evaluate(float slip)
    {
        var s = MathF.Abs(slip);
        if (!float.IsFinite(s)) return AsymptoteValue;
        if (ExtremumSlip <= 0f) return s <= 0f ? 0f : AsymptoteValue;
        if (s <= ExtremumSlip)
        {
            // Steep at first, flat at the peak.
            var t = s / ExtremumSlip;
            return ExtremumValue * t * (2f - t);
        }
        if (s >= AsymptoteSlip || AsymptoteSlip <= ExtremumSlip) return AsymptoteValue;
        var u = (s - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
        return ExtremumValue + (AsymptoteValue - ExtremumValue) * u * u * (3f - 2f * u);
    }

    internal readonly bool IsValid =>
        float.IsFinite(ExtremumSlip) && float.IsFinite(ExtremumValue) && float.IsFinite(AsymptoteSlip) && float.IsFinite(AsymptoteValue) && float.IsFinite(Stiffness)
        && ExtremumSlip >= 0f && ExtremumValue >= 0f && AsymptoteSlip >= 0f && AsymptoteValue >= 0f && Stiffness >= 0f;

    public override readonly string ToString() =>
        $"(extremum {ExtremumSlip}, {ExtremumValue}; asymptote {AsymptoteSlip}, {AsymptoteValue}; stiffness {Stiffness})";
}

/// <summary>A wheel's suspension spring: force per metre, damping per metre per second, rest point along the travel (0 extended … 1 compressed).</summary>
public struct JointSpring(float spring, float damper, float targetPosition)
{
    public float Spring = spring;
    public float Damper = damper;
    public float TargetPosition = targetPosition;

    internal readonly bool IsValid => float.IsFinite(Spring) && float.IsFinite(Damper) && float.IsFinite(TargetPosition) && Spring >= 0f && Damper >= 0f;
}

/// <summary>Where and how a wheel touches the ground.</summary>
public struct WheelHit
{
    public System.Numerics.Vector3 Point;
    public System.Numerics.Vector3 Normal;
    public System.Numerics.Vector3 ForwardDir;
    public System.Numerics.Vector3 SidewaysDir;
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
