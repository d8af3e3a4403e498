/*
 * Lists quest rewards ready to claim and quests still running, and keeps that list current while
 * the window is open. ShowWindow stores the callback and calls ShowNow; OnShow rebuilds the rows,
 * then subscribes to the reward manager and the quest database, and OnHide unsubscribes and runs
 * the callback. Reward rows and quest rows share questsListItems, whose count decides whether the
 * empty label shows. Pressing a claim button only asks the manager; the row goes when
 * RewardClaimed comes back.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

/// <summary>
/// The player's unclaimed quest rewards (with a claim button each) and active quests in full. Rebuilt on every show;
/// while shown it follows the quest events and the reward manager's claims. The closed-callback runs once per showing.
/// </summary>
public sealed class QuestsWindow : AbstractWindow
{
    private static readonly WindowSlot<QuestsWindow> slot = new();

    public Text? titleLabel;
    public LocalizedText? questEmptyLabel;
    public VerticalLayoutGroup? questsGroup;
    public LobbyWindowQuestItem? questsListItemPrefab;
    public Button? backButton;

    public readonly List<LobbyWindowQuestItem?> questsListItems = [];
    private RewardManager? rewardManager;
    /// <summary>
    /// Kept apart from DatabaseController.quests so that Unbind detaches from the very object
    /// OnShow attached to, even if the controller holds another one by then.
    /// </summary>
    private DatabaseQuests? subscribedQuests;
    private Action? onClosedCallback;

    public static QuestsWindow? instance => slot.Instance;

    public static bool IsInitialized => slot.IsInitialized;

    public static bool IsVisible => slot.IsVisible;

    public static QuestsWindow? ShowWindow(Action? onClosedCallback)
    {
        if (WindowsStack.IsAlreadyRequested<QuestsWindow>(null)) return null;
        var window = instance;
        if (window.IsMissing()) return null;
        // The callback of an earlier showing is dropped before HideNow, so OnHide finds null and
        // reopening a visible window does not report it as closed. The new callback is stored only
        // after that hide, or OnHide would consume it.
        window!.onClosedCallback = null;
        if (window.visible) window.HideNow();
        window.onClosedCallback = onClosedCallback;
        window.ShowNow();
        return window;
    }

    public static void HideWindow() => slot.Loaded?.HideNow();

    public static void DestroyWindow()
    {
        // Cleared first, so a hide during destruction has no callback to run.
        if (slot.Loaded is { } window) window.onClosedCallback = null;
        slot.Destroy();
    }

    protected override void OnAwake() => backButton?.OnClick.AddListener(OnPressBackButton);

    // Shown again while shown, the window binds afresh: once to each source, never twice.
    private void Unbind()
    {
        if (!rewardManager.IsMissing())
        {
            rewardManager!.Inited -= RewardManagerInited;
            rewardManager.RewardClaimed -= QuestRewardClaimed;
        }
        if (subscribedQuests != null)
        {
            subscribedQuests.onQuestItemCreated -= onQuestItemCreated;
            subscribedQuests.onQuestItemUpdated -= onQuestItemUpdated;
            subscribedQuests.onQuestItemDeleted -= onQuestItemDeleted;
            subscribedQuests = null;
        }
    }

    protected override void OnShow()
    {
        Unbind();
        LobbyWindow.ClearListItems(questsListItems);
        rewardManager ??= SingletoneBase.OfType<RewardManager>();
        if (!rewardManager.IsMissing())
        {
            // A manager that is ready gets its rewards listed at once; for one that is not, the
            // Inited subscription below brings them in later.
            if (rewardManager!.IsInited) RewardManagerInited();
            rewardManager.Inited += RewardManagerInited;
            rewardManager.RewardClaimed += QuestRewardClaimed;
        }
        FillQuestLists();
        CheckEmptyQuestLists();
        subscribedQuests = DatabaseController.quests;
        if (subscribedQuests == null) return;
        subscribedQuests.onQuestItemCreated += onQuestItemCreated;
        subscribedQuests.onQuestItemUpdated += onQuestItemUpdated;
        subscribedQuests.onQuestItemDeleted += onQuestItemDeleted;
    }

    protected override void OnHide()
    {
        Unbind();
        var callback = onClosedCallback;
        // Cleared before it runs, so a callback that opens this window again does not lose the new
        // callback it sets.
        onClosedCallback = null;
        Utils.RunActionSafe(callback);
    }

    public override void SetLocalization(ELanguage language)
    {
        foreach (var row in questsListItems)
            if (!row.IsMissing()) row!.OnLocalizationChanged();
    }

    public void OnPressBackButton() => HideWindow();

    private void RewardManagerInited()
    {
        foreach (var (id, reward) in QuestsListHelper.QuestRewards(rewardManager)) AddCompletedQuestItem(id, reward);
        CheckEmptyQuestLists();
    }

    private void AddCompletedQuestItem(ulong rewardId, QuestReward? reward)
    {
        if (reward == null) return;
        if (questsListItemPrefab.IsMissing())
        {
            Logger.Error("AddCompletedQuestItem: questsListItemPrefab == null");
            return;
        }
        var row = Instantiate(questsListItemPrefab!.GameObject).GetComponent<LobbyWindowQuestItem>()!;
        row.SetupInfo(questsGroup, rewardId, reward);
        row.SetGetRewardCallback(OnGetRewardButtonClicked);
        // Inserting at 0 keeps rewards ahead of quests even when the manager becomes ready after
        // FillQuestLists: adding rewards A, then B to [Q] gives [B, A, Q].
        questsListItems.Insert(0, row);
    }

    private void FillQuestLists()
    {
        foreach (var quest in QuestsListHelper.Quests()) AddQuestItem(quest);
        CheckEmptyQuestLists();
    }

    private void AddQuestItem(DatabaseQuestItem? quest)
    {
        // Completed quests get no row here; rewards enter the list through AddCompletedQuestItem.
        if (quest == null || quest.IsCompleted()) return;
        if (questsListItemPrefab.IsMissing())
        {
            Logger.Error("AddQuestItem: questsListItemPrefab == null");
            return;
        }
        var row = Instantiate(questsListItemPrefab!.GameObject).GetComponent<LobbyWindowQuestItem>()!;
        row.SetupInfo(questsGroup, quest);
        questsListItems.Add(row);
    }

    private void CheckEmptyQuestLists()
    {
        if (!questEmptyLabel.IsMissing()) questEmptyLabel!.GameObject.SetActive(questsListItems.Count == 0);
    }

    public void onQuestItemCreated(ulong instanceId)
    {
        // The event carries only an id, so the quest is looked up; one that is not found or is
        // already completed adds no row.
        if (DatabaseController.quests?.GetQuestByInstanceId(instanceId) is { } quest) AddQuestItem(quest);
        CheckEmptyQuestLists();
    }

    public void onQuestItemUpdated(ulong instanceId) => QuestsListHelper.QuestListItemUpdated(questsListItems, instanceId);

    public void onQuestItemDeleted(ulong instanceId)
    {
        QuestsListHelper.QuestListItemDeleted(questsListItems, instanceId);
        CheckEmptyQuestLists();
    }

    private void QuestRewardClaimed(RewardBase reward)
    {
        // The event passes any RewardBase, so claims of other reward kinds are ignored.
        if (reward is not QuestReward quest) return;
        QuestsListHelper.QuestListRewardDeleted(questsListItems, quest);
        CheckEmptyQuestLists();
    }

    public void OnGetRewardButtonClicked(ulong rewardId)
    {
        // Id 0 counts as no reward: neither sound nor claim.
        if (rewardId == 0) return;
        PlayButtonTapSound();
        // The callback can be empty because QuestRewardClaimed removes the row on the manager's
        // event. Until the manager is ready, the tap is heard but nothing is claimed.
        if (!rewardManager.IsMissing() && rewardManager!.IsInited) rewardManager.Claim(rewardId, static _ => { });
    }
}
