/*
 * Checks the race rules at three depths: the shipped table as a whole, small JSON levels that
 * break a rule, and start and end points against the number of track nodes. The position in the
 * list decides the kind of race: an even index is a sprint against opponents, an odd index a
 * checkpoint race against time. The last check is a separate call, CheckAgainstPath, which takes
 * the node count as an argument.
 */
using Moto.Game.Content;

namespace Moto.Game.Tests.Content;

public class LevelsContentTests
{
    [Fact]
    public void ShippedLevelsFollowTheRaceRules()
    {
        var levels = LevelsFile.Load().Levels;
        var ai = AiFile.Load();
        Assert.True(levels.Count >= 8);
        for (int i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            // Levels 0, 2, 4 need 3 to 5 opponents; levels 1, 3, 5 need a positive start time and
            // time per checkpoint.
            if (i % 2 == 0) Assert.InRange(l.Opponents.Count, 3, 5);
            else Assert.True(l.StartTime > 0 && l.TimePerCP > 0);
            Assert.All(l.Opponents, o => Assert.InRange(o.Skill, 1, ai.DifficultyLevels.Count));
            // Compared with the level just before, whatever its kind; an equal reward fails too.
            if (i > 0) Assert.True(l.Reward1 > levels[i - 1].Reward1, "rewards rise with the level");
        }
        // Both directions are raced, and opponents get harder from one sprint level to the next.
        Assert.Contains(levels, l => l.IsReverse);
        Assert.Contains(levels, l => !l.IsReverse);
        var sprints = levels.Where((_, i) => i % 2 == 0).Select(l => l.Opponents.Average(o => o.Skill)).ToList();
        // Comparing with a sorted copy lets neighbours be equal, so the average skill may stay
        // level but must not drop.
        Assert.Equal(sprints.Order(), sprints);
        // Harder rows are faster rows.
        Assert.Equal(ai.DifficultyLevels.Select(d => d.MaxSpeedMultiplier).Order(), ai.DifficultyLevels.Select(d => d.MaxSpeedMultiplier));
    }

    /// <summary>
    /// The last case puts a valid sprint first, so that its broken level gets index 1 and is judged
    /// as a checkpoint race.
    /// </summary>
    [Theory]
    [InlineData("{\"levels\":[{\"name\":\"a\",\"startPoint\":1,\"endPoint\":9,\"opponents\":[{\"skill\":1}],\"reward3\":1,\"reward2\":2,\"reward1\":3}]}", "level 0 'a': field 'opponents': a sprint race (even index) needs 3 to 5 opponents, got 1")]
    [InlineData("{\"levels\":[{\"name\":\"a\",\"startPoint\":1,\"endPoint\":1,\"opponents\":[{},{},{}],\"reward3\":1,\"reward2\":2,\"reward1\":3}]}", "level 0 'a': field 'endPoint': must differ from startPoint")]
    [InlineData("{\"levels\":[{\"name\":\"a\",\"startPoint\":1,\"endPoint\":9,\"opponents\":[{},{},{}],\"reward3\":5,\"reward2\":2,\"reward1\":3}]}", "level 0 'a': field 'reward1': rewards must satisfy")]
    [InlineData("{\"levels\":[{\"name\":\"a\",\"startPoint\":1,\"endPoint\":9,\"opponents\":[{},{},{}],\"reward3\":1,\"reward2\":2,\"reward1\":2147483647}]}", "level 0 'a': field 'reward1': must be between 0 and 1000000, got 2147483647")]
    [InlineData("{\"levels\":[{\"name\":\"s\",\"startPoint\":1,\"endPoint\":9,\"opponents\":[{},{},{}],\"reward3\":1,\"reward2\":2,\"reward1\":3},{\"name\":\"c\",\"startPoint\":9,\"endPoint\":2,\"reward3\":1,\"reward2\":2,\"reward1\":3,\"startTime\":0}]}", "level 1 'c': field 'startTime'")]
    public void BrokenLevelsAreNamed(string json, string expected)
    {
        var e = Assert.Throws<ContentError>(() => ContentFiles.Parse<LevelsFile>(json, LevelsFile.FileName));
        Assert.Contains("content/levels.json: " + expected, e.Message);
    }

    [Theory]
    [InlineData(0, 30, 101, "startPoint", "a forward race must start at node 1 or later")]
    [InlineData(1, 100, 101, "endPoint", "a forward race must end at node 99 or earlier")]
    [InlineData(99, 1, 101, "endPoint", "a reverse race must end at node 2 or later")]
    [InlineData(100, 10, 101, "startPoint", "a reverse race must start at node 98 or earlier")]
    public void StretchesNeedANodeBeyondEachEnd(int start, int end, int nodes, string field, string expected)
    {
        // A start below the end makes a forward race, a start above it a reverse one. For 101
        // nodes the limits are 1 and 99 forward, but 98 and 2 in reverse.
        var file = new LevelsFile { Levels = { new LevelData { Name = "x", StartPoint = start, EndPoint = end } } };
        var e = Assert.Throws<ContentError>(() => file.CheckAgainstPath(nodes, "track"));
        Assert.Contains("field '" + field + "': " + expected, e.Message);
        // The widest forward stretch, 1 to 99 of 101 nodes, must pass without an exception, which
        // pins the limits from the allowed side.
        new LevelsFile { Levels = { new LevelData { Name = "ok", StartPoint = 1, EndPoint = nodes - 2 } } }.CheckAgainstPath(nodes, "track");
    }
}
