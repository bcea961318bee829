using Moto.Game.Ai;
using Moto.Game.Content;

namespace Moto.Game.Track;

/// <summary>
/// Places the AI's speed instructions on path nodes from the course geometry: a brake before every turn
/// tighter than the brake radius (in each race direction, before the turn as that direction meets it) and a
/// boost at the entry of every long straight. Both directions share one node's operation where they meet.
/// </summary>
public static class PathInstructions
{
    public readonly record struct Instruction(NodeSpeedInfo.SpeedInstructionKind Operation, float BreakTime);

    public static Dictionary<int, Instruction> Plan(TrackFile data, IReadOnlyList<float> nodeDistances)
    {
        var t = data.Instructions;
        var forward = new Dictionary<int, (NodeInstruction What, float Time)>();
        var reverse = new Dictionary<int, (NodeInstruction What, float Time)>();
        float s = 0f;
        foreach (var seg in data.Segments)
        {
            float len = seg.PathLength();
            if (seg.Kind == "turn" && seg.Radius < t.BrakeRadius)
            {
                // Brake from the straight's speed down to what the turn's grip allows, starting far enough out.
                float vTurn = MathF.Sqrt(t.CornerGrip * seg.Radius);
                float drop = MathF.Max(0f, t.TopSpeed - vTurn);
                float time = Math.Clamp(drop / t.BrakeDecel, t.BrakeTimeMin, t.BrakeTimeMax);
                float distance = (t.TopSpeed * t.TopSpeed - vTurn * vTurn) / (2f * t.BrakeDecel);
                float lead = MathF.Max(0f, distance) + t.BrakeLead;
                Put(forward, Nearest(nodeDistances, s - lead), NodeInstruction.Brake, time);
                Put(reverse, Nearest(nodeDistances, s + len + lead), NodeInstruction.Brake, time);
                // Short brakes through a long turn keep the rider from winding up again before its end.
                float hold = Math.Clamp(t.ThrottleAccel * t.HoldSpacing / vTurn / t.BrakeDecel, t.HoldTime, t.BrakeTimeMax);
                if (t.HoldSpacing > 0)
                    for (float h = t.HoldSpacing; h < len - t.HoldSpacing * 0.5f; h += t.HoldSpacing)
                    {
                        Put(forward, Nearest(nodeDistances, s + h), NodeInstruction.Brake, hold);
                        Put(reverse, Nearest(nodeDistances, s + len - h), NodeInstruction.Brake, hold);
                    }
            }
            else if (seg.Kind == "straight" && len >= t.BoostStraight)
            {
                Put(forward, Nearest(nodeDistances, s + 10f), NodeInstruction.Boost, t.BoostTime);
                Put(reverse, Nearest(nodeDistances, s + len - 10f), NodeInstruction.Boost, t.BoostTime);
            }
            s += len;
        }
        // Jumps are taken at a steady speed, braking from either side, so riders land straight.
        foreach (var j in data.Jumps)
        {
            float drop = MathF.Max(0f, t.TopSpeed - t.JumpSpeed);
            float time = Math.Clamp(drop / t.BrakeDecel, t.BrakeTimeMin, t.BrakeTimeMax);
            float lead = (t.TopSpeed * t.TopSpeed - t.JumpSpeed * t.JumpSpeed) / (2f * t.BrakeDecel) + t.BrakeLead;
            Put(forward, Nearest(nodeDistances, j.At - lead), NodeInstruction.Brake, time);
            Put(reverse, Nearest(nodeDistances, j.At + j.RampLength + j.TopLength + j.LandingLength + lead), NodeInstruction.Brake, time);
        }

        var result = new Dictionary<int, Instruction>();
        foreach (var node in forward.Keys.Union(reverse.Keys))
        {
            var f = forward.TryGetValue(node, out var fv) ? fv : (NodeInstruction.None, 0f);
            var r = reverse.TryGetValue(node, out var rv) ? rv : (NodeInstruction.None, 0f);
            var op = Combine(f.Item1, r.Item1);
            // One brake time serves both directions: a brake's time wins over a boost's.
            float time = f.Item1 == NodeInstruction.Brake || r.Item1 == NodeInstruction.Brake
                ? MathF.Max(f.Item1 == NodeInstruction.Brake ? f.Item2 : 0f, r.Item1 == NodeInstruction.Brake ? r.Item2 : 0f)
                : MathF.Max(f.Item2, r.Item2);
            result[node] = new Instruction(op, time);
        }
        return result;
    }

    /// <summary>The operation whose forward and reverse effects are the two given.</summary>
    public static NodeSpeedInfo.SpeedInstructionKind Combine(NodeInstruction forward, NodeInstruction reverse) => (forward, reverse) switch
    {
        (NodeInstruction.Boost, NodeInstruction.None) => NodeSpeedInfo.SpeedInstructionKind.Increase,
        (NodeInstruction.Brake, NodeInstruction.None) => NodeSpeedInfo.SpeedInstructionKind.Decrease,
        (NodeInstruction.None, NodeInstruction.Boost) => NodeSpeedInfo.SpeedInstructionKind.ReverseInc,
        (NodeInstruction.None, NodeInstruction.Brake) => NodeSpeedInfo.SpeedInstructionKind.ReverseDec,
        (NodeInstruction.Brake, NodeInstruction.Boost) => NodeSpeedInfo.SpeedInstructionKind.DecReverseInc,
        (NodeInstruction.Boost, NodeInstruction.Brake) => NodeSpeedInfo.SpeedInstructionKind.IncReverseDec,
        (NodeInstruction.Boost, NodeInstruction.Boost) => NodeSpeedInfo.SpeedInstructionKind.BothInc,
        (NodeInstruction.Brake, NodeInstruction.Brake) => NodeSpeedInfo.SpeedInstructionKind.BothDec,
        _ => throw new ArgumentException("a node without any instruction has no operation"),
    };

    static void Put(Dictionary<int, (NodeInstruction What, float Time)> into, int node, NodeInstruction what, float time)
    {
        if (node < 0) return;
        // A brake is never overwritten by a boost at the same node.
        if (into.TryGetValue(node, out var old) && old.What == NodeInstruction.Brake && what == NodeInstruction.Boost) return;
        into[node] = (what, MathF.Max(time, old.What == what ? old.Time : 0f));
    }

    static int Nearest(IReadOnlyList<float> distances, float s)
    {
        if (s < 0 || s > distances[^1]) return -1;
        int best = 0;
        for (int i = 1; i < distances.Count; i++) if (MathF.Abs(distances[i] - s) < MathF.Abs(distances[best] - s)) best = i;
        return best;
    }
}
