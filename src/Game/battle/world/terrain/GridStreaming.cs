using Qalmarch.Game.Core;
using Qalmarch.Engine;

namespace Qalmarch.Game.Battle.World;

/// <summary>One streamed layer of the map: its resource folder, radius, root and the chunks it knows.</summary>
public sealed class GridScene
{
    public string sceneName = "";
    public float visibilityRadius = 64f;
    public bool isTrees;

    /// <summary>Hands every loaded chunk to the layer's combiner, so its cells get merged meshes. The map's own
    /// layers leave this off: their chunks are batched per chunk when they load.</summary>
    public bool combineChunks;

    /// <summary>Gives each merged mesh a mesh collider over the same mesh, which stands in for the colliders of the
    /// hidden source objects. The engine keeps one broad-phase entry per triangle of a mesh collider, so a layer
    /// whose objects collide through small shapes of their own, on objects the merge leaves active, turns it off.</summary>
    public bool mergedColliders = true;

    public GameObject? rootObject;
    public GridChunkCombiner? megaGrid;
    public readonly Dictionary<Vector2Int, GridChunk> chunks = [];
    public float chunkX;
    public float chunkZ;
    public readonly List<GridChunk> loadChunks = [];
    public readonly List<GridChunk> removeChunks = [];
    private IChunkSource source = AssetChunkSource.Instance;
    private MeshManager meshManager = GridStreaming.meshManager;
    private Comparison<GridChunk>? comparer;

    public void Init(Transform? parent, Behaviour runner, IChunkSource? chunkSource = null, MeshManager? meshes = null)
    {
        source = chunkSource ?? AssetChunkSource.Instance;
        meshManager = meshes ?? GridStreaming.meshManager;
        rootObject = new GameObject(sceneName);
        rootObject.Transform.SetParent(parent, true);
        megaGrid = new GridChunkCombiner(runner) { addColliders = mergedColliders };
    }

    public int SortByDistanceMinComparer(GridChunk a, GridChunk b)
    {
        var da = Distance2(a.x, a.z);
        var db = Distance2(b.x, b.z);
        return da.CompareTo(db);
    }

    private float Distance2(int x, int z)
    {
        var dx = x + 0.5f - chunkX;
        var dz = z + 0.5f - chunkZ;
        return dx * dx + dz * dz;
    }

    public void Update(Vector3 player)
    {
        player = WorldCoordinates.Clamp(player);
        chunkX = player.X * 0.03125f;
        chunkZ = player.Z * 0.03125f;
        var cx = (int)MathF.Floor(chunkX);
        var cz = (int)MathF.Floor(chunkZ);
        var rc = visibilityRadius * 0.03125f;
        var n = (int)rc + 1;
        var rc2 = rc * rc;
        for (var z = cz - n; z <= cz + n; z++)
            for (var x = cx - n; x <= cx + n; x++)
            {
                var key = new Vector2Int(x, z);
                if (Distance2(x, z) <= rc2 && !chunks.ContainsKey(key))
                    chunks[key] = new GridChunk(x, z, sceneName, rootObject?.Transform, megaGrid, source, meshManager) { joinsCombiner = combineChunks };
            }

        loadChunks.Clear();
        removeChunks.Clear();
        var far = (rc + 1f) * (rc + 1f);
        var near = (rc + 0.5f) * (rc + 0.5f);
        foreach (var chunk in chunks.Values)
        {
            var d2 = Distance2(chunk.x, chunk.z);
            if (d2 > far) removeChunks.Add(chunk);
            else if (d2 <= near) loadChunks.Add(chunk);
            else if (chunk.LoadingState == GridChunk.LoadingStates.ACTIVE) chunk.ActivateObjects(false);
        }
        loadChunks.Sort(comparer ??= SortByDistanceMinComparer);

        foreach (var chunk in loadChunks)
        {
            if (chunk.LoadingState != GridChunk.LoadingStates.LOADED) continue;
            chunk.ActivateObjects(true);
            return;
        }
        foreach (var chunk in loadChunks)
        {
            if (chunk.LoadingState != GridChunk.LoadingStates.NOT_LOADED) continue;
            chunk.LoadAsync();
            return;
        }
        if (removeChunks.Count > 0)
        {
            var chunk = removeChunks[0];
            megaGrid?.RemoveChunk(chunk);
            chunk.Unload();
            chunks.Remove(new Vector2Int(chunk.x, chunk.z));
            return;
        }
        megaGrid?.Rebuild(rootObject);
    }

    /// <summary>The server-side form: keeps the chunk at (x, z) loaded and marks it used in this frame.</summary>
    public void ServerActiveChunk(int x, int z, int frameIndex, Transform? parent)
    {
        var key = new Vector2Int(x, z);
        if (!chunks.TryGetValue(key, out var chunk))
        {
            chunk = new GridChunk(x, z, sceneName, parent, null, source, meshManager);
            chunks[key] = chunk;
            chunk.Load();
            chunk.ActivateObjects(true);
        }
        chunk.Touch(frameIndex);
    }

    public void ServerUpdate(int frameIndex)
    {
        foreach (var chunk in chunks.Values.ToArray())
        {
            if (frameIndex - chunk.GetLastUseTime() <= GridStreaming.CHUNK_RELEASE_FRAMES) continue;
            chunk.Unload();
            chunks.Remove(new Vector2Int(chunk.x, chunk.z));
        }
    }
}

/// <summary>Keeps the map's chunks around the local player loaded and shown, one unit of work per layer update,
/// one layer per frame, and a new pass over the layers at most every 0.1 s of real time.</summary>
public sealed class GridStreaming : Behaviour
{
    public const float gridStep = 32f;
    public const float timeStep = 0.1f;
    public const int CHUNK_RELEASE_FRAMES = 1000;
    public const string TreesFadeDistanceKey = "g_TreesFadeDisanceK";

    public static readonly MeshManager meshManager = new();

    public GridScene[] scenes = [];
    public float lastTimeProcess;
    public int frameIndex;
    public int sceneProceedIndex;

    /// <summary>The local player's first-person body, or none while there is no local player.</summary>
    public Func<Transform?> playerTransform = () => null;

    /// <summary>The store the layers load from; the asset cache unless a test or tool sets another.</summary>
    public IChunkSource? chunkSource;

    protected override void Awake()
    {
        foreach (var layer in scenes)
            if (layer.isTrees) layer.visibilityRadius = 120f;
        ShaderGlobals.SetGlobalFloat(TreesFadeDistanceKey, 1f / 60f);
    }

    protected override void Start()
    {
        foreach (var layer in scenes) layer.Init(Transform, this, chunkSource);
    }

    protected override void Update()
    {
        if (playerTransform() is not { } player || player.IsMissing()) return;
        var position = player.Position;
        if (sceneProceedIndex > 0)
        {
            scenes[sceneProceedIndex].Update(position);
            sceneProceedIndex++;
            if (sceneProceedIndex >= scenes.Length) sceneProceedIndex = 0;
            return;
        }
        var now = Time.RealtimeSinceStartup;
        if (now - lastTimeProcess < timeStep || scenes.Length == 0) return;
        lastTimeProcess = now;
        scenes[0].Update(position);
        sceneProceedIndex = scenes.Length > 1 ? 1 : 0;
    }
}
