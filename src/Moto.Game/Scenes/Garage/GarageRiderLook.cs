using Moto.Engine;
using Moto.Game.Bike.Rider;
using Moto.Game.Content;

namespace Moto.Game.Scenes.Garage;

/// <summary>
/// Dresses the stand's rider in the look whose suit material its torso wears, so the garage's one
/// material swap recolours suit, trim, helmet, gloves and boots together.
/// </summary>
public sealed class GarageRiderLook : Behaviour
{
    public MeshRenderer? Suit;
    public Material[] Suits = [];
    public RiderLook[] Looks = [];
    Material? seen;

    protected override void LateUpdate()
    {
        if (Suit?.Material is not { } worn || worn == seen) return;
        seen = worn;
        var k = Array.IndexOf(Suits, worn);
        if (k >= 0 && k < Looks.Length) RiderMount.ApplyLook(GameObject, Looks[k]);
    }
}
