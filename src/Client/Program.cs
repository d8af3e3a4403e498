using Qalmarch.Client.Scenes;
using Qalmarch.Engine;
using Qalmarch.Engine.Raylib;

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
            };
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        var sceneName = commandLine.Get("scene") ?? FirstScene.Name;
        if (!ClientScenes.All.ContainsKey(sceneName))
        {
            Console.Error.WriteLine($"Unknown scene '{sceneName}'. Scenes: {string.Join(", ", ClientScenes.All.Keys)}.");
            return 2;
        }

        EngineRuntime.Reset();
        var host = new RaylibHost(options);
        try
        {
            host.Open();
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        try
        {
            using var ui = UiOverlay.Install(host.Renderer);
            var loop = new EngineLoop();
            ClientScenes.RegisterAll();
            SceneManager.LoadScene(sceneName);
            host.Run(loop);
        }
        finally
        {
            host.Close();
        }
        return 0;
    }
}
