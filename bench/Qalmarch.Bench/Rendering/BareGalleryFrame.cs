using Qalmarch.Engine;
using Qalmarch.Engine.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Qalmarch.Bench.Rendering;

/// <summary>The rendering gallery's frame drawn by raylib alone: the same meshes at the same places for the same two
/// cameras (the eye's into a texture shown in the corner) with raylib's own flat material. Made from the passes of
/// the last frame the host drew while the gallery was loaded; the benches' baseline.</summary>
public sealed class BareGalleryFrame : IDisposable
{
    private readonly List<(Raylib_cs.Mesh Mesh, System.Numerics.Matrix4x4 Matrix)> world = [];
    private readonly List<(Raylib_cs.Mesh Mesh, System.Numerics.Matrix4x4 Matrix)> eye = [];
    private readonly Raylib_cs.Material material;
    private readonly Camera3D worldCamera, eyeCamera;
    private readonly (float Near, float Far) worldClip, eyeClip;
    private readonly RenderTexture2D eyeTexture;

    public BareGalleryFrame(RaylibHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var uploaded = new Dictionary<Qalmarch.Engine.Mesh, Raylib_cs.Mesh[]>();
        CameraPass Pass(string name) => host.Renderer.Frame.Passes.First(p => p.Camera.GameObject.Name == name);
        void Collect(CameraPass pass, List<(Raylib_cs.Mesh, System.Numerics.Matrix4x4)> into)
        {
            foreach (var draw in pass.Draws)
            {
                if (!uploaded.TryGetValue(draw.Mesh, out var parts)) uploaded[draw.Mesh] = parts = RaylibRenderBackend.UploadMesh(draw.Mesh);
                if (parts[draw.SubMesh].VertexCount > 0) into.Add((parts[draw.SubMesh], RaylibRenderBackend.ToRaylib(draw.LocalToWorld)));
            }
        }
        Collect(Pass("World Camera"), world);
        Collect(Pass("Eye Camera"), eye);
        material = RL.LoadMaterialDefault();
        worldCamera = CameraOf(Pass("World Camera"));
        eyeCamera = CameraOf(Pass("Eye Camera"));
        worldClip = (Pass("World Camera").NearClip, Pass("World Camera").FarClip);
        eyeClip = (Pass("Eye Camera").NearClip, Pass("Eye Camera").FarClip);
        eyeTexture = RL.LoadRenderTexture(256, 144);
    }

    private static Camera3D CameraOf(CameraPass pass)
    {
        var at = pass.Position;
        var ahead = pass.Position + pass.Rotation * Qalmarch.Engine.Vector3.Forward;
        return new Camera3D(new(at.X, at.Y, -at.Z), new(ahead.X, ahead.Y, -ahead.Z), new(0, 1, 0), pass.FieldOfView, CameraProjection.Perspective);
    }

    public void Draw()
    {
        RL.BeginDrawing();
        RL.BeginTextureMode(eyeTexture);
        RL.ClearBackground(Raylib_cs.Color.SkyBlue);
        // The clip planes are the GL's state, not the camera's: each camera's own, not those of the last pass drawn.
        Rlgl.SetClipPlanes(eyeClip.Near, eyeClip.Far);
        RL.BeginMode3D(eyeCamera);
        foreach (var (mesh, matrix) in eye) RL.DrawMesh(mesh, material, matrix);
        RL.EndMode3D();
        RL.EndTextureMode();
        RL.ClearBackground(Raylib_cs.Color.SkyBlue);
        Rlgl.SetClipPlanes(worldClip.Near, worldClip.Far);
        RL.BeginMode3D(worldCamera);
        foreach (var (mesh, matrix) in world) RL.DrawMesh(mesh, material, matrix);
        RL.EndMode3D();
        RL.DrawTexturePro(eyeTexture.Texture, new Rectangle(0, 0, 256, -144), new Rectangle(896, 490, 346, 194), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        RL.EndDrawing();
    }

    public void Dispose() => RL.UnloadRenderTexture(eyeTexture);
}
