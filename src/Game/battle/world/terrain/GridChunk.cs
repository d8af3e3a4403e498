using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.World;

/// <summary>One 32 m square of a streamed layer: its resource path, its load and its instance.</summary>
public sealed class GridChunk
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(GridChunk));

    public enum LoadingStates
    {
        NOT_LOADED = 0,
        LOADING = 1,
        LOADED = 2,
        ACTIVE = 3,
    }

    private readonly Transform? objectParent;
    private readonly bool parented;
    private readonly IChunkSource source;
    private readonly MeshManager meshManager;
    private IChunkLoad? assetHolder;
    private int lastUseTime;

    public GridChunk(int x, int z, string sceneName, Transform? parent, GridChunkCombiner? megaGrid, IChunkSource source, MeshManager meshManager)
    {
        this.x = x;
        this.z = z;
        prefabName = PathOf(sceneName, x, z);
        objectParent = parent;
        parented = !parent.IsMissing();
        this.megaGrid = megaGrid;
        this.source = source;
        this.meshManager = meshManager;
    }

    public int x { get; }

    public int z { get; }

    public string prefabName { get; }

    public GridChunkCombiner? megaGrid { get; }

    /// <summary>The chunk enters its combining cell when it has loaded (its objects are then merged per cell
    /// rather than batched per chunk).</summary>
    public bool joinsCombiner { get; init; }

    public GameObject? instance { get; private set; }

    public List<Mesh> MeshesList { get; } = [];

    public LoadingStates LoadingState { get; private set; } = LoadingStates.NOT_LOADED;

    /// <summary>"Location/" + layer + "/chunk_" + x + "_" + z, each coordinate at least two digits, a minus sign
    /// in front of negative ones ("chunk_03_-01").</summary>
    public static string PathOf(string sceneName, int x, int z) =>
        "Location/" + sceneName + "/chunk_" + x.ToString("00", CultureInfo.InvariantCulture) + "_" + z.ToString("00", CultureInfo.InvariantCulture);

    public int GetLastUseTime() => lastUseTime;

    internal void Touch(int frameIndex) => lastUseTime = frameIndex;

    public void LoadAsync()
    {
        var holder = source.LoadAsync(prefabName);
        assetHolder = holder;
        if (!holder.isLoading())
        {
            OnLoadChunk(holder.isLoaded() ? holder.asset : null);
            return;
        }
        holder.onLoaded += OnLoadChunk;
        LoadingState = LoadingStates.LOADING;
    }

    /// <summary>The synchronous load of the server-side form.</summary>
    public void Load() => OnLoadChunk(Resources.Load<object>(prefabName));

    public void OnLoadChunk(object? template)
    {
        // A load that finishes after its layer was taken down (the battle's scene unloaded meanwhile) has nowhere to
        // go: it ends quietly, and the asset goes back.
        if (parented && objectParent.IsMissing())
        {
            Unload();
            return;
        }
        LoadingState = LoadingStates.LOADED;
        var made = template switch
        {
            GameObject prefab => EngineObject.Instantiate(prefab),
            TextAsset file => TerrainChunkFile.Instantiate(file.Bytes, prefabName),
            _ => null,
        };
        if (made.IsMissing())
        {
            if (template != null) logger.Warning("OnLoadChunk: " + prefabName + " is not a chunk");
            return;
        }
        instance = made;
        made.Transform.SetParent(objectParent, true);
        made.Layer = 0;
        if (megaGrid != null)
        {
            if (!joinsCombiner) StaticBatch();
        }
        else
        {
            foreach (var filter in made.GetComponentsInChildren<MeshFilter>(includeInactive: true))
            {
                if (filter.SharedMesh == null) continue;
                meshManager.registerLoadedMesh(filter.SharedMesh);
                MeshesList.Add(filter.SharedMesh);
            }
        }
        ActivateObjects(true);
        if (joinsCombiner) megaGrid?.AddChunk(this);
    }

    /// <summary>Objects of the chunk sharing one material are drawn as one batch; a material used once stays alone.</summary>
    public void StaticBatch()
    {
        if (!instance.IsMissing()) StaticBatchingUtility.Combine(instance);
    }

    public void ActivateObjects(bool active)
    {
        if (!instance.IsMissing()) SetActive(instance, active);
        LoadingState = active ? LoadingStates.ACTIVE : LoadingStates.LOADED;
    }

    public static void SetActive(GameObject obj, bool active)
    {
        obj.SetActive(active);
        if (!active) return;
        foreach (var child in obj.Transform) SetActive(child.GameObject, true);
    }

    /// <summary>The combiner's collection: objects with one material and a readable mesh, by material.</summary>
    public void CollectStaticBatch(Dictionary<Material, List<GameObject>> blocks)
    {
        if (instance.IsMissing()) return;
        foreach (var filter in instance.GetComponentsInChildren<MeshFilter>(includeInactive: true))
        {
            var renderer = filter.GameObject.GetComponent<MeshRenderer>();
            if (renderer.IsMissing() || renderer.SharedMaterials.Length != 1 || renderer.SharedMaterial is not { } material) continue;
            if (filter.SharedMesh is not { IsReadable: true }) continue;
            if (!blocks.TryGetValue(material, out var list)) blocks[material] = list = [];
            list.Add(filter.GameObject);
        }
    }

    public void Unload()
    {
        foreach (var mesh in MeshesList) meshManager.unloadMesh(mesh);
        MeshesList.Clear();
        if (!instance.IsMissing()) EngineObject.Destroy(instance);
        instance = null;
        if (assetHolder != null)
        {
            assetHolder.onLoaded -= OnLoadChunk;
            assetHolder.Unload();
        }
        assetHolder = null;
        LoadingState = LoadingStates.NOT_LOADED;
    }
}
