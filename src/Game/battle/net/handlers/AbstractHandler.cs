using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.Net;

/// <summary>
/// The client's end of one battle message type. Requests are queued and leave from the next per-step pass, retried
/// while the send is refused; a request ends exactly once: its answer, a failed answer, 15 s of real time after the
/// send without one ("Timeout"), 10 refused sends ("Expired"), a second queuing of a pending message ("Duplicated")
/// or the end of the connection ("Disconnected"). Every received message of the type is read into one reusable
/// record, so receivers copy what they keep. Main thread only.
/// </summary>
public abstract class AbstractHandler<SERVER_TYPE, CLIENT_TYPE> : IHandler
    where SERVER_TYPE : AbstractMessage
    where CLIENT_TYPE : AbstractMessage, new()
{
    public delegate void OnResponseClientDelegate(CLIENT_TYPE msg);

    public delegate void OnResponseFailedDelegate(string reason);

    public delegate void OnEventClientDelegate(CLIENT_TYPE msg);

    public delegate void OnRequestServerDelegate(SERVER_TYPE msg);

    private readonly Log4Halden logger;
    private readonly CLIENT_TYPE clientTemplate = new();
    private readonly Dictionary<Guid, RequestState> activeRequests = [];
    private readonly List<Guid> timeoutRequests = [];
    private readonly List<Guid> attemptsExpiredRequests = [];
    private IHandlerClient? client;

    protected AbstractHandler(short msgType)
    {
        this.msgType = msgType;
        logger = Log4Halden.GetLogger(GetType());
    }

    public event OnResponseClientDelegate? OnResponse;

    public event OnEventClientDelegate? OnEvent;

    public short msgType { get; }

    /// <summary>Drops every receiver of answers and events and every pending request: after an engine reset they are
    /// objects no one runs, and a request of the world before would otherwise end (as "Disconnected") in the next.</summary>
    public void ForgetReceivers()
    {
        OnResponse = null;
        OnEvent = null;
        activeRequests.Clear();
    }

    /// <summary>Requests not yet ended.</summary>
    public int pendingCount => activeRequests.Count;

    public bool hasClient => client is not null;

    /// <summary>Queues <paramref name="msg"/> under a new request id; nothing is sent before the next per-step pass.
    /// A message object that is already pending fails at once with "Duplicated" and the pending one is left as it was.</summary>
    public void SendRequest(SERVER_TYPE msg, OnResponseClientDelegate? callback, OnResponseFailedDelegate? failed, int channelId)
    {
        ArgumentNullException.ThrowIfNull(msg);
        foreach (var state in activeRequests.Values)
        {
            if (!ReferenceEquals(state.msg, msg)) continue;
            // Giving a pending record a new id would make its own answer unmatchable.
            Duplicated(msg.uid, failed);
            return;
        }
        msg.GenerateUID();
        SendToServer(msgType, msg, callback, failed, channelId);
    }

    private void SendToServer(short type, SERVER_TYPE msg, OnResponseClientDelegate? callback, OnResponseFailedDelegate? failed, int channelId)
    {
        msg.SetType(EMessageType.REQUEST);
        if (activeRequests.ContainsKey(msg.uid))
        {
            Duplicated(msg.uid, failed);
            return;
        }
        activeRequests.Add(msg.uid, new RequestState(type, msg, callback, failed, channelId));
    }

    private void Duplicated(Guid uid, OnResponseFailedDelegate? failed)
    {
        logger.Error("SendToServer: duplicated request msgType=" + msgType + ", uid=" + uid + ". Ignoring");
        Guard(() => failed?.Invoke("Duplicated"));
    }

    private void SendToServer(RequestState state)
    {
        if (client is null) return;
        if (client.isConnected && client.SendByChannel(msgType, state.msg, state.channelId)) state.OnSent(HandlerManager.RealTime);
        else state.OnDontSent();
    }

    public void ProcessTimeouts()
    {
        var now = HandlerManager.RealTime;
        foreach (var (uid, state) in activeRequests)
        {
            if (state.isSent)
            {
                if (now >= state.timeout) timeoutRequests.Add(uid);
            }
            else if (state.sendAttempts < HandlerManager.ATTEMPTS_EXPIRED_COUNT)
            {
                SendToServer(state);
            }
            else
            {
                attemptsExpiredRequests.Add(uid);
            }
        }
        foreach (var uid in timeoutRequests)
        {
            logger.Error("ActiveRequest: uid=" + uid + " timeout. Removed");
            End(uid, "Timeout");
        }
        timeoutRequests.Clear();
        foreach (var uid in attemptsExpiredRequests)
        {
            logger.Error("ActiveRequest: uid=" + uid + ", " + HandlerManager.ATTEMPTS_EXPIRED_COUNT + " attempts expired. Removed");
            End(uid, "Expired");
        }
        attemptsExpiredRequests.Clear();
    }

    private void End(Guid uid, string reason)
    {
        if (!activeRequests.Remove(uid, out var state)) return;
        Guard(() => state.failed?.Invoke(reason));
    }

    /// <summary>Binds the handler to a client, or unbinds it. Unbinding fails every pending request with
    /// "Disconnected": a request meant for one battle server is never delivered to the next.</summary>
    public void SetClient(IHandlerClient? newClient)
    {
        if (newClient is null && activeRequests.Count > 0)
        {
            foreach (var uid in activeRequests.Keys.ToArray()) End(uid, "Disconnected");
        }
        client = newClient;
    }

    /// <summary>A received message of <see cref="msgType"/>. Whatever it holds, nothing leaves this call: a record that
    /// does not read, a kind the client never receives and failing subscribers are logged and the message dropped.</summary>
    public void OnClientHandler(NetworkMessage netMsg)
    {
        ArgumentNullException.ThrowIfNull(netMsg);
        var outer = handled;
        handled = netMsg;
        try
        {
            // The receivers' faults count against the connection the message came on.
            ServerFaults.Handling(netMsg.conn, handle ??= HandleCurrent);
        }
        finally
        {
            handled = outer;
        }
    }

    // Made once, as the event's: a lambda over the message would be a new one with every message.
    private Action? handle;
    private NetworkMessage? handled;

    private void HandleCurrent() => HandleMessage(handled!);

    private void HandleMessage(NetworkMessage netMsg)
    {
        try
        {
            netMsg.ReadMessage(clientTemplate);
        }
        catch (Exception e)
        {
            if (ServerFaults.Due("unreadable messages of type " + msgType))
                logger.Error("OnClientHandler: msgType=" + msgType + " could not be read: " + e.Message + ServerFaults.Suffix);
            return;
        }
        switch (clientTemplate.type)
        {
            case EMessageType.RESPONSE:
                OnResponseReceived();
                break;
            case EMessageType.EVENT:
                Guard(raiseEvent ??= RaiseEvent);
                break;
            default:
                if (ServerFaults.Due("messages of an unsupported kind of type " + msgType))
                    logger.Error("Unsupported message type " + KindName(clientTemplate.type) + ServerFaults.Suffix);
                break;
        }
    }

    private void OnResponseReceived()
    {
        var uid = clientTemplate.uid;
        if (!activeRequests.Remove(uid, out var state))
        {
            if (ServerFaults.Due("answers to no request of type " + msgType))
                logger.Error("Response not catched for msgType=" + msgType + ", uid=" + uid + ServerFaults.Suffix);
            return;
        }
        if (!clientTemplate.isValid)
        {
            var reason = "errorCode=" + clientTemplate.errorCode.ToString(CultureInfo.InvariantCulture) + ", errorMessage=" + clientTemplate.errorMessage;
            Guard(() => state.failed?.Invoke(reason));
            return;
        }
        Guard(() => state.callback?.Invoke(clientTemplate));
        Guard(() => OnResponse?.Invoke(clientTemplate));
    }

    private static string KindName(EMessageType kind) => Enum.IsDefined(kind) ? kind.ToString() : ((byte)kind).ToString(CultureInfo.InvariantCulture);

    // Made once: events come with every shot and every fall, and a lambda over this handler would be a new one each.
    private Action? raiseEvent;

    private void RaiseEvent() => OnEvent?.Invoke(clientTemplate);

    private void Guard(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            logger.Error(e.ToString());
        }
    }

    // ---- the battle server's side, which the client does not run -------------------------------------------

    public void SendEvent(NetworkConnection connection, CLIENT_TYPE msg, int channelId) =>
        throw new NotImplementedException("SendEvent is the battle server's");

    public void SendEvent(INetworkConnection connection, CLIENT_TYPE msg, int channelId) =>
        throw new NotImplementedException("SendEvent is the battle server's");

    public void SendEventToAll(CLIENT_TYPE msg, int channelId) => throw new NotImplementedException("SendEventToAll is the battle server's");

    private sealed class RequestState(short msgType, SERVER_TYPE msg, OnResponseClientDelegate? callback, OnResponseFailedDelegate? failed, int channelId)
    {
        public short msgType { get; } = msgType;
        public SERVER_TYPE msg { get; } = msg;
        public bool isSent { get; private set; }
        public double timeout { get; private set; }
        public int sendAttempts { get; private set; }
        public OnResponseClientDelegate? callback { get; } = callback;
        public OnResponseFailedDelegate? failed { get; } = failed;
        public int channelId { get; } = channelId;

        public void OnSent(double now)
        {
            timeout = now + HandlerManager.TIMEOUT_SECONDS;
            isSent = true;
        }

        public void OnDontSent() => sendAttempts++;
    }
}
