/*
 * Checks the arithmetic behind the results screen without running a scene. Sprint and Checkpoint
 * build a RaceEnd with rewards of 500, 300 and 100, and RaceResults.Compute turns it into stars,
 * money and texts. In a sprint the time is the race's length and the position decides; in a
 * checkpoint race it is the time left, and that decides. Best times, the rank table and the two
 * time formats have tests of their own.
 */
using Moto.Game.Race;

namespace Moto.Game.Tests.Race;

/// <summary>The results' arithmetic: positions, stars against stored stars, rewards, the bonus cap, texts and best times.</summary>
public class RaceDirectorResultsTableTests
{
    /// <summary>
    /// Both star times are 0 because a sprint is judged by position; air and ms are the seconds
    /// that earn the bonus.
    /// </summary>
    static RaceEnd Sprint(int position, float t = 100f, int storedStars = 0, float storedBest = 0f, float air = 0f, float ms = 0f) =>
        new(false, t, position, 500, 300, 100, 0f, 0f, storedStars, storedBest, air, ms);

    /// <summary>
    /// The position is fixed at 1 and the bonus times at 0, so only the time left can change the
    /// outcome.
    /// </summary>
    static RaceEnd Checkpoint(float left, float stars2, float stars3, int storedStars = 0, float storedBest = 0f) =>
        new(true, left, 1, 500, 300, 100, stars2, stars3, storedStars, storedBest, 0f, 0f);

    /// <summary>
    /// Stored stars are never lowered by a sprint: second place with 3 stored gives null, with 1
    /// stored it gives 2. An equal count, third place with 1 stored, is still handed back.
    /// </summary>
    [Theory]
    // position, stored stars, suffix, reward, stars shown, stars to store (-1 = unchanged), won
    [InlineData(1, 0, "st", 500, 3, 3, true)]
    [InlineData(1, 3, "st", 500, 3, 3, true)]
    [InlineData(2, 3, "nd", 300, 2, -1, true)]
    [InlineData(2, 1, "nd", 300, 2, 2, true)]
    [InlineData(3, 2, "rd", 100, 1, -1, true)]
    [InlineData(3, 1, "rd", 100, 1, 1, true)]
    [InlineData(3, 0, "rd", 100, 1, 1, true)]
    [InlineData(4, 2, "th", 0, 0, -1, false)]
    [InlineData(5, 0, null, 0, 0, -1, false)]
    [InlineData(6, 0, null, 0, 0, -1, false)]
    public void SprintPositions(int p, int stored, string? suffix, int reward, int shown, int toStore, bool won)
    {
        var r = RaceResults.Compute(Sprint(p, storedStars: stored));
        Assert.Equal(suffix, r.Suffix);
        Assert.Equal(reward, r.Reward);
        Assert.Equal(shown, r.StarsShown.Count(s => s));
        // Together with the count above this proves that the stars light up from the first one
        // without a gap.
        for (int i = 0; i < shown; i++) Assert.True(r.StarsShown[i]);
        Assert.Equal(toStore < 0 ? null : toStore, r.StarsToStore);
        Assert.Equal(won, r.Won);
    }

    [Fact]
    public void BonusIsAirAndTopSpeedTimeCappedAtTheReward()
    {
        // 3.1 s in the air and 10 s at top speed: trunc(155 + 200) = 355 under a reward of 500.
        var r = RaceResults.Compute(Sprint(1, air: 3.1f, ms: 10f));
        Assert.Equal(355, r.Bonus);
        Assert.Equal("855", r.TotalText);

        // 10 s in the air at 50 and 10 s at top speed at 20 would give 700, but third place earns
        // 100, so the bonus stops at 100 and the total at 200.
        var capped = RaceResults.Compute(Sprint(3, air: 10f, ms: 10f));
        Assert.Equal(100, capped.Bonus);
        Assert.Equal("200", capped.TotalText);
    }

    [Fact]
    public void ALostRaceEarnsNothingAndReadsX()
    {
        // The times alone would be worth 250 + 600 = 850; with a reward of 0 the cap takes the
        // whole bonus away.
        var r = RaceResults.Compute(Sprint(4, air: 5f, ms: 30f));
        Assert.Equal(0, r.Reward);
        Assert.Equal(0, r.Bonus);
        Assert.Equal(("x", "x", "x"), (r.RewardText, r.BonusText, r.TotalText));
    }

    /// <summary>
    /// The second and third star are tested separately and reaching the limit is enough. With 25 s
    /// left against limits of 30 and 20 only the third is lit, "101": two stars are stored, yet the
    /// reward is the top one of 500. The text cuts the fraction, 12.7 giving "12sec".
    /// </summary>
    [Theory]
    // time left, stars2Time, stars3Time, stored stars, shown (bits 1-2-3), count stored, reward, text
    [InlineData(12.7f, 10f, 20f, 3, "110", 2, 300, "12sec")]
    [InlineData(25f, 30f, 20f, 0, "101", 2, 500, "25sec")]
    [InlineData(25f, 10f, 20f, 0, "111", 3, 500, "25sec")]
    [InlineData(5f, 10f, 20f, 3, "100", 1, 100, "5sec")]
    [InlineData(10f, 10f, 20f, 0, "110", 2, 300, "10sec")]
    public void CheckpointStarsAndRewards(float left, float s2, float s3, int stored, string shown, int count, int reward, string text)
    {
        var r = RaceResults.Compute(Checkpoint(left, s2, s3, stored));
        Assert.True(r.Won);
        Assert.Equal(shown, string.Concat(r.StarsShown.Select(s => s ? '1' : '0')));
        Assert.Equal(count, r.StarsToStore);
        Assert.Equal(reward, r.Reward);
        Assert.Equal(text, r.CpTimeText);
        Assert.Equal(RaceResults.CpAllPassed, r.CpRemark);
    }

