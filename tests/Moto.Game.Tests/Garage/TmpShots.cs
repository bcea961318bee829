/*
 * Plans click scripts for six screens and writes them to /tmp/shots; it performs no clicks itself
 * and asserts nothing. It loads the main menu, waits for the start prompt, turns widget paths into
 * screen points, and lets Write save a list of timed lines plus a frame count for each screen.
 */
using Moto.Engine;
using Moto.Game.Scenes;
using Moto.Game.Tests.SignIn;

namespace Moto.Game.Tests.Garage;

public class TmpShots
{
    [Fact]
    public void Plan()
    {
        using var rt = new Runtime(new Logger(new MemoryLogSink())) { RethrowExceptions = true };
        GameScenes.RegisterAll(rt);
        rt.Scenes.LoadNow(GameScenes.MainMenu);
        // Finds inactive roots too, as most screens are still closed: "A/B/C" takes root A and
        // then looks up "B/C" below it.
        GameObject F(string path)
        {
            var parts = path.Split('/', 2);
            var root = rt.FindObjectIncludingInactive(parts[0])!;
            return parts.Length == 1 ? root : root.Transform.Find(parts[1])!.GameObject;
        }
        var tap = F("TapToStart");
        rt.RunUntil(() => tap.ActiveInHierarchy, 2000);
        // Later frames count from here: a prompt seen at frame 300 gives the tap at 310, Skip at
        // 340, Play at 370 and the overview's end at 520.
        var start = rt.Time.FrameCount + 10;
        // The point comes from the layout at planning time, not at the frame of the click.
        string C(int frame, string path)
        {
            var p = SignInFixture.ScriptPoint(F(path).GetComponent<RectTransform>()!);
            return frame + " click " + p.X.ToString("0") + " " + p.Y.ToString("0");
        }
        var m = "MenuCanvas/";
        var common = new List<string> { C(start, "TapToStart"), C(start + 30, m + "PermissionScreen/Window/Skip"), C(start + 60, m + "Actions/Play") };
        var g = start + 60;
        void Write(string name, int end, params string[] more)
        {
            var l = new List<string>(common);
            l.AddRange(more);
            l.Add(end + " move 960 540");
            System.IO.Directory.CreateDirectory("/tmp/shots");
            System.IO.File.WriteAllLines("/tmp/shots/" + name + ".txt", l);
            // Two frames more than the last scripted line, so that line falls within the run.
            System.IO.File.WriteAllText("/tmp/shots/" + name + ".frames", (end + 2).ToString());
        }
        Write("overview", g + 150);
        Write("engine", g + 300, C(g + 120, m + "Garage/GarageUI/Bike Stats/Upgrade Engine"));
        Write("rider", g + 300, C(g + 120, m + "Garage/GarageUI/Next"), C(g + 220, m + "Garage/GarageUI/NextBike"));
        Write("purchase", g + 260, C(g + 120, m + "Garage/GarageUI/NextBike"), C(g + 200, m + "Garage/GarageUI/Buy"));
        Write("levels", g + 330, C(g + 120, m + "Garage/GarageUI/Next"), C(g + 220, m + "Garage/GarageUI/Next"));
        Write("loading", g + 332, C(g + 120, m + "Garage/GarageUI/Next"), C(g + 220, m + "Garage/GarageUI/Next"), C(g + 330, m + "Level Selection/Grid/Level 1"));
    }
}
