using System.Globalization;
using System.Numerics;
using Moto.Engine;
using Moto.Game.Ai;

namespace Moto.Game.Race;

/// <summary>
/// The standings: runs the race clock (up in a sprint, down in a checkpoint race), writes its text, computes
/// the player's live position against the AI riders and moves one progress-bar marker per rider.
/// Sits on the race director's object.
/// </summary>
public sealed class Standings : Behaviour
{
    AiRider[] allAI = Array.Empty<AiRider>();
    public PlayerProgress? OurPlayer;
    public Text? PlayerPositionText;
    public int LastPlayerRank = 1;
    int noOfOpp;
    bool isRaceReversed;
    public GameObject? PlayerPosKnob;
    public GameObject[] EnemyKnobs = Array.Empty<GameObject>();
    public float StartY;
    public float EndY;
    public int StartPos;
    public int EndPos;
    public Text? PlayTimeText;
    public float PassedTime;
    bool startCountingTime;
    public bool CheckPointRace;
    bool timedDoneOnce;

    /// <summary>Seconds the clock restarts at after a rescue.</summary>
    public const float RescueTime = 15f;

    internal IReadOnlyList<AiRider> AllAI => allAI;

    protected override void Start()
    {
        foreach (var k in EnemyKnobs) k?.SetActive(false);
    }

    /// <summary>Starts the clock, position and markers; the director calls it at "GO!".</summary>
    public void InitializeScoreboard()
    {
        allAI = Runtime.FindObjectsOfType<AiRider>().ToArray();
        noOfOpp = allAI.Length + 1;
        for (int i = 0; i < allAI.Length && i < EnemyKnobs.Length; i++) EnemyKnobs[i]?.SetActive(true);
        OurPlayer = Runtime.FindObjectOfType<PlayerProgress>();
        LastPlayerRank = noOfOpp;
        var director = GameObject.GetComponent<IRaceDirector>();
        CheckPointRace = director?.CheckPointRace ?? false;
        var level = director?.CurrentLevel;
        if (CheckPointRace && level != null) PassedTime = level.StartTime;
        if (level != null)
        {
            StartPos = level.StartPoint;
            EndPos = level.EndPoint;
        }
        startCountingTime = true;
        isRaceReversed = EndPos <= StartPos;
    }

    public void StartTimer(bool flag) => startCountingTime = flag;

    public void IncreaseCPTime(float time) => PassedTime += time;

    public void RewardedRescue() => RewardedRescue(RescueTime);

    public void RewardedRescue(float time)
    {
        PassedTime = time;
        if (OurPlayer != null) OurPlayer.TimedOut = false;
    }

    string? rankText;
    int rankTextFor;

    protected override void Update()
    {
        if (!startCountingTime) return;
        TickClock();
        // A clock that ran out ends the race, which may stop the clock.
        if (!startCountingTime) return;

        int playerIndex = OurPlayer?.CurrentIndex ?? StartPos;
        UpdateRank(playerIndex);
        for (int i = 0; i < allAI.Length && i < EnemyKnobs.Length; i++)
            PlaceKnob(EnemyKnobs[i], allAI[i].CurrentIndex);
        PlaceKnob(PlayerPosKnob, playerIndex);
    }

    /// <summary>The clock runs up in a sprint and down in a checkpoint race, where running out ends the race timed out.</summary>
    void TickClock()
    {
        if (!CheckPointRace)
        {
            PassedTime += Time.DeltaTime;
        }
        else
        {
            PassedTime -= Time.DeltaTime;
            if (PassedTime <= 0f)
            {
                if (!timedDoneOnce && OurPlayer != null) OurPlayer.TimedOut = true;
                timedDoneOnce = true;
                OurPlayer?.CompleteRace();
            }
        }
        if (PlayTimeText != null) PlayTimeText.Content = RaceClockText.Format(PassedTime);
    }

    void UpdateRank(int playerIndex)
    {
        LastPlayerRank = Rank(playerIndex, allAI, isRaceReversed);
        if (PlayerPositionText != null)
        {
            // The rank rarely changes: build its text only when it does.
            if (rankText == null || rankTextFor != LastPlayerRank)
            {
                rankText = "位置: " + LastPlayerRank.ToString(CultureInfo.InvariantCulture);
                rankTextFor = LastPlayerRank;
            }
            PlayerPositionText.Content = rankText;
        }
    }

    /// <summary>The player's position: last place, less one for every rider the player is strictly ahead of.</summary>
    public static int Rank(int playerIndex, IReadOnlyList<AiRider> riders, bool reversed)
    {
        int rank = riders.Count + 1;
        foreach (var r in riders)
            if (reversed ? playerIndex < r.CurrentIndex : r.CurrentIndex < playerIndex) rank--;
        return rank;
    }

    /// <summary>How far along the race a node index is, 0 at the start and 1 at the end; not clamped.</summary>
    public static float ProgressFraction(int index, int startPos, int endPos, bool reversed) =>
        reversed ? 1f - (float)(index - endPos) / (startPos - endPos) : (float)(index - startPos) / (endPos - startPos);

    /// <summary>The marker height for a progress fraction: startY at the start, endY at the end.</summary>
    public static float KnobHeight(float fraction, float startY, float endY) => (endY - startY) * fraction - MathF.Abs(startY);

    void PlaceKnob(GameObject? knob, int index)
    {
        if (knob == null || StartPos == EndPos) return;
        float y = KnobHeight(ProgressFraction(index, StartPos, EndPos, isRaceReversed), StartY, EndY);
        var rect = knob.GetComponent<RectTransform>();
        if (rect != null) rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
        else knob.Transform.LocalPosition = new Vector3(knob.Transform.LocalPosition.X, y, 0f);
    }
}
