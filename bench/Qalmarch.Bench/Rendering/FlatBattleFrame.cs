using Qalmarch.Engine;
using Qalmarch.Engine.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Qalmarch.Bench.Rendering;

/// <summary>The battle frame's geometry drawn by raylib alone: the meshes the eye's pass draws, each at its full
/// tessellation and each merged mesh whole, as the scene holds them, at the same places, with raylib's own flat
/// material, into a texture of the eye's size shown over the whole window as the battle shows its eye. No shadows,
/// lighting, sky, HUD or logic: what the geometry costs to draw at all, the baseline the battle frame is weighed
/// against. Made from the passes of the host's last frame built again with merged meshes whole.</summary>
public sealed class FlatBattleFrame : IDisposable
{
    private readonly List<(Raylib_cs.Mesh Mesh, System.Numerics.Matrix4x4 Matrix)> eye = [];
    private readonly Raylib_cs.Material material;
    private readonly Camera3D camera;
    private readonly RenderTexture2D target;
    private readonly int width, height;
    private readonly float near, far;

    public FlatBattleFrame(RaylibHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // The frame's passes built again, nothing drawn and no clock moved, with merged meshes whole.
        var renderer = host.Renderer;
        var (pieces, backend) = (renderer.DrawPieces, renderer.Backend);
        renderer.DrawPieces = false;
        renderer.Backend = null;
        renderer.Render();
        (renderer.DrawPieces, renderer.Backend) = (pieces, backend);
        var pass = renderer.Frame.Passes.First(p => p.Camera.GameObject.Name == "Eye Camera");
        var uploaded = new Dictionary<Qalmarch.Engine.Mesh, Raylib_cs.Mesh[]>(ReferenceEqualityComparer.Instance);
        foreach (var draw in pass.Draws)
        {
            if (!uploaded.TryGetValue(draw.Mesh, out var parts)) uploaded[draw.Mesh] = parts = RaylibRenderBackend.UploadMesh(draw.Mesh);
            if (parts[draw.SubMesh].VertexCount > 0) eye.Add((parts[draw.SubMesh], RaylibRenderBackend.ToRaylib(draw.LocalToWorld)));
        }
        Vertices = eye.Sum(e => e.Mesh.VertexCount);
        material = RL.LoadMaterialDefault();
        var at = pass.Position;
        var ahead = pass.Position + pass.Rotation * Qalmarch.Engine.Vector3.Forward;
        var up = pass.Rotation * Qalmarch.Engine.Vector3.Up;
        (near, far) = (pass.NearClip, pass.FarClip);
        camera = new Camera3D(new(at.X, at.Y, -at.Z), new(ahead.X, ahead.Y, -ahead.Z), new(up.X, up.Y, -up.Z), pass.FieldOfView, CameraProjection.Perspective);
        (width, height) = pass.TargetTexture is { } t ? (t.Width, t.Height) : (RL.GetScreenWidth(), RL.GetScreenHeight());
        target = RL.LoadRenderTexture(width, height);
    }

    /// <summary>Vertices a frame draws.</summary>
    public int Vertices { get; }

    public int Draws => eye.Count;

    public void Draw()
    {
        RL.BeginDrawing();
        RL.BeginTextureMode(target);
        RL.ClearBackground(Raylib_cs.Color.SkyBlue);
        // The clip planes are the GL's state, not the camera's: the last pass drawn before (the weapon's, a few metres
        // deep) would cut the view short.
        Rlgl.SetClipPlanes(near, far);
        RL.BeginMode3D(camera);
        foreach (var (mesh, matrix) in eye) RL.DrawMesh(mesh, material, matrix);
        RL.EndMode3D();
        RL.EndTextureMode();
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.DrawTexturePro(target.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, RL.GetScreenWidth(), RL.GetScreenHeight()), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        RL.EndDrawing();
    }

    /// <summary>Saves the eye's picture as the last <see cref="Draw"/> left it, to set beside the battle frame's: the
    /// baseline is only a baseline where it shows the same things in the same places.</summary>
    public void Screenshot(string path)
    {
        var image = RL.LoadImageFromTexture(target.Texture);
        RL.ImageFlipVertical(ref image);
        RL.ExportImage(image, path);
        RL.UnloadImage(image);
    }

    public void Dispose() => RL.UnloadRenderTexture(target);
}
