using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.Net;

public sealed partial class GameNetworkManager
{
    private static readonly Dictionary<NetworkAssetId, GameObject> networkCommonAssetsMap = [];
    private static readonly Dictionary<NetworkAssetId, GameObject> networkPoolAssetsMap = [];
    private static readonly SpawnDelegate poolSpawn = OnPoolSpawnHandler;
    private static readonly UnSpawnDelegate poolUnspawn = OnPoolUnspawnHandler;
    private static readonly SpawnDelegate commonSpawn = OnCommonSpawnHandler;
    private static readonly UnSpawnDelegate commonUnspawn = OnCommonUnspawnHandler;

    public static IReadOnlyDictionary<NetworkAssetId, GameObject> CommonAssets => networkCommonAssetsMap;

    public static IReadOnlyDictionary<NetworkAssetId, GameObject> PoolAssets => networkPoolAssetsMap;

    /// <summary>Registers every spawnable template the game data names, with its spawn and unspawn handlers.</summary>
    public static void RegisterPrefabs()
    {
        networkCommonAssetsMap.Clear();
        networkPoolAssetsMap.Clear();
        WorldObjectTemplates.RegisterAll();
        foreach (var e in GameDictionaries.GetPickups()) Load("Prefabs/Pickups/" + e.PickupPrefabName);
        foreach (var e in GameDictionaries.GetThrowings()) Load("Prefabs/Throwing/" + e.ThrowingPrefabName);
        foreach (var e in GameDictionaries.GetMountings()) Load("Prefabs/Mounting/" + e.MountingPrefabName);
        foreach (var e in GameDictionaries.GetInteractives())
        {
            Load("Prefabs/Interactive/" + e.PrefabName);
            Load("Prefabs/Interactive/" + e.PlaceholderName);
        }
        foreach (var e in GameDictionaries.GetAllDictionaryObjects<string, PersonEntity>())
        {
            // A battle holds so many players: a server that names more would only stall the frames making them.
            if (Load("Prefabs/Person/" + e.PrefabName) is { } person) ClientScene.SetSpawnLimit(person, MAX_PLAYERS_OF_A_CHARACTER);
        }
        foreach (var e in GameDictionaries.GetAllDictionaryObjects<ushort, AnomalyEntity>()) Load("Prefabs/Anomalies/" + e.PrefabName);
        Load("Prefabs/DummyDamageable");
        Load(Player.TransformSyncTemplates.DRIVEN_MARKER);
        foreach (var id in networkPoolAssetsMap.Keys) ClientScene.RegisterSpawnHandler(id, poolSpawn, poolUnspawn);
        foreach (var id in networkCommonAssetsMap.Keys) ClientScene.RegisterSpawnHandler(id, commonSpawn, commonUnspawn);
    }

    /// <summary>The most live players of one character a client makes: every seat of the largest battle.</summary>
    public const int MAX_PLAYERS_OF_A_CHARACTER = 64;

    private static NetworkAssetId? Load(string path)
    {
        // A name that loads nothing is skipped without a message (the resources log the miss themselves).
        if (Resources.Load<GameObject>(path) is not { } template) return null;
        RegisterPrefab(template);
        return template.GetComponent<NetworkIdentity>() is { } identity && !identity.IsMissing() ? identity.assetId : null;
    }

    /// <summary>Adds one template to its map; the first template registered under an asset id stays.</summary>
    public static void RegisterPrefab(GameObject? template)
    {
        if (template.IsMissing()) return;
        var identity = template!.GetComponent<NetworkIdentity>();
        if (identity.IsMissing())
        {
            logger.Error("RegisterPrefab: can't register prefab internal because network identity is null on prefab with name=" + template.Name);
            return;
        }
        var target = template.GetComponent<IPoolGameObject>() is not null ? networkPoolAssetsMap : networkCommonAssetsMap;
        target.TryAdd(identity!.assetId, template);
    }

    private static GameObject? OnPoolSpawnHandler(Vector3 position, NetworkAssetId assetId)
    {
        if (!networkPoolAssetsMap.TryGetValue(assetId, out var template)) return null;
        if (BattleController.IsInitialized && BattleController.Pool is { } pool)
        {
            if (pool.GetInstance(template, position, Quaternion.Identity) is { } pooled) return pooled;
            // Without an object the spawn would be lost, and every later update and call for it with it.
            logger.Warning("OnPoolSpawnHandler: the pool gave nothing for assetId=" + assetId + "; instantiating");
        }
        return EngineObject.Instantiate(template, position, Quaternion.Identity);
    }

    private static void OnPoolUnspawnHandler(GameObject spawned)
    {
        if (BattleController.IsInitialized && BattleController.Pool is { } pool) pool.Release(spawned);
        else EngineObject.Destroy(spawned);
    }

    private static GameObject? OnCommonSpawnHandler(Vector3 position, NetworkAssetId assetId) =>
        networkCommonAssetsMap.TryGetValue(assetId, out var template) ? EngineObject.Instantiate(template, position, Quaternion.Identity) : null;

    private static void OnCommonUnspawnHandler(GameObject spawned) => EngineObject.Destroy(spawned);
}
