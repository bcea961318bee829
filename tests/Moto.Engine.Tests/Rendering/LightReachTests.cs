using System.Numerics;

namespace Moto.Engine.Tests.Rendering;

public class LightReachTests
{
    // A box 2 m wide around the origin, 1 m tall.
    static readonly Vector3 Min = new(-1f, 0f, -1f), Max = new(1f, 1f, 1f);

    [Theory]
    // Lamps as (x, range, brightness); the picked ones in order, strongest at the box first.
    [InlineData(new[] { 0.5f, 2f, 1f }, new[] { 0 })]            // inside the box
    [InlineData(new[] { 2.5f, 2f, 1f }, new[] { 0 })]            // 1.5 m off, reach 2 m
    [InlineData(new[] { 3.5f, 2f, 1f }, new int[0])]             // 2.5 m off: out of reach
    [InlineData(new[] { 0f, 2f, 0.001f }, new int[0])]           // too faint to show on 8-bit colour
    [InlineData(new[] { 0f, 0f, 1f }, new int[0])]               // no reach at all
    // Over the limit of 2: the one barely reaching the box is dropped, a dim one inside it kept.
    [InlineData(new[] { 2.8f, 2f, 1f, 1.5f, 2f, 1f, 0f, 3f, 0.2f }, new[] { 1, 2 })]
    public void EachDrawGetsOnlyTheLampsThatReachIt(float[] lamps, int[] picked)
    {
        var list = new List<LampInView>();
        for (int i = 0; i < lamps.Length; i += 3) list.Add(new LampInView(new Vector3(lamps[i], 0.5f, 0f), lamps[i + 1], lamps[i + 2]));
        var into = new List<int> { 99 }; // what earlier draws picked stays
        int n = LightReach.Pick(list, Min, Max, 2, into);
        Assert.Equal(picked.Length, n);
        Assert.Equal([99, .. picked], into);
    }
}
