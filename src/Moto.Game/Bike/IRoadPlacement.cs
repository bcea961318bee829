using System.Numerics;

namespace Moto.Game.Bike;

/// <summary>
/// Where a bike goes back on the road after a crash or when its rider asks for a reset. The race knows the
/// road; a bike without one (the test ground) is stood up where it is.
/// </summary>
public interface IRoadPlacement
{
    /// <summary>A pose standing on the road, facing the way to ride; false when there is none to give.</summary>
    bool TryPlacement(out Vector3 position, out Quaternion rotation);
}
