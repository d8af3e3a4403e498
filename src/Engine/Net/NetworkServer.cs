namespace Qalmarch.Engine.Net;

/// <summary>
/// The server half: listens for connections, spawns networked objects for the ready connections, sends their state
/// as it changes (each behaviour at most once per send interval, on its channel), runs the commands of the owners
/// and sends calls. <see cref="Update"/> runs once per frame on the main thread of the server's process. Listens on
/// loopback unless told another address.
/// </summary>
public class NetworkServer : NetworkEndpoint, ITransportEvents
{
    private readonly Dictionary<int, NetworkConnection> connections = [];
    private readonly Dictionary<NetworkInstanceId, NetworkIdentity> spawned = [];
    private readonly List<NetworkIdentity> spawnOrder = [];
    private readonly NetworkWriter writer = new();
    private readonly NetworkWriter states = new();
    private readonly NetworkReader payloadReader = new();
    private uint nextNetId = 1;

    public NetworkServer(ConnectionConfig? config = null, int maxConnections = 16)
        : base(new HostTopology(config ?? NetworkClient.DefaultConfig(), maxConnections))
    {
        handlers[NetworkProtocol.Ready] = OnReady;
        handlers[NetworkProtocol.AddPlayer] = OnAddPlayer;
        handlers[NetworkProtocol.Command] = OnCommand;
        handlers[NetworkProtocol.RequestState] = OnRequestState;
    }

    public bool active => host is not null;

    public int listenPort => host?.Port ?? 0;

    /// <summary>Bytes of UDP payload the server's socket sent, the transport's own headers and resends included.</summary>
    public long transportBytesSent => host?.BytesSent ?? 0;

    public long transportPacketsSent => host?.PacketsSent ?? 0;

    // The collections' own types rather than interfaces: a foreach over them, every frame, boxes no enumerator.
    public Dictionary<int, NetworkConnection>.ValueCollection Connections => connections.Values;

    public IReadOnlyDictionary<NetworkInstanceId, NetworkIdentity> objects => spawned;

    /// <summary>The values of <see cref="objects"/>, for walks that run every frame.</summary>
    public Dictionary<NetworkInstanceId, NetworkIdentity>.ValueCollection spawnedObjects => spawned.Values;

    /// <summary>Changes whenever an object is spawned or leaves the spawned ones: a list picked out of
    /// <see cref="spawnedObjects"/> holds while it stays the same.</summary>
    public int spawnedVersion { get; private set; }

    /// <summary>Where the send intervals are measured; the module's clock by default.</summary>
    public Func<double> Clock { get; set; } = static () => NetworkTime.time;

    /// <summary>Commands refused: unknown net id, not the sender's object, unknown command.</summary>
    public int refusedCommands { get; private set; }

    /// <summary>Messages dropped on all connections, closed ones included.</summary>
    public long droppedMessages => closedDropped + connections.Values.Sum(c => c.stats.droppedMessages) + (host?.DroppedOversized ?? 0);

    private long closedDropped;

    public event Action<NetworkConnection>? Connected;
    public event Action<NetworkConnection>? Disconnected;
    public event Action<NetworkConnection>? ReadyReceived;
    public event Action<NetworkConnection, short, NetworkReader>? AddPlayerReceived;
    public event Action<NetworkConnection?, NetworkError>? Error;

    /// <summary>Starts listening on <paramref name="address"/> (loopback by default); port 0 picks a free port.</summary>
    public bool Listen(int port, string address = "127.0.0.1")
    {
        if (host is not null) return false;
        host = NetworkTransport.AddHost(topology, acceptsConnections: true);
        host.SetEvents(this);
        if (host.Start(address, port)) return true;
        NetworkTransport.RemoveHost(host);
        host = null;
        return false;
    }

    /// <summary>Delivers the transport's events, sends the state that is due and the waiting batches.</summary>
    public void Update()
    {
        if (host is null) return;
        host.Poll();
        var now = Clock();
        SendStateUpdates(now, ignoreIntervals: false);
        foreach (var conn in connections.Values) conn.FlushDue(now);
    }

