/*
 * Runs the program with --replay and checks both outcomes: a file that cannot be played, and one
 * that is watched to its end. The files are built from SyntheticRun and ReplayFile.Encode, so the
 * expected length, riders and final positions are known without a recorded race. A refusal is
 * judged by its message and exit code, a playback by the lines it leaves in the game log.
 */
using Moto.Game.Replay;
using Moto.Game.Replay.Files;
using Moto.Game.Tests.Replay;

namespace Moto.Game.Tests.CommandLine;

/// <summary>--replay FILE: a whole replay starts the viewer, anything else is refused in one line naming the file.</summary>
public class ReplayCommandTests
{
    [Theory]
    [InlineData("missing", "{file}: cannot be read: no such file")]
    [InlineData("truncated", "{file}: truncated: the header is cut short")]
    [InlineData("random", "{file}: not a replay file")]
    [InlineData("text", "{file}: not a replay file")]
    public void ABadReplayFileIsRefusedWithExitCode2(string kind, string message)
    {
        using var tmp = new TempDir();
        var file = Path.Combine(tmp.Path, kind + ".replay");
        // A valid replay is made for every kind, but only 'truncated' uses it, cut to its first 40
        // bytes, which ends inside the header. 'missing' matches no case below, so its file is
        // never written.
        var whole = ReplayFile.Encode(SyntheticRun.Make(riders: 2, seconds: 3f));
        switch (kind)
        {
            case "truncated": File.WriteAllBytes(file, whole[..40]); break;
            case "random": File.WriteAllBytes(file, ReplayFileTests.Noise(4000)); break;
            case "text": File.WriteAllText(file, "a race, honest"); break;
        }
        var data = Path.Combine(tmp.Path, "data");

        var (code, stdout, stderr) = ProgramRun.Run("--headless", "--replay", file, "--data-dir", data);

        Assert.Equal(2, code);
        Assert.Equal("--replay: " + message.Replace("{file}", file) + Environment.NewLine, stderr);
        Assert.Equal("", stdout);
        // The replay is read before the data folder is prepared, so a bad file leaves nothing
        // behind.
        Assert.False(Directory.Exists(data), "a refused replay must not create the data folder");
    }

    [Fact]
    public void AReplayStartsTheViewerAndHeadlessRunsLongEnoughToWatchItAll()
    {
        using var tmp = new TempDir();
        var file = Path.Combine(tmp.Path, "race.replay");
        var run = SyntheticRun.Make(riders: 2, seconds: 3f);
        File.WriteAllBytes(file, ReplayFile.Encode(run));
        var data = Path.Combine(tmp.Path, "data");

        // No --frames is given: the program has to work out a limit from the length of the replay.
        var (code, _, stderr) = ProgramRun.Run("--headless", "--replay", file, "--data-dir", data);

        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        var log = File.ReadAllText(Path.Combine(data, "logs", "game.log"));
        Assert.Contains("scene Replay_Viewer, headless", log);
        Assert.Contains("replay " + file + ": level 2, 3.0 s, 2 riders", log);
        int frames = Moto.HeadlessLoop.FramesToWatch(run.Length, Moto.HeadlessLoop.DefaultFrameTime);
        // 3 s at 60 frames a second is 180 frames; the limit must be higher to leave room for the
        // viewer to finish and quit.
        Assert.True(frames > run.Length * 60f);
        // The viewer plays to the end at 1× and quits before the frame limit.
        Assert.Contains("replay played to the end: final positions: " + FinalPositions.Describe(run), log);
        var stopped = System.Text.RegularExpressions.Regex.Match(log, @"Moto stopped after (\d+) frames, exit code 0");
        Assert.True(stopped.Success, log);
        int ran = int.Parse(stopped.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        // Both ends are included. At least 180 frames show that the whole replay was played, and
        // at most frames - 1 show that the viewer quit by itself and was not stopped by the limit.
        Assert.InRange(ran, (int)(run.Length * 60f), frames - 1);
    }

    [Fact]
    public void AReplayIsItsOwnStartScene()
    {
        // The test writes no x.replay, so the expected message also shows that clashing options
        // are reported ahead of an unreadable file.
        var (code, _, stderr) = ProgramRun.Run("--replay", "x.replay", "--level", "0");
        Assert.Equal(2, code);
        Assert.Equal("--replay cannot be used with --level: the replay viewer is the start scene" + Environment.NewLine, stderr);
    }
}
