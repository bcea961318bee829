using Moto.Engine;

namespace Moto.Game.Scenes.Dev;

/// <summary>Fires a burst from a particle system at a steady interval (fireworks of sparks in the showcase).</summary>
public sealed class BurstEmitter : Behaviour
{
    public ParticleSystem? Particles { get; set; }
    public int Count { get; set; } = 60;
    public float Interval { get; set; } = 1.5f;
    float next;

    protected override void Update()
    {
        if (Particles == null || Time.Now < next) return;
        next = Time.Now + Interval;
        Particles.Emit(Count);
    }
}
