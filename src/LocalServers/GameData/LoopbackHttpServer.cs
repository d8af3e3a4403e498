using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Qalmarch.LocalServers;

/// <summary>A small HTTP/1.1 server on 127.0.0.1 for tests and local play: answers GET requests of the paths it
/// was given with their bytes (404 otherwise), one request per connection. It serves the game-data archive that
/// the login answer names.</summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener listener;
    private readonly ConcurrentDictionary<string, byte[]> files = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stopping = new();
    private int requestCount;

    public LoopbackHttpServer(int port = 0)
    {
        listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = LoopbackAccept.RunAsync(listener, stopping.Token, ServeAsync);
    }

    public int Port { get; }

    /// <summary>GET requests answered so far, found or not.</summary>
    public int RequestCount => Volatile.Read(ref requestCount);

    /// <summary>Whether requests are answered with 500 (false at start).</summary>
    public bool FailRequests { get; set; }

    /// <summary>Serves <paramref name="bytes"/> at <paramref name="path"/> (beginning with "/"); replaces earlier bytes.</summary>
    public string Serve(string path, byte[] bytes)
    {
        files[path] = bytes;
        return UrlOf(path);
    }

    public string UrlOf(string path) => "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture) + path;

    public void Dispose()
    {
        stopping.Cancel();
        listener.Stop();
        stopping.Dispose();
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = await ReadHeadAsync(stream).ConfigureAwait(false);
                if (head is null) return;
                var parts = head.Split(' ');
                Interlocked.Increment(ref requestCount);
                var path = parts.Length >= 2 ? parts[1] : "";
                byte[] body;
                string status;
                if (FailRequests)
                {
                    (status, body) = ("500 Internal Server Error", Encoding.ASCII.GetBytes("failing on purpose"));
                }
                else if (parts[0] == "GET" && files.TryGetValue(path, out var found))
                {
                    (status, body) = ("200 OK", found);
                }
                else
                {
                    (status, body) = ("404 Not Found", Encoding.ASCII.GetBytes("not found"));
                }
                var header = "HTTP/1.1 " + status + "\r\nContent-Type: application/octet-stream\r\nContent-Length: "
                    + body.Length.ToString(CultureInfo.InvariantCulture) + "\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(header)).ConfigureAwait(false);
                await stream.WriteAsync(body).ConfigureAwait(false);
                await stream.FlushAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
            {
                // the client went away
            }
        }
    }

    // The request line of the request whose head ends with an empty line; null when the peer closes first.
    private static async Task<string?> ReadHeadAsync(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        while (buffer.Count < 16 * 1024)
        {
            var n = await stream.ReadAsync(one).ConfigureAwait(false);
            if (n == 0) return null;
            buffer.Add(one[0]);
            var c = buffer.Count;
            if (c >= 4 && buffer[c - 4] == '\r' && buffer[c - 3] == '\n' && buffer[c - 2] == '\r' && buffer[c - 1] == '\n') break;
        }
        var text = Encoding.ASCII.GetString(buffer.ToArray());
        var end = text.IndexOf("\r\n", StringComparison.Ordinal);
        return end < 0 ? text : text[..end];
    }
}
