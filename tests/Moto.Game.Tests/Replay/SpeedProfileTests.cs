/*
 * Checks how SpeedProfile turns a replay's frames into the data of a speed-over-distance graph:
 * running distance, evenly spaced points in km/h, and round axis ticks. Frames builds short tracks
 * along x from (position, speed) pairs, and the Samples rows feed them to one theory that compares
 * point by point.
 */
using System.Numerics;
using Moto.Game.Replay;
using Moto.Game.Replay.Ghost;

namespace Moto.Game.Tests.Replay;

public sealed class SpeedProfileTests
{
    /// <summary>Frames along x at the given positions (metres) and speeds (m/s).</summary>
    static List<BikeFrame> Frames(params (float X, float Speed)[] f) =>
        f.Select(p => new BikeFrame { Position = new Vector3(p.X, 0, 0), Rotation = Quaternion.Identity, Speed = p.Speed }).ToList();

    [Fact]
    public void DistanceAddsUpTheStepsAndSkipsAPutBack()
    {
        // The speeds are all zero, so the distance can only come from the positions. The steps 1,
        // 2, 100 and 1 give 0, 1, 3, then 3 again over the jump, then 4.
        var frames = Frames((0, 0), (1, 0), (3, 0), (103, 0), (104, 0));
        // The 100 m jump is the bike being put back on the path: it was not ridden.
        Assert.Equal(new[] { 0f, 1f, 3f, 3f, 4f }, SpeedProfile.Distances(frames));
        // A 3-4-5 triangle: the step is measured in space, not along x alone.
        var diagonal = new List<BikeFrame> { new() { Position = Vector3.Zero }, new() { Position = new Vector3(3, 4, 0) } };
        Assert.Equal(5f, SpeedProfile.Distances(diagonal)[^1], 4);
    }

    /// <summary>
    /// In "between frames" the middle point at 2 m lies halfway from 0 to 10 m/s, so 5 m/s or 18
    /// km/h. Without any distance a single point comes back, whatever count was asked for.
    /// </summary>
    public static TheoryData<string, List<BikeFrame>, int, (float Metres, float Kmh)[]> Samples => new()
    {
        // 10 m/s = 36 km/h; the speed is read where the distance falls between two frames.
        { "evenly spaced", Frames((0, 0), (2, 10), (4, 20)), 3, new[] { (0f, 0f), (2f, 36f), (4f, 72f) } },
        { "between frames", Frames((0, 0), (4, 10)), 3, new[] { (0f, 0f), (2f, 18f), (4f, 36f) } },
        // Standing still for three frames adds no distance and bends nothing.
        { "a stop on the way", Frames((0, 10), (1, 0), (1, 0), (1, 0), (2, 10)), 3, new[] { (0f, 36f), (1f, 0f), (2f, 36f) } },
        { "reversing reads as speed", Frames((0, -5), (1, -5)), 2, new[] { (0f, 18f), (1f, 18f) } },
        { "one frame", Frames((5, 10)), 4, new[] { (0f, 36f) } },
        { "never moved", Frames((5, 0), (5, 0)), 4, new[] { (0f, 0f) } },
        { "no frames", Frames(), 4, Array.Empty<(float, float)>() },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void SamplesTheSpeedOverTheDistance(string name, List<BikeFrame> frames, int count, (float Metres, float Kmh)[] expected)
    {
        var got = SpeedProfile.Sample(frames, count);
        // Lengths are compared first because the loop indexes both arrays by the length of the
        // result.
        Assert.True(expected.Length == got.Length, name);
        for (int k = 0; k < got.Length; k++)
        {
            Assert.True(MathF.Abs(expected[k].Metres - got[k].Metres) < 1e-3f, $"{name}: point {k} at {got[k].Metres} m");
            Assert.True(MathF.Abs(expected[k].Kmh - got[k].Kmh) < 1e-3f, $"{name}: point {k} {got[k].Kmh} km/h");
        }
    }

    [Fact]
    public void ALongRunComesDownToTheCountAskedFor()
    {
        // The last of 5000 frames stands at 4999 * 0.5 = 2499.5 m, and the last point must land
        // exactly there.
        var frames = Enumerable.Range(0, 5000).Select(i => (i * 0.5f, 20f)).ToArray();
        var points = SpeedProfile.Sample(Frames(frames), 120);
        Assert.Equal(120, points.Length);
        Assert.Equal(2499.5f, points[^1].Metres, 2);
        Assert.All(points, p => Assert.Equal(72f, p.Kmh, 3));
    }

    /// <summary>
    /// The count is only a wish: 2300 over 4 would be 575 a step, but the round step is 1000, and
    /// the last tick is the first multiple at or above the top.
    /// </summary>
    [Theory]
    [InlineData(180f, 4, new[] { 0f, 50f, 100f, 150f, 200f })]
    [InlineData(2300f, 4, new[] { 0f, 1000f, 2000f, 3000f })]
    [InlineData(100f, 5, new[] { 0f, 20f, 40f, 60f, 80f, 100f })]
    [InlineData(0f, 4, new[] { 0f })]
    public void TicksAreRoundValuesCoveringTheTop(float max, int about, float[] expected) =>
        Assert.Equal(expected, SpeedProfile.Ticks(max, about));
}
