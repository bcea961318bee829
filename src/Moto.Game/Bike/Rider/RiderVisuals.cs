using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Bike.Rider;

/// <summary>
/// Collects the shapes of a rider being built and bakes them into as few draws as the look allows: the
/// shapes of one bone in one material become one mesh, with a far version made of coarser shapes. The
/// materials stay the rider's own, so a new look still recolours them in place.
/// </summary>
internal sealed class RiderVisuals : IDisposable
{
    /// <summary>Beyond this distance (metres to the nearest point of a part) a rider is drawn as its far version.</summary>
    public const float FarDistance = 8f;

    [ThreadStatic] static RiderVisuals? building;

    sealed record Group(Transform Bone, Material Material, MeshCombiner Near, MeshCombiner Far);

    readonly List<Group> groups = new();

    /// <summary>The rider being built on this thread; the shapes of <see cref="RiderBuilder"/> go there.</summary>
    public static RiderVisuals Current => building ?? throw new InvalidOperationException("rider shapes are added only while a rider is built");

    /// <summary>Starts collecting; dispose when the rider is built.</summary>
    public static RiderVisuals Collect() => building = new RiderVisuals();

    public void Add(Transform bone, Material material, Mesh shape, Vector3 position, Vector3 size)
    {
        var g = groups.Find(x => x.Bone == bone && x.Material == material);
        if (g == null) groups.Add(g = new Group(bone, material, new MeshCombiner(), new MeshCombiner()));
        g.Near.Add(shape, position, Quaternion.Identity, size, Color.White);
        g.Far.Add(RiderShapes.Far(shape), position, Quaternion.Identity, size, Color.White);
    }

    /// <summary>One renderer per bone and material, named after them ("Spine_suit").</summary>
    public void Bake()
    {
        foreach (var g in groups)
        {
            var go = new GameObject(g.Bone.GameObject.Name + "_" + g.Material.Name.Replace("rider ", ""), g.Bone);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = g.Near.Build(go.Name);
            r.FarMesh = g.Far.Build(go.Name + " far");
            r.FarDistance = FarDistance;
            r.Material = g.Material;
        }
        groups.Clear();
    }

    public void Dispose()
    {
        if (building == this) building = null;
    }
}
