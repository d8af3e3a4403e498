using BenchmarkDotNet.Attributes;
using Qalmarch.Engine;

namespace Qalmarch.Bench.UI;

/// <summary>Per-frame cost of 2,000 UI elements headless: 400 rows of a list (row panel with a layout group, icon,
/// label, button with its caption) in a clipped scroll view, plus a focused input field, an event system and a
/// pointer that moves over the rows every frame. The steady state must not allocate: the allocation column should
/// read "-".</summary>
[MemoryDiagnoser]
public class UiFrameBenchmark
{
    private const int Rows = 400;
    private HeadlessEngine engine = null!;
    private readonly UiDrawList list = new();
    private readonly MovingPointer pointer = new();

    [GlobalSetup]
    public void Setup()
    {
        engine = new HeadlessEngine();
        UiSystem.SetScreenSize(1920, 1080);
        engine.Loop.Input = InputSampler.Instance;
        engine.Loop.Renderer = new ListRenderer(list);
        Input.SetSource(pointer);
        UiInput.Source = InputUiSource.Instance;

        var canvas = UiFactory.CreateCanvas("Canvas", 0, new Vector2(1280, 720));
        var scroll = UiFactory.CreateScrollView("List", canvas.RectTransform, new Vector2(900, 680));
        scroll.MovementType = MovementType.Clamped;
        for (var i = 0; i < Rows; i++)
        {
            var row = UiFactory.CreateImage("Row " + i, scroll.Content!, new Color(0.2f, 0.22f, 0.28f, 1f), UiFactory.RoundedSprite);
            row.AddComponent<LayoutElement>().PreferredHeight = 32;
            var h = row.AddComponent<HorizontalLayoutGroup>();
            h.Spacing = 6;
            h.Padding = new RectOffset(4, 4, 2, 2);
            var rowRect = row.GetComponent<RectTransform>()!;
            UiFactory.CreateImage("Icon", rowRect, Color.White, UiFactory.CircleSprite);
            UiFactory.CreateText("Label", rowRect, "Строка " + i + " · row", 16);
            UiFactory.CreateButton("Button", rowRect, "Open", new Color(0.3f, 0.5f, 0.8f, 1f));
        }
        var field = UiFactory.CreateInputField("Field", canvas.RectTransform, "Search…");
        field.RectTransform.AnchoredPosition = new Vector2(0, 300);
        field.Text = "needle";
        engine.Step();
        EventSystem.Current!.SetSelectedGameObject(field.GameObject);
        // Let every list, cache and pool reach its working size.
        engine.Step(60);
    }

    /// <summary>Layout of every canvas and the draw list, as the render phase builds it.</summary>
    [Benchmark]
    public int LayoutAndDrawList()
    {
        UiSystem.BuildDrawList(list);
        return list.Count;
    }

    /// <summary>A whole headless frame: input, the event system's hover and raycasts, the input field's update,
    /// the scroll view's late update, layout and the draw list.</summary>
    [Benchmark]
    public void Frame() => engine.Step();

    private sealed class ListRenderer(UiDrawList target) : IFrameRenderer
    {
        public void Render() => UiSystem.BuildDrawList(target);
    }

    /// <summary>A mouse that sweeps up and down over the list (without the scripted source's per-sample collections).</summary>
    private sealed class MovingPointer : IInputSource
    {
        private int frame;

        public void Sample(InputSample sample)
        {
            frame++;
            var y = 200 + frame * 7 % 600;
            sample.MousePosition = new Vector2(500, y);
            sample.MouseDelta = new Vector2(0, 7);
            sample.MousePresent = true;
            sample.Text = "";
        }

        public void ApplyCursor(CursorLockMode lockState, bool visible) { }
    }
}
