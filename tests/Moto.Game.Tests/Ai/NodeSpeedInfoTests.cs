/*
 * Checks how a node's operation turns into a boost, a brake or nothing for each riding direction,
 * first row by row and then as bit sets over the eight defined values.
 */
using Moto.Game.Ai;

using static Moto.Game.Ai.NodeSpeedInfo.SpeedInstructionKind;

namespace Moto.Game.Tests.Ai;

public class NodeSpeedInfoTests
{
    /// <summary>
    /// The values 8, 31 and -1 lie outside the table and must do nothing. C# uses only the low five
    /// bits of an int shift count, so a bit lookup without a range check would treat -1 like 31.
    /// </summary>
    [Theory]
    [InlineData(Increase, NodeInstruction.Boost, NodeInstruction.None)]
    [InlineData(Decrease, NodeInstruction.Brake, NodeInstruction.None)]
    [InlineData(ReverseInc, NodeInstruction.None, NodeInstruction.Boost)]
    [InlineData(ReverseDec, NodeInstruction.None, NodeInstruction.Brake)]
    [InlineData(DecReverseInc, NodeInstruction.Brake, NodeInstruction.Boost)]
    [InlineData(IncReverseDec, NodeInstruction.Boost, NodeInstruction.Brake)]
    [InlineData(BothInc, NodeInstruction.Boost, NodeInstruction.Boost)]
    [InlineData(BothDec, NodeInstruction.Brake, NodeInstruction.Brake)]
    [InlineData((NodeSpeedInfo.SpeedInstructionKind)8, NodeInstruction.None, NodeInstruction.None)]
    [InlineData((NodeSpeedInfo.SpeedInstructionKind)31, NodeInstruction.None, NodeInstruction.None)]
    [InlineData((NodeSpeedInfo.SpeedInstructionKind)(-1), NodeInstruction.None, NodeInstruction.None)]
    public void EachOperationActsPerDirection(NodeSpeedInfo.SpeedInstructionKind op, NodeInstruction forward, NodeInstruction reverse)
    {
        Assert.Equal(forward, NodeSpeedInfo.InstructionFor(op, reverseRace: false));
        Assert.Equal(reverse, NodeSpeedInfo.InstructionFor(op, reverseRace: true));
    }

    [Fact]
    public void BitSetsMatchTheOperationTable()
    {
        // Sets bit v for each operation v that gives the wanted instruction. Forward boosts are 0,
        // 5 and 6, so the sum is 1 + 32 + 64 = 0x61.
        int Mask(bool reverse, NodeInstruction what) => Enumerable.Range(0, 8)
            .Where(v => NodeSpeedInfo.InstructionFor((NodeSpeedInfo.SpeedInstructionKind)v, reverse) == what).Sum(v => 1 << v);
        Assert.Equal(0x61, Mask(false, NodeInstruction.Boost));
        Assert.Equal(0x92, Mask(false, NodeInstruction.Brake));
        Assert.Equal(0x54, Mask(true, NodeInstruction.Boost));
        Assert.Equal(0xA8, Mask(true, NodeInstruction.Brake));
    }
}
