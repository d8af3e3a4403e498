using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tests.MasterServer;
using Qalmarch.LocalServers;

namespace Qalmarch.Game.Tests.MasterServer;

/// <summary>A transport client connected to a loopback master server with the lobby script; the
/// test thread drains the client as the main thread would.</summary>
internal sealed class LoopbackLink : IDisposable
{
    public readonly LoopbackMasterServer Server = new(ipv6: false);
    public readonly LoopbackLobby Lobby;
    public readonly Client Client = new(new ConnectionSettings(1400, 1000, 1000), false, null, false);

    public readonly ClientConnection Connection;

    public LoopbackLink()
    {
        Lobby = new LoopbackLobby(Server);
        Client.SetCompressor(LZFCompressor.instance);
        Connection = new ClientConnection(Client);
    }

    public async Task ConnectAsync()
    {
        var connected = false;
        Client.OnStateChanged += s => connected |= s == EClientConnectionState.Connected;
        Client.Connect("127.0.0.1", Server.Port);
        await Pump.UntilAsync(Client, () => connected, "connected");
    }

    /// <summary>Drains the client until the condition holds, bounded.</summary>
    public Task UntilAsync(Func<bool> condition, string what) => Pump.UntilAsync(Client, condition, what);

    public void Dispose()
    {
        Client.Dispose();
        Server.Dispose();
    }
}
