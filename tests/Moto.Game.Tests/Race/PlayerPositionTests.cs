/*
 * Checks how the player's progress along the path is tracked in both directions, how the race
 * ends, and how a fallen bike is put back. CurrentIndex is the node to reach next: passing node n
 * makes it n + 1 in a forward race and n - 1 in a reverse one, and it doesn't go back. Passing a
 * node only updates the tracker; the end of the race is noticed in a later frame, so the tests run
 * frames before they look at the director. Nodes lie 10 units apart along Z, which gives the
 * expected positions.
 */
using System.Numerics;
using Moto.Game.Race;

namespace Moto.Game.Tests.Race;

public class PlayerPositionTests
{
    [Fact]
    public void ForwardProgressFollowsTheHighestNodePassed()
    {
        using var r = new RaceRig(0, 30);
        r.Frames(1);
        r.Tracker.CurrentIndex = 10;
        r.Pass(12);
        Assert.Equal(13, r.Tracker.CurrentIndex);
        r.Bike.Transform.Position += Vector3.UnitY * 3f;
        // Node 5 lies behind index 13, so the index stays, but the bike's height is still taken
        // over as LastTop.
        r.Pass(5);
        Assert.Equal(13, r.Tracker.CurrentIndex);
        Assert.Equal(3f, r.Tracker.LastTop);
        r.Pass(29);
        Assert.Equal(30, r.Tracker.CurrentIndex);
        Assert.Equal(0, r.Director.GameOverShown);
        r.Frames(3);
        Assert.Equal(1, r.Director.GameOverShown);
        Assert.False(r.Bike.ActiveControl);
    }

    [Fact]
    public void ReverseProgressFollowsTheLowestNodePassed()
    {
        using var r = new RaceRig(30, 0);
        r.Frames(1);
        Assert.Equal(30, r.Tracker.CurrentIndex);
        r.Pass(29);
        Assert.Equal(28, r.Tracker.CurrentIndex);
        // The same trigger again changes nothing, because node 29 is no longer below index 28.
        r.Pass(29);
        Assert.Equal(28, r.Tracker.CurrentIndex);
        r.Pass(0);
        Assert.Equal(-1, r.Tracker.CurrentIndex);
        r.Frames(1);
        Assert.Equal(1, r.Director.GameOverShown);
    }

    /// <summary>
    /// Before any node is passed the index equals the start node. Going forward, a trigger equal to
    /// the index counts, 5 giving 6; in reverse it must lie below the index, so 5 stays 5.
    /// </summary>
    [Theory]
    [InlineData(5, 20, 6)]
    [InlineData(5, 0, 5)]
    public void StartNodesTriggerCountsOnlyInAForwardRace(int start, int end, int expected)
    {
        using var r = new RaceRig(start, end);
        r.Pass(start);
        Assert.Equal(expected, r.Tracker.CurrentIndex);
    }

    [Fact]
    public void TriggersAfterTheEndAndNamesWithoutANumberChangeNoIndex()
    {
        using var r = new RaceRig(0, 10);
        r.Frames(1);
        r.Pass(9);
        r.Frames(1);
        Assert.True(r.Tracker.CompletedRace);
        r.Bike.Transform.Position += Vector3.UnitY * 2f;
        // Once the race is completed a trigger changes neither the index nor LastTop, though the
        // bike is now 2 units higher.
        float top = r.Tracker.LastTop;
        r.Pass(20);
        Assert.Equal(10, r.Tracker.CurrentIndex);
        Assert.Equal(top, r.Tracker.LastTop);

        using var odd = new RaceRig(0, 30);
        odd.Tracker.EnterTrigger(RaceRig.Trigger("Node_end", PlayerProgress.PathTag));
        Assert.Equal(0, odd.Tracker.CurrentIndex);
    }

    [Fact]
    public void SetUpStandsOnTheStartNodeFacingTwoNodesOn()
    {
        using var r = new RaceRig(4, 20);
        Assert.Equal(new Vector3(0, 0, 40), r.Bike.Transform.Position);
        Assert.Equal(1f, r.Bike.Transform.Forward.Z, 3);
        // From node 20 towards node 4 the bike looks at node 18, so its forward vector points down
        // the Z axis.
        using var rev = new RaceRig(20, 4);
        Assert.Equal(-1f, rev.Bike.Transform.Forward.Z, 3);
    }

    [Theory]
    [InlineData(5f, false)]
    [InlineData(5.01f, true)]
    public void ADropBeyondTheFallHeightPutsTheBikeBackAboveTheLastNodePassed(float drop, bool reset)
    {
        using var r = new RaceRig(0, 30);
        r.Frames(1);
        r.Pass(11); // index 12: last node passed is 11
        r.Bike.Transform.Position = new Vector3(3, -drop, 118);
        r.Frames(1);
        if (!reset)
        {
            Assert.Equal(new Vector3(3, -drop, 118), r.Bike.Transform.Position);
            return;
        }
        Assert.Equal(new Vector3(0, 1, 110), r.Bike.Transform.Position);
        Assert.Equal(1f, r.Bike.Transform.Forward.Z, 3);
        // The reset height becomes the new LastTop, so the next fall is measured from 1 and not
        // from the old 0.
        Assert.Equal(1f, r.Tracker.LastTop);
        Assert.True(r.Bike.GameObject.ActiveSelf);
        Assert.True(r.Log.Contains("Resetted the player due to hieght falling, lastY = 0 currentY = -5.01"));
    }

    /// <summary>
    /// At the start no node has been passed: the one before node 0 or beyond node 30 doesn't exist,
    /// so the bike goes to node 0 (z = 0) or node 30 (z = 300).
    /// </summary>
    [Theory]
    [InlineData(0, 30, 0f)]
    [InlineData(30, 0, 300f)]
    public void AResetWhoseNeighbourLiesOffThePathUsesTheEndNode(int start, int end, float z)
    {
        using var r = new RaceRig(start, end);
        r.Tracker.ForcedResetPosition();
        Assert.Equal(new Vector3(0, 1, z), r.Bike.Transform.Position);
        Assert.False(r.Log.ContainsSubstring("Resetted the player"));
    }

    [Fact]
    public void EndIsHandedOverOncePerFrameAndATimeOutOffersTheRescue()
    {
        using var r = new RaceRig(0, 30);
        r.Tracker.CompleteRace();
        r.Tracker.CompleteRace();
        Assert.Equal(1, r.Director.GameOverShown);

        using var t = new RaceRig(0, 30);
        t.Tracker.TimedOut = true;
        t.Tracker.CompleteRace();
        Assert.Equal(1, t.Director.RewardedShown);
        // A time-out slows the game down and shows the rescue in place of the results; only
        // RewardedEndRace then brings the results and clears TimedOut.
        Assert.Equal(0.02f, t.Rt.Time.TimeScale);
        t.Tracker.RewardedEndRace();
        Assert.Equal(1, t.Director.GameOverShown);
        Assert.False(t.Tracker.TimedOut);
    }
}
