using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;
using NumMatrix = System.Numerics.Matrix4x4;
using NumVector3 = System.Numerics.Vector3;

namespace Qalmarch.Engine.Raylib;

/// <summary>Draws a <see cref="RenderFrame"/> with raylib. This is the one place where the engine's left-handed
/// world meets raylib's right-handed one: every position, direction and matrix is mirrored in z here
/// (S = diag(1, 1, −1)), and triangle winding is reversed on upload so front faces stay front faces.</summary>
public sealed unsafe class RaylibRenderBackend : IRenderBackend, IDisposable
{
    private readonly Dictionary<Mesh, (RlMesh Mesh, int Version)> uploaded = new(ReferenceEqualityComparer.Instance);
    private Shader shader;
    private Raylib_cs.Material material;
    private Raylib_cs.Material unlitMaterial;
    private readonly SceneShaders shaders = new();
    private int lightDirLoc, lightColorLoc, ambientLoc;
    private bool ready;
    private readonly RaylibRenderTextureDevice renderTextures = new();
    private readonly IRenderTextureDevice previousDevice;

    /// <summary>Render textures are created on this backend's GPU from now on (they fail until the window is open).</summary>
    public RaylibRenderBackend()
    {
        previousDevice = RenderTexture.Device;
        RenderTexture.Device = renderTextures;
    }

    /// <summary>Called after the camera passes, in screen space (the UI drawer plugs in here).</summary>
    public Action<RenderFrame>? DrawOverlays { get; set; }

