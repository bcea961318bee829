/*
 * Keeps one bike of a list active and hands it to the view component on its own object. Start
 * looks that component up and selects bike 0; NextBike then steps the index, wraps it and passes
 * it to ChangeBike, which does the switching.
 */
using Moto.Engine;

namespace Moto.Game.Bike;

/// <summary>Cycles through a set of bikes on the camera's object: one active at a time, the camera on it.</summary>
public sealed class Change_Bikes : Behaviour
{
    public GameObject[] allBikes = Array.Empty<GameObject>();
    IBikeView? thisBC;
    int index;

    public int Index => index;

    protected override void Start()
    {
        // Looked up before ChangeBike, which uses it; without a view, bikes still switch but no
        // camera follows.
        thisBC = GameObject.GetComponent<IBikeView>();
        ChangeBike(0);
    }

    public void ChangeBike(int i)
    {
        if (i < 0 || i >= allBikes.Length)
        {
            Log.Error("Invalid value passed in bike switching.");
            return;
        }
        // Everything goes off first, so two bikes are never left active together.
        foreach (var b in allBikes) b?.SetActive(false);
        var bike = allBikes[i];
        bike.SetActive(true);
        if (thisBC != null)
        {
            thisBC.ViewTarget = bike;
            thisBC.ViewRider = bike.GetComponent<BikeControl>()?.bikeSetting.bikerMan;
        }
        Log.Info("Switched bike to " + bike.Name);
    }

    public void NextBike()
    {
        if (allBikes.Length == 0)
        {
            Log.Error("Invalid value passed in bike switching.");
            return;
        }
        index++;
        // With three bikes the index runs 0, 1, 2, then back to 0.
        if (index >= allBikes.Length) index = 0;
        ChangeBike(index);
    }
}
