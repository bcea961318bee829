/*
 * Rides a headless bike and reads back the sounds, lights and particles that its simulation
 * drives. Most tests build a BikeRig, let it stand for a second or two, write the controls through
 * Drive and step until a speed or time is reached. The rig leaves the bike AI-controlled, so the
 * written values stay in force until the next Drive call. The pitch test needs no rig, since it
 * calls the formula directly.
 */
using System.Numerics;
using Moto.Engine;
using Moto.Game.Bike;
using Moto.Game.Scenes.Dev;

namespace Moto.Game.Tests.Bike;

/// <summary>Engine sound layers and pitch, brake lights, contact particles by surface, the boost sound.</summary>
public class EffectsTests
{
    /// <summary>
    /// With 700 and 4000 as reference revs, pitch is 1.2 + (rpm - 700) / 3300, held between 1 and
    /// 10. At 5200 that is 1.2 + 4500 / 3300 = 2.5636; at 39 it falls just under 1 and at 40000 it
    /// would be 13.1, so both are clamped.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(39f, 1f)]
    [InlineData(700f, 1.2f)]
    [InlineData(4000f, 2.2f)]
    [InlineData(5200f, 2.5636f)]
    [InlineData(40000f, 10f)]
    public void EnginePitchFollowsTheRpmBetweenOneAndTen(float rpm, float pitch) =>
        Assert.Equal(pitch, BikeControl.EnginePitchFor(rpm, 700f, 4000f), 1e-3f);

    [Fact]
    public void ReverseSoundsAsIdlingAndRevvingBringsInTheHighLayer()
    {
        using var rig = new BikeRig(0);
        var s = rig.Bike.Sounds;
        // No throttle is given, so the bike stands and the automatic box rests in gear 0, which is
        // reverse.
        rig.Seconds(2f);
        Assert.Equal(0, rig.Bike.CurrentGear);
        Assert.Equal(1f, s.IdleEngine!.Volume, 0.02f);
        Assert.Equal(0.5f, s.LowEngine!.Volume, 0.02f);
        Assert.Equal(0f, s.HighEngine!.Volume, 0.02f);
        Assert.True(s.IdleEngine.IsPlaying && s.LowEngine.IsPlaying && s.HighEngine.IsPlaying);

        rig.Drive(1f);
        rig.Seconds(3f);
        Assert.True(rig.Bike.CurrentGear >= 1);
        Assert.True(s.HighEngine.Volume > 0.8f, "high layer " + s.HighEngine.Volume);
        // The low and high layers share one pitch, so they stay in tune while their volumes cross
        // over.
        Assert.Equal(rig.Bike.EnginePitch, s.HighEngine.Pitch, 1e-4f);
        Assert.Equal(rig.Bike.EnginePitch, s.LowEngine.Pitch, 1e-4f);
        Assert.True(rig.Bike.EnginePitch > 1f);
    }

    [Fact]
    public void BrakeLightsRiseWhileBrakingOrStandingAndFadeOnTheThrottle()
    {
        using var rig = new BikeRig(0);
        var light = rig.Bike.Lights.BrakeLights[0];
        rig.Seconds(1f);
        Assert.True(light.Intensity > 7.5f, "standing still should light it: " + light.Intensity);
        rig.Drive(1f);
        rig.Seconds(3f);
        Assert.True(light.Intensity < 0.1f);
        var trail = light.GameObject.GetComponent<TrailRenderer>()!;
        // The trail is switched off along with the faded light; otherwise it would streak behind a
        // dark lamp.
        Assert.False(trail.Enabled);
        rig.Drive(-1f);
        // Ten steps are 0.2 s, so the light has to pass 4 quickly but need not be at its standing
        // level yet.
        rig.Steps(10);
        Assert.True(light.Intensity > 4f);
        Assert.True(trail.Enabled, "the tail streak follows a bright brake light");
    }

    [Fact]
    public void TailStreakStaysAtTheLampWhenBrakingFromSpeed()
    {
        using var rig = new BikeRig(0);
        var light = rig.Bike.Lights.BrakeLights[0];
        var trail = light.GameObject.GetComponent<TrailRenderer>()!;
        rig.Seconds(1f);
        rig.Drive(1f);
        Assert.True(rig.Until(() => rig.Bike.Speed > 25f, 15f), "speed " + rig.Bike.Speed);
        rig.Drive(-1f);
        // Twenty steps are 0.4 s, longer than the 0.35 s of path discussed below, so the streak
        // has had time to grow to its full length.
        rig.Steps(20);
        Assert.True(trail.Enabled);

        // Seen from where the chase camera rides (5 m back, 1 m up), the ribbon must stay a glow at the
        // lamp: the lamp's last 0.35 s of path alone would run well over a metre back toward the camera.
        var lamp = light.Transform.Position;
        var camera = lamp - rig.Bike.Transform.Forward * 5f + Vector3.UnitY;
        var mesh = new Mesh();
        Assert.True(trail.BuildRibbon(mesh, camera, rig.Time));
        // Measures the farthest ribbon vertex from the lamp, so the ribbon's width counts towards
        // the limit as well as its length.
        var reach = mesh.Vertices.Max(v => Vector3.Distance(v, lamp));
        Assert.True(reach < 0.6f, "the streak reaches " + reach + " m back from the lamp");
    }

