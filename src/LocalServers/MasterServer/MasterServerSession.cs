using System.Net.Sockets;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;

namespace Qalmarch.LocalServers;

/// <summary>One accepted client connection of the loopback master server.</summary>
public sealed class MasterServerSession
{
    private readonly LoopbackMasterServer server;
    private readonly Socket socket;
    private readonly SemaphoreSlim sendGate = new(1, 1);
    private readonly TaskCompletionSource closed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int closing;

    internal MasterServerSession(LoopbackMasterServer server, Socket socket, int id)
    {
        this.server = server;
        this.socket = socket;
        Id = id;
    }

    /// <summary>Accept order, from 1.</summary>
    public int Id { get; }

    /// <summary>Completes when the connection has closed, from either side.</summary>
    public Task Closed => closed.Task;

    public bool IsClosed => closed.Task.IsCompleted;

    /// <summary>Sends "sr_" + cmd with the record.</summary>
    public Task SendResponseAsync(string cmd, SerializableData record) =>
        SendCommandAsync(Command.GetCommandByType(cmd, ECommandType.RESPONSE), record.Pack());

    /// <summary>Sends a failure answer to cmd: "sr_" + cmd with a packed failure record.</summary>
    public Task SendFailureAsync(string cmd, int errorCode, string errorMessage) =>
        SendMessageAsync(Encoder.TYPE_FAILURE, Command.GetCommandByType(cmd, ECommandType.RESPONSE),
            new Data.FailureData(errorCode, errorMessage).Pack());

    /// <summary>Sends the server event "se_" + cmd with the record.</summary>
    public Task SendEventAsync(string cmd, SerializableData record) =>
        SendCommandAsync(Command.GetCommandByType(cmd, ECommandType.EVENT), record.Pack());

    /// <summary>A command message (type 1) under a name given whole.</summary>
    public Task SendCommandAsync(string prefixedName, byte[] packed) => SendMessageAsync(Encoder.TYPE_COMMAND, prefixedName, packed);

    /// <summary>A message of any type, framed and compressed as the link does.</summary>
    public Task SendMessageAsync(int type, string prefixedName, byte[] packed) =>
        SendRawAsync(server.Frame(Encoder.ToCommandMessageBytes(type, prefixedName, packed)));

    /// <summary>Bytes as they are, for broken or hand-made frames.</summary>
    public async Task SendRawAsync(byte[] bytes)
    {
        await sendGate.WaitAsync().ConfigureAwait(false);
        try
        {
            for (var sent = 0; sent < bytes.Length;)
                sent += await socket.SendAsync(bytes.AsMemory(sent), SocketFlags.None).ConfigureAwait(false);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            Close();
        }
        finally
        {
            sendGate.Release();
        }
    }

    /// <summary>Resets the connection (the client sees an error, not an orderly close).</summary>
    public void Abort()
    {
        try
        {
            socket.LingerState = new LingerOption(true, 0);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // already gone
        }
        Interlocked.Exchange(ref closing, 1);
        socket.Dispose();
        closed.TrySetResult();
        server.Changed();
    }

    /// <summary>Closes the connection (the client sees the peer close).</summary>
    public void Close()
    {
        if (Interlocked.Exchange(ref closing, 1) != 0) return;
        try
        {
            socket.Shutdown(SocketShutdown.Both);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // already gone
        }
        socket.Dispose();
        closed.TrySetResult();
        server.Changed();
    }

    internal async Task RunAsync()
    {
        var chunk = new byte[4096];
        CumulationBuffer? awaiting = null;
        try
        {
            while (true)
            {
                var n = await socket.ReceiveAsync(chunk, SocketFlags.None).ConfigureAwait(false);
                if (n == 0) break;
                var result = CumulationBufferFactory.ProcessBytes(chunk, n, awaiting);
                awaiting = result.awaiting;
                foreach (var frame in result.completed)
                {
                    var message = server.Unframe(Encoder.FromBufferBytes(frame.ToBytes()));
                    var body = Encoder.ReceivedBytesToResponseBytes(message, out var type);
                    if (type != Encoder.TYPE_COMMAND) continue;
                    var command = Encoder.BytesToCommand(body);
                    await server.HandleAsync(this, command).ConfigureAwait(false);
                    if (IsClosed) return;
                }
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or IOException or InvalidDataException)
        {
            // the client went away or sent what we cannot read: this connection ends
        }
        finally
        {
            Close();
        }
    }
}
