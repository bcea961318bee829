/*
 * Builds the menu and the showcase without a window and runs each for 120 frames, two seconds,
 * expecting a camera, a sun, sound meshes and a log without warnings.
 */
using Moto.Engine;
using Moto.Game.Scenes;

namespace Moto.Game.Tests.Scenes;

public class PresentationScenesTests
{
    [Theory]
    [InlineData(GameScenes.MainMenu)]
    [InlineData(GameScenes.Showcase)]
    public void SceneBuildsAndRunsHeadlessWithoutErrors(string scene)
    {
        var log = new MemoryLogSink();
        using var rt = new Runtime(new Logger(log)) { RethrowExceptions = true };
        GameScenes.RegisterAll(rt);
        rt.Scenes.LoadNow(scene);
        rt.RunFrames(120, 1f / 60f);
        Assert.NotNull(Camera.Main);
        Assert.NotNull(RenderWorld.Of(rt).Sun(RenderSettings.Of(rt)));
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
        // A renderer without a mesh passes as well.
        Assert.All(RenderWorld.Of(rt).Renderers, r => Assert.Null(r.Mesh?.Problem()));
    }
}
