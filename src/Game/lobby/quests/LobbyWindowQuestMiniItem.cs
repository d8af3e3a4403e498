using Qalmarch.Engine;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

/// <summary>A row of the home page's short quest list: an active quest's title, or an unclaimed reward's title with
/// the completed sign. The quests window's row extends it.</summary>
public class LobbyWindowQuestMiniItem : AbstractListItem
{
    public LocalizedText? questTitle;
    public Image? questCompletedSign;

    public RectTransform? RectTransform { get; private set; }

    public DatabaseQuestItem? QuestItem { get; private set; }

    public QuestReward? QuestReward { get; private set; }

    public ulong QuestRewardId { get; private set; }

    protected override void Awake()
    {
        RectTransform = GameObject.GetComponent<RectTransform>();
        QuestItem = null;
        QuestReward = null;
        QuestRewardId = 0;
        ShowCompleteSign(false);
    }

    public void SetupInfo(Component? group, DatabaseQuestItem? questItem)
    {
        SetRectTransform(group?.GameObject.GetComponent<RectTransform>());
        QuestItem = questItem;
        QuestReward = null;
        if (questItem != null) SetupParams(questItem);
    }

    public void SetupInfo(Component? group, ulong rewardId, QuestReward? reward)
    {
        SetRectTransform(group?.GameObject.GetComponent<RectTransform>());
        QuestItem = null;
        QuestReward = reward;
        QuestRewardId = rewardId;
        if (reward != null) SetupReward(reward);
    }

    public void SetRectTransform(RectTransform? parent)
    {
        if (parent.IsMissing()) return;
        Transform.SetParent(parent!.Transform, true);
        Transform.LocalScale = Vector3.One;
    }

    public virtual void SetupParams(DatabaseQuestItem? questItem)
    {
        if (questItem != null) UpdateInfo();
    }

    public virtual void SetupReward(QuestReward? reward)
    {
        if (reward != null) UpdateRewardInfo();
    }

    public virtual void UpdateInfo()
    {
        if (QuestItem != null && DatabaseController.quests?.GetQuestByInstanceId(QuestItem.instanceId) is { } quest) SetTitle(quest.nameLocaleKey);
        ShowCompleteSign(false);
    }

    public virtual void UpdateRewardInfo()
    {
        if (QuestReward == null) return;
        if (GameDictionaries.GetEntityById<ushort, QuestImageEntity>(QuestReward.questImageId) is { } template) SetTitle(template.Name);
        ShowCompleteSign(true);
    }

    public void UpdateQuest()
    {
        if (IsRewardStage()) UpdateRewardInfo();
        else UpdateInfo();
    }

    public bool IsRewardStage() => QuestReward != null;

    public void SetTitle(string? key)
    {
        if (!questTitle.IsMissing()) questTitle!.Text = key;
    }

    public void ShowCompleteSign(bool show)
    {
        if (!questCompletedSign.IsMissing()) questCompletedSign!.GameObject.SetActive(show);
    }
}

/// <summary>The list operations the home page's short list and the quests window share to follow quest and reward events.</summary>
public static class QuestsListHelper
{
    /// <summary>The manager's unclaimed quest rewards in its order, once it is ready and the game data is loaded;
    /// a reward of another kind under the quest type stands as none.</summary>
    public static IEnumerable<(ulong id, QuestReward? reward)> QuestRewards(RewardManager? manager)
    {
        if (manager.IsMissing() || !manager!.IsInited || !GameDictionaries.IsDictionariesLoaded) yield break;
        foreach (var (id, reward) in manager.GetRewards(RewardType.QUEST) ?? new Dictionary<ulong, RewardBase>()) yield return (id, reward as QuestReward);
    }

    /// <summary>The player's quests in the database's order once the game data is loaded; none before.</summary>
    public static IEnumerable<DatabaseQuestItem> Quests() =>
        GameDictionaries.IsDictionariesLoaded ? DatabaseController.quests?.quests.Values ?? Enumerable.Empty<DatabaseQuestItem>() : [];

    public static void QuestListItemUpdated<T>(List<T?> rows, ulong instanceId) where T : LobbyWindowQuestMiniItem
    {
        var index = IndexOfQuest(rows, instanceId);
        if (index >= 0) rows[index]!.UpdateQuest();
    }

    public static void QuestListItemDeleted<T>(List<T?> rows, ulong instanceId) where T : LobbyWindowQuestMiniItem => Remove(rows, IndexOfQuest(rows, instanceId));

    public static void QuestListRewardDeleted<T>(List<T?> rows, QuestReward reward) where T : LobbyWindowQuestMiniItem =>
        Remove(rows, rows.FindIndex(r => !r.IsMissing() && r!.IsRewardStage() && ReferenceEquals(r.QuestReward, reward)));

    private static int IndexOfQuest<T>(List<T?> rows, ulong instanceId) where T : LobbyWindowQuestMiniItem =>
        rows.FindIndex(r => !r.IsMissing() && !r!.IsRewardStage() && r.QuestItem != null && r.QuestItem.instanceId == instanceId);

    private static void Remove<T>(List<T?> rows, int index) where T : LobbyWindowQuestMiniItem
    {
        if (index < 0) return;
        rows[index]!.DestroySelf();
        rows[index] = null;
        rows.RemoveAt(index);
    }
}
