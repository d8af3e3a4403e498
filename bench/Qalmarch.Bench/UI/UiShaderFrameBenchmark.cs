using BenchmarkDotNet.Attributes;
using Qalmarch.Engine;
using Qalmarch.Engine.Raylib;

namespace Qalmarch.Bench.UI;

/// <summary>A window frame whose UI goes through the drawer's own shaders: a striped background, a live blur over
/// half of it (copy of the frame, two blur passes) in nine slices, and twenty glinting images whose offset moves
/// every frame. Run under xvfb-run. The steady state must not allocate: the allocation column should read "-".</summary>
[MemoryDiagnoser]
public class UiShaderFrameBenchmark
{
    private RaylibHost host = null!;
    private EngineLoop loop = null!;
    private UiOverlay overlay = null!;
    private readonly List<UiMaterial> glints = [];
    private int frame;

    /// <summary>False draws the same quads flat, for the cost and allocations of the frame without the shaders.</summary>
    [Params(false, true)]
    public bool Shaders { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Reset();
        host = new RaylibHost(new HostOptions { Width = 1280, Height = 720 });
        host.Open();
        overlay = UiOverlay.Install(host.Renderer);
        loop = new EngineLoop();
        var canvas = UiFactory.CreateCanvas("Canvas", 0, new Vector2(1280, 720));
        for (var i = 0; i < 64; i++)
        {
            var stripe = UiFactory.CreateImage("Stripe " + i, canvas.RectTransform, i % 2 == 0 ? Color.White : Color.Black).GetComponent<RectTransform>()!;
            stripe.AnchorMin = new Vector2(i / 64f, 0f);
            stripe.AnchorMax = new Vector2((i + 1) / 64f, 1f);
            stripe.OffsetMin = stripe.OffsetMax = Vector2.Zero;
        }
        var blur = UiFactory.CreateImage("Blur", canvas.RectTransform, new Color(0.1f, 0.12f, 0.16f, 0.6f), UiFactory.RoundedSprite).GetComponent<Image>()!;
        blur.Type = ImageType.Sliced;
        blur.RectTransform.AnchorMin = new Vector2(0.5f, 0f);
        blur.RectTransform.AnchorMax = Vector2.One;
        blur.RectTransform.OffsetMin = blur.RectTransform.OffsetMax = Vector2.Zero;
        if (Shaders) blur.Material = new UiMaterial(UiShaders.LiveBlur);
        for (var i = 0; i < 20; i++)
        {
            var image = UiFactory.CreateImage("Glint " + i, canvas.RectTransform, new Color(0.3f, 0.4f, 0.6f, 1f)).GetComponent<Image>()!;
            image.RectTransform.AnchoredPosition = new Vector2(-500 + i * 50, 0);
            image.RectTransform.SizeDelta = new Vector2(40, 40);
            var material = new UiMaterial(UiShaders.Glint);
            if (Shaders) image.Material = material;
            glints.Add(material);
        }
        for (var i = 0; i < 30; i++) Frame();
    }

    [Benchmark]
    public void ShaderFrame() => Frame();

    private void Frame()
    {
        var offset = frame++ % 60 / 30f - 1f;
        foreach (var m in glints) m.SetFloat(UiShaders.XOffset, offset);
        host.RunFrame(loop);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        overlay.Dispose();
        host.Close();
    }
}
