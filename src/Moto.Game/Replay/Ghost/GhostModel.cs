using Moto.Engine;
using Moto.Game.Bike.Models;
using Moto.Game.Content;
using Moto.Game.Replay.Viewer;

namespace Moto.Game.Replay.Ghost;

/// <summary>
/// A see-through bike with its rider, posed from recorded frames like the replay's bikes: the bike's model and the
/// rider's look without a body, a collider, a lamp, a shadow or a sound, so it touches nothing in the race. Every
/// surface is drawn blended at one opacity, which fades it out.
/// </summary>
public sealed class GhostModel
{
    readonly List<(Material Material, float Alpha)> surfaces = new();
    float opacity = 1f;

    /// <summary>The posed bike and rider: <see cref="ReplayBike.Show"/> puts them where the run has them.</summary>
    public ReplayBike Bike { get; }
    public GameObject Root => Bike.GameObject;

    GhostModel(ReplayBike bike) => Bike = bike;

    /// <summary>Builds the ghost of <paramref name="track"/>, hidden, at the scene's root; <paramref name="alpha"/> is its opacity at full strength.</summary>
    public static GhostModel Build(BikeDef bike, RiderLook look, RagdollDef rag, RiderTrack track, float alpha, string name)
    {
        var ghost = new GhostModel(ReplayBike.Create(bike, look, rag, track, name));
        ghost.StripGameplay();
        ghost.SeeThrough(alpha);
        return ghost;
    }

    /// <summary>The wheels' crash shapes, the lamps and the tail lamp's glow, the flames and the shadows go: a ghost lights and stops nothing.</summary>
    void StripGameplay()
    {
        foreach (var c in Root.GetComponentsInChildren<Collider>(true)) GameObject.Destroy(c);
        foreach (var l in Root.GetComponentsInChildren<Light>(true)) GameObject.Destroy(l);
        foreach (var g in Root.GetComponentsInChildren<LampGlow>(true)) GameObject.Destroy(g);
        foreach (var p in Root.GetComponentsInChildren<ParticleSystem>(true)) GameObject.Destroy(p);
        foreach (var s in Root.GetComponentsInChildren<BlobShadow>(true)) GameObject.Destroy(s);
        Bike.Model.BrakeLights = [];
        Bike.Model.Flames = [];
    }

    /// <summary>Each renderer gets its own blended copy of its material, so the player's bike and rider keep theirs.</summary>
    void SeeThrough(float alpha)
    {
        foreach (var r in Root.GetComponentsInChildren<MeshRenderer>(true))
        {
            var m = r.Material.Clone();
            m.Name = "ghost " + m.Name;
            m.Transparent = true;
            float a = m.Color.A * alpha;
            m.Color = m.Color.WithAlpha(a);
            r.Material = m;
            surfaces.Add((m, a));
        }
    }

    /// <summary>0 (gone) to 1 (full strength).</summary>
    public float Opacity
    {
        get => opacity;
        set
        {
            opacity = Math.Clamp(value, 0f, 1f);
            foreach (var (m, a) in surfaces) m.Color = m.Color.WithAlpha(a * opacity);
        }
    }
}
