using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Bike;

/// <summary>
/// Lays a tyre mark strip while its wheel slides sideways: one section per physics step, chained to
/// the last. The bike enables it while the wheel has ground contact and disables it otherwise.
/// </summary>
public sealed class WheelSkidmarks : Behaviour
{
    public GameObject? SkidCaller;
    public float StartSlipValue = 0.4f;
    Skidmarks? skidmarks;
    int lastSkidmark = -1;
    WheelCollider? wheelCol;
    Rigidbody? callerBody;

    public int LastSkidmark => lastSkidmark;

    protected override void Start()
    {
        SkidCaller = Transform.Root.GameObject;
        callerBody = SkidCaller.GetComponent<Rigidbody>();
        wheelCol = GameObject.GetComponent<WheelCollider>();
        skidmarks = Runtime.FindObjectOfType<Skidmarks>();
        if (skidmarks == null) Log.Warning("No skidmarks object found. Skidmarks will not be drawn");
    }

    protected override void OnDisable() => lastSkidmark = -1;

    protected override void FixedUpdate()
    {
        if (skidmarks == null || wheelCol == null) return;
        wheelCol.GetGroundHit(out var hit);
        var sideSlip = MathF.Abs(hit.SidewaysSlip);
        if (sideSlip <= StartSlipValue)
        {
            lastSkidmark = -1;
            return;
        }
        var velocity = callerBody != null ? callerBody.Velocity : Vector3.Zero;
        var pos = hit.Point + velocity * 2f * Time.DeltaTime;
        lastSkidmark = skidmarks.AddSkidMark(pos, hit.Normal, sideSlip * 0.5f, lastSkidmark);
    }
}
