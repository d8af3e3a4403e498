/*
 * Checks the client's first scenes in two ways. FirstSceneSmokeTests starts the client as a
 * process of its own and judges it by exit code, printed text and the pixels of its screenshot.
 * FirstSceneGreetingTests builds the scenes inside the test process, on a headless engine where
 * frames are needed. Those tests swap static state (preferences, settings, localized table,
 * resource source), so each sets it up before the scene or greeting is asked for and detaches its
 * temporary folder in a finally block.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.UI;

namespace Qalmarch.Client.Tests;

public sealed class FirstSceneSmokeTests
{
    [Fact]
    public void ShapesSceneDrawsLitShapesOverGroundAndSky()
    {
        var path = ClientRun.TempPng("shapes");
        var (exit, output) = ClientRun.Run(TimeSpan.FromSeconds(60), "scene=shapes", "quitAfterFrames=30", "screenshot=" + path);
        // The exit code is checked before the picture is opened, so a failed run reports the
        // client's own output and not a missing file.
        Assert.True(exit == 0, output);
        var shot = new Screenshot(path);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        // Sky at the top, ground at the bottom, and shading on the shapes: far more than one flat colour.
        var sky = shot.At(640, 20);
        var ground = shot.At(640, 700);
        // Only the order of the channels is compared, so the exact shades may change as long as
        // the sky stays mostly blue and the ground mostly green.
        Assert.True(sky.B > sky.G && sky.B > sky.R, $"sky is {sky.R},{sky.G},{sky.B}");
        Assert.True(ground.G > ground.R && ground.G > ground.B, $"ground is {ground.R},{ground.G},{ground.B}");
        Assert.True(shot.DistinctColours > 50, $"only {shot.DistinctColours} colours");
    }

    [Fact]
    public void UnknownSceneAndBadArgumentsEndWithAClearMessage()
    {
        var (exit, output) = ClientRun.Run(TimeSpan.FromSeconds(30), "scene=nowhere");
        // Both kinds of wrong argument end with exit code 2, while a missing display ends with 1
        // in the test below.
        Assert.Equal(2, exit);
        Assert.Contains("Unknown scene 'nowhere'", output);
        (exit, output) = ClientRun.Run(TimeSpan.FromSeconds(30), "quitAfterFrames=ten");
        Assert.Equal(2, exit);
        Assert.Contains("not a whole number", output);
    }

    [Fact]
    public async Task WithoutADisplayTheClientSaysSoAndEndsInsteadOfCrashing()
    {
        // The start info is taken from ClientRun and started here, because both display variables
        // have to leave the child's environment before it starts; either one left in place could
        // still offer a display.
        var start = ClientRun.StartInfo(ClientRun.ClientDll, ClientRun.NewHome(), "scene=shapes", "quitAfterFrames=30");
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var process = System.Diagnostics.Process.Start(start)!;
        // Both streams are read while the client runs: if one were left unread, its pipe could
        // fill up and block the client, and the wait below would run out.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), "the client did not end");
        Assert.Equal(1, process.ExitCode);
        Assert.Contains("there is no display", await output + await errors);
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
            // The new folder holds no saved preferences, so no stored language competes with the
            // system language given to the settings holder on the next line.
            PlayerPrefs.Use(new PreferenceStore(Path.Combine(folder, "prefs")) { AutoSaveDelay = null });
            GlobalSettingsController.ResetForTests(new GlobalSettingsHolder(system));
            LocalizedAssets.ResetForTests();
            Assert.Equal(expected, Qalmarch.Client.Scenes.FirstScene.Greeting());
        }
        finally
        {
            // The store is detached before its folder goes, so later tests in this process do not
            // keep using a deleted folder.
            PlayerPrefs.Use(null);
            Directory.Delete(folder, true);
        }
    }

    // The start-up makes the shared assets before the first scene: the scene keeps them instead of adding a second
    // set beside them, and draws nothing of its own.
    [Fact]
    public void TheFirstSceneKeepsTheSharedAssetsItFindsAndDrawsNoShapes()
    {
        var folder = Path.Combine(Path.GetTempPath(), "qalmarch-tests", "first-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        EngineRuntime.Reset();
        var engine = new HeadlessEngine();
        try
        {
            PlayerPrefs.Use(new PreferenceStore(Path.Combine(folder, "prefs")) { AutoSaveDelay = null });
            GlobalSettingsController.ResetForTests(new GlobalSettingsHolder(SystemLanguage.English));
            // Made before the scene is loaded, as at start-up; the instance is kept to compare
            // with the one in place after the scene has run.
            var made = GlobalAssetsContent.Create();
            SceneManager.RegisterScene("first-kept", Qalmarch.Client.Scenes.FirstScene.Build);
            SceneManager.LoadScene("first-kept");
            engine.Step(2);

            Assert.Same(made, GlobalAssetsController.Instance);
            // The check above would still pass with a second controller beside the first; this one
            // rules that out.
            Assert.Single(GameObject.FindObjectsOfType<GlobalAssetsController>());
            Assert.Empty(GameObject.FindObjectsOfType<MeshRenderer>());
            Assert.Equal(Color.Black, Camera.Main!.BackgroundColor);
        }
        finally
        {
            PlayerPrefs.Use(null);
            Directory.Delete(folder, true);
        }
    }

    // The shipped table cut short, and one that announces -1 entries: the shapes scene still builds its UI, the
    // greeting falls back to its marked key, and one error line names the file.
    [Theory]
    [InlineData("truncated", "ends early")]
    [InlineData("negative", "announces -1 entries")]
    public void ADamagedTableStillLetsTheShapesSceneBuildItsUiWithOneErrorNamingTheFile(string damage, string reason)
    {
        var folder = Path.Combine(Path.GetTempPath(), "qalmarch-tests", "damaged-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var errors = new List<string>();
        // Warnings and plain log lines are dropped here, so the count further down concerns errors
        // and exceptions only.
        void Collect(string message, string stack, LogType type)
        {
            if (type is LogType.Error or LogType.Exception) errors.Add(message);
        }
        EngineRuntime.Reset();
        var engine = new HeadlessEngine();
        var shipped = new Game.Core.EngineResourceSource();
        var table = shipped.LoadBytes(LocalizedAssets.RESOURCE_PATH)!;
        // The truncated case keeps the first six bytes of the real table. In the negative case
        // four 0xFF bytes read as a signed 32-bit number give -1 in either byte order, which is
        // the count the expected message names.
        byte[] bytes = damage == "truncated" ? table[..6] : [0xFF, 0xFF, 0xFF, 0xFF];
        // The damaged source and the log handler are both in place before the table is reset and
        // the scene loaded, so the first read meets the damage and its error is collected.
        Game.Core.Utils.ResourceSource = new DamagedTable(shipped, bytes);
        Debug.LogMessageReceived += Collect;
        try
        {
            PlayerPrefs.Use(new PreferenceStore(Path.Combine(folder, "prefs")) { AutoSaveDelay = null });
            GlobalSettingsController.ResetForTests(new GlobalSettingsHolder(SystemLanguage.English));
            LocalizedAssets.ResetForTests();
            SceneManager.RegisterScene("shapes-damaged", Qalmarch.DevScenes.ShapesScene.Build);
            SceneManager.LoadScene("shapes-damaged");
            engine.Step(2);

            var greeting = GameObject.Find("Greeting")?.GetComponent<Text>();
            Assert.NotNull(greeting);
            Assert.Equal(Qalmarch.Client.Scenes.FirstScene.GreetingKey + LocalizedAssets.UNKNOWN_SUFFIX, greeting.Value);
            // A second key is looked up before the errors are counted: it must fall back too, and
            // a table that complained again on each lookup would fail the single-line check below.
            Assert.Equal("UI/Other" + LocalizedAssets.UNKNOWN_SUFFIX, LocalizedAssets.GetLocaleByKey("UI/Other"));
            // The settings' first start here has no GPU presets, so an earlier window test's graphics device is
            // reported as unlisted; that line is the presets' own and not about the table.
            var line = Assert.Single(errors, e => !e.StartsWith("[Qalmarch.Game.App.GlobalGpuSettingsController] unable find", StringComparison.Ordinal));
            Assert.Contains(LocalizedAssets.FILE_NAME, line, StringComparison.Ordinal);
            Assert.Contains(reason, line, StringComparison.Ordinal);
        }
        finally
        {
            Debug.LogMessageReceived -= Collect;
            // The undamaged source goes back before the localized table is reset, so whatever
            // loads the table next does not read the damaged bytes.
            Game.Core.Utils.ResourceSource = shipped;
            LocalizedAssets.ResetForTests();
            PlayerPrefs.Use(null);
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Answers with the given bytes for the localized table's exact path and passes every other
    /// request to the inner source, so the rest of the scene loads as usual.
    /// </summary>
    private sealed class DamagedTable(Game.Core.IResourceSource inner, byte[] table) : Game.Core.IResourceSource
    {
        public string? LoadText(string path) => inner.LoadText(path);

        public byte[]? LoadBytes(string path) => path == LocalizedAssets.RESOURCE_PATH ? table : inner.LoadBytes(path);

        public string ResourcesFolder => inner.ResourcesFolder;
    }
}
