/*
 * Plays the menu with a generated input script and checks how many rewarded videos the fill policy
 * lets through. FreeCoinsTwice first loads the menu in a runtime of its own to find where and when
 * to click. The script then drives a full headless run, and a second run with --print-store shows
 * the coins and the host's counter that were saved.
 */
using Moto.Engine;
using Moto.Game.Scenes;
using Moto.Game.Tests.SignIn;

namespace Moto.Game.Tests.CommandLine;

/// <summary>The desktop host's video fill in a run of the game itself: limited unless the command line says otherwise.</summary>
public class HostFillRunTests
{
    /// <summary>Clicks found in the menu scene: the splash, the permission screen's skip, then free coins twice, a video apart.</summary>
    static string[] FreeCoinsTwice()
    {
        // Exceptions are rethrown so that a broken scene fails here and not later as a script that
        // misses its buttons.
        using var rt = new Runtime(new Logger(new MemoryLogSink())) { RethrowExceptions = true };
        GameScenes.RegisterAll(rt);
        rt.Scenes.LoadNow(GameScenes.MainMenu);
        var tap = rt.FindObjectIncludingInactive("TapToStart")!;
        // The splash shows its prompt only after some frames, so the first click is timed from the
        // frame where it becomes active, plus a margin of 10.
        Assert.True(rt.RunUntil(() => tap.ActiveInHierarchy, 2000));
        int frame = rt.Time.FrameCount + 10;
        var lines = new List<string>();
        // Adds one script line at the current frame and moves the frame on by wait. The point
        // comes from the object's own rectangle, so a changed layout moves the click with it; the
        // text after # only helps a reader.
        void Click(string name, string? path = null, int wait = 20)
        {
            var go = rt.FindObjectIncludingInactive(name)!;
            if (path != null) go = go.Transform.Find(path)!.GameObject;
            var p = SignInFixture.ScriptPoint(go.GetComponent<RectTransform>()!);
            lines.Add(frame + " click " + p.X.ToString("0") + " " + p.Y.ToString("0") + " # " + go.Name);
            frame += wait;
        }
        Click("TapToStart");
        Click("PermissionScreen", "Window/Skip");
        Click("MenuCanvas", "Actions/FreeCoins", wait: 300); // a 3 s video at 60 frames a second
        Click("MenuCanvas", "Actions/FreeCoins", wait: 300);
        lines.Add(frame + " move 960 540");
        return lines.ToArray();
    }

    /// <summary>
    /// Each video adds 1000 coins to the 200 of a new store: one video gives 1200, two give 2200.
    /// With 'always' no host key is stored at all.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "PL_Money int 1200", "host.videoCount int 1")]
    [InlineData(new[] { "--host-fill", "always" }, "PL_Money int 2200", null)]
    public void TheSecondVideoInAMinuteIsThereOnlyWhenTheFillIsAlways(string[] fill, string coins, string? counted)
    {
        var script = FreeCoinsTwice();
        using var dir = new TempDir();
        var input = dir.File("coins.txt", script);
        var data = Path.Combine(dir.Path, "data");
        // The first word of a script line is its frame number; the run goes 10 frames past the
        // last one.
        var last = int.Parse(script[^1].Split(' ')[0]);
        var run = ProgramRun.Run(["--headless", "--data-dir", data, "--frames", (last + 10).ToString(), "--input", input, .. fill]);
        Assert.True(run.Code == 0, run.Err);

        var store = ProgramRun.Run("--data-dir", data, "--print-store").Out.Split('\n', StringSplitOptions.TrimEntries);
        Assert.Contains(coins, store);
        if (counted != null) Assert.Contains(counted, store);
        else Assert.DoesNotContain(store, l => l.StartsWith("host.", StringComparison.Ordinal));
    }
}