    public void Shutdown()
    {
        foreach (var identity in spawnOrder.ToArray())
        {
            identity.server = null;
            if (!identity.IsDestroyed) EngineObject.Destroy(identity.GameObject);
        }
        spawned.Clear();
        spawnOrder.Clear();
        spawnedVersion++;
        foreach (var conn in connections.Values) conn.Dispose();
        connections.Clear();
        if (host is not null) NetworkTransport.RemoveHost(host);
        host = null;
    }

    // ---- objects ----------------------------------------------------------------------------------------

    /// <summary>Makes <paramref name="go"/> networked, kept by the server, and spawns it on every ready connection.</summary>
    public bool Spawn(GameObject go) => Spawn(go, null, -1);

    /// <summary>Spawns <paramref name="go"/> owned by <paramref name="owner"/>: only that client may send its commands.</summary>
    public bool SpawnWithClientAuthority(GameObject go, NetworkConnection owner) => Spawn(go, owner, -1);

    /// <summary>Spawns <paramref name="go"/> as the player object of slot <paramref name="playerControllerId"/> of <paramref name="conn"/>.</summary>
    public bool AddPlayerForConnection(NetworkConnection conn, GameObject go, short playerControllerId)
    {
        ArgumentNullException.ThrowIfNull(conn);
        if (playerControllerId < 0) return false;
        if (conn.playerControllers.Any(p => p.playerControllerId == playerControllerId && p.IsValid))
        {
            Debug.LogWarning("AddPlayer: connection " + conn.connectionId + " already has a player in slot " + playerControllerId + ".");
            return false;
        }
        var seated = conn.playerControllers.Count > 0;
        if (!seated && seatsTaken + Math.Max(0, keptSeats?.Invoke() ?? 0) >= topology.MaxDefaultConnections)
        {
            Debug.LogWarning("AddPlayer: no seat for connection " + conn.connectionId + ": of " + topology.MaxDefaultConnections + ", " + seatsTaken + " are taken and the others kept.");
            return false;
        }
        if (!Spawn(go, conn, playerControllerId)) return false;
        conn.playerControllers.Add(new PlayerController(playerControllerId, go));
        // A link holds a seat from its first player on; before, it counts only among its address's unjoined links.
        if (!seated) host?.Seat(conn.connectionId);
        return true;
    }

    /// <summary>Seats kept for players yet to come (users handed off to this server), which a player of another
    /// link may not take; none unless the game says so.</summary>
    public Func<int>? keptSeats { get; set; }

    /// <summary>The connections that hold a seat: those with a player. The topology's connection count is the
    /// seats; links without a player take none.</summary>
    public int seatsTaken
    {
        get
        {
            var taken = 0;
            foreach (var conn in connections.Values)
                if (conn.playerControllers.Count > 0) taken++;
            return taken;
        }
    }

    /// <summary>Connect requests the transport answered nothing (too many from one address), refused for want of
    /// room, and accepted links it dropped for never answering.</summary>
    public (long Ignored, long Busy, long Unanswered) connectGuardCounts => host?.GuardCounts ?? default;

    private bool Spawn(GameObject go, NetworkConnection? owner, short playerControllerId)
    {
        ArgumentNullException.ThrowIfNull(go);
        var identity = go.GetComponent<NetworkIdentity>();
        if (identity is null || go.IsDestroyed)
        {
            Debug.LogError("Spawn: '" + go.Name + "' has no NetworkIdentity.");
            return false;
        }
        if (identity.server is not null) return false;
        identity.netId = new NetworkInstanceId(nextNetId++);
        identity.isServer = true;
        identity.hasAuthority = true;
        identity.server = this;
        identity.clientAuthorityOwner = owner;
        identity.playerControllerId = playerControllerId;
        spawned[identity.netId] = identity;
        spawnOrder.Add(identity);
        spawnedVersion++;
        owner?.clientOwnedObjects.Add(identity.netId);
        identity.StartOnServer();
        foreach (var conn in connections.Values)
        {
            if (conn.isReady) SendSpawn(identity, conn);
        }
        return true;
    }

    /// <summary>Removes the object from every client and destroys it.</summary>
    public void Destroy(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        var identity = go.GetComponent<NetworkIdentity>();
        if (identity is not null) Forget(identity);
        EngineObject.Destroy(go);
    }

