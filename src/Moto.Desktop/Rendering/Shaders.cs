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
        uniform vec3 fogParams;    // start, end, on
        uniform int pointCount;
        uniform vec4 pointPosRange[MAX_POINTS];
        uniform vec3 pointColor[MAX_POINTS];
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = baseColor * texture(texture0, fragUV);
            if (surface.y > 0.5) albedo *= fragColor;
            vec3 toView = viewPos - fragPos;
            float dist = length(toView);
            vec3 col;
            if (surface.x > 0.5) {
                col = albedo.rgb;
            } else {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 v = toView / max(dist, 1e-4);
                float gloss = surface.z;
                float shininess = mix(6.0, 90.0, gloss);
                vec3 l = -sunDir;
                float ndl = max(dot(n, l), 0.0);
                vec3 diffuse = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5) + sunColor * ndl;
                vec3 h = normalize(l + v);
                vec3 spec = sunColor * (pow(max(dot(n, h), 0.0), shininess) * gloss * step(0.0, ndl));
                for (int i = 0; i < pointCount; i++) {
                    vec3 d = pointPosRange[i].xyz - fragPos;
                    float dl = length(d);
                    float att = clamp(1.0 - dl / pointPosRange[i].w, 0.0, 1.0);
                    att *= att;
                    vec3 pl = d / max(dl, 1e-4);
                    float pn = max(dot(n, pl), 0.0);
                    diffuse += pointColor[i] * (pn * att);
                    spec += pointColor[i] * (pow(max(dot(n, normalize(pl + v)), 0.0), shininess) * gloss * att * step(0.0, pn));
                }
                col = albedo.rgb * diffuse + spec;
            }
            col += emission;
            float fog = clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 1e-3), 0.0, 1.0) * fogParams.z;
            col = mix(col, fogColor, fog);
            finalColor = vec4(col, albedo.a);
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