    private void EnsureReady()
    {
        if (ready) return;
        shader = Raylib_cs.Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        lightDirLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "lightDirection");
        lightColorLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "lightColor");
        ambientLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "ambientColor");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib_cs.Raylib.GetShaderLocation(shader, "matNormal");
        material = Raylib_cs.Raylib.LoadMaterialDefault();
        material.Shader = shader;
        unlitMaterial = Raylib_cs.Raylib.LoadMaterialDefault();
        ready = true;
    }

    public void Present(RenderFrame frame)
    {
        EnsureReady();
        // Passes into render textures go first, so the screen passes and the UI show this frame's pictures.
        foreach (var pass in frame.Passes)
            if (pass.TargetTexture?.BackendData is RaylibRenderTarget target) DrawTexturePass(pass, target);
        int screenW = Raylib_cs.Raylib.GetScreenWidth(), screenH = Raylib_cs.Raylib.GetScreenHeight();
        var screenPasses = 0;
        foreach (var pass in frame.Passes)
        {
            if (pass.TargetTexture != null) continue;
            DrawPass(pass, screenW, screenH);
            screenPasses++;
        }
        if (screenPasses == 0) Raylib_cs.Raylib.ClearBackground(RlColor.Black);
        DrawOverlays?.Invoke(frame);
    }

    private void DrawTexturePass(CameraPass pass, RaylibRenderTarget target)
    {
        Raylib_cs.Raylib.BeginTextureMode(target.Target);
        DrawPass(pass, target.Width, target.Height);
        Raylib_cs.Raylib.EndTextureMode();
    }

    private void DrawPass(CameraPass pass, int screenW, int screenH)
    {
        // Viewport rectangles are normalised with the origin bottom-left, as raylib's scissor is top-left.
        var x = (int)(pass.Viewport.X * screenW);
        var w = (int)(pass.Viewport.Width * screenW);
        var h = (int)(pass.Viewport.Height * screenH);
        var y = screenH - (int)(pass.Viewport.Y * screenH) - h;
        var fullScreen = x == 0 && y == 0 && w == screenW && h == screenH;
        if (!fullScreen) Raylib_cs.Raylib.BeginScissorMode(x, y, w, h);
        if (pass.ClearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox)
        {
            if (fullScreen) Raylib_cs.Raylib.ClearBackground(ToRl(pass.BackgroundColor));
            else Raylib_cs.Raylib.DrawRectangle(x, y, w, h, ToRl(pass.BackgroundColor));
        }

        var forward = pass.Rotation * Vector3.Forward;
        var up = pass.Rotation * Vector3.Up;
        var camera = new Camera3D(
            Mirror(pass.Position),
            Mirror(pass.Position + forward),
            Mirror(up),
            pass.Orthographic ? pass.OrthographicSize * 2f : pass.FieldOfView,
            pass.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);

        var light = Mirror(pass.LightDirection);
        var lightColor = new System.Numerics.Vector4(pass.LightColor.R, pass.LightColor.G, pass.LightColor.B, 1f);
        var ambient = new System.Numerics.Vector4(pass.AmbientColor.R, pass.AmbientColor.G, pass.AmbientColor.B, 1f);
        Raylib_cs.Raylib.SetShaderValue(shader, lightDirLoc, light, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(shader, lightColorLoc, lightColor, ShaderUniformDataType.Vec4);
        Raylib_cs.Raylib.SetShaderValue(shader, ambientLoc, ambient, ShaderUniformDataType.Vec4);

        Rlgl.SetClipPlanes(pass.NearClip, pass.FarClip);
        Raylib_cs.Raylib.BeginMode3D(camera);
        foreach (var draw in pass.Draws)
        {
            if (!TryUpload(draw.Mesh, out var mesh)) continue;
            var program = shaders.Of(draw.Material) == SceneShaders.Program.Unlit ? unlitMaterial : material;
            program.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(draw.Color);
            Raylib_cs.Raylib.DrawMesh(mesh, program, ToRaylibMatrix(draw.LocalToWorld));
        }
        Raylib_cs.Raylib.EndMode3D();
        if (!fullScreen) Raylib_cs.Raylib.EndScissorMode();
    }

    private bool TryUpload(Mesh source, out RlMesh mesh)
    {
        if (uploaded.TryGetValue(source, out var entry) && entry.Version == source.Version)
        {
            mesh = entry.Mesh;
            return true;
        }
        if (uploaded.Remove(source, out var stale)) Raylib_cs.Raylib.UnloadMesh(stale.Mesh);
        mesh = default;
        var verts = source.Vertices;
        var tris = source.Triangles;
        if (verts.Length == 0 || tris.Length == 0) return false;
        if (verts.Length > ushort.MaxValue)
        {
            Debug.LogError($"Mesh '{source.Name}' has {verts.Length} vertices; the window backend draws at most {ushort.MaxValue} per mesh.");
            uploaded[source] = (default, source.Version);
            return false;
        }
        mesh = new RlMesh(verts.Length, tris.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<float>();
        var n = mesh.NormalsAs<float>();
        var uv = mesh.TexCoordsAs<float>();
        var idx = mesh.IndicesAs<ushort>();
        var normals = source.Normals;
        var uvs = source.Uv;
        for (var i = 0; i < verts.Length; i++)
        {
            v[i * 3] = verts[i].X;
            v[i * 3 + 1] = verts[i].Y;
            v[i * 3 + 2] = -verts[i].Z;
            var nn = i < normals.Length ? normals[i] : Vector3.Up;
            n[i * 3] = nn.X;
            n[i * 3 + 1] = nn.Y;
            n[i * 3 + 2] = -nn.Z;
            var t = i < uvs.Length ? uvs[i] : Vector2.Zero;
            uv[i * 2] = t.X;
            uv[i * 2 + 1] = 1f - t.Y;
        }
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            idx[i] = (ushort)tris[i];
            idx[i + 1] = (ushort)tris[i + 2];
            idx[i + 2] = (ushort)tris[i + 1];
        }
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        uploaded[source] = (mesh, source.Version);
        return true;
    }

    private static NumVector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>S·M·S in raylib's memory order (its matrices are laid out row by row with translation in m12–m14,
    /// which System.Numerics' M14, M24, M34 carry to it).</summary>
    private static NumMatrix ToRaylibMatrix(Matrix4x4 m) => new(
        m.M00, m.M01, -m.M02, m.M03,
        m.M10, m.M11, -m.M12, m.M13,
        -m.M20, -m.M21, m.M22, -m.M23,
        m.M30, m.M31, -m.M32, m.M33);

    internal static RlColor ToRl(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    public void Dispose()
    {
        renderTextures.ReleaseAll();
        if (RenderTexture.Device == renderTextures) RenderTexture.Device = previousDevice;
        foreach (var (_, entry) in uploaded)
            if (entry.Mesh.VertexCount > 0) Raylib_cs.Raylib.UnloadMesh(entry.Mesh);
        uploaded.Clear();
        if (ready)
        {
            Raylib_cs.Raylib.UnloadShader(shader);
            ready = false;
        }
    }
}
