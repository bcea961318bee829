using Moto.Engine;

namespace Moto.Game.Bike;

/// <summary>Chooses which of several bikes the player rides and points the chase camera at it.</summary>
public sealed class BikeSwitch : Behaviour
{
    public GameObject[] Bikes = Array.Empty<GameObject>();
    /// <summary>The object carrying the chase camera.</summary>
    public GameObject? MyCamera;

    public void CurrentBikeActive(int current)
    {
        var view = MyCamera?.GetComponent<IBikeView>();
        for (int i = 0; i < Bikes.Length; i++)
        {
            var bc = Bikes[i]?.GetComponent<BikeControl>();
            if (bc == null) continue;
            if (i == current)
            {
                if (view != null)
                {
                    view.ViewTarget = Bikes[i];
                    view.ViewSwitch = 0;
                    view.ViewPoints = bc.bikeSetting.cameraSwitchView;
                    view.ViewRider = bc.bikeSetting.bikerMan;
                }
                bc.activeControl = true;
            }
            else bc.activeControl = false;
        }
    }
}
