/*
 * Builds the quest UI in code: a panel on the home page, a dialog window, and one row prefab for
 * each. The two containers load their row prefab through the path constant that also stands in
 * that row's Template attribute, so both sides must keep using the same constant. Each builder
 * writes the nodes it makes into public fields of the window or row component, and the row classes
 * fill and toggle them later. Texts built with an empty key or value stay blank until then.
 */
using Qalmarch.Engine;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

// The home page's short quest list, the quests window and their rows.
public static partial class LobbyTemplates
{
    public const string QuestMiniRowPath = "Prefabs/UI/LobbyWindowQuestMiniItem";
    public const string QuestRowPath = "Prefabs/UI/LobbyWindowQuestItem";

    private static void BuildQuestsMini(LobbyWindow window, RectTransform page)
    {
        var panel = Place(Node(page, "QuestsMini"), 0f, 1f, 20, -164, 260, 218);
        Fill(panel, Panel);
        window.questsMiniPanel = panel;
        var open = Place(Node(panel, "Title"), 0f, 1f, 0, 0, 260, 32);
        ActionButton(open, nameof(LobbyWindow.ShowQuests), "", PanelLight);
        Localized(Place(Node(open, "Text"), 0f, 0.5f, 12, 0, 200, 30), "UI/LobbyMenu/Quests/Title", 18, TextAnchor.MiddleLeft, Accent);
        Label(Place(Node(open, "More"), 1f, 0.5f, -10, 0, 30, 30), "›", 24, TextAnchor.MiddleRight, Accent);
        var group = Node(panel, "Group");
        // The group stretches with the panel, inset 10 at the sides, 6 below and 36 above. In the
        // 260 by 218 panel that leaves 240 by 176, as wide as a mini row and starting 4 below the
        // 32-high title bar.
        group.AnchorMin = Vector2.Zero;
        group.AnchorMax = Vector2.One;
        group.OffsetMin = new Vector2(10, 6);
        group.OffsetMax = new Vector2(-10, -36);
        Column(group, 2);
        window.questsMiniGroup = group.GameObject.GetComponent<VerticalLayoutGroup>();
        window.questMiniEmptyLabel = Localized(Place(Node(panel, "Empty"), 0.5f, 0.5f, 0, -16, 240, 60), "UI/LobbyMenu/Quests/Empty", 17, TextAnchor.MiddleCenter, Dim);
        // A missing prefab leaves null in the field instead of throwing here.
        window.questsMiniListItemPrefab = Resources.Load<GameObject>(QuestMiniRowPath)?.GetComponent<LobbyWindowQuestMiniItem>();
    }

    [Template(QuestMiniRowPath)]
    public static void BuildQuestMiniRow(GameObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(240, 30);
        root.AddComponent<LayoutElement>().PreferredHeight = 30;
        var item = root.AddComponent<LobbyWindowQuestMiniItem>();
        item.questTitle = Localized(Place(Node(rt, "questTitle"), 0f, 0.5f, 4, 0, 200, 28), "", 17, TextAnchor.MiddleLeft, Body);
        item.questCompletedSign = CompletedSign(Place(Node(rt, "questCompletedSign"), 1f, 0.5f, -4, 0, 24, 24));
    }

    /// <summary>
    /// Both row builders use this. The tick is a child of the filled image, so switching the
    /// returned image's GameObject hides or shows both together.
    /// </summary>
    private static Image CompletedSign(RectTransform rt)
    {
        var sign = Fill(rt, Experience, raycast: false);
        Label(Stretch(Node(rt, "Mark")), "✓", 18, TextAnchor.MiddleCenter, Backdrop);
        return sign;
    }

    [Template("Prefabs/UI/QuestsWindow")]
    public static void BuildQuestsWindow(GameObject root)
    {
        var (window, panel) = Dialog<QuestsWindow>(root, 960, 600, 60);
        window.closeIfEscape = true;
        window.titleLabel = Localized(Place(Node(panel, "Title"), 0.5f, 1f, 0, -16, 700, 44), "UI/LobbyMenu/Quests/Title", 30, TextAnchor.MiddleCenter, Accent);
        var listArea = Node(panel, "List");
        // The bottom inset of 84 clears the back button, which ends at 18 + 52 = 70, and the top
        // inset of 70 clears the title, which ends at 16 + 44 = 60. The width left is 960 - 40 =
        // 920, enough for a 900-wide row.
        listArea.AnchorMin = Vector2.Zero;
        listArea.AnchorMax = Vector2.One;
        listArea.OffsetMin = new Vector2(20, 84);
        listArea.OffsetMax = new Vector2(-20, -70);
        var (_, _, content) = ScrollList(listArea);
        window.questsGroup = content.GameObject.GetComponent<VerticalLayoutGroup>();
        window.questsGroup!.Spacing = 8;
        // Parented to the list area, not to the scrolled content, so the layout group does not
        // arrange it as a row.
        window.questEmptyLabel = Localized(Place(Node(listArea, "Empty"), 0.5f, 0.5f, 0, 0, 600, 40), "UI/LobbyMenu/Quests/Empty", 22, TextAnchor.MiddleCenter, Dim);
        window.backButton = WindowButton(Place(Node(panel, "BackButton"), 0.5f, 0f, 0, 18, 240, 52), "Glossary/Close", Neutral);
        window.questsListItemPrefab = Resources.Load<GameObject>(QuestRowPath)?.GetComponent<LobbyWindowQuestItem>();
    }

