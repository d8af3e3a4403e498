/*
 * Links a real server and client in one process and floods the client with two kinds of record it
 * must refuse. Pump moves both ends by hand until a condition holds or three seconds pass, so no
 * message travels unless it runs. The test sends batches, waits for the client to count them as
 * faults, and finally checks the disconnect, the fault total and the number of log lines.
 */
using System.Diagnostics;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.LocalServers.Battle;
using Qalmarch.Tests.Shared;
using BattleProtocol = Qalmarch.Game.Battle.Net.Protocol;

namespace Qalmarch.Game.Tests.Battle.Net;

/// <summary>A battle server of the test's own that sends the client what it cannot take, over loopback: the
/// client's refusals are a line a second a kind, and together they drop the server.</summary>
public sealed class HostileServerTests : IDisposable
{
    private readonly HeadlessEngine engine = new();
    private readonly LogCapture log = new();
    private readonly NetworkServer server = new(SampleBattle.Config(), 4);
    private readonly NetworkClient client = new(SampleBattle.Config());
    private readonly NetworkWriter writer = new();

    public void Dispose()
    {
        // Both ends close before the transport they run on is shut down.
        client.Shutdown();
        server.Shutdown();
        NetworkTransport.Shutdown();
        HandlerManager.Reset();
        EngineRuntime.Reset();
        log.Dispose();
    }

    private bool Pump(Func<bool> done)
    {
        // Measures real time, because the game clock stands still during the test and would never
        // end the wait.
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(3)) return false;
            server.Update();
            client.Update();
            Thread.Yield();
        }
        return true;
    }

    [Fact]
    public void AThousandUnreadableEventsAndUnknownSpawnsGiveALineAKindAndDropTheServer()
    {
        server.SetNetworkConnectionClass<GameNetworkConnection>();
        client.SetNetworkConnectionClass<GameNetworkConnection>();
        // Port 0 lets the system choose a free port, which listenPort then reports to the client.
        Assert.True(server.Listen(0));
        var damage = Handlers.BattleDamageEventHandler;
        // With this route in place the damage event reaches its own reader and fails there,
        // instead of being an unknown message type.
        client.RegisterHandler(damage.msgType, damage.OnClientHandler);
        client.Connect("127.0.0.1", server.listenPort);
        Assert.True(Pump(() => client.isConnected && server.Connections.Count == 1), "no link");
        var conn = server.Connections.Single();
        ClientScene.Ready(client.connection!);

        // The game's clock stands: every fault falls within one second of it.
        var sent = 0;
        while (sent < 1000 && client.isConnected)
        {
            // One writer is rewound and refilled on each round, so a batch of twenty pairs, forty
            // messages, leaves in a single send.
            writer.SeekZero();
            for (var i = 0; i < 20; i++, sent++)
            {
                // A battle event whose record ends after its first byte.
                writer.StartMessage(BattleProtocol.BATTLE_DAMAGE_EVENT);
                writer.Write((byte)2);
                writer.FinishMessage();
                // A spawn of a template this client never registered.
                writer.StartMessage(NetworkProtocol.ObjectSpawn);
                writer.Write(new NetworkInstanceId((uint)(1000 + sent)));
                writer.Write(NetworkAssetId.Parse("0123456789abcdef0123456789abcdef")!.Value);
                writer.Write(Vector3.Zero);
                writer.Write(Quaternion.Identity);
                writer.Write((byte)0);
                writer.Write((short)-1);
                writer.Write((byte)0);
                writer.FinishMessage();
            }
            conn.SendWriter(writer, 0);
            // Read before the client is next updated, so the batch just sent is not in it yet.
            // Waiting for twenty more faults paces the loop; the result is ignored because a
            // disconnect ends the loop as well.
            var before = client.connection!.faults;
            Pump(() => !client.isConnected || client.connection!.faults >= before + 20);
        }

        Assert.True(Pump(() => !client.isConnected), "the client kept the server after " + client.connection!.faults + " faults, " + sent + " sent: " + string.Join(" | ", log.Lines.TakeLast(6).Select(l => l.Message)));
        // The limit has to be passed by at least one fault, and 1,000 pairs of bad messages can
        // cause at most 2,000.
        Assert.InRange(client.connection!.faults, NetworkConnection.MaxFaultsPerSecond + 1, 2000);
        Assert.Equal(1, log.Count("could not be read"));
        Assert.Equal(1, log.Count("Failed to spawn server object"));
        Assert.True(log.Has("faults within a second"));
    }
}
