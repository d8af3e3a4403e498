/*
 * Steps a headless engine with one camera on an 800 by 600 screen and checks the picture effects
 * on that camera. Each test takes its setup from Start, adds effect components to the camera's
 * object, steps the engine and then reads what the renderer put in Frame: the pass, its effects
 * and its blits. Recorder and Broken are hand-made effects, one that draws and one that throws.
 * Frame is read again after each step, because the pass then describes the newest picture.
 */
using Qalmarch.Engine;

namespace Qalmarch.Engine.Tests;

public sealed class ImageEffectTests
{
    /// <summary>
    /// Blits with a material of its own, so a blit found in the pass can be matched to the instance
    /// that made it.
    /// </summary>
    private sealed class Recorder : ImageEffect
    {
        public readonly List<(RenderTexture Source, RenderTexture? Destination)> Calls = [];
        public Material Material { get; } = new("Test/Recorder");

        public override void OnRenderImage(RenderTexture source, RenderTexture? destination)
        {
            Calls.Add((source, destination));
            Graphics.Blit(source, destination, Material);
        }
    }

    /// <summary>
    /// Throws before drawing anything, so a blit seen in its pass cannot have come from the effect
    /// itself.
    /// </summary>
    private sealed class Broken : ImageEffect
    {
        public override void OnRenderImage(RenderTexture source, RenderTexture? destination) => throw new InvalidOperationException("broken effect");
    }

    private static (HeadlessEngine Engine, SceneRenderer Renderer, Camera Camera) Start()
    {
        var engine = new HeadlessEngine();
        var renderer = new SceneRenderer();
        // The renderer must be on the loop before the first step, or stepping would leave no frame
        // to inspect.
        engine.Loop.Renderer = renderer;
        Screen.Report(800, 600, false);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        return (engine, renderer, camera);
    }

    [Fact]
    public void EffectsRunInComponentOrderFromTheCameraPictureToTheOutputAndSkipWhenDisabled()
    {
        var (engine, renderer, camera) = Start();
        var first = camera.GameObject.AddComponent<Recorder>();
        var off = camera.GameObject.AddComponent<Recorder>();
        // The disabled effect sits between the two live ones, so the test also shows that the
        // chain closes over the gap.
        off.Enabled = false;
        var last = camera.GameObject.AddComponent<Recorder>();

        engine.Step();

        var pass = renderer.Frame.Passes[0];
        Assert.Equal([first, last], pass.Effects);
        Assert.Empty(off.Calls);
        var source = pass.SourceImage!;
        Assert.Equal((800, 600, 24), (source.Width, source.Height, source.Depth));
        Assert.Same(source, first.Calls[0].Source);
        var between = first.Calls[0].Destination!;
        Assert.NotSame(source, between);
        // A null destination stands for the camera's own output; only the last effect in the chain
        // receives it.
        Assert.Equal((between, (RenderTexture?)null), last.Calls[0]);
        Assert.Equal([(source, between, first.Material), (between, null, last.Material)],
            pass.Blits.Select(b => (b.Source, b.Destination, b.Material)));
    }

