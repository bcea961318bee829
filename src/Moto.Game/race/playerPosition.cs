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
public sealed partial class playerPosition : Behaviour
{
    public const string PathTag = "Player_Path";
    public const string CheckpointTag = "Player_CP";

    public AI_Path? referencePath;
    public int currentIndex;
    public float lastTop;
    public float fallHieght = 10f;
    IRaceBike? playerBC;
    public int startIndex;
    public int endIndex;
    public bool reverseRace;
    public IRaceDirector? mm;
    Rank_Manager? rm;
    public bool completedRace;
    public bool timedOut;
    ICheckpointTextDisplay? myPB;
    public AudioSource? cpAS;

    /// <summary>Sets the tracker up for the level: index at the start, bike on the start node facing along the path.</summary>
    public void InitializeValues()
    {
        rm = mm?.GameObject.GetComponent<Rank_Manager>();
        currentIndex = startIndex;
        reverseRace = endIndex < startIndex;
        if (referencePath != null && referencePath.nodes.Count > 0)
        {
            Transform.Position = referencePath.NodeClamped(startIndex).Position;
            Face(referencePath.NodeClamped(reverseRace ? startIndex - 2 : startIndex + 2).Position);
        }
        lastTop = Transform.Position.Y;
    }

    protected override void Start()
    {
        InitializeValues();
        playerBC = BikeControlRider.Of(GameObject);
        myPB = GameObject.GetComponent<ICheckpointTextDisplay>();
    }

    protected override void Update()
    {
        if (reverseRace ? currentIndex < endIndex : currentIndex >= endIndex) CompleteRace();
        else completedRace = false;
        ResetOnFalling();
    }

    /// <summary>Hands the race end to the director once: the rescue offer when timed out, the results otherwise.</summary>
    public void CompleteRace()
    {
        if (completedRace) return;
        if (playerBC != null) playerBC.activeControl = false;
        if (timedOut)
        {
            Time.TimeScale = 0.02f;
            mm?.EnableRewardedScreen(true);
        }
        else
        {
            mm?.ShowGameOverScreen();
        }
        completedRace = true;
    }

    public void ResetOnFalling()
    {
        float y = Transform.Position.Y;
        if (y - lastTop < -fallHieght)
        {
            GameObject.SetActive(false);
            Log.Info("Resetted the player due to hieght falling, lastY = " + lastTop.ToString(CultureInfo.InvariantCulture)
                + " currentY = " + y.ToString(CultureInfo.InvariantCulture));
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
        completedRace = false;
        timedOut = false;
        CompleteRace();
    }

    void PutBackOnPath()
    {
        if (referencePath != null && referencePath.nodes.Count > 0)
        {
            // A neighbour beyond an end of the path falls back on the end node.
            Transform.Position = referencePath.NodeClamped(reverseRace ? currentIndex + 1 : currentIndex - 1).Position + Vector3.UnitY;
            Face(referencePath.NodeClamped(reverseRace ? currentIndex - 1 : currentIndex + 1).Position + Vector3.UnitY);
        }
        lastTop = Transform.Position.Y;
        GameObject.SetActive(true);
    }

    void Face(Vector3 point)
    {
        if ((point - Transform.Position).LengthSquared() > 1e-6f) Transform.LookAt(point);
    }

    /// <summary>A trigger the bike entered: path triggers move the index, checkpoints add time once.</summary>
    internal void EnterTrigger(GameObject trigger)
    {
        if (trigger.Tag == PathTag && !completedRace)
        {
            var n = AI_Path.NodeNumber(trigger.Name);
            // A path trigger without a node number cannot say where the bike is: it only refreshes the height.
            if (n is int number)
            {
                if (!reverseRace) { if (number >= currentIndex) currentIndex = number + 1; }
                else if (number < currentIndex) currentIndex = number - 1;
            }
            lastTop = Transform.Position.Y;
        }
        if (trigger.Tag == CheckpointTag)
        {
            cpAS?.Play();
            float perCP = mm?.CurrentLevel.timePerCP ?? 0f;
            rm?.IncreaseCPTime(perCP);
            myPB?.ShowCPText("+" + perCP.ToString(CultureInfo.InvariantCulture) + "s");
            if (mm != null) mm.checkPointsPassed++;
            DisableTrigger(trigger);
        }
    }

    /// <summary>Each checkpoint counts once: its collider goes off after the first pass.</summary>
    static partial void DisableTrigger(GameObject trigger);
}
