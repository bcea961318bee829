using System.Numerics;
using Moto.Engine;
using Moto.Game.Content;
using Moto.Game.Track;

namespace Moto.Game.Scenes.Dev;

/// <summary>
/// The course on its own, for looking at: sun, sky and fog, the first level's obstacles, and a camera that
/// holds each of four viewpoints (the start, a banked hairpin, a jump, the dirt stretch) for a few seconds;
/// N moves on at once.
/// </summary>
public static class TrackPreviewScene
{
    public const string Name = "TrackPreview";
    public const float HoldSeconds = 2f;

    public static void Build(Runtime rt)
    {
        MainGameScene.Lighting.Apply(rt);

        var built = TrackBuilder.Build(TrackFile.Load());
        if (built.ObstacleSets.TryGetValue("set0", out var set)) set.SetActive(true);
        ParkGrid(built);

        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.FarClip = 700f;
        cam.Background = RenderSettings.Of(rt).FogColor;
        var preview = cam.GameObject.AddComponent<TrackPreviewCamera>();
        preview.Viewpoints = Viewpoints(built.Course);
        preview.Show(0);
    }

    /// <summary>The first level's field waiting on the grid behind the start node, one bike of each model in turn.</summary>
    static void ParkGrid(BuiltTrack built)
    {
        var bikes = BikesFile.Load();
        var levels = LevelsFile.Load();
        if (bikes.Bikes.Count == 0 || levels.Levels.Count == 0) return;
        var level = levels.Levels[0];
        var node = built.Path.Nodes[Math.Clamp(level.StartPoint, 0, built.Path.Nodes.Count - 1)];
        for (int i = 0; i <= level.Opponents.Count; i++)
        {
            var at = node.Position + node.Right * ((i % 2 == 0 ? -1f : 1f) * HeadlessRace.LaneWidth / 2f) - node.Forward * (i * HeadlessRace.RowGap) + Vector3.UnitY * 0.1f;
            RaceBikes.Make(bikes.Bikes[i % bikes.Bikes.Count], bikes.Surfaces, at, node.Rotation, "Parked_" + i);
        }
    }

    /// <summary>Start, hairpin, jump and dirt, found from the course data rather than fixed coordinates.</summary>
    public static List<(Vector3 Position, Vector3 Target)> Viewpoints(Course course)
    {
        var d = course.Data;
        var list = new List<(Vector3, Vector3)>();
        var start = course.At(0f);
        // From just behind the grid, over the waiting bikes, down the first straight.
        var grid = course.At(d.RunOff - 6f * HeadlessRace.RowGap);
        list.Add((grid.Position + grid.Right * 2.5f + Vector3.UnitY * 3.2f, course.At(d.RunOff + 60f).Position + Vector3.UnitY * 1.5f));

        // The tightest turn, seen from above its outside edge.
        float s = 0f, tightS = 0f, tightR = float.MaxValue, tightSign = 1f;
        foreach (var seg in d.Segments)
        {
            if (seg.Kind == "turn" && seg.Radius < tightR) { tightR = seg.Radius; tightS = s + seg.PathLength() / 2f; tightSign = MathF.Sign(seg.Angle); }
            s += seg.PathLength();
        }
        var apex = course.At(tightS);
        var outside = Vector3.Normalize(new Vector3(apex.Right.X, 0, apex.Right.Z)) * -tightSign;
        list.Add((apex.Position + outside * 34f - apex.Forward * 30f + Vector3.UnitY * 16f, apex.Position + apex.Forward * 8f));

        if (d.Jumps.Count > 0)
        {
            var j = d.Jumps[0];
            var before = course.At(j.At - 22f);
            var top = course.At(j.At + j.RampLength);
            list.Add((before.Position + before.Right * 4.5f + Vector3.UnitY * 2.2f, top.Position + Vector3.UnitY * 1.5f + top.Forward * 20f));
        }
        var dirt = d.Surfaces.FirstOrDefault(x => x.Surface == "dirt");
        if (dirt != null)
        {
            var a = course.At(dirt.From + 175f);
            var b = course.At(dirt.From + 230f);
            list.Add((a.Position - a.Right * 3.5f + Vector3.UnitY * 3f, b.Position + Vector3.UnitY * 1f));
        }
        return list;
    }
}