    [Template(QuestRowPath)]
    public static void BuildQuestRow(GameObject root)
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(900, 92);
        root.AddComponent<LayoutElement>().PreferredHeight = 92;
        Fill(rt, PanelLight, raycast: false);
        var item = root.AddComponent<LobbyWindowQuestItem>();
        item.questTitle = Localized(Place(Node(rt, "questTitle"), 0f, 1f, 16, -8, 440, 32), "", 22, TextAnchor.MiddleLeft, Accent);
        item.questCompletedSign = CompletedSign(Place(Node(rt, "questCompletedSign"), 0f, 1f, 462, -12, 24, 24));
        item.questTime = Label(Place(Node(rt, "questTime"), 1f, 1f, -16, -8, 220, 30), "", 18, TextAnchor.MiddleRight, Dim);
        item.questDesc = Label(Place(Node(rt, "questDesc"), 0f, 0f, 16, 10, 400, 40), "", 18, TextAnchor.MiddleLeft, Body);
        // Shares its place at 424, 10 with questCompletedLabel below, so the row must show only
        // one of the two at a time.
        var progress = Place(Node(rt, "questProgressGroup"), 0f, 0f, 424, 10, 120, 40);
        item.questProgressGroup = progress;
        item.questProgressValue = Label(Place(Node(progress, "questProgressValue"), 0f, 0.5f, 0, 0, 50, 40), "", 22, TextAnchor.MiddleRight, Color.White);
        item.questGoalValue = Label(Place(Node(progress, "questGoalValue"), 0f, 0.5f, 56, 0, 64, 40), "", 22, TextAnchor.MiddleLeft, Color.White);
        item.questCompletedLabel = Localized(Place(Node(rt, "questCompletedLabel"), 0f, 0f, 424, 10, 130, 40), "UI/LobbyMenu/Quests/Completed", 18, TextAnchor.MiddleLeft, Experience);
        (item.rewardSoft, item.rewardSoftValue) = RewardGroup(rt, "rewardSoft", 560, GlobalAssetsController.SoftCurrencySprite, Gold);
        (item.rewardHard, item.rewardHardValue) = RewardGroup(rt, "rewardHard", 660, GlobalAssetsController.HardCurrencySprite, Crystal);
        // The button covers 764 to 884 of the 900-wide row. The reward groups cover 560 to 656 and
        // 660 to 756, so widening either one soon runs into its neighbour.
        var claim = Place(Node(rt, "button"), 1f, 0f, -16, 10, 120, 44);
        // No click listener is added here, because the row's Awake adds it.
        item.button = claim.GameObject.AddComponent<Button>();
        item.buttonImage = Fill(claim, Experience);
        item.button.TargetGraphic = item.buttonImage;
        item.buttonLabel = Localized(Stretch(Node(claim, "Text")), "", 20, TextAnchor.MiddleCenter, Backdrop);
        item.buttonRewardColor = Experience;
    }

    /// <summary>
    /// Returns the group, which SetReward hides for a zero amount, and the text that receives the
    /// amount. The text starts at 34, past the 28-wide icon, and ends at the group's width of 96.
    /// </summary>
    private static (RectTransform group, Text value) RewardGroup(RectTransform row, string name, float x, Sprite? icon, Color colour)
    {
        var group = Place(Node(row, name), 0f, 0f, x, 10, 96, 40);
        // With no sprite, a rounded block in the currency's colour serves as the icon. With one,
        // the tint goes back to white so that the sprite keeps its own colours.
        var image = Fill(Place(Node(group, "icon"), 0f, 0.5f, 0, 0, 28, 28), colour, rounded: icon == null, raycast: false);
        if (icon != null)
        {
            image.Sprite = icon;
            image.Color = Color.White;
        }
        var value = Label(Place(Node(group, "value"), 0f, 0.5f, 34, 0, 62, 40), "", 22, TextAnchor.MiddleLeft, colour);
        return (group, value);
    }
}