    [Fact]
    public void ACameraWithoutEffectsDrawsStraightToItsOutputAndTheTemporariesDoNotGrow()
    {
        var (engine, renderer, camera) = Start();
        engine.Step();
        Assert.Null(renderer.Frame.Passes[0].SourceImage);
        Assert.Empty(renderer.Frame.Passes[0].Blits);

        var blur = camera.GameObject.AddComponent<BlurEffect>();
        blur.BlurIterations = 3;
        camera.GameObject.AddComponent<ColorFlashEffect>().Amount = 0.5f;
        engine.Step();
        // The baseline is taken once both effects have run, so later frames can be compared with a
        // warmed-up count.
        var pool = Graphics.TemporaryCount;
        var blits = renderer.Frame.Passes[0].Blits.Count;
        // Downsample, three pairs of passes, back up; then the flash.
        Assert.Equal(1 + 3 * 2 + 1 + 1, blits);
        // The second blit reads the downsampled picture, half of the screen's 800.
        Assert.Equal(400, renderer.Frame.Passes[0].Blits[1].Source.Width);
        engine.Step(10);
        Assert.Equal(pool, Graphics.TemporaryCount);

        // A resized screen gets new pictures; the old sizes are freed, not kept for ever.
        var old = renderer.Frame.Passes[0].SourceImage!;
        Screen.Report(1024, 768, false);
        engine.Step();
        Assert.Equal(1024, renderer.Frame.Passes[0].SourceImage!.Width);
        Assert.False(old.IsCreated());
        Assert.Equal(pool, Graphics.TemporaryCount);
        // With both effects off the camera needs no source picture either, so one step must bring
        // the temporaries down to zero.
        camera.GameObject.GetComponent<BlurEffect>()!.Enabled = false;
        camera.GameObject.GetComponent<ColorFlashEffect>()!.Enabled = false;
        engine.Step();
        Assert.Equal(0, Graphics.TemporaryCount);
    }

    [Fact]
    public void AFailingEffectIsLoggedAndPassesItsPictureOn()
    {
        var (engine, renderer, camera) = Start();
        camera.GameObject.AddComponent<Broken>();
        var errors = new List<string>();
        void Collect(string message, string stack, LogType type) => errors.Add(message);
        Debug.LogMessageReceived += Collect;
        try
        {
            engine.Step();
        }
        finally
        {
            // The log event is static and would keep calling this handler after the test, so it is
            // removed even when the step throws.
            Debug.LogMessageReceived -= Collect;
        }
        Assert.Contains(errors, e => e.Contains("broken effect", StringComparison.Ordinal));
        // The one blit has no material and goes to the output: a plain copy made in place of the
        // failed effect.
        var blit = Assert.Single(renderer.Frame.Passes[0].Blits);
        Assert.Null(blit.Destination);
        Assert.Null(blit.Material);
    }

    [Fact]
    public void TheBuiltInEffectsHandTheirSettingsToTheirShaders()
    {
        var (engine, renderer, camera) = Start();
        var accumulation = camera.GameObject.AddComponent<AccumulationEffect>();
        accumulation.Alpha = 0.25f;
        accumulation.Add = 0.5f;
        var aa = camera.GameObject.AddComponent<AntialiasingEffect>();
        // The mode is set by method name through the object, and the assertion on Mode shows that
        // the message arrived.
        camera.GameObject.SendMessage("SetMode", 5);
        var ao = camera.GameObject.AddComponent<AmbientOcclusionEffect>();

        engine.Step(2);

        Assert.Equal(5, aa.Mode);
        Assert.True(ao.IsSupported && ao.UsesDepth);
        // The after-image buffer is 0.77 of the screen; the new picture goes into it, the buffer goes on.
        Assert.Equal((616, 462), (accumulation.Buffer!.Width, accumulation.Buffer.Height));
        // Blits follow component order: 0 and 1 belong to the accumulation, 2 to the antialiasing,
        // 3 to the ambient occlusion.
        var blits = renderer.Frame.Passes[0].Blits;
        Assert.Equal(AccumulationEffect.AddShader, blits[0].Material!.ShaderName);
        Assert.Same(accumulation.Buffer, blits[0].Destination);
        Assert.Equal(new Vector4(0.25f, 0.5f, 0f, 0f), blits[0].Material!.GetVector(AccumulationEffect.AlphaAddId));
        Assert.Equal((accumulation.Buffer, AccumulationEffect.CopyShader), (blits[1].Source, blits[1].Material!.ShaderName));
        Assert.Equal([AntialiasingEffect.ShaderName, AmbientOcclusionEffect.ShaderName], blits.Skip(2).Select(b => b.Material!.ShaderName));
        // Nothing was set on this effect, so these are the values it starts with.
        Assert.Equal(new Vector4(0.77f, 1.53f, -0.145f, 3.25f), blits[3].Material!.GetVector(AmbientOcclusionEffect.ParamsId));
    }
}
