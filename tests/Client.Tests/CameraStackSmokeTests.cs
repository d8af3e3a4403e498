using Qalmarch.Engine;
using Qalmarch.Engine.Raylib;

namespace Qalmarch.Client.Tests;

public sealed class CameraStackSmokeTests
{
    /// <summary>A camera that clears depth only, with an effect, on the screen: its effect works on the picture the
    /// camera under it drew, and a camera in a corner draws only there.</summary>
    [Fact]
    public void ACameraOverAnotherKeepsItsPictureThroughItsEffectsAndARectangleCameraStaysInItsRectangle()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("Window tests need a display: run them through ./test (it starts Xvfb).");
        var path = ClientRun.TempPng("camera-stack");
        EngineRuntime.Reset();
        var host = new RaylibHost(new HostOptions { QuitAfterFrames = 3, ScreenshotPath = path, Width = 640, Height = 360 });
        host.Open();
        try
        {
            SceneManager.RegisterScene("camera-stack", _ =>
            {
                var under = new GameObject("Under").AddComponent<Camera>();
                under.BackgroundColor = new Color(1f, 0f, 0f, 1f);
                var over = new GameObject("Over").AddComponent<Camera>();
                over.Depth = 1;
                over.ClearFlags = CameraClearFlags.Depth;
                over.GameObject.AddComponent<ColorFlashEffect>().Amount = 0.5f;
                var corner = new GameObject("Corner").AddComponent<Camera>();
                corner.Depth = 2;
                corner.BackgroundColor = new Color(0f, 0f, 1f, 1f);
                corner.Rect = new Rect(0.75f, 0.75f, 0.25f, 0.25f);
            });
            SceneManager.LoadScene("camera-stack");
            host.Run(new EngineLoop());
        }
        finally
        {
            host.Close();
        }

        var shot = new Screenshot(path);
        // Red under half white: (255, 128, 128); the corner camera's blue only in the top-right quarter of a quarter.
        var mid = shot.At(200, 200);
        Assert.InRange(mid.R, 245, 255);
        Assert.InRange(mid.G, 118, 138);
        Assert.InRange(mid.B, 118, 138);
        var top = shot.At(600, 20);
        Assert.Equal((0, 0, 255), (top.R, top.G, top.B));
        var beside = shot.At(460, 20);
        Assert.InRange(beside.G, 118, 138);
    }
}
