using Moto.Engine;
using Moto.Game.Ai;
using Moto.Game.Content;

namespace Moto.Game.Track;

/// <summary>One AI rider of a headless race and how its run went.</summary>
public sealed class RiderRun
{
    public required AiRider Ai { get; init; }
    public required int Skill { get; init; }
    public float? FinishTime { get; set; }
    public int Resets => Ai.ResetCount;
}

/// <summary>
/// A race without a window: the real course, a level's stretch and AI riders on bikes made by the caller,
/// stepped at a fixed frame time until every rider has finished or the time is up. Used by the tests and
/// the race benchmark; the race director will set riders up the same way in the race scene.
/// </summary>
public sealed class HeadlessRace
{
    public const float FrameTime = 0.02f;
    /// <summary>Sideways and backward spacing of the starting grid, metres; the fastest rider starts in front.</summary>
    public const float LaneWidth = 3f, RowGap = 5f;
    /// <summary>From set-up to "GO!".</summary>
    public const float CountdownSeconds = 3f;

    public BuiltTrack Track { get; }
    public List<RiderRun> Riders { get; } = new();
    public float Elapsed { get; private set; }
    readonly Runtime rt;

    public HeadlessRace(Runtime rt, BuiltTrack track, AiFile ai, int startIndex, int endIndex, IReadOnlyList<int> skills, Func<int, GameObject> makeBike)
    {
        this.rt = rt;
        Track = track;
        for (int i = 0; i < skills.Count; i++)
        {
            var bike = makeBike(i);
            var settings = bike.GetComponent<AiBikeSettings>() ?? bike.AddComponent<AiBikeSettings>();
            Configure(settings, ai);
            var mover = bike.GetComponent<AiRider>() ?? bike.AddComponent<AiRider>();
            mover.RacePath = track.Path;
            mover.StartIndex = startIndex;
            mover.EndIndex = endIndex;
            mover.Skill = skills[i];
            mover.FallDistance = ai.FallDistance;
            mover.MaxLeavableDist = ai.MaxLeavableDist;
            mover.EnablePositionLogging = ai.EnablePositionLogging;
            mover.StartRacing = false;
            Riders.Add(new RiderRun { Ai = mover, Skill = skills[i] });
        }
        // Riders place themselves on the start node before their first frame; then they are spread on a grid
        // and held through the countdown, while the bikes settle on their wheels.
        rt.Tick(FrameTime);
        var order = Riders.OrderByDescending(r => r.Skill).ToList();
        for (int i = 0; i < order.Count; i++) Grid(order[i].Ai.Transform, i);
        for (float t = 0; t < CountdownSeconds; t += FrameTime) rt.Tick(FrameTime);
        foreach (var r in Riders) r.Ai.StartRacing = true;
    }

    /// <summary>Copies the designer's difficulty rows and steering table onto a bike's AI settings.</summary>
    public static void Configure(AiBikeSettings s, AiFile ai)
    {
        s.DifficultyLevels = ai.DifficultyLevels.Select(d => new AiBikeSettings.DifficultyRow
        {
            Name = d.Name, WaitTime = d.WaitTime, NodeFollowDistance = d.NodeFollowDistance,
            MaxSpeedMultiplier = d.MaxSpeedMultiplier, EnginePowerMultiplier = d.EnginePowerMultiplier, TyresStiffnessMultiplier = d.TyresStiffnessMultiplier,
        }).ToArray();
        var f = ai.SteerFactors;
        s.SteerLess2 = f.SteerLess2; s.SteerLess4 = f.SteerLess4; s.SteerLess6 = f.SteerLess6;
        s.SteerLess8 = f.SteerLess8; s.SteerLess10 = f.SteerLess10; s.SteerMore10 = f.SteerMore10;
    }

    /// <summary>
    /// Single file behind the start node, alternating sides: the riders all aim at the same nodes, so side by
    /// side they would meet in the middle at the first one.
    /// </summary>
    static void Grid(Transform t, int slot)
    {
        float x = (slot % 2 == 0 ? -1f : 1f) * LaneWidth / 2f;
        t.Position += t.Right * x - t.Forward * (slot * RowGap);
    }

    /// <summary>Steps until every rider finished or <paramref name="maxSeconds"/> of race time passed.</summary>
    public void Run(float maxSeconds, Action? afterFrame = null)
    {
        while (Elapsed < maxSeconds && Riders.Any(r => r.FinishTime == null))
        {
            rt.Tick(FrameTime);
            Elapsed += FrameTime;
            foreach (var r in Riders)
                if (r.FinishTime == null && r.Ai.CompletedRace) r.FinishTime = Elapsed;
            afterFrame?.Invoke();
        }
    }
}
