using Qalmarch.Engine;
using Qalmarch.Engine.Raylib;
using Qalmarch.Game.UI;

namespace Qalmarch.Client.Tests;

public sealed class LiveBlurTests
{
    [Fact]
    public void ABlurredWindowsBackgroundIsDrawnWithTheLiveBlurShaderBehindTheWindow()
    {
        EngineRuntime.Reset();
        var engine = new HeadlessEngine();
        UiSystem.SetScreenSize(LiveBlurScene.Width, LiveBlurScene.Height);
        Screen.Report(LiveBlurScene.Width, LiveBlurScene.Height, false);
        var popup = LiveBlurScene.Build();
        engine.Step(3);
        var list = new UiDrawList();
        UiSystem.BuildDrawList(list);

        var blur = UIBlurEffectController.Loaded!;
        Assert.Equal(EBlurTypes.DYNAMIC_BLUR, blur.CurrentBlurType);
        Assert.Same(popup.GetContainer()!.Transform, blur.Transform.Parent);
        var commands = list.Commands.ToArray();
        var blurred = Array.FindIndex(commands, c => c.Kind == UiDrawKind.Quad && c.Material?.ShaderName == UiShaders.LiveBlur);
        Assert.True(blurred >= 0, "no quad is drawn with the live blur");
        var quad = commands[blurred];
        // It covers the container (the right half) and comes after the pattern and before the window's panel.
        Assert.Equal((640f, 0f, 1280f, 720f), (quad.P0.X, quad.P0.Y, quad.P2.X, quad.P2.Y));
        Assert.True(UiShaders.DefaultBlurRadius == quad.Material!.GetFloat(UiShaders.BlurRadius));
        Assert.Contains(commands[..blurred], c => c.Texture is Texture2D { Name: "checkerboard" });
        Assert.Contains(commands[(blurred + 1)..], c => c.Kind == UiDrawKind.Text);
    }

    [Fact]
    public void LiveBlurSmoothsThePatternUnderTheWindowOnlyTheGlintBandFollowsItsOffsetAndUnknownShadersDrawFlat()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("Window tests need a display: run them through ./test (it starts Xvfb).");
        var path = ClientRun.TempPng("live-blur");
        EngineRuntime.Reset();
        var unknownLines = 0;
        void Count(string message, string stack, LogType type)
        {
            if (message.Contains(LiveBlurScene.UnknownShader, StringComparison.Ordinal)) unknownLines++;
        }
        var host = new RaylibHost(new HostOptions { QuitAfterFrames = 8, ScreenshotPath = path, Width = LiveBlurScene.Width, Height = LiveBlurScene.Height });
        host.Open();
        Debug.LogMessageReceived += Count;
        try
        {
            using var ui = UiOverlay.Install(host.Renderer);
            var loop = new EngineLoop();
            SceneManager.RegisterScene("live-blur", _ => LiveBlurScene.Build());
            SceneManager.LoadScene("live-blur");
            host.Run(loop);
        }
        finally
        {
            Debug.LogMessageReceived -= Count;
            host.Close();
            ScreenCapture.Backend = null;
        }

        var shot = new Screenshot(path);
        // Bands above and below the popup's panel: the left one shows the pattern, the right one the blur over it.
        var sharp = Roughness(shot, 40, 40, 600, 200);
        var blurred = Roughness(shot, 680, 40, 1240, 200);
        Assert.True(sharp > 40, $"the pattern is not drawn: roughness {sharp:F1}");
        Assert.True(blurred < sharp * 0.08, $"under the window roughness is {blurred:F1}, outside {sharp:F1}");
        // Blurred, not blacked out: the mean of black and white, dimmed by the tint and the popup's backdrop.
        var mean = Mean(shot, 680, 40, 1240, 200);
        Assert.InRange(mean, 25, 110);

        // The glint at offset 0 lights the middle of its image and leaves the corners; at offset 1 it is gone.
        var (onX, onY) = LiveBlurScene.GlintOn;
        var (offX, offY) = LiveBlurScene.GlintOff;
        var flat = LiveBlurScene.GlintBase.R * 255;
        Assert.True(Grey(shot.At(onX, onY)) > flat + 100, $"glint centre is {Grey(shot.At(onX, onY)):F0}");
        Assert.InRange(Grey(shot.At(onX - 90, onY - 40)), flat - 6, flat + 6);
        Assert.InRange(Grey(shot.At(offX, offY)), flat - 6, flat + 6);
        Assert.InRange(Grey(shot.At(offX + 90, offY + 40)), flat - 6, flat + 6);
        // A shader the UI does not have: drawn flat (no band at offset 0), said once over all the frames.
        var (unknownX, unknownY) = LiveBlurScene.Unknown;
        Assert.InRange(Grey(shot.At(unknownX, unknownY)), flat - 6, flat + 6);
        Assert.Equal(1, unknownLines);
    }

    // Mean absolute difference between horizontally and vertically neighbouring pixels (grey levels).
    private static double Roughness(Screenshot shot, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var g = Grey(shot.At(x, y));
                sum += Math.Abs(g - Grey(shot.At(x + 1, y))) + Math.Abs(g - Grey(shot.At(x, y + 1)));
                n += 2;
            }
        return sum / n;
    }

    private static double Mean(Screenshot shot, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++) sum += Grey(shot.At(x, y));
        return sum / ((x1 - x0) * (y1 - y0));
    }

    private static double Grey(Raylib_cs.Color c) => (c.R + c.G + c.B) / 3.0;
}
