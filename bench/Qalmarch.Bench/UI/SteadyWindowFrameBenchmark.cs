using BenchmarkDotNet.Attributes;
using Qalmarch.Client;
using Qalmarch.Engine;
using Qalmarch.Engine.Raylib;
using Qalmarch.Game.UI;

namespace Qalmarch.Bench.UI;

/// <summary>A steady frame of the client's own scenes in a real window (run under xvfb-run), as the client runs them:
/// input sampled from the window, the scene's behaviours, the UI and its developer panel, raylib's drawing and the
/// swap. "uigallery" has every widget and the immediate-mode panel; "windows" has the loading splash (its progress held
/// still, as during a long step of a load) under a popup. Nothing changes from one frame to the next, so the
/// allocation column must read "-".</summary>
[MemoryDiagnoser]
public class SteadyWindowFrameBenchmark
{
    private RaylibHost host = null!;
    private EngineLoop loop = null!;
    private UiOverlay overlay = null!;
    private string home = "";

    [Params("uigallery", "windows")]
    public string Scene { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        // The scenes read and may write settings: keep them in a home of the benchmark's own.
        home = Path.Combine(Path.GetTempPath(), "qalmarch-bench-" + Guid.NewGuid().ToString("N"));
        foreach (var (name, sub) in new[] { ("HOME", ""), ("XDG_CONFIG_HOME", ".config"), ("XDG_STATE_HOME", ".local/state"), ("XDG_CACHE_HOME", ".cache"), ("XDG_DATA_HOME", ".local/share") })
            Environment.SetEnvironmentVariable(name, Path.Combine(home, sub));
        Directory.CreateDirectory(home);

        EngineRuntime.Reset();
        host = new RaylibHost(new HostOptions { Width = 1280, Height = 720 });
        host.Open();
        TemplateRegistry.RegisterAssembly(typeof(UiFactory).Assembly);
        TemplateRegistry.RegisterAssembly(typeof(Qalmarch.Game.GameAssembly).Assembly);
        overlay = UiOverlay.Install(host.Renderer);
        loop = new EngineLoop { Physics = PhysicsWorld.Current };
        Qalmarch.Client.Scenes.DevSceneList.RegisterAll();
        SceneManager.LoadScene(Scene);
        host.RunFrame(loop);
        SplashWindow.loadingProgress = () => 42f;
        // Let the windows open, their animations end and every list and cache reach its working size.
        for (var i = 0; i < 300; i++) host.RunFrame(loop);
    }

    [Benchmark]
    public void Frame() => host.RunFrame(loop);

    [GlobalCleanup]
    public void Cleanup()
    {
        overlay.Dispose();
        host.Close();
        Directory.Delete(home, recursive: true);
    }
}
