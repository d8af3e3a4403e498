using Qalmarch.Engine;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.MasterServer;

public delegate void OnClientCommandDelegate(string cmd, byte[] bytes);

public delegate void OnClientFailureDelegate(Data.FailureData failure);

/// <summary>Base of a callback registry: what to do with a decoded command or failure.</summary>
public abstract class AbstractController
{
    public abstract void OnBytesReceived(TCPSocket? socket, string cmd, byte[] data);

    public abstract void OnResponseFailure(TCPSocket? socket, string cmd, Data.FailureData data);
}

/// <summary>Implemented by registry callbacks' owners that still wait for answers of their name:
/// their registration outlives one answer, so a second waiting caller still gets the second answer.</summary>
internal interface IWaitingCallers
{
    bool HasWaitingCallers { get; }
}

/// <summary>The callback registry of one client: per prefixed name, whom to call when a response,
/// an event or a failure of that name arrives. One re-entrant lock guards it and is held during
/// each delivery, so a callback may send again on the same thread.</summary>
public class ClientController : AbstractController
{
    protected readonly Dictionary<string, List<OnClientCommandDelegate?>> responsesDelegates = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, OnClientCommandDelegate?> eventDelegates = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, List<OnClientFailureDelegate?>> failDelegates = new(StringComparer.Ordinal);
    private readonly object registryLock = new();
    protected readonly Client client;

    public ClientController(Client client) => this.client = client;

    /// <summary>Sends when connected; otherwise calls failureDelegate at once with code 0.</summary>
    public void SendRequest(string cmd, SerializableData data, OnClientCommandDelegate callbackDelegate, OnClientFailureDelegate? failureDelegate) =>
        SendRequest(cmd, data, callbackDelegate, failureDelegate, failureDelegate, client.tcpClient);

    /// <summary>As above, on exactly <paramref name="connection"/>, with the immediate failure of an
    /// unsent request going to <paramref name="notSent"/>.</summary>
    internal bool SendRequest(string cmd, SerializableData data, OnClientCommandDelegate callbackDelegate,
        OnClientFailureDelegate? failureDelegate, OnClientFailureDelegate? notSent, ClientTCP? connection)
    {
        if (connection is { ConnectState: EClientConnectionState.Connected }
            && client.Send(connection, cmd, data, callbackDelegate, failureDelegate)) return true;
        TransportLog.Warning("[ClientController] SendRequest: client disconnected");
        notSent?.Invoke(Data.FailureData.LinkDown(cmd));
        return false;
    }

    public void AddResponseCallback(string cmd, OnClientCommandDelegate? callback)
    {
        lock (registryLock) AddUnique(responsesDelegates, cmd, callback);
    }

    public void RemoveResponseCallback(string cmd, OnClientCommandDelegate? callback)
    {
        lock (registryLock)
            if (responsesDelegates.TryGetValue(cmd, out var list)) list.Remove(callback);
    }

    public void AddFailureCallback(string cmd, OnClientFailureDelegate? callback)
    {
        lock (registryLock) AddUnique(failDelegates, cmd, callback);
    }

    public void RemoveFailureCallback(string cmd, OnClientFailureDelegate? callback)
    {
        lock (registryLock)
            if (failDelegates.TryGetValue(cmd, out var list)) list.Remove(callback);
    }

    public void AddEventCallback(string cmd, OnClientCommandDelegate? callback)
    {
        lock (registryLock)
        {
            if (eventDelegates.ContainsKey(cmd))
                throw new InvalidOperationException("[ClientController] AddEventCallback: event callback for cmd=" + cmd + " already registered");
            eventDelegates[cmd] = callback;
        }
    }

    public void RemoveEventCallback(string cmd)
    {
        lock (registryLock) eventDelegates.Remove(cmd);
    }

    /// <summary>Drops the registrations of a name whose owners no longer wait (after a disconnect
    /// released them, or a send that never left).</summary>
    internal void ForgetIdle(string responseName)
    {
        lock (registryLock)
        {
            if (responsesDelegates.TryGetValue(responseName, out var responses)) KeepWaiting(responses);
            if (failDelegates.TryGetValue(responseName, out var failures)) KeepWaiting(failures);
            if (responses is { Count: 0 }) responsesDelegates.Remove(responseName);
            if (failures is { Count: 0 }) failDelegates.Remove(responseName);
        }
    }

