/*
 * Fills one leaderboard row in one of three ways. SetupInfo takes a user id, writes place and
 * score at once and gets the name through the user-info cache, subscribing to the entry's onUpdate
 * while it is not loaded. SetupEmpty shows only the uploading label, and SetupPlayerInfo writes
 * values the caller already has, without the cache. The player group and the uploading label are
 * switched as opposites, so one replaces the other.
 */
using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Profile;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

/// <summary>One leaderboard row: place, the player's name from the user-info cache and the score; the pinned row
/// of the player's own place uses the same view.</summary>
public sealed class LobbyWindowLeaderboardItem : AbstractListItem
{
    public Text? placeLabel;
    public Image? avatarImage;
    public Sprite? defaultAvatar;
    public Text? nickname;
    public Text? scoresLabel;
    public Color defaultColor = Color.White;
    public Color playerColor = new(1f, 0.85f, 0.45f, 1f);
    public RectTransform? playerInfoGroup;
    public RectTransform? uploadingLabel;

    public RectTransform? rectTransform;
    public UserInfo? userInfo;
    public uint userId;

    private UserInfo? listened;

    protected override void Awake()
    {
        placeLabel ??= Utils.FindComponent<Text>(Transform, "placeLabel");
        avatarImage ??= Utils.FindComponent<Image>(Transform, "avatarImage");
        nickname ??= Utils.FindComponent<Text>(Transform, "playerName");
        scoresLabel ??= Utils.FindComponent<Text>(Transform, "scoresLabel");
        rectTransform = GameObject.GetComponent<RectTransform>();
        ShowUploadingLabel();
    }

    protected override void OnDestroy() => StopListening();

    /// <summary>
    /// Without a group the row keeps its present parent and scale. The scale is reset after
    /// reparenting because keeping the world transform can change the local scale.
    /// </summary>
    private void Place(RectTransform? group)
    {
        if (group.IsMissing()) return;
        Transform.SetParent(group!.Transform, true);
        Transform.LocalScale = Vector3.One;
    }

    public void SetupEmpty(RectTransform? group)
    {
        Place(group);
        ShowUploadingLabel();
    }

    public void SetupInfo(RectTransform? group, uint userId, uint rank, uint score)
    {
        Place(group);
        this.userId = userId;
        // Detaching before the lookup keeps a reused row from being refreshed by its former
        // player's entry, and from subscribing twice to the same one.
        StopListening();
        userInfo = Cache.UserInfo.GetInfoById(userId);
        if (!userInfo.isLoaded)
        {
            listened = userInfo;
            listened.onUpdate += OnUserInfoUpdate;
        }
        // The rank counts from zero, so rank 0 shows as 1. Adding a long keeps the largest uint
        // from wrapping to 0.
        if (!placeLabel.IsMissing()) placeLabel!.Value = (rank + 1L).ToString(CultureInfo.InvariantCulture);
        if (!scoresLabel.IsMissing()) scoresLabel!.Value = score.ToString(CultureInfo.InvariantCulture);
        FillUserInfo();
    }

    /// <summary>
    /// The place is shown as given, unlike the zero-based rank of SetupInfo, and the name takes the
    /// player's colour without comparing ids.
    /// </summary>
    public void SetupPlayerInfo(long place, uint score, string? name, Sprite? avatar)
    {
        if (!placeLabel.IsMissing()) placeLabel!.Value = place.ToString(CultureInfo.InvariantCulture);
        if (!scoresLabel.IsMissing()) scoresLabel!.Value = score.ToString(CultureInfo.InvariantCulture);
        if (!nickname.IsMissing())
        {
            nickname!.Value = PlainText.Bounded(name, 32);
            nickname.Color = playerColor;
        }
        if (!avatarImage.IsMissing()) avatarImage!.Sprite = defaultAvatar;
        ShowPlayerInfo();
    }

    private void StopListening()
    {
        if (listened != null) listened.onUpdate -= OnUserInfoUpdate;
        listened = null;
    }

    public void OnUserInfoUpdate() => FillUserInfo();

    public void FillUserInfo()
    {
        // False both for a missing entry and for one still loading, so either shows the uploading
        // label.
        var loaded = userInfo is { isLoaded: true };
        SetActivePlayerInfo(loaded);
        SetActiveUploadingLabel(!loaded);
        if (!loaded) return;
        if (!nickname.IsMissing())
        {
            nickname!.Value = PlainText.Bounded(userInfo!.data?.name, 32);
            // With no signed-in user the right side is null, the comparison is false and the
            // default colour is used.
            nickname.Color = userId == DatabaseController.user?.userId ? playerColor : defaultColor;
        }
        if (!avatarImage.IsMissing()) avatarImage!.Sprite = defaultAvatar;
    }

    public void ShowUploadingLabel()
    {
        SetActivePlayerInfo(false);
        SetActiveUploadingLabel(true);
    }

    public void ShowPlayerInfo()
    {
        SetActivePlayerInfo(true);
        SetActiveUploadingLabel(false);
    }

    public void SetActivePlayerInfo(bool active)
    {
        if (!playerInfoGroup.IsMissing()) playerInfoGroup!.GameObject.SetActive(active);
    }

    public void SetActiveUploadingLabel(bool active)
    {
        if (!uploadingLabel.IsMissing()) uploadingLabel!.GameObject.SetActive(active);
    }
}
