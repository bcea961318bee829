namespace Moto.Engine;

/// <summary>The clock of one runtime: scaled and unscaled frame time, the fixed step, counters.</summary>
public sealed class TimeState
{
    /// <summary>Longest real frame the game will simulate; a longer stall is cut to this.</summary>
    public const float MaxFrameTime = 1f / 3f;
    public const float DefaultFixedDeltaTime = 0.02f;

    float timeScale = 1f;

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Error(FormattableString.Invariant($"time scale refused: {value}"));
                return;
            }
            timeScale = value;
        }
    }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Scaled frame time, or the fixed step while inside a physics step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;
    public float FrameDeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float Time { get; internal set; }
    public float FixedTime { get; internal set; }
    public float UnscaledTime { get; internal set; }
    public float TimeSinceLevelLoad => Time - LevelLoadTime;
    internal float LevelLoadTime { get; set; }
    public int FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }
    /// <summary>Physics steps run in the current frame so far.</summary>
    public int FixedStepsThisFrame { get; internal set; }
}

/// <summary>Shorthand for the current runtime's clock.</summary>
public static class Time
{
    static TimeState S => Runtime.Current.Time;
    public static float DeltaTime => S.DeltaTime;
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    public static float FixedDeltaTime => S.FixedDeltaTime;
    public static float Now => S.Time;
    public static float UnscaledTime => S.UnscaledTime;
    public static float TimeSinceLevelLoad => S.TimeSinceLevelLoad;
    public static int FrameCount => S.FrameCount;
    public static float TimeScale { get => S.TimeScale; set => S.TimeScale = value; }
}
