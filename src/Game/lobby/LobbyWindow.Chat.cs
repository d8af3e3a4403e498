/*
 * Keeps the lobby's chat views in step with the chat manager. Once the manager is initialised the
 * window subscribes to its changes, starts listening and shows the mini chat. Each change then
 * runs through ChatChanged, which matches the rows to the message history by index, scrolls to the
 * end and rebuilds the mini chat's single row. The panel methods keep the full and the mini chat
 * from being open together.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

/// <summary>The lobby chat on the home page: the full chat mirrors the chat manager's history into rows, the mini
/// chat shows only the newest line. The tabs change the title and the tab look only.</summary>
public sealed partial class LobbyWindow
{
    public enum EChatState
    {
        COMMON = 0,
        SYSTEM = 1,
        TEAM = 2,
    }

    public GameObject? chatPanel;
    public GameObject? chatMiniPanel;
    public RectTransform? chatMiniMessageItem;
    public ScrollRect? chatScrollRect;
    public Scrollbar? chatScrollBar;
    public VerticalLayoutGroup? chatGroup;
    public LobbyWindowChatMessageItem? chatMessagePrefab;
    public LobbyWindowChatMessageItem? chatMessagePlayerPrefab;
    public LocalizedText? chatTitleLabel;
    public TabButton? chatTabCommonButton;
    public TabButton? chatTabSystemButton;
    public InputField? chatMessageInput;
    public GameObject? chatEmptyLabel;
    public GameObject? chatMiniEmptyLabel;
    public ChatManager? chatManager;

    public EChatState chatCurType = EChatState.COMMON;
    /// <summary>
    /// Row i shows message i of the history after each completed ChatChanged, which relies on this
    /// order to reuse rows.
    /// </summary>
    public readonly List<LobbyWindowChatMessageItem?> chatListItems = [];
    public LobbyWindowChatMessageItem? chatMiniMessage;

    /// <summary>
    /// Hides both panels first, so no chat shows until the manager is ready. A manager that is
    /// already initialised is handled at once, and the subscription covers an initialisation that
    /// comes later.
    /// </summary>
    private void OnAwake_Chat()
    {
        HideChat();
        if (chatManager.IsMissing()) chatManager = SingletoneBase.OfType<ChatManager>();
        if (chatManager.IsMissing()) return;
        if (chatManager!.IsInited) ChatManagerInited();
        chatManager.Inited += ChatManagerInited;
    }

    private void OnDestroy_Chat()
    {
        if (chatManager.IsMissing()) return;
        chatManager!.Inited -= ChatManagerInited;
        // Changed is a static event: while subscribed it would keep calling into this window and
        // hold it in memory.
        ChatManager.Changed -= ChatChanged;
    }

    private void EndListeningChat()
    {
        if (!chatManager.IsMissing() && chatManager!.IsListening) chatManager.SetListenStatus(false, null);
    }

    private void OnShowState_Chat() => ShowEmptyChatLabel(chatListItems.Count == 0);

    public void ChatManagerInited()
    {
        // COMMON is also the field's starting value, so without the immediate flag the call would
        // return early and leave title and tabs unset.
        ChangeChatType(EChatState.COMMON, true);
        if (!chatManager.IsMissing())
        {
            // Removing before adding keeps a single subscription when this method runs more than
            // once; removing a handler that is not there does nothing.
            ChatManager.Changed -= ChatChanged;
            ChatManager.Changed += ChatChanged;
            chatManager!.SetListenStatus(true, ChatListeningResultCallback);
        }
        ShowChatMini();
        UpdateMiniChat();
    }

    public void ChatListeningResultCallback(bool listening) { }

    /// <summary>
    /// Brings the rows in line with the history and reuses what fits. Without a signed-in master
    /// server, a manager or a row parent it returns and leaves the present rows as they are.
    /// </summary>
    public void ChatChanged()
    {
        if (chatManager.IsMissing() || chatGroup.IsMissing()) return;
        if (GlobalServersController.MasterServerState != EMasterServerState.AUTHORIZED) return;
        // Listening may have been stopped by EndListeningChat, so it is taken up again here.
        if (!chatManager!.IsListening) chatManager.SetListenStatus(true, ChatListeningResultCallback);
        if (chatMessagePlayerPrefab.IsMissing() || chatMessagePrefab.IsMissing())
        {
            Logger.Error("ChatChanged: chatMessagePlayerPrefab == null || chatMessagePrefab == null");
            return;
        }
        var parent = chatGroup!.GameObject.GetComponent<RectTransform>()!;
        var i = 0;
        foreach (var message in ChatManager.messages)
        {
            var template = TemplateFor(message);
            var row = i < chatListItems.Count ? chatListItems[i] : null;
            // A row can be refilled only if it came from the template this message needs, as own
            // and other messages look different. Say the history goes from other, own, other to
            // own, other: rows 0 and 1 are both replaced, and row 2 is removed below.
            if (!row.IsMissing() && row!.template == template)
            {
                row.SetupInfo(parent, message.userId, message.time, message.text);
            }
            else
            {
                var created = NewRow(template, parent, message);
                if (i < chatListItems.Count)
                {
                    if (!row.IsMissing()) row!.DestroySelf();
                    chatListItems[i] = created;
                    // Puts the replacement at the old row's place among the children, because the
                    // layout group orders rows by sibling index.
                    created.Transform.SiblingIndex = i;
                }
                else chatListItems.Add(created);
            }
            i++;
        }
        // Runs from the end so that RemoveAt does not shift rows still to be visited. With five
        // rows and three messages, i is 3 and rows 4 and 3 go.
        for (var extra = chatListItems.Count - 1; extra >= i; extra--)
        {
            if (!chatListItems[extra].IsMissing()) chatListItems[extra]!.DestroySelf();
            chatListItems.RemoveAt(extra);
        }
        ChatToLastMessage();
        ShowEmptyChatLabel(chatListItems.Count == 0);
        UpdateMiniChat();
    }

    /// <summary>
    /// With no user loaded the comparison is against null, so a message that has a sender ID gets
    /// the other players' row.
    /// </summary>
    private LobbyWindowChatMessageItem TemplateFor(ChatMessageData message) =>
        message.userId == DatabaseController.user?.userId ? chatMessagePlayerPrefab! : chatMessagePrefab!;

    private static LobbyWindowChatMessageItem NewRow(LobbyWindowChatMessageItem template, RectTransform parent, ChatMessageData message)
    {
        var row = Instantiate(template);
        // Remembers the source template, which ChatChanged compares to decide whether the row can
        // be reused.
        row.template = template;
        row.SetupInfo(parent, message.userId, message.time, message.text);
        return row;
    }

    /// <summary>
    /// Drops the old row and builds a new one on each call, so the newest message may need either
    /// template without a check. The old row goes before the early return, so an empty history also
    /// clears the mini chat.
    /// </summary>
    public void UpdateMiniChat()
    {
        if (!chatMiniEmptyLabel.IsMissing()) chatMiniEmptyLabel!.SetActive(chatListItems.Count == 0);
        if (!chatMiniMessage.IsMissing()) chatMiniMessage!.DestroySelf();
        chatMiniMessage = null;
        var newest = ChatManager.messages.Last;
        if (newest == null || chatMiniMessageItem.IsMissing() || chatMessagePrefab.IsMissing() || chatMessagePlayerPrefab.IsMissing()) return;
        chatMiniMessage = NewRow(TemplateFor(newest.Value), chatMiniMessageItem!, newest.Value);
    }

    /// <summary>
    /// Choosing the current tab again does nothing, not even the sound, unless immediately is set.
    /// </summary>
    public void ChangeChatType(EChatState newState, bool immediately)
    {
        if (!immediately && newState == chatCurType) return;
        PlayWindowOpenSound();
        // Must be set before the title is read, because GetChatTitle works from this field.
        chatCurType = newState;
        UpdateTabActive(chatTabCommonButton, newState == EChatState.COMMON);
        UpdateTabActive(chatTabSystemButton, newState == EChatState.SYSTEM);
        if (!chatTitleLabel.IsMissing()) chatTitleLabel!.Text = GetChatTitle();
    }

    public string GetChatTitle() => chatCurType switch
    {
        EChatState.COMMON => "UI/LobbyMenu/Chat/Common/Title",
        EChatState.SYSTEM => "UI/LobbyMenu/Chat/System/Title",
        EChatState.TEAM => "UI/LobbyMenu/Chat/Team/Title",
        _ => "",
    };

    public void SendChatMessage(string text)
    {
        if (chatManager.IsMissing()) return;
        chatManager!.Say(text, SendMessageResultCallback);
    }

    /// <summary>
    /// Clears the input only after a successful send, so a failed message stays there to be tried
    /// again.
    /// </summary>
    public void SendMessageResultCallback(bool success)
    {
        if (success && !chatMessageInput.IsMissing()) chatMessageInput!.Text = "";
    }

    public void ShowEmptyChatLabel(bool show)
    {
        if (!chatEmptyLabel.IsMissing()) chatEmptyLabel!.SetActive(show);
    }

    /// <summary>
    /// Both ShowChatMini and HideChat pass false, so either one brings the daily bonus back.
    /// </summary>
    public void SetActiveChatPanel(bool active)
    {
        if (!chatPanel.IsMissing()) chatPanel!.SetActive(active);
        // The daily bonus stands partly beside the full chat: its title and button would stick out past the chat's
        // edge, so it steps aside while the chat is open.
        if (!dailyBonusIndicator.IsMissing()) dailyBonusIndicator!.GameObject.SetActive(!active);
    }

    public void SetActiveChatMiniPanel(bool active)
    {
        if (!chatMiniPanel.IsMissing()) chatMiniPanel!.SetActive(active);
    }

    public void ShowChat()
    {
        SetActiveChatPanel(true);
        SetActiveChatMiniPanel(false);
    }

    public void ShowChatMini()
    {
        SetActiveChatPanel(false);
        SetActiveChatMiniPanel(true);
    }

    public void HideChat()
    {
        SetActiveChatPanel(false);
        SetActiveChatMiniPanel(false);
    }

    public void ChatToLastMessage() => ScrollList(chatScrollRect, chatScrollBar);

    /// <summary>
    /// Opens the panel before scrolling, so the jump to the newest message is made on an active
    /// list.
    /// </summary>
    public void OnChatShowButton()
    {
        ShowChat();
        ChatToLastMessage();
    }

    public void OnChatCloseButton() => ShowChatMini();

    public void OnLobbyChatTypeCommonButton() => ChangeChatType(EChatState.COMMON, false);

    public void OnLobbyChatTypeSystemButton() => ChangeChatType(EChatState.SYSTEM, false);

    /// <summary>
    /// Null or empty text stops here; anything else is passed on untrimmed.
    /// </summary>
    public void OnChatSendMessageButton()
    {
        if (chatMessageInput.IsMissing() || string.IsNullOrEmpty(chatMessageInput!.Text)) return;
        SendChatMessage(chatMessageInput.Text);
    }

    public void OnEndChatMessageInput() { }
}
