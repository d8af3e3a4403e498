using BenchmarkDotNet.Attributes;
using Qalmarch.DevScenes;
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
    private BareGalleryFrame bare = null!;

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
        bare = new BareGalleryFrame(host);
    }

    [Benchmark]
    public void GalleryFrame() => host.RunFrame(loop);

    [Benchmark(Baseline = true)]
    public void BareRaylibFrame() => bare.Draw();

    [GlobalCleanup]
    public void Cleanup()
    {
        bare.Dispose();
        overlay.Dispose();
        host.Close();
    }
}
