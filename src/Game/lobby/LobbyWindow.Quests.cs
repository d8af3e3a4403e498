/*
 * Keeps a list of quest entries and the short row list built from its first entries. A created or
 * deleted quest and a received or claimed reward each change questsListItems, after which the rows
 * are built again and the empty label is set. That order matters, because the rows read the
 * entries and the label counts the rows. OnAwake_Quests does the first fill and subscribes to the
 * reward manager and the quest database; OnDestroy_Quests takes the same handlers off.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

// The home page's short quest list: unclaimed quest rewards first (the last the manager gave on top), then active
// quests, at most four rows; the quests window opens from it and hides it while open.
public sealed partial class LobbyWindow
{
    /// <summary>One entry of the lobby's quest list: an active quest, or an unclaimed reward with its id.</summary>
    public sealed class QuestData
    {
        public QuestData(DatabaseQuestItem questItem) => QuestItem = questItem;

        public QuestData(ulong rewardId, QuestReward reward)
        {
            QuestRewardId = rewardId;
            QuestReward = reward;
        }

        public DatabaseQuestItem? QuestItem { get; }

        public QuestReward? QuestReward { get; }

        /// <summary>
        /// Stays 0 for an active quest, so the id alone does not tell the two kinds of entry apart.
        /// </summary>
        public ulong QuestRewardId { get; }

        /// <summary>
        /// Each constructor sets one of QuestItem and QuestReward and leaves the other null, so a
        /// present reward is enough to know the kind.
        /// </summary>
        public bool IsRewardStage() => QuestReward != null;
    }

    public RectTransform? questsMiniPanel;
    public VerticalLayoutGroup? questsMiniGroup;
    public LobbyWindowQuestMiniItem? questsMiniListItemPrefab;
    public LocalizedText? questMiniEmptyLabel;
    public ushort questMiniListCountMax = 4;
    public RewardManager? rewardManager;
    /// <summary>
    /// Not limited in length: entries beyond the row limit wait here and move up when an earlier
    /// one is removed.
    /// </summary>
    public readonly List<QuestData> questsListItems = [];
    public readonly List<LobbyWindowQuestMiniItem?> questsMiniListItems = [];
    /// <summary>
    /// The object the handlers were added to, kept so that OnDestroy_Quests removes them from that
    /// same object even if DatabaseController.quests returns another by then.
    /// </summary>
    private DatabaseQuests? subscribedQuests;

    private void OnAwake_Quests()
    {
        SetActiveQuestsMiniPanel(true);
        questsListItems.Clear();
        rewardManager ??= SingletoneBase.OfType<RewardManager>();
        if (!rewardManager.IsMissing())
        {
            // A manager that is ready already gives its rewards now; one that is not gives them
            // through Inited, which runs the full FillQuest.
            if (rewardManager!.IsInited) RewardManagerInited();
            rewardManager.Inited += FillQuest;
            rewardManager.NewRewardReceived += QuestRewardReceived;
            rewardManager.RewardClaimed += QuestRewardClaimed;
        }
        FillQuestLists();
        ReFillQuestMiniLists();
        CheckEmptyQuestLists();
        subscribedQuests = DatabaseController.quests;
        if (subscribedQuests == null) return;
        subscribedQuests.onQuestItemCreated += onQuestItemCreated;
        subscribedQuests.onQuestItemUpdated += onQuestItemUpdated;
        subscribedQuests.onQuestItemDeleted += onQuestItemDeleted;
    }

    private void OnDestroy_Quests()
    {
        if (!rewardManager.IsMissing())
        {
            rewardManager!.Inited -= FillQuest;
            rewardManager.NewRewardReceived -= QuestRewardReceived;
            rewardManager.RewardClaimed -= QuestRewardClaimed;
        }
        if (subscribedQuests == null) return;
        subscribedQuests.onQuestItemCreated -= onQuestItemCreated;
        subscribedQuests.onQuestItemUpdated -= onQuestItemUpdated;
        subscribedQuests.onQuestItemDeleted -= onQuestItemDeleted;
        subscribedQuests = null;
    }

    /// <summary>
    /// Redraws the rows in place; the entries do not depend on the language, so nothing is built
    /// again.
    /// </summary>
    private void OnLocalizationChanged_Quests()
    {
        foreach (var row in questsMiniListItems)
            if (!row.IsMissing()) row!.UpdateQuest();
    }

    /// <summary>Builds the entry list and the short list again: on every loaded report of the game data, and when the
    /// reward manager is ready or receives rewards, so that the list never waits for the next visit to show them.</summary>
    public void FillQuest()
    {
        // The fill steps below only add, so without this clear each call would double the entries.
        questsListItems.Clear();
        RewardManagerInited();
        FillQuestLists();
        ReFillQuestMiniLists();
        CheckEmptyQuestLists();
    }

    public void ShowQuests()
    {
        SetActiveQuestsMiniPanel(false);
        QuestsWindow.ShowWindow(() =>
        {
            // The quests window may outlive this lobby window.
            if (!this.IsMissing()) SetActiveQuestsMiniPanel(true);
        });
    }

    public void ShowQuestsMini() => SetActiveQuestsMiniPanel(true);

    public void HideQuests() => SetActiveQuestsMiniPanel(false);

    public void SetActiveQuestsMiniPanel(bool active)
    {
        if (!questsMiniPanel.IsMissing()) questsMiniPanel!.GameObject.SetActive(active);
    }

    /// <summary>
    /// Adds the rewards only. The label check here still counts the old rows, so a caller that
    /// changes the entries rebuilds the rows and checks again.
    /// </summary>
    private void RewardManagerInited()
    {
        foreach (var (id, reward) in QuestsListHelper.QuestRewards(rewardManager)) AddCompletedQuestItem(id, reward);
        CheckEmptyQuestLists();
    }

    /// <summary>
    /// Inserting at the front puts rewards above quests whichever were added first: rewards A then
    /// B before quest Q end as B, A, Q.
    /// </summary>
    private void AddCompletedQuestItem(ulong rewardId, QuestReward? reward)
    {
        if (reward != null) questsListItems.Insert(0, new QuestData(rewardId, reward));
    }

    private void FillQuestLists()
    {
        foreach (var quest in QuestsListHelper.Quests()) AddQuestItem(quest);
        CheckEmptyQuestLists();
    }

    /// <summary>
    /// Quests go to the end in the order given; null and completed ones are left out.
    /// </summary>
    private void AddQuestItem(DatabaseQuestItem? quest)
    {
        if (quest != null && !quest.IsCompleted()) questsListItems.Add(new QuestData(quest));
    }

    public void ReFillQuestMiniLists()
    {
        // Until the dictionaries are loaded the old rows stay as they are; the entries are kept,
        // and OnGameDictionariesLoaded calls FillQuest to draw them.
        if (!GameDictionaries.IsDictionariesLoaded) return;
        ClearListItems(questsMiniListItems);
        if (questsMiniListItemPrefab.IsMissing())
        {
            Logger.Error("ReFillQuestMiniLists: questsMiniListItemPrefab == null");
            return;
        }
        foreach (var entry in questsListItems)
        {
            // With the limit at 4, two rewards and five quests give two reward rows and two quest
            // rows.
            if (questsMiniListItems.Count >= questMiniListCountMax) break;
            var row = Instantiate(questsMiniListItemPrefab!.GameObject).GetComponent<LobbyWindowQuestMiniItem>()!;
            if (entry.IsRewardStage()) row.SetupInfo(questsMiniGroup, entry.QuestRewardId, entry.QuestReward);
            else row.SetupInfo(questsMiniGroup, entry.QuestItem);
            questsMiniListItems.Add(row);
        }
    }

    /// <summary>
    /// Counts rows, not entries, so it has to run after ReFillQuestMiniLists.
    /// </summary>
    private void CheckEmptyQuestLists() => ShowEmptyQuestLabel(questMiniEmptyLabel, questsMiniListItems.Count == 0);

    private static void ShowEmptyQuestLabel(LocalizedText? label, bool show)
    {
        if (!label.IsMissing()) label!.GameObject.SetActive(show);
    }

    /// <summary>
    /// The new quest joins at the end, so it gets a row only when fewer entries than the limit
    /// stand before it.
    /// </summary>
    public void onQuestItemCreated(ulong instanceId)
    {
        if (DatabaseController.quests?.GetQuestByInstanceId(instanceId) is not { } quest) return;
        AddQuestItem(quest);
        ReFillQuestMiniLists();
        CheckEmptyQuestLists();
    }

    /// <summary>
    /// Only the existing rows are handed over; the entry list keeps its order and contents.
    /// </summary>
    public void onQuestItemUpdated(ulong instanceId) => QuestsListHelper.QuestListItemUpdated(questsMiniListItems, instanceId);

    public void onQuestItemDeleted(ulong instanceId)
    {
        OnQuestListItemDeleted(instanceId);
        ReFillQuestMiniLists();
        CheckEmptyQuestLists();
    }

    /// <summary>
    /// Other kinds of reward do not appear in this list and are ignored.
    /// </summary>
    private void QuestRewardReceived(RewardBase reward)
    {
        if (reward is QuestReward) FillQuest();
    }

    private void QuestRewardClaimed(RewardBase reward)
    {
        if (reward is not QuestReward quest) return;
        OnQuestListRewardDeleted(quest);
        ReFillQuestMiniLists();
        CheckEmptyQuestLists();
    }

    private void OnQuestListItemDeleted(ulong instanceId)
    {
        // Reward entries are passed over, so deleting a quest leaves an unclaimed reward listed.
        var index = questsListItems.FindIndex(e => !e.IsRewardStage() && e.QuestItem?.instanceId == instanceId);
        if (index >= 0) questsListItems.RemoveAt(index);
    }

    private void OnQuestListRewardDeleted(QuestReward reward)
    {
        // Matched by reference: the claimed object must be the very instance the entry was built
        // with, and an equal copy would not be found.
        var index = questsListItems.FindIndex(e => e.IsRewardStage() && ReferenceEquals(e.QuestReward, reward));
        if (index >= 0) questsListItems.RemoveAt(index);
    }
}
