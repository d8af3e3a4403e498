/*
 * Checks the sample battle host, run as a child process, through what its clients receive: spawned
 * objects, ownership, state updates, refused commands and removals. One test uses the full
 * NetworkManager; the others use bare NetworkClient objects, whose Update the wait conditions and
 * loops call by hand on every pass. A bare client that joins sends its own ready and join
 * messages, in that order, through SendReadyAndJoin. StepUntil pumps the engine while the host
 * runs by itself; the stepped test asks the host for each frame instead.
 */
using System.Diagnostics;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.LocalServers.Battle;

namespace Qalmarch.Game.Tests.LocalBattle;

public sealed class BattleHostTests
{
    /// <summary>Keeps a copy of every packet the client sends, to check bytes on the wire.</summary>
    public sealed class RecordingConnection : NetworkConnection
    {
        public readonly List<(int Channel, byte[] Bytes)> sent = [];

        public override bool TransportSend(byte[] bytes, int numBytes, int channelId, out NetworkError error)
        {
            // Only the first numBytes belong to the packet, and the copy keeps the record intact
            // if the buffer is used again. Recording comes before the send, so a packet whose send
            // fails is listed too.
            sent.Add((channelId, bytes.AsSpan(0, numBytes).ToArray()));
            return base.TransportSend(bytes, numBytes, channelId, out error);
        }
    }

    [Fact]
    public async Task TwoPlayersArriveInOrderWithTheirStateAndOnlyTheOwnedOneCanSendCommands()
    {
        using var host = await BattleHostProcess.StartAsync();
        var engine = new HeadlessEngine();
        SampleBattle.RegisterTemplates();
        ClientScene.RegisterPrefab(Resources.Load<GameObject>(SampleBattle.PlayerTemplate)!);
        var managerObject = new GameObject("Network");
        var manager = managerObject.AddComponent<NetworkManager>();
        // The channel list comes from the sample's own configuration, since channels are addressed
        // by index, such as 3 for the commands checked below.
        manager.channels = [.. SampleBattle.Config().Channels.Select(c => c.QOS)];
        manager.networkAddress = "127.0.0.1";
        manager.networkPort = host.Port;
        var client = manager.StartClient();
        // The connection object is made when the link is up, so the class chosen now is the one it gets.
        client.SetNetworkConnectionClass<RecordingConnection>();
        StepUntil(engine, () => manager.IsClientConnected(), "the connection");
        var conn = (RecordingConnection)client.connection!;

        Assert.True(ClientScene.Ready(conn));
        Assert.True(ClientScene.AddPlayer(conn, 0, new SampleJoinMessage { name = "Ann" }));
        StepUntil(engine, () => ClientScene.objects.Count == 2 && ClientScene.localPlayers.Count == 1, "both players");
        // One frame more lets the objects reach "start", the last step expected below.
        engine.Step();

        var players = ClientScene.objects.Values.Select(i => i.GameObject.GetComponent<SampleNetPlayer>()!).ToArray();
        var mine = players.Single(p => p.isLocalPlayer);
        var other = players.Single(p => !p.isLocalPlayer);
        Assert.Equal(["awake", "read initial state", "start client", "start local player", "start"], mine.steps);
        Assert.Equal(["awake", "read initial state", "start client", "start"], other.steps);
        Assert.Equal(("Ann", 100, true), (mine.Label, mine.Health, mine.hasAuthority));
        Assert.Equal(("bystander", 100, false), (other.Label, other.Health, other.hasAuthority));
        Assert.Equal(new Vector3(5, 0, 5), other.GameObject.Transform.Position);
        Assert.Same(mine.GameObject, conn.playerControllers.Single().gameObject);

        // An incremental state arrives after the owner's command; the command's bytes are the module's form.
        Assert.True(mine.CallCmdSetHealth(42));
        StepUntil(engine, () => mine.Health == 42, "the updated health");
        Assert.Equal("read update", mine.steps[^1]);
        // The last two bytes are the net id and the health: id 3 gives 03 2A, as 42 is 2A in hex.
        // This needs an id that fits in one byte, as the low ids of a newly started host do.
        var expected = Convert.FromHexString("070005" + "00" + "FB0100114A" + mine.netId.Value.ToString("X2") + "2A");
        Assert.Contains(conn.sent, p => p.Channel == 3 && p.Bytes.AsSpan().IndexOf(expected) >= 0);

        // Not owned: the client refuses to send; a forged command for it is refused by the server, which says so.
        Assert.False(other.CallCmdSetHealth(1));
        // Writing the messages by hand goes round the ownership check in CallCmdSetHealth. The
        // first names the bystander, the second an id that neither spawned object has, so two
        // refusals are expected.
        var forged = new NetworkWriter();
        forged.StartMessage(NetworkProtocol.Command);
        forged.WritePackedUInt32(SampleNetPlayer.CmdSetHealthId);
        forged.Write(other.netId);
        forged.WritePackedUInt32(1);
        forged.FinishMessage();
        forged.StartMessage(NetworkProtocol.Command);
        forged.WritePackedUInt32(SampleNetPlayer.CmdSetHealthId);
        forged.Write(new NetworkInstanceId(999));
        forged.WritePackedUInt32(1);
        forged.FinishMessage();
        Assert.True(conn.SendWriter(forged, 3));
        Assert.True(mine.CallCmdPing(7));
        // The ping is sent after the forged pair and its reply carries the refusal count, so
        // "refused=2" shows that both were turned down before it was answered.
        StepUntil(engine, () => mine.calls.Count == 2, "the calls");
        Assert.Equal(["pong 7 refused=2", "target 7"], mine.calls);
        Assert.Empty(other.calls);
        Assert.Equal(100, other.Health);

        // Disconnecting destroys every networked object of the client.
        manager.StopClient();
        // No frame is stepped after StopClient, so the objects have to be gone by the time it
        // returns.
        Assert.Empty(ClientScene.objects);
        Assert.True(mine.GameObject.IsDestroyed && other.GameObject.IsDestroyed);
    }

