namespace Moto.Game.Replay;

/// <summary>
/// A whole recorded race: the header, the step between frames, the race clock as shown at each frame, every
/// rider's track (the player's first) and the moments worth jumping to. Frame 0 is "GO!"; every track has
/// the same number of frames as <see cref="Clock"/>.
/// </summary>
public sealed class ReplayRun
{
    /// <summary>Seconds between frames: the physics step the race ran at.</summary>
    public float Step = 0.02f;
    public ReplayHeader Header = new();
    /// <summary>The race clock's reading at each frame (counting down in a checkpoint race).</summary>
    public List<float> Clock = new();
    public List<RiderTrack> Riders = new();
    public List<ReplayEvent> Events = new();

    public int FrameCount => Clock.Count;
    public float Length => Math.Max(0, FrameCount - 1) * Step;
    public RiderTrack? Player => Riders.Find(r => r.IsPlayer);

    /// <summary>Frame index for a time, clamped to the recording.</summary>
    public int FrameAt(float time) => FrameCount == 0 ? 0 : Math.Clamp((int)MathF.Round(time / Step), 0, FrameCount - 1);

    /// <summary>Seconds from "GO!" at which the player passed each checkpoint, in order.</summary>
    public IReadOnlyList<float> CheckpointSplits() =>
        Events.Where(e => e.Kind == ReplayEventKind.Checkpoint && Riders.Count > e.Rider && Riders[e.Rider].IsPlayer)
            .Select(e => e.Frame * Step).ToList();
}
