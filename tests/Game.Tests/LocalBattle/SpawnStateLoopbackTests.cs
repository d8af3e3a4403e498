using System.Diagnostics;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Tests.GameData;
using Qalmarch.LocalServers.Battle;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>
/// A player with the battle's whole loadout, its starting kit and its movement speeds has a spawn state longer than
/// one packet of the link's system channel at the battle's own packet size. Over real loopback sockets the local
/// battle's link lets that channel hand it to the transport whole, and the client's copy carries every field; a link
/// without it refuses the spawn as too long and the client never sees the player.
/// </summary>
public sealed class SpawnStateLoopbackTests : IDisposable
{
    private const string Template = "Tests/SpawnState/Player";
    private static readonly NetworkAssetId Asset = NetworkAssetId.Parse("00000000000000000000000000040001")!.Value;

    private readonly HeadlessEngine engine = new();
    private readonly GameDataFixture gameData = new();
    private readonly NetworkServer server = new(SampleBattle.Config(), 4);
    private readonly NetworkClient client = new(SampleBattle.Config());

    public void Dispose()
    {
        client.Shutdown();
        server.Shutdown();
        NetworkTransport.Shutdown();
        EngineRuntime.Reset();
        gameData.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AWholeKitPlayerReachesTheClientOnlyWhenTheSystemChannelMayCarryMoreThanAPacket(bool localBattleLink)
    {
        TemplateRegistry.Register(Template, static root =>
        {
            root.AddComponent<NetworkIdentity>().assetId = Asset;
            root.AddComponent<Game.Battle.Player.Player>();
            root.AddComponent<PlayerSync>();
        });
        var template = Resources.Load<GameObject>(Template)!;
        ClientScene.RegisterPrefab(template);
        server.SetNetworkConnectionClass<GameNetworkConnection>();
        client.SetNetworkConnectionClass<GameNetworkConnection>();
        Assert.True(server.Listen(0));
        if (localBattleLink) LocalBattleLink.Install(server);

        var go = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var player = go.GetComponent<Game.Battle.Player.Player>()!;
        var state = player.playerSerializable;
        state.Name.value = "Walker with a full kit";
        state.CurHealth.value = 100;
        LocalBattleWeapons.Arm(player);
        LocalBattleInventory.GiveStartingKit(state);
        MovementBody.ApplyStandardSpeeds(state.AttitudeState.value);
        Assert.True(server.Spawn(go));
        var size = SpawnMessageSize(go);
        Assert.True(size > SystemChannelPacket, "the fixture's spawn message is only " + size + " bytes");

        client.Connect("127.0.0.1", server.listenPort);
        Pump(() => client.isConnected && server.Connections.Any(), "the connection");
        ClientScene.Ready(client.connection!);
        var serverEnd = server.Connections.Single();
        Pump(() => serverEnd.isReady, "the ready message");
        var netId = go.GetComponent<NetworkIdentity>()!.netId;
        if (!localBattleLink)
        {
            Assert.Equal(NetworkError.MessageToLong, serverEnd.lastError);
            Assert.False(ClientScene.objects.ContainsKey(netId));
            return;
        }
        Pump(() => ClientScene.objects.ContainsKey(netId), "the spawn");
        var copy = ClientScene.objects[netId].GameObject.GetComponent<Game.Battle.Player.Player>()!.playerSerializable;
        Assert.Equal(state.Name.value, copy.Name.value);
        Assert.Equal(LocalBattleWeapons.Loadout, Enumerable.Range(0, LocalBattleWeapons.Loadout.Length).Select(i => copy.Weapons[i].value.itemId.value));
        Assert.Equal(state.Inventory[1].value.itemId.value, copy.Inventory[1].value.itemId.value);
        Assert.Equal((4f, 7f, 1f), (copy.AttitudeState.value.moveSpeed.value, copy.AttitudeState.value.runSpeed.value, copy.AttitudeState.value.reloadSpeedMult.value));
    }

    /// <summary>What one packet of the system channel holds at the 1,400-byte packet size: the transport's largest
    /// reliable datagram (1,396 bytes) less the packet layer's headroom of 64.</summary>
    private const int SystemChannelPacket = 1400 - 4 - NetworkProtocol.PacketHeadroom;

    /// <summary>The spawn message: its header, the net id, the asset id, the pose, flags, slot and count, then each
    /// behaviour's whole state behind its length.</summary>
    private static int SpawnMessageSize(GameObject go)
    {
        var writer = new NetworkWriter();
        writer.StartMessage(0);
        writer.Write(go.GetComponent<NetworkIdentity>()!.netId);
        writer.Write(Asset);
        writer.Write(go.Transform.Position);
        writer.Write(go.Transform.Rotation);
        writer.Write((byte)0);
        writer.Write((short)-1);
        writer.Write((byte)2);
        foreach (var behaviour in go.GetComponent<NetworkIdentity>()!.NetworkBehaviours)
        {
            writer.Write((ushort)0);
            behaviour.OnSerialize(writer, initialState: true);
        }
        return writer.Position;
    }

    private void Pump(Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), "timed out waiting for " + what);
            engine.Step(1, 0.02);
            server.Update();
            client.Update();
            Thread.Yield();
        }
    }
}