    /// <summary>
    /// Exactly 0 s left is already a loss, and a negative rest reads "0 sec" as well. Stars stored
    /// earlier are left alone, since StarsToStore is null.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.4f)]
    public void CheckpointRunOutIsLost(float left)
    {
        var r = RaceResults.Compute(Checkpoint(left, 10f, 20f, storedStars: 2));
        Assert.False(r.Won);
        Assert.Equal("0 sec", r.CpTimeText);
        Assert.Equal(RaceResults.CpTooLate, r.CpRemark);
        Assert.Null(r.StarsToStore);
        Assert.Equal("x", r.TotalText);
    }

    [Theory]
    // sprint: shortest race kept; 0 means none yet
    [InlineData(false, 101.3f, 0f, 101.3f)]
    [InlineData(false, 101.3f, 95.2f, null)]
    [InlineData(false, 90f, 95.2f, 90f)]
    // checkpoint: time left, larger kept, a run-out never stored
    [InlineData(true, 12f, 0f, 12f)]
    [InlineData(true, 12f, 20f, null)]
    [InlineData(true, 25f, 20f, 25f)]
    [InlineData(true, 0f, 20f, null)]
    [InlineData(true, -0.3f, 0f, null)]
    public void BestTime(bool checkpoint, float t, float stored, float? expected)
    {
        // Null means there is nothing to store, either because the stored time is better or
        // because the clock ran out.
        Assert.Equal(expected, RaceResults.BestTime(checkpoint, t, stored));
    }

    [Theory]
    // position, then the allowed range of rows 1..4 as offsets from t (player row: 0..0)
    [InlineData(1, 0, 0, 5, 19, 21, 29, 31, 39)]
    [InlineData(2, -19, -5, 0, 0, 5, 19, 21, 39)]
    [InlineData(3, -39, -21, -19, -5, 0, 0, 5, 19)]
    [InlineData(4, -39, -31, -29, -21, -19, -5, 0, 0)]
    public void RankTableRowsLieAroundThePlayer(int p, int a1, int b1, int a2, int b2, int a3, int b3, int a4, int b4)
    {
        var ranges = new[] { (a1, b1), (a2, b2), (a3, b3), (a4, b4) };
        // The times are random, so 200 seeds are tried. The ranges of neighbouring rows don't
        // overlap, which keeps the table in time order whatever is drawn.
        for (int seed = 0; seed < 200; seed++)
        {
            // RankTable removes the names it uses from the list, so each seed needs a new one;
            // three of the four are taken and one is left.
            var names = new List<string> { "A", "B", "C", "D" };
            var rows = RaceResults.RankTable(p, 100f, names, new Random(seed));
            Assert.Equal(4, rows.Length);
            for (int i = 0; i < 4; i++)
            {
                Assert.InRange(rows[i].Time - 100f, ranges[i].Item1, ranges[i].Item2);
                Assert.StartsWith((i + 1) + ". ", rows[i].Name);
                Assert.Equal(i == p - 1, rows[i].IsPlayer);
            }
            Assert.Equal((p) + ". 你", rows[p - 1].Name);
            // Three different made-up names, each taken off the list.
            Assert.Equal(3, rows.Where(r => !r.IsPlayer).Select(r => r.Name[3..]).Distinct().Count());
            Assert.Single(names);
        }
    }

    [Fact]
    public void NoRankTableBelowFourth()
    {
        Assert.Empty(RaceResults.RankTable(5, 100f, new List<string> { "A", "B", "C" }, new Random(1)));
    }

    /// <summary>
    /// Hundredths are cut, not rounded: 99.999 stays "99 : 99s" and doesn't turn into 100. They
    /// take two digits, so 3 reads "3 : 00s", and seconds aren't split into minutes.
    /// </summary>
    [Theory]
    [InlineData(1.2345f, "1 : 23s")]
    [InlineData(12.5f, "12 : 50s")]
    [InlineData(0.5f, "0 : 50s")]
    [InlineData(3f, "3 : 00s")]
    [InlineData(99.999f, "99 : 99s")]
    [InlineData(123.456f, "123 : 45s")]
    [InlineData(1000.25f, "1000 : 25s")]
    public void StuntTimesAreFormatted(float value, string expected) => Assert.Equal(expected, StuntTimeText.Format(value));

    /// <summary>
    /// A rival's row can lie up to 39 s before the player's, so a very short race gives negative
    /// times, which read as zero. 81.5 s is 1 minute, 21 seconds and 50 hundredths.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, "00 : 00 : 00")]
    [InlineData(-39f, "00 : 00 : 00")]
    [InlineData(81.5f, "01 : 21 : 50")]
    public void RankTableTimeText(float t, string expected)
    {
        var text = new Moto.Engine.Text();
        new RaceDirector().CalculatePlayerTimings(text, t);
        Assert.Equal(expected, text.Content);
    }
}
