namespace Moto.Engine;

/// <summary>
/// The look of the current scene: ambient light, sky, distance fog and the sun. Reset to the defaults
/// when a scene unloads, so each scene builder states its own.
/// </summary>
public sealed class RenderSettings : IEngineSystem
{
    public static RenderSettings Of(Runtime rt) => rt.GetOrAddSystem(() => new RenderSettings());

    /// <summary>Light reaching surfaces facing the sky; surfaces facing down get <see cref="GroundAmbient"/>.</summary>
    public Color AmbientColor { get; set; }
    public Color GroundAmbient { get; set; }
    /// <summary>Colour of the sky at the top of the screen; the camera's background is the horizon.</summary>
    public Color SkyTop { get; set; }
    public bool Fog { get; set; }
    public Color FogColor { get; set; }
    public float FogStart { get; set; }
    public float FogEnd { get; set; }
    /// <summary>The directional light that lights the scene; null picks the first enabled one.</summary>
    public Light? Sun { get; set; }

    public RenderSettings() => Reset();

    public void Reset()
    {
        AmbientColor = new Color(0.42f, 0.46f, 0.55f);
        GroundAmbient = new Color(0.22f, 0.2f, 0.18f);
        SkyTop = new Color(0.22f, 0.42f, 0.78f);
        Fog = false;
        FogColor = new Color(0.7f, 0.78f, 0.88f);
        FogStart = 60f;
        FogEnd = 300f;
        Sun = null;
    }

    void IEngineSystem.SceneUnloaded() => Reset();
}
