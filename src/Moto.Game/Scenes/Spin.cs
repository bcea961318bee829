using Moto.Engine;

namespace Moto.Game.Scenes;

/// <summary>Turns its object about the world's up axis at a steady rate (turntables, showcase pieces).</summary>
public sealed class Spin : Behaviour
{
    public float DegreesPerSecond { get; set; } = 30f;

    protected override void Update() => Transform.Rotate(new System.Numerics.Vector3(0, DegreesPerSecond * Time.DeltaTime, 0), true);
}
