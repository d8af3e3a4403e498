using Qalmarch.Engine;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.World;

/// <summary>One pending or finished load of a chunk resource, as the streaming sees it.</summary>
public interface IChunkLoad
{
    bool isLoading();

    bool isLoaded();

    object? asset { get; }

    /// <summary>Called with the asset when a pending load arrives with one.</summary>
    Action<object?>? onLoaded { get; set; }

    /// <summary>Leaves the cache; a pending load is stopped.</summary>
    void Unload();
}

/// <summary>Where chunk resources come from: the asset cache in the game, a fake store in tests.</summary>
public interface IChunkSource
{
    IChunkLoad LoadAsync(string path);
}

/// <summary>Chunks through the shared asset cache: a registered template by the path, else the chunk file.</summary>
public sealed class AssetChunkSource : IChunkSource
{
    public static readonly AssetChunkSource Instance = new();

    public IChunkLoad LoadAsync(string path) => new Holder(Assets.LoadAsync(path, typeof(object)));

    private sealed class Holder(AssetHolder holder) : IChunkLoad
    {
        public bool isLoading() => holder.isLoading();

        public bool isLoaded() => holder.isLoaded();

        public object? asset => holder.isLoaded() ? holder.asset : null;

        public Action<object?>? onLoaded
        {
            get => holder.onLoaded;
            set => holder.onLoaded = value;
        }

        public void Unload() => holder.Unload();
    }
}

/// <summary>Chunk files read from the resources at once, as the asset cache reads them over frames: for headless
/// runs with no one to drive the cache's loads.</summary>
public sealed class ResourceChunkSource : IChunkSource
{
    public static readonly ResourceChunkSource Instance = new();

    public IChunkLoad LoadAsync(string path) => new Done(Resources.Load<TextAsset>(path));

    private sealed class Done(object? asset) : IChunkLoad
    {
        public bool isLoading() => false;

        public bool isLoaded() => asset != null;

        public object? asset { get; } = asset;

        public Action<object?>? onLoaded { get; set; }

        public void Unload() { }
    }
}
