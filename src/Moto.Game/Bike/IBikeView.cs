using Moto.Engine;

namespace Moto.Game.Bike;

/// <summary>
/// What the bike switchers need of a chase camera: the followed bike, the view in use (0 = chase,
/// k = fixed viewpoint k − 1), the bike's viewpoints and its rider model.
/// </summary>
public interface IBikeView
{
    GameObject? ViewTarget { get; set; }
    int ViewSwitch { get; set; }
    List<Transform> ViewPoints { get; set; }
    GameObject? ViewRider { get; set; }
}
