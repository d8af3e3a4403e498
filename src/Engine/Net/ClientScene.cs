namespace Qalmarch.Engine.Net;

/// <summary>Makes the object for a spawn message of a registered asset id; null refuses the spawn.</summary>
public delegate GameObject? SpawnDelegate(Vector3 position, NetworkAssetId assetId);

/// <summary>Takes back an object whose spawn handler made it, instead of destroying it.</summary>
public delegate void UnSpawnDelegate(GameObject spawned);

/// <summary>
/// The client side's networked objects: the registry by instance id, the templates and spawn handlers by asset id,
/// the connection declared ready and its player slots. The spawn flow of one object: the spawn handler (or the
/// registered template) creates it, so its creation and enable steps run; its initial state is read; then the start
/// notifications (client start, local-player start, authority start); the engine's start step follows at the next
/// frame. Main thread only; an engine reset forgets everything here.
/// </summary>
public static class ClientScene
{
    private static readonly Dictionary<NetworkInstanceId, NetworkIdentity> Objects = [];
    private static readonly Dictionary<NetworkAssetId, GameObject> Prefabs = [];
    private static readonly Dictionary<NetworkAssetId, (SpawnDelegate Spawn, UnSpawnDelegate? Unspawn)> Handlers = [];
    private static readonly List<PlayerController> LocalPlayers = [];
    private static readonly NetworkReader BehaviourReader = new();
    private static readonly NetworkWriter Writer = new();

    static ClientScene() => EngineRuntime.Resetting += Forget;

    public static NetworkConnection? readyConnection { get; private set; }

    public static bool ready => readyConnection is not null;

    public static IReadOnlyDictionary<NetworkInstanceId, NetworkIdentity> objects => Objects;

    public static IReadOnlyList<PlayerController> localPlayers => LocalPlayers;

    /// <summary>Spawn messages refused (unknown asset id, template without identity, past a limit).</summary>
    public static int refusedSpawns { get; private set; }

    /// <summary>Live objects of one template a server may have made here, unless <see cref="SetSpawnLimit"/> says
    /// otherwise for it: a server naming thousands of objects must not stop the frames.</summary>
    public static int maxLiveObjectsPerKind { get; set; } = 1024;

    /// <summary>Live networked objects of every kind together.</summary>
    public static int maxLiveObjects { get; set; } = 8192;

    /// <summary>Objects made in one frame; spawns beyond it in the same frame are refused, so the frame ends.</summary>
    public static int maxSpawnsPerFrame { get; set; } = 1024;

    private static readonly Dictionary<NetworkAssetId, int> LiveByKind = [];
    private static readonly Dictionary<NetworkAssetId, int> KindLimits = [];
    private static int spawnFrame = -1;
    private static int spawnsThisFrame;

    /// <summary>The most live objects of <paramref name="assetId"/> (a player template: as many as a battle holds).</summary>
    public static void SetSpawnLimit(NetworkAssetId assetId, int limit) => KindLimits[assetId] = Math.Max(0, limit);

    private static void Forget()
    {
        Objects.Clear();
        Prefabs.Clear();
        Handlers.Clear();
        LocalPlayers.Clear();
        LiveByKind.Clear();
        KindLimits.Clear();
        readyConnection = null;
        refusedSpawns = 0;
        spawnFrame = -1;
        spawnsThisFrame = 0;
        maxLiveObjectsPerKind = 1024;
        maxLiveObjects = 8192;
        maxSpawnsPerFrame = 1024;
    }

    // ---- templates and handlers -------------------------------------------------------------------------

