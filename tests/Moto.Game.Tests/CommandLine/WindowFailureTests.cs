/*
 * Starts the game as a separate process under three display conditions and checks its exit code
 * and its single stderr line. The case name decides what DISPLAY holds: nothing, a number without
 * a socket, or a private Xvfb started without GLX. That server must be up before the game starts,
 * and the finally block kills it even when an assertion fails.
 */
using System.Diagnostics;

namespace Moto.Game.Tests.CommandLine;

/// <summary>A window that cannot be made ends the game with exit code 1 and one line saying why, never a crash.</summary>
public class WindowFailureTests
{
    [Theory]
    [InlineData("unset", "no display (DISPLAY is not set)")]
    [InlineData("dead", "cannot be opened")]
    [InlineData("no-gl", "has no OpenGL (GLX)")]
    public async Task NoWindowExitsWithOneLineNamingTheReason(string display, string reason)
    {
        using var tmp = new TempDir();
        Process? server = null;
        string? name = display == "dead" ? UnusedDisplay() : null;
        if (display == "no-gl")
        {
            // An X server without the OpenGL extension: the display opens, but no GL context can be made.
            if (!File.Exists("/usr/bin/Xvfb")) return; // the CI script installs it
            server = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb", "-displayfd 1 -extension GLX -screen 0 640x480x24")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            })!;
            // With -displayfd 1 Xvfb picks a free display and writes its number to stdout once it
            // is ready, so this read both waits for the server and yields the name: "5" becomes
            // ":5".
            name = ":" + server.StandardOutput.ReadLine()!.Trim();
        }
        try
        {
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            foreach (var a in new[] { typeof(Moto.Program).Assembly.Location, "--data-dir", tmp.Path, "--frames", "1", "--no-host" })
                start.ArgumentList.Add(a);
            // Left in place, a Wayland session could offer the game a display although DISPLAY is
            // missing or dead.
            start.Environment.Remove("WAYLAND_DISPLAY");
            if (name == null) start.Environment.Remove("DISPLAY");
            else start.Environment["DISPLAY"] = name;
            using var game = Process.Start(start)!;
            // Both pipes are drained together; reading one to its end first could block the game
            // on a full buffer of the other.
            var stdout = game.StandardOutput.ReadToEndAsync();
            var stderr = await game.StandardError.ReadToEndAsync();
            await stdout;
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
            await game.WaitForExitAsync(timeout.Token);

            Assert.Equal(1, game.ExitCode);
            var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            var line = Assert.Single(lines);
            Assert.Contains("[ERROR] the window could not be opened: ", line);
            Assert.Contains(reason, line);
        }
        finally
        {
            if (server is { HasExited: false }) server.Kill();
            server?.Dispose();
        }
    }

    static string UnusedDisplay()
    {
        // A local X server for display n has the socket file Xn, so the first number without one
        // is used.
        for (int n = 917; ; n++)
            if (!File.Exists("/tmp/.X11-unix/X" + n)) return ":" + n;
    }
}
