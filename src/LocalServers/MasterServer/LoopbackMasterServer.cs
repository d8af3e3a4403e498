using System.Net;
using System.Net.Sockets;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;

namespace Qalmarch.LocalServers;

/// <summary>A master server on the loopback interface for tests and local play: real TCP on
/// 127.0.0.1 and ::1, the link's frames with the same LZF, and answers from a script that each
/// test (or a local play session) sets: answers, failures, server events, slow answers, closing
/// the connection. It answers "pp" unless told not to.</summary>
public sealed class LoopbackMasterServer : IDisposable
{
    private readonly List<Socket> listeners = [];
    private readonly List<MasterServerSession> sessions = [];
    private readonly List<LoopbackRequest> received = [];
    private readonly Dictionary<string, RequestHandler> handlers = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private readonly CancellationTokenSource stopping = new();
    private TaskCompletionSource changed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private long sequence;
    private int sessionIds;

    /// <param name="ipv4">Listen on 127.0.0.1.</param>
    /// <param name="ipv6">Listen on ::1 (skipped where the system has no IPv6).</param>
    /// <param name="compressor">The payload codec; LZF like the real link when not given.</param>
    /// <param name="port">The port to listen on (local play listens on the one its preset names); 0 for one of the
    /// system's choosing. A fixed port that is taken fails with the socket's error.</param>
    /// <param name="script">Installs the handlers before the server listens, so no client can reach it while a
    /// command it sends still has no handler (a login in that window would never be answered).</param>
    public LoopbackMasterServer(bool ipv4 = true, bool ipv6 = true, ICompressor? compressor = null, int port = 0,
        Action<LoopbackMasterServer>? script = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(port);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(port, IPEndPoint.MaxPort);
        Compressor = compressor ?? LZFCompressor.instance;
        var wanted = new List<IPAddress>();
        if (ipv4) wanted.Add(IPAddress.Loopback);
        if (ipv6 && Socket.OSSupportsIPv6) wanted.Add(IPAddress.IPv6Loopback);
        if (wanted.Count == 0) throw new ArgumentException("no address to listen on");
        Addresses = wanted.ToArray();
        Handle("pp", request => AnswerPingPong ? request.AnswerAsync(Data.NullData.Instance) : Task.CompletedTask);
        script?.Invoke(this);
        Bind(wanted, port);
        foreach (var listener in listeners) _ = AcceptLoop(listener);
    }

    public ICompressor Compressor { get; }

    /// <summary>The one port of every listening address.</summary>
    public int Port { get; private set; }

    public IReadOnlyList<IPAddress> Addresses { get; }

    /// <summary>Whether "pp" is answered (true at start).</summary>
    public bool AnswerPingPong { get; set; } = true;

    public IReadOnlyList<MasterServerSession> Sessions
    {
        get
        {
            lock (gate) return sessions.ToArray();
        }
    }

    /// <summary>Every command received so far, in arrival order.</summary>
    public IReadOnlyList<LoopbackRequest> Received
    {
        get
        {
            lock (gate) return received.ToArray();
        }
    }

    public IReadOnlyList<LoopbackRequest> ReceivedOf(string cmd)
    {
        lock (gate) return received.Where(r => r.Name == cmd).ToArray();
    }

    // ---- the script ----

    /// <summary>Sets what a bare command name does; replaces an earlier handler.</summary>
    public void Handle(string cmd, RequestHandler handler)
    {
        lock (gate) handlers[cmd] = handler;
    }

    /// <summary>Answers cmd with the record the function makes of the request.</summary>
    public void Answer(string cmd, Func<LoopbackRequest, SerializableData> reply) =>
        Handle(cmd, request => request.AnswerAsync(reply(request)));

    /// <summary>Answers cmd with a failure.</summary>
    public void Fail(string cmd, int errorCode, string errorMessage) =>
        Handle(cmd, request => request.FailAsync(errorCode, errorMessage));

    /// <summary>Answers cmd after a delay (later requests of the connection wait behind it).</summary>
    public void AnswerAfter(string cmd, TimeSpan delay, Func<LoopbackRequest, SerializableData> reply) =>
        Handle(cmd, async request =>
        {
            await Task.Delay(delay).ConfigureAwait(false);
            await request.AnswerAsync(reply(request)).ConfigureAwait(false);
        });

    /// <summary>Closes the connection on which cmd arrives, without answering.</summary>
    public void CloseOn(string cmd) => Handle(cmd, request =>
    {
        request.Session.Close();
        return Task.CompletedTask;
    });

