using BenchmarkDotNet.Attributes;
using Qalmarch.Engine;
using Qalmarch.Engine.Raylib;

namespace Qalmarch.Bench.UI;

/// <summary>Frame time of the same 2,000 UI elements drawn in a real window (run under xvfb-run: software GL, so
/// the figure is an upper bound for a desktop GPU). One benchmark operation is one whole frame: input, logic,
/// layout, draw list, raylib drawing and the buffer swap.</summary>
public class UiWindowFrameBenchmark
{
    private RaylibHost host = null!;
    private EngineLoop loop = null!;
    private UiOverlay overlay = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Reset();
        host = new RaylibHost(new HostOptions { Width = 1280, Height = 720 });
        host.Open();
        overlay = UiOverlay.Install(host.Renderer);
        loop = new EngineLoop();
        var canvas = UiFactory.CreateCanvas("Canvas", 0, new Vector2(1280, 720));
        var scroll = UiFactory.CreateScrollView("List", canvas.RectTransform, new Vector2(900, 680));
        for (var i = 0; i < 400; i++)
        {
            var row = UiFactory.CreateImage("Row " + i, scroll.Content!, new Color(0.2f, 0.22f, 0.28f, 1f), UiFactory.RoundedSprite);
            row.AddComponent<LayoutElement>().PreferredHeight = 32;
            row.AddComponent<HorizontalLayoutGroup>().Spacing = 6;
            var rowRect = row.GetComponent<RectTransform>()!;
            UiFactory.CreateImage("Icon", rowRect, Color.White, UiFactory.CircleSprite);
            UiFactory.CreateText("Label", rowRect, "Строка " + i + " · row", 16);
            UiFactory.CreateButton("Button", rowRect, "Open", new Color(0.3f, 0.5f, 0.8f, 1f));
        }
        for (var i = 0; i < 30; i++) host.RunFrame(loop);
    }

    [Benchmark]
    public void WindowFrame() => host.RunFrame(loop);

    [GlobalCleanup]
    public void Cleanup()
    {
        overlay.Dispose();
        host.Close();
    }
}
