/*
 * Opens one registered scene in a desktop window set up from the command line, and prints how long
 * its frames took. The options are read first; then the runtime is made, the scenes are registered
 * and the chosen one is loaded, because a camera pose needs a loaded camera to act on. The desktop
 * app then runs the window and calls back with frame times, and its code becomes the tool's
 * result. The Orientation scene built at the end is a test picture for checking left and right by
 * eye.
 */
using System.Globalization;
using Moto.Bench;
using Moto.Desktop;
using Moto.Engine;
using Moto.Game.Scenes;

namespace Moto.Preview;

/// <summary>
/// Opens a scene in a window without the game's command line: for looking at scenes and taking
/// screenshots. "scene-window [--scene NAME] [--frames N] [--fixed-dt S] [--screenshot FILE] [--window WxH] [--fullscreen] [--press KEY] [--camera X,Y,Z,TX,TY,TZ]".
/// </summary>
public sealed class SceneWindow : IPreviewTool
{
    public string Name => "scene-window";
    public string Description => "open a scene in a window (--scene NAME --frames N --screenshot FILE)";

    public int Run(string[] args)
    {
        string scene = GameScenes.MainMenu;
        var o = new DesktopOptions { Title = "Moto", AssetsDirectory = AssetsFolder.Find() };
        var keys = new List<string>();
        float[]? cameraPose = null; // "x,y,z,targetX,targetY,targetZ": look from somewhere else
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index on, so the value is not read again as an option. When the
            // value is missing the index stays put, and the exception names the option itself.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
            switch (args[i])
            {
                case "--scene": scene = Next(); break;
                case "--frames": o.Frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--fixed-dt": o.FixedFrameTime = float.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--screenshot": o.ScreenshotPath = Next(); break;
                case "--window":
                    // "640x360" splits into 640 and 360; the separator is a lower-case x.
                    var wh = Next().Split('x');
                    o.Width = int.Parse(wh[0], CultureInfo.InvariantCulture);
                    o.Height = int.Parse(wh[1], CultureInfo.InvariantCulture);
                    break;
                case "--press": keys.Add(Next()); break;
                case "--fullscreen": o.FullScreen = true; break;
                case "--camera": cameraPose = Next().Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray(); break;
                default: Console.Error.WriteLine("unknown option " + args[i]); return 2;
            }
        }
        using var rt = new Runtime(new Logger(new ConsoleLogSink()));
        GameScenes.RegisterAll(rt);
        // Registered before the load below, so that "--scene Orientation" can be found by name.
        rt.Scenes.Register("Orientation", 90, BuildOrientation);
        rt.Scenes.LoadNow(scene);
        // Runs after the load, because the main camera belongs to the scene. A list of any length
        // but six leaves the scene's own camera pose in place.
        if (cameraPose is { Length: 6 } pose && Camera.Main is { } main)
        {
            main.Transform.Position = new System.Numerics.Vector3(pose[0], pose[1], pose[2]);
            main.Transform.LookAt(new System.Numerics.Vector3(pose[3], pose[4], pose[5]));
        }
        // With no key given the normal input stays. Two options such as "--press A --press B"
        // become two script lines, "1 tap A" and "1 tap B", both for the same frame.
        if (keys.Count > 0)
            // "--press 1" holds a key from the second frame, as a script would.
            o.InputOverride = ScriptedInput.Parse(keys.Select(k => "1 tap " + k));
        var times = new List<double>();
        var gl = new List<double>();
        // Frames numbered below 10 are left out, so start-up work does not skew the figures. A run
        // that stops before then collects nothing and prints none.
        o.OnFrame = t => { if (t.Frame >= 10) { times.Add(t.TotalMs); gl.Add(t.GlMs); } };
        int code = DesktopApp.Run(rt, o);
        if (times.Count > 0)
        {
            // The lists are sorted separately, so the two medians may come from different frames.
            times.Sort();
            gl.Sort();
            Console.WriteLine("frame p10 " + Figures.Percentile(times, 10).ToString("0.0", CultureInfo.InvariantCulture) + " median " + Figures.Percentile(times, 50).ToString("0.0", CultureInfo.InvariantCulture) + " ms, in GL "
                + Figures.Percentile(gl, 50).ToString("0.0", CultureInfo.InvariantCulture) + " ms over " + times.Count + " frames");
        }
        return code;
    }

    /// <summary>
    /// Proves the world is not drawn mirrored: red at +x must appear on the right, blue at −x on the left,
    /// and the yellow arrow yawed by +30° must point forward and to the right.
    /// </summary>
    static void BuildOrientation(Runtime rt)
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Kind = LightKind.Directional;
        sun.Transform.EulerAngles = new System.Numerics.Vector3(50, 20, 0);
        void Box(string name, System.Numerics.Vector3 pos, System.Numerics.Vector3 size, Color c, float yaw = 0)
        {
            var r = new GameObject(name).AddComponent<MeshRenderer>();
            r.Mesh = MeshBuilder.Box(size);
            r.Material = new Material(c);
            r.Transform.Position = pos;
            r.Transform.EulerAngles = new System.Numerics.Vector3(0, yaw, 0);
        }
        Box("plus x", new(2, 0, 6), new(1, 1, 1), Color.Red);
        Box("minus x", new(-2, 0, 6), new(1, 1, 1), Color.Blue);
        Box("up", new(0, 2, 6), new(0.5f, 0.5f, 0.5f), Color.Green);
        // An empty parent holds the yaw, so shaft and tip turn together. The tip sits 1 ahead on
        // the parent's z axis, half the shaft's length of 2; turned by 30° it lands at about x
        // 0.5, z 5.87.
        var arrow = new GameObject("arrow");
        arrow.Transform.Position = new(0, -1.5f, 5);
        arrow.Transform.EulerAngles = new(0, 30, 0);
        var shaft = new GameObject("shaft", arrow.Transform).AddComponent<MeshRenderer>();
        shaft.Mesh = MeshBuilder.Box(new(0.2f, 0.2f, 2f));
        shaft.Material = new Material(Color.Yellow);
        var tip = new GameObject("tip", arrow.Transform).AddComponent<MeshRenderer>();
        tip.Mesh = MeshBuilder.Box(new(0.6f, 0.2f, 0.3f));
        tip.Material = new Material(Color.Yellow);
        tip.Transform.LocalPosition = new(0, 0, 1);
        // A floor of more than 65,535 vertices, drawn in several parts.
        var floor = new GameObject("floor").AddComponent<MeshRenderer>();
        // 300 × 300 is already 90,000, beyond the 65,536 vertices that a 16-bit index can reach.
        floor.Mesh = MeshBuilder.Plane(40, 40, 300, 300);
        floor.Material = new Material(Color.Grey) { Texture = ProceduralTextures.Checker(64, 8, Color.White, new Color(0.3f, 0.3f, 0.3f)) };
        floor.Transform.Position = new(0, -2.5f, 10);
        // The camera keeps its default rotation at the origin, and the boxes at z 6 are in view
        // because forward is +z.
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = System.Numerics.Vector3.Zero;
    }
}