    /// <summary>Leaves cmd unanswered.</summary>
    public void Ignore(string cmd) => Handle(cmd, static _ => Task.CompletedTask);

    /// <summary>Sends a server event on every open connection.</summary>
    public Task BroadcastEventAsync(string cmd, SerializableData record) =>
        Task.WhenAll(Sessions.Where(s => !s.IsClosed).Select(s => s.SendEventAsync(cmd, record)));

    // ---- waiting, always bounded ----

    /// <summary>Waits until the condition over the server's state holds, or fails after the time-out.</summary>
    public async Task WaitUntilAsync(Func<LoopbackMasterServer, bool> condition, TimeSpan timeout, string what)
    {
        using var deadline = new CancellationTokenSource(timeout);
        while (true)
        {
            Task next;
            lock (gate) next = changed.Task;
            if (condition(this)) return;
            var finished = await Task.WhenAny(next, Task.Delay(Timeout.Infinite, deadline.Token)).ConfigureAwait(false);
            if (finished != next) throw new TimeoutException("loopback master server: no " + what + " within " + timeout);
        }
    }

    /// <summary>The count-th request of cmd (from 1), once it has arrived.</summary>
    public async Task<LoopbackRequest> WaitForRequestAsync(string cmd, TimeSpan timeout, int count = 1)
    {
        await WaitUntilAsync(s => s.ReceivedOf(cmd).Count >= count, timeout, count + " x " + cmd).ConfigureAwait(false);
        return ReceivedOf(cmd)[count - 1];
    }

    /// <summary>The count-th accepted connection (from 1), once it is there.</summary>
    public async Task<MasterServerSession> WaitForSessionAsync(TimeSpan timeout, int count = 1)
    {
        await WaitUntilAsync(s => s.Sessions.Count >= count, timeout, "connection " + count).ConfigureAwait(false);
        return Sessions[count - 1];
    }

    public void Dispose()
    {
        stopping.Cancel();
        foreach (var listener in listeners) listener.Dispose();
        foreach (var session in Sessions) session.Close();
        stopping.Dispose();
    }

    // ---- inside ----

    /// <summary>A message framed and compressed as the link does.</summary>
    public byte[] Frame(byte[] message) => Encoder.ToBufferBytes(Compressor.Compress(message));

    internal byte[] Unframe(byte[] payload) => Compressor.Decompress(payload);

    internal void Changed()
    {
        TaskCompletionSource done;
        lock (gate)
        {
            done = changed;
            changed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }
        done.TrySetResult();
    }

    internal async Task HandleAsync(MasterServerSession session, Command command)
    {
        var request = new LoopbackRequest(session, command.cmd, command.data, Interlocked.Increment(ref sequence));
        RequestHandler? handler;
        lock (gate)
        {
            received.Add(request);
            handlers.TryGetValue(request.Name, out handler);
        }
        Changed();
        if (handler is not null) await handler(request).ConfigureAwait(false);
    }

    private void Bind(List<IPAddress> addresses, int fixedPort)
    {
        // One port on every address; a chosen port taken on the second address is retried with a new one.
        var attempts = fixedPort == 0 ? 20 : 1;
        for (var attempt = 0; attempt < attempts; attempt++)
        {
            var bound = new List<Socket>();
            try
            {
                var port = fixedPort;
                foreach (var address in addresses)
                {
                    var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
                    bound.Add(socket);
                    if (address.AddressFamily == AddressFamily.InterNetworkV6) socket.DualMode = false;
                    socket.Bind(new IPEndPoint(address, port));
                    socket.Listen(16);
                    port = ((IPEndPoint)socket.LocalEndPoint!).Port;
                }
                listeners.AddRange(bound);
                Port = port;
                return;
            }
            catch (SocketException)
            {
                foreach (var socket in bound) socket.Dispose();
                if (attempt == attempts - 1) throw;
            }
        }
    }

    private async Task AcceptLoop(Socket listener)
    {
        while (!stopping.IsCancellationRequested)
        {
            Socket accepted;
            try
            {
                accepted = await listener.AcceptAsync(stopping.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException)
            {
                return;
            }
            accepted.NoDelay = true;
            var session = new MasterServerSession(this, accepted, Interlocked.Increment(ref sessionIds));
            lock (gate) sessions.Add(session);
            Changed();
            _ = session.RunAsync();
        }
    }
}