    /// <summary>Removes the object from every client, as <see cref="Destroy"/> does, but leaves it alive: a server that
    /// keeps its own pool switches it off and spawns it again later. Until then it is no server's object (its instance
    /// id stays, as a destroyed one's does), and its behaviours owe nothing and are due at once, as a fresh copy's.</summary>
    public void UnSpawn(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        var identity = go.GetComponent<NetworkIdentity>();
        if (identity is null || !ReferenceEquals(identity.server, this)) return;
        Forget(identity);
        identity.isServer = identity.hasAuthority = false;
        identity.clientAuthorityOwner = null;
        identity.playerControllerId = -1;
        foreach (var behaviour in identity.NetworkBehaviours)
        {
            behaviour.ClearAllDirtyBits();
            behaviour.lastSendTime = double.NegativeInfinity;
        }
    }

    internal void Forget(NetworkIdentity identity)
    {
        if (!spawned.Remove(identity.netId)) return;
        spawnOrder.Remove(identity);
        spawnedVersion++;
        if (identity.clientAuthorityOwner is { } owner) Disown(owner, identity);
        identity.server = null;
        writer.SeekZero();
        writer.StartMessage(NetworkProtocol.ObjectDestroy);
        writer.Write(identity.netId);
        writer.FinishMessage();
        SendWriterToReady(writer, SystemChannel);
    }

    // Apart, so that forgetting an object nobody owns makes no closure.
    private static void Disown(NetworkConnection owner, NetworkIdentity identity)
    {
        owner.clientOwnedObjects.Remove(identity.netId);
        owner.playerControllers.RemoveAll(p => ReferenceEquals(p.gameObject, identity.GameObject));
    }

    private int SystemChannel => topology.DefaultConfig.SystemChannel;

    private void SendSpawn(NetworkIdentity identity, NetworkConnection conn)
    {
        writer.SeekZero();
        writer.StartMessage(NetworkProtocol.ObjectSpawn);
        writer.Write(identity.netId);
        writer.Write(identity.assetId);
        var transform = identity.GameObject.Transform;
        writer.Write(transform.Position);
        writer.Write(transform.Rotation);
        var owned = ReferenceEquals(identity.clientAuthorityOwner, conn);
        var flags = (byte)((owned ? NetworkProtocol.SpawnFlagOwned : 0) | (owned && identity.playerControllerId >= 0 ? NetworkProtocol.SpawnFlagLocalPlayer : 0));
        writer.Write(flags);
        writer.Write(owned ? identity.playerControllerId : (short)-1);
        var behaviours = identity.NetworkBehaviours;
        writer.Write((byte)behaviours.Length);
        foreach (var behaviour in behaviours) WriteState(writer, behaviour, initial: true);
        if (!Finish(writer, identity)) return;
        conn.SendWriter(writer, SystemChannel);
    }

    private void SendFullState(NetworkIdentity identity, NetworkConnection conn)
    {
        writer.SeekZero();
        writer.StartMessage(NetworkProtocol.FullState);
        writer.Write(identity.netId);
        var behaviours = identity.NetworkBehaviours;
        writer.WritePackedUInt32(behaviours.Length == 32 ? uint.MaxValue : (1u << behaviours.Length) - 1);
        foreach (var behaviour in behaviours) WriteState(writer, behaviour, initial: true);
        if (Finish(writer, identity)) conn.SendWriter(writer, SystemChannel);
    }

    private static bool Finish(NetworkWriter w, NetworkIdentity identity)
    {
        try
        {
            w.FinishMessage();
            return true;
        }
        catch (InvalidOperationException e)
        {
            Debug.LogError("State of " + identity + " not sent: " + e.Message);
            return false;
        }
    }

    /// <summary>A uint16 length, then the behaviour's state; false (nothing left) when it wrote nothing for an update.</summary>
    private static bool WriteState(NetworkWriter w, NetworkBehaviour behaviour, bool initial)
    {
        var start = w.Position;
        w.Write((ushort)0);
        bool wrote;
        try
        {
            wrote = behaviour.OnSerialize(w, initial);
        }
        catch (Exception e)
        {
            Debug.LogError("OnSerialize of " + behaviour.GetType().Name + " failed: " + e);
            wrote = false;
        }
        var length = w.Position - start - 2;
        if (!initial && (!wrote || length > ushort.MaxValue))
        {
            if (length > ushort.MaxValue) Debug.LogError("State of " + behaviour.GetType().Name + " is " + length + " bytes; at most 65535.");
            w.Rewind(start);
            return false;
        }
        if (length > ushort.MaxValue)
        {
            Debug.LogError("Initial state of " + behaviour.GetType().Name + " is " + length + " bytes; at most 65535.");
            w.Rewind(start + 2);
            length = 0;
        }
        w.AsArray()[start] = (byte)length;
        w.AsArray()[start + 1] = (byte)(length >> 8);
        return true;
    }

