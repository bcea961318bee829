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
public sealed class Rank_Manager : Behaviour
{
    AI_Movement[] allAI = Array.Empty<AI_Movement>();
    public playerPosition? ourPlayer;
    public Text? playerPositionText;
    public int lastPlayerRank = 1;
    int noOfOpp;
    bool isRaceReversed;
    public GameObject? playerPosKnob;
    public GameObject[] enemyKnobs = Array.Empty<GameObject>();
    public float startY;
    public float endY;
    public int startPos;
    public int endPos;
    public Text? playTimeText;
    public float passedTime;
    bool startCountingTime;
    public bool checkPointRace;
    bool timedDoneOnce;

    /// <summary>Seconds the clock restarts at after a rescue.</summary>
    public const float RescueTime = 15f;

    internal IReadOnlyList<AI_Movement> AllAI => allAI;

    protected override void Start()
    {
        foreach (var k in enemyKnobs) k?.SetActive(false);
    }

    /// <summary>Starts the clock, position and markers; the director calls it at "GO!".</summary>
    public void InitializeScoreboard()
    {
        allAI = Runtime.FindObjectsOfType<AI_Movement>().ToArray();
        noOfOpp = allAI.Length + 1;
        for (int i = 0; i < allAI.Length && i < enemyKnobs.Length; i++) enemyKnobs[i]?.SetActive(true);
        ourPlayer = Runtime.FindObjectOfType<playerPosition>();
        lastPlayerRank = noOfOpp;
        var director = GameObject.GetComponent<IRaceDirector>();
        checkPointRace = director?.checkPointRace ?? false;
        var level = director?.CurrentLevel;
        if (checkPointRace && level != null) passedTime = level.startTime;
        if (level != null)
        {
            startPos = level.startPoint;
            endPos = level.endPoint;
        }
        startCountingTime = true;
        isRaceReversed = endPos <= startPos;
    }

    public void StartTimer(bool flag) => startCountingTime = flag;

    public void IncreaseCPTime(float time) => passedTime += time;

    public void RewardedRescue() => RewardedRescue(RescueTime);

    public void RewardedRescue(float time)
    {
        passedTime = time;
        if (ourPlayer != null) ourPlayer.timedOut = false;
    }

    string? rankText;
    int rankTextFor;

    protected override void Update()
    {
        if (!startCountingTime) return;

        if (!checkPointRace)
        {
            passedTime += Time.DeltaTime;
        }
        else
        {
            passedTime -= Time.DeltaTime;
            if (passedTime <= 0f)
            {
                if (!timedDoneOnce && ourPlayer != null) ourPlayer.timedOut = true;
                timedDoneOnce = true;
                ourPlayer?.CompleteRace();
            }
        }
        if (playTimeText != null) playTimeText.Content = RaceClockText.Format(passedTime);
        if (!startCountingTime) return;

        int playerIndex = ourPlayer?.currentIndex ?? startPos;
        lastPlayerRank = Rank(playerIndex, allAI, isRaceReversed);
        if (playerPositionText != null)
        {
            // The rank rarely changes: build its text only when it does.
            if (rankText == null || rankTextFor != lastPlayerRank)
            {
                rankText = "位置: " + lastPlayerRank.ToString(CultureInfo.InvariantCulture);
                rankTextFor = lastPlayerRank;
            }
            playerPositionText.Content = rankText;
        }

        for (int i = 0; i < allAI.Length && i < enemyKnobs.Length; i++)
            PlaceKnob(enemyKnobs[i], allAI[i].currentIndex);
        PlaceKnob(playerPosKnob, playerIndex);
    }

    /// <summary>The player's position: last place, less one for every rider the player is strictly ahead of.</summary>
    public static int Rank(int playerIndex, IReadOnlyList<AI_Movement> riders, bool reversed)
    {
        int rank = riders.Count + 1;
        foreach (var r in riders)
            if (reversed ? playerIndex < r.currentIndex : r.currentIndex < playerIndex) rank--;
        return rank;
    }

    /// <summary>How far along the race a node index is, 0 at the start and 1 at the end; not clamped.</summary>
    public static float ProgressFraction(int index, int startPos, int endPos, bool reversed) =>
        reversed ? 1f - (float)(index - endPos) / (startPos - endPos) : (float)(index - startPos) / (endPos - startPos);

    /// <summary>The marker height for a progress fraction: startY at the start, endY at the end.</summary>
    public static float KnobHeight(float fraction, float startY, float endY) => (endY - startY) * fraction - MathF.Abs(startY);

    void PlaceKnob(GameObject? knob, int index)
    {
        if (knob == null || startPos == endPos) return;
        float y = KnobHeight(ProgressFraction(index, startPos, endPos, isRaceReversed), startY, endY);
        var rect = knob.GetComponent<RectTransform>();
        if (rect != null) rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
        else knob.Transform.LocalPosition = new Vector3(knob.Transform.LocalPosition.X, y, 0f);
    }
}
