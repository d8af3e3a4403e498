namespace Qalmarch.Engine.Raylib;

/// <summary>GLSL of the UI's own shaders. Both take raylib's batch attributes (position, texture coordinates,
/// vertex colour) so quads go through rlgl as the flat ones do.</summary>
internal static class UiShaderPrograms
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>One axis of a 9-tap Gaussian over a screen-sized source read at the fragment's own pixel, so the
    /// source lines up with the screen whatever the quad's texture coordinates are. The first pass writes the
    /// blurred colour as it is; the last tints it and takes the sprite's alpha as its shape.</summary>
    public const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D source;
        uniform vec2 sourceSize;
        uniform vec2 direction;
        uniform float finalPass;
        out vec4 finalColor;
        const float weights[5] = float[](0.2270270270, 0.1945945946, 0.1216216216, 0.0540540541, 0.0162162162);
        void main()
        {
            vec2 uv = gl_FragCoord.xy / sourceSize;
            vec2 stepUv = direction / sourceSize;
            vec3 sum = texture(source, uv).rgb * weights[0];
            for (int i = 1; i < 5; i++)
            {
                sum += texture(source, uv + stepUv * float(i)).rgb * weights[i];
                sum += texture(source, uv - stepUv * float(i)).rgb * weights[i];
            }
            if (finalPass < 0.5)
            {
                finalColor = vec4(sum, 1.0);
                return;
            }
            float shape = texture(texture0, fragTexCoord).a;
            finalColor = vec4(mix(sum, fragColor.rgb, fragColor.a), shape);
        }
        """;

    /// <summary>The textured, tinted image plus a diagonal band; the band's place is in the image's own 0..1
    /// coordinates (from the quad's texture rectangle), shifted by the offset.</summary>
    public const string GlintFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 offset;
        uniform vec4 uvRect;
        uniform vec4 glintColor;
        uniform float glintWidth;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
            vec2 extent = uvRect.zw - uvRect.xy;
            vec2 local = (fragTexCoord - uvRect.xy) / vec2(abs(extent.x) < 1e-6 ? 1.0 : extent.x, abs(extent.y) < 1e-6 ? 1.0 : extent.y);
            vec2 p = local - offset;
            float s = (p.x - 0.5) + (p.y - 0.5) * 0.5;
            float band = 1.0 - smoothstep(glintWidth * 0.3, glintWidth, abs(s));
            finalColor = vec4(base.rgb + glintColor.rgb * glintColor.a * band, base.a);
        }
        """;

    /// <summary>The map picture tinted outside the current circle, with the planned ring and the anomaly rings over it.
    /// A ring covers the points whose squared distance in outer radii is at most 1 and in inner radii at least 1;
    /// inverse squares of 0 make the outer test pass and the inner one fail, so an empty ring draws nothing.</summary>
    public const string MapZonesFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 curZone;
        uniform vec4 maskColor;
        uniform vec4 plannedZone;
        uniform vec4 plannedRadii;
        uniform vec4 plannedColor;
        uniform float anomalyCount;
        uniform vec4 anomalyZones[3];
        uniform vec4 anomalyRadii[3];
        uniform vec4 anomalyEdgeColor;
        uniform vec4 anomalyInnerColor;
        out vec4 finalColor;
        float reach(vec2 d, vec2 inverseSquares) { return d.x * d.x * inverseSquares.x + d.y * d.y * inverseSquares.y; }
        vec3 over(vec3 base, vec4 paint, float amount) { return mix(base, paint.rgb, clamp(paint.a * amount, 0.0, 1.0)); }
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
            vec2 m = vec2(fragTexCoord.x, 1.0 - fragTexCoord.y);
            vec3 rgb = base.rgb;
            if (curZone.z > 0.0 || curZone.w > 0.0)
            {
                vec2 d = (m - curZone.xy) * curZone.zw;
                if (dot(d, d) > 1.0) rgb = over(rgb, maskColor, 1.0);
            }
            vec2 p = m - plannedZone.xy;
            if (reach(p, plannedRadii.xy) <= 1.0 && reach(p, plannedRadii.zw) >= 1.0) rgb = over(rgb, plannedColor, 1.0);
            for (int i = 0; i < 3; i++)
            {
                if (float(i) >= anomalyCount) break;
                vec2 a = m - anomalyZones[i].xy;
                float inner = reach(a, anomalyRadii[i].zw);
                if (reach(a, anomalyRadii[i].xy) <= 1.0 && inner >= 1.0) rgb = over(rgb, anomalyEdgeColor, 1.0);
                else if (inner < 1.0) rgb = over(rgb, anomalyInnerColor, 1.0);
            }
            finalColor = vec4(rgb, base.a);
        }
        """;
}