    /// <summary>Registers a template by the asset id of its identity; spawns instantiate it at the sent pose.</summary>
    public static void RegisterPrefab(GameObject prefab)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        var identity = prefab.GetComponent<NetworkIdentity>();
        if (identity is null || !identity.assetId.IsValid)
        {
            Debug.LogError("Could not register '" + prefab.Name + "' since it contains no NetworkIdentity with an asset id.");
            return;
        }
        Prefabs[identity.assetId] = prefab;
    }

    /// <summary>Registers (or replaces) the spawn and unspawn handlers of <paramref name="assetId"/>.</summary>
    public static void RegisterSpawnHandler(NetworkAssetId assetId, SpawnDelegate spawnHandler, UnSpawnDelegate? unspawnHandler)
    {
        ArgumentNullException.ThrowIfNull(spawnHandler);
        Handlers[assetId] = (spawnHandler, unspawnHandler);
    }

    public static void UnregisterSpawnHandler(NetworkAssetId assetId) => Handlers.Remove(assetId);

    public static void ClearSpawners()
    {
        Prefabs.Clear();
        Handlers.Clear();
    }

    public static GameObject? FindLocalObject(NetworkInstanceId netId) =>
        Objects.TryGetValue(netId, out var identity) && !identity.IsDestroyed ? identity.GameObject : null;

    // ---- ready and players ------------------------------------------------------------------------------

    /// <summary>Declares <paramref name="conn"/> ready: the server then spawns its objects for it.</summary>
    public static bool Ready(NetworkConnection conn)
    {
        ArgumentNullException.ThrowIfNull(conn);
        if (!conn.isConnected)
        {
            Debug.LogError("Ready() called with a connection that is not connected.");
            return false;
        }
        Writer.SeekZero();
        Writer.StartMessage(NetworkProtocol.Ready);
        Writer.FinishMessage();
        if (!conn.SendWriter(Writer, conn.SystemChannel)) return false;
        conn.isReady = true;
        readyConnection = conn;
        return true;
    }

    /// <summary>Asks the server for a player object in slot <paramref name="playerControllerId"/>, with a payload.</summary>
    public static bool AddPlayer(NetworkConnection conn, short playerControllerId, MessageBase? extraMessage)
    {
        ArgumentNullException.ThrowIfNull(conn);
        if (playerControllerId < 0)
        {
            Debug.LogError("ClientScene::AddPlayer: playerControllerId of " + playerControllerId + " is negative");
            return false;
        }
        if (!conn.isReady)
        {
            Debug.LogError("ClientScene::AddPlayer: the connection is not ready");
            return false;
        }
        var payload = new NetworkWriter();
        extraMessage?.Serialize(payload);
        Writer.SeekZero();
        Writer.StartMessage(NetworkProtocol.AddPlayer);
        Writer.Write(playerControllerId);
        Writer.WriteBytesAndSize(payload.AsArray(), payload.Position);
        Writer.FinishMessage();
        return conn.SendWriter(Writer, conn.SystemChannel);
    }

    /// <summary>Destroys every networked object of the client (through the unspawn handlers where registered).</summary>
    public static void DestroyAllClientObjects()
    {
        foreach (var identity in Objects.Values.ToArray()) Unspawn(identity);
        Objects.Clear();
        LiveByKind.Clear();
        LocalPlayers.Clear();
    }

    internal static void OnClientDisconnected(NetworkConnection conn)
    {
        if (!ReferenceEquals(readyConnection, conn)) return;
        DestroyAllClientObjects();
        readyConnection = null;
    }

    internal static void Forget(NetworkIdentity identity)
    {
        if (Objects.TryGetValue(identity.netId, out var known) && ReferenceEquals(known, identity)) Remove(identity.netId, out _);
    }

    // ---- received messages ------------------------------------------------------------------------------

    internal static void RegisterSystemHandlers(Dictionary<short, NetworkMessageDelegate> table)
    {
        table[NetworkProtocol.ObjectSpawn] = OnObjectSpawn;
        table[NetworkProtocol.ObjectDestroy] = OnObjectDestroy;
        table[NetworkProtocol.StateUpdate] = msg => OnState(msg, initial: false);
        table[NetworkProtocol.FullState] = msg => OnState(msg, initial: true);
        table[NetworkProtocol.Rpc] = OnRpc;
    }

    private static void OnObjectSpawn(NetworkMessage msg)
    {
        var reader = msg.reader;
        var netId = reader.ReadNetworkId();
        var assetId = reader.ReadAssetId();
        var position = reader.ReadVector3();
        var rotation = reader.ReadQuaternion();
        var flags = reader.ReadByte();
        var playerControllerId = reader.ReadInt16();
        var count = reader.ReadByte();

        if (Objects.TryGetValue(netId, out var existing) && !existing.IsDestroyed)
        {
            // A second spawn of a live object restores it: its state is read again as a whole.
            ReadStates(existing, reader, count >= 32 ? uint.MaxValue : (1u << count) - 1, initial: true, msg.conn);
            return;
        }
        if (!float.IsFinite(position.X + position.Y + position.Z) || !float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W))
        {
            Refuse(msg.conn, netId, "a pose that is not a number");
            return;
        }
        if (!MayMake(msg.conn, assetId, netId)) return;
        var go = Create(assetId, position, rotation);
        var identity = go?.GetComponent<NetworkIdentity>();
        if (go is null || identity is null)
        {
            refusedSpawns++;
            // A server that names templates this client lacks may do so thousands of times a second.
            if (msg.conn.Fault("spawns of unknown templates"))
                Debug.LogError("Failed to spawn server object, did you forget to register its template? assetId=" + assetId + " netId=" + netId + msg.conn.FaultSuffix);
            if (go is not null) EngineObject.Destroy(go);
            return;
        }
        identity.assetId = assetId;
        identity.netId = netId;
        identity.isClient = true;
        identity.isLocalPlayer = (flags & NetworkProtocol.SpawnFlagLocalPlayer) != 0;
        identity.hasAuthority = (flags & (NetworkProtocol.SpawnFlagOwned | NetworkProtocol.SpawnFlagLocalPlayer)) != 0;
        identity.playerControllerId = identity.isLocalPlayer ? playerControllerId : (short)-1;
        identity.connectionToServer = msg.conn;
        Add(netId, identity);
        if (identity.isLocalPlayer)
        {
            var slot = new PlayerController(playerControllerId, go);
            LocalPlayers.Add(slot);
            msg.conn.playerControllers.Add(slot);
        }
        if (identity.hasAuthority) msg.conn.clientOwnedObjects.Add(netId);
        ReadStates(identity, reader, count >= 32 ? uint.MaxValue : (1u << count) - 1, initial: true, msg.conn);
        identity.StartOnClient();
    }

    /// <summary>Whether one more object of <paramref name="assetId"/> fits this frame and the live limits; a refusal
    /// is counted and written at most once a second.</summary>
    private static bool MayMake(NetworkConnection conn, NetworkAssetId assetId, NetworkInstanceId netId)
    {
        if (spawnFrame != Time.FrameCount)
        {
            spawnFrame = Time.FrameCount;
            spawnsThisFrame = 0;
        }
        var kindLimit = KindLimits.TryGetValue(assetId, out var set) ? set : maxLiveObjectsPerKind;
        var why = spawnsThisFrame >= maxSpawnsPerFrame ? "this frame's spawns"
            : Objects.Count >= maxLiveObjects ? "live objects"
            : LiveByKind.GetValueOrDefault(assetId) >= kindLimit ? "live objects of asset " + assetId
            : null;
        if (why is null)
        {
            spawnsThisFrame++;
            return true;
        }
        Refuse(conn, netId, "past the limit of " + why);
        return false;
    }

    // Every refusal counts toward dropping the server, whose lines are its own connection's, once a second.
    private static void Refuse(NetworkConnection conn, NetworkInstanceId netId, string why)
    {
        refusedSpawns++;
        if (conn.Fault("spawns refused")) Debug.LogWarning("Spawn of " + netId + " refused: " + why + conn.FaultSuffix + ".");
    }

    private static void Add(NetworkInstanceId netId, NetworkIdentity identity)
    {
        Objects[netId] = identity;
        LiveByKind[identity.assetId] = LiveByKind.GetValueOrDefault(identity.assetId) + 1;
    }

    /// <summary>Takes <paramref name="netId"/> out of the live objects; false when it was not there.</summary>
    private static bool Remove(NetworkInstanceId netId, out NetworkIdentity identity)
    {
        if (!Objects.Remove(netId, out identity!)) return false;
        if (LiveByKind.TryGetValue(identity.assetId, out var live)) LiveByKind[identity.assetId] = Math.Max(0, live - 1);
        return true;
    }

    private static GameObject? Create(NetworkAssetId assetId, Vector3 position, Quaternion rotation)
    {
        if (Handlers.TryGetValue(assetId, out var handler))
        {
            var made = handler.Spawn(position, assetId);
            return made is { IsDestroyed: false } ? made : null;
        }
        return Prefabs.TryGetValue(assetId, out var prefab) ? EngineObject.Instantiate(prefab, position, rotation) : null;
    }

    private static void OnObjectDestroy(NetworkMessage msg)
    {
        var netId = msg.reader.ReadNetworkId();
        if (!Remove(netId, out var identity)) return;
        msg.conn.clientOwnedObjects.Remove(netId);
        Unspawn(identity);
    }

    private static void Unspawn(NetworkIdentity identity)
    {
        if (identity.IsDestroyed) return;
        identity.NetworkDestroyed();
        RemoveControllersOf(LocalPlayers, identity.GameObject);
        if (identity.connectionToServer is { } connection) RemoveControllersOf(connection.playerControllers, identity.GameObject);
        if (Handlers.TryGetValue(identity.assetId, out var handler) && handler.Unspawn is { } unspawn)
        {
            identity.isClient = false;
            unspawn(identity.GameObject);
            return;
        }
        EngineObject.Destroy(identity.GameObject);
    }

    // A loop rather than a predicate over the object: loot and the dead are unspawned all through a match.
    private static void RemoveControllersOf(List<PlayerController> controllers, GameObject go)
    {
        for (var i = controllers.Count - 1; i >= 0; i--)
            if (ReferenceEquals(controllers[i].gameObject, go)) controllers.RemoveAt(i);
    }

    private static void OnState(NetworkMessage msg, bool initial)
    {
        var reader = msg.reader;
        var netId = reader.ReadNetworkId();
        var mask = reader.ReadPackedUInt32();
        if (!Objects.TryGetValue(netId, out var identity) || identity.IsDestroyed) return;
        // Updates are changes against the last state; over a broken copy they would only spread the damage.
        if (identity.isInconsistent && !initial) return;
        ReadStates(identity, reader, mask, initial, msg.conn);
    }

    /// <summary>Reads the length-framed states of the behaviours named in <paramref name="mask"/>. A behaviour that
    /// fails or reads more or less than was written flags the object inconsistent and asks for a full state.</summary>
    private static void ReadStates(NetworkIdentity identity, NetworkReader reader, uint mask, bool initial, NetworkConnection conn)
    {
        var behaviours = identity.NetworkBehaviours;
        var failed = "";
        for (var i = 0; i < NetworkProtocol.MaxBehaviours && mask >> i != 0; i++)
        {
            if ((mask & (1u << i)) == 0) continue;
            if (reader.Remaining < 2) { failed = "the state ends before behaviour " + i; break; }
            var length = reader.ReadUInt16();
            if (length > reader.Remaining) { failed = "behaviour " + i + " state runs past the message"; break; }
            var start = reader.AbsolutePosition;
            reader.Skip(length);
            if (i >= behaviours.Length) { failed = "the server names behaviour " + i + " of " + behaviours.Length; continue; }
            BehaviourReader.Reset(reader.Buffer, start, length);
            try
            {
                behaviours[i].OnDeserialize(BehaviourReader, initial);
                if (BehaviourReader.Remaining != 0) failed = behaviours[i].GetType().Name + " left " + BehaviourReader.Remaining + " bytes unread";
            }
            catch (Exception e)
            {
                failed = behaviours[i].GetType().Name + " failed: " + e.Message;
            }
        }
        if (failed.Length == 0)
        {
            if (initial) identity.isInconsistent = false;
            return;
        }
        if (conn.Fault()) Debug.LogError("State of " + identity + " could not be read (" + failed + "); asking the server for a full state" + conn.FaultSuffix + ".");
        identity.isInconsistent = true;
        Writer.SeekZero();
        Writer.StartMessage(NetworkProtocol.RequestState);
        Writer.Write(identity.netId);
        Writer.FinishMessage();
        conn.SendWriter(Writer, conn.SystemChannel);
    }

    private static void OnRpc(NetworkMessage msg)
    {
        var hash = (int)msg.reader.ReadPackedUInt32();
        var netId = msg.reader.ReadNetworkId();
        if (!Objects.TryGetValue(netId, out var identity) || identity.IsDestroyed)
        {
            if (LogFilter.logDebug) Debug.Log("Call 0x" + ((uint)hash).ToString("x8") + " for unknown object " + netId + " dropped.");
            return;
        }
        if (!NetworkBehaviour.TryInvoke(false, hash, identity, msg.reader, out var problem) && msg.conn.Fault())
            Debug.LogWarning("Call dropped: " + problem + msg.conn.FaultSuffix + ".");
    }
}
