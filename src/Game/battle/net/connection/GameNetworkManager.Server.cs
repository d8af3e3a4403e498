using System.Collections;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.App;

namespace Qalmarch.Game.Battle.Net;

/// <summary>
/// The server's half of the manager. The client starts no server, so none of it runs in the client; a battle server
/// built on this code base starts one on the manager and hears of its connections, joiners and bots through the
/// events below, which nothing subscribes to in the client.
/// </summary>
public sealed partial class GameNetworkManager
{
    /// <summary>A user's connection came up (after the module's own handling).</summary>
    public event Action<INetworkConnection>? connectionConnected;

    /// <summary>A user's connection is gone: closed by the peer, or closed here after a transport error.</summary>
    public event Action<INetworkConnection>? connectionDisconnected;

    /// <summary>A ready connection asks for a player object in a slot, with the join payload (a reader of its own).</summary>
    public event Action<NetworkConnection, short, NetworkReader>? serverAddPlayer;

    /// <summary>A bot's connection without input or output came up.</summary>
    public event Action<INetworkConnection>? botConnected;

    /// <summary>A bot's connection is about to go: it still reads as connected here.</summary>
    public event Action<INetworkConnection>? botDisconnected;

    public override void OnStartServer()
    {
        logger.Debug("OnStartServer");
        server?.SetNetworkConnectionClass<GameNetworkConnection>();
    }

    public override void OnStopServer() => logger.Debug("OnStopServer");

    public override void OnServerReady(NetworkConnection conn) => logger.Debug("OnServerReady: " + conn);

    public override void OnServerConnect(NetworkConnection conn) => OnConnectionConnect(conn as INetworkConnection);

    public override void OnServerDisconnect(NetworkConnection conn) => OnConnectionDisconnect(conn as INetworkConnection);

    /// <summary>Errors that leave the connection unusable close it; the rest are only logged.</summary>
    public override void OnServerError(NetworkConnection? conn, int errorCode)
    {
        var error = (NetworkError)errorCode;
        logger.Error("OnServerError: " + conn + ", errorCode " + error + "=" + errorCode);
        if (error is not (NetworkError.WrongHost or NetworkError.WrongConnection or NetworkError.BadMessage or NetworkError.WrongOperation)) return;
        if (conn is not { isConnected: true }) return;
        conn.Disconnect();
        OnConnectionDisconnect(conn as INetworkConnection);
    }

    /// <summary>The module's reader lives only for the call: a join that arrives while a scene loads waits for it
    /// with a copy of its payload.</summary>
    public override void OnServerAddPlayer(NetworkConnection conn, short playerControllerId, NetworkReader extraMessageReader)
    {
        ArgumentNullException.ThrowIfNull(extraMessageReader);
        if (!LoadingScenesController.IsLoading)
        {
            OnServerAddPlayerCallback(conn, playerControllerId, extraMessageReader);
            return;
        }
        var payload = extraMessageReader.ReadBytes(extraMessageReader.Remaining);
        StartCoroutine(AddPlayerAfterLoading(conn, playerControllerId, payload));
    }

    private IEnumerator AddPlayerAfterLoading(NetworkConnection conn, short playerControllerId, byte[] payload)
    {
        while (LoadingScenesController.IsLoading) yield return null;
        OnServerAddPlayerCallback(conn, playerControllerId, new NetworkReader(payload));
    }

    public void OnConnectionConnect(INetworkConnection? conn)
    {
        if (conn is not null) Raise(connectionConnected, conn, nameof(connectionConnected));
    }

    public void OnConnectionDisconnect(INetworkConnection? conn)
    {
        if (conn is not null) Raise(connectionDisconnected, conn, nameof(connectionDisconnected));
    }

    public void OnServerAddPlayerCallback(NetworkConnection conn, short playerControllerId, NetworkReader extraMessageReader)
    {
        var subscribers = serverAddPlayer;
        if (subscribers is null) return;
        try
        {
            subscribers(conn, playerControllerId, extraMessageReader);
        }
        catch (Exception e)
        {
            logger.Error("OnServerAddPlayerCallback: " + e);
        }
    }

    public void OnBotConnect(INetworkConnection conn) => Raise(botConnected, conn, nameof(botConnected));

    public void OnBotDisconnect(INetworkConnection conn) => Raise(botDisconnected, conn, nameof(botDisconnected));

    // A subscriber's fault is logged and stops neither the module's handling nor the other subscribers.
    private static void Raise(Action<INetworkConnection>? subscribers, INetworkConnection conn, string what)
    {
        if (subscribers is null) return;
        foreach (var subscriber in subscribers.GetInvocationList())
        {
            try
            {
                ((Action<INetworkConnection>)subscriber)(conn);
            }
            catch (Exception e)
            {
                logger.Error(what + ": " + e);
            }
        }
    }
}
