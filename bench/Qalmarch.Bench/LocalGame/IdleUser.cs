using Qalmarch.Engine.Net;

namespace Qalmarch.Bench.LocalGame;

/// <summary>A user's client that reads nothing of the battle but which spawned object is its own: every message the
/// battle sends it has a handler, so none is counted as unknown.</summary>
internal static class IdleUser
{
    public static void Listen(NetworkClient client, Action<NetworkInstanceId> ownSpawned)
    {
        client.RegisterHandler(NetworkProtocol.ObjectSpawn, msg =>
        {
            var netId = msg.reader.ReadNetworkId();
            msg.reader.ReadAssetId();
            msg.reader.ReadVector3();
            msg.reader.ReadQuaternion();
            if ((msg.reader.ReadByte() & NetworkProtocol.SpawnFlagLocalPlayer) != 0) ownSpawned(netId);
        });
        foreach (var type in new[] { NetworkProtocol.StateUpdate, NetworkProtocol.FullState, NetworkProtocol.ObjectDestroy, NetworkProtocol.Rpc })
            client.RegisterHandler(type, _ => { });
        for (var type = 100; type < 110; type++) client.RegisterHandler((short)type, _ => { });
        for (var type = 1000; type < 1200; type++) client.RegisterHandler((short)type, _ => { });
    }
}
