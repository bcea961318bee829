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
