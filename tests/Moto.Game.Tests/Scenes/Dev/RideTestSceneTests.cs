/*
 * Loads the ride test scene with different launch options and checks the bike it picks, its
 * refusal of an unknown bike and the telemetry file it writes. Launch prepares a runtime with the
 * options already set but loads nothing, so each test triggers the scene build itself.
 */
using Moto.Engine;
using Moto.Game.Bike;
using Moto.Game.Content;
using Moto.Game.Scenes;
using Moto.Game.Scenes.Dev;

namespace Moto.Game.Tests.Scenes.Dev;

public class RideTestSceneTests
{
    /// <summary>
    /// Exceptions are rethrown so that a failed scene build reaches the test. The caller disposes
    /// the runtime.
    /// </summary>
    static Runtime Launch(GameLaunch launch)
    {
        var rt = new Runtime(new Logger(new MemoryLogSink())) { RethrowExceptions = true };
        GameLaunch.Set(rt, launch);
        GameScenes.RegisterAll(rt);
        return rt;
    }

    /// <summary>
    /// Without a choice the first bike is ridden.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(2, 2)]
    [InlineData(5, 5)]
    public void TheRideTestRidesTheBikeTheLaunchChose(int? bike, int ridden)
    {
        using var rt = Launch(new GameLaunch { Bike = bike });
        rt.Scenes.LoadNow(RideTestScene.Name);
        Assert.Equal(BikesFile.Load().Bikes[ridden].Id, rt.FindObjectOfType<BikeControl>()!.Name);
    }

    [Fact]
    public void ABikeTheRideTestDoesNotHaveIsRefusedNamingTheOption()
    {
        using var rt = Launch(new GameLaunch { Bike = 40 });
        // The refusal may arrive wrapped in another exception, so the inner message is preferred
        // when there is one.
        var e = Assert.ThrowsAny<Exception>(() => rt.Scenes.LoadNow(RideTestScene.Name));
        Assert.Contains("--bike 40: the ride test has bikes 0 to", (e.InnerException ?? e).Message);
    }

    [Fact]
    public void TelemetryWritesTheRiddenBikeOneRowPerPhysicsStep()
    {
        // A folder name of its own keeps parallel runs apart.
        var file = Path.Combine(Path.GetTempPath(), "moto-telemetry-" + Guid.NewGuid().ToString("N"), "ride.csv");
        try
        {
            // The runtime is disposed before the file is read, so the run has ended by then.
            using (var rt = Launch(new GameLaunch { TelemetryPath = file }))
            {
                rt.Scenes.LoadNow(RideTestScene.Name);
                rt.RunFrames(50, 0.02f);
            }
            var lines = File.ReadAllLines(file);
            Assert.Equal(TelemetryCsv.Header, lines[0]);
            // Fifty frames of 0.02 s should give about fifty rows, and up to two may be missing.
            Assert.InRange(lines.Length - 1, 48, 50);
            Assert.All(lines.Skip(1), l => Assert.Equal(TelemetryCsv.Header.Split(',').Length, l.Split(',').Length));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(file)!, true);
        }
    }
}
