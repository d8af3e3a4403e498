namespace Qalmarch.Engine.Net;

/// <summary>
/// Makes an object networked: its instance id, the asset id of the template it was spawned from, its owner and
/// whether it is the local player. The networked behaviours on the same object (in component order) carry its
/// state and its commands and calls. The server side sets <see cref="isServer"/>, the client side <see cref="isClient"/>.
/// </summary>
public sealed class NetworkIdentity : Behaviour
{
    private NetworkBehaviour[]? behaviours;

    /// <summary>Asset id of the template; set on the template, copied to every spawned object.</summary>
    public NetworkAssetId assetId;

    public NetworkInstanceId netId { get; internal set; }
    public bool isServer { get; internal set; }
    public bool isClient { get; internal set; }
    public bool isLocalPlayer { get; internal set; }

    /// <summary>True on the client that owns the object (may send its commands), and on the server.</summary>
    public bool hasAuthority { get; internal set; }

    public short playerControllerId { get; internal set; } = -1;

    /// <summary>Server side: the connection that owns the object; null for objects the server keeps.</summary>
    public NetworkConnection? clientAuthorityOwner { get; internal set; }

    /// <summary>Client side: the connection to the server the object came on.</summary>
    public NetworkConnection? connectionToServer { get; internal set; }

    /// <summary>Server side: the owner's connection (as <see cref="clientAuthorityOwner"/>).</summary>
    public NetworkConnection? connectionToClient => clientAuthorityOwner;

    /// <summary>Client side: a state read failed, so later updates are ignored until a full state arrives.</summary>
    public bool isInconsistent { get; internal set; }

    /// <summary>The server this object belongs to (server side only).</summary>
    internal NetworkServer? server;

    /// <summary>Server side: sends a message to every connection that sees this object. The module keeps no areas of
    /// interest, so that is every ready connection. A client's copy sends nothing and answers false.</summary>
    public bool SendToObservers(short msgType, MessageBase msg, int channelId) =>
        isServer && server is { } host && host.SendToReady(msgType, msg, channelId);

    /// <summary>The networked behaviours of the object, in component order (cached at the first use).</summary>
    public NetworkBehaviour[] NetworkBehaviours
    {
        get
        {
            if (behaviours is null)
            {
                behaviours = GameObject.GetComponents<NetworkBehaviour>();
                if (behaviours.Length > NetworkProtocol.MaxBehaviours)
                    throw new InvalidOperationException("'" + GameObject.Name + "' has " + behaviours.Length + " networked behaviours; at most " + NetworkProtocol.MaxBehaviours + ".");
            }
            return behaviours;
        }
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        behaviours = null;
        netId = NetworkInstanceId.Zero;
        isServer = isClient = isLocalPlayer = hasAuthority = isInconsistent = false;
        clientAuthorityOwner = connectionToServer = null;
        server = null;
        playerControllerId = -1;
    }

    protected override void OnDestroy()
    {
        if (isClient) ClientScene.Forget(this);
        server?.Forget(this);
    }

    internal void StartOnClient()
    {
        foreach (var b in NetworkBehaviours) Guard(b, static x => x.OnStartClient(), "OnStartClient");
        if (isLocalPlayer)
        {
            foreach (var b in NetworkBehaviours) Guard(b, static x => x.OnStartLocalPlayer(), "OnStartLocalPlayer");
        }
        if (hasAuthority)
        {
            foreach (var b in NetworkBehaviours) Guard(b, static x => x.OnStartAuthority(), "OnStartAuthority");
        }
    }

    internal void StartOnServer()
    {
        foreach (var b in NetworkBehaviours) Guard(b, static x => x.OnStartServer(), "OnStartServer");
    }

    internal void NetworkDestroyed()
    {
        foreach (var b in NetworkBehaviours) Guard(b, static x => x.OnNetworkDestroy(), "OnNetworkDestroy");
    }

    // Every spawn and unspawn comes here once per behaviour: what failed is put into words only when something did.
    private void Guard(NetworkBehaviour behaviour, Action<NetworkBehaviour> call, string what)
    {
        try
        {
            call(behaviour);
        }
        catch (Exception e)
        {
            Debug.LogError(what + " of " + behaviour.GetType().Name + " on '" + GameObject.Name + "' failed: " + e);
        }
    }

    public override string ToString() => "NetworkIdentity(" + netId + ", '" + (IsDestroyed ? "destroyed" : GameObject.Name) + "')";
}
