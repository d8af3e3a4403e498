using System.Diagnostics;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.MasterServer;

/// <summary>Base of the transport client: settings, compressor, callback registry, the frame
/// encoding and decoding, and the queue through which everything reaches the main thread.</summary>
public abstract class AbstractConnector
{
    /// <summary>Time a drain may spend before it starts no further task.</summary>
    public const long DRAIN_BUDGET_MS = 4;

    /// <summary>The largest decompressed message accepted from the link; a body that would grow
    /// beyond it is refused from its control bytes and costs only its frame.</summary>
    public const int MAX_MESSAGE_BYTES = CumulationBuffer.MAX_FRAME_LENGTH;

    protected readonly ConnectionSettings connectionSettings;
    protected readonly bool invokeImmediatelly;
    protected ICompressor? compressor;
    protected AbstractController? registry;
    protected readonly TaskContainer taskContainer;

    private static readonly Stopwatch SteadyClock = Stopwatch.StartNew();
    private readonly Func<long> clockMs;

    protected AbstractConnector(ConnectionSettings connectionSettings, bool invokeImmediatelly)
        : this(connectionSettings, invokeImmediatelly, null) { }

    /// <param name="clockMs">Steady millisecond clock of the drain budget (tests step one by hand).</param>
    protected AbstractConnector(ConnectionSettings connectionSettings, bool invokeImmediatelly, Func<long>? clockMs)
    {
        this.connectionSettings = connectionSettings;
        this.invokeImmediatelly = invokeImmediatelly;
        this.clockMs = clockMs ?? (static () => SteadyClock.ElapsedMilliseconds);
        taskContainer = new TaskContainer(this.clockMs);
        if (Thread.CurrentThread.Name is null)
        {
            try
            {
                Thread.CurrentThread.Name = GetType().FullName;
            }
            catch (InvalidOperationException)
            {
                // Named meanwhile by someone else; the name is only a debugging aid.
            }
        }
    }

    public ConnectionSettings Settings => connectionSettings;

    /// <summary>The connector's steady millisecond clock.</summary>
    protected long NowMs => clockMs();

    /// <summary>Tasks waiting for the main thread.</summary>
    public int PendingTaskCount => taskContainer.Count;

    /// <summary>Tasks dropped so far because the queue was full.</summary>
    public long DroppedTaskCount => taskContainer.DroppedCount;

    public T SetController<T>(T newController) where T : AbstractController
    {
        registry = newController;
        return newController;
    }

    public void SetCompressor(ICompressor newCompressor)
    {
        // A missing liblzf is reported here, once and clearly, not by the first frame.
        if (newCompressor is LZFCompressor) LZF.EnsureAvailable();
        compressor = newCompressor;
    }

    /// <summary>Queues an operation for the main thread.</summary>
    public void ScheduleTask(Action? task) => ScheduleTask(task, essential: false);

    protected void ScheduleTask(Action? task, bool essential)
    {
        if (task is null) return;
        if (invokeImmediatelly)
        {
            RunTask(task.Invoke);
            return;
        }
        taskContainer.ScheduleTask(task.Invoke, essential);
    }

    /// <summary>Runs queued tasks on the calling (main) thread: always at least one when any is
    /// queued, and no new one once the budget of 4 ms has passed.</summary>
    public void InvokeCallbacks()
    {
        if (invokeImmediatelly) return;
        var task = taskContainer.DequeueTask();
        if (task is null) return;
        var start = clockMs();
        while (true)
        {
            RunTask(task);
            if (clockMs() - start > DRAIN_BUDGET_MS) return;
            task = taskContainer.DequeueTask();
            if (task is null) return;
        }
    }

    private static void RunTask(TaskContainer.Task task)
    {
        try
        {
            task();
        }
        catch (Exception e)
        {
            TransportLog.Error(e.ToString());
        }
    }

    /// <summary>The complete frame for one outgoing command.</summary>
    public byte[] OnConnectionBytesSend(int type, ICommand command)
    {
        var message = Encoder.ToCommandMessageBytes(type, command.cmd, command.data);
        var payload = compressor is null ? message : compressor.Compress(message);
        return Encoder.ToBufferBytes(payload);
    }

    /// <summary>Decodes one completed frame (the frame without its marker) and schedules its
    /// delivery. A frame that does not decode throws; the socket layer logs it and goes on with the
    /// next frame, since the framing itself is still sound.</summary>
    public void OnConnectionBytesReceived(TCPSocket? socket, byte[] bytes) =>
        DecodePayload(socket, Encoder.FromBufferBytes(bytes), null);

    /// <param name="awaited">The answers the connection's callers wait for: those are queued as
    /// essential, so a flood of events cannot push them out of the queue. Without it every task is ordinary.</param>
    internal void DecodePayload(TCPSocket? socket, byte[] payload, AwaitedAnswers? awaited)
    {
        if (payload.Length > connectionSettings.bufferSize * 2)
        {
            TransportLog.Info(TransportLog.Tag(this) + " OnConnectionReceiveBytes: strange received message length=" + payload.Length
                + " (more than twice the size of the buffer " + connectionSettings.bufferSize + "*2)");
        }
        byte[] message;
        if (compressor is null)
        {
            message = payload;
        }
        else
        {
            try
            {
                message = compressor.Decompress(payload, MAX_MESSAGE_BYTES);
            }
            catch (InvalidDataException e)
            {
                throw new InvalidDataException("frame of " + payload.Length + " bytes does not decompress: " + e.Message, e);
            }
        }
        var body = Encoder.ReceivedBytesToResponseBytes(message, out var type);
        var target = registry;
        switch (type)
        {
            case Encoder.TYPE_COMMAND:
            {
                var command = Encoder.BytesToCommand(body);
                var answer = Command.IsType(command.cmd, ECommandType.RESPONSE) && awaited?.TryTake(command.cmd) == true;
                ScheduleTask(() => target?.OnBytesReceived(socket, command.cmd, command.data), answer);
                break;
            }
            case Encoder.TYPE_FAILURE:
            {
                var failure = Encoder.BytesToFailure(body);
                ScheduleTask(() => target?.OnResponseFailure(socket, failure.cmd, failure.data), awaited?.TryTake(failure.cmd) == true);
                break;
            }
            case Encoder.TYPE_NOT_HANDLED:
                TransportLog.Warning(TransportLog.Tag(this) + " OnConnectionReceiveBytes: Message type currently not supported...");
                break;
            default:
                TransportLog.Warning(TransportLog.Tag(this) + " OnConnectionReceiveBytes: unknown type=" + type + ". Ignoring...");
                break;
        }
    }
}
