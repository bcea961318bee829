/*
 * Checks the birth, flight, ageing and drawing of particles by running a runtime for a counted
 * number of frames of fixed length. Make sets up one system, and the test then reads its particles
 * or the mesh built from them. Where single particles matter, emission is off and Emit creates a
 * known number. The runtime's random generator is seeded with 1, so runs repeat.
 */
using System.Numerics;

namespace Moto.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// Setup runs after the component is added but before the first frame. The caller owns the
    /// returned runtime and must dispose it.
    /// </summary>
    static (Runtime rt, ParticleSystem ps) Make(Action<ParticleSystem> setup)
    {
        var rt = new Runtime(new Logger(new MemoryLogSink())) { RethrowExceptions = true, Random = new Random(1) };
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        setup(ps);
        return (rt, ps);
    }

    [Theory]
    [InlineData(30f, 60)]
    [InlineData(30f, 30)]
    [InlineData(10f, 60)]
    [InlineData(45f, 50)]
    [InlineData(30f, 60, 0.3f)]
    public void RateOverTimeEmitsThatManyASecond(float rate, int framesPerSecond, float qualityShare = 1f)
    {
        // A lifetime of 10 seconds outlasts the one second simulated, so the count equals the
        // births. 45 a second at 50 frames is 0.9 a frame, so fractions must carry over between
        // frames; 30 at a share of 0.3 gives 9.
        var (rt, ps) = Make(p => { p.RateOverTime = rate; p.StartLifetime = 10f; });
        using (rt)
        {
            // A lower quality thins every system by its share.
            QualitySettings.Of(rt).ParticleRate = qualityShare;
            rt.RunFrames(framesPerSecond, 1f / framesPerSecond);
            Assert.Equal((int)MathF.Round(rate * qualityShare), ps.ParticleCount);
        }
    }

    /// <summary>Effects draw their own numbers: however much they emit, the game's next draw is the same.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(200f)]
    public void EmittingLeavesTheRuntimesRandomNumbersAlone(float rate)
    {
        var (rt, _) = Make(p => p.RateOverTime = rate);
        using (rt)
        {
            rt.RunFrames(30, 1f / 60f);
            // A second generator with the same seed replays what the runtime should hand out.
            // About 100 births in the busy case must not move it on.
            var expected = new Random(1);
            expected.Next(); // the system's own seed, drawn once as it woke
            Assert.Equal(expected.Next(), rt.Random.Next());
        }
    }

    [Fact]
    public void EmissionOffStopsBirthsAndParticlesExpireAfterTheirLifetime()
    {
        var (rt, ps) = Make(p => { p.RateOverTime = 20f; p.StartLifetime = 0.5f; });
        using (rt)
        {
            rt.RunFrames(30, 1f / 60f);
            Assert.InRange(ps.ParticleCount, 9, 11); // half a second of births, none old enough to die yet
            ps.Stop();
            rt.RunFrames(1, 1f / 60f);
            int after = ps.ParticleCount;
            rt.RunFrames(5, 1f / 60f);
            Assert.True(ps.ParticleCount <= after);
            // 37 frames since Stop are about 0.62 seconds, longer than the 0.5 second lifetime, so
            // even the youngest particle is gone.
            rt.RunFrames(31, 1f / 60f);
            Assert.Equal(0, ps.ParticleCount);
            Assert.False(ps.IsAlive);
        }
    }

    [Fact]
    public void BurstsRespectTheCapAndFlyInsideTheConeUnderGravity()
    {
        var (rt, ps) = Make(p =>
        {
            p.Emitting = false;
            p.MaxParticles = 50;
            p.StartSpeed = 10f;
            p.ConeAngle = 20f;
            p.GravityModifier = 1f;
            p.StartLifetime = 5f;
            p.Transform.EulerAngles = new Vector3(-90, 0, 0); // forward points up
        });
        using (rt)
        {
            // Only 50 of the 80 fit under MaxParticles; the rest are dropped.
            ps.Emit(80);
            Assert.Equal(50, ps.ParticleCount);
            foreach (var p in ps.Particles)
            {
                var dir = Vector3.Normalize(p.Velocity);
                // ConeAngle is measured from the axis to the side, not across the whole cone. The
                // clamp keeps a rounding error above 1 from making Acos return NaN.
                Assert.True(MathF.Acos(Math.Clamp(dir.Y, -1f, 1f)) * MathUtil.Rad2Deg <= 20.01f);
            }
            float vy = ps.Particles[0].Velocity.Y;
            rt.RunFrames(10, 0.05f);
            // 10 frames of 0.05 are half a second, so the upward speed falls by 4.905. The 5
            // second lifetime keeps the same particle at index 0.
            Assert.Equal(vy - 9.81f * 0.5f, ps.Particles[0].Velocity.Y, 2);
        }
    }

    [Fact]
    public void BillboardsFaceTheCameraAndFadeWithAge()
    {
        var (rt, ps) = Make(p => { p.Emitting = false; p.StartSpeed = 0f; p.StartLifetime = 1f; p.StartColor = Color.Red; });
        using (rt)
        {
            ps.Emit(3);
            rt.RunFrames(5, 0.1f); // half way through life
            var mesh = new Mesh();
            // A camera looking along +z: right +x, up +y.
            ps.BuildBillboards(mesh, Vector3.UnitX, Vector3.UnitY);
            // Each of the 3 particles is a quad of 4 vertices and 2 triangles.
            Assert.Equal(12, mesh.Vertices.Length);
            Assert.Equal(6, mesh.TriangleCount);
            for (int t = 0; t < mesh.TriangleCount; t++)
            {
                var v = mesh.Vertices;
                // With clockwise winding the cross product points at the viewer, who looks along
                // +z, so it must have a negative z.
                var face = Vector3.Cross(v[mesh.Triangles[t * 3 + 1]] - v[mesh.Triangles[t * 3]], v[mesh.Triangles[t * 3 + 2]] - v[mesh.Triangles[t * 3]]);
                Assert.True(face.Z < 0, "billboard triangle " + t + " faces away from the camera");
            }
            // Alpha falls evenly over the lifetime: 0.5 of 1 second leaves half of the red's full
            // alpha.
            Assert.Equal(0.5f, mesh.Colors[0].A, 3);
        }
    }
}
