using Moto.Engine;

namespace Moto.Game.Bike;

/// <summary>Chooses which of several bikes the player rides and points the chase camera at it.</summary>
public sealed class BikeSwitch : Behaviour
{
    public GameObject[] Bikes = Array.Empty<GameObject>();
    /// <summary>The object carrying the chase camera.</summary>
    public GameObject? Camera;

    public void CurrentBikeActive(int current)
    {
        var view = Camera?.GetComponent<IBikeView>();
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
                    view.ViewPoints = bc.Settings.CameraSwitchView;
                    view.ViewRider = bc.Settings.BikerMan;
                }
                bc.ActiveControl = true;
            }
            else bc.ActiveControl = false;
        }
    }
}
