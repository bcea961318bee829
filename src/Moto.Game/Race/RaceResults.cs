using System.Globalization;
using Moto.Game.Progression;

namespace Moto.Game.Race;

/// <summary>What the results need to know about a finished race.</summary>
/// <param name="CheckpointRace">True on a checkpoint race (odd levels), false on a sprint.</param>
/// <param name="Time">The race clock: elapsed seconds in a sprint, seconds left in a checkpoint race.</param>
/// <param name="Position">Final position of a sprint race, 1 = first.</param>
/// <param name="Reward1">Coins for first place.</param>
/// <param name="Reward2">Coins for second place.</param>
/// <param name="Reward3">Coins for third place.</param>
/// <param name="Stars2Time">Seconds left for two stars in a checkpoint race.</param>
/// <param name="Stars3Time">Seconds left for three stars in a checkpoint race.</param>
/// <param name="StoredStars">The stars the level held before this race.</param>
/// <param name="StoredBestTime">The level's best time before this race, 0 = none.</param>
/// <param name="TotalAirTime">Seconds in the air over the race.</param>
/// <param name="TotalTopSpeedTime">Seconds at top speed over the race.</param>
public readonly record struct RaceEnd(
    bool CheckpointRace,
    float Time,
    int Position,
    int Reward1, int Reward2, int Reward3,
    float Stars2Time, float Stars3Time,
    int StoredStars, float StoredBestTime,
    float TotalAirTime, float TotalTopSpeedTime);

/// <summary>The outcome of a race as the results screen shows and saves it.</summary>
public sealed class RaceResult
{
    public bool Won;
    public int Reward;
    public int Bonus;
    /// <summary>Which of the three stars show the earned picture.</summary>
    public readonly bool[] StarsShown = new bool[3];
    /// <summary>The level's new stars value, or null to leave the stored one.</summary>
    public int? StarsToStore;
    /// <summary>The level's new best time, or null to keep the stored one.</summary>
    public float? BestTimeToStore;
    /// <summary>Sprint position suffix ("st", "nd", "rd", "th"); null when not written (5th and lower).</summary>
    public string? Suffix;
    public string CpTimeText = "";
    public string CpRemark = "";

    public int Total => CoinMath.Add(Reward, Bonus);
    public string RewardText => Coins(Reward);
    public string BonusText => Coins(Bonus);
    public string TotalText => Coins(Total);

    /// <summary>Nothing earned reads "x".</summary>
    public static string Coins(int n) => n < 1 ? "x" : n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Positions, stars, coins and best times of a finished race.</summary>
public static class RaceResults
{
    public const float AirCoinsPerSecond = 50f, TopSpeedCoinsPerSecond = 20f;
    public const string CpAllPassed = "是的！ 你骑过所有的检查站！";
    public const string CpTooLate = "你无法按时完成比赛。";

    public static RaceResult Compute(in RaceEnd e)
    {
        var r = e.CheckpointRace ? Checkpoint(e) : Sprint(e);
        r.Bonus = StuntBonus(e.TotalAirTime, e.TotalTopSpeedTime, r.Reward);
        r.BestTimeToStore = BestTime(e.CheckpointRace, e.Time, e.StoredBestTime);
        return r;
    }

    static RaceResult Checkpoint(in RaceEnd e)
    {
        var r = new RaceResult();
        float t = e.Time;
        if (t > 0f)
        {
            r.CpTimeText = ((int)t).ToString(CultureInfo.InvariantCulture) + "sec";
            r.CpRemark = CpAllPassed;
            r.Reward = e.Reward3;
            r.StarsShown[0] = true;
            int stars = 1;
            if (t >= e.Stars2Time) { r.StarsShown[1] = true; r.Reward = e.Reward2; stars = 2; }
            // Counted on from the stars so far: with the thresholds swapped, 3 stars can show as two.
            if (t >= e.Stars3Time) { r.StarsShown[2] = true; r.Reward = e.Reward1; stars++; }
            r.Won = true;
            r.StarsToStore = stars;
        }
        else
        {
            r.CpTimeText = "0 sec";
            r.CpRemark = CpTooLate;
        }
        return r;
    }

    static RaceResult Sprint(in RaceEnd e)
    {
        var r = new RaceResult();
        switch (e.Position)
        {
            case 1:
                r.Suffix = "st"; r.Reward = e.Reward1; Show(r, 3); r.StarsToStore = 3; r.Won = true;
                break;
            case 2:
                r.Suffix = "nd"; r.Reward = e.Reward2; Show(r, 2); if (e.StoredStars < 3) r.StarsToStore = 2; r.Won = true;
                break;
            case 3:
                r.Suffix = "rd"; r.Reward = e.Reward3; Show(r, 1); if (e.StoredStars < 2) r.StarsToStore = 1; r.Won = true;
                break;
            case 4:
                r.Suffix = "th";
                break;
        }
        return r;
    }

    static void Show(RaceResult r, int stars)
    {
        for (int i = 0; i < stars; i++) r.StarsShown[i] = true;
    }

    /// <summary>Coins for air time and top-speed time, never more than the level reward (so nothing after a loss).</summary>
    public static int StuntBonus(float airTime, float topSpeedTime, int reward)
    {
        int b = (int)(airTime * AirCoinsPerSecond + topSpeedTime * TopSpeedCoinsPerSecond);
        return b >= reward ? reward : b;
    }

    /// <summary>
    /// The best time to store, or null to keep the stored one. A sprint keeps the shortest race. A checkpoint
    /// race's clock is the time left: only a run that reached the end in time counts, and more time left is better.
    /// </summary>
    public static float? BestTime(bool checkpointRace, float t, float stored)
    {
        if (checkpointRace) return t > 0f && t > stored ? t : null;
        if (stored > t || stored == 0f) return t;
        return null;
    }

    /// <summary>One row of the results' rank table.</summary>
    public readonly record struct RankRow(string Name, float Time, bool IsPlayer);

    /// <summary>Made-up seconds added to the player's time for each row, by the player's position (1..4).</summary>
    static readonly (int Min, int Max, int Sign)[][] offsets =
    {
        new[] { (0, 0, 0), (5, 20, 1), (21, 30, 1), (31, 40, 1) },
        new[] { (5, 20, -1), (0, 0, 0), (5, 20, 1), (21, 40, 1) },
        new[] { (21, 40, -1), (5, 20, -1), (0, 0, 0), (5, 20, 1) },
        new[] { (31, 40, -1), (21, 30, -1), (5, 20, -1), (0, 0, 0) },
    };

    /// <summary>
    /// The four rows around the player's result: the player's own row, and made-up riders with names drawn
    /// without repeats from <paramref name="botNames"/> and times a few seconds either side. Empty for 5th and lower.
    /// </summary>
    public static RankRow[] RankTable(int position, float t, IList<string> botNames, Random random)
    {
        if (position < 1 || position > 4) return Array.Empty<RankRow>();
        var rows = new RankRow[4];
        for (int row = 0; row < 4; row++)
        {
            var label = (row + 1).ToString(CultureInfo.InvariantCulture) + ". ";
            if (row == position - 1) { rows[row] = new RankRow(label + "你", t, true); continue; }
            var (min, max, sign) = offsets[position - 1][row];
            string name = "";
            if (botNames.Count > 0)
            {
                int k = random.Next(0, botNames.Count);
                name = botNames[k];
                botNames.RemoveAt(k);
            }
            rows[row] = new RankRow(label + name, t + sign * random.Next(min, max), false);
        }
        return rows;
    }
}
