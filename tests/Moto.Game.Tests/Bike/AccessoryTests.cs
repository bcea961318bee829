/*
 * Tests the bike's add-ons, each in a small scene of its own. The light bar is built from two
 * lights and an audio source and stepped one flash tick at a time; the cycler drives two real
 * bikes and a recording view; the mirror is checked by the direction it ends up facing. A last
 * test builds each bike model in the content, police bike included, and checks that the parts
 * other code looks up by name or reference are there.
 */
using System.Numerics;
using Moto.Engine;
using Moto.Game.Bike;
using Moto.Game.Content;

namespace Moto.Game.Tests.Bike;

/// <summary>Police light bar and siren, the bike cycler, the mirror aimer.</summary>
public class AccessoryTests
{
    sealed class Bar : IDisposable
    {
        public readonly Runtime Rt = new(new Logger(new MemoryLogSink())) { RethrowExceptions = true };
        public readonly PoliceLights P;
        public readonly Light Red, Blue;
        public readonly AudioSource Siren;

        public Bar(int clips)
        {
            // A fixed seed makes draws from the runtime's random source repeat from run to run.
            Rt.Random = new Random(7);
            var go = new GameObject("Police");
            // The object stays inactive until its lights, siren and clips are assigned, so the
            // component does not come alive with empty fields. Activating it earlier could start
            // it without a siren.
            go.SetActive(false);
            Red = new GameObject("Red", go.Transform).AddComponent<Light>();
            Blue = new GameObject("Blue", go.Transform).AddComponent<Light>();
            Siren = go.AddComponent<AudioSource>();
            P = go.AddComponent<PoliceLights>();
            P.RedLights = new[] { Red };
            P.BlueLights = new[] { Blue };
            P.PoliceAudioSource = Siren;
            // Zero clips gives an empty array, not null, which is the case without a siren.
            P.PoliceAudioClips = SirenClips.All.Take(clips).ToArray();
            go.SetActive(true);
        }

        /// <summary>One frame of exactly one flash tick.</summary>
        public void Tick() => Rt.RunFrames(1, 0.05f);
        /// <summary>
        /// Shows both lights as two characters, red first: "R-" is red alone and "--" is dark.
        /// </summary>
        public string Lights => (Red.Enabled ? "R" : "-") + (Blue.Enabled ? "B" : "-");
        public void Dispose() => Rt.Dispose();
    }

    [Fact]
    public void BarFlashesRedTwiceBlueTwiceThenPausesEveryTwelveTicks()
    {
        using var bar = new Bar(2);
        Assert.True(bar.Siren.IsPlaying);
        var seen = new List<string>();
        // Twenty-four ticks are two full rounds, so the second dozen must repeat the first,
        // including the return of the counter from 12 to 1.
        for (int i = 0; i < 24; i++)
        {
            bar.Tick();
            seen.Add(bar.P.LightNum + bar.Lights);
        }
        // Odd ticks up to 7 light a lamp, even ticks darken it, and 9 to 12 are the pause.
        Assert.Equal(new[] { "1R-", "2--", "3R-", "4--", "5-B", "6--", "7-B", "8--", "9--", "10--", "11--", "12--" }, seen.Take(12));
        Assert.Equal(seen.Take(12), seen.Skip(12));
    }

    [Fact]
    public void WithoutSirenClipsItStillFlashesAndSwitchingOffOnlyMutes()
    {
        using var bar = new Bar(0);
        Assert.False(bar.Siren.IsPlaying);
        bar.Tick();
        Assert.Equal("R-", bar.Lights);
        // Switching off must darken the bar on the next tick and mute the source, but with no
        // clips to draw from the clip stays null.
        bar.P.ActiveLight = false;
        bar.Tick();
        Assert.Equal("--", bar.Lights);
        Assert.True(bar.Siren.Mute);
        Assert.Null(bar.Siren.Clip);
    }

    [Fact]
    public void SwitchingOffDrawsTheNextSirenAndMutesUntilSwitchedOn()
    {
        using var bar = new Bar(2);
        bar.Tick();
        var clips = new HashSet<AudioClip>();
        for (int i = 0; i < 12; i++)
        {
            // One tick off and one tick on per round: the clip is drawn while the bar is off and
            // muted, and must be playing and audible after the tick that switches it on.
            bar.P.ActiveLight = false;
            bar.Tick();
            Assert.True(bar.Siren.Mute);
            clips.Add(bar.Siren.Clip!);
            bar.P.ActiveLight = true;
            bar.Tick();
            Assert.False(bar.Siren.Mute);
            Assert.True(bar.Siren.IsPlaying);
        }
        Assert.Equal(2, clips.Count); // random draws over a dozen switches see both sirens
    }

    /// <summary>
    /// Stands in for the camera and sits on the same object as the cycler, which is given no
    /// reference to it. ViewTarget is the property the test reads back.
    /// </summary>
    sealed class View : Behaviour, IBikeView
    {
        public GameObject? ViewTarget { get; set; }
        public int ViewSwitch { get; set; } = 3;
        public List<Transform> ViewPoints { get; set; } = new();
        public GameObject? ViewRider { get; set; }
    }

