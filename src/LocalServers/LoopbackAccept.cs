using System.Net.Sockets;

namespace Qalmarch.LocalServers;

/// <summary>The accept loop of the loopback peers that serve plain TCP connections: each accepted
/// connection is handed to its own task, and stopping (or a closed listener) ends the loop quietly.</summary>
internal static class LoopbackAccept
{
    public static async Task RunAsync(TcpListener listener, CancellationToken stopping, Func<TcpClient, Task> serve)
    {
        while (!stopping.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stopping).ConfigureAwait(false);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException)
            {
                return;
            }
            _ = serve(client);
        }
    }
}
