namespace Moto.Game.Ai;

/// <summary>
/// What riders and the progress tracker need of a bike: its speed read-out, the control values they write and
/// the three tuning values a difficulty row scales. The bike controller serves it; tests use a light stand-in.
/// </summary>
public interface IRaceBike
{
    /// <summary>Speed in the game's unit (metres per second × 2.7).</summary>
    float speed { get; }
    float steer { get; set; }
    float accel { get; set; }
    bool activeControl { get; set; }
    float LimitForwardSpeed { get; set; }
    float bikePower { get; set; }
    float stiffness { get; set; }
}
