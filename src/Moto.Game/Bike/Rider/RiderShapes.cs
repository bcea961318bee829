using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Bike.Rider;

/// <summary>Unit meshes the rider is made of, shared by every rider, with the coarser ones a far rider is made of.</summary>
internal static class RiderShapes
{
    static Mesh? box, ball, limb, farBall, farLimb;

    /// <summary>A 1 × 1 × 1 box.</summary>
    public static Mesh Box => box ??= MeshBuilder.Box(Vector3.One);
    /// <summary>A ball of diameter 1.</summary>
    public static Mesh Ball => ball ??= MeshBuilder.Sphere(0.5f, 14, 10);
    /// <summary>A rounded limb of diameter 1 and length 1 along y.</summary>
    public static Mesh Limb => limb ??= MeshBuilder.Capsule(0.5f, 1f, 10, 6);

    /// <summary>The shape drawn for <paramref name="near"/> once the rider is far: a helmet keeps its round outline, a limb needs few sides.</summary>
    public static Mesh Far(Mesh near) =>
        near == Ball ? farBall ??= MeshBuilder.Sphere(0.5f, 8, 6)
        : near == Limb ? farLimb ??= MeshBuilder.Capsule(0.5f, 1f, 6, 4)
        : near;
}
