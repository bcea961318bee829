using System.Globalization;
using Moto.Desktop;
using Moto.Engine;
using Moto.Game;
using Moto.Game.Bike;
using Moto.Game.Host;
using Moto.Game.Race;
using Moto.Game.Scenes;
using Moto.Game.Scenes.Dev;

namespace Moto.Preview;

/// <summary>
/// Screenshots of the race at its moments, for looking at the race screens: the countdown, racing with the
/// HUD, the stunt bonus displays, pause, the two results pages, the rescue offer of a timed-out checkpoint race, and
/// an opponent thrown off (the chase camera follows it and a wall stands before it for one frame; "--after S"
/// seconds later). The autopilot rides; the window closes on the moment and saves its last frame.
/// </summary>
public sealed class RaceShots : IPreviewTool
{
    public string Name => "race-shot";
    public string Description => "screenshot of a race moment: --moment countdown|racing|bonuses|pause|results1|results2|rescue|opponent-crash --screenshot FILE [--level N] [--after S]";

    public int Run(string[] args)
    {
        string moment = "racing", shot = "race.png";
        int level = 0;
        float after = 0.4f;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--moment" && i + 1 < args.Length) moment = args[++i];
            else if (args[i] == "--screenshot" && i + 1 < args.Length) shot = args[++i];
            else if (args[i] == "--level" && i + 1 < args.Length) level = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--after" && i + 1 < args.Length) after = float.Parse(args[++i], CultureInfo.InvariantCulture);
            else { Console.Error.WriteLine("unknown option " + args[i]); return 2; }
        }
        if (moment == "rescue" && level % 2 == 0) level = 1;

        using var rt = new Runtime(new Logger(new ConsoleLogSink { Minimum = LogLevel.Warning }));
        GameScenes.RegisterAll(rt);
        GameLaunch.Set(rt, new GameLaunch { Level = level, Bike = 0, Rider = 0, Autopilot = true });
        HostBridgeSetup.ConfigureDesktop(rt, developer: false, noHost: false, new MemoryAchievementLedger());
        rt.Scenes.LoadNow(GameScenes.MainGame);
        var mm = rt.FindObjectOfType<RaceDirector>()!;
        // The rescue comes sooner with a short clock.
        if (moment == "rescue") mm.AllLevels[level].StartTime = 6f;

        int mark = -1;
        bool done = false;
        float followedAt = -1f, thrownAt = -1f;
        GameObject? wall = null;
        BikeControl? followed = null;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(shot))!);
        var options = new DesktopOptions
        {
            Title = "Moto race shot",
            Width = 1280,
            Height = 720,
            VSync = false,
            FixedFrameTime = 1f / 30f,
            Frames = 30 * 400,
            ScreenshotPath = shot,
            AssetsDirectory = AssetsFolder.Find(),
            QuitRequested = () => done,
            OnFrame = t =>
            {
                float now = rt.Time.TimeSinceLevelLoad;
                switch (moment)
                {
                    case "countdown": done = now > 1.3f; break;
                    case "racing": done = now > 9f; break;
                    case "bonuses":
                        if (mark < 0 && now > 8f) { ShowBonuses(mm); mark = t.Frame; }
                        done = mark >= 0 && t.Frame > mark + 5;
                        break;
                    case "pause":
                        if (mark < 0 && now > 8f) { mm.PauseGame(true); mark = t.Frame; }
                        done = mark >= 0 && t.Frame > mark + 20;
                        break;
                    case "results1":
                        if (mark < 0 && mm.Result != null) mark = t.Frame;
                        done = mark >= 0 && t.Frame > mark + 15;
                        break;
                    case "results2":
                        if (mark < 0 && mm.Result != null) { mm.NextGameResults(); mark = t.Frame; }
                        done = mark >= 0 && t.Frame > mark + 30;
                        break;
                    case "rescue":
                        if (mark < 0 && mm.RewardedSaveScreen!.ActiveSelf) mark = t.Frame;
                        done = mark >= 0 && t.Frame > mark + 10;
                        break;
                    case "opponent-crash":
                        if (wall != null) { GameObject.Destroy(wall); wall = null; }
                        if (followed == null && now > 6f)
                        {
                            followed = mm.AllLevelObjects[mm.CurrentLevelIndex].Opponents.Select(o => o.GetComponent<BikeControl>())
                                .FirstOrDefault(b => b != null && b.GameObject.ActiveInHierarchy && !b.Crash && b.Speed > 60f);
                            if (followed != null)
                            {
                                // The chase camera rides with the opponent, as it does with the player's bike.
                                mm.BikeCamera!.Target = followed.GameObject;
                                mm.BikeCamera.FindBiker();
                                followedAt = now;
                            }
                        }
                        if (followed != null && thrownAt < 0f && now > followedAt + 1.5f && !followed.Crash && followed.Speed > 55f)
                        {
                            wall = CrashWall.Ahead(followed);
                            thrownAt = now;
                        }
                        done = thrownAt >= 0f && now > thrownAt + after;
                        if (done) Console.WriteLine(Thrown(followed!, mm.BikeCamera!));
                        break;
                    default: done = true; break;
                }
            },
        };
        return DesktopApp.Run(rt, options);
    }

    /// <summary>
    /// Every HUD display that can be up at once: air time, top speed and a checkpoint's text with times a jump
    /// and a fast stretch would show, in tilt mode with its read-out.
    /// </summary>
    static void ShowBonuses(RaceDirector mm)
    {
        mm.SetControlsTo(SteeringLayout.TiltMode);
        var b = mm.PlayerBike?.GameObject.GetComponent<StuntBonuses>();
        if (b == null) return;
        b.AirTimeObjects?.SetActive(true);
        if (b.AirTimeText != null) b.AirTimeText.Content = StuntTimeText.Format(1.37f);
        b.MaxSpeedObject?.SetActive(true);
        if (b.MaxSpeedText != null) b.MaxSpeedText.Content = StuntTimeText.Format(12.5f);
        b.ShowCPText("+10s");
    }

    /// <summary>Where the thrown rider is on the picture (0..1 from the top left), for finding it there.</summary>
    static string Thrown(BikeControl bike, BikeCamera chase)
    {
        var rider = bike.Settings.BikerMan!.Transform;
        var cam = chase.GetComponent<Camera>()!;
        var v = cam.WorldToViewportPoint(rider.Position);
        return FormattableString.Invariant($"{bike.GameObject.Name}: rider {(rider.Parent == null ? "thrown" : "seated")}, crash {bike.Crash}, {v.Z:0.0} m from the camera at ({v.X:0.00}, {1f - v.Y:0.00}) of the picture");
    }
}
