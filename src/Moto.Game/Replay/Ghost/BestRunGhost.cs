using System.Globalization;
using Moto.Engine;
using Moto.Game.Content;
using Moto.Game.Options;
using Moto.Game.Race;

namespace Moto.Game.Replay.Ghost;

/// <summary>
/// The ghost of the level's best run: once the level is chosen it finds the best run and reads it off the frame
/// (every race does, for the results' speed chart), and where the race rides against it builds a see-through bike of the
/// run's bike and rider and from "GO!" poses it at the run's frame for the race's own physics steps, so it pauses
/// with the race. At the run's end or the player's it fades out and hides. Checkpoint races always have one;
/// sprints when the player asks for it. The best run is the one read at the start, so a race that beats it still
/// rides against the old one.
/// </summary>
public sealed class BestRunGhost : Behaviour
{
    public RaceDirector? Director;
    public IReplayLibrary? Library;
    public BikeDef[] Bikes = [];
    public RiderLook[] Looks = [];
    public RagdollDef Ragdoll = new();
    /// <summary>Opacity of the ghost at full strength, and the seconds (unscaled) it takes to fade out at the end.</summary>
    public float Alpha = 0.4f, FadeSeconds = 1f;

    Task<ReplayRun>? loading;
    bool asked, wanted, over;
    int level, steps, builtOnFrame;
    PlayerProgress? tracker;

    /// <summary>The level's best run as read at the start (whether or not a ghost rides it); null without one.</summary>
    public ReplayRun? Run { get; private set; }
    public GhostModel? Model { get; private set; }
    /// <summary>Seconds since "GO!" in the race's physics steps: the run's frame the ghost shows.</summary>
    public float Clock => steps * Time.FixedDeltaTime;

    /// <summary>The best run is being read in the background.</summary>
    internal bool Reading => loading is { IsCompleted: false };

    /// <summary>Whether a race of this kind rides against a ghost.</summary>
    public static bool Wanted(bool checkpointRace, bool sprintGhost) => checkpointRace || sprintGhost;

    protected override void Update()
    {
        if (Director == null) return;
        if (!asked && Director.PlayerBike != null) Ask();
        if (loading is { IsCompleted: true }) Loaded();
        if (Model == null || Run?.Player is not { } track) return;

        if (!over && (RaceOver() || Clock >= (track.Frames.Count - 1) * Run.Step)) over = true;
        if (Director.HasBegun) Pose();
        if (over) Fade();
    }

    protected override void FixedUpdate()
    {
        if (Director != null && Director.HasBegun && !over) steps++;
    }

    /// <summary>
    /// Once the level is chosen: finds its best run here, where the library's own log lines reach the game's log
    /// (it reads only the files' headers), and decodes the run in the background.
    /// </summary>
    void Ask()
    {
        asked = true;
        level = Director!.CurrentLevelIndex;
        wanted = Wanted(Director.CheckPointRace, GameOptions.Current.SprintGhost);
        if (Library == null) return;
        ReplayEntry? best;
        try { best = Library.Best(level); }
        catch (Exception e) { Unread(e); return; }
        if (best == null) { NoneYet(); return; }
        var library = Library;
        loading = Task.Run(() => library.Load(best.Path));
    }

    string LevelText => level.ToString(CultureInfo.InvariantCulture);

    void Unread(Exception e)
    {
        if (e is ReplayFormatException) Log.Warning("ghost: none, " + e.Message);
        else Log.Warning("ghost: none, the best run of level " + LevelText + " could not be read (" + e.GetType().Name + ": " + e.Message + ")");
    }

    void NoneYet()
    {
        if (wanted) Log.Info("ghost: none, level " + LevelText + " has no best run yet");
    }

    void Loaded()
    {
        var task = loading!;
        loading = null;
        if (task.Exception?.GetBaseException() is { } e) { Unread(e); return; }
        if (task.Result.Player is not { } track || track.Frames.Count == 0) { NoneYet(); return; }
        Run = task.Result;
        if (!wanted) return;
        Log.Info("ghost: best run of level " + LevelText + ", " + Run.Header.RaceSeconds.ToString("0.00", CultureInfo.InvariantCulture) + " s");
        if (Bikes.Length == 0 || Looks.Length == 0) return;
        var bike = Bikes[Math.Clamp(track.Bike, 0, Bikes.Length - 1)];
        var look = Looks[Math.Clamp(track.Look, 0, Looks.Length - 1)];
        Model = GhostModel.Build(bike, look, Ragdoll, track, Alpha, "Ghost_" + bike.Id);
        builtOnFrame = Time.FrameCount;
    }

    bool RaceOver()
    {
        if (Director!.Result != null) return true;
        if (tracker == null || tracker.GameObject != Director.PlayerBike?.GameObject) tracker = Director.PlayerBike?.GetComponent<PlayerProgress>();
        return tracker is { CompletedRace: true };
    }

    void Pose()
    {
        Model!.Bike.Show(Clock, Run!.Step, Run.FrameAt(Clock), 1f);
        // Not in the frame it was built: the parts it strips go at the frame's end, before anything of theirs wakes
        // (the flames' particles would draw from the race's random numbers).
        if (!over && !Model.Root.ActiveSelf && Time.FrameCount > builtOnFrame) Model.Root.SetActive(true);
    }

    void Fade()
    {
        if (!Model!.Root.ActiveSelf) return;
        Model.Opacity -= Time.UnscaledDeltaTime / MathF.Max(FadeSeconds, 1e-3f);
        if (Model.Opacity <= 0f) Model.Root.SetActive(false);
    }
}
