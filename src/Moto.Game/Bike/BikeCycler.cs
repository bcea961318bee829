/*
 * Start finds the view on its own object and shows bike 0; NextBike then steps an index round the
 * array and hands it to ChangeBike, which does the switching.
 */
using Moto.Engine;

namespace Moto.Game.Bike;

/// <summary>Cycles through a set of bikes on the camera's object: one active at a time, the camera on it.</summary>
public sealed class BikeCycler : Behaviour
{
    public GameObject[] AllBikes = Array.Empty<GameObject>();
    IBikeView? thisBC;
    int index;

    public int Index => index;

    protected override void Start()
    {
        thisBC = GameObject.GetComponent<IBikeView>();
        ChangeBike(0);
    }

    public void ChangeBike(int i)
    {
        // Checked before anything is switched off, so a bad index leaves the current bike active;
        // an empty array also ends here from Start.
        if (i < 0 || i >= AllBikes.Length)
        {
            Log.Error("Invalid value passed in bike switching.");
            return;
        }
        foreach (var b in AllBikes) b?.SetActive(false);
        var bike = AllBikes[i];
        bike.SetActive(true);
        if (thisBC != null)
        {
            thisBC.ViewTarget = bike;
            // Null when the bike has no BikeControl, which clears the previous bike's rider.
            thisBC.ViewRider = bike.GetComponent<BikeControl>()?.Settings.BikerMan;
        }
        Log.Info($"Switched bike to {bike.Name}");
    }

    public void NextBike()
    {
        if (AllBikes.Length == 0)
        {
            Log.Error("Invalid value passed in bike switching.");
            return;
        }
        index++;
        // With three bikes, 2 becomes 3 and wraps to 0.
        if (index >= AllBikes.Length) index = 0;
        ChangeBike(index);
    }
}
