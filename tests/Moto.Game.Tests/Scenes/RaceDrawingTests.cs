/*
 * Loads a real race on autopilot and inspects what its renderers would draw: the shadow patches
 * under bikes and riders, and the mesh counts and far meshes that keep drawing cheap. Both tests
 * build their own Race, which is ready to inspect once its constructor returns and must be
 * disposed.
 */
using Moto.Engine;
using Moto.Game.Bike;
using Moto.Game.Bike.Rider;
using Moto.Game.Host;
using Moto.Game.Scenes;

namespace Moto.Game.Tests.Scenes;

/// <summary>The race scene as built: what its bikes and riders give the renderer to draw.</summary>
public class RaceDrawingTests
{
    sealed class Race : IDisposable
    {
        public readonly Runtime Rt = new(new Logger(new MemoryLogSink())) { RethrowExceptions = true };

        public Race()
        {
            // Launch options and host services have to be in place before the scene is loaded,
            // because the race is built from them.
            GameLaunch.Set(Rt, new GameLaunch { Level = 0, Bike = 0, Rider = 0, Autopilot = true });
            HostBridgeSetup.ConfigureDesktop(Rt, developer: false, noHost: true, new MemoryAchievementLedger());
            GameScenes.RegisterAll(Rt);
            Rt.Scenes.LoadNow(GameScenes.MainGame);
            // A few frames let the objects start and the shadows settle under their owners.
            Rt.RunFrames(10, 0.02f);
            Bikes = Rt.FindObjectsOfType<BikeControl>();
            // The tests loop over this list, and an empty one would let them pass without checking
            // anything.
            Assert.True(Bikes.Count >= 4, "the race has its field");
        }

        public readonly IReadOnlyList<BikeControl> Bikes;

        public void Dispose() => Rt.Dispose();
    }

    [Fact]
    public void EveryBikeAndRiderCastsASoftShadowOnTheRoadBelowIt()
    {
        using var race = new Race();
        foreach (var bike in race.Bikes)
        {
            // The rider's shadow hangs on the hips bone, not on the rider's root object.
            var hips = bike.Settings.BikerMan!.GetComponent<RiderRig>()!.Hips.GameObject;
            foreach (var owner in new[] { bike.GameObject, hips })
            {
                var shadow = owner.GetComponent<BlobShadow>();
                Assert.True(shadow != null, owner.Name + " of " + bike.Name + " has no shadow");
                var patch = shadow!.Patch!;
                Assert.True(patch.IsActiveAndEnabled, "the shadow of " + owner.Name + " of " + bike.Name + " is not shown");
                var below = owner.Transform.Position - patch.Transform.Position;
                // Only the sideways offset is limited, to 5 cm in total. The height between owner
                // and patch is left open.
                Assert.InRange(MathF.Abs(below.X) + MathF.Abs(below.Z), 0f, 0.05f);
                Assert.InRange(patch.Material.Color.A, 0.1f, 0.9f);
            }
        }
    }

    [Fact]
    public void RidersAndBikesDrawFewMeshesAndCheapFarVersions()
    {
        using var race = new Race();
        foreach (var bike in race.Bikes)
        {
            var rider = bike.Settings.BikerMan!;
            var riderParts = rider.GetComponentsInChildren<MeshRenderer>();
            // Rider parts are taken out so that they aren't counted twice, and objects carrying a
            // shadow component are no part of the bike's body.
            var bikeParts = bike.GameObject.GetComponentsInChildren<MeshRenderer>().Except(riderParts).Where(r => r.GetComponent<BlobShadow>() == null).ToList();
            // One mesh per bone and material.
            Assert.Equal(riderParts.Count, riderParts.Select(r => (r.Transform.Parent, r.Material)).Distinct().Count());
            // A share of 0.5 means that 1000 near triangles allow at most 500 far ones, summed
            // over the bike or rider and not per mesh.
            foreach (var (parts, share) in new[] { (riderParts, 0.5f), (bikeParts, 0.5f) })
            {
                // Has to come before the sums, which read FarMesh without a null check.
                Assert.All(parts, r => Assert.True(r.FarMesh != null && r.FarDistance > 0f, r.Name + " of " + bike.Name + " has no far version"));
                int near = parts.Sum(r => r.Mesh!.TriangleCount), far = parts.Sum(r => r.FarMesh!.TriangleCount);
                Assert.True(far <= near * share, bike.Name + ": " + far + " far triangles for " + near + " near");
            }
        }
    }
}
