/*
 * Runs a real server and client in one process over the loopback address and checks what the
 * client makes of two spawned players. The server spawns Bob before the client connects and
 * creates Ann when the client asks for its own player. Pump drives both halves and the engine
 * until a condition holds, so each stage waits for the previous one to arrive. Afterwards the test
 * sends a command from each player and shuts the network down.
 */
using System.Diagnostics;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Tests.Shared;

namespace Qalmarch.Game.Tests.Battle.Player;

/// <summary>Players spawned by a loopback battle server: one for another participant and one as this client's own.</summary>
public sealed class PlayerLoopbackTests
{
    private const string Template = "Tests/Battle/LoopbackPlayer";
    /// <summary>
    /// The template and its registration share this id, which lets the client find the object to
    /// build when a spawn message arrives.
    /// </summary>
    private static readonly NetworkAssetId Asset = NetworkAssetId.Parse("00000000000000000000000000025025")!.Value;
    /// <summary>
    /// The order matters because senders address a channel by its index. Commands go out on channel
    /// 3, so there must be at least four entries.
    /// </summary>
    private static readonly ConnectionConfig Config = ConnectionConfig.WithChannels(QosType.ReliableSequenced, QosType.Unreliable,
        QosType.Reliable, QosType.ReliableSequenced, QosType.ReliableSequenced);

    [Fact]
    public void TheOwnPlayerEndsLocalTheOtherClientBothRenamedOnceAndTheOwnCommandsReachTheServer()
    {
        var engine = new HeadlessEngine();
        using var log = new LogCapture();
        // The template must be registered under its path before Resources.Load asks for it below.
        TemplateRegistry.Register(Template, static root =>
        {
            root.AddComponent<NetworkIdentity>().assetId = Asset;
            root.AddComponent<Game.Battle.Player.Player>();
        });
        var template = Resources.Load<GameObject>(Template)!;
        ClientScene.RegisterPrefab(template);
        new GameObject("Battle").AddComponent<BattleController>().CompleteInitialization();
        var server = new NetworkServer(Config, 4);
        Assert.True(server.Listen(0));
        var client = new NetworkClient(Config.Clone());
        server.AddPlayerReceived += (conn, slot, _) =>
        {
            var own = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            // The name is written before the object is handed to the connection, so it is already
            // part of the state the client first receives.
            own.GetComponent<Game.Battle.Player.Player>()!.playerSerializable.Name.value = "Ann";
            server.AddPlayerForConnection(conn, own, slot);
        };
        try
        {
            var other = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            other.GetComponent<Game.Battle.Player.Player>()!.playerSerializable.Name.value = "Bob";
            // Bob is spawned without an owner, so on the client he must end as an ordinary CLIENT
            // player.
            server.Spawn(other);
            // Listening on port 0 lets the system pick a free port, which is read back here so
            // that parallel runs do not collide.
            client.Connect("127.0.0.1", server.listenPort);
            Pump(engine, server, client, () => client.isConnected);
            // The connection is marked ready before asking for a player.
            ClientScene.Ready(client.connection!);
            ClientScene.AddPlayer(client.connection!, 0, null);
            // Two objects alone are not enough: the local player registers in a frame of its own,
            // so the wait covers that as well.
            Pump(engine, server, client, () => ClientScene.objects.Count == 2 && !BattleController.LocalPlayer.IsMissing());
            var players = ClientScene.objects.Values.Select(i => i.GameObject.GetComponent<Game.Battle.Player.Player>()!)
                .OrderBy(p => p.GameObject.Name).ToArray();
            // The names are sorted to put Ann first. A second renaming would show as a doubled
            // prefix.
            Assert.Equal(["Dummy_Ann", "Dummy_Bob"], players.Select(p => p.GameObject.Name));
            Assert.Equal([EPlayerMode.LOCAL, EPlayerMode.CLIENT], players.Select(p => p.networkMode));
            Assert.Same(players[0], BattleController.LocalPlayer);
            Assert.All(players, p => Assert.Contains(p, BattleController.TotalPlayers!));

            players[0].CallCmdRepairWeapon(2);
            // Arrival at the server half shows up as this log line, so the test waits for it
            // instead of for a change in state.
            Pump(engine, server, client, () => log.Has("Command CmdRepairWeapon called on client."));
            players[1].CallCmdRepairWeapon(2);
            // No pumping is needed here, because the client refuses a command for a player it does
            // not own before anything is sent.
            Assert.True(log.Has("without authority"));
        }
        finally
        {
            // Runs after a failed assertion too. The transport is static, so leaving it open would
            // carry over into later tests.
            client.Shutdown();
            server.Shutdown();
            NetworkTransport.Shutdown();
        }
    }

    /// <summary>
    /// Updates the server first, then the client, then the engine, so a message can be sent,
    /// received and acted on within a few rounds.
    /// </summary>
    private static void Pump(HeadlessEngine engine, NetworkServer server, NetworkClient client, Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            // Real sockets take real time, so the limit is measured by the clock and not by a
            // number of steps.
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(15), "timed out waiting for the other half");
            server.Update();
            client.Update();
            engine.Step();
            Thread.Yield();
        }
    }
}
