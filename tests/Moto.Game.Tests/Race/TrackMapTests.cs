using System.Numerics;
using Moto.Engine;
using Moto.Game.Options;
using Moto.Game.Progression;
using Moto.Game.Race;

namespace Moto.Game.Tests.Race;

/// <summary>The race HUD's course map: the path seen from above fitted into its box, the stretch it picks out, and the real race's map with its dots.</summary>
public class TrackMapTests
{
    static Vector3 W(float x, float z) => new(x, 0f, z);

    public static TheoryData<string, Vector3[], Vector2, float, Vector3[], Vector2[]> Fits => new()
    {
        // Wider than the box's shape: the width fits, the course sits in the middle; x runs right, z up.
        { "wide", [W(0, 0), W(200, 100)], new(400, 100), 0f, [W(0, 0), W(200, 100), W(200, 0)], [new(100, 0), new(300, 100), new(300, 0)] },
        // Taller: the height fits at the same scale both ways.
        { "tall", [W(-50, 0), W(50, 200)], new(400, 100), 0f, [W(-50, 0), W(50, 200)], [new(175, 0), new(225, 100)] },
        { "margin", [W(0, 0), W(200, 100)], new(420, 120), 10f, [W(0, 0), W(200, 100)], [new(110, 10), new(310, 110)] },
        // Off-centre and below zero: only the extent counts.
        { "anywhere", [W(-1000, 500), W(-800, 600)], new(400, 100), 0f, [W(-900, 550)], [new(200, 50)] },
        // A straight path fits by its length alone and runs down the middle.
        { "straight", [W(5, 0), W(5, 300)], new(400, 100), 0f, [W(5, 0), W(5, 300)], [new(200, 0), new(200, 100)] },
        // No extent to fit: everything at the middle, nothing infinite.
        { "one spot", [W(7, 7), W(7, 7)], new(400, 100), 0f, [W(7, 7), W(100, -40)], [new(200, 50), new(200, 50)] },
        { "no nodes", [], new(400, 100), 0f, [W(30, 30)], [new(200, 50)] },
        // A box smaller than its margins still maps finitely.
        { "tiny box", [W(0, 0), W(10, 10)], new(10, 10), 20f, [W(5, 5)], [new(5, 5)] },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void TheProjectionFitsThePathInTheBoxKeepingItsShape(string what, Vector3[] path, Vector2 box, float margin, Vector3[] world, Vector2[] expected)
    {
        var p = new TrackMapProjection(path, box, margin);
        for (int i = 0; i < world.Length; i++)
        {
            var got = p.ToMap(world[i]);
            Assert.True(Vector2.Distance(expected[i], got) < 1e-3f, $"{what}: {world[i]} maps to {got}, not {expected[i]}");
        }
    }

    [Fact]
    public void ARiderOffTheCourseStaysOnTheMapsEdge()
    {
        var p = new TrackMapProjection([W(0, 0), W(200, 100)], new(420, 120), 10f);
        Assert.Equal(new Vector2(410, 110), p.ToMapInside(W(5000, 5000)));
        Assert.Equal(new Vector2(10, 10), p.ToMapInside(W(-5000, -5000)));
        Assert.Equal(p.ToMap(W(50, 50)), p.ToMapInside(W(50, 50)));
    }

    [Theory]
    [InlineData(1, 194, 595, 1, 194)]
    [InlineData(254, 14, 595, 14, 254)] // a level run the other way picks out the same nodes
    [InlineData(-3, 700, 10, 0, 9)]
    [InlineData(5, 5, 10, 5, 5)]
    [InlineData(0, 4, 0, 0, -1)]
    public void TheStretchIsItsNodesLowestFirstInsideThePath(int start, int end, int count, int first, int last) =>
        Assert.Equal((first, last), TrackMapPicture.Stretch(start, end, count));

    /// <summary>An L: five nodes along x, five up z, in map units already; the stretch is the upright.</summary>
    static readonly Vector2[] LShape = [new(10, 10), new(30, 10), new(50, 10), new(70, 10), new(90, 10), new(90, 20), new(90, 30), new(90, 40), new(90, 50)];
    static readonly TrackMapStyle Style = new(3f, 4f, 1f, Color.White.WithAlpha(0.3f), Color.White, Color.Black);

    static float AlphaAt(Texture t, Vector2 map, float pixelsPerUnit)
    {
        int x = (int)(map.X * pixelsPerUnit), y = t.Height - 1 - (int)(map.Y * pixelsPerUnit);
        return t.Pixels[(y * t.Width + x) * 4 + 3] / 255f;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void ThePictureDrawsTheStretchBrightTheRestFaintAndNothingElse(float pixelsPerUnit)
    {
        var t = TrackMapPicture.Paint(LShape, 4, 8, new(100, 60), pixelsPerUnit, Style);
        Assert.Equal((int)(100 * pixelsPerUnit), t.Width);
        Assert.Equal((int)(60 * pixelsPerUnit), t.Height);
        Assert.True(AlphaAt(t, new(90, 35), pixelsPerUnit) > 0.95f, "the stretch is not drawn solid");
        Assert.InRange(AlphaAt(t, new(40, 10), pixelsPerUnit), 0.2f, 0.4f);
        Assert.Equal(0f, AlphaAt(t, new(40, 40), pixelsPerUnit));
        // Map y runs up: upside down, the foot would lie along the top.
        Assert.Equal(0f, AlphaAt(t, new(40, 50), pixelsPerUnit));
    }

    [Fact]
    public void APathOfOneNodeOrNonePaintsAnEmptyPicture()
    {
        foreach (var points in new[] { Array.Empty<Vector2>(), [new Vector2(50, 30)] })
        {
            var t = TrackMapPicture.Paint(points, 0, 0, new(100, 60), 1f, Style);
            Assert.All(Enumerable.Range(0, t.Width * t.Height), i => Assert.Equal(0, t.Pixels[i * 4 + 3]));
        }
    }

    // ---------- the real race ----------

    static TrackMap MapOf(RaceScene race) => race.Rt.FindObjectOfType<TrackMap>()!;

    [Fact]
    public void TheRaceHudCarriesTheMapWithADotPerRiderAndThePlayersMovesWithTheBike()
    {
        using var race = new RaceScene();
        var map = MapOf(race);
        Assert.NotNull(map);
        Assert.True(map.Panel!.Transform.IsChildOf(race.Mm.BikeUI!.Transform), "the map is not on the race HUD");
        Assert.True(map.Panel!.ActiveInHierarchy);
        Assert.NotNull(map.Course!.Picture);

        int riders = race.Mm.AllLevelObjects[0].Opponents.Length;
        Assert.True(riders > 0);
        Assert.Equal(riders, map.RivalDots.Count(d => d.GameObject.ActiveInHierarchy));
        Assert.True(map.PlayerDot!.GameObject.ActiveInHierarchy);
        // Marked: larger than a rival's, in a colour of its own and drawn over them.
        var rival = map.RivalDots[0];
        Assert.True(map.PlayerDot.SizeDelta.X > rival.SizeDelta.X);
        var fill = map.PlayerDot.Transform.Find("Ring")!.GameObject.GetComponent<Image>()!;
        Assert.NotEqual(rival.GameObject.GetComponent<Image>()!.DrawColor, fill.DrawColor);
        Assert.True(map.PlayerDot.Transform.GetSiblingIndex() > rival.Transform.GetSiblingIndex());

        var bike = race.Mm.PlayerBike!.Transform;
        var before = map.PlayerDot.AnchoredPosition;
        var start = bike.Position;
        race.Play("+1 press W", "+150 release W");
        Assert.True(Vector3.Distance(start, bike.Position) > 20f, "the bike did not ride off");
        Assert.True(Vector2.Distance(before, map.PlayerDot.AnchoredPosition) > 2f, "the player's dot stood still");
        Assert.True(Vector2.Distance(map.Projection!.ToMapInside(bike.Position), map.PlayerDot.AnchoredPosition) < 0.5f, "the dot is not where the bike is");
        for (int i = 0; i < riders; i++)
        {
            var o = race.Mm.AllLevelObjects[0].Opponents[i].Transform;
            Assert.True(Vector2.Distance(map.Projection.ToMapInside(o.Position), map.RivalDots[i].AnchoredPosition) < 0.5f, "rival " + i);
        }
    }

    [Fact]
    public void TheMapGoesWithTheHudWhilePausedAndAtTheFinishAndTheSwitchHidesIt()
    {
        using var race = new RaceScene();
        var map = MapOf(race);
        race.Mm.PauseGame(true);
        race.Rt.RunFrames(2, 0.02f);
        Assert.False(map.Panel!.ActiveInHierarchy, "shown over the pause card");
        race.Mm.PauseGame(false);
        race.Rt.RunFrames(2, 0.02f);
        Assert.True(map.Panel.ActiveInHierarchy);

        GameOptions.For(race.Rt).SetTrackMap(false);
        race.Rt.RunFrames(1, 0.02f);
        Assert.False(map.Panel.ActiveInHierarchy, "the switch did not hide it");
        Assert.Equal(0, race.Rt.Platform.Prefs.GetInt(PrefKeys.TrackMap, 1));
        GameOptions.For(race.Rt).SetTrackMap(true);
        race.Rt.RunFrames(1, 0.02f);
        Assert.True(map.Panel.ActiveInHierarchy);

        race.Mm.FinishingPause();
        race.Rt.RunFrames(2, 0.02f);
        Assert.False(map.Panel.ActiveInHierarchy, "shown over the results");
    }

    [Fact]
    public void ALevelRunBackwardsPicksOutItsOwnStretchAndStarsItsEnd()
    {
        using var race = new RaceScene(level: 1);
        var level = race.Mm.AllLevels[1];
        Assert.True(level.EndPoint < level.StartPoint, "level 1 no longer runs backwards; pick one that does");
        var map = MapOf(race);
        var path = race.Mm.RacePath!;
        var p = map.Projection!;
        Assert.Equal(p.ToMap(path.Nodes[level.EndPoint].Position), map.Finish!.AnchoredPosition);
        Assert.DoesNotContain(map.RivalDots, d => d.GameObject.ActiveInHierarchy);

        var picture = map.Course!.Picture!;
        float ppu = picture.Width / map.Course.RectTransform.Rect.Width;
        float Alpha(int node) => AlphaAt(picture, p.ToMap(path.Nodes[node].Position), ppu);
        int middle = (level.StartPoint + level.EndPoint) / 2;
        Assert.True(Alpha(middle) > 0.95f, "the stretch is not picked out");
        // Past the start, beyond the stretch, the course is faint.
        int outside = Math.Min(path.Nodes.Count - 1, level.StartPoint + 60);
        Assert.InRange(Alpha(outside), 0.05f, 0.6f);
    }
}
