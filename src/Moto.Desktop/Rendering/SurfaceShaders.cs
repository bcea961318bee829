using System.Globalization;
using Raylib_cs;

namespace Moto.Desktop.Rendering;

/// <summary>
/// What one draw asks of the surface shader: a texture or not, vertex colours or not, lighting (none, per
/// vertex for a matt surface, per pixel) and how many lamps reach it.
/// </summary>
public readonly record struct SurfaceVariant(bool Textured, bool VertexColors, bool Unlit, bool Matt, int PointLights)
{
    /// <summary>The defines that compile this variant out of the shared source.</summary>
    public string Header()
    {
        var h = "#version 330\n";
        if (Textured) h += "#define TEXTURED\n";
        if (VertexColors) h += "#define VERTEX_COLORS\n";
        if (Unlit) h += "#define UNLIT\n";
        else if (Matt) h += "#define MATT\n";
        return h + "#define POINTS " + (Unlit ? 0 : PointLights).ToString(CultureInfo.InvariantCulture) + "\n";
    }
}

/// <summary>One compiled variant with its uniform locations; <see cref="Frame"/> says which frame's scene values it holds.</summary>
sealed class SurfaceShader
{
    public Shader Shader;
    public int Mvp, Model, Normal, BaseColor, Emission, Glossiness, ViewPos, SunDir, SunColor, Sky, Ground, FogColor, FogParams, PointPos, PointColor;
    public int Frame = -1;
    /// <summary>The material values it was last given, so an unchanged one is not sent again.</summary>
    public System.Numerics.Vector4 LastColor = new(float.NaN);
    public System.Numerics.Vector3 LastEmission = new(float.NaN);
    public float LastGloss = float.NaN;
}

/// <summary>
/// The surface shader's variants, each compiled the first time a draw needs it. A software rasteriser runs
/// every instruction of a shader for every pixel, so a draw pays only for what it uses: no texture lookup
/// without a texture, no lamp loop where no lamp reaches.
/// </summary>
sealed class SurfaceShaders : IDisposable
{
    readonly Dictionary<SurfaceVariant, SurfaceShader> compiled = new();

    public SurfaceShader Get(SurfaceVariant v)
    {
        if (compiled.TryGetValue(v, out var s)) return s;
        using var _ = GlClock.Measure();
        var header = v.Header();
        var shader = Raylib.LoadShaderFromMemory(header + Shaders.SurfaceVertex, header + Shaders.SurfaceFragment);
        int Loc(string name) => Raylib.GetShaderLocation(shader, name);
        s = new SurfaceShader
        {
            Shader = shader,
            Mvp = Loc("mvp"), Model = Loc("matModel"), Normal = Loc("matNormal"),
            BaseColor = Loc("baseColor"), Emission = Loc("emission"), Glossiness = Loc("glossiness"), ViewPos = Loc("viewPos"),
            SunDir = Loc("sunDir"), SunColor = Loc("sunColor"), Sky = Loc("skyAmbient"), Ground = Loc("groundAmbient"),
            FogColor = Loc("fogColor"), FogParams = Loc("fogParams"), PointPos = Loc("pointPosRange"), PointColor = Loc("pointColor"),
        };
        compiled[v] = s;
        return s;
    }

    public int Count => compiled.Count;

    public void Dispose()
    {
        foreach (var s in compiled.Values) Raylib.UnloadShader(s.Shader);
        compiled.Clear();
    }
}
