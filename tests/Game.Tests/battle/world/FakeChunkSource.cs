/*
 * Plays the chunk store for streaming tests: a test fills Files, the code under test calls
 * LoadAsync, and each request is kept in Loads in order. With Pending set, a load waits until the
 * test calls Finish, which passes the content to onLoaded; otherwise it is complete when returned
 * and onLoaded is not called.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Battle.World;

namespace Qalmarch.Game.Tests.Battle.World;

/// <summary>A chunk store in memory: loads finish at once or wait until the test finishes them.</summary>
internal sealed class FakeChunkSource : IChunkSource
{
    public readonly Dictionary<string, byte[]> Files = new(StringComparer.Ordinal);
    public readonly List<Load> Loads = [];

    public bool Pending { get; set; }

    public IEnumerable<string> Requested => Loads.Select(l => l.Path);

    public IChunkLoad LoadAsync(string path)
    {
        // An unknown path gives a load with null content instead of an exception. Pending is read
        // here, so changing it later doesn't affect loads already handed out.
        var load = new Load(path, Files.TryGetValue(path, out var bytes) ? new TextAsset(path, bytes) : null, Pending);
        Loads.Add(load);
        return load;
    }

    /// <summary>A generated ground chunk with two rocks (one material) and one tree (two materials used once each).</summary>
    public static byte[] Chunk(int x, int z) => new TerrainChunkFile
    {
        X = x, Z = z, Samples = 3, Heights = new float[9], Splat = new byte[9],
        Placements =
        [
            new(TerrainChunkFile.Kind.Rock, new Vector3(x * 32 + 4, 0, z * 32 + 4), 1f, 0f),
            new(TerrainChunkFile.Kind.Rock, new Vector3(x * 32 + 9, 0, z * 32 + 4), 1f, 0f),
            new(TerrainChunkFile.Kind.Tree, new Vector3(x * 32 + 20, 0, z * 32 + 20), 1f, 0f),
        ],
    }.ToBytes();

    /// <summary>
    /// Both bounds are inclusive on both axes: -1 to 1 adds nine chunks.
    /// </summary>
    public void AddAll(string layer, int from, int to)
    {
        for (var z = from; z <= to; z++)
            for (var x = from; x <= to; x++) Files[GridChunk.PathOf(layer, x, z)] = Chunk(x, z);
    }

    internal sealed class Load(string path, object? content, bool pending) : IChunkLoad
    {
        private bool loading = pending;
        private bool loaded = !pending;

        public string Path { get; } = path;

        public bool Unloaded { get; private set; }

        public bool isLoading() => loading;

        public bool isLoaded() => loaded;

        public object? asset => loaded ? content : null;

        public Action<object?>? onLoaded { get; set; }

        public void Unload()
        {
            Unloaded = true;
            // Clearing loading makes a later Finish return early, so an unloaded chunk never
            // reaches its callback.
            loading = false;
            loaded = false;
        }

        public void Finish()
        {
            if (!loading) return;
            loading = false;
            // Missing content ends as neither loading nor loaded, without a callback, which is how
            // a failed load looks.
            if (content == null) return;
            loaded = true;
            onLoaded?.Invoke(content);
        }
    }
}
