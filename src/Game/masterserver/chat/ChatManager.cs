using System.Collections;
using System.Text.RegularExpressions;
using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.MasterServer;

/// <summary>
/// The client side of the lobby's common chat: the listen status, the player's lines and the recent
/// history that the lobby draws. Lines and sender ids are kept exactly as received; the lobby shows
/// them as plain text and never reads markup in them.
/// </summary>
public sealed partial class ChatManager : InitableSingletoneBase
{
    /// <summary>The history kept when the scene sets no other bound.</summary>
    public const short DefaultMaxMessageCount = 256;

    /// <summary>The recent lines, oldest first. Shared by every reader for the whole run; a drop of
    /// the connection does not clear it.</summary>
    public static readonly LinkedList<ChatMessageData> messages = new();

    private static Action? changed;

    /// <summary>The most lines kept (a scene setting).</summary>
    public short _maxMessageCount = DefaultMaxMessageCount;

    private ClientChatMessageListEvent? subscribedEvent;
    private bool subscribedToState;

    static ChatManager()
    {
        // An engine reset starts a new run: forget the history and the listeners of the old one.
        EngineRuntime.Resetting += static () =>
        {
            messages.Clear();
            changed = null;
        };
    }

    /// <summary>Raised after new lines were stored, after a listen status was confirmed and after every
    /// change of the master-server state.</summary>
    public static event Action? Changed
    {
        add => changed += value;
        remove => changed -= value;
    }

    /// <summary>True while the server has confirmed that this client listens.</summary>
    public bool IsListening { get; private set; }

    [GeneratedRegex("[\t\n\r\f\v]")]
    private static partial Regex _invalidSymbols();

    protected override IEnumerable<Type>? WaitForInitTypes => null;

    protected override void InitableAwakeActions() { }

    protected override IEnumerator? StartPreInitActions() => WaitForAuthorizedMasterServer();

    protected override IEnumerator? StartPostInitActions() => null;

    protected override void DestroyActions()
    {
        if (subscribedEvent is not null) subscribedEvent.OnEvent -= OnNewChatMessageList;
        subscribedEvent = null;
        if (subscribedToState) GlobalServersController.onMasterServerStateChanged -= OnMasterServerStateChanged;
        subscribedToState = false;
    }

    /// <summary>Asks the server to start (true) or stop (false) sending chat lines to this client.</summary>
    public void SetListenStatus(bool status, Action<bool>? setResultCallback)
    {
        // A server sends nothing to a client whose link is down, so there is nothing to stop: the lobby asks to stop
        // as it closes for a battle, when the link has already gone.
        if (!status && GlobalServersController.MasterServerState != EMasterServerState.AUTHORIZED)
        {
            IsListening = false;
            Utils.RunActionSafe(setResultCallback, false);
            RaiseChanged();
            return;
        }
        var command = UniversalNetworkManager.MasterServer?.ClientChatListenSetStatus;
        if (command is null)
        {
            Failed(setResultCallback, new Data.FailureData(0, "master server command table is missing"));
            return;
        }
        command.SendRequest(new Data.BoolData(status), _ =>
        {
            IsListening = status;
            Utils.RunActionSafe(setResultCallback, status);
            RaiseChanged();
        }, failure => Failed(setResultCallback, failure));
    }

    /// <summary>Sends one line; the callback hears whether the server took it. Control characters
    /// become blanks; a line longer than the server's limit is refused here, before sending.</summary>
    public void Say(string? text, Action<bool>? resultCallback)
    {
        if (string.IsNullOrEmpty(text))
        {
            Utils.RunActionSafe(resultCallback, false);
            return;
        }
        var line = _invalidSymbols().Replace(text, " ");
        if (line.Length == 0)
        {
            Utils.RunActionSafe(resultCallback, false);
            return;
        }
        var limit = BuiltinSettingsController.ChatMessageMaxLength;
        if (line.Length > limit)
        {
            Log.Warning("Say: the line has " + line.Length + " characters, more than the limit of " + limit + "; not sent");
            Utils.RunActionSafe(resultCallback, false);
            return;
        }
        var command = UniversalNetworkManager.MasterServer?.ClientChatSayRequest;
        if (command is null)
        {
            Failed(resultCallback, new Data.FailureData(0, "master server command table is missing"));
            return;
        }
        command.SendRequest(new Data.StringData(line), _ => Utils.RunActionSafe(resultCallback, true), failure => Failed(resultCallback, failure));
    }

    /// <summary>Stores a list of new lines from the server, keeping at most the bound.</summary>
    public void OnNewChatMessageList(ChatMessageListData record)
    {
        if (debug) Log.Debug("received new messages");
        if (record.messageList is not { Count: > 0 } list)
        {
            if (debug) Log.Debug("messages is empty");
            return;
        }
        // A bound below zero in the scene keeps nothing, like zero.
        var bound = Math.Max(0, (int)_maxMessageCount);
        foreach (var message in list)
        {
            if (message is null) continue;
            messages.AddLast(message);
            if (debug) Log.Debug("from " + message.userId + ": " + message.text);
            while (messages.Count > bound) messages.RemoveFirst();
        }
        RaiseChanged();
    }

    /// <summary>Any state but authorised means the server has stopped sending lines to this client.</summary>
    public void OnMasterServerStateChanged(EMasterServerState state)
    {
        if (state != EMasterServerState.AUTHORIZED && IsListening) IsListening = false;
        RaiseChanged();
    }

    private IEnumerator WaitForAuthorizedMasterServer()
    {
        while (UniversalNetworkManager.MasterServer is null) yield return null;
        while (UniversalNetworkManager.MasterServer.ClientChatMessageListEvent is null) yield return null;
        while (GlobalServersController.MasterServerState != EMasterServerState.AUTHORIZED) yield return null;
        subscribedEvent = UniversalNetworkManager.MasterServer.ClientChatMessageListEvent;
        subscribedEvent.OnEvent += OnNewChatMessageList;
        GlobalServersController.onMasterServerStateChanged += OnMasterServerStateChanged;
        subscribedToState = true;
    }

    private static void Failed(Action<bool>? callback, Data.FailureData failure)
    {
        Utils.RunActionSafe(callback, false);
        GlobalServersController.OnMasterServerError(failure);
    }

    private static void RaiseChanged() => Utils.RunActionSafe(changed);
}