    /// <summary>Sends the dirty behaviours' state to every ready connection, grouped per object and channel.</summary>
    private void SendStateUpdates(double now, bool ignoreIntervals)
    {
        var channelCount = topology.DefaultConfig.ChannelCount;
        for (var k = 0; k < spawnOrder.Count; k++)
        {
            var identity = spawnOrder[k];
            if (identity.IsDestroyed) continue;
            var behaviours = identity.NetworkBehaviours;
            ulong channelsDue = 0;
            for (var i = 0; i < behaviours.Length; i++)
            {
                var b = behaviours[i];
                if (b.stateDirtyBits == 0 || (!ignoreIntervals && now - b.lastSendTime < b.GetNetworkSendInterval())) continue;
                channelsDue |= 1ul << Math.Clamp(b.GetNetworkChannel(), 0, 63);
            }
            for (var channel = 0; channelsDue != 0; channel++, channelsDue >>= 1)
            {
                if ((channelsDue & 1) == 0) continue;
                states.SeekZero();
                uint mask = 0;
                for (var i = 0; i < behaviours.Length; i++)
                {
                    var b = behaviours[i];
                    if (Math.Clamp(b.GetNetworkChannel(), 0, 63) != channel || b.stateDirtyBits == 0 ||
                        (!ignoreIntervals && now - b.lastSendTime < b.GetNetworkSendInterval())) continue;
                    if (WriteState(states, b, initial: false)) mask |= 1u << i;
                    b.ClearAllDirtyBits();
                    b.lastSendTime = now;
                }
                if (mask == 0) continue;
                writer.SeekZero();
                writer.StartMessage(NetworkProtocol.StateUpdate);
                writer.Write(identity.netId);
                writer.WritePackedUInt32(mask);
                writer.WriteBytes(states.AsSpan());
                if (!Finish(writer, identity)) continue;
                SendWriterToReady(writer, channel < channelCount ? channel : 0);
            }
        }
    }

    // ---- sending ----------------------------------------------------------------------------------------

    /// <summary>Sends the finished messages in <paramref name="w"/> to every ready connection.</summary>
    public bool SendWriterToReady(NetworkWriter w, int channelId)
    {
        ArgumentNullException.ThrowIfNull(w);
        var all = true;
        foreach (var conn in connections.Values)
        {
            if (conn.isReady) all &= conn.SendWriter(w, channelId);
        }
        return all;
    }

    public bool SendToAll(short msgType, MessageBase msg, int channelId)
    {
        var all = true;
        foreach (var conn in connections.Values) all &= conn.SendByChannel(msgType, msg, channelId);
        return all;
    }

    public bool SendToReady(short msgType, MessageBase msg, int channelId)
    {
        var all = true;
        foreach (var conn in connections.Values)
        {
            if (conn.isReady) all &= conn.SendByChannel(msgType, msg, channelId);
        }
        return all;
    }

    // ---- received system messages -----------------------------------------------------------------------

    /// <summary>When set, a connection that says it is ready gets no objects and no messages until the game admits
    /// it (<see cref="SendWorld"/>): a peer that never joins learns nothing of the battle.</summary>
    public bool worldAfterAdmission { get; set; }

    private void OnReady(NetworkMessage msg)
    {
        var conn = msg.conn;
        if (conn.isReady || conn.readyRequested) return;
        conn.readyRequested = true;
        if (!worldAfterAdmission) SendWorld(conn);
        SafeCall.Run(() => ReadyReceived?.Invoke(conn), "NetworkServer ReadyReceived handler");
    }

