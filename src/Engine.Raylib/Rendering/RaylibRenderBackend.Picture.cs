using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Qalmarch.Engine.Raylib;

/// <summary>A screen camera that only shows another camera's picture: its one draw an opaque unlit plane carrying a
/// render target from edge to edge of its rectangle, the picture upright and undistorted. Drawing that plane shades
/// every pixel of the screen through a program, a texture read and a blend; the GL copies the same texels into the
/// same pixels without any of them. The copy is the plane's picture as an opaque unlit material shows it: the
/// texture's colours, whatever its alpha (the scene's blended draws keep a picture's alpha at one anyway).</summary>
public sealed partial class RaylibRenderBackend
{
    /// <summary>On, such a pass is a copy; off, its plane is drawn (the benches weigh the two).</summary>
    public bool CopyShownPictures { get; set; } = true;

    // Half a hundredth of a pixel: far below what moves a pixel centre across a texel's edge.
    private const float CopyTolerance = 0.05f;

    private bool TryCopyPicture(CameraPass pass)
    {
        if (!CopyShownPictures || pass.TargetTexture != null || pass.Orthographic || pass.Draws.Count != 1 || pass.QuadBatches.Count != 0) return false;
        var draw = pass.Draws[0];
        if (draw.Material.RenderQueue >= SceneRenderer.TransparentQueue || draw.Color != Color.White) return false;
        if (SceneShaderNames.Kind(shaders, draw.Material) != SceneShaderKind.UnlitTexture) return false;
        if (draw.Material.GetTexture("_MainTex") is not RenderTexture { BackendData: RaylibRenderTarget source } texture) return false;
        int width = RL.GetScreenWidth(), height = RL.GetScreenHeight();
        var (x, y, w, h) = PixelRect(pass.Viewport, width, height);
        var bottom = height - y - h;
        if (!ShowsWholePicture(pass, draw, x, bottom, w, h)) return false;

        Rlgl.DrawRenderBatchActive();
        Counters.Flush();
        // What the pass would have left under the plane: only depth shows through a plane that covers everything.
        RL.BeginScissorMode(x, y, w, h);
        Counters.Scissor();
        if (pass.ClearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox or CameraClearFlags.Depth) GlClear(GlDepthBufferBit);
        RL.EndScissorMode();
        // The copy is clipped by the scissor too, so it goes after the scissor is off.
        Rlgl.BindFramebuffer(GlReadFramebuffer, source.Target.Id);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        GlBlitFramebuffer(0, 0, source.Width, source.Height, x, bottom, x + w, bottom + h, GlColorBufferBit,
            texture.FilterMode == FilterMode.Point ? GlNearest : GlLinear);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
        LastDrawCalls++;
        Counters.Draw(0);
        return true;
    }

    /// <summary>Whether the draw lands every vertex where its texture coordinates put it in the rectangle (x, bottom,
    /// w, h of the screen, origin bottom-left), at one depth, all its triangles facing the camera and together
    /// covering the texture once: then its pixels are the texture's, scaled to the rectangle.</summary>
    private static bool ShowsWholePicture(CameraPass pass, in MeshDraw draw, int x, int bottom, int w, int h)
    {
        var mesh = draw.Mesh;
        var vertices = mesh.Vertices;
        var uvs = mesh.Uv;
        var colors = mesh.Colors32;
        if (vertices.Length == 0 || uvs.Length != vertices.Length || draw.SubMesh >= mesh.SubMeshCount) return false;
        foreach (var c in colors)
            if (c.R != 255 || c.G != 255 || c.B != 255 || c.A != 255) return false;
        var toCamera = Quaternion.Inverse(pass.Rotation);
        var tan = MathF.Tan(pass.FieldOfView * 0.5f * Mathf.Deg2Rad);
        var aspect = (float)w / h;
        var depth = 0f;
        for (var i = 0; i < vertices.Length; i++)
        {
            var eye = toCamera * (draw.LocalToWorld.MultiplyPoint3x4(vertices[i]) - pass.Position);
            if (i == 0) depth = eye.Z;
            if (depth <= pass.NearClip || eye.Z >= pass.FarClip || MathF.Abs(eye.Z - depth) > depth * 1e-5f) return false;
            var sx = x + (eye.X / (eye.Z * tan * aspect) + 1f) * 0.5f * w;
            var sy = bottom + (eye.Y / (eye.Z * tan) + 1f) * 0.5f * h;
            var uv = uvs[i];
            if (uv.X < 0f || uv.X > 1f || uv.Y < 0f || uv.Y > 1f) return false;
            if (MathF.Abs(sx - (x + uv.X * w)) > CopyTolerance || MathF.Abs(sy - (bottom + uv.Y * h)) > CopyTolerance) return false;
        }
        // On the screen (y up) a front face turns clockwise; the areas of the texture the triangles cover add up to one.
        var triangles = mesh.GetTriangles(draw.SubMesh);
        var covered = 0f;
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            var a = uvs[triangles[t]];
            var turn = Vector2.Cross(uvs[triangles[t + 1]] - a, uvs[triangles[t + 2]] - a);
            if (turn >= 0f) return false;
            covered -= turn * 0.5f;
        }
        return MathF.Abs(covered - 1f) < 1e-4f;
    }
}
