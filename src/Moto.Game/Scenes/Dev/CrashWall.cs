using System.Numerics;
using Moto.Engine;
using Moto.Game.Bike;

namespace Moto.Game.Scenes.Dev;

/// <summary>
/// Forces a crash for benchmarks, previews and tests: a static wall just ahead of a bike, where its crash ray
/// meets it after the next step. Remove it after that step, or it stops everything behind.
/// </summary>
public static class CrashWall
{
    public static GameObject Ahead(BikeControl bike)
    {
        var eye = bike.GetComponent<BikeAnimation>()?.EventPoint ?? bike.Transform;
        // In the bike's own world, whichever runtime is current (benchmarks run two side by side).
        var wall = new GameObject("CrashWall", bike.Runtime);
        wall.Transform.SetPositionAndRotation(eye.Position + eye.Forward * (0.6f + bike.Body.Velocity.Length() * bike.Runtime.Time.FixedDeltaTime), eye.Rotation);
        wall.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 0.2f);
        return wall;
    }
}
