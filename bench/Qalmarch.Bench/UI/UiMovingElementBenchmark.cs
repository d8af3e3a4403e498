using BenchmarkDotNet.Attributes;
using Qalmarch.Engine;

namespace Qalmarch.Bench.UI;

/// <summary>A HUD's frame: one element that moves every frame among 500 still ones (icons with a caption on a panel),
/// laid out and put into the draw list. Beside it the same frame when the panel under all of them moves, which
/// recomputes every rectangle, and the frame where nothing moves. The first should cost about what the still frame
/// does, far below the whole-panel one.</summary>
[MemoryDiagnoser]
public class UiMovingElementBenchmark
{
    private const int Still = 500;
    private HeadlessEngine engine = null!;
    private readonly UiDrawList list = new();
    private RectTransform panel = null!;
    private RectTransform marker = null!;
    private RectTransform[] rects = [];
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        engine = new HeadlessEngine();
        UiSystem.SetScreenSize(1920, 1080);
        var canvas = UiFactory.CreateCanvas("HUD", 0, new Vector2(1280, 720));
        panel = UiFactory.CreateImage("Panel", canvas.RectTransform, new Color(0f, 0f, 0f, 0.3f)).GetComponent<RectTransform>()!;
        panel.Stretch();
        for (var i = 0; i < Still / 2; i++)
        {
            var icon = UiFactory.CreateImage("Icon " + i, panel, Color.White, UiFactory.CircleSprite).GetComponent<RectTransform>()!;
            icon.AnchorMin = icon.AnchorMax = Vector2.Zero;
            icon.SizeDelta = new Vector2(40, 40);
            icon.AnchoredPosition = new Vector2(30 + i % 25 * 48, 30 + i / 25 * 64);
            var caption = UiFactory.CreateText("Caption", icon, (i * 7).ToString(System.Globalization.CultureInfo.InvariantCulture), 12);
            caption.RectTransform.AnchoredPosition = new Vector2(0, -28);
        }
        marker = UiFactory.CreateImage("Marker", panel, new Color(1f, 0.3f, 0.2f, 1f), UiFactory.CircleSprite).GetComponent<RectTransform>()!;
        marker.SizeDelta = new Vector2(24, 24);
        engine.Step();
        rects = canvas.GetComponentsInChildren<RectTransform>().ToArray();
        UiSystem.BuildDrawList(list);
    }

    /// <summary>The marker moves; the 500 others keep their cached rectangles.</summary>
    [Benchmark(Baseline = true)]
    public int OneMovingElement()
    {
        frame++;
        marker.AnchoredPosition = new Vector2(frame % 400, frame % 200);
        UiSystem.BuildDrawList(list);
        return list.Count;
    }

    /// <summary>The panel under every element moves: every rectangle is recomputed, as any change once did.</summary>
    [Benchmark]
    public int WholePanelMoves()
    {
        frame++;
        panel.AnchoredPosition = new Vector2(frame % 2, 0);
        UiSystem.BuildDrawList(list);
        return list.Count;
    }

    /// <summary>Nothing moves: what drawing the 501 elements costs without any layout work.</summary>
    [Benchmark]
    public int NothingMoves()
    {
        UiSystem.BuildDrawList(list);
        return list.Count;
    }

    /// <summary>Layout alone, as a frame reads it: the marker moves, then every rectangle is read.</summary>
    [Benchmark]
    public float OneMovingElementLayoutOnly()
    {
        frame++;
        marker.AnchoredPosition = new Vector2(frame % 400, frame % 200);
        return ReadAll();
    }

    /// <summary>Layout alone when the panel moves: every rectangle is recomputed.</summary>
    [Benchmark]
    public float WholePanelMovesLayoutOnly()
    {
        frame++;
        panel.AnchoredPosition = new Vector2(frame % 2, 0);
        return ReadAll();
    }

    private float ReadAll()
    {
        var sum = 0f;
        foreach (var r in rects) sum += r.LocalToWorldMatrix.Tx;
        return sum;
    }
}
