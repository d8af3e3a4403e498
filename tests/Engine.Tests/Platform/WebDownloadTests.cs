/*
 * Runs WebDownload against a local HTTP server and checks what reaches the caller, on which thread
 * and in which frame. The transfer goes on in a worker, but its outcome is published only when the
 * engine steps a frame, so a test starts a download and then pumps frames until IsDone. Failures
 * take the same path as successes and end as a text in Error.
 */
using System.Net;
using System.Net.Sockets;

namespace Qalmarch.Engine.Tests;

public sealed class WebDownloadTests : IDisposable
{
    /// <summary>
    /// Upper limit for one download, so a transfer that hangs fails its test instead of blocking
    /// the run.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);
    private readonly LoopbackHttpServer server = new();
    private readonly HeadlessEngine engine = new();

    public void Dispose() => server.Dispose();

    /// <summary>Steps frames until the download is done, waiting (bounded) for the worker between frames.</summary>
    private int PumpUntilDone(WebDownload download)
    {
        var deadline = DateTime.UtcNow + Bound;
        var frames = 0;
        while (!download.IsDone)
        {
            // Checked before the wait, so a passed deadline ends the test here rather than going
            // on as a negative waiting time.
            Assert.True(DateTime.UtcNow < deadline, "download did not finish within the bound");
            download.WaitForTransfer(deadline - DateTime.UtcNow);
            engine.Step();
            frames++;
        }
        return frames;
    }

    [Fact]
    public void BodyArrivesOnTheMainThreadInALaterFrame()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var calls = new List<(int Thread, string What)>();
        var download = WebDownload.Start(server.Url("/ok"),
            bytes => calls.Add((Environment.CurrentManagedThreadId, System.Text.Encoding.ASCII.GetString(bytes))),
            error => calls.Add((Environment.CurrentManagedThreadId, "error " + error)));

        // However fast the server answers, the download cannot be done yet, because no frame has
        // been stepped since Start.
        Assert.False(download.IsDone);
        PumpUntilDone(download);

        // One entry in the list proves that the success callback ran once, on this thread, and
        // that the error callback did not run.
        Assert.Equal([(mainThread, "hello, loopback")], calls);
        Assert.Equal("", download.Error);
        Assert.Equal(200, download.StatusCode);
        Assert.Equal(1f, download.Progress);
        Assert.Equal(server.Body.Length, download.BytesReceived);

        // A late subscriber hears the result at once.
        var late = 0;
        download.Completed += _ => late++;
        Assert.Equal(1, late);
    }

    /// <summary>
    /// The limit of 1000 in the expected texts comes from MaxBytes in the test that uses these
    /// rows. Both oversized bodies must end in the same message.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "/missing", "HTTP/1.1 404 Not Found" },
        { "/announced-big", "Download is larger than the limit of 1000 bytes" },
        { "/streamed-big", "Download is larger than the limit of 1000 bytes" },
    };

    /// <summary>
    /// Coroutines are started from a component, so the test needs a behaviour, even an empty one.
    /// </summary>
    private sealed class TaskHost : Behaviour { }

    [Fact]
    public void ResumableTaskWaitsForTheDownload()
    {
        var log = new List<string>();
        WebDownload? download = null;
        System.Collections.IEnumerator Fetch()
        {
            download = WebDownload.Start(server.Url("/ok"));
            yield return download;
            log.Add("resumed with " + download.Bytes!.Length + " bytes");
        }
        // StartCoroutine runs Fetch up to its first yield at once, which is why download is
        // already assigned on the next line.
        new GameObject("holder").AddComponent<TaskHost>().StartCoroutine(Fetch());
        Assert.NotNull(download);
        PumpUntilDone(download);
        // Allows the coroutine to resume one frame after the download reports done.
        engine.Step();
        Assert.Equal(["resumed with 15 bytes"], log);
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void FailuresGiveAnErrorTextAndNoBytes(string path, string expected)
    {
        var mainThread = Environment.CurrentManagedThreadId;
        string? error = null;
        // No managed thread has the id -1, so the later comparison fails if the error callback
        // never ran.
        var errorThread = -1;
        var gotBytes = false;
        var download = WebDownload.Start(server.Url(path), _ => gotBytes = true,
            e => (error, errorThread) = (e, Environment.CurrentManagedThreadId),
            new WebDownloadOptions { MaxBytes = 1000 });
        PumpUntilDone(download);

        Assert.False(gotBytes);
        Assert.Equal(expected, error);
        Assert.Equal(mainThread, errorThread);
        Assert.Null(download.Bytes);
    }

    [Fact]
    public void RefusedConnectionIsAnError()
    {
        // Port 0 lets the system pick a free port. Once the listener stops, nothing accepts
        // connections there, so connecting is refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        var download = WebDownload.Start("http://127.0.0.1:" + port + "/ok");
        PumpUntilDone(download);
        Assert.StartsWith("Cannot connect to destination host", download.Error, StringComparison.Ordinal);
        Assert.Equal(0, download.StatusCode);
    }

    [Fact]
    public void SilentServerTimesOut()
    {
        // 200 ms is far below the 10 s bound of the pump, so the request's own timeout is what
        // ends the download.
        var download = WebDownload.Start(server.Url("/hang"), new WebDownloadOptions { Timeout = TimeSpan.FromMilliseconds(200) });
        PumpUntilDone(download);
        Assert.StartsWith("Request timeout", download.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Even an address refused without any network traffic is reported through a frame: the
    /// download is not done after Start and finishes in exactly one step. Callers therefore never
    /// get a failure from inside Start.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("/relative/path")]
    [InlineData("")]
    [InlineData(null)]
    public void OnlyHttpAndHttpsAreFetched(string? url)
    {
        var download = WebDownload.Start(url!);
        Assert.False(download.IsDone);
        Assert.Equal(1, PumpUntilDone(download));
        Assert.StartsWith("Refused address", download.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void CancelFinishesWithCancelled()
    {
        // This path would otherwise keep the download waiting, so the finish comes from Cancel. It
        // too needs frames before IsDone turns true.
        var download = WebDownload.Start(server.Url("/hang"));
        download.Cancel();
        PumpUntilDone(download);
        Assert.Equal("Cancelled", download.Error);
    }
}
