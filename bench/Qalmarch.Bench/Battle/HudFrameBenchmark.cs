using BenchmarkDotNet.Attributes;
using Qalmarch.DevScenes;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.UI;

namespace Qalmarch.Bench.Battle;

/// <summary>The battle HUD and the effects overlay in a battle of 32 players, headless: the HUD's per-frame update
/// (read-outs, the casting bar, the radiation panel, the crosshair and the pickup under it), the overlay's blink and
/// marks, then layout and the draw list. Nothing changes from one frame to the next but the battle clock, whose
/// text is rebuilt once a second; the goal is no allocation per frame. <see cref="Shown"/> "effects" hides the HUD
/// and "none" both windows, so the figures tell the HUD's share.</summary>
[MemoryDiagnoser]
public class HudFrameBenchmark
{
    private HeadlessEngine engine = null!;
    private readonly UiDrawList list = new();
    private string home = "";

    /// <summary>Which windows stay shown.</summary>
    [Params("hud", "effects", "none")]
    public string Shown { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        home = Path.Combine(Path.GetTempPath(), "qalmarch-bench-hud-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        engine = new HeadlessEngine();
        UiSystem.SetScreenSize(1280, 720);
        engine.Loop.Renderer = new ListRenderer(list);
        PlayerPrefs.Use(new PreferenceStore(Path.Combine(home, "prefs")) { AutoSaveDelay = null });
        GlobalSettingsController.Load();
        TemplateRegistry.RegisterAssembly(typeof(UiFactory).Assembly);
        TemplateRegistry.RegisterAssembly(typeof(Qalmarch.Game.GameAssembly).Assembly);
        GlobalAssetsContent.Create();
        WindowsManager.Create();
        HudDemo.Build(31);
        BattleHUDWindow.ShowWindow();
        BattleEffectsWindow.ShowWindow();
        // Past the start-of-battle warning, with every text, list and cache at its working size.
        engine.Step(600);
        if (Shown != "hud") BattleHUDWindow.HideWindow();
        if (Shown == "none") BattleEffectsWindow.HideWindow();
    }

    /// <summary>One headless frame: the HUD's and the overlay's updates, layout and the draw list.</summary>
    [Benchmark]
    public void Frame() => engine.Step();

    /// <summary>Layout and the draw list of the HUD and the overlay alone.</summary>
    [Benchmark]
    public void DrawList()
    {
        UiSystem.BuildDrawList(list);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        PlayerPrefs.Use(null);
        Directory.Delete(home, recursive: true);
    }

    private sealed class ListRenderer(UiDrawList target) : IFrameRenderer
    {
        public void Render() => UiSystem.BuildDrawList(target);
    }
}
