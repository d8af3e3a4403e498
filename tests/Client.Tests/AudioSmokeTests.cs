using Qalmarch.DevScenes;
using Qalmarch.Engine;
using Qalmarch.Engine.Raylib;

namespace Qalmarch.Client.Tests;

public sealed class AudioSmokeTests
{
    /// <summary>Runs the sound-check scene in a real window of this process. Under Xvfb there is usually no sound
    /// card: the engine must then stay silent with one line saying so, and still run every clip to its end.</summary>
    [Fact]
    public void SoundCheckPlaysClipsToTheirEndWithOrWithoutASoundCard()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("Window tests need a display: run them through ./test (it starts Xvfb).");
        var path = ClientRun.TempPng("audio");
        var lines = new List<string>();
        void Capture(string message, string trace, LogType type) => lines.Add(message);
        Debug.LogMessageReceived += Capture;
        EngineRuntime.Reset();
        var host = new RaylibHost(new HostOptions { QuitAfterFrames = 1200, ScreenshotPath = path });
        try
        {
            host.Open();
            using var ui = UiOverlay.Install(host.Renderer);
            var loop = new EngineLoop();
            SceneManager.RegisterScene(AudioScene.Name, AudioScene.Build);
            SceneManager.LoadScene(AudioScene.Name);
            host.Run(loop);
        }
        finally
        {
            host.Close();
            AudioSystem.UseDevice(null);
            Debug.LogMessageReceived -= Capture;
        }

        Assert.StartsWith("played on ", AudioScene.SoundCheck.Verdict, StringComparison.Ordinal);
        var audioOff = lines.Count(l => l == RaylibAudioDevice.AudioOffMessage);
        Assert.True(audioOff == (AudioScene.SoundCheck.Verdict.EndsWith("silent", StringComparison.Ordinal) ? 1 : 0),
            AudioScene.SoundCheck.Verdict + " with " + audioOff + " audio-off lines");
        var shot = new Screenshot(path);
        var sky = shot.At(640, 20);
        Assert.True(sky.G > 150 && sky.R < 80 && sky.B < 110, $"sky is {sky.R},{sky.G},{sky.B}");
        // The verdict in words, dark letters on the sky in the middle of the screen.
        var letters = 0;
        for (var y = 320; y < 400; y++)
            for (var x = 380; x < 900; x++)
                if (shot.At(x, y) is { R: < 60, G: < 60, B: < 60 }) letters++;
        Assert.True(letters > 300, $"only {letters} dark pixels where the verdict is written");
    }
}
