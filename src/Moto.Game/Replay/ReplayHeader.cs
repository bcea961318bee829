namespace Moto.Game.Replay;

/// <summary>How a recorded race ended for the player.</summary>
public enum ReplayResult
{
    /// <summary>A sprint won, or a checkpoint race finished on the clock.</summary>
    Won,
    /// <summary>A sprint finished behind someone.</summary>
    Lost,
    /// <summary>A checkpoint race whose clock ran out.</summary>
    TimedOut,
}

/// <summary>What a replay is, readable without decoding its frames: the list screens and the best-run choice use it.</summary>
public sealed class ReplayHeader
{
    /// <summary>The file layout this build writes; an unknown layout is refused, never guessed at.</summary>
    public const int CurrentFormat = 1;

    public int Format = CurrentFormat;
    public string GameVersion = "";
    public int Level;
    public int Bike;
    public int Rider;
    /// <summary>Local time the race ended.</summary>
    public DateTime Date;
    /// <summary>Seconds recorded (frames × step).</summary>
    public float Duration;
    /// <summary>Seconds from "GO!" to the player's finish, in either kind of race: what best runs are ranked by.</summary>
    public float RaceSeconds;
    public ReplayResult Result;
    /// <summary>The player's place at the end (1 in a checkpoint race, which has no field).</summary>
    public int PlayerRank = 1;
    public bool CheckpointRace;

    /// <summary>Whether the run counts for a level's best: it reached the line (a lost sprint still did).</summary>
    public bool Finished => Result != ReplayResult.TimedOut;
}
