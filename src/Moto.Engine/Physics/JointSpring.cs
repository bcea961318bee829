namespace Moto.Engine;

/// <summary>A wheel's suspension spring: force per metre, damping per metre per second, rest point along the travel (0 extended … 1 compressed).</summary>
public struct JointSpring(float spring, float damper, float targetPosition)
{
    public float Spring = spring;
    public float Damper = damper;
    public float TargetPosition = targetPosition;

    internal readonly bool IsValid => float.IsFinite(Spring) && float.IsFinite(Damper) && float.IsFinite(TargetPosition) && Spring >= 0f && Damper >= 0f;
}
