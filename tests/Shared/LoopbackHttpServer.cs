/*
 * Answers HTTP requests with canned responses over a raw TCP listener, so that a test can see a
 * download succeed, fail, overrun a size cap or stall. The constructor starts listening and leaves
 * AcceptLoop on the thread pool, which gives each connection its own Serve task; that task answers
 * one request, chosen by path. The stop token and the locked client list are shared with Dispose,
 * which uses them to end pending work.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Qalmarch.Tests.Shared;

/// <summary>A tiny HTTP/1.1 server on 127.0.0.1 for download tests. Routes:
/// "/ok" (200 with <see cref="Body"/>), "/missing" (404), "/announced-big" (a Content-Length over any
/// small cap, no body sent), "/streamed-big" (no length, <see cref="StreamedBytes"/> bytes, then close),
/// "/hang" (headers never sent).</summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 makes the system pick a free port; Url reads the chosen one back once the listener
    /// has started.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly List<TcpClient> clients = [];

    public LoopbackHttpServer()
    {
        // Started before the constructor returns, so a connection made at once queues until
        // AcceptLoop takes it.
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public byte[] Body { get; init; } = Encoding.ASCII.GetBytes("hello, loopback");
    public int StreamedBytes { get; init; } = 300_000;

    public string Url(string path) => "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port + path;

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        lock (clients)
        {
            foreach (var c in clients) c.Dispose();
        }
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            lock (clients) clients.Add(client);
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var reader = new StreamReader(stream, Encoding.ASCII);
            var requestLine = await reader.ReadLineAsync(stop.Token) ?? "";
            // Skips the headers up to the blank line or the stream's end; a request body is not
            // read.
            while (!string.IsNullOrEmpty(await reader.ReadLineAsync(stop.Token))) { }
            // "GET /ok HTTP/1.1" gives "/ok"; an empty request line gives "", which falls to the
            // 404.
            var path = requestLine.Split(' ').ElementAtOrDefault(1) ?? "";
            switch (path)
            {
                case "/ok":
                    await Send(stream, "200 OK", "Content-Length: " + Body.Length, Body);
                    break;
                case "/announced-big":
                    // The connection stays open after the headers, so a client that reads on for
                    // the promised 1,000,000 bytes waits.
                    await Send(stream, "200 OK", "Content-Length: 1000000", []);
                    break;
                case "/streamed-big":
                    await Send(stream, "200 OK", "Connection: close", new byte[StreamedBytes]);
                    // Without a Content-Length, only the close tells the client that the body is
                    // complete.
                    client.Close();
                    break;
                case "/hang":
                    await Task.Delay(Timeout.Infinite, stop.Token);
                    break;
                default:
                    await Send(stream, "404 Not Found", "Content-Length: 0", []);
                    break;
            }
        }
        catch (Exception ex) when (ex is IOException or OperationCanceledException or ObjectDisposedException or SocketException)
        {
            // The client went away or the server stopped.
        }
    }

    private async Task Send(NetworkStream stream, string status, string header, byte[] body)
    {
        var head = Encoding.ASCII.GetBytes("HTTP/1.1 " + status + "\r\n" + header + "\r\n\r\n");
        await stream.WriteAsync(head, stop.Token);
        await stream.WriteAsync(body, stop.Token);
        await stream.FlushAsync(stop.Token);
    }
}
