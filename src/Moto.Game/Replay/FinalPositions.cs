using System.Globalization;
using System.Text;

namespace Moto.Game.Replay;

/// <summary>
/// The field's order at a frame as one log line's tail ("1 Name, 2 Name, …"): the race logs it at its end
/// and the viewer at the end of playback, so the two can be compared.
/// </summary>
public static class FinalPositions
{
    public static string Describe(ReplayRun run) => Describe(run, run.FrameCount - 1);

    public static string Describe(ReplayRun run, int frame)
    {
        if (run.FrameCount == 0 || run.Riders.Count == 0) return "none";
        frame = Math.Clamp(frame, 0, run.FrameCount - 1);
        var order = run.Riders
            .Select((r, i) => (r, i, rank: r.Frames.Count > frame ? r.Frames[frame].Rank : int.MaxValue))
            .OrderBy(x => x.rank).ThenBy(x => x.i);
        var sb = new StringBuilder();
        foreach (var (r, _, rank) in order)
        {
            if (sb.Length > 0) sb.Append(", ");
            sb.Append(rank == int.MaxValue ? "-" : rank.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(r.Name);
        }
        return sb.ToString();
    }
}
