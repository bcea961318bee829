namespace Moto.Game.Replay;

public enum ReplayEventKind
{
    /// <summary>A rider was thrown off.</summary>
    Crash,
    /// <summary>A rider moved up a place; <see cref="ReplayEvent.Other"/> is the rider passed, when known.</summary>
    Overtake,
    /// <summary>The player passed a checkpoint.</summary>
    Checkpoint,
    /// <summary>A rider crossed the finish.</summary>
    Finish,
}

/// <summary>A moment worth jumping to or splitting on: what happened, at which frame, to which rider (track index).</summary>
public readonly record struct ReplayEvent(ReplayEventKind Kind, int Frame, int Rider, int Other = -1);
