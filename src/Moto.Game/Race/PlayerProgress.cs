using System.Globalization;
using System.Numerics;
using Moto.Engine;
using Moto.Game.Ai;

namespace Moto.Game.Race;

/// <summary>
/// The player's progress along the race path, counted from the "Player_Path" triggers the bike rides
/// through; collects "Player_CP" checkpoints, hands the race end to the director and puts a fallen bike
/// back on the path.
/// </summary>
public sealed class PlayerProgress : Behaviour
{
    public const string PathTag = "Player_Path";
    public const string CheckpointTag = "Player_CP";

    public RacePath? ReferencePath;
    public int CurrentIndex;
    public float LastTop;
    public float FallHeight = 10f;
    IRaceBike? playerBC;
    public int StartIndex;
    public int EndIndex;
    public bool ReverseRace;
    public IRaceDirector? Mm;
    Standings? rm;
    public bool CompletedRace;
    public bool TimedOut;
    ICheckpointTextDisplay? bonuses;
    public AudioSource? CpAS;

    /// <summary>Sets the tracker up for the level: index at the start, bike on the start node facing along the path.</summary>
    public void InitializeValues()
    {
        rm = Mm?.GameObject.GetComponent<Standings>();
        CurrentIndex = StartIndex;
        ReverseRace = EndIndex < StartIndex;
        if (ReferencePath != null && ReferencePath.Nodes.Count > 0)
        {
            Transform.Position = ReferencePath.NodeClamped(StartIndex).Position;
            Face(ReferencePath.NodeClamped(ReverseRace ? StartIndex - 2 : StartIndex + 2).Position);
        }
        LastTop = Transform.Position.Y;
    }

    protected override void Start()
    {
        InitializeValues();
        playerBC = BikeControlRider.Of(GameObject);
        bonuses = GameObject.GetComponent<ICheckpointTextDisplay>();
    }

    protected override void Update()
    {
        if (ReverseRace ? CurrentIndex < EndIndex : CurrentIndex >= EndIndex) CompleteRace();
        else CompletedRace = false;
        ResetOnFalling();
    }

    /// <summary>Hands the race end to the director once: the rescue offer when timed out, the results otherwise.</summary>
    public void CompleteRace()
    {
        if (CompletedRace) return;
        if (playerBC != null) playerBC.ActiveControl = false;
        if (TimedOut)
        {
            Time.TimeScale = 0.02f;
            Mm?.EnableRewardedScreen(true);
        }
        else
        {
            Mm?.ShowGameOverScreen();
        }
        CompletedRace = true;
    }

    public void ResetOnFalling()
    {
        float y = Transform.Position.Y;
        if (y - LastTop < -FallHeight)
        {
            GameObject.SetActive(false);
            Log.Info(FormattableString.Invariant($"Resetted the player due to hieght falling, lastY = {LastTop} currentY = {y}"));
            PutBackOnPath();
        }
    }

    /// <summary>Puts the bike back on the path without the height test (the rescue's resume).</summary>
    public void ForcedResetPosition()
    {
        GameObject.SetActive(false);
        PutBackOnPath();
    }

    public void RewardedEndRace()
    {
        CompletedRace = false;
        TimedOut = false;
        CompleteRace();
    }

    void PutBackOnPath()
    {
        if (ReferencePath != null && ReferencePath.Nodes.Count > 0)
        {
            // A neighbour beyond an end of the path falls back on the end node.
            Transform.Position = ReferencePath.NodeClamped(ReverseRace ? CurrentIndex + 1 : CurrentIndex - 1).Position + Vector3.UnitY;
            Face(ReferencePath.NodeClamped(ReverseRace ? CurrentIndex - 1 : CurrentIndex + 1).Position + Vector3.UnitY);
        }
        LastTop = Transform.Position.Y;
        GameObject.SetActive(true);
    }

    void Face(Vector3 point)
    {
        if ((point - Transform.Position).LengthSquared() > 1e-6f) Transform.LookAt(point);
    }

    protected override void OnTriggerEnter(Collider other) => EnterTrigger(other.GameObject);

    /// <summary>A trigger the bike entered: path triggers move the index, checkpoints add time once.</summary>
    internal void EnterTrigger(GameObject trigger)
    {
        if (trigger.Tag == PathTag && !CompletedRace) PassPathTrigger(trigger);
        if (trigger.Tag == CheckpointTag) CollectCheckpoint(trigger);
    }

    /// <summary>Moves the index past the trigger's node, never back, and refreshes the height.</summary>
    void PassPathTrigger(GameObject trigger)
    {
        var n = RacePath.NodeNumber(trigger.Name);
        // A path trigger without a node number cannot say where the bike is: it only refreshes the height.
        if (n is int number)
        {
            if (!ReverseRace) { if (number >= CurrentIndex) CurrentIndex = number + 1; }
            else if (number < CurrentIndex) CurrentIndex = number - 1;
        }
        LastTop = Transform.Position.Y;
    }

    /// <summary>Adds the level's time per checkpoint to the clock, shows it and counts the checkpoint.</summary>
    void CollectCheckpoint(GameObject trigger)
    {
        CpAS?.Play();
        float perCP = Mm?.CurrentLevel.TimePerCP ?? 0f;
        rm?.IncreaseCPTime(perCP);
        bonuses?.ShowCPText("+" + perCP.ToString(CultureInfo.InvariantCulture) + "s");
        if (Mm != null) Mm.CheckPointsPassed++;
        DisableTrigger(trigger);
    }

    /// <summary>Each checkpoint counts once: its collider goes off after the first pass.</summary>
    static void DisableTrigger(GameObject trigger)
    {
        var collider = trigger.GetComponent<Collider>();
        if (collider != null) collider.Enabled = false;
    }
}