    [Fact]
    public async Task ASecondClientSeesTheFirstOnesPlayerAsNotItsOwnAndItGoesWhenThatClientLeaves()
    {
        using var host = await BattleHostProcess.StartAsync();
        var engine = new HeadlessEngine();
        SampleBattle.RegisterTemplates();
        ClientScene.RegisterPrefab(Resources.Load<GameObject>(SampleBattle.PlayerTemplate)!);

        // The first client is a bare transport client: it spawns nothing in this process's engine.
        var first = new NetworkClient(SampleBattle.Config());
        var firstObjects = 0;
        first.RegisterHandler(NetworkProtocol.ObjectSpawn, _ => firstObjects++);
        first.Connect("127.0.0.1", host.Port);
        StepUntil(engine, () => { first.Update(); return first.isConnected; }, "the first client");
        SendReadyAndJoin(first, "Bo");
        StepUntil(engine, () => { first.Update(); return firstObjects == 2; }, "the first client's objects");

        var client = new NetworkClient(SampleBattle.Config());
        client.Connect("127.0.0.1", host.Port);
        StepUntil(engine, () => { first.Update(); client.Update(); return client.isConnected; }, "the second client");
        // Ready without AddPlayer: this client sees the world but asks for no player, which is why
        // localPlayers stays empty.
        ClientScene.Ready(client.connection!);
        StepUntil(engine, () => { first.Update(); client.Update(); return ClientScene.objects.Count == 2; }, "the world");
        var bo = ClientScene.objects.Values.Select(i => i.GameObject.GetComponent<SampleNetPlayer>()!).Single(p => p.Label == "Bo");
        Assert.False(bo.isLocalPlayer || bo.hasAuthority);
        Assert.Empty(ClientScene.localPlayers);

        first.Disconnect();
        // The removal reaches this process as a message, so the second client must keep updating.
        // The bystander is the one object left afterwards.
        StepUntil(engine, () => { first.Update(); client.Update(); return bo.GameObject.IsDestroyed; }, "the departed player's removal");
        Assert.Single(ClientScene.objects);
        first.Shutdown();
        client.Shutdown();
    }

    [Fact]
    public async Task AHostThatIsSteppedAnswersEveryStepAndAClientJoinsThroughItsFrames()
    {
        using var host = await BattleHostProcess.StartAsync("sample", "stepped=1", "fps=50");
        var engine = new HeadlessEngine();
        var client = new NetworkClient(SampleBattle.Config());
        var spawned = 0;
        client.RegisterHandler(NetworkProtocol.ObjectSpawn, _ => spawned++);
        client.Connect("127.0.0.1", host.Port);
        // The host takes the connection in a frame of its own: the link waits for the steps asked.
        var steps = 0;
        // Each pass runs a host frame, then an engine frame, then the client's update, so what the
        // host sends in its frame can be picked up in the same pass.
        while (!client.isConnected)
        {
            Assert.True(++steps < 3000, "no connection through the host's frames");
            await host.StepAsync();
            engine.Step();
            client.Update();
        }
        SendReadyAndJoin(client, "Bo");
        while (spawned < 2)
        {
            // The counter carries on from the first loop: if connecting took 100 steps, 5899 are
            // left here.
            Assert.True(++steps < 6000, "no players through the host's frames");
            await host.StepAsync();
            engine.Step();
            client.Update();
        }
        client.Shutdown();
    }

    // The ready and join messages of a bare transport client, which has no client scene to send them.
    private static void SendReadyAndJoin(NetworkClient client, string name)
    {
        var ready = new NetworkWriter();
        ready.StartMessage(NetworkProtocol.Ready);
        ready.FinishMessage();
        ready.StartMessage(NetworkProtocol.AddPlayer);
        ready.Write((short)0);
        // The join body gets its own writer because its length goes in front of it. Position gives
        // the count of bytes written, as the array may be longer.
        var join = new NetworkWriter();
        new SampleJoinMessage { name = name }.Serialize(join);
        ready.WriteBytesAndSize(join.AsArray(), join.Position);
        ready.FinishMessage();
        client.SendWriter(ready, 0);
    }

    /// <summary>
    /// The condition runs before each frame and may do work of its own, such as updating the
    /// clients. Frames follow one another as fast as the loop turns, and the limit is 60 s of real
    /// time.
    /// </summary>
    private static void StepUntil(HeadlessEngine engine, Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(60)) Assert.Fail("Timed out waiting for " + what + ".");
            engine.Step();
            Thread.Yield();
        }
    }
}
