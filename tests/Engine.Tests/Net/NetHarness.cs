using System.Diagnostics;
using Qalmarch.Engine.Net;

namespace Qalmarch.Engine.Tests.Net;

/// <summary>A record with one int, for channel tests.</summary>
public sealed class SeqMessage : MessageBase
{
    public int value;
    public byte[] padding = [];

    public override void Serialize(NetworkWriter writer)
    {
        writer.Write(value);
        writer.WriteBytesFull(padding);
    }

    public override void Deserialize(NetworkReader reader)
    {
        value = reader.ReadInt32();
        padding = reader.ReadBytesAndSize();
    }
}

/// <summary>A server and a client in this process, on real loopback sockets. Only the transport layer is used
/// (no engine objects), so both halves may share the process; every wait is bounded in real time.</summary>
public sealed class NetHarness : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    public NetHarness(ConnectionConfig config, Func<int, int>? portThroughRelay = null, bool connect = true, string address = "127.0.0.1")
    {
        Engine = new HeadlessEngine();
        Server = new NetworkServer(config, 4);
        Assert.True(Server.Listen(0, address));
        Server.Connected += c => ServerConnection = c;
        Client = new NetworkClient(config.Clone());
        Client.Disconnected += c => ClientDisconnects++;
        Server.Disconnected += c => ServerDisconnects++;
        if (!connect) return;
        Client.Connect(address, portThroughRelay?.Invoke(Server.listenPort) ?? Server.listenPort);
        PumpUntil(() => Client.isConnected && ServerConnection is not null, "the connection");
    }

    public HeadlessEngine Engine { get; }
    public NetworkServer Server { get; }
    public NetworkClient Client { get; }
    public NetworkConnection? ServerConnection { get; private set; }
    public int ClientDisconnects { get; private set; }
    public int ServerDisconnects { get; private set; }

    public void Pump()
    {
        Engine.Step();
        Server.Update();
        Client.Update();
    }

    /// <summary>Pumps both halves until <paramref name="done"/> holds; fails after <see cref="Patience"/>.</summary>
    public void PumpUntil(Func<bool> done, string what, Action? each = null)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > Patience) Assert.Fail("Timed out waiting for " + what + ".");
            each?.Invoke();
            Pump();
            Thread.Yield();
        }
    }

    public void Dispose()
    {
        Client.Shutdown();
        Server.Shutdown();
        NetworkTransport.Shutdown();
    }
}
