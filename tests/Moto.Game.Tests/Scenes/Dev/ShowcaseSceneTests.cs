/*
 * Builds the showcase scene once and checks its triangle count, then plays scripted key taps to
 * switch camera effects, and finally lets it run until particles, trails and the skid mark have
 * content.
 */
using Moto.Engine;
using Moto.Game.Scenes;
using Moto.Game.Scenes.Dev;

namespace Moto.Game.Tests.Scenes.Dev;

public class ShowcaseSceneTests
{
    [Fact]
    public void ShowcaseHasItsBudgetOfGeometryAndSwitchesEffectsByKey()
    {
        using var rt = new Runtime(new Logger(new MemoryLogSink())) { RethrowExceptions = true };
        GameScenes.RegisterAll(rt);
        // Each entry is a frame number and a tap. The runs of 3, 2 and 2 frames below each end
        // just after one of them has been handled.
        rt.Input.Source = ScriptedInput.Parse(new[] { "2 tap 1", "4 tap 3", "6 tap 1" });
        rt.Scenes.LoadNow(GameScenes.Showcase);
        int triangles = RenderWorld.Of(rt).Renderers.Sum(r => r.Mesh?.TriangleCount ?? 0);
        Assert.InRange(triangles, 40_000, 65_000);
        var fx = rt.FindObjectOfType<ShowcaseEffects>()!;
        Assert.Empty(Camera.Main!.ActiveEffects());
        rt.RunFrames(3);
        Assert.True(fx.Greyscale);
        rt.RunFrames(2);
        // The order counts: depth of field comes first although greyscale was switched on earlier.
        Assert.Equal(new[] { "DepthOfFieldEffect", "GreyscaleEffect" }, Camera.Main!.ActiveEffects().Select(e => e.GetType().Name));
        rt.RunFrames(2);
        Assert.False(fx.Greyscale);
        Assert.True(fx.DepthOfField);

        // The particles, trails and skid mark come alive once the scene runs.
        rt.RunFrames(90);
        Assert.Contains(RenderWorld.Of(rt).ParticleSystems, p => p.ParticleCount > 0);
        Assert.All(RenderWorld.Of(rt).Trails, t => Assert.True(t.Points.Count > 2));
        Assert.Contains(RenderWorld.Of(rt).Renderers, r => r.Mesh is { Dynamic: true, TriangleCount: > 10 });
    }
}
