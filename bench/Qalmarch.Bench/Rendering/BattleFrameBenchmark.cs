using BenchmarkDotNet.Attributes;
using Qalmarch.Client.Scenes;
using Qalmarch.DevScenes;
using Qalmarch.Engine;
using Qalmarch.Engine.Raylib;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.UI;

namespace Qalmarch.Bench.Rendering;

/// <summary>A whole frame of a 32-player battle at 1280×720 beside the rendering gallery's bare raylib frame, in the
/// same run: PineValley's battle scene (ground and trees streamed around the local player, grass, the sun and the
/// day-night look, the physics stepped), the local player's eye and 31 remote bodies standing in front of it, the full
/// HUD and the effects overlay over it. The Ratio column is each frame's time over the bare frame's, so frames
/// per second are the bare loop's divided by it; the flat battle frame is the battle's own geometry drawn by raylib
/// alone (<see cref="Rendering.FlatBattleFrame"/>), so the battle frame's ratio over the flat one's is what the engine
/// adds to drawing that geometry at all. Run under xvfb-run (software GL: an upper bound for a desktop GPU).
/// One operation is one frame; Allocated is bytes per frame.</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10, invocationCount: 60)]
public class BattleFrameBenchmark
{
    public const string SceneName = "battlebench";
    public const int RemotePlayers = 31;

    private RaylibHost host = null!;
    private EngineLoop loop = null!;
    private UiOverlay overlay = null!;
    private BareGalleryFrame bare = null!;
    private FlatBattleFrame flat = null!;

    private readonly HostOptions options = new() { Width = 1280, Height = 720 };

    internal RaylibHost Host => host;

    /// <summary>One more battle frame, saved as PNG at <paramref name="path"/>.</summary>
    internal void Screenshot(string path)
    {
        options.ScreenshotPath = path;
        clock?.Advance(1.0 / 60.0);
        host.RunFrame(loop, lastByCount: true);
        options.ScreenshotPath = null;
    }
    internal UiOverlay Overlay => overlay;
    internal BareGalleryFrame Bare => bare;
    internal FlatBattleFrame Flat => flat;
    private string home = "";

    /// <summary>When set before <see cref="Setup"/>, the game's clocks step a sixtieth of a second per frame instead of
    /// following the wall clock, so that two runs draw the same picture (the battle timer included) and the
    /// timer's text changes every sixty frames whatever the machine's speed.</summary>
    internal bool SteppedClock { get; set; }

    /// <summary>When set before <see cref="Setup"/>, the sun's shadow map's side instead of the quality level's.</summary>
    internal int? ShadowResolution { get; set; }

    private static ManualClock? clock;

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Reset();
        clock = SteppedClock ? new ManualClock() : null;
        QualitySettings.VSyncCount = 0;
        home = Path.Combine(Path.GetTempPath(), "qalmarch-bench-battle-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        host = new RaylibHost(options);
        host.Open();
        overlay = UiOverlay.Install(host.Renderer);
        // The loop starts the game's time line on its clock: on the wall clock unless it is handed the stepped one.
        loop = new EngineLoop(clock) { Physics = PhysicsWorld.Current };

        SceneManager.RegisterScene(RenderGallery.Name, RenderGallery.Build);
        SceneManager.LoadScene(RenderGallery.Name);
        for (var i = 0; i < 60; i++) Step();
        bare = new BareGalleryFrame(host);

        PlayerPrefs.Use(new PreferenceStore(Path.Combine(home, "prefs")) { AutoSaveDelay = null });
        GlobalSettingsController.Load();
        TemplateRegistry.RegisterAssembly(typeof(UiFactory).Assembly);
        TemplateRegistry.RegisterAssembly(typeof(Qalmarch.Game.GameAssembly).Assembly);
        SceneManager.RegisterScene(SceneName, Build);
        SceneManager.LoadScene(SceneName);
        // Until the chunks around the player have loaded and merged and the grass cells have filled.
        for (var i = 0; i < 900; i++) Step();
        // After the scene has applied the settings' quality level, which brings its own side.
        if (ShadowResolution is { } texels) QualitySettings.ShadowResolution = texels;
        flat = new FlatBattleFrame(host);
    }

    private void Step()
    {
        clock?.Advance(1.0 / 60.0);
        host.RunFrame(loop);
    }

    private static void Build(Scene scene)
    {
        var map = SampleTerrain.Maps[0];
        if (GlobalAssetsController.instance.IsMissing()) GlobalAssetsContent.Create();
        WindowsManager.Create();
        BattleMapScene.Build(map);
        var demo = HudDemo.Build(0);
        if (clock is { } stepped)
        {
            // The battle's clock counts the stepped seconds from here, half a second in so that no frame falls on the
            // turn of a second.
            var status = BattleController.Status!;
            var start = status.battleStartTime ?? status.now();
            var from = stepped.Now - 0.5;
            status.now = () => start + TimeSpan.FromSeconds(stepped.Now - from);
        }
        var at = new Vector3(0f, map.Height(0f, 0f), 0f);
        demo.Local.Transform.Position = at;
        // The eye's rig left the player where the player came in and follows it on the local input ticks, which a
        // bench that steps no input has none of: it goes along, so that the eye stands on the ground, not under it.
        if ((demo.Local.fpsPlayer as FPSPlayer)?.cameras is { isAttached: false } rig)
        {
            rig.Transform.Position += at;
            rig.nextPos += at;
        }
        for (var i = 0; i < RemotePlayers; i++)
        {
            // A fan of rows in front of the eye, 6 to 30 m away.
            var row = i / 8;
            BattleShowcase.Body(map, "Player" + i, new Vector3((i % 8 - 3.5f) * (2.5f + row), 0f, 6f + row * 8f), new Color(0.55f, 0.22f, 0.2f, 1f));
        }
        if (!BattleHUDWindow.IsVisible) BattleHUDWindow.ShowWindow();
        if (!BattleEffectsWindow.IsVisible) BattleEffectsWindow.ShowWindow();
    }

    [Benchmark]
    public void BattleFrame() => Step();

    [Benchmark(Baseline = true)]
    public void BareGalleryFrame() => bare.Draw();

    [Benchmark]
    public void FlatBattleFrame() => flat.Draw();

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// BattleFrame: {BattleController.TotalPlayersCount} players, {PhysicsWorld.Current.ShapeCount} broad-phase entries, " +
                          $"{host.Renderer.Frame.Passes.Sum(p => p.Draws.Count)} draws in the last frame");
        bare.Dispose();
        flat.Dispose();
        overlay.Dispose();
        host.Close();
    }
}
