using Moto.Engine;
using Moto.Game.Replay;

namespace Moto.Game.Scenes.Garage;

/// <summary>
/// The level list's "best run" buttons: loads a level's best replay and opens the viewer on it, coming back to
/// the menu; a file that cannot be read is named in the notice instead, and nothing else changes.
/// </summary>
public sealed class LevelBestRuns : Behaviour
{
    public IReplayLibrary? Library;
    public GameObject? Notice;
    public Text? NoticeText;

    /// <summary>
    /// Each level's best run, null where it has none. A replays folder that cannot be read only loses the
    /// buttons: the level list still opens, and the log says why once.
    /// </summary>
    public static ReplayEntry?[] BestOf(IReplayLibrary? library, int levelCount)
    {
        var best = new ReplayEntry?[levelCount];
        if (library == null) return best;
        try
        {
            for (int i = 0; i < levelCount; i++) best[i] = library.Best(i);
        }
        catch (Exception e)
        {
            Log.Warning("best runs not listed: " + e.Message);
        }
        return best;
    }

    public void Watch(ReplayEntry entry)
    {
        if (Library == null) return;
        ReplayRun run;
        try { run = Library.Load(entry.Path); }
        catch (ReplayFormatException e)
        {
            Log.Warning("best run not shown: " + e.Message);
            if (NoticeText != null) NoticeText.Content = e.Message;
            Notice?.SetActive(true);
            return;
        }
        ReplayToWatch.Set(run, GameScenes.MainMenu, entry.Path);
        Runtime.Scenes.LoadScene(GameScenes.ReplayViewer);
    }
}
