/*
 * Turns blit commands into full-screen quads drawn through raylib's batch. RunBlit picks the
 * destination (a render texture, the camera's target or the screen) and DrawFullTexture draws into
 * whichever is bound, using the program EffectProgram loads on first use and keeps by name.
 * Uniforms are set and the batch is flushed around each quad, because raylib queues draws while
 * shader and blend changes must apply to this one alone.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using NumVector4 = System.Numerics.Vector4;

namespace Qalmarch.Engine.Raylib;

/// <summary>Image-effect passes: each blit draws its source as a quad over the destination through the program of
/// the material's shader name, with the material's values as uniforms of the same names.</summary>
public sealed unsafe partial class RaylibRenderBackend
{
    private readonly Dictionary<string, SceneProgram> effectPrograms = new(StringComparer.Ordinal);
    /// <summary>
    /// Names already warned about, so an effect that runs every frame logs once rather than once
    /// per frame.
    /// </summary>
    private readonly HashSet<string> unknownEffects = new(StringComparer.Ordinal);
    private const string CopyProgram = "";

    /// <summary>
    /// A null name selects the plain copy. Must run with the graphics context open, since a name
    /// seen for the first time compiles its program here.
    /// </summary>
    private SceneProgram EffectProgram(string? shaderName)
    {
        var name = shaderName ?? CopyProgram;
        if (effectPrograms.TryGetValue(name, out var program)) return program;
        var fragment = name switch
        {
            CopyProgram => EffectShaderPrograms.Copy,
            BlurEffect.ShaderName => EffectShaderPrograms.Blur,
            AccumulationEffect.AddShader => EffectShaderPrograms.SimpleAdd,
            AccumulationEffect.CopyShader => EffectShaderPrograms.SimpleCopy,
            ColorFlashEffect.ShaderName => EffectShaderPrograms.ColorFlash,
            AntialiasingEffect.ShaderName => EffectShaderPrograms.Fxaa,
            EdgeDetectEffect.ShaderName => EffectShaderPrograms.EdgeDetect,
            AmbientOcclusionEffect.ShaderName => EffectShaderPrograms.Ssao,
            _ => null,
        };
        if (fragment == null)
        {
            if (unknownEffects.Add(name)) Debug.LogWarning($"Image-effect shader '{name}' is not built; its passes copy the picture.");
            // The copy program has a source in the switch, so this recursion ends after one step.
            // The unknown name itself is not cached and comes through here on each request.
            return EffectProgram(null);
        }
        program = SceneProgram.Load(EffectShaderPrograms.Vertex, fragment, false, Counters);
        effectPrograms[name] = program;
        return program;
    }

    /// <summary>
    /// A source or destination whose backend data is not a raylib target makes the blit a silent
    /// no-op, checked before any texture mode is begun.
    /// </summary>
    private void RunBlit(BlitCommand blit, CameraPass pass, RaylibRenderTarget? output, RaylibRenderTarget cameraImage)
    {
        if (blit.Source.BackendData is not RaylibRenderTarget source) return;
        if (blit.Destination != null)
        {
            if (blit.Destination.BackendData is not RaylibRenderTarget dest) return;
            RL.BeginTextureMode(dest.Target);
            DrawFullTexture(source, 0, 0, dest.Width, dest.Height, blit, pass, cameraImage);
            RL.EndTextureMode();
            return;
        }
        // The camera's own output: its rectangle of the screen or of its target texture.
        if (output != null)
        {
            RL.BeginTextureMode(output.Target);
            var (x, y, w, h) = PixelRect(pass.Viewport, output.Width, output.Height);
            DrawFullTexture(source, x, y, w, h, blit, pass, cameraImage);
            RL.EndTextureMode();
        }
        else
        {
            // No texture mode here: the quad goes to the framebuffer already bound, sized from the
            // current window.
            var (x, y, w, h) = PixelRect(pass.Viewport, RL.GetScreenWidth(), RL.GetScreenHeight());
            DrawFullTexture(source, x, y, w, h, blit, pass, cameraImage);
        }
    }

    private void DrawFullTexture(RaylibRenderTarget source, int x, int y, int w, int h, BlitCommand? blit, CameraPass pass, RaylibRenderTarget? cameraImage = null)
    {
        var material = blit?.Material;
        var program = EffectProgram(material?.ShaderName);
        // Draws whatever is still queued under its own shader and blend state before either
        // changes.
        Rlgl.DrawRenderBatchActive();
        Counters.Flush();
        RL.BeginShaderMode(program.Shader);
        Counters.Shader(program.Shader.Id);
        program.Set("texelSize", new NumVector4(1f / source.Width, 1f / source.Height, source.Width, source.Height));
        program.SetInt("pass", blit?.Pass ?? 0);
        // Pixels covered by one unit at distance 1; under an orthographic camera the figure holds
        // at any distance. With h = 720 and a 60 degree field of view it is 360 / tan(30°), about
        // 624, so the occlusion pass sees a radius of 0.5 at depth 10 as about 31 pixels.
        var pixelsPerUnit = pass.Orthographic ? h / (2f * pass.OrthographicSize) : h * 0.5f / MathF.Tan(pass.FieldOfView * 0.5f * Mathf.Deg2Rad);
        program.Set("zParams", new System.Numerics.Vector3(pass.NearClip, pass.FarClip, pixelsPerUnit));
        var depthLoc = program.Location("depthTexture");
        // The location is negative when the program does not read depth, as GLSL drops unused
        // uniforms. The binding comes after the flush above because raylib forgets extra textures
        // once a batch is drawn.
        if (depthLoc >= 0 && cameraImage != null)
        {
            RL.SetShaderValueTexture(program.Shader, depthLoc, cameraImage.Target.Depth);
            Counters.Uniform();
        }
        if (material != null) SetMaterialUniforms(program, material);
        // Accumulation blends the new picture over the buffer's old one; every other pass replaces what is there.
        var blend = material?.ShaderName == AccumulationEffect.AddShader;
        if (!blend) Rlgl.DisableColorBlend();
        var src = source.Target.Texture;
        // The negative source height flips the picture, since OpenGL render textures are stored
        // bottom row first.
        RL.DrawTexturePro(src, new Rectangle(0, 0, src.Width, -src.Height), new Rectangle(x, y, w, h), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        Counters.Texture(src.Id);
        Counters.Batched(4);
        // The quad is only queued until now; it has to be drawn before blending and the default
        // shader come back, or it would be drawn with those instead.
        Rlgl.DrawRenderBatchActive();
        Counters.Flush();
        if (!blend) Rlgl.EnableColorBlend();
        RL.EndShaderMode();
        LastDrawCalls++;
    }

    /// <summary>
    /// Matches material values to uniforms by property name; a value the program has no uniform for
    /// is skipped. Uniforms keep their values between draws, so materials sharing a cached program
    /// should each carry the values their effect reads.
    /// </summary>
    private void SetMaterialUniforms(SceneProgram program, Material material)
    {
        var floats = material.GetFloats();
        while (floats.MoveNext())
        {
            var loc = program.Location(ShaderProperty.NameOf(floats.Current.Key));
            if (loc < 0) continue;
            RL.SetShaderValue(program.Shader, loc, floats.Current.Value, ShaderUniformDataType.Float);
            Counters.Uniform();
        }
        var vectors = material.GetVectors();
        while (vectors.MoveNext())
        {
            var loc = program.Location(ShaderProperty.NameOf(vectors.Current.Key));
            var v = vectors.Current.Value;
            if (loc < 0) continue;
            RL.SetShaderValue(program.Shader, loc, new NumVector4(v.X, v.Y, v.Z, v.W), ShaderUniformDataType.Vec4);
            Counters.Uniform();
        }
        var colors = material.GetColors();
        while (colors.MoveNext())
        {
            var loc = program.Location(ShaderProperty.NameOf(colors.Current.Key));
            var c = colors.Current.Value;
            if (loc < 0) continue;
            RL.SetShaderValue(program.Shader, loc, new NumVector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
            Counters.Uniform();
        }
    }

    private void DisposeEffects()
    {
        foreach (var (_, p) in effectPrograms) p.Unload();
        // Emptied so that a later request loads a fresh program instead of finding an unloaded
        // one.
        effectPrograms.Clear();
    }
}
