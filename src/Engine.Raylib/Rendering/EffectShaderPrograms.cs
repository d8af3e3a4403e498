namespace Qalmarch.Engine.Raylib;

/// <summary>GLSL 330 of the image effects, one full-screen pass each, drawn as a textured quad through raylib's
/// batch. Every program gets the source as texture0, its size in texelSize (1/w, 1/h, w, h), the pass number, the
/// camera's depth texture and its clip planes (near, far, pixels per unit at distance 1).</summary>
internal static class EffectShaderPrograms
{
    /// <summary>A full-screen pass is a textured quad through raylib's batch, as the UI's quads are.</summary>
    public const string Vertex = UiShaderPrograms.Vertex;

    private const string Header = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D depthTexture;
        uniform vec4 texelSize;
        uniform vec3 zParams;
        uniform int pass;
        out vec4 finalColor;
        float linearDepth(vec2 uv)
        {
            float z = texture(depthTexture, uv).r * 2.0 - 1.0;
            return 2.0 * zParams.x * zParams.y / (zParams.y + zParams.x - z * (zParams.y - zParams.x));
        }
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        """;

    public const string Copy = Header + """
        void main() { finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0); }
        """;

    /// <summary>Pass 0 copies (a box filter when downsampling), 1 blurs vertically, 2 horizontally (7 taps).</summary>
    public const string Blur = Header + """
        uniform float _BlurSize;
        const float w[4] = float[](0.3125, 0.234375, 0.09375, 0.015625);
        void main()
        {
            vec2 uv = fragTexCoord;
            if (pass == 0)
            {
                vec2 o = texelSize.xy * 0.5;
                vec3 c = texture(texture0, uv + vec2(-o.x, -o.y)).rgb + texture(texture0, uv + vec2(o.x, -o.y)).rgb
                       + texture(texture0, uv + vec2(-o.x, o.y)).rgb + texture(texture0, uv + vec2(o.x, o.y)).rgb;
                finalColor = vec4(c * 0.25, 1.0);
                return;
            }
            vec2 axis = (pass == 1 ? vec2(0.0, texelSize.y) : vec2(texelSize.x, 0.0)) * max(_BlurSize, 0.0) / 3.0;
            vec3 c = texture(texture0, uv).rgb * w[0];
            for (int i = 1; i < 4; i++)
                c += (texture(texture0, uv + axis * float(i)).rgb + texture(texture0, uv - axis * float(i)).rgb) * w[i];
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>The newest picture plus white, written with alpha = its weight, so blending keeps the rest of the
    /// buffer's old picture.</summary>
    public const string SimpleAdd = Header + """
        uniform vec4 _AlphaAdd;
        void main() { finalColor = vec4(texture(texture0, fragTexCoord).rgb + vec3(_AlphaAdd.y), clamp(_AlphaAdd.x, 0.0, 1.0)); }
        """;

    public const string SimpleCopy = Copy;

    public const string ColorFlash = Header + """
        uniform vec4 _FlashColor;
        uniform float _Amount;
        void main() { finalColor = vec4(mix(texture(texture0, fragTexCoord).rgb, _FlashColor.rgb, clamp(_Amount, 0.0, 1.0)), 1.0); }
        """;

    /// <summary>Fast approximate anti-aliasing: the local edge direction from the luma of the four diagonal
    /// neighbours, two or four samples along it, the wider kept unless it leaves the local luma range.</summary>
    public const string Fxaa = Header + """
        uniform float _Subpixel;
        void main()
        {
            vec2 px = texelSize.xy;
            vec2 uv = fragTexCoord;
            vec3 rgbM = texture(texture0, uv).rgb;
            float lNW = luma(texture(texture0, uv + vec2(-1.0, -1.0) * px).rgb);
            float lNE = luma(texture(texture0, uv + vec2(1.0, -1.0) * px).rgb);
            float lSW = luma(texture(texture0, uv + vec2(-1.0, 1.0) * px).rgb);
            float lSE = luma(texture(texture0, uv + vec2(1.0, 1.0) * px).rgb);
            float lM = luma(rgbM);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            if (lMax - lMin < max(0.0312, lMax * 0.125)) { finalColor = vec4(rgbM, 1.0); return; }
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * 0.03125, 1.0 / 128.0);
            float rcpMin = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * rcpMin, vec2(-8.0), vec2(8.0)) * px * _Subpixel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lB = luma(b);
            finalColor = vec4((lB < lMin || lB > lMax) ? a : b, 1.0);
        }
        """;

    /// <summary>Edges where the depth (mode 0, with the surface slope it implies) or the brightness (mode 1) of the
    /// four neighbours at the sample distance jump; the strength is raised to the edge exponent.</summary>
    public const string EdgeDetect = Header + """
        uniform vec4 _EdgeParams;
        void main()
        {
            vec2 uv = fragTexCoord;
            vec2 o = texelSize.xy * _EdgeParams.y;
            vec3 c = texture(texture0, uv).rgb;
            float e;
            if (_EdgeParams.w < 0.5)
            {
                float d = linearDepth(uv);
                float l = linearDepth(uv - vec2(o.x, 0.0)), r = linearDepth(uv + vec2(o.x, 0.0));
                float u = linearDepth(uv - vec2(0.0, o.y)), b = linearDepth(uv + vec2(0.0, o.y));
                // A plane changes depth evenly: what is left after the slope is the crease or silhouette.
                float crease = abs(l + r - 2.0 * d) + abs(u + b - 2.0 * d);
                // Gentle folds (terrain facets) stay below the floor; silhouettes and sharp creases pass it.
                e = clamp((crease / max(d, 1e-3) - 0.03) * 6.0, 0.0, 1.0);
            }
            else
            {
                float l = luma(texture(texture0, uv - vec2(o.x, 0.0)).rgb), r = luma(texture(texture0, uv + vec2(o.x, 0.0)).rgb);
                float u = luma(texture(texture0, uv - vec2(0.0, o.y)).rgb), b = luma(texture(texture0, uv + vec2(0.0, o.y)).rgb);
                e = clamp(abs(l - r) + abs(u - b), 0.0, 1.0);
            }
            e = pow(e, max(_EdgeParams.x, 0.01));
            vec3 background = mix(c, vec3(1.0), _EdgeParams.z);
            finalColor = vec4(background * (1.0 - e), 1.0);
        }
        """;

    /// <summary>Ambient occlusion from eight depth samples on a ring whose size is the radius seen at the pixel's
    /// depth: a sample nearer than the pixel (within the thickness) darkens it; faded out toward the draw distance.</summary>
    public const string Ssao = Header + """
        uniform vec4 _AOParams;
        uniform vec4 _AODistance;
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 c = texture(texture0, uv).rgb;
            float raw = texture(depthTexture, uv).r;
            if (raw >= 0.9999) { finalColor = vec4(c, 1.0); return; }
            float d = linearDepth(uv);
            float fade = 1.0 - smoothstep(_AODistance.x - _AODistance.y, _AODistance.x, d);
            if (fade <= 0.0) { finalColor = vec4(c, 1.0); return; }
            float radiusPx = clamp(_AOParams.y * zParams.z / d, 2.0, 48.0);
            // The surface's own slope, so a wall seen at an angle does not shadow itself.
            float gx = (linearDepth(uv + vec2(texelSize.x, 0.0)) - linearDepth(uv - vec2(texelSize.x, 0.0))) * 0.5;
            float gy = (linearDepth(uv + vec2(0.0, texelSize.y)) - linearDepth(uv - vec2(0.0, texelSize.y))) * 0.5;
            float occlusion = 0.0;
            for (int i = 0; i < 8; i++)
            {
                float a = float(i) * 0.785398 + 0.4;
                float s = pow((float(i) + 1.0) / 8.0, 1.0 / max(_AODistance.z, 0.1));
                vec2 pixels = vec2(cos(a), sin(a)) * radiusPx * s;
                float expected = d + gx * pixels.x + gy * pixels.y;
                float diff = expected - linearDepth(uv + pixels * texelSize.xy) + _AOParams.z * 0.1;
                occlusion += step(0.02 + 0.004 * d, diff) * (1.0 - smoothstep(0.0, _AOParams.w, diff));
            }
            float ao = 1.0 - _AOParams.x * occlusion / 8.0 * fade;
            finalColor = vec4(c * ao, 1.0);
        }
        """;
}
