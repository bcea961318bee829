using System.Numerics;
using Moto.Engine;
using Moto.Game.Bike;
using Moto.Game.Bike.Rider;
using Moto.Game.Content;

namespace Moto.Game.Tests.Bike.Rider;

/// <summary>The test ground's first bike with a rider seated, settled on the road.</summary>
public sealed class RiderRigFixture : IDisposable
{
    public static readonly RidersFile Riders = RidersFile.Load();
    public readonly BikeRig Rig;
    public readonly BikeAnimation Anim;
    public readonly GameObject Rider;

    public RiderRigFixture(Vector3? at = null, bool ragdoll = true)
    {
        Rig = new BikeRig(0, at: at);
        Anim = RiderMount.Attach(Rig.Bike, Riders.Look(0), Riders.Ragdoll, ragdoll);
        Rider = Rig.Bike.Settings.BikerMan!;
        Rig.Seconds(0.5f);
    }

    public BikeControl Bike => Rig.Bike;
    public Transform EventPoint => Anim.EventPoint!;

    /// <summary>A static box whose near face stands <paramref name="ahead"/> metres in front of the crash ray's origin.</summary>
    public BoxCollider Wall(float ahead, float height = 3f, float topBelowRay = float.NaN, float depth = 2f)
    {
        var e = EventPoint.Position;
        var go = new GameObject("Wall");
        var size = new Vector3(4f, height, depth);
        var y = float.IsNaN(topBelowRay) ? e.Y : e.Y - topBelowRay - height / 2f;
        go.Transform.Position = new Vector3(e.X, y, e.Z + ahead + size.Z / 2f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>Rolls the bike forward at this speed for one frame (a frame is one physics step).</summary>
    public void RollAt(float speed)
    {
        Bike.Body.Velocity = Bike.Transform.Forward * (speed / 2.7f);
        Rig.Steps(1);
    }

    public void Dispose() => Rig.Dispose();
}
