/*
 * Breaks the track file while a session is running and follows the player's way out: the race
 * fails to build, a card shows the reason, Quit and Back work, and the menu returns. The menu is
 * loaded with good content first, so only the later race load meets the broken file.
 */
using Moto.Engine;
using Moto.Game.Content;
using Moto.Game.Scenes;
using Moto.Game.Shell;
using Moto.Game.Tests.Content;

namespace Moto.Game.Tests.Scenes;

/// <summary>
/// xunit runs the classes of one collection one after another, so they don't swap the content
/// folder under each other.
/// </summary>
[Collection(ContentFolderCollection.Name)]
public class ErrorCardTests
{
    [Fact]
    public void ARaceThatCannotBeBuiltMidSessionShowsWhyAndLeadsBackToTheMenu()
    {
        var log = new MemoryLogSink();
        // RethrowExceptions stays off here, since the runtime itself has to catch the failure and
        // show the card.
        using var rt = new Runtime(new Logger(log));
        rt.Platform.App = new NullAppShell();
        GameScenes.RegisterAll(rt);
        rt.Scenes.LoadNow(GameScenes.MainMenu);
        rt.RunFrames(2, 1f / 60f);

        // The track file is broken after the start check, as a designer's edit between two races would.
        using var content = new ContentFolder();
        content.Set(TrackFile.FileName, "segments[1].radius", "1");
        using (content.Use())
        {
            rt.Scenes.LoadScene(GameScenes.MainGame);
            rt.RunFrames(2, 1f / 60f);
        }

        Assert.Equal(1, rt.Scenes.FailedBuilds);
        Assert.Contains(rt.FindObjectsOfType<Text>(), t => t.Content.StartsWith("content/track.json: segment 1: field 'radius'", StringComparison.Ordinal));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("scene 'Main_Game' failed to build: ContentError: content/track.json: segment 1: field 'radius'", StringComparison.Ordinal));
        // Lines of a .NET stack trace begin this way, so a trace may appear at debug level only.
        Assert.DoesNotContain(log.Entries, e => e.Level > LogLevel.Debug && e.Message.Contains("   at ", StringComparison.Ordinal));

        Button Find(string name) => rt.FindObjectsOfType<Button>().Single(b => b.Name == name);
        Find("Quit").OnClick.Invoke();
        // This app shell only records the request, so the test can go on and press Back.
        Assert.True(((NullAppShell)rt.Platform.App).QuitRequested);
        Find("Back").OnClick.Invoke();
        rt.RunFrames(2, 1f / 60f);
        Assert.Equal(GameScenes.MainMenu, rt.Scenes.ActiveSceneName);
        Assert.NotNull(rt.FindObjectOfType<MainMenu>());
        Assert.DoesNotContain(rt.FindObjectsOfType<Button>(), b => b.Name == "Back");
    }
}