    // What a server sends that nothing here waits for: written at most once a second with the count, since a server
    // that floods the link with such commands would otherwise fill the log.
    private readonly ThrottledLog unexpected = new(TransportLog.Warning, "[ClientController] OnBytesReceived: unexpected commands");

    private bool UnexpectedDue() => unexpected.Due(Environment.TickCount64 / 1000.0);

    public override void OnBytesReceived(TCPSocket? socket, string cmd, byte[] data)
    {
        lock (registryLock)
        {
            if (Command.IsType(cmd, ECommandType.RESPONSE))
            {
                if (!responsesDelegates.TryGetValue(cmd, out var list))
                {
                    if (UnexpectedDue()) TransportLog.Warning("[ClientController] OnBytesReceived: command with cmd=" + cmd + " not catched" + unexpected.CountSuffix);
                    return;
                }
                // The list is read anew at every step: a callback may register under this name.
                for (var i = 0; i < list.Count; i++)
                {
                    var callback = list[i];
                    if (callback is null)
                    {
                        TransportLog.Warning("[ClientController] OnBytesReceived: for cmd=" + cmd + " delegate is null");
                        continue;
                    }
                    try
                    {
                        callback(cmd, data);
                    }
                    catch (Exception e)
                    {
                        TransportLog.Error("[ClientController] OnBytesReceived: " + e);
                    }
                }
                // A request object with callers still queued keeps its registration, so its next
                // caller gets the next answer instead of that answer being thrown away.
                KeepWaiting(list);
                if (list.Count == 0)
                {
                    responsesDelegates.Remove(cmd);
                    if (failDelegates.TryGetValue(cmd, out var failures))
                    {
                        KeepWaiting(failures);
                        if (failures.Count == 0) failDelegates.Remove(cmd);
                    }
                }
            }
            else if (Command.IsType(cmd, ECommandType.EVENT))
            {
                if (!eventDelegates.TryGetValue(cmd, out var callback))
                {
                    if (UnexpectedDue()) TransportLog.Warning("[ClientController] OnBytesReceived: command with cmd=" + cmd + " not catched" + unexpected.CountSuffix);
                    return;
                }
                if (callback is null)
                {
                    TransportLog.Warning("[ClientController] OnBytesReceived: for cmd=" + cmd + " delegate is null");
                    return;
                }
                try
                {
                    callback(cmd, data);
                }
                catch (Exception e)
                {
                    TransportLog.Error("[ClientController] OnBytesReceived: " + e);
                }
            }
            else
            {
                if (UnexpectedDue()) TransportLog.Warning("[ClientController] OnBytesReceived: unknown type of command, cmd=" + cmd + unexpected.CountSuffix);
            }
        }
    }

    public override void OnResponseFailure(TCPSocket? socket, string cmd, Data.FailureData data)
    {
        lock (registryLock)
        {
            if (!failDelegates.TryGetValue(cmd, out var list))
            {
                TransportLog.Warning("[ClientController] OnResponseCallback: command with cmd=" + cmd + " not catched");
                return;
            }
            for (var i = 0; i < list.Count; i++)
            {
                var callback = list[i];
                if (callback is null)
                {
                    TransportLog.Warning("[ClientController] OnResponseCallback: for cmd=" + cmd + " delegate is null");
                    continue;
                }
                try
                {
                    callback(data);
                }
                catch (Exception e)
                {
                    TransportLog.Error("[ClientController] OnResponseCallback: " + e);
                }
            }
            KeepWaiting(list);
            if (list.Count == 0)
            {
                failDelegates.Remove(cmd);
                if (responsesDelegates.TryGetValue(cmd, out var responses))
                {
                    KeepWaiting(responses);
                    if (responses.Count == 0) responsesDelegates.Remove(cmd);
                }
            }
        }
    }

    private static void AddUnique<T>(Dictionary<string, List<T?>> map, string cmd, T? callback) where T : Delegate
    {
        if (!map.TryGetValue(cmd, out var list))
        {
            list = [];
            map[cmd] = list;
        }
        // Delegates compare equal when they call the same operation of the same object.
        if (!list.Contains(callback)) list.Add(callback);
    }

    private static void KeepWaiting<T>(List<T?> list) where T : Delegate =>
        list.RemoveAll(d => d?.Target is not IWaitingCallers { HasWaitingCallers: true });
}
