namespace Moto.Desktop.Rendering;

/// <summary>GLSL 330 sources of the surface shader and the post passes.</summary>
static class Shaders
{
    public const int MaxPointLights = 8;

    /// <summary>
    /// Materials at most this glossy are lit at their vertices: their broad, faint highlight and their
    /// diffuse light look the same interpolated, and they cover most of the screen (road, ground, scenery).
    /// </summary>
    public const float MattGlossiness = 0.2f;

    /// <summary>
    /// Shared by both stages. Where no lamp reaches a matt or unlit surface its whole colour, fog included,
    /// is worked out at the vertices (PER_VERTEX) and the pixels only interpolate it (and multiply in the
    /// texture): the fog's ramp is a straight line in the distance, so it interpolates all but exactly.
    /// </summary>
    const string SurfaceCommon = """
        #if (defined(UNLIT) || defined(MATT)) && POINTS == 0
        #define PER_VERTEX
        #endif

        """;

    /// <summary>
    /// The surface shader's vertex stage. Each variant is this source behind a header of defines
    /// (<see cref="SurfaceVariant.Header"/>): TEXTURED, VERTEX_COLORS, UNLIT, MATT, POINTS n.
    /// </summary>
    public const string SurfaceVertex = SurfaceCommon + """
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec3 viewPos;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform vec3 fogColor;
        uniform vec3 fogParams;    // start, 1 / (end - start), on
        #ifndef UNLIT
        in vec3 vertexNormal;
        uniform mat4 matNormal;
        uniform float glossiness;
        uniform vec3 sunDir;       // the way the sunlight travels
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        #endif
        #ifdef TEXTURED
        in vec2 vertexTexCoord;
        out vec2 fragUV;
        #endif
        #ifdef VERTEX_COLORS
        in vec4 vertexColor;
        #endif
        #ifdef PER_VERTEX
        out vec4 vertColor;        // the colour, or with a texture what multiplies it
        #ifdef TEXTURED
        out vec3 vertAdd;          // with a texture, what is added after it (highlight, emission, fog)
        #endif
        #else
        out vec3 toView;
        #ifndef UNLIT
        out vec3 fragNormal;
        #endif
        #ifdef MATT
        out vec4 vertColor;        // lit by the sun and the sky
        out vec3 vertAlbedo;       // what the lamps' light falls on
        #ifdef TEXTURED
        out vec3 vertAdd;
        #endif
        #elif defined(VERTEX_COLORS)
        out vec4 fragColor;
        #endif
        #endif
        void main()
        {
            vec3 view = viewPos - vec3(matModel * vec4(vertexPosition, 1.0));
            float dist = length(view);
        #ifdef TEXTURED
            fragUV = vertexTexCoord;
        #endif
            vec4 albedo = baseColor;
        #ifdef VERTEX_COLORS
            albedo *= vertexColor;
        #endif
        #ifdef MATT
            // Opaque draws cull back faces, so only front faces get here: no flip.
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 l = -sunDir;
            float ndl = max(dot(n, l), 0.0);
            vec3 light = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5) + sunColor * ndl;
            float nh = max(dot(n, normalize(l + view / max(dist, 1e-4))), 0.0);
            float h2 = nh * nh, h4 = h2 * h2, h8 = h4 * h4, h32 = h8 * h8; h32 *= h32;
            vec3 specular = sunColor * (mix(h8 * 0.3, h32, glossiness) * glossiness * step(0.001, ndl));
            vec4 mul = vec4(albedo.rgb * light, albedo.a);
            vec3 add = specular + emission;
        #elif defined(UNLIT)
            vec4 mul = albedo;
            vec3 add = emission;
        #endif
        #ifdef PER_VERTEX
            // mix(c, fog, f) = c (1 - f) + fog f, with c = mul × texel + add.
            float f = clamp((dist - fogParams.x) * fogParams.y, 0.0, 1.0) * fogParams.z;
            mul.rgb *= 1.0 - f;
            add = add * (1.0 - f) + fogColor * f;
        #ifdef TEXTURED
            vertColor = mul;
            vertAdd = add;
        #else
            vertColor = vec4(mul.rgb + add, mul.a);
        #endif
        #else
            toView = view;
        #ifndef UNLIT
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
        #endif
        #ifdef MATT
            vertColor = mul;
            vertAlbedo = albedo.rgb;
        #ifdef TEXTURED
            vertAdd = add;
        #else
            vertColor.rgb += add;
        #endif
        #elif defined(VERTEX_COLORS)
            fragColor = vertexColor;
        #endif
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The surface shader's fragment stage. PER_VERTEX: the interpolated colour (times the texture).
    /// Otherwise lit per pixel by the sun, the sky and POINTS lamps, with distance fog; a MATT surface
    /// reached by a lamp gets the sun and sky from its vertices and only the lamps' light per pixel.
    /// </summary>
    public const string SurfaceFragment = SurfaceCommon + """
        #ifdef TEXTURED
        in vec2 fragUV;
        uniform sampler2D texture0;
        #endif
        #ifdef PER_VERTEX
        in vec4 vertColor;
        #ifdef TEXTURED
        in vec3 vertAdd;
        #endif
        #else
        in vec3 toView;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec3 fogParams;    // start, 1 / (end - start), on
        #ifndef UNLIT
        in vec3 fragNormal;
        #endif
        #ifdef MATT
        in vec4 vertColor;
        in vec3 vertAlbedo;
        #ifdef TEXTURED
        in vec3 vertAdd;
        #endif
        #else
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform float glossiness;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        #ifdef VERTEX_COLORS
        in vec4 fragColor;
        #endif
        #endif
        #endif
        #if POINTS > 0
        uniform vec4 pointPosRange[POINTS];  // xyz position, w 1 / range²
        uniform vec3 pointColor[POINTS];
        #endif
        out vec4 finalColor;
        // Software GL pays for every instruction of every pixel: what a draw does not use is compiled out.
        void main()
        {
        #ifdef PER_VERTEX
        #ifdef TEXTURED
            vec4 c = vertColor * texture(texture0, fragUV);
            finalColor = vec4(c.rgb + vertAdd, c.a);
        #else
            finalColor = vertColor;
        #endif
        #else
            float dist2 = dot(toView, toView);
            float invDist = inversesqrt(max(dist2, 1e-8));
            vec3 fragPos = viewPos - toView;
        #ifdef MATT
            vec3 n = normalize(fragNormal);
            vec4 albedo = vertColor;
        #ifdef TEXTURED
            vec4 texel = texture(texture0, fragUV);
            albedo *= texel;
            vec3 col = albedo.rgb + vertAdd;
            vec3 lampAlbedo = vertAlbedo * texel.rgb;
        #else
            vec3 col = albedo.rgb;
            vec3 lampAlbedo = vertAlbedo;
        #endif
            vec3 light = vec3(0.0);
        #else
            vec4 albedo = baseColor;
        #ifdef TEXTURED
            albedo *= texture(texture0, fragUV);
        #endif
        #ifdef VERTEX_COLORS
            albedo *= fragColor;
        #endif
        #ifdef UNLIT
            vec3 col = albedo.rgb + emission;
        #else
            vec3 n = normalize(fragNormal) * (gl_FrontFacing ? 1.0 : -1.0);
            vec3 l = -sunDir;
            float ndl = max(dot(n, l), 0.0);
            vec3 light = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5) + sunColor * ndl;
            // Blinn highlight of the sun: h^8 for matt, h^32 for glossy, by squaring.
            float nh = max(dot(n, normalize(l + toView * invDist)), 0.0);
            float h2 = nh * nh, h4 = h2 * h2, h8 = h4 * h4, h32 = h8 * h8; h32 *= h32;
            vec3 specular = sunColor * (mix(h8 * 0.3, h32, glossiness) * glossiness * step(0.001, ndl));
        #endif
        #endif
        #if POINTS > 0
            for (int i = 0; i < POINTS; i++) {
                vec3 d = pointPosRange[i].xyz - fragPos;
                float d2 = dot(d, d);
                float att = max(1.0 - d2 * pointPosRange[i].w, 0.0);
                light += pointColor[i] * (max(dot(n, d), 0.0) * inversesqrt(max(d2, 1e-8)) * att * att);
            }
        #endif
        #ifdef MATT
            col += lampAlbedo * light;
        #elif !defined(UNLIT)
            vec3 col = albedo.rgb * light + specular + emission;
        #endif
            float fog = clamp((dist2 * invDist - fogParams.x) * fogParams.y, 0.0, 1.0) * fogParams.z;
            finalColor = vec4(mix(col, fogColor, fog), albedo.a);
        #endif
        }
        """;

    /// <summary>
    /// The sky: a quad given straight in clip space at the depth <c>depth</c>, just short of the far plane,
    /// drawn after the opaque scene so only the pixels nothing else covered are shaded; the gradient is in
    /// its vertex colours.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform float depth;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = vec4(vertexPosition.xy, depth, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    // Post passes use raylib's default vertex stage (fragTexCoord, fragColor).

    /// <summary>Copies with an optional greyscale mix: the last pass onto the screen.</summary>
    public const string CopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float grey;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            float y = dot(c, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(mix(c, vec3(y), grey), 1.0);
        }
        """;

    /// <summary>One direction of a separable 9-tap Gaussian.</summary>
    public const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 stepUV;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb * 0.2270270;
            c += texture(texture0, fragTexCoord + stepUV * 1.3846154).rgb * 0.3162162;
            c += texture(texture0, fragTexCoord - stepUV * 1.3846154).rgb * 0.3162162;
            c += texture(texture0, fragTexCoord + stepUV * 3.2307692).rgb * 0.0702703;
            c += texture(texture0, fragTexCoord - stepUV * 3.2307692).rgb * 0.0702703;
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>Mixes the sharp and the blurred picture by each pixel's distance from the focus.</summary>
    public const string DepthOfFieldFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D blurred;
        uniform sampler2D depthTex;
        uniform vec4 focus;   // distance, range, near, far
        uniform float grey;
        out vec4 finalColor;
        void main()
        {
            float d = texture(depthTex, fragTexCoord).r * 2.0 - 1.0;
            float n = focus.z, f = focus.w;
            float z = 2.0 * n * f / ((f + n) - d * (f - n));
            float off = abs(z - focus.x) - focus.y;
            float k = clamp(off / max(focus.y, 0.01), 0.0, 1.0);
            vec3 c = mix(texture(texture0, fragTexCoord).rgb, texture(blurred, fragTexCoord).rgb, k);
            float y = dot(c, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(mix(c, vec3(y), grey), 1.0);
        }
        """;
}
