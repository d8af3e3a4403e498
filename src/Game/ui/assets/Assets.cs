using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.UI;

/// <summary>The cache of asset holders by exact resource path: each path is loaded once and shared until it is
/// unloaded (the terrain streamer loads its chunk templates through it).</summary>
public static class Assets
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(Assets));

    internal static readonly Dictionary<string, AssetHolder> dictByResources = new(StringComparer.Ordinal);

    static Assets() => EngineRuntime.Resetting += dictByResources.Clear;

    /// <summary>The cached holder of the path (whatever its type or state), else a new one loaded at once.</summary>
    public static AssetHolder LoadSync(string path, Type type) => GetOrAdd(path, type, isAsync: false);

    /// <summary>The cached holder of the path, else a new one whose multi-frame load starts now.</summary>
    public static AssetHolder LoadAsync(string path, Type type) => GetOrAdd(path, type, isAsync: true);

    public static AssetHolder LoadSync<T>(string path) => LoadSync(path, typeof(T));

    public static AssetHolder LoadAsync<T>(string path) => LoadAsync(path, typeof(T));

    /// <summary>Removes the cache entry under the holder's path.</summary>
    public static void Unregister(AssetHolder? holder)
    {
        if (holder != null) dictByResources.Remove(holder.assetPath);
    }

    /// <summary>Unloads every cached holder; the cache ends empty.</summary>
    public static void Unload()
    {
        foreach (var holder in dictByResources.Values.ToArray()) holder.Unload();
        dictByResources.Clear();
        logger.Debug("Unload: assets cache cleared");
    }

    private static AssetHolder GetOrAdd(string path, Type type, bool isAsync)
    {
        if (dictByResources.TryGetValue(path, out var cached)) return cached;
        var holder = new AssetHolder(path, type, isAsync);
        dictByResources[path] = holder;
        return holder;
    }
}
