using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.UI;

namespace Qalmarch.Client.Tests;

public sealed class FirstSceneSmokeTests
{
    [Fact]
    public void FirstSceneDrawsLitShapesOverGroundAndSky()
    {
        var path = ClientRun.TempPng("first");
        var (exit, output) = ClientRun.Run(TimeSpan.FromSeconds(60), "quitAfterFrames=30", "screenshot=" + path);
        Assert.True(exit == 0, output);
        var shot = new Screenshot(path);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        // Sky at the top, ground at the bottom, and shading on the shapes: far more than one flat colour.
        var sky = shot.At(640, 20);
        var ground = shot.At(640, 700);
        Assert.True(sky.B > sky.G && sky.B > sky.R, $"sky is {sky.R},{sky.G},{sky.B}");
        Assert.True(ground.G > ground.R && ground.G > ground.B, $"ground is {ground.R},{ground.G},{ground.B}");
        Assert.True(shot.DistinctColours > 50, $"only {shot.DistinctColours} colours");
    }

    [Fact]
    public void UnknownSceneAndBadArgumentsEndWithAClearMessage()
    {
        var (exit, output) = ClientRun.Run(TimeSpan.FromSeconds(30), "scene=nowhere");
        Assert.Equal(2, exit);
        Assert.Contains("Unknown scene 'nowhere'", output);
        (exit, output) = ClientRun.Run(TimeSpan.FromSeconds(30), "quitAfterFrames=ten");
        Assert.Equal(2, exit);
        Assert.Contains("not a whole number", output);
    }
}

public sealed class FirstSceneGreetingTests
{
    [Theory]
    [InlineData(SystemLanguage.Russian, "Добро пожаловать в Qalmarch!")]
    [InlineData(SystemLanguage.English, "Welcome to Qalmarch!")]
    public void GreetingComesFromTheShippedTableInTheSettingsLanguage(SystemLanguage system, string expected)
    {
        var folder = Path.Combine(Path.GetTempPath(), "qalmarch-tests", "greeting-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            PlayerPrefs.Use(new PreferenceStore(Path.Combine(folder, "prefs")) { AutoSaveDelay = null });
            GlobalSettingsController.ResetForTests(new GlobalSettingsHolder(system));
            LocalizedAssets.ResetForTests();
            Assert.Equal(expected, Qalmarch.Client.Scenes.FirstScene.Greeting());
        }
        finally
        {
            PlayerPrefs.Use(null);
            Directory.Delete(folder, true);
        }
    }
}
