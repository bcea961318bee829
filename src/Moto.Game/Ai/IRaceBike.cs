namespace Moto.Game.Ai;

/// <summary>
/// What riders and the progress tracker need of a bike: its speed read-out, the control values they write and
/// the three tuning values a difficulty row scales. The bike controller serves it; tests use a light stand-in.
/// </summary>
public interface IRaceBike
{
    /// <summary>Speed in the game's unit (metres per second × 2.7).</summary>
    float Speed { get; }
    float Steer { get; set; }
    float Accel { get; set; }
    bool ActiveControl { get; set; }
    float LimitForwardSpeed { get; set; }
    float BikePower { get; set; }
    float Stiffness { get; set; }
}
