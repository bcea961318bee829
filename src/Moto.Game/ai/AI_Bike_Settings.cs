using Moto.Engine;

namespace Moto.Game.Ai;

/// <summary>A bike's AI tuning: its difficulty rows and how much of its top speed it keeps at each steering band.</summary>
public sealed class AI_Bike_Settings : Behaviour
{
    public sealed class difficultyVariables
    {
        public string name = "";
        public float waitTime;
        public float nodeFollowDistance;
        public float maxSpeedMultiplier = 1f;
        public float enginePowerMultiplier = 1f;
        public float tyresStiffnessMultiplier = 1f;
    }

    public difficultyVariables[] difficultyLevels = Array.Empty<difficultyVariables>();
    public float Steer_Less_2 = 1f;
    public float Steer_Less_4;
    public float Steer_Less_6;
    public float Steer_Less_8;
    public float Steer_Less_10;
    public float Steer_More_10;

    /// <summary>
    /// The top-speed factor for a signed steering value: bands test the value itself, so every left steer
    /// falls in the first band. Null when the steering value is not a number.
    /// </summary>
    public float? FactorFor(float steer)
    {
        if (float.IsNaN(steer)) return null;
        if (steer <= 0.2f) return Steer_Less_2;
        if (steer <= 0.4f) return Steer_Less_4;
        if (steer <= 0.6f) return Steer_Less_6;
        if (steer <= 0.8f) return Steer_Less_8;
        if (steer <= 1.0f) return Steer_Less_10;
        return Steer_More_10;
    }
}
