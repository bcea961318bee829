/*
 * Passes trigger contacts to EnterTrigger and turns off a collected checkpoint's collider, so
 * riding through again adds no time.
 */
using Moto.Engine;

namespace Moto.Game.Race;

public sealed partial class PlayerProgress
{
    protected override void OnTriggerEnter(Collider other) => EnterTrigger(other.GameObject);

    static partial void DisableTrigger(GameObject trigger)
    {
        var collider = trigger.GetComponent<Collider>();
        if (collider != null) collider.Enabled = false;
    }
}
