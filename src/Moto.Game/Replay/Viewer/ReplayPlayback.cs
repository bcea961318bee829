namespace Moto.Game.Replay.Viewer;

/// <summary>
/// The viewer's transport over one run: a playback time that runs at a chosen speed, pauses, scrubs, steps a
/// frame either way and jumps between events. It only keeps a time; everything shown is sampled from the
/// frames at that time, so going back shows the right state at once.
/// </summary>
public sealed class ReplayPlayback
{
    /// <summary>The speeds the speed control steps through; 1× is the recorded pace.</summary>
    public static readonly IReadOnlyList<float> Speeds = [0.25f, 0.5f, 1f, 2f, 4f];
    public const int NormalSpeed = 2;

    readonly ReplayRun run;
    int speedIndex = NormalSpeed;

    public ReplayPlayback(ReplayRun run) => this.run = run;

    /// <summary>Seconds from the first frame ("GO!").</summary>
    public float Time { get; private set; }
    public bool Playing { get; private set; }
    public float Length => run.Length;
    public float Speed => Speeds[speedIndex];
    public int SpeedIndex => speedIndex;
    public bool AtEnd => Time >= Length;
    /// <summary>The frame shown: the one at or just before the playback time.</summary>
    public int Frame => run.FrameCount == 0 ? 0 : Math.Clamp((int)MathF.Floor(Time / run.Step + 1e-4f), 0, run.FrameCount - 1);
    /// <summary>Rises at every jump of the time that is not plain playing (seek, step, restart), so views can snap.</summary>
    public int Jumps { get; private set; }

    /// <summary>Plays; at the end it starts again from the beginning.</summary>
    public void Play()
    {
        if (AtEnd) Seek(0f);
        Playing = Length > 0f;
    }

    public void Pause() => Playing = false;

    public void TogglePlay()
    {
        if (Playing) Pause();
        else Play();
    }

    /// <summary>Moves the time on by <paramref name="dt"/> real seconds at the chosen speed; stops, paused, at the end.</summary>
    public void Advance(float dt)
    {
        if (!Playing || dt <= 0f) return;
        Time = Math.Min(Length, Time + dt * Speed);
        if (AtEnd) Playing = false;
    }

    /// <summary>Jumps to a time, clamped to the recording; playing goes on from there.</summary>
    public void Seek(float time)
    {
        Time = Math.Clamp(float.IsFinite(time) ? time : 0f, 0f, Length);
        Jumps++;
    }

    public void SeekBy(float seconds) => Seek(Time + seconds);

    /// <summary>One frame later (<paramref name="frames"/> &gt; 0) or earlier, paused, on the frame grid.</summary>
    public void Step(int frames)
    {
        Pause();
        Seek((Frame + frames) * run.Step);
    }

    public void SetSpeed(int index) => speedIndex = Math.Clamp(index, 0, Speeds.Count - 1);

    /// <summary>The next speed up or down, stopping at the ends.</summary>
    public void ChangeSpeed(int by) => SetSpeed(speedIndex + by);

    /// <summary>The next speed up, from 4× round to 0.25× (the speed button).</summary>
    public void CycleSpeed() => SetSpeed((speedIndex + 1) % Speeds.Count);

    /// <summary>
    /// Jumps to the first event of <paramref name="kind"/> after the shown frame (<paramref name="direction"/> 1)
    /// or before it (-1); false, staying put, when there is none that way.
    /// </summary>
    public bool JumpTo(ReplayEventKind kind, int direction)
    {
        int here = Frame;
        int? best = null;
        foreach (var e in run.Events)
        {
            if (e.Kind != kind) continue;
            if (direction > 0 ? e.Frame > here && (best == null || e.Frame < best) : e.Frame < here && (best == null || e.Frame > best))
                best = e.Frame;
        }
        if (best is not int f) return false;
        Seek(f * run.Step);
        return true;
    }
}
