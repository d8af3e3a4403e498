/*
 * Picks the shader for a quad that has a material, and draws the live-blur and glint quads. Draw
 * asks Kind, which builds a known shader on first demand and answers Flat when the name is unknown
 * or the build failed. DrawLiveBlur works in two passes: the frame so far is copied into capture,
 * blurred sideways into firstPass, and the quad then blurs that vertically onto the screen. Draw
 * keeps scissorOn, scissorRect and blurFresh up to date, and the blur relies on them. Everything
 * that touches the GPU here has to run on the thread that owns the graphics context.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using NumVector2 = System.Numerics.Vector2;
using NumVector4 = System.Numerics.Vector4;

namespace Qalmarch.Engine.Raylib;

internal enum UiShaderKind : byte { Flat, LiveBlur, Glint, MapZones }

public sealed partial class UiDrawer
{
    /// <summary>
    /// OpenGL's own values, handed through rlgl unchanged, so they are not free to be renumbered.
    /// </summary>
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    private static readonly int RadiusId = UiMaterial.PropertyToID(UiShaders.BlurRadius);
    private static readonly int XOffsetId = UiMaterial.PropertyToID(UiShaders.XOffset);
    private static readonly int YOffsetId = UiMaterial.PropertyToID(UiShaders.YOffset);
    private static readonly int GlintColorId = UiMaterial.PropertyToID(UiShaders.GlintColor);
    private static readonly int GlintWidthId = UiMaterial.PropertyToID(UiShaders.GlintWidth);

    /// <summary>
    /// Names already warned about, so an unknown shader is logged once and not on every frame.
    /// DisposeShaders leaves the set as it is.
    /// </summary>
    private readonly HashSet<string> reportedShaders = [];
    /// <summary>
    /// Mirrors the scissor state Draw has set, because the blur must switch clipping off for its
    /// first pass and then restore the same rectangle.
    /// </summary>
    private bool scissorOn;
    private UiPixelRect scissorRect;
    // The blurred picture of the frame stays good for the next live-blur quad only while nothing else was drawn
    // in between (the pieces of one sliced image); otherwise a later quad would blur the blur.
    private bool blurFresh;

    private ShaderState blur;
    private ShaderState glint;
    private int blurSourceLoc, blurSourceSizeLoc, blurDirectionLoc, blurFinalLoc;
    private int glintOffsetLoc, glintUvRectLoc, glintColorLoc, glintWidthLoc;
    /// <summary>
    /// Both targets have the render size and keep Id 0 until the first live blur: capture holds the
    /// plain copy of the frame, firstPass the copy blurred sideways.
    /// </summary>
    private RenderTexture2D capture;
    private RenderTexture2D firstPass;

    /// <summary>
    /// NotLoaded is the zero value, so the state fields of a new drawer start there without being
    /// set.
    /// </summary>
    private enum ShaderState : byte { NotLoaded, Ready, Failed }

    private Shader blurShader;
    private Shader glintShader;

    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    private UiShaderKind Kind(UiMaterial material)
    {
        var name = material.ShaderName;
        if (name == UiShaders.LiveBlur) return EnsureBlur() ? UiShaderKind.LiveBlur : UiShaderKind.Flat;
        if (name == UiShaders.Glint) return EnsureGlint() ? UiShaderKind.Glint : UiShaderKind.Flat;
        if (name == UiShaders.MapZones) return EnsureMapZones() ? UiShaderKind.MapZones : UiShaderKind.Flat;
        // Add returns false for a name already in the set. A null name is filed under the empty
        // string.
        if (reportedShaders.Add(name ?? ""))
            Debug.LogWarning("UI material '" + material.Name + "' names the shader '" + name + "', which the UI does not have; it is drawn flat.");
        return UiShaderKind.Flat;
    }

    private bool EnsureBlur()
    {
        if (blur == ShaderState.NotLoaded)
        {
            blur = Load(UiShaders.LiveBlur, UiShaderPrograms.BlurFragment, out blurShader);
            if (blur == ShaderState.Ready)
            {
                blurSourceLoc = RL.GetShaderLocation(blurShader, "source");
                blurSourceSizeLoc = RL.GetShaderLocation(blurShader, "sourceSize");
                blurDirectionLoc = RL.GetShaderLocation(blurShader, "direction");
                blurFinalLoc = RL.GetShaderLocation(blurShader, "finalPass");
            }
        }
        return blur == ShaderState.Ready;
    }

    private bool EnsureGlint()
    {
        if (glint == ShaderState.NotLoaded)
        {
            glint = Load(UiShaders.Glint, UiShaderPrograms.GlintFragment, out glintShader);
            if (glint == ShaderState.Ready)
            {
                glintOffsetLoc = RL.GetShaderLocation(glintShader, "offset");
                glintUvRectLoc = RL.GetShaderLocation(glintShader, "uvRect");
                glintColorLoc = RL.GetShaderLocation(glintShader, "glintColor");
                glintWidthLoc = RL.GetShaderLocation(glintShader, "glintWidth");
            }
        }
        return glint == ShaderState.Ready;
    }

    /// <summary>
    /// On failure the out value may be raylib's own default shader, so callers go by the returned
    /// state and must neither draw with it nor unload it.
    /// </summary>
    private static ShaderState Load(string name, string fragment, out Shader shader)
    {
        shader = RL.LoadShaderFromMemory(UiShaderPrograms.Vertex, fragment);
        // raylib hands back its default shader when compiling or linking fails.
        if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault()) return ShaderState.Ready;
        Debug.LogError("The UI shader " + name + " could not be built; its quads are drawn flat.");
        return ShaderState.Failed;
    }

    private void DrawLiveBlur(in UiDrawCommand c)
    {
        // With no render area the quad is skipped, before targets of zero size could be asked for.
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        if (w <= 0 || h <= 0) return;
        var radius = c.Material!.Floats.TryGetValue(RadiusId, out var r) ? r : UiShaders.DefaultBlurRadius;
        // A radius of 8 gives a step of 2; a negative radius counts as 0.
        var step = Math.Max(radius, 0f) / 4f;
        if (!blurFresh)
        {
            EnsureTarget(ref capture, w, h);
            EnsureTarget(ref firstPass, w, h);
            // What is drawn so far sits partly in the batch; the copy and the first pass must not be clipped.
            Rlgl.DrawRenderBatchActive();
            Counters.Flush();
            Counters.Draw(0);
            // Comes after the batch is drawn, so that the quads queued earlier are still clipped
            // by their scissor.
            if (scissorOn) Rlgl.DisableScissorTest();
            // Framebuffer 0 is the window's own, so the copy holds the 3D frame and the UI drawn
            // up to this quad.
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            Rlgl.BindFramebuffer(DrawFramebuffer, capture.Id);
            BlitFramebuffer(0, 0, w, h, 0, 0, w, h, ColorBufferBit);
            Rlgl.DisableFramebuffer();

            // Texture mode sets a projection of the target's size, so the corners (0, 0) to (w, h)
            // below cover all of it.
            RL.BeginTextureMode(firstPass);
            RL.BeginShaderMode(blurShader);
            SetBlurUniforms(capture.Texture, w, h, new NumVector2(step, 0f), 0f);
            // The picture to blur comes in through the source sampler; the quad itself needs no
            // texture, so it takes raylib's default one.
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(0, 0);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(0, h);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(w, h);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(w, 0);
            Rlgl.End();
            Counters.Shader(blurShader.Id);
            Counters.Texture(Rlgl.GetTextureIdDefault());
            Counters.Batched(4);
            // Draws the batched quad now, into firstPass and with the sideways direction, before
            // the second pass changes the same uniforms.
            RL.EndShaderMode();
            Counters.Flush();
            RL.EndTextureMode();
            // Clipping must be back before the quad itself is drawn, or it would spill out of its
            // scissor rectangle.
            if (scissorOn) RL.BeginScissorMode(scissorRect.X, scissorRect.Y, scissorRect.Width, scissorRect.Height);
            blurFresh = true;
        }
        var (tex, map) = QuadTexture(in c);
        RL.BeginShaderMode(blurShader);
        Counters.Flush();
        // The second pass reads the first one's result and steps along y. It runs for every
        // live-blur quad, also when blurFresh let the capture be skipped.
        SetBlurUniforms(firstPass.Texture, w, h, new NumVector2(0f, step), 1f);
        Rlgl.SetTexture(tex);
        EmitQuad(in c, in map);
        Counters.Shader(blurShader.Id);
        Counters.Texture(tex);
        Counters.Batched(4);
        RL.EndShaderMode();
        Counters.Flush();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Call this after BeginShaderMode and again for each pass: raylib forgets the extra sampler's
    /// texture whenever the batch is drawn, and switching shaders draws it.
    /// </summary>
    private void SetBlurUniforms(Raylib_cs.Texture2D source, int w, int h, NumVector2 direction, float final)
    {
        RL.SetShaderValueTexture(blurShader, blurSourceLoc, source);
        RL.SetShaderValue(blurShader, blurSourceSizeLoc, new NumVector2(w, h), ShaderUniformDataType.Vec2);
        RL.SetShaderValue(blurShader, blurDirectionLoc, direction, ShaderUniformDataType.Vec2);
        RL.SetShaderValue(blurShader, blurFinalLoc, final, ShaderUniformDataType.Float);
        for (var i = 0; i < 4; i++) Counters.Uniform();
    }

    private void DrawGlint(in UiDrawCommand c)
    {
        var m = c.Material!;
        // A flat one keeps raylib's white: on a page's white block its corners would share one point, and the band
        // has no rectangle to be placed in.
        var (tex, map) = QuadTexture(in c, mayShare: c.Texture != null);
        var x = m.Floats.TryGetValue(XOffsetId, out var xv) ? xv : 0f;
        var y = m.Floats.TryGetValue(YOffsetId, out var yv) ? yv : 0f;
        var width = m.Floats.TryGetValue(GlintWidthId, out var gw) ? gw : UiShaders.DefaultGlintWidth;
        var colour = m.Colors.TryGetValue(GlintColorId, out var gc) ? gc : UiShaders.DefaultGlintColor;
        // The band is placed in the quad's own rectangle of the texture it is drawn from, a shared page's included.
        float a0 = map.U(c.Uv0.X), a1 = map.U(c.Uv1.X), a2 = map.U(c.Uv2.X), a3 = map.U(c.Uv3.X);
        float b0 = map.V(c.Uv0.Y), b1 = map.V(c.Uv1.Y), b2 = map.V(c.Uv2.Y), b3 = map.V(c.Uv3.Y);
        // Corners may come in any order, as in a mirrored picture, so the rectangle is taken from
        // the extremes: u of 0.75 and 0.25 gives 0.25 to 0.75. With a page offset of 0.5 and a
        // scale of 0.25, a full picture spans 0.5 to 0.75.
        float u0 = Math.Min(Math.Min(a0, a1), Math.Min(a2, a3)), u1 = Math.Max(Math.Max(a0, a1), Math.Max(a2, a3));
        float v0 = Math.Min(Math.Min(b0, b1), Math.Min(b2, b3)), v1 = Math.Max(Math.Max(b0, b1), Math.Max(b2, b3));
        RL.BeginShaderMode(glintShader);
        Counters.Flush();
        for (var i = 0; i < 4; i++) Counters.Uniform();
        RL.SetShaderValue(glintShader, glintOffsetLoc, new NumVector2(x, y), ShaderUniformDataType.Vec2);
        RL.SetShaderValue(glintShader, glintUvRectLoc, new NumVector4(u0, v0, u1, v1), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(glintShader, glintColorLoc, new NumVector4(colour.R, colour.G, colour.B, colour.A), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(glintShader, glintWidthLoc, width, ShaderUniformDataType.Float);
        Rlgl.SetTexture(tex);
        EmitQuad(in c, in map);
        Counters.Shader(glintShader.Id);
        Counters.Texture(tex);
        Counters.Batched(4);
        RL.EndShaderMode();
        Counters.Flush();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Keeps a target of the right size and otherwise replaces it, freeing the old one first, so a
    /// resized window does not leave textures behind. A new target has no picture yet; the caller
    /// must fill it before reading.
    /// </summary>
    private static void EnsureTarget(ref RenderTexture2D target, int w, int h)
    {
        if (target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h) return;
        if (target.Id != 0) RL.UnloadRenderTexture(target);
        target = RL.LoadRenderTexture(w, h);
        // Bilinear reads blend neighbouring texels when a blur step falls between them, and
        // clamping makes reads past the border repeat the edge instead of wrapping to the opposite
        // side.
        RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(target.Texture, TextureWrap.Clamp);
    }

    private void DisposeShaders()
    {
        // Only a shader in the Ready state belongs to the drawer; after a failed build there is
        // nothing of its own to unload.
        if (blur == ShaderState.Ready) RL.UnloadShader(blurShader);
        if (glint == ShaderState.Ready) RL.UnloadShader(glintShader);
        if (mapZones == ShaderState.Ready) RL.UnloadShader(mapZonesShader);
        // With the states and targets reset, a second call frees nothing twice, and a later quad
        // would build its shader anew.
        blur = glint = mapZones = ShaderState.NotLoaded;
        if (capture.Id != 0) RL.UnloadRenderTexture(capture);
        if (firstPass.Id != 0) RL.UnloadRenderTexture(firstPass);
        capture = firstPass = default;
    }
}
