using System.Globalization;
using System.Numerics;
using Moto.Engine;
using Moto.Game.Replay;
using Moto.Game.Replay.Ghost;

namespace Moto.Game.Race;

/// <summary>
/// The results' speed chart: the player's speed over the distance of the race just ridden against the level's
/// best run (the one the ghost rode), two lines of segments on a plot with round labels on both axes. Laid out
/// each time the page opens, from <see cref="LastRace.Run"/> and the ghost's run.
/// </summary>
public sealed class SpeedChart : Behaviour
{
    /// <summary>Points each line is brought down to.</summary>
    public const int Points = 120;
    public const int SpeedSteps = 4, DistanceSteps = 5;

    /// <summary>The plot, its origin at its bottom-left corner.</summary>
    public RectTransform? Plot;
    /// <summary>One line of segments per run: this race's first, then the best run's.</summary>
    public Image[] Now = [], Best = [];
    public GameObject? BestLegend;
    /// <summary>Gridlines with their labels on each axis, used from the first as the ticks need.</summary>
    public (Image Line, Text Label)[] SpeedTicks = [], DistanceTicks = [];
    /// <summary>Says what is missing when there is nothing to draw.</summary>
    public Text? Note;
    public float LineWidth = 5f;

    public const string NoRunText = "没有本次比赛的记录", NoBestText = "本关还没有可比较的最佳成绩";

    /// <summary>Lays the chart out for the race that just ended.</summary>
    public void Refresh()
    {
        var now = Profile(LastRace.Run);
        var best = Profile(Runtime.FindObjectOfType<BestRunGhost>()?.Run);
        float topKmh = 0f, topMetres = 0f;
        foreach (var p in now.Concat(best))
        {
            topKmh = MathF.Max(topKmh, p.Kmh);
            topMetres = MathF.Max(topMetres, p.Metres);
        }
        var kmhTicks = SpeedProfile.Ticks(topKmh, SpeedSteps);
        var metreTicks = SpeedProfile.Ticks(topMetres, DistanceSteps);
        var scale = new Vector2(1f / MathF.Max(metreTicks[^1], 1f), 1f / MathF.Max(kmhTicks[^1], 1f));
        var size = Plot?.SizeDelta ?? Vector2.One;

        Lay(SpeedTicks, kmhTicks, v => new Vector2(0f, v * scale.Y * size.Y), "0");
        Lay(DistanceTicks, metreTicks, v => new Vector2(v * scale.X * size.X, 0f), "0");
        Draw(Now, now, scale * size);
        Draw(Best, best, scale * size);
        BestLegend?.SetActive(best.Length > 1);
        if (Note != null) Note.Content = now.Length < 2 ? NoRunText : best.Length < 2 ? NoBestText : "";
    }

    static SpeedProfile.Point[] Profile(ReplayRun? run) => run?.Player is { } p ? SpeedProfile.Sample(p.Frames, Points) : [];

    static void Lay((Image Line, Text Label)[] ticks, float[] values, Func<float, Vector2> at, string format)
    {
        for (int k = 0; k < ticks.Length; k++)
        {
            bool used = k < values.Length;
            ticks[k].Line.GameObject.SetActive(used);
            if (!used) continue;
            ticks[k].Line.RectTransform.AnchoredPosition = at(values[k]);
            ticks[k].Label.Content = values[k].ToString(format, CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Each segment a thin bar from one point to the next, turned to meet it.</summary>
    void Draw(Image[] segments, SpeedProfile.Point[] points, Vector2 scale)
    {
        for (int k = 0; k < segments.Length; k++)
        {
            var s = segments[k];
            bool used = k + 1 < points.Length;
            s.GameObject.SetActive(used);
            if (!used) continue;
            var a = new Vector2(points[k].Metres, points[k].Kmh) * scale;
            var b = new Vector2(points[k + 1].Metres, points[k + 1].Kmh) * scale;
            var d = b - a;
            var r = s.RectTransform;
            r.AnchoredPosition = a;
            // A little longer than the gap, so the joints close at a bend.
            r.SizeDelta = new Vector2(d.Length() + LineWidth * 0.5f, LineWidth);
            s.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
        }
    }
}
