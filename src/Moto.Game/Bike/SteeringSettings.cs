namespace Moto.Game.Bike;

/// <summary>
/// How the player's steering keys and stick become the bike's steer value. The defaults are the designed
/// feel; these are the values a settings screen offers.
/// </summary>
public sealed class SteeringSettings
{
    /// <summary>Scales the lock reached at every speed; 1 is the designed feel.</summary>
    public float Sensitivity { get; set; } = 1f;

    /// <summary>Up to this speed (km/h) a held key or a full stick reaches full lock.</summary>
    public float FullLockSpeed { get; set; } = 14f;

    /// <summary>
    /// How much the lock falls off above <see cref="FullLockSpeed"/>: 0 keeps full lock at every speed, 1 shrinks
    /// it in proportion to the speed, so the bike corners at about the same grip whatever its pace.
    /// </summary>
    public float SpeedSensitivity { get; set; } = 1f;

    /// <summary>The least share of full lock at any speed.</summary>
    public float MinLock { get; set; } = 0.04f;

    /// <summary>Seconds a held key takes from straight ahead to the lock.</summary>
    public float LockTime { get; set; } = 0.25f;

    /// <summary>Seconds the steering takes from the lock back to straight ahead after the key is let go.</summary>
    public float ReturnTime { get; set; } = 0.12f;

    /// <summary>Stick travel around the centre that steers nothing (share of full travel).</summary>
    public float StickDeadZone { get; set; } = 0.12f;

    /// <summary>The stick's response past the dead zone: 1 linear, 2 quadratic, 3 cubic (finer near the centre).</summary>
    public float StickCurve { get; set; } = 2f;

    /// <summary>
    /// Once the steering is back at the centre, how much of the heading's remaining swing it leans against
    /// (0 none, 1 all of it), so a tap leaves the bike on a new straight line instead of curving on.
    /// </summary>
    public float SelfCentring { get; set; } = 0.3f;
}
