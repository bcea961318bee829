using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Race;

/// <summary>A zone before an obstacle: when the player's bike rides in, the obstacle is knocked over and later removed.</summary>
public sealed class ObstacleTrigger : Behaviour
{
    public GameObject? Target;
    public float LifeTime = 10f;
    /// <summary>The body's mass for a target that waits without one (a static collider until it is knocked).</summary>
    public float Mass = 1f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != "Player" || !Target.IsAlive()) return;
        var body = Target!.GetComponent<Rigidbody>();
        if (body == null)
        {
            body = Target.AddComponent<Rigidbody>();
            body.Mass = Mass;
        }
        body.IsKinematic = false;
        body.AddForce(Vector3.UnitX * body.Mass, ForceMode.Impulse);
        GameObject.Destroy(Target, LifeTime);
    }
}
