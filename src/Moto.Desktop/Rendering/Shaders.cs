namespace Moto.Desktop.Rendering;

/// <summary>GLSL 330 sources of the lit surface shader and the post passes.</summary>
static class Shaders
{
    public const int MaxPointLights = 8;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec2 fragUV;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragUV = vertexTexCoord;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        #define MAX_POINTS 8
        in vec3 fragPos;
        in vec2 fragUV;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform vec4 surface;      // x unlit, y vertex colours, z glossiness
        uniform vec3 viewPos;
        uniform vec3 sunDir;       // the way the sunlight travels
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 fogColor;
        uniform vec3 fogParams;    // start, 1 / (end - start), on
        uniform int pointCount;
        uniform vec4 pointPosRange[MAX_POINTS];  // xyz position, w 1 / range²
        uniform vec3 pointColor[MAX_POINTS];
        out vec4 finalColor;
        // Software GL pays for every instruction of every pixel: no pow, no per-light highlight, no branches on the material.
        void main()
        {
            vec4 albedo = baseColor * texture(texture0, fragUV) * mix(vec4(1.0), fragColor, surface.y);
            vec3 toView = viewPos - fragPos;
            float dist2 = dot(toView, toView);
            float invDist = inversesqrt(max(dist2, 1e-8));
            vec3 n = normalize(fragNormal) * (gl_FrontFacing ? 1.0 : -1.0);
            vec3 l = -sunDir;
            float ndl = max(dot(n, l), 0.0);
            vec3 light = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5) + sunColor * ndl;
            // Blinn highlight of the sun: h^8 for matt, h^32 for glossy, by squaring.
            float nh = max(dot(n, normalize(l + toView * invDist)), 0.0);
            float h2 = nh * nh, h4 = h2 * h2, h8 = h4 * h4, h32 = h8 * h8; h32 *= h32;
            float gloss = surface.z;
            vec3 specular = sunColor * (mix(h8 * 0.3, h32, gloss) * gloss * step(0.001, ndl));
            for (int i = 0; i < pointCount; i++) {
                vec3 d = pointPosRange[i].xyz - fragPos;
                float d2 = dot(d, d);
                float att = max(1.0 - d2 * pointPosRange[i].w, 0.0);
                light += pointColor[i] * (max(dot(n, d), 0.0) * inversesqrt(max(d2, 1e-8)) * att * att);
            }
            vec3 lit = albedo.rgb * light + specular;
            vec3 col = mix(lit, albedo.rgb, surface.x) + emission;
            float fog = clamp((dist2 * invDist - fogParams.x) * fogParams.y, 0.0, 1.0) * fogParams.z;
            finalColor = vec4(mix(col, fogColor, fog), albedo.a);
        }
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
