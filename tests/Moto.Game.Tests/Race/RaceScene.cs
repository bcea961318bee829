using System.Globalization;
using Moto.Engine;
using Moto.Game.Host;
using Moto.Game.Race;
using Moto.Game.Scenes;
using Moto.Game.Tests.SignIn;

namespace Moto.Game.Tests.Race;

/// <summary>The real race scene on level 0 (or the one given) with bike 0, started from the command line, run until "GO!" (frames of 0.02 s).</summary>
public sealed class RaceScene : IDisposable
{
    public readonly Runtime Rt;

    /// <param name="store">Fills the store before the scene is built (the player's settings).</param>
    /// <param name="log">Where the log goes; a log of its own when not given.</param>
    /// <param name="level">The level raced, counted from 0.</param>
    public RaceScene(Action<IPreferences>? store = null, MemoryLogSink? log = null, int level = 0)
    {
        Rt = new(new Logger(log ?? new MemoryLogSink())) { RethrowExceptions = true };
        store?.Invoke(Rt.Platform.Prefs);
        GameLaunch.Set(Rt, new GameLaunch { Level = level, Bike = 0, Rider = 0 });
        HostBridgeSetup.ConfigureDesktop(Rt, developer: false, noHost: false, new MemoryAchievementLedger());
        GameScenes.RegisterAll(Rt);
        Rt.Scenes.LoadNow(GameScenes.MainGame);
        Assert.True(Rt.RunUntil(() => Mm.HasBegun, 400, 0.02f));
    }

    public RaceDirector Mm => Rt.FindObjectOfType<RaceDirector>()!;

    /// <summary>Plays the lines, each "+N ACTION ARGS" N frames from now ("@NAME" stands for that widget's middle), then 60 frames more.</summary>
    public void Play(params string[] lines)
    {
        int now = Rt.Time.FrameCount + 1;
        Rt.Input.Source = ScriptedInput.Parse(lines.Select(l =>
        {
            var parts = l.Split(' ', 2);
            var rest = parts[1];
            if (rest.Contains('@'))
            {
                var name = rest[(rest.IndexOf('@') + 1)..];
                var p = SignInFixture.ScriptPoint(Rt.FindObjectIncludingInactive(name)!.GetComponent<RectTransform>()!);
                rest = rest[..rest.IndexOf('@')] + p.X.ToString("0", CultureInfo.InvariantCulture) + " " + p.Y.ToString("0", CultureInfo.InvariantCulture);
            }
            return (now + int.Parse(parts[0], CultureInfo.InvariantCulture)).ToString(CultureInfo.InvariantCulture) + " " + rest;
        }));
        Rt.RunFrames(lines.Max(l => int.Parse(l.Split(' ')[0], CultureInfo.InvariantCulture)) + 60, 0.02f);
    }

    public void Dispose() => Rt.Dispose();
}
