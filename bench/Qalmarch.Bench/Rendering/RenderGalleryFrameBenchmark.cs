using BenchmarkDotNet.Attributes;
using Qalmarch.Client.Scenes;
using Qalmarch.Engine;
using Qalmarch.Engine.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Qalmarch.Bench.Rendering;

/// <summary>A whole frame of the render gallery (terrain, fog and sky, 32 figures, particles, trail and ring, three
/// cameras, the first-person texture, FXAA on the world camera, the UI) beside a bare raylib loop that draws the
/// same meshes at the same places for the same two cameras (the eye's into a texture shown in the corner) with
/// raylib's own flat material, in the same run: the Ratio column is the engine's cost (lighting, fog, sky, particles,
/// effects, UI and its own bookkeeping) over plain drawing. Run under xvfb-run (software GL: an upper bound for a desktop GPU). One
/// operation is one frame; the Allocated column is bytes per frame and should read "-".</summary>
[MemoryDiagnoser]
public class RenderGalleryFrameBenchmark
{
    private RaylibHost host = null!;
    private EngineLoop loop = null!;
    private UiOverlay overlay = null!;
    private readonly List<(Raylib_cs.Mesh Mesh, System.Numerics.Matrix4x4 Matrix)> bareWorld = [];
    private readonly List<(Raylib_cs.Mesh Mesh, System.Numerics.Matrix4x4 Matrix)> bareEye = [];
    private Raylib_cs.Material bareMaterial;
    private Camera3D worldCamera, eyeCamera;
    private RenderTexture2D eyeTexture;

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Reset();
        QualitySettings.VSyncCount = 0;
        host = new RaylibHost(new HostOptions { Width = 1280, Height = 720 });
        host.Open();
        overlay = UiOverlay.Install(host.Renderer);
        loop = new EngineLoop();
        SceneManager.RegisterScene(RenderGallery.Name, RenderGallery.Build);
        SceneManager.LoadScene(RenderGallery.Name);
        for (var i = 0; i < 60; i++) host.RunFrame(loop);

        // The same meshes as the world and eye cameras drew in the last frame, uploaded once for the bare loop.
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
        Collect(Pass("World Camera"), bareWorld);
        Collect(Pass("Eye Camera"), bareEye);
        bareMaterial = RL.LoadMaterialDefault();
        worldCamera = CameraOf(Pass("World Camera"));
        eyeCamera = CameraOf(Pass("Eye Camera"));
        eyeTexture = RL.LoadRenderTexture(256, 144);
    }

    private static Camera3D CameraOf(CameraPass pass)
    {
        var eye = pass.Position;
        var ahead = pass.Position + pass.Rotation * Qalmarch.Engine.Vector3.Forward;
        return new Camera3D(new(eye.X, eye.Y, -eye.Z), new(ahead.X, ahead.Y, -ahead.Z), new(0, 1, 0), pass.FieldOfView, CameraProjection.Perspective);
    }

    [Benchmark]
    public void GalleryFrame() => host.RunFrame(loop);

    [Benchmark(Baseline = true)]
    public void BareRaylibFrame()
    {
        RL.BeginDrawing();
        RL.BeginTextureMode(eyeTexture);
        RL.ClearBackground(Raylib_cs.Color.SkyBlue);
        RL.BeginMode3D(eyeCamera);
        foreach (var (mesh, matrix) in bareEye) RL.DrawMesh(mesh, bareMaterial, matrix);
        RL.EndMode3D();
        RL.EndTextureMode();
        RL.ClearBackground(Raylib_cs.Color.SkyBlue);
        RL.BeginMode3D(worldCamera);
        foreach (var (mesh, matrix) in bareWorld) RL.DrawMesh(mesh, bareMaterial, matrix);
        RL.EndMode3D();
        RL.DrawTexturePro(eyeTexture.Texture, new Rectangle(0, 0, 256, -144), new Rectangle(896, 490, 346, 194), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        RL.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        RL.UnloadRenderTexture(eyeTexture);
        overlay.Dispose();
        host.Close();
    }
}
