using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Scenes;

/// <summary>
/// A scene's daylight: the sky, the ambient light from above and from the ground, the haze and one
/// directional sun. Each scene builder keeps its own values; <see cref="Apply"/> puts them in place.
/// </summary>
public sealed record SceneLighting
{
    public required Color SkyTop { get; init; }
    public required Color Ambient { get; init; }
    public required Color GroundAmbient { get; init; }
    /// <summary>The haze colour, which is also the horizon the cameras clear to.</summary>
    public required Color FogColor { get; init; }
    public required float FogStart { get; init; }
    public required float FogEnd { get; init; }
    public string SunName { get; init; } = "Sun";
    public required Color SunColor { get; init; }
    public required float SunIntensity { get; init; }
    public required Vector3 SunAngles { get; init; }

    /// <summary>Sets the sky, ambient light and fog of the running scene and makes its sun.</summary>
    public void Apply(Runtime rt)
    {
        var look = RenderSettings.Of(rt);
        look.SkyTop = SkyTop;
        look.AmbientColor = Ambient;
        look.GroundAmbient = GroundAmbient;
        look.Fog = true;
        look.FogColor = FogColor;
        look.FogStart = FogStart;
        look.FogEnd = FogEnd;

        var sun = new GameObject(SunName).AddComponent<Light>();
        sun.Kind = LightKind.Directional;
        sun.Color = SunColor;
        sun.Intensity = SunIntensity;
        sun.Transform.EulerAngles = SunAngles;
        look.Sun = sun;
    }
}
