using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Protocol;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// The local battle: the battle server end of the client's battle connection. Its connections use the client's
/// packet layer; it answers the battle-info request, the spawn-cell request and the developer cheat, and gives each
/// admitted player a player object labelled with the name from the join payload. A join from a user the master server
/// did not hand off is refused and the connection closed.
/// </summary>
public static class LocalBattle
{
    public const string RealmName = "Local realm";
    public const int MapId = 1;

    public static int refusedJoins { get; private set; }

    public static void Install(NetworkServer server, BattleAdmission admission)
    {
        ArgumentNullException.ThrowIfNull(server);
        ArgumentNullException.ThrowIfNull(admission);
        var template = Resources.Load<GameObject>(SampleBattle.PlayerTemplate) ?? throw new InvalidOperationException("No template " + SampleBattle.PlayerTemplate);

        Answer<NullMessage, BattleInfoMessage>(server, Protocol.BATTLE_INFO, _ => new BattleInfoMessage
        {
            battleType = BattleServerType.QUICK, realmName = RealmName, mapId = MapId, status = BattleServerStatus.WAITING_FOR_PLAYERS,
            serverTime = DateTime.UtcNow, serverNetworkTime = NetworkTime.time, serverTimestamp = NetworkTime.timestamp, dayTime = 43200, dayTimeSpeed = 1,
        });
        Answer<Vector2iMessage, Vector2iMessage>(server, Protocol.BATTLE_PREPARE_SELECT_GRID_ELEMENT, request => new Vector2iMessage(request.value));
        Answer<CheatMessage, NullMessage>(server, Protocol.CHEAT, _ => new NullMessage());
        LocalBattleInventory.Install();

        server.AddPlayerReceived += (conn, playerControllerId, payload) =>
        {
            var join = new BattleConnectMessage();
            try
            {
                join.Deserialize(payload);
            }
            catch (Exception e) when (e is NetworkReadException or InvalidDataException or ArgumentException)
            {
                Refuse(conn, "an unreadable join payload: " + e.Message);
                return;
            }
            if (!admission.TryAdmit(join.userId))
            {
                Refuse(conn, "user " + join.userId + ", whom the master server did not hand off");
                return;
            }
            var go = EngineObject.Instantiate(template, new Vector3(0, 1, 0), Quaternion.Identity);
            go.Name = "Player " + join.userId;
            var player = go.GetComponent<SampleNetPlayer>()!;
            player.Label = join.userName;
            player.ClearAllDirtyBits();
            if (!server.AddPlayerForConnection(conn, go, playerControllerId)) EngineObject.Destroy(go);
        };
    }

    private static void Refuse(NetworkConnection conn, string why)
    {
        refusedJoins++;
        Debug.LogWarning("LocalBattle: refused " + why + "; closing connection " + conn.connectionId + ".");
        conn.Disconnect();
    }

    /// <summary>Answers requests of <paramref name="msgType"/> with the same id; a record that is not a request is dropped.</summary>
    private static void Answer<TRequest, TAnswer>(NetworkServer server, short msgType, Func<TRequest, TAnswer> answer)
        where TRequest : AbstractMessage, new()
        where TAnswer : AbstractMessage
    {
        server.RegisterHandler(msgType, msg =>
        {
            var request = msg.ReadMessage<TRequest>();
            if (request.type != EMessageType.REQUEST) return;
            var reply = answer(request);
            reply.SetType(EMessageType.RESPONSE);
            reply.SetUID(request.uid);
            msg.conn.SendByChannel(msgType, reply, msg.channelId);
        });
    }
}
