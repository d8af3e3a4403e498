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
