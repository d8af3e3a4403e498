using Qalmarch.Client.Scenes;
using Qalmarch.Engine;
using Qalmarch.Engine.Raylib;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Hud;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Client;

public static class Program
{
    public static int Main(string[] args)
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
        if (commandLine.GetInt("hour") is { } hour) BattleWorld.StartHour = Math.Clamp(hour, 0, 23);
        if (PlayerViewsScene.TryParseShow(commandLine.Get("view"), out var show)) PlayerViewsScene.Show = show;
        if (!ClientScenes.All.ContainsKey(sceneName))
        {
            Console.Error.WriteLine($"Unknown scene '{sceneName}'. Scenes: {string.Join(", ", ClientScenes.All.Keys)}.");
            return 2;
        }

        EngineRuntime.Reset();
        // Local play's servers first: they come up while the window opens and the first states run.
        var flow = string.Equals(sceneName, FirstScene.Name, StringComparison.OrdinalIgnoreCase);
        if (flow && LocalPlayStarter.IsLocalPreset()) LocalPlayStarter.StartServers(commandLine.GetInt("localServersPort"));
        // debugOverlay=on: the developer build's overlay starts shown (the other builds have none).
        BattleHudWindows.debugOverlayAtStart = commandLine.Get("debugOverlay") == "on";
        var host = new RaylibHost(options);
        try
        {
            host.Open();
        }
        catch (InvalidOperationException e)
        {
            LocalPlayStarter.StopServers();
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        try
        {
            // No sound card (CI, a headless box) leaves the engine silent with one log line.
            RaylibAudioDevice.Install();
            // Templates by path: the engine's widgets and the game's windows.
            TemplateRegistry.RegisterAssembly(typeof(UiFactory).Assembly);
            TemplateRegistry.RegisterAssembly(typeof(Qalmarch.Game.GameAssembly).Assembly);
            // The game's services and handlers, before any scene is built.
            // Developer scenes run without the state machine, so that nothing changes what they show.
            GameStartup.Start(new GameServices { Sequence = flow ? null : new FixedSequenceController() });
            // The states' client-side neighbours and, for local play, the local servers they wait for.
            if (flow) ClientFlow.Install(commandLine.GetInt("localServersPort"), Fight(commandLine.Get("fight")));
            using var ui = UiOverlay.Install(host.Renderer);
            var loop = new EngineLoop { Physics = PhysicsWorld.Current };
            ClientScenes.RegisterAll();
            SceneManager.LoadScene(sceneName);
            host.Run(loop);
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

    // fight=quick|normal|hard queues for that battle as soon as the lobby is entered.
    private static BattleServerType? Fight(string? value) =>
        value != null && Enum.TryParse<BattleServerType>(value, ignoreCase: true, out var type) && type != BattleServerType.UNDEFINED ? type : null;
}