    /// <summary>Makes <paramref name="conn"/> ready and sends it every live object; nothing when it already is.</summary>
    public void SendWorld(NetworkConnection conn)
    {
        ArgumentNullException.ThrowIfNull(conn);
        if (conn.isReady || !conn.isConnected) return;
        conn.readyRequested = true;
        // Pending changes go to those who have the objects before anyone gets a whole state: writing a whole state
        // clears what the containers hold as changed, which the others would then miss.
        SendStateUpdates(Clock(), ignoreIntervals: true);
        conn.isReady = true;
        foreach (var identity in spawnOrder)
        {
            if (!identity.IsDestroyed) SendSpawn(identity, conn);
        }
    }

    private void OnAddPlayer(NetworkMessage msg)
    {
        var playerControllerId = msg.reader.ReadInt16();
        var length = msg.reader.ReadUInt16();
        var start = msg.reader.AbsolutePosition;
        msg.reader.Skip(length);
        if (!msg.conn.isReady && !msg.conn.readyRequested)
        {
            if (msg.conn.Fault()) Debug.LogWarning("AddPlayer from connection " + msg.conn.connectionId + " before it was ready; ignored" + msg.conn.FaultSuffix + ".");
            return;
        }
        payloadReader.Reset(msg.reader.Buffer, start, length);
        SafeCall.Run(() => AddPlayerReceived?.Invoke(msg.conn, playerControllerId, payloadReader), "NetworkServer AddPlayerReceived handler");
    }

    private void OnCommand(NetworkMessage msg)
    {
        var hash = (int)msg.reader.ReadPackedUInt32();
        var netId = msg.reader.ReadNetworkId();
        if (!spawned.TryGetValue(netId, out var identity) || identity.IsDestroyed)
        {
            Refuse(msg.conn, hash, "for unknown net id " + netId);
            return;
        }
        if (!ReferenceEquals(identity.clientAuthorityOwner, msg.conn))
        {
            Refuse(msg.conn, hash, "for " + identity + ", which connection " + msg.conn.connectionId + " does not own");
            return;
        }
        if (!NetworkBehaviour.TryInvoke(true, hash, identity, msg.reader, out var problem)) Refuse(msg.conn, hash, "(" + problem + ")");
    }

    private void Refuse(NetworkConnection conn, int hash, string why)
    {
        refusedCommands++;
        if (conn.Fault()) Debug.LogWarning("Command 0x" + ((uint)hash).ToString("x8") + " from connection " + conn.connectionId + " refused " + why + conn.FaultSuffix + ".");
    }

    private void OnRequestState(NetworkMessage msg)
    {
        var netId = msg.reader.ReadNetworkId();
        if (msg.conn.isReady && spawned.TryGetValue(netId, out var identity) && !identity.IsDestroyed)
        {
            SendStateUpdates(Clock(), ignoreIntervals: true);
            SendFullState(identity, msg.conn);
        }
    }

    // ---- transport events -------------------------------------------------------------------------------

    void ITransportEvents.OnTransportConnected(int connectionId, string address)
    {
        if (host is null) return;
        var conn = MakeConnection(address, connectionId);
        conn.connectedAt = Clock();
        connections[connectionId] = conn;
        SafeCall.Run(() => Connected?.Invoke(conn), "NetworkServer Connected handler");
    }

    void ITransportEvents.OnTransportDisconnected(int connectionId, NetworkError reason)
    {
        if (!connections.Remove(connectionId, out var conn)) return;
        conn.isConnected = false;
        conn.isReady = false;
        conn.lastError = reason;
        closedDropped += conn.stats.droppedMessages;
        foreach (var netId in conn.clientOwnedObjects.ToArray())
        {
            if (spawned.TryGetValue(netId, out var identity)) Destroy(identity.GameObject);
        }
        SafeCall.Run(() => Disconnected?.Invoke(conn), "NetworkServer Disconnected handler");
        conn.Dispose();
    }

    void ITransportEvents.OnTransportData(int connectionId, byte[] data, int offset, int count, int channelId)
    {
        if (connections.TryGetValue(connectionId, out var conn)) conn.ReceiveFromTransport(data, offset, count, channelId);
    }

    void ITransportEvents.OnTransportError(int connectionId, NetworkError error)
    {
        connections.TryGetValue(connectionId, out var conn);
        SafeCall.Run(() => Error?.Invoke(conn, error), "NetworkServer Error handler");
    }
}
