using Moto.Engine;

namespace Moto.Game.Ai;

/// <summary>A bike's AI tuning: its difficulty rows and how much of its top speed it keeps at each steering band.</summary>
public sealed class AiBikeSettings : Behaviour
{
    public sealed class DifficultyRow
    {
        public string Name = "";
        public float WaitTime;
        public float NodeFollowDistance;
        public float MaxSpeedMultiplier = 1f;
        public float EnginePowerMultiplier = 1f;
        public float TyresStiffnessMultiplier = 1f;
    }

    public DifficultyRow[] DifficultyLevels = Array.Empty<DifficultyRow>();
    public float SteerLess2 = 1f;
    public float SteerLess4;
    public float SteerLess6;
    public float SteerLess8;
    public float SteerLess10;
    public float SteerMore10;

    /// <summary>
    /// The top-speed factor for a signed steering value: bands test the value itself, so every left steer
    /// falls in the first band. Null when the steering value is not a number.
    /// </summary>
    public float? FactorFor(float steer)
    {
        if (float.IsNaN(steer)) return null;
        if (steer <= 0.2f) return SteerLess2;
        if (steer <= 0.4f) return SteerLess4;
        if (steer <= 0.6f) return SteerLess6;
        if (steer <= 0.8f) return SteerLess8;
        if (steer <= 1.0f) return SteerLess10;
        return SteerMore10;
    }
}