    [Fact]
    public void ChangeBikesActivatesOneBikeLogsItAndRefusesABadIndex()
    {
        using var rig = new BikeRig(0);
        var second = Moto.Game.Bike.Models.BikeFactory.Create(BikeRig.Content.Bikes[1], BikeRig.Content.Surfaces, new Vector3(5f, 0.05f, -120f), Quaternion.Identity);
        var cam = new GameObject("Camera");
        var view = cam.AddComponent<View>();
        var changer = cam.AddComponent<BikeCycler>();
        changer.AllBikes = new[] { rig.Bike.GameObject, second.GameObject };
        // Both bikes are active when created; the first step must leave only the first one on and
        // point the view at it.
        rig.Steps(1);
        Assert.True(rig.Bike.GameObject.ActiveSelf);
        Assert.False(second.GameObject.ActiveSelf);
        Assert.Same(rig.Bike.GameObject, view.ViewTarget);
        Assert.True(rig.Log.Contains("Switched bike to " + rig.Bike.Name));

        changer.NextBike();
        Assert.True(second.GameObject.ActiveSelf && !rig.Bike.GameObject.ActiveSelf);
        Assert.Same(second.GameObject, view.ViewTarget);
        // From the last bike the next one is the first again, so index 1 goes back to 0.
        changer.NextBike();
        Assert.Same(rig.Bike.GameObject, view.ViewTarget);

        // One index below the range and one equal to the count. Both must leave the active bike
        // alone and log one message each, hence the two entries counted below.
        foreach (var bad in new[] { -1, 2 })
        {
            changer.ChangeBike(bad);
            Assert.True(rig.Bike.GameObject.ActiveSelf && !second.GameObject.ActiveSelf);
        }
        Assert.Equal(2, rig.Log.Entries.Count(e => e.Message == "Invalid value passed in bike switching."));
    }

    [Fact]
    public void RearLookAtTurnsAlongItsOffsetFromTheTarget()
    {
        using var rt = new Runtime(new Logger(new MemoryLogSink())) { RethrowExceptions = true };
        var root = new GameObject("Bike");
        var target = new GameObject("Rider", root.Transform);
        target.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var mirror = new GameObject("Mirror", root.Transform).AddComponent<RearLookAt>();
        mirror.Transform.LocalPosition = new Vector3(0f, 1f, 1f);
        mirror.Target = target.Transform;
        mirror.Position = new Vector3(1f, 0f, 0f);
        rt.RunFrames(1, 0.02f);
        var fwd = Vector3.Transform(Vector3.UnitZ, mirror.Transform.LocalRotation);
        // Mirror minus target is (0, 0, 1), and adding the offset (1, 0, 0) gives (1, 0, 1).
        // Normalised, x and z are both about 0.707, a turn of 45 degrees.
        Assert.Equal(Vector3.Normalize(new Vector3(1f, 0f, 1f)).X, fwd.X, 1e-4f);
        Assert.Equal(Vector3.Normalize(new Vector3(1f, 0f, 1f)).Z, fwd.Z, 1e-4f);
    }

    [Fact]
    public void EveryBikeModelHasItsPartsFlyThroughPointsAndViews()
    {
        using var rig = new BikeRig(0);
        // The police bike is held apart from the list of bikes, so it is appended here to get the
        // same checks.
        foreach (var def in BikeRig.Content.Bikes.Append(BikeRig.Content.Police!))
        {
            var bc = Moto.Game.Bike.Models.BikeFactory.Create(def, BikeRig.Content.Surfaces, new Vector3(0f, 0.05f, 50f), Quaternion.Identity);
            var points = bc.Transform.Find("Cam_Points")!;
            Assert.True(points.Children.Count >= 3, def.Id + " has " + points.Children.Count + " camera points");
            Assert.Equal(3, bc.Settings.CameraSwitchView.Count);
            Assert.NotNull(bc.Settings.MainBody);
            Assert.NotNull(bc.Settings.BikeSteer);
            Assert.NotNull(bc.Particles.ShiftParticle1);
            Assert.NotNull(bc.Particles.ShiftParticle2);
            Assert.NotEmpty(bc.Lights.BrakeLights);
            Assert.NotNull(bc.Transform.Find("MainBody/Chassis/RiderSeat"));
            // The equality works both ways: the police bike must have the light bar, and no other
            // bike may have one.
            Assert.Equal(def.Style == BikeStyle.Police, bc.GameObject.GetComponent<PoliceLights>() != null);
            // Sums the triangles of the whole model. The lower bound catches missing meshes and
            // the upper one a model grown too heavy.
            int tris = bc.GameObject.GetComponentsInChildren<MeshRenderer>().Sum(r => r.Mesh!.TriangleCount);
            Assert.InRange(tris, 800, 6000);
        }
    }
}
