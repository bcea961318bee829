using Moto.Engine;

namespace Moto.Game.Ai;

/// <summary>What a node tells an AI rider to do with its speed, separately for races along and against the path.</summary>
public sealed class NodeSpeedInfo : Behaviour
{
    public enum SpeedInstructionKind
    {
        Increase = 0,
        Decrease = 1,
        ReverseInc = 2,
        ReverseDec = 3,
        DecReverseInc = 4,
        IncReverseDec = 5,
        BothInc = 6,
        BothDec = 7,
    }

    /// <summary>Which operation values boost or brake, as bit sets over the value (bit v set).</summary>
    public const int ForwardBoostMask = 0x61, ForwardBrakeMask = 0x92, ReverseBoostMask = 0x54, ReverseBrakeMask = 0xA8;

    public SpeedInstructionKind Operation;
    /// <summary>How long a brake or boost ordered by this node lasts, seconds.</summary>
    public float BreakTime;

    /// <summary>The instruction an operation value gives in a race of the given direction.</summary>
    public static NodeInstruction InstructionFor(SpeedInstructionKind op, bool reverseRace)
    {
        int v = (int)op;
        if (v < 0 || v > 7) return NodeInstruction.None;
        int bit = 1 << v;
        int boost = reverseRace ? ReverseBoostMask : ForwardBoostMask;
        int brake = reverseRace ? ReverseBrakeMask : ForwardBrakeMask;
        if ((bit & boost) != 0) return NodeInstruction.Boost;
        if ((bit & brake) != 0) return NodeInstruction.Brake;
        return NodeInstruction.None;
    }

    public NodeInstruction InstructionFor(bool reverseRace) => InstructionFor(Operation, reverseRace);

    /// <summary>Brake operations are drawn in a red that deepens with the brake time.</summary>
    public static bool IsDrawnAsBrake(SpeedInstructionKind op) =>
        op is SpeedInstructionKind.Decrease or SpeedInstructionKind.ReverseDec or SpeedInstructionKind.BothDec;
}

public enum NodeInstruction { None, Boost, Brake }
