using System.Numerics;
using Moto.Engine;
using Moto.Game.Bike;
using Moto.Game.Bike.Models;
using Moto.Game.Bike.Rider;
using Moto.Game.Content;

namespace Moto.Game.Scenes.Dev;

/// <summary>
/// The test ground with a rider on the bike, the chase camera and its instruments, and a barrier
/// across the straight to crash into. Keys: W/S throttle and brake, A/D steer, C views, G reset,
/// E police lights, 1–5 rider look. The bike and the first rider look are the launch's --bike and --rider.
/// </summary>
public static class RideTestScene
{
    public const string Name = "RideTest";
    /// <summary>Where the barrier stands across the straight, ahead of the start.</summary>
    public static readonly Vector3 Barrier = new(0f, 0f, 40f);

    public static void Build(Runtime rt)
    {
        TestGroundScene.BuildGround(rt);
        var bikes = BikesFile.Load();
        var riders = RidersFile.Load();
        var launch = GameLaunch.For(rt);

        int bikeIndex = launch.Bike ?? 0;
        if (bikeIndex < 0 || bikeIndex >= bikes.Bikes.Count)
            throw new ArgumentException("--bike " + bikeIndex + ": the ride test has bikes 0 to " + (bikes.Bikes.Count - 1));
        var bike = BikeFactory.Create(bikes.Bikes[bikeIndex], bikes.Surfaces, TestGroundScene.Start, Quaternion.Identity, active: false);
        bike.GameObject.Tag = "Player";
        bike.ActiveControl = true;
        RiderMount.Attach(bike, riders.Look(launch.Rider ?? 0), riders.Ragdoll);
        if (launch.TelemetryPath != null) bike.GameObject.AddComponent<BikeTelemetry>().Path = launch.TelemetryPath;
        bike.GameObject.SetActive(true);

        var view = ChaseRig.Attach(bike);
        var keys = view.GameObject.AddComponent<RideTestKeys>();
        keys.Rider = bike.Settings.BikerMan;
        keys.Looks = riders.Riders;

        BuildBarrier();
    }

    /// <summary>A row of concrete blocks with red and white faces across the straight.</summary>
    static void BuildBarrier()
    {
        var red = new Material(new Color(0.8f, 0.1f, 0.08f)) { Name = "barrier red", Glossiness = 0.2f };
        var white = new Material(new Color(0.92f, 0.92f, 0.9f)) { Name = "barrier white", Glossiness = 0.2f };
        var size = new Vector3(2f, 1f, 0.8f);
        var mesh = MeshBuilder.Box(size);
        for (int i = -5; i <= 5; i++)
        {
            var go = new GameObject("Barrier " + (i + 5));
            go.Transform.Position = Barrier + new Vector3(i * 2.02f, size.Y / 2f, 0f);
            var mr = go.AddComponent<MeshRenderer>();
            mr.Mesh = mesh;
            mr.Material = (i & 1) == 0 ? red : white;
            mr.Static = true;
            go.AddComponent<BoxCollider>().Size = size;
        }
    }
}
