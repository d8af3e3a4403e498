using System.Reflection;
using Qalmarch.Client.Scenes;
using Qalmarch.Engine;

namespace Qalmarch.Client;

/// <summary>The developer scenes, in an assembly of their own that the executable does not need: a build that has
/// it beside the client opens its scenes with scene=NAME.</summary>
public interface IDevScenes
{
    /// <summary>The scenes by name, with what they read from <paramref name="commandLine"/> already taken.</summary>
    IReadOnlyDictionary<string, Action<Scene>> Scenes(CommandLine commandLine);
}

/// <summary>The scenes a person can open with scene=NAME: the first scene, the one the states start in, and the
/// developer scenes when their assembly is beside the client.</summary>
public static class ClientScenes
{
    public const string DevScenesAssembly = "Qalmarch.DevScenes";

    /// <summary>The scenes a run that opens <paramref name="sceneName"/> needs: the game's own flow opens no developer
    /// scene, so their assembly is not even loaded for it (its loading and the look through its types cost the start
    /// some twenty milliseconds, and an assembly loaded from a path stops the runtime's start-up profile from being
    /// played); any other name may be one of them.</summary>
    public static IReadOnlyDictionary<string, Action<Scene>> For(string sceneName, CommandLine commandLine) =>
        string.Equals(sceneName, FirstScene.Name, StringComparison.OrdinalIgnoreCase)
            ? new Dictionary<string, Action<Scene>>(StringComparer.OrdinalIgnoreCase) { [FirstScene.Name] = FirstScene.Build }
            : All(commandLine);

    public static IReadOnlyDictionary<string, Action<Scene>> All(CommandLine commandLine)
    {
        var all = new Dictionary<string, Action<Scene>>(StringComparer.OrdinalIgnoreCase) { [FirstScene.Name] = FirstScene.Build };
        if (FindDevScenes() is { } dev)
            foreach (var (name, build) in dev.Scenes(commandLine)) all.TryAdd(name, build);
        return all;
    }

    public static void Register(IReadOnlyDictionary<string, Action<Scene>> scenes)
    {
        // The flow's own scenes are registered already when the states run; a developer scene of the same name
        // (the empty scene) gives way to the game's.
        foreach (var (name, build) in scenes)
            if (!SceneManager.IsSceneRegistered(name)) SceneManager.RegisterScene(name, build);
    }

    private static IDevScenes? FindDevScenes()
    {
        var assembly = LoadDevScenes();
        var type = assembly?.GetTypes().FirstOrDefault(t => typeof(IDevScenes).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false });
        return type == null ? null : (IDevScenes?)Activator.CreateInstance(type);
    }

    private static Assembly? LoadDevScenes()
    {
        try
        {
            // A host that references the developer scenes (a test peer) has them already.
            return Assembly.Load(new AssemblyName(DevScenesAssembly));
        }
        catch (FileNotFoundException)
        {
            var path = Path.Combine(AppContext.BaseDirectory, DevScenesAssembly + ".dll");
            // Their own references (the local servers) load from the same folder.
            return File.Exists(path) ? Assembly.LoadFrom(path) : null;
        }
    }
}
