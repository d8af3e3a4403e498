using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.MasterServer;

/// <summary>Marks request command objects.</summary>
public interface IRequest
{
}

/// <summary>What the client asks of every request object it sent through: release the callers
/// that waited on a connection that is gone.</summary>
internal interface ITrackedRequest
{
    void FailCallersOf(ClientTCP connection);
}

/// <summary>One request command: sends a request record and hands the matching answer, or a
/// failure, to the caller. Answers carry no id: they match by name, oldest waiting caller first.</summary>
public class Request<REQUEST_TYPE, RESPONSE_TYPE> : IRequest, IWaitingCallers, ITrackedRequest
    where REQUEST_TYPE : SerializableData
    where RESPONSE_TYPE : SerializableData
{
    public delegate void RequestCallback(RESPONSE_TYPE response);

    public delegate void FailCallback(Data.FailureData failure);

    private sealed class Waiting
    {
        public readonly RequestCallback? response;
        public readonly FailCallback? failure;
        public readonly ClientTCP? connection;

        public Waiting(RequestCallback? response, FailCallback? failure, ClientTCP? connection)
        {
            this.response = response;
            this.failure = failure;
            this.connection = connection;
        }
    }

    private readonly string _cmd;
    protected readonly Func<REQUEST_TYPE> requestConstructor;
    protected readonly Func<RESPONSE_TYPE> _responseConstructor;
    // Appended to by sending threads, taken from on the main thread; the lock is never held while calling out.
    private readonly LinkedList<Waiting> callbacks = new();
    private readonly OnClientCommandDelegate responseDelivery;
    private readonly OnClientFailureDelegate failureDelivery;
    protected Client? client;

    public Request(string cmd, Func<REQUEST_TYPE> requestConstructor, Func<RESPONSE_TYPE> responseConstructor)
        : this(null, cmd, requestConstructor, responseConstructor) { }

    public Request(Client? client, string cmd, Func<REQUEST_TYPE> requestConstructor, Func<RESPONSE_TYPE> responseConstructor)
    {
        _cmd = cmd;
        this.requestConstructor = requestConstructor;
        _responseConstructor = responseConstructor;
        // Made once, so the registry sees one callback per request object however many sends wait.
        responseDelivery = OnResponseCallback;
        failureDelivery = OnFailureCallback;
        if (client is not null) SetConnector(client);
    }

    public virtual string cmd => _cmd;

    public virtual Func<RESPONSE_TYPE> responseConstructor => _responseConstructor;

    /// <summary>Callers still waiting for an answer.</summary>
    public int WaitingCount
    {
        get
        {
            lock (callbacks) return callbacks.Count;
        }
    }

    bool IWaitingCallers.HasWaitingCallers => WaitingCount > 0;

    public void SetConnector(Client? connector)
    {
        client = connector;
        connector?.Track(this);
    }

    /// <summary>Sends one request record. Exactly one of the two callbacks is called later, on the
    /// main thread: with the answer, with the server's failure, or with a failure of code 0 when the
    /// request could not leave or its connection closed before the answer came.</summary>
    public void SendRequest(REQUEST_TYPE request, RequestCallback? responseCallback, FailCallback? failCallback)
    {
        var target = client;
        if (target is null)
        {
            failCallback?.Invoke(new Data.FailureData(0, "connector is null"));
            TransportLog.Warning(TransportLog.Tag(this) + " SendRequest: connector is null");
            return;
        }
        var connection = target.tcpClient;
        var entry = new Waiting(responseCallback, failCallback, connection);
        LinkedListNode<Waiting> node;
        lock (callbacks) node = callbacks.AddLast(entry);
        try
        {
            target.controller.SendRequest(cmd, request, responseDelivery, failureDelivery, failure =>
            {
                // The send never left: its own caller learns so, and nobody older is disturbed.
                if (Remove(node)) failCallback?.Invoke(failure);
                target.controller.ForgetIdle(Command.GetCommandByType(cmd, ECommandType.RESPONSE));
            }, connection);
        }
        catch
        {
            Remove(node);
            target.controller.ForgetIdle(Command.GetCommandByType(cmd, ECommandType.RESPONSE));
            throw;
        }
    }

    /// <summary>Drops the oldest waiting callers until fewer than <paramref name="max"/> remain.</summary>
    internal void DropOldestBeyond(int max)
    {
        lock (callbacks)
            while (callbacks.Count >= max && callbacks.Count > 0) callbacks.RemoveFirst();
    }

    void ITrackedRequest.FailCallersOf(ClientTCP connection)
    {
        var released = new List<Waiting>();
        lock (callbacks)
        {
            for (var node = callbacks.First; node is not null;)
            {
                var next = node.Next;
                if (node.Value.connection == connection)
                {
                    released.Add(node.Value);
                    callbacks.Remove(node);
                }
                node = next;
            }
        }
        if (released.Count == 0) return;
        client?.controller.ForgetIdle(Command.GetCommandByType(cmd, ECommandType.RESPONSE));
        foreach (var waiting in released)
        {
            try
            {
                waiting.failure?.Invoke(Data.FailureData.LinkDown(cmd));
            }
            catch (Exception e)
            {
                TransportLog.Error(TransportLog.Tag(this) + " OnResponseCallback: " + e);
            }
        }
    }

    private bool Remove(LinkedListNode<Waiting> node)
    {
        lock (callbacks)
        {
            if (node.List is null) return false;
            callbacks.Remove(node);
            return true;
        }
    }

    private Waiting? TakeOldest()
    {
        lock (callbacks)
        {
            var first = callbacks.First;
            if (first is null) return null;
            callbacks.RemoveFirst();
            return first.Value;
        }
    }

    private void OnResponseCallback(string receivedCmd, byte[] bytes)
    {
        RESPONSE_TYPE response;
        try
        {
            response = responseConstructor().Unpack<RESPONSE_TYPE>(bytes);
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or InvalidCastException or IOException or ArgumentException or FormatException)
        {
            // The answer was the oldest caller's; leaving it queued would hand it the next answer, meant for someone else.
            TransportLog.Error(TransportLog.Tag(this) + " OnResponseCallback: cannot read answer cmd=" + receivedCmd + ": " + e.Message);
            var failed = TakeOldest();
            failed?.failure?.Invoke(new Data.FailureData(0, "cannot read answer, cmd=" + cmd + ": " + e.Message));
            return;
        }
        var waiting = TakeOldest();
        if (waiting?.response is null)
        {
            TransportLog.Warning(TransportLog.Tag(this) + " OnResponseCallback: response not catched with cmd=" + receivedCmd);
            return;
        }
        waiting.response(response);
    }

    private void OnFailureCallback(Data.FailureData failure)
    {
        var waiting = TakeOldest();
        if (waiting?.failure is null)
        {
            TransportLog.Warning(TransportLog.Tag(this) + " OnResponseCallback: response not catched with cmd=" + cmd);
            return;
        }
        waiting.failure(failure);
    }
}

/// <summary>The keep-alive request "pp": no payload either way.</summary>
public sealed class PingPongRequest : Request<Data.NullData, Data.NullData>
{
    public PingPongRequest(Client? client)
        : base(client, "pp", static () => new Data.NullData(), static () => Data.NullData.Instance) { }
}
