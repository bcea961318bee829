using Moto.Engine;

namespace Moto.Game.Bike;

/// <summary>
/// A marker for level editing: a short ray along its forward and a cube of edge <see cref="GSize"/>.
/// The game draws nothing for it; the debug overlay may read <see cref="Ray"/>.
/// </summary>
public sealed class GizmoObject : Behaviour
{
    public Color GColor = Color.White;
    public float GSize = 1f;

    /// <summary>The marker's ray (from, to) in world space.</summary>
    public (System.Numerics.Vector3 From, System.Numerics.Vector3 To) Ray =>
        (Transform.Position, Transform.Position + Transform.Forward * 0.5f);
}
