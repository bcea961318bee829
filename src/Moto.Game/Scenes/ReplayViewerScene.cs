using System.Globalization;
using System.Numerics;
using Moto.Engine;
using Moto.Game.Bike.Models;
using Moto.Game.Content;
using Moto.Game.Replay;
using Moto.Game.Replay.Viewer;
using Moto.Game.Track;

namespace Moto.Game.Scenes;

/// <summary>
/// The replay viewer: the course as the race builds it with the run's level obstacles, a bike model with its
/// seated rider for every recorded rider (looks only: no bodies, no AI, no sound), the viewer's cameras, and
/// the transport bar and HUD. Plays back the run handed over in <see cref="ReplayToWatch"/>.
/// </summary>
public static class ReplayViewerScene
{
    public const string NothingToWatchText = "没有可以播放的回放";
    /// <summary>How long the "nothing to watch" notice stays before the menu comes back.</summary>
    public const float NoticeSeconds = 2f;
    /// <summary>Trackside camera points: one every this many metres of course, this far out to alternate sides, this high.</summary>
    public const float TracksideEvery = 70f, TracksideOut = 9f, TracksideUp = 3.5f;
    /// <summary>How far J, L and Shift with an arrow scrub, seconds.</summary>
    public const float ScrubSeconds = 5f;
    /// <summary>How dark the replayed tyre marks are (0..1), about a hard slide's.</summary>
    public const float SkidIntensity = 0.5f;

    public static void Build(Runtime rt)
    {
        rt.Time.TimeScale = 1f;
        var request = ReplayToWatch.Take();
        if (request == null)
        {
            NothingToWatch();
            return;
        }
        var run = request.Run;
        var content = GameContent.Load();
        MainGameScene.Lighting.Apply(rt);
        var track = TrackBuilder.Build(content.Track);
        var levels = content.Levels.Levels;
        if (run.Header.Level >= 0 && run.Header.Level < levels.Count && track.ObstacleSets.TryGetValue(levels[run.Header.Level].Obstacles, out var set))
            set.SetActive(true);

        var viewerObject = new GameObject("Replay_Viewer");
        var viewer = viewerObject.AddComponent<ReplayViewer>();
        viewer.Run = run;
        viewer.Playback = new ReplayPlayback(run);
        viewer.ReturnScene = request.ReturnScene;
        for (int i = 0; i < run.Riders.Count; i++)
            viewer.Bikes.Add(Bike(content, run.Riders[i], "Replay_Bike_" + i.ToString(CultureInfo.InvariantCulture)));
        var marks = viewerObject.AddComponent<ReplaySkidmarks>();
        marks.Marks = SkidmarkLayer.Build(MainGameScene.SkidmarkCount);
        marks.Bikes = viewer.Bikes;
        marks.Intensity = SkidIntensity;
        viewer.Skidmarks = marks;

        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.FarClip = 700f;
        cam.Background = MainGameScene.Lighting.FogColor;
        cam.GameObject.AddComponent<AudioListener>();
        var cameras = cam.GameObject.AddComponent<ReplayCameras>();
        (cameras.ChaseDistance, cameras.ChaseHeight, cameras.ChaseAngle) = (MainGameScene.ChaseDistance, MainGameScene.ChaseHeight, MainGameScene.ChaseAngle);
        cameras.FieldOfView = cam.FieldOfView;
        cameras.TracksidePoints = TracksidePoints(track.Course);
        viewer.Cameras = cameras;

        var keys = viewerObject.AddComponent<ReplayViewerKeys>();
        keys.Viewer = viewer;
        keys.ScrubSeconds = ScrubSeconds;
        ReplayViewerUi.Build(viewer);
        Log.Info("replay viewer built: level " + run.Header.Level.ToString(CultureInfo.InvariantCulture) + ", "
                 + run.Riders.Count.ToString(CultureInfo.InvariantCulture) + " riders, "
                 + run.FrameCount.ToString(CultureInfo.InvariantCulture) + " frames" + (request.FilePath != null ? ", from " + request.FilePath : ""));
    }

    /// <summary>A recorded rider's bike model and seated rider, in the track's bike and look, with its shadow.</summary>
    static ReplayBike Bike(GameContent content, RiderTrack t, string name)
    {
        var bikes = content.Bikes.Bikes;
        var bike = ReplayBike.Create(bikes[Math.Clamp(t.Bike, 0, bikes.Count - 1)], content.Riders.Look(t.Look), content.Riders.Ragdoll, t, name);
        BikeFactory.AddShadow(bike.GameObject);
        bike.GameObject.SetActive(true);
        return bike;
    }

    /// <summary>Points beside the course, taking turns left and right, so one is always near the rider.</summary>
    public static List<Vector3> TracksidePoints(Course course)
    {
        var points = new List<Vector3>();
        int k = 0;
        for (float s = 0f; s <= course.Length; s += TracksideEvery, k++)
        {
            var at = course.At(s);
            points.Add(at.Across((k % 2 == 0 ? 1f : -1f) * TracksideOut) + Vector3.UnitY * TracksideUp);
        }
        return points;
    }

    /// <summary>Nothing was handed over: a short notice, then back to the menu.</summary>
    static void NothingToWatch()
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.Background = Color.FromHex("#0B0F1E");
        var canvas = Ui.Canvas("ReplayCanvas", sortOrder: 10);
        Ui.Text(canvas.Transform, "NothingToWatch", NothingToWatchText, 56f, Color.White, Ui.Center, Vector2.Zero, new(1200, 120), bold: true);
        Log.Warning("replay viewer: no replay was handed over; back to the menu");
        var leave = canvas.GameObject.AddComponent<LeaveAfter>();
        leave.Seconds = NoticeSeconds;
        leave.Scene = GameScenes.MainMenu;
        BackAction.On(canvas.GameObject, leave.Leave);
    }
}
