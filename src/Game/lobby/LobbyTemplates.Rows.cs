/*
 * Builds the templates for one chat message row and one leaderboard row as node trees in code. The
 * public methods carry the template path; both chat variants run through one shared builder and
 * differ only in background and name colour. Each builder adds the row's item component and stores
 * the nodes it makes in that component's fields, leaving texts empty to be filled per row. The
 * row's info and its uploading notice sit under separate nodes, so either can be shown without the
 * other.
 */
using Qalmarch.Engine;

namespace Qalmarch.Game.Lobby;

public static partial class LobbyTemplates
{
    [Template(ChatOtherRowPath)]
    public static void BuildChatOtherRow(GameObject root) => BuildChatRow(root, PanelLight, Body);

    [Template(ChatOwnRowPath)]
    public static void BuildChatOwnRow(GameObject root) => BuildChatRow(root, new Color(0.22f, 0.30f, 0.24f, 1f), Experience);

    /// <summary>
    /// The height 62 is given twice: SizeDelta sizes the bare rectangle, while PreferredHeight is
    /// what a layout group reads when it stacks the rows. Change both together.
    /// </summary>
    private static void BuildChatRow(GameObject root, Color background, Color nameColor)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(560, 62);
        root.AddComponent<LayoutElement>().PreferredHeight = 62;
        Fill(rt, background, raycast: false);
        var item = root.AddComponent<LobbyWindowChatMessageItem>();

        var info = Stretch(Node(rt, "Info"));
        item.messageInfoGroup = info;
        var avatar = Place(Node(info, "avatar"), 0f, 0.5f, 8, 0, 40, 40);
        item.avatarImage = UI.TemplateBlocks.Portrait(avatar);
        item.defaultAvatar = UI.IconArt.AvatarPlaceholder;
        item.nickname = Label(Place(Node(info, "name"), 0f, 1f, 56, -4, 320, 24), "", 18, TextAnchor.MiddleLeft, nameColor);
        item.timeDate = Label(Place(Node(info, "time"), 1f, 1f, -10, -4, 100, 24), "", 15, TextAnchor.MiddleRight, Dim);
        var message = Node(info, "message");
        // Anchored along the bottom edge so that the text widens with the row: 56 is kept free on
        // the left for the avatar and 10 on the right. At 560 wide that gives 494, and the offsets
        // 4 and 32 give a height of 28.
        message.AnchorMin = Vector2.Zero;
        message.AnchorMax = new Vector2(1f, 0f);
        message.Pivot = new Vector2(0f, 0f);
        message.OffsetMin = new Vector2(56, 4);
        message.OffsetMax = new Vector2(-10, 32);
        item.messageText = Label(message, "", 18, TextAnchor.MiddleLeft, Body);

        var uploading = Stretch(Node(rt, "Uploading"));
        Localized(uploading, "UI/LobbyMenu/Uploading", 16, TextAnchor.MiddleCenter, Dim);
        item.uploadingGroup = uploading;
    }

    [Template(LeaderboardRowPath)]
    public static void BuildLeaderboardRowTemplate(GameObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(860, 48);
        root.AddComponent<LayoutElement>().PreferredHeight = 48;
        BuildLeaderboardRow(rt);
    }

    /// <summary>
    /// Expects a rectangle that already has its size; the template method above supplies 860×48
    /// before calling.
    /// </summary>
    internal static LobbyWindowLeaderboardItem BuildLeaderboardRow(RectTransform rt)
    {
        Fill(rt, PanelLight, raycast: false);
        var item = rt.GameObject.AddComponent<LobbyWindowLeaderboardItem>();
        item.defaultColor = Body;
        item.playerColor = Accent;
        item.placeLabel = Label(Place(Node(rt, "placeLabel"), 0f, 0.5f, 10, 0, 70, 36), "", 22, TextAnchor.MiddleCenter, Accent);
        // Place and score hang on the row itself, outside this group, so hiding the group leaves
        // both visible.
        var info = Stretch(Node(rt, "Info"));
        item.playerInfoGroup = info;
        item.avatarImage = UI.TemplateBlocks.Portrait(Place(Node(info, "avatarImage"), 0f, 0.5f, 90, 0, 36, 36));
        item.defaultAvatar = UI.IconArt.AvatarPlaceholder;
        item.nickname = Label(Place(Node(info, "playerName"), 0f, 0.5f, 140, 0, 460, 36), "", 20, TextAnchor.MiddleLeft, Body);
        item.scoresLabel = Label(Place(Node(rt, "scoresLabel"), 1f, 0.5f, -16, 0, 160, 36), "", 22, TextAnchor.MiddleRight, Body);
        // Takes the same rectangle as the player name, so the two would overlap if shown together.
        var uploading = Place(Node(rt, "Uploading"), 0f, 0.5f, 140, 0, 460, 36);
        Localized(uploading, "UI/LobbyMenu/Uploading", 18, TextAnchor.MiddleLeft, Dim);
        item.uploadingLabel = uploading;
        return item;
    }
}
