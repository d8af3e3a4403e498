using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Qalmarch.Engine;

/// <summary>Limits of one download.</summary>
public sealed record WebDownloadOptions
{
    /// <summary>The largest body accepted; a larger one fails. The game-data archive is the largest
    /// download, a few megabytes; the default leaves ample room.</summary>
    public long MaxBytes { get; init; } = 64L * 1024 * 1024;

    /// <summary>Time allowed for the whole download, connection included.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(60);

    public static WebDownloadOptions Default { get; } = new();
}

/// <summary>An HTTP GET of an http or https address. The transfer runs on a worker; the frame loop hands the
/// result over on the main thread at the end of a frame after the one that started it, so
/// <see cref="AsyncOperation.IsDone"/>, the result and <see cref="AsyncOperation.Completed"/> change only there.
/// A resumable task waits for it by yielding it.</summary>
public sealed class WebDownload : AsyncOperation
{
    // One client for the process: it pools connections, and redirects stay within http and https
    // (the handler never follows https to http).
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 10,
        AutomaticDecompression = DecompressionMethods.None,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        // Each download has its own time-out through its cancellation source.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private readonly CancellationTokenSource cancel = new();
    private readonly ManualResetEventSlim transferEnded = new();
    private readonly WebDownloadOptions options;
    private readonly int startFrame;
    private long received;
    private long expected = -1;
    private byte[]? resultBytes;
    private int resultStatus;
    private string resultError = "";

    private WebDownload(string url, WebDownloadOptions options)
    {
        Url = url;
        this.options = options;
        startFrame = Time.FrameCount;
        BeginTracking();
    }

    /// <summary>The address as given.</summary>
    public string Url { get; }

    /// <summary>The body on success, else null.</summary>
    public byte[]? Bytes { get; private set; }

    /// <summary>"" on success, else a non-empty text saying what went wrong.</summary>
    public string Error { get; private set; } = "";

    /// <summary>The HTTP status of the answer, 0 when none arrived.</summary>
    public int StatusCode { get; private set; }

    /// <summary>Bytes of the body received so far (any thread may read it).</summary>
    public long BytesReceived => Interlocked.Read(ref received);

    /// <summary>Starts a download with the default limits.</summary>
    public static WebDownload Start(string url) => Start(url, WebDownloadOptions.Default);

    /// <summary>Starts a download. An address that is not absolute http or https is refused: the
    /// download finishes in a later frame with an error and nothing is fetched.</summary>
    public static WebDownload Start(string url, WebDownloadOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var download = new WebDownload(url ?? "", options);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            download.EndTransfer(null, 0, "Refused address: only http and https addresses are downloaded");
            return download;
        }
        _ = Task.Run(() => download.RunAsync(uri));
        return download;
    }

    /// <summary>Starts a download and calls exactly one of the callbacks on the main thread when it is
    /// done (a null callback is skipped).</summary>
    public static WebDownload Start(string url, Action<byte[]>? onBytes, Action<string>? onError, WebDownloadOptions? options = null)
    {
        var download = Start(url, options ?? WebDownloadOptions.Default);
        download.Completed += _ =>
        {
            if (download.Error.Length == 0) onBytes?.Invoke(download.Bytes!);
            else onError?.Invoke(download.Error);
        };
        return download;
    }

    /// <summary>Stops the transfer; the download then finishes with the error "Cancelled".</summary>
    public void Cancel()
    {
        try
        {
            cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // Already finished.
        }
    }

    /// <summary>Waits at most <paramref name="timeout"/> for the worker to end the transfer (tests and tools
    /// that step frames by hand). The result still reaches the main thread only through a frame.</summary>
    internal bool WaitForTransfer(TimeSpan timeout) => transferEnded.Wait(timeout);

    protected override void Update()
    {
        var total = Interlocked.Read(ref expected);
        if (total > 0) Progress = Math.Min(0.999f, (float)((double)BytesReceived / total));
        if (!transferEnded.IsSet || Time.FrameCount <= startFrame) return;
        Bytes = resultBytes;
        StatusCode = resultStatus;
        Error = resultError;
        cancel.Dispose();
        Complete();
    }
    private async Task RunAsync(Uri uri)
    {
        byte[]? body = null;
        var status = 0;
        string error;
        using var timeout = new CancellationTokenSource(options.Timeout);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(timeout.Token, cancel.Token);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                error = "HTTP/" + response.Version.ToString(2) + " " + status.ToString(CultureInfo.InvariantCulture) + " " + response.ReasonPhrase;
            }
            else
            {
                var length = response.Content.Headers.ContentLength;
                if (length > options.MaxBytes)
                {
                    error = TooLarge();
                }
                else
                {
                    Interlocked.Exchange(ref expected, length ?? -1);
                    (body, error) = await ReadCappedAsync(response, linked.Token).ConfigureAwait(false);
                }
            }
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            error = "Cancelled";
        }
        catch (OperationCanceledException)
        {
            error = "Request timeout after " + options.Timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s";
        }
        catch (HttpRequestException ex)
        {
            error = ex.InnerException is SocketException se
                ? "Cannot connect to destination host (" + se.SocketErrorCode + ")"
                : "Request failed: " + ex.Message;
        }
        catch (IOException ex)
        {
            error = "Transfer failed: " + ex.Message;
        }
        EndTransfer(error.Length == 0 ? body : null, status, error);
    }

    private async Task<(byte[]? Body, string Error)> ReadCappedAsync(HttpResponseMessage response, CancellationToken token)
    {
        using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        while (true)
        {
            var n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) break;
            if (buffer.Length + n > options.MaxBytes) return (null, TooLarge());
            buffer.Write(chunk, 0, n);
            Interlocked.Add(ref received, n);
        }
        return (buffer.ToArray(), "");
    }

    private string TooLarge() =>
        "Download is larger than the limit of " + options.MaxBytes.ToString(CultureInfo.InvariantCulture) + " bytes";

    // Worker side: the result is only stored here; Update hands it over on the main thread.
    private void EndTransfer(byte[]? body, int status, string error)
    {
        resultBytes = body;
        resultStatus = status;
        resultError = error;
        transferEnded.Set();
    }
}
