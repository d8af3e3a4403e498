namespace Qalmarch.Engine.Net;

/// <summary>Reads the arguments of a command or call from <paramref name="reader"/> and runs it on <paramref name="obj"/>.</summary>
public delegate void CmdDelegate(NetworkBehaviour obj, NetworkReader reader);

/// <summary>
/// A behaviour of a networked object. The server writes its state with <see cref="OnSerialize"/> (the whole state
/// when the object is spawned for a client, then updates while <see cref="stateDirtyBits"/> is not 0, at most once
/// per <see cref="GetNetworkSendInterval"/> on <see cref="GetNetworkChannel"/>); clients read it with
/// <see cref="OnDeserialize"/>. Start notifications on a client, after the initial state is read: <see cref="OnStartClient"/>
/// on every object, then <see cref="OnStartLocalPlayer"/> on the receiver's player, then <see cref="OnStartAuthority"/>
/// on what it owns; the engine's start step follows at the next frame.
/// Commands (client to server, owner only) and calls (server to clients) are registered per class under 32-bit ids.
/// </summary>
public abstract class NetworkBehaviour : Behaviour
{
    private static readonly Dictionary<int, Invoker> Commands = [];
    private static readonly Dictionary<int, Invoker> Calls = [];
    private static readonly NetworkWriter SharedWriter = new();
    private static readonly Dictionary<string, int> ScriptChecks = new(StringComparer.Ordinal);

    private NetworkIdentity? identity;

    /// <summary>The module's dirty bits of this behaviour (server side): not 0 schedules a state write.</summary>
    public uint stateDirtyBits { get; private set; }

    internal double lastSendTime = double.NegativeInfinity;

    /// <summary>The identity on this object (looked up again when the cached one is gone or belongs to the template
    /// this object was copied from).</summary>
    public NetworkIdentity? Identity =>
        identity is { IsDestroyed: false } known && ReferenceEquals(known.GameObject, GameObject) ? known : identity = GameObject.GetComponent<NetworkIdentity>();

    public NetworkInstanceId netId => Identity?.netId ?? NetworkInstanceId.Zero;
    public bool isServer => Identity?.isServer ?? false;
    public bool isClient => Identity?.isClient ?? false;
    public bool isLocalPlayer => Identity?.isLocalPlayer ?? false;
    public bool hasAuthority => Identity?.hasAuthority ?? false;
    public short playerControllerId => Identity?.playerControllerId ?? -1;
    public NetworkConnection? connectionToServer => Identity?.connectionToServer;
    public NetworkConnection? connectionToClient => Identity?.clientAuthorityOwner;

    /// <summary>True on a client object whose state came from a server (not a host copy).</summary>
    public bool clientSideActive => isClient && ClientScene.readyConnection is not null;

    public void SetDirtyBit(uint dirtyBit) => stateDirtyBits |= dirtyBit;

    public void ClearAllDirtyBits() => stateDirtyBits = 0;

    /// <summary>Writes the state; <paramref name="initialState"/> asks for all of it. True when something was written.</summary>
    public virtual bool OnSerialize(NetworkWriter writer, bool initialState) => false;

    /// <summary>Reads what <see cref="OnSerialize"/> wrote on the server.</summary>
    public virtual void OnDeserialize(NetworkReader reader, bool initialState) { }

    public virtual void OnStartServer() { }
    public virtual void OnStartClient() { }
    public virtual void OnStartLocalPlayer() { }
    public virtual void OnStartAuthority() { }

    /// <summary>Runs on a client when the server removed the object, before it is destroyed.</summary>
    public virtual void OnNetworkDestroy() { }

    /// <summary>Channel of the state updates.</summary>
    public virtual int GetNetworkChannel() => 0;

    /// <summary>Least seconds between two state updates.</summary>
    public virtual float GetNetworkSendInterval() => 0.1f;

    protected override void OnCloned(Component original, CloneContext context)
    {
        identity = null;
        stateDirtyBits = 0;
        lastSendTime = double.NegativeInfinity;
    }

    // ---- commands and calls -----------------------------------------------------------------------------

    /// <summary>Registers command <paramref name="cmdHash"/> of <paramref name="invokeClass"/>. A second registration of
    /// one id is refused unless <paramref name="replace"/> says it takes the first one's place: otherwise whoever
    /// registered last would answer, by the order in which classes happen to be touched. Registrations describe
    /// classes, so they outlive engine resets.</summary>
    /// <exception cref="InvalidOperationException">The id is registered already and <paramref name="replace"/> is false.</exception>
    public static void RegisterCommandDelegate(Type invokeClass, int cmdHash, CmdDelegate func, bool replace = false) =>
        Register(Commands, "command", invokeClass, cmdHash, func, replace);

    /// <summary>Registers call <paramref name="rpcHash"/> (to all or to the owner) of <paramref name="invokeClass"/>; a
    /// second registration of one id is refused as for commands.</summary>
    public static void RegisterRpcDelegate(Type invokeClass, int rpcHash, CmdDelegate func, bool replace = false) =>
        Register(Calls, "call", invokeClass, rpcHash, func, replace);

