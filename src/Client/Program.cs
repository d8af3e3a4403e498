using Qalmarch.Client.Scenes;
using Qalmarch.Engine;
using Qalmarch.Engine.Raylib;
using Qalmarch.Game.App;
using System.Globalization;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Core;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Client;

public static class Program
{
    public static int Main(string[] args)
    {
        // Before anything is compiled: the methods the last runs compiled on the way to the lobby are compiled
        // again on spare cores from here on.
        JitProfile.Start();
        return Run(args);
    }

    /// <summary>Runs the client with <paramref name="args"/>. <paramref name="beforeFirstScene"/> runs once the window
    /// is open and the game's services have started, just before the first scene loads: the hook of a test peer that
    /// drives the client from inside (the screenshot tour), which a plain run never has.</summary>
    public static int Run(string[] args, Action? beforeFirstScene = null)
    {
        CommandLine commandLine;
        HostOptions options;
        try
        {
            commandLine = new CommandLine(args);
            options = new HostOptions
            {
                QuitAfterFrames = commandLine.GetInt("quitAfterFrames") ?? 0,
                ScreenshotPath = commandLine.Get("screenshot"),
                ScreenshotEvery = commandLine.GetInt("screenshotEvery") ?? 0,
            };
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        var sceneName = commandLine.Get("scene") ?? FirstScene.Name;
        var scenes = ClientScenes.For(sceneName, commandLine);
        if (!scenes.ContainsKey(sceneName))
        {
            Console.Error.WriteLine($"Unknown scene '{sceneName}'. Scenes: {string.Join(", ", scenes.Keys)}.");
            return 2;
        }

        EngineRuntime.Reset();
        var flow = string.Equals(sceneName, FirstScene.Name, StringComparison.OrdinalIgnoreCase);
        var localServersPort = commandLine.GetInt("localServersPort");
        // Beside the window's opening, which needs none of it: the master-server presets are read and, for local
        // play, its servers start (they come up while the first states run), and the templates by path are found
        // (the engine's widgets and the game's windows).
        var beside = Task.Run(() =>
        {
            if (flow && LocalPlayStarter.IsLocalPreset()) LocalPlayStarter.StartServers(localServersPort, freshAccount: commandLine.Get("freshAccount") == "1");
            TemplateRegistry.RegisterAssembly(typeof(UiFactory).Assembly);
            TemplateRegistry.RegisterAssembly(typeof(Qalmarch.Game.GameAssembly).Assembly);
            // The game data's tables, each a type of its own, are made once and dropped: the pre-loading's
            // registration then finds their types loaded.
            foreach (var table in Qalmarch.Game.GameData.GameDataTables.All) _ = table.CreateTable();
        });
        // debugOverlay=on: the developer build's overlay starts shown (the other builds have none).
        BattleHudWindows.debugOverlayAtStart = commandLine.Get("debugOverlay") == "on";
        // trafficDump=on: the developer build logs a summary of the battle connection's sent packets every second;
        // dbgTime=H: its battle maps show hour H (0 to 24) whatever the battle's clock says.
        if (PlatformUtils.isDebug)
        {
            TrafficDumpController.clientDumpAtStart = commandLine.Get("trafficDump") == "on";
            if (float.TryParse(commandLine.Get("dbgTime"), NumberStyles.Float, CultureInfo.InvariantCulture, out var hour) && hour >= 0f)
                BattleMapScene.debugHour = hour;
        }
        var host = new RaylibHost(options);
        try
        {
            host.Open();
        }
        catch (InvalidOperationException e)
        {
            beside.GetAwaiter().GetResult();
            LocalPlayStarter.StopServers();
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        try
        {
            // No sound card (CI, a headless box) leaves the engine silent with one log line.
            RaylibAudioDevice.Install();
            beside.GetAwaiter().GetResult();
            // The game's services and handlers, before any scene is built.
            // Developer scenes run without the state machine, so that nothing changes what they show.
            var services = flow ? ClientFlow.Services(null) : new GameServices { Sequence = new FixedSequenceController() };
            GameStartup.Start(services with { Adverts = Adverts(commandLine.Get("adverts")), Language = Language(commandLine.Get("language")) });
            // What the executable adds: the states' scenes, the push token's pump and, for local play, the local
            // servers the states wait for.
            if (flow) ClientFlow.Install(localServersPort, Fight(commandLine.Get("fight")));
            if (flow && JitProfile.Recording) EngineObject.DontDestroyOnLoad(new GameObject(nameof(JitProfile)).AddComponent<JitProfile.KeepInLobby>().GameObject);
            using var ui = UiOverlay.Install(host.Renderer);
            var loop = new EngineLoop { Physics = PhysicsWorld.Current };
            ClientScenes.Register(scenes);
            beforeFirstScene?.Invoke();
            SceneManager.LoadScene(sceneName);
            host.Run(loop);
            if (Application.ExitCode != 0) return Application.ExitCode;
        }
        finally
        {
            LocalPlayStarter.StopServers();
            GameStartup.Stop();
            AudioSystem.UseDevice(null);
            host.Close();
        }
        return 0;
    }

    // language=ru|en: the game's two languages by their short names; another word is named and changes nothing.
    private static ELanguage? Language(string? value)
    {
        switch (value)
        {
            case null: return null;
            case "ru": return ELanguage.RUSSIAN;
            case "en": return ELanguage.ENGLISH;
            default:
                Debug.LogWarning("language=" + value + " is not a language of the game; language=ru and language=en are");
                return null;
        }
    }

    // adverts=placeholder: a local-play setting, so that the advert branches run against the local servers, which
    // take the client's word for a view; another master server must not be told of views nobody watched.
    private static IAdsService? Adverts(string? value)
    {
        if (value is null) return null;
        if (value != PlaceholderAdsService.SETTING) Debug.LogWarning("adverts=" + value + " is not a setting; adverts=" + PlaceholderAdsService.SETTING + " is");
        else if (!LocalPlayStarter.IsLocalPreset()) Debug.LogWarning("adverts=" + value + " is for local play only: no advert is ready");
        else return new PlaceholderAdsService();
        return null;
    }

    // fight=quick|normal|hard queues for that battle as soon as the lobby is entered.
    private static BattleServerType? Fight(string? value) =>
        value != null && Enum.TryParse<BattleServerType>(value, ignoreCase: true, out var type) && type != BattleServerType.UNDEFINED ? type : null;
}
