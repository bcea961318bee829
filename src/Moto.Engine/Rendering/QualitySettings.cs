namespace Moto.Engine;

/// <summary>
/// How much the renderer draws, set from the player's quality choice: image effects on or off, the share of
/// particles emitted, how far detailed meshes are kept before their far versions, how far anything is drawn,
/// and the scale of the 3D picture against the window.
/// </summary>
public sealed class QualitySettings : IEngineSystem
{
    public static QualitySettings Of(Runtime rt) => rt.GetOrAddSystem(() => new QualitySettings());

    /// <summary>Blur, depth of field and greyscale passes run; off, the picture is drawn straight.</summary>
    public bool PostEffects { get; set; } = true;
    /// <summary>Multiplies every particle system's emission rate, 0..1.</summary>
    public float ParticleRate { get; set; } = 1f;
    /// <summary>Multiplies the distance at which a mesh with a far version switches to it (less is coarser sooner).</summary>
    public float DetailDistance { get; set; } = 1f;
    /// <summary>Lit meshes whose nearest point is further than this many metres are not drawn.</summary>
    public float DrawDistance { get; set; } = float.PositiveInfinity;
    /// <summary>The 3D picture's size against the window's, 0.5..1; the interface is always drawn at full size.</summary>
    public float RenderScale { get; set; } = 1f;
}
