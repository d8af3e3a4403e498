using System.Net;
using System.Net.Sockets;

namespace Qalmarch.Peers;

/// <summary>Forwards every connection made to a fixed port on 127.0.0.1 to another local port, byte for byte.
/// Local play puts the loopback master server, which listens on a port of the system's choosing, behind the port
/// that the build's "local" preset names.</summary>
public sealed class LoopbackRelay : IDisposable
{
    private readonly TcpListener listener;
    private readonly int targetPort;
    private readonly CancellationTokenSource stopping = new();

    public LoopbackRelay(int listenPort, int targetPort)
    {
        this.targetPort = targetPort;
        listener = new TcpListener(IPAddress.Loopback, listenPort);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = LoopbackAccept.RunAsync(listener, stopping.Token, RelayAsync);
    }

    public int Port { get; }

    public void Dispose()
    {
        stopping.Cancel();
        listener.Stop();
        stopping.Dispose();
    }

    private async Task RelayAsync(TcpClient inbound)
    {
        using (inbound)
        using (var outbound = new TcpClient())
        {
            try
            {
                inbound.NoDelay = true;
                outbound.NoDelay = true;
                await outbound.ConnectAsync(IPAddress.Loopback, targetPort).ConfigureAwait(false);
                var a = inbound.GetStream();
                var b = outbound.GetStream();
                // When either side ends, both connections close.
                await Task.WhenAny(CopyAsync(a, b, outbound), CopyAsync(b, a, inbound)).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
            {
                // either side went away
            }
        }
    }

    private static async Task CopyAsync(Stream from, Stream to, TcpClient toClient)
    {
        try
        {
            await from.CopyToAsync(to).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
        {
            // the connection ended
        }
        try
        {
            toClient.Client.Shutdown(SocketShutdown.Send);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // already closed
        }
    }
}
