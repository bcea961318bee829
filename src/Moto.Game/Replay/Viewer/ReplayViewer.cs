using System.Globalization;
using Moto.Engine;
using Moto.Game.Race;

namespace Moto.Game.Replay.Viewer;

/// <summary>
/// Plays a recorded run back: moves the playback on, poses every rider's bike at its time, places the camera
/// on the followed rider and fills the HUD. Without a window it plays the run once at the recorded pace, logs
/// the final positions and quits.
/// </summary>
public sealed class ReplayViewer : Behaviour
{
    public const string PlayedToEndLog = "replay played to the end: final positions: ";

    public ReplayRun Run = null!;
    public ReplayPlayback Playback = null!;
    public List<ReplayBike> Bikes = new();
    public ReplayCameras? Cameras;
    public ReplayTimeline? Timeline;
    public ReplaySkidmarks? Skidmarks;
    public string ReturnScene = "Main_Menu";
    public Text? RiderText, SpeedText, PositionText, ClockText, TimeText, PlayLabel, SpeedLabel, CameraLabel, StateText;

    /// <summary>The rider the cameras and the HUD follow (track index).</summary>
    public int Followed { get; private set; }
    /// <summary>Set at the first frame: no window, so the run plays once to the end by itself.</summary>
    public bool Headless { get; private set; }
    int shownJumps = -1;
    bool ended, resumeAfterDrag;

    protected override void Start()
    {
        Headless = GameLaunch.For(Runtime).Headless;
        Followed = Math.Max(0, Run.Riders.FindIndex(r => r.IsPlayer));
        if (Headless)
        {
            Playback.SetSpeed(ReplayPlayback.NormalSpeed);
            Playback.Seek(0f);
            Playback.Play();
            Log.Info("replay: " + Run.Riders.Count.ToString(CultureInfo.InvariantCulture) + " riders, "
                     + Playback.Length.ToString("0.00", CultureInfo.InvariantCulture) + " s, played without a window");
        }
        else Playback.Play();
        Show(0f);
    }

    protected override void Update()
    {
        // The real clock: whatever slow motion the scene before left behind does not slow the replay.
        float dt = Time.UnscaledDeltaTime;
        // The clock holds still under a drag on the timeline and goes on as it was once the bar is let go.
        bool dragging = Timeline is { Dragging: true };
        if (dragging && Playback.Playing) { resumeAfterDrag = true; Playback.Pause(); }
        else if (!dragging && resumeAfterDrag) { resumeAfterDrag = false; Playback.Play(); }
        Playback.Advance(dt);
        if (Headless && Playback.AtEnd && !ended)
        {
            ended = true;
            Log.Info(PlayedToEndLog + FinalPositions.Describe(Run));
            Runtime.Platform.App.Quit();
        }
    }

    protected override void LateUpdate() => Show(Time.UnscaledDeltaTime);

    void Show(float dt)
    {
        int frame = Playback.Frame;
        float anim = Playback.Playing ? Playback.Speed : 1f;
        foreach (var b in Bikes) b.Show(Playback.Time, Run.Step, frame, anim);
        Skidmarks?.ShowUpTo(frame);
        bool snap = shownJumps != Playback.Jumps;
        shownJumps = Playback.Jumps;
        if (Cameras != null && Bikes.Count > 0)
        {
            Cameras.Steer(dt, !UiSystem.For(Runtime).PointerOverUi && Timeline is not { Dragging: true });
            var b = Bikes[Followed];
            Cameras.Place(b.Transform, dt, snap, b.Crashed ? b.Rider.Rig.Hips : null);
        }
        ShowHud(frame);
    }

    public void NextRider(int by = 1)
    {
        if (Bikes.Count == 0) return;
        Followed = ((Followed + by) % Bikes.Count + Bikes.Count) % Bikes.Count;
        // The chase view takes up the new rider at once rather than swinging over.
        Playback.Seek(Playback.Time);
    }

    public void CycleCamera() => Cameras?.Cycle();

    public void Exit() => Runtime.Scenes.LoadScene(ReturnScene);

    void ShowHud(int frame)
    {
        if (Bikes.Count == 0) return;
        var bike = Bikes[Followed];
        var f = bike.Shown;
        Set(RiderText, bike.Track.Name);
        Set(SpeedText, MathF.Round(f.Speed * 3.6f).ToString("0", CultureInfo.InvariantCulture) + " km/h");
        Set(PositionText, "位置: " + Math.Max(1, f.Rank).ToString(CultureInfo.InvariantCulture));
        Set(ClockText, RaceClockText.Format(frame < Run.Clock.Count ? Run.Clock[frame] : 0f));
        Set(TimeText, Seconds(Playback.Time) + " / " + Seconds(Playback.Length));
        Set(PlayLabel, Playback.Playing ? "暂停" : "播放");
        Set(SpeedLabel, "速度 " + SpeedCaption(Playback.Speed));
        Set(CameraLabel, "镜头: " + CameraCaption(Cameras?.Mode ?? ReplayCameraMode.Chase));
        Set(StateText, (Playback.Playing ? "回放 " : "已暂停 ") + SpeedCaption(Playback.Speed) + (bike.Crashed ? "  摔车" : ""));
    }

    /// <summary>"0.25×" … "4×".</summary>
    public static string SpeedCaption(float speed) => speed.ToString("0.##", CultureInfo.InvariantCulture) + "×";

    public static string CameraCaption(ReplayCameraMode mode) => mode switch
    {
        ReplayCameraMode.Trackside => "赛道旁",
        ReplayCameraMode.Orbit => "环绕",
        _ => "追车",
    };

    /// <summary>Playback time as "M:SS.s".</summary>
    public static string Seconds(float t)
    {
        int tenths = (int)(Math.Max(0f, t) * 10f + 1e-3f);
        return (tenths / 600).ToString(CultureInfo.InvariantCulture) + ":" + (tenths % 600 / 10).ToString("00", CultureInfo.InvariantCulture)
               + "." + (tenths % 10).ToString(CultureInfo.InvariantCulture);
    }

    static void Set(Text? t, string s)
    {
        if (t != null && t.Content != s) t.Content = s;
    }
}
