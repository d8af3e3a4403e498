/*
 * Fills and refreshes one row of the lobby chat. SetupInfo stores the message, asks the shared
 * user-info cache for its author and, while that entry is not loaded, subscribes to its onUpdate
 * event. Setup and event both end in FillUserInfo, which switches between the uploading group and
 * the message group. The listened field holds the one entry the row is subscribed to, so that a
 * new setup or the row's destruction can detach from it.
 */
using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

/// <summary>One chat line: the author's name from the user-info cache (an uploading state until it is known),
/// the time in UTC and the message.</summary>
public sealed class LobbyWindowChatMessageItem : AbstractListItem
{
    public Image? avatarImage;
    public Sprite? defaultAvatar;
    public Text? nickname;
    public Text? timeDate;
    public Text? messageText;
    public RectTransform? messageInfoGroup;
    public RectTransform? uploadingGroup;

    public RectTransform? rectTransform;
    public VerticalLayoutGroup? layoutGroup;
    public UserInfo? userInfo;
    public uint userId;
    public DateTime time;
    public string message = "";

    /// <summary>The template this row was made from (own or other player's look).</summary>
    internal LobbyWindowChatMessageItem? template;

    private UserInfo? listened;

    protected override void Awake()
    {
        // Only references that are still null are looked up by child name, so ones assigned
        // beforehand win.
        avatarImage ??= Utils.FindComponent<Image>(Transform, "avatar");
        nickname ??= Utils.FindComponent<Text>(Transform, "name");
        timeDate ??= Utils.FindComponent<Text>(Transform, "time");
        messageText ??= Utils.FindComponent<Text>(Transform, "message");
        rectTransform = GameObject.GetComponent<RectTransform>();
        layoutGroup = GameObject.GetComponent<VerticalLayoutGroup>();
        // Comes after layoutGroup is fetched, because the uploading state also centres the layout.
        ShowUploadingGroup();
    }

    protected override void OnDestroy() => StopListening();

    public void SetupInfo(RectTransform parent, uint userId, DateTime time, string message)
    {
        Transform.SetParent(parent.Transform, true);
        Transform.LocalScale = Vector3.One;
        this.userId = userId;
        this.time = time;
        this.message = message;
        userInfo = Cache.UserInfo.GetInfoById(userId);
        // A row set up again for another author first drops the old entry's event. For the same
        // entry the subscription is kept, and the null test below prevents a second one.
        if (!ReferenceEquals(listened, userInfo)) StopListening();
        if (!userInfo.isLoaded && listened == null)
        {
            listened = userInfo;
            listened.onUpdate += OnUserInfoUpdate;
        }
        FillUserInfo();
    }

    /// <summary>
    /// Clearing the field turns a repeated call into a no-op and lets SetupInfo subscribe again.
    /// </summary>
    private void StopListening()
    {
        if (listened != null) listened.onUpdate -= OnUserInfoUpdate;
        listened = null;
    }

    public void OnUserInfoUpdate() => FillUserInfo();

    public void FillUserInfo()
    {
        if (userInfo == null || !userInfo.isLoaded)
        {
            ShowUploadingGroup();
            return;
        }
        ShowMessageInfo();
        if (!timeDate.IsMissing()) timeDate!.Value = time.ToString("HH:mm:ss", CultureInfo.InvariantCulture);
        if (!avatarImage.IsMissing()) avatarImage!.Sprite = defaultAvatar;
        // A name over 32 characters is cut to 32 and gets an ellipsis; the message below uses the
        // default limit of 160.
        if (!nickname.IsMissing()) nickname!.Value = PlainText.Bounded(userInfo.data?.name, 32);
        if (!messageText.IsMissing()) messageText!.Value = PlainText.Bounded(message);
    }

    public void ShowUploadingGroup()
    {
        SetActiveMessageInfo(false);
        SetActiveUploadingGroup(true);
        if (!layoutGroup.IsMissing()) layoutGroup!.ChildAlignment = TextAnchor.MiddleCenter;
    }

    public void ShowMessageInfo()
    {
        SetActiveMessageInfo(true);
        SetActiveUploadingGroup(false);
        if (!layoutGroup.IsMissing()) layoutGroup!.ChildAlignment = TextAnchor.UpperLeft;
    }

    public void SetActiveMessageInfo(bool active)
    {
        if (!messageInfoGroup.IsMissing()) messageInfoGroup!.GameObject.SetActive(active);
    }

    public void SetActiveUploadingGroup(bool active)
    {
        if (!uploadingGroup.IsMissing()) uploadingGroup!.GameObject.SetActive(active);
    }
}
