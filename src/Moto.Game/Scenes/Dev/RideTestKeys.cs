/*
 * Polls the digit keys each frame and hands the matching look to RiderMount.ApplyLook;
 * RideTestScene fills in the rider and the looks.
 */
using Moto.Engine;
using Moto.Game.Bike.Rider;
using Moto.Game.Content;

namespace Moto.Game.Scenes.Dev;

/// <summary>Number keys 1–5 put another rider look on.</summary>
public sealed class RideTestKeys : Behaviour
{
    public GameObject? Rider;
    public List<RiderLook> Looks = new();
    static readonly Key[] digits = { Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5 };

    protected override void Update()
    {
        if (!Rider.IsAlive()) return;
        // The shorter list sets the limit: with three looks, keys 4 and 5 do nothing.
        for (int i = 0; i < digits.Length && i < Looks.Count; i++)
            if (Input.GetKeyDown(digits[i])) RiderMount.ApplyLook(Rider!, Looks[i]);
    }
}
