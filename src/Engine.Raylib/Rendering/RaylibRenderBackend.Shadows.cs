using Raylib_cs;
using RL = Raylib_cs.Raylib;
using NumMatrix = System.Numerics.Matrix4x4;
using NumVector3 = System.Numerics.Vector3;

namespace Qalmarch.Engine.Raylib;

/// <summary>The sun's shadow map: before a pass that has shadows, its shadow casters are drawn into a depth texture
/// from the sun's side through an orthographic box around the part of the view within the shadow distance; the lit
/// shader compares against it.</summary>
public sealed unsafe partial class RaylibRenderBackend
{
    /// <summary>The map's side when a pass names none.</summary>
    private const int DefaultShadowMapSize = 1024;
    private int shadowMapSize;
    private uint shadowFramebuffer;
    private Raylib_cs.Texture2D shadowDepth;
    private const int ShadowMapSlot = 1;
    private SceneProgram depthOnly;
    private bool shadowReady;

    /// <summary>The pass's map side: the quality level's, as a pass carries it.</summary>
    private static int ShadowMapSizeOf(CameraPass pass) => pass.ShadowResolution > 0 ? pass.ShadowResolution : DefaultShadowMapSize;

    /// <summary>A shadow map of <paramref name="size"/> texels square; one of another size is made again (the quality
    /// level changed).</summary>
    private bool EnsureShadowMap(int size)
    {
        if (shadowReady && shadowMapSize != size && shadowFramebuffer != 0)
        {
            // Unloading the framebuffer deletes its depth texture too.
            Rlgl.UnloadFramebuffer(shadowFramebuffer);
            shadowFramebuffer = 0;
            shadowReady = false;
        }
        if (shadowReady) return shadowFramebuffer != 0;
        shadowReady = true;
        shadowMapSize = size;
        shadowFramebuffer = Rlgl.LoadFramebuffer();
        if (shadowFramebuffer == 0) return false;
        shadowDepth = new Raylib_cs.Texture2D
        {
            Id = Rlgl.LoadTextureDepth(size, size, false),
            Width = size,
            Height = size,
            Format = (PixelFormat)19,
            Mipmaps = 1,
        };
        // The sampler compares for the lit shader (lit where the pixel lies no deeper than the map says), so a hard
        // shadow is one tap a pixel; filtered linearly, the comparisons of the four nearest texels are blended, which
        // keeps a shadow's edge from stepping a whole texel at a time.
        Rlgl.EnableTexture(shadowDepth.Id);
        // Sixteen bits of depth: a step of the box's depth over 65536 lies far inside the comparison's bias, and half
        // the bytes are half the clearing, writing and reading of the map (software GL touches every one of them).
        GlTexImage2D(GlTexture2D, 0, GlDepthComponent16, size, size, 0, GlDepthComponent, GlUnsignedShort, null);
        GlTexParameteri(GlTexture2D, GlTextureCompareMode, GlCompareRefToTexture);
        GlTexParameteri(GlTexture2D, GlTextureCompareFunc, GlLequal);
        GlTexParameteri(GlTexture2D, GlTextureMinFilter, (int)GlLinear);
        GlTexParameteri(GlTexture2D, GlTextureMagFilter, (int)GlLinear);
        Rlgl.DisableTexture();
        Rlgl.EnableFramebuffer(shadowFramebuffer);
        Rlgl.FramebufferAttach(shadowFramebuffer, shadowDepth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(shadowFramebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Debug.LogWarning("The shadow map could not be made on this device; the sun casts no shadows.");
            Rlgl.UnloadFramebuffer(shadowFramebuffer);
            shadowFramebuffer = 0;
            return false;
        }
        if (depthOnly.Shader.Id == 0) depthOnly = SceneProgram.Load(SceneShaderPrograms.DepthInstancedVertex, SceneShaderPrograms.DepthFragment, false, Counters);
        return true;
    }

    /// <summary>Draws the pass's casters into the shadow map and hands the lit shader the sun's matrix, when the pass
    /// is <paramref name="shadowed"/>; call before the pass binds its own target.</summary>
    private void PrepareShadows(CameraPass pass, bool shadowed, int outputWidth, int outputHeight)
    {
        if (!shadowed)
        {
            lit.Set("shadowsOn", 0f);
            return;
        }
        var sun = new SunBox(pass.ShadowBox);
        var view = sun.View;
        var projection = sun.Projection;

        Rlgl.DrawRenderBatchActive();
        Counters.Flush();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        Rlgl.EnableFramebuffer(shadowFramebuffer);
        Rlgl.Viewport(0, 0, shadowMapSize, shadowMapSize);
        GlClear(GlDepthBufferBit);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        var casters = CasterOrder(pass);
        GroupByPart(casters, pass.ShadowCasters, casterMeshes, 0);
        if (FillBatches(casters, pass.ShadowCasters, casterMeshes, false, view, projection))
        {
            UploadInstances(ref casterInstanceBuffer, false);
            Rlgl.EnableShader(depthOnly.Shader.Id);
            Counters.Shader(depthOnly.Shader.Id);
            for (var b = 0; b < batchCount; b++) DrawBatch(batches[b], casterInstanceBuffer, false);
        }
        Rlgl.DrawRenderBatchActive();
        Counters.Flush();
        // Handed to the GL's workers now, the map is drawn while this thread readies the pass that reads it.
        GlFlush();
        Rlgl.DisableFramebuffer();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.Viewport(0, 0, outputWidth, outputHeight);

        lit.Set("shadowsOn", 1f);
        RL.SetShaderValueMatrix(lit.Shader, lit.Location("lightVP"), Raymath.MatrixMultiply(view, projection));
        Counters.Uniform();
    }

    private const int GlTexture2D = 0x0DE1, GlTextureCompareMode = 0x884C, GlTextureCompareFunc = 0x884D, GlCompareRefToTexture = 0x884E,
        GlLequal = 0x0203, GlTextureMinFilter = 0x2801, GlTextureMagFilter = 0x2800,
        GlDepthComponent16 = 0x81A5, GlDepthComponent = 0x1902, GlUnsignedShort = 0x1403;

    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void GlTexParameteri(int target, int name, int value);

    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glTexImage2D")]
    private static partial void GlTexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, void* data);

    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void GlFlush();

    private void DisposeShadows()
    {
        if (shadowFramebuffer != 0) Rlgl.UnloadFramebuffer(shadowFramebuffer);
        shadowFramebuffer = 0;
        if (depthOnly.Shader.Id != 0) depthOnly.Unload();
        depthOnly = default;
        shadowReady = false;
    }
}
