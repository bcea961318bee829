using System.Globalization;
using System.Text;
using Moto.Engine;
using Moto.Game.Ai;
using Moto.Game.Host;
using Moto.Game.Race;
using Moto.Game.Scenes;

namespace Moto.Game.Tests.Race;

/// <summary>The same seeded race, ridden twice in one process by the autopilot in the real "Main_Game" scene.</summary>
public class RaceRepeatabilityTests
{
    const float Dt = 0.02f;
    const int FramesBetweenRows = 250, MaxFrames = 6000;

    /// <summary>
    /// Every 5 s the race clock, the player's place and where every bike stands, to the millimetre; then the
    /// results. The bikes bump each other at the start and in the first corners, where an order of contacts that
    /// changed from run to run used to send the race another way.
    /// </summary>
    /// <param name="shuffled">
    /// A box far below the course is made first: it touches nothing, but every shape after it sits elsewhere in
    /// the broad phase, which then finds the same pairs in another order, as a new process does.
    /// </param>
    static List<string> Race(bool shuffled)
    {
        using var rt = new Runtime(new Logger(new MemoryLogSink())) { RethrowExceptions = true, Random = new Random(20261223) };
        if (shuffled)
        {
            var box = new GameObject("Far below");
            box.Transform.Position = new System.Numerics.Vector3(0f, -5000f, 0f);
            box.AddComponent<BoxCollider>();
            GameObject.DontDestroyOnLoad(box);
        }
        GameLaunch.Set(rt, new GameLaunch { Level = 0, Bike = 0, Rider = 0, Autopilot = true });
        HostBridgeSetup.ConfigureDesktop(rt, developer: false, noHost: true, new MemoryAchievementLedger());
        GameScenes.RegisterAll(rt);
        rt.Scenes.LoadNow(GameScenes.MainGame);
        var mm = rt.FindObjectOfType<RaceDirector>()!;
        var standings = mm.GameObject.GetComponent<Standings>()!;
        var rows = new List<string>();
        for (int frame = 1; mm.Result == null && frame <= MaxFrames; frame++)
        {
            rt.Tick(Dt);
            if (frame % FramesBetweenRows != 0) continue;
            var row = new StringBuilder(string.Create(CultureInfo.InvariantCulture, $"{frame}: clock {standings.PassedTime:0.000} place {standings.LastPlayerRank}"));
            foreach (var bike in rt.FindObjectsOfType<AiRider>().Select(r => r.Transform).Append(rt.FindObjectOfType<PlayerProgress>()!.Transform))
                row.Append(CultureInfo.InvariantCulture, $" | {bike.Name} {bike.Position.X:0.000} {bike.Position.Y:0.000} {bike.Position.Z:0.000}");
            rows.Add(row.ToString());
        }
        rows.Add(mm.Result == null ? "no results" : string.Create(CultureInfo.InvariantCulture, $"results: clock {standings.PassedTime:0.000} place {standings.LastPlayerRank} {(mm.HasWon ? "won" : "lost")}"));
        return rows;
    }

    [Fact]
    public void TheSameSeedRidesTheSameRace()
    {
        var first = Race(shuffled: false);
        var second = Race(shuffled: true);
        Assert.StartsWith("results:", first[^1]);
        for (int i = 0; i < Math.Max(first.Count, second.Count); i++)
            Assert.Equal(first.ElementAtOrDefault(i), second.ElementAtOrDefault(i));
    }
}
