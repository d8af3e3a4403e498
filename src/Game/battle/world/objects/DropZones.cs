using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.World;

/// <summary>A box of a drop-zone group in which the battle server drops loot; the client places nothing.</summary>
public sealed class DropZone : Behaviour
{
    public Vector3 size = Vector3.One;

    public void Spawn(IReadOnlyList<(DropZoneInfo Rule, int Weight)> rules)
    {
    }
}

/// <summary>A named group of drop zones placed in a map scene; the battle server fills it at the battle's start.</summary>
public sealed class DropZoneGroup : CachedBehaviour
{
    // One weighted list reused by every spawn.
    private static readonly List<(DropZoneInfo Rule, int Weight)> shared = [];

    public string groupName = "";
    public List<DropZone> zones { get; } = [];

    protected override void Awake()
    {
        base.Awake();
        zones.Clear();
        zones.AddRange(GameObject.GetComponentsInChildren<DropZone>(true));
    }

    public void Spawn(Random? random = null)
    {
        shared.Clear();
        var groupRules = string.IsNullOrEmpty(groupName) ? null : GameDictionaries.GetDropZoneGroupsByGroupName(groupName);
        var reason = string.IsNullOrEmpty(groupName) ? " and it's empty or null" : groupRules == null ? " and entity for groupName not found" :
            groupRules.Count == 0 ? ", but groupInfo count is zero" : null;
        if (reason != null)
        {
            logger.Error("Spawn: " + GameObject.Name + " has drop zone group with name " + groupName + reason);
            return;
        }
        var picked = groupRules![(random ?? Random.Shared).Next(groupRules.Count)];
        if (picked.zones is { Count: > 0 } rules)
        {
            foreach (var rule in rules) shared.Add((rule, rule.weight));
            foreach (var zone in zones) zone.Spawn(shared);
        }
        shared.Clear();
    }

    public void DestroySelf() => EngineObject.Destroy(GameObject);
}

/// <summary>Removes the map scene's drop-zone groups when the battle starts on the client: the loot arrives as
/// networked pickups and loot boxes. The placing operations belong to the battle server.</summary>
public sealed class BattleDropZoneController : Behaviour
{
    public const float CHUNK_SIZE = 32f;

    public readonly record struct SpawnItem(int itemBaseId, int amount, Vector3 worldPos, Vector3 worldSize);

    public sealed class StreamChunk
    {
        public List<SpawnItem> spawnItems { get; } = [];
        public List<GameObject> spawnedPickups { get; } = [];

        public void AddSpawnItem(SpawnItem item) => spawnItems.Add(item);

        public void SpawnItems()
        {
        }

        public void Reset()
        {
            foreach (var pickup in spawnedPickups)
                if (!pickup.IsMissing()) EngineObject.Destroy(pickup);
            spawnedPickups.Clear();
        }
    }

    private readonly List<DropZoneGroup> groups = [];
    private readonly Dictionary<Vector2i, StreamChunk> _chunks = [];

    public IReadOnlyDictionary<Vector2i, StreamChunk> chunks => _chunks;

    protected override void Awake()
    {
        foreach (var group in EngineObject.FindObjectsOfType<DropZoneGroup>(true)) group.DestroySelf();
    }

    /// <summary>With no groups (always so on the client) the callback hears once, with none.</summary>
    public void ForEachDropZone(Action<DropZoneGroup?>? callback)
    {
        if (callback == null) return;
        if (groups.Count == 0) callback(null);
        foreach (var group in groups)
            if (!group.IsMissing()) callback(group);
    }

    public static Vector2i ChunkOf(Vector3 position) => new((int)MathF.Floor(position.X / CHUNK_SIZE), (int)MathF.Floor(position.Z / CHUNK_SIZE));

    public void RegisterSpawnItem(int itemBaseId, int amount, Vector3 worldPos, Vector3 worldSize)
    {
        var key = ChunkOf(worldPos);
        if (!_chunks.TryGetValue(key, out var chunk)) _chunks[key] = chunk = new StreamChunk();
        chunk.AddSpawnItem(new SpawnItem(itemBaseId, amount, worldPos, worldSize));
    }

    public void ActivateChunk(int x, int z) => _chunks.TryGetValue(new Vector2i(x, z), out _);

    public void OnStatusChanged(EBattleStatus status)
    {
        if (status == EBattleStatus.BATTLE)
        {
            foreach (var group in groups) group.Spawn();
        }
        else if (status == EBattleStatus.FINISH_BATTLE)
        {
            foreach (var chunk in _chunks.Values) chunk.Reset();
            _chunks.Clear();
        }
    }
}
