/*
 * Runs a NetworkServer and a NetworkManager-driven client over loopback in one process and checks
 * the callbacks from start to disconnect. RecordingManager turns its callbacks into strings in
 * call order, and the test compares that list at the end. Run moves both halves forward by
 * alternating server.Update with engine.Step, so the test makes progress on the network only while
 * inside it.
 */
using System.Diagnostics;
using Qalmarch.Engine.Net;

namespace Qalmarch.Engine.Tests.Net;

public sealed class NetworkManagerTests
{
    private sealed class RecordingManager : NetworkManager
    {
        public readonly List<string> calls = [];

        public override void OnStartClient(NetworkClient startedClient) => calls.Add("start client");
        public override void OnClientConnect(NetworkConnection conn) => calls.Add("connect " + Time.FrameCount);

        public override void OnClientDisconnect(NetworkConnection conn)
        {
            // Recorded before the base call, so whatever the base does in answer, such as stopping
            // the client, lands later in the list.
            calls.Add("disconnect " + conn.lastError);
            base.OnClientDisconnect(conn);
        }

        public override void OnStopClient() => calls.Add("stop client");
    }

    [Fact]
    public void TheManagerDeliversTheClientNotificationsInsideFramesAndStopsTheClientOnADisconnect()
    {
        var engine = new HeadlessEngine();
        var server = new NetworkServer(ConnectionConfig.WithChannels(QosType.ReliableSequenced, QosType.Unreliable));
        // Port 0 lets the system pick a free port, which listenPort then reports to the manager
        // below.
        Assert.True(server.Listen(0));
        NetworkConnection? serverSide = null;
        server.Connected += c => serverSide = c;
        try
        {
            var manager = new GameObject("Network").AddComponent<RecordingManager>();
            manager.channels = [QosType.ReliableSequenced, QosType.Unreliable];
            manager.networkAddress = "127.0.0.1";
            manager.networkPort = server.listenPort;
            manager.StartClient();
            Assert.True(manager.isNetworkActive);
            Run(engine, server, () => manager.IsClientConnected() && serverSide is not null);
            Assert.Equal(2, manager.client!.connection!.ChannelCount);

            // Something the client receives stamps its last-message time with the frame's game time.
            var w = new NetworkWriter();
            w.StartMessage(1400);
            w.FinishMessage();
            manager.client.RegisterHandler(1400, _ => { });
            serverSide!.SendWriter(w, 0);
            Run(engine, server, () => manager.client.connection.stats.messagesIn > 0);
            Assert.Equal(Time.TimeSinceStart, manager.client.connection.lastMessageTime);

            serverSide.Disconnect();
            // Four entries are start, connect, disconnect and stop; waiting for the count makes
            // the index and slice below valid.
            Run(engine, server, () => manager.calls.Count == 4);
            Assert.Equal("start client", manager.calls[0]);
            // The frame number after the prefix depends on how long connecting took, so it is left
            // unchecked.
            Assert.StartsWith("connect ", manager.calls[1]);
            Assert.Equal(["disconnect Ok", "stop client"], manager.calls[2..]);
            Assert.Null(manager.client);
            Assert.False(manager.isNetworkActive);
        }
        finally
        {
            server.Shutdown();
            NetworkTransport.Shutdown();
        }
    }

    private static void Run(HeadlessEngine engine, NetworkServer server, Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), "timed out");
            server.Update();
            engine.Step();
            Thread.Yield();
        }
    }
}
