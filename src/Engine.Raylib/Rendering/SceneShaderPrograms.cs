namespace Qalmarch.Engine.Raylib;

/// <summary>GLSL 330 of the 3D passes: the forward-lit shader with fog, the unlit texture and colour shaders, the sky
/// dome and the camera-facing quads. All take raylib's mesh and batch attributes.</summary>
internal static class SceneShaderPrograms
{
    /// <summary>The unlit meshes' vertices, one mesh a draw through raylib's uniforms.</summary>
    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec4 fragLightPos;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragLightPos = lightVP * vec4(fragPosition, 1.0);
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The lit meshes' vertices, drawn in instances: each instance brings its own matrices (those raylib would
    /// set as uniforms for a mesh of its own, computed the same way, so a batch draws the very pixels single draws
    /// would) and its colour. Locations 0, 2 and 3 are raylib's position, normal and colour. Software GL sets up every
    /// output of every triangle it draws, on the drawing thread alone, and a lit mesh's triangles cost it more for each
    /// output than for the shading: the instance's colour is multiplied in here, one output with the vertex's colour
    /// (a constant across the triangle, it gives the same product either side), and, the sun's box being orthographic,
    /// the shadow map's coordinates are final here, three components where four and a division a pixel were.</summary>
    public const string LitInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 4) in mat4 instanceMvp;
        layout(location = 8) in mat4 instanceModel;
        layout(location = 12) in mat3 instanceNormal;
        layout(location = 15) in vec4 instanceColor;
        uniform mat4 lightVP;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragShadow;
        void main()
        {
            fragPosition = vec3(instanceModel * vec4(vertexPosition, 1.0));
            vec4 sun = lightVP * vec4(fragPosition, 1.0);
            fragShadow = sun.xyz / sun.w * 0.5 + 0.5;
            fragNormal = normalize(instanceNormal * vertexNormal);
            fragColor = instanceColor * vertexColor;
            gl_Position = instanceMvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Sun (with hard shadows: its shadow map compared once a pixel, when shadows are on) and ambient, up to
    /// eight point or spot lights with a smooth fall-off to their range, then fog by the distance from the eye (mode 0 off,
    /// 1 linear, 2 exponential, 3 exponential squared). Made in forms (<see cref="LitForm"/>): LIGHTS, SHADOWS and
    /// FOG_MODE leave out what a pass does not use.</summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragShadow;
        uniform sampler2DShadow shadowMap;
        uniform float shadowsOn;
        uniform vec3 lightDirection;
        uniform vec4 lightColor;
        uniform vec4 ambientColor;
        uniform vec3 eyePosition;
        uniform vec4 fogColor;
        uniform vec4 fogParams;
        uniform int lightCount;
        uniform vec3 lightPositions[8];
        uniform vec3 lightDirections[8];
        uniform vec4 lightColors[8];
        uniform vec4 lightParams[8];
        out vec4 finalColor;
        float sunVisible(vec3 n)
        {
        #if SHADOWS
            if (shadowsOn < 0.5) return 1.0;
            vec3 p = fragShadow;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = 0.0015 + 0.003 * (1.0 - max(dot(n, -normalize(lightDirection)), 0.0));
            // Hard shadows: one comparison, which the sampler makes.
            return texture(shadowMap, vec3(p.xy, p.z - bias));
        #else
            return 1.0;
        #endif
        }
        void main()
        {
            vec3 n = normalize(fragNormal);
            // A side turned from the sun takes none of it: its shadow map need not be read.
            float facing = max(dot(n, -normalize(lightDirection)), 0.0);
            vec3 light = ambientColor.rgb + lightColor.rgb * facing * (facing > 0.0 ? sunVisible(n) : 1.0);
        #if LIGHTS
            for (int i = 0; i < lightCount; i++)
            {
                vec3 toLight = lightPositions[i] - fragPosition;
                float d = length(toLight);
                vec3 l = toLight / max(d, 1e-4);
                float range = lightParams[i].x;
                float fall = clamp(1.0 - d / range, 0.0, 1.0);
                fall *= fall;
                if (lightParams[i].z > 0.5)
                {
                    float cosAngle = dot(-l, normalize(lightDirections[i]));
                    fall *= smoothstep(lightParams[i].y, mix(lightParams[i].y, 1.0, 0.3), cosAngle);
                }
                light += lightColors[i].rgb * fall * max(dot(n, l), 0.0);
            }
        #endif
            vec4 base = fragColor;
            vec3 lit = base.rgb * light;
        #if FOG_MODE > 0
            float dist = length(fragPosition - eyePosition);
        #if FOG_MODE == 1
            float f = clamp((fogParams.w - dist) / max(fogParams.w - fogParams.z, 1e-4), 0.0, 1.0);
        #elif FOG_MODE == 2
            float f = exp(-fogParams.y * dist);
        #else
            float f = exp(-(fogParams.y * dist) * (fogParams.y * dist));
        #endif
            lit = mix(fogColor.rgb, lit, f);
        #endif
            finalColor = vec4(lit, base.a);
        }
        """;

    /// <summary>The lit fragments in the form a pass needs: the point-light loop only with <paramref name="lights"/>,
    /// the shadow map read only with <paramref name="shadows"/>, and fog of the one mode (0 none).</summary>
    public static string LitForm(bool lights, bool shadows, int fogMode) => LitFragment.Replace("#version 330\n",
        "#version 330\n#define LIGHTS " + (lights ? "1" : "0") + "\n#define SHADOWS " + (shadows ? "1" : "0") + "\n#define FOG_MODE " +
        Math.Clamp(fogMode, 0, 3).ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n", StringComparison.Ordinal);

    /// <summary>Shadow casters, in instances, write depth only: the map has no colour to write and the fragments
    /// do no work.</summary>
    public const string DepthInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 4) in mat4 instanceMvp;
        void main() { gl_Position = instanceMvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        void main() { }
        """;

    public const string UnlitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float useTexture;
        uniform float flipV;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = vec2(fragTexCoord.x, mix(fragTexCoord.y, 1.0 - fragTexCoord.y, flipV));
            vec4 t = useTexture > 0.5 ? texture(texture0, uv) : vec4(1.0);
            finalColor = t * colDiffuse * fragColor;
        }
        """;

    /// <summary>A dome around the eye coloured by the height of the view direction: below, at and above the horizon.
    /// It is depth tested at the far plane.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 direction;
        void main()
        {
            direction = vertexPosition;
            // On the far plane, so that drawn after the opaque meshes it shades only the pixels they left.
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 direction;
        uniform vec4 topColor;
        uniform vec4 horizonColor;
        uniform vec4 bottomColor;
        out vec4 finalColor;
        void main()
        {
            float h = normalize(direction).y;
            vec3 c = h >= 0.0 ? mix(horizonColor.rgb, topColor.rgb, pow(h, 0.6)) : mix(horizonColor.rgb, bottomColor.rgb, pow(-h, 0.4));
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>Quads go through raylib's batch as the UI's do, with the same attributes.</summary>
    public const string QuadVertex = UiShaderPrograms.Vertex;

    /// <summary>Quads as soft round puffs (soft = 1) or flat ribbons (soft = 0).</summary>
    public const string QuadFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 tint;
        uniform float soft;
        out vec4 finalColor;
        void main()
        {
            float r = length(fragTexCoord - vec2(0.5)) * 2.0;
            float a = mix(1.0, 1.0 - smoothstep(0.2, 1.0, r), soft);
            vec4 c = fragColor * tint;
            finalColor = vec4(c.rgb, c.a * a);
        }
        """;
}