    private static void Register(Dictionary<int, Invoker> table, string kind, Type invokeClass, int hash, CmdDelegate func, bool replace)
    {
        ArgumentNullException.ThrowIfNull(invokeClass);
        ArgumentNullException.ThrowIfNull(func);
        lock (table)
        {
            if (!replace && table.TryGetValue(hash, out var known))
                throw new InvalidOperationException(kind + " 0x" + ((uint)hash).ToString("x8") + " of " + invokeClass.Name +
                    " is registered already (by " + known.Class.Name + "); a registration that takes its place says so");
            table[hash] = new Invoker(invokeClass, func);
        }
    }

    /// <summary>Records that the networked class <paramref name="className"/> sends its state on <paramref name="channel"/>,
    /// so both ends can list the classes and channels they were built with (kept across engine resets, like commands).</summary>
    public static void RegisterScriptCheck(string className, int channel)
    {
        ArgumentNullException.ThrowIfNull(className);
        lock (ScriptChecks) ScriptChecks[className] = channel;
    }

    /// <summary>The registered classes and their channels, ordered by class name.</summary>
    public static IReadOnlyList<(string ClassName, int Channel)> ScriptCheckEntries()
    {
        lock (ScriptChecks) return [.. ScriptChecks.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => (e.Key, e.Value))];
    }

    internal static bool TryInvoke(bool command, int hash, NetworkIdentity target, NetworkReader reader, out string problem)
    {
        var table = command ? Commands : Calls;
        Invoker invoker;
        lock (table)
        {
            if (!table.TryGetValue(hash, out invoker))
            {
                problem = (command ? "command" : "call") + " 0x" + ((uint)hash).ToString("x8") + " is not registered";
                return false;
            }
        }
        foreach (var behaviour in target.NetworkBehaviours)
        {
            if (!invoker.Class.IsInstanceOfType(behaviour)) continue;
            invoker.Func(behaviour, reader);
            problem = "";
            return true;
        }
        problem = (command ? "command" : "call") + " 0x" + ((uint)hash).ToString("x8") + " of " + invoker.Class.Name + " has no such behaviour on " + target;
        return false;
    }

    /// <summary>A writer with the header of command <paramref name="cmdHash"/> of this object written; add the
    /// arguments, then <see cref="SendCommandInternal"/>.</summary>
    protected NetworkWriter StartCommand(int cmdHash) => Start(NetworkProtocol.Command, cmdHash);

    /// <summary>A writer with the header of call <paramref name="rpcHash"/> of this object written; add the arguments,
    /// then <see cref="SendRPCInternal"/> or <see cref="SendTargetRPCInternal"/>.</summary>
    protected NetworkWriter StartRpc(int rpcHash) => Start(NetworkProtocol.Rpc, rpcHash);

    private NetworkWriter Start(short type, int hash)
    {
        var writer = SharedWriter;
        writer.SeekZero();
        writer.StartMessage(type);
        writer.WritePackedUInt32((uint)hash);
        writer.Write(netId);
        return writer;
    }

    /// <summary>Sends a command built with <see cref="StartCommand"/> on <paramref name="channelId"/>. Refused, with an
    /// error line, without a ready connection to a server or for an object this client does not own.</summary>
    protected bool SendCommandInternal(NetworkWriter writer, int channelId, string cmdName)
    {
        ArgumentNullException.ThrowIfNull(writer);
        var connection = ClientScene.readyConnection;
        if (connection is null || !connection.isReady)
        {
            Debug.LogError("Send command attempted with no client running [client=" + connectionToServer + "]: " + cmdName);
            return false;
        }
        if (!hasAuthority)
        {
            Debug.LogError("Trying to send command " + cmdName + " for object without authority: " + Identity);
            return false;
        }
        writer.FinishMessage();
        return connection.SendWriter(writer, channelId);
    }

    /// <summary>Server side: sends a call built with <see cref="StartRpc"/> to every ready connection.</summary>
    protected bool SendRPCInternal(NetworkWriter writer, int channelId, string rpcName)
    {
        ArgumentNullException.ThrowIfNull(writer);
        var server = Identity?.server;
        if (server is null || !isServer)
        {
            Debug.LogError("ClientRpc call on non-server object: " + rpcName);
            return false;
        }
        writer.FinishMessage();
        return server.SendWriterToReady(writer, channelId);
    }

    /// <summary>Server side: sends a call built with <see cref="StartRpc"/> to <paramref name="conn"/> only.</summary>
    protected bool SendTargetRPCInternal(NetworkConnection conn, NetworkWriter writer, int channelId, string rpcName)
    {
        ArgumentNullException.ThrowIfNull(conn);
        ArgumentNullException.ThrowIfNull(writer);
        if (!isServer)
        {
            Debug.LogError("TargetRpc call on non-server object: " + rpcName);
            return false;
        }
        writer.FinishMessage();
        return conn.SendWriter(writer, channelId);
    }

    private readonly record struct Invoker(Type Class, CmdDelegate Func);
}