    [Fact]
    public void DirtRaisesDustAtHalfVolumeAndAsphaltOnlySmokesWhenSliding()
    {
        using var dirt = new BikeRig(0, at: TestGroundScene.DirtCentre + new Vector3(0f, 0.06f, -25f));
        dirt.Seconds(1f);
        dirt.Drive(1f);
        Assert.True(dirt.Until(() => dirt.Bike.Speed > 20f, 10f));
        // Contact index 0 is the front wheel and 1 the rear; 2 has no particle and gives null.
        var rear = dirt.Bike.ContactParticle(1)!;
        Assert.Equal("WheelParticle", rear.Name);
        Assert.Same(dirt.Bike.Transform, rear.Transform.Parent);
        Assert.True(rear.GetComponent<ParticleSystem>()!.Emitting);
        var sound = rear.GetComponent<AudioSource>()!;
        Assert.Equal(0.5f, sound.Volume);
        Assert.True(sound.IsPlaying);
        Assert.Equal(ClipSynth.Dust, sound.Clip);
        Assert.Null(dirt.Bike.ContactParticle(2));

        // The checks on the dirt bike are finished before this second runtime is built, and the
        // first is not stepped again.
        using var street = new BikeRig(0);
        street.Seconds(1f);
        street.Drive(1f);
        Assert.True(street.Until(() => street.Bike.Speed > 20f, 10f));
        Assert.False(street.Bike.ContactParticle(1)!.GetComponent<ParticleSystem>()!.Emitting);
        // Throttle off with the hand brake on makes the rear wheel slide, and 0.1 s is enough for
        // smoke to start.
        street.Drive(0f, brake: true);
        street.Steps(5);
        var smoke = street.Bike.ContactParticle(1)!;
        Assert.True(smoke.GetComponent<ParticleSystem>()!.Emitting);
        Assert.Equal(ClipSynth.Skid, smoke.GetComponent<AudioSource>()!.Clip);
        // Skid volume is speed / 60 held between 0 and 1, so a speed of 30 gives 0.5. The
        // tolerance leaves room for the speed changing under braking.
        Assert.Equal(Math.Clamp(street.Bike.Speed / 60f, 0f, 1f), smoke.GetComponent<AudioSource>()!.Volume, 0.05f);
        // The front wheel never skids from the hand brake alone.
        Assert.False(street.Bike.ContactParticle(0)!.GetComponent<ParticleSystem>()!.Emitting);
    }

    [Fact]
    public void BoostSoundFadesOutAndStopsOnlyAtZero()
    {
        // This test needs a bike whose boost sound exists, hence index 3.
        using var rig = new BikeRig(3);
        var nitro = rig.Bike.Sounds.Nitro!;
        rig.Seconds(1f);
        rig.Drive(1f);
        Assert.True(rig.Until(() => rig.Bike.Speed > 70f && rig.Bike.CurrentGear >= 2, 20f));
        rig.Drive(1f, shift: true);
        rig.Steps(10);
        Assert.True(nitro.IsPlaying && nitro.Volume > 0.9f);
        rig.Drive(1f);
        // A tenth of a second after release the sound must still be fading; the further second
        // below takes it to exactly zero, where it stops.
        rig.Steps(5);
        Assert.True(nitro.IsPlaying && nitro.Volume > 0f);
        rig.Seconds(1f);
        Assert.Equal(0f, nitro.Volume);
        Assert.False(nitro.IsPlaying);
    }

    [Fact]
    public void AnyBumpOfTheBodyPlaysTheCrashSound()
    {
        using var rig = new BikeRig(0, at: new Vector3(60f, 0.05f, -26f));
        rig.Seconds(1f);
        // Settling on the ground must not count as a bump, or the check after the ride would prove
        // nothing.
        Assert.False(rig.Bike.Sounds.LowCrash!.IsPlaying);
        rig.Drive(1f);
        Assert.True(rig.Until(() => rig.Bike.Sounds.LowCrash.IsPlaying, 8f), "rode into the wall without a sound");
    }
}
