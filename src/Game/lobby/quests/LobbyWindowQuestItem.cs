/*
 * Runs one row of the quests window in one of two modes, told apart by whether the base class
 * holds a QuestReward. For a quest, SetupParams subscribes to the quest's and its period's events
 * and UpdateInfo fills the row; events and Update then keep it current until OnDestroy
 * unsubscribes. For a reward, SetupReward shows the claim button and fills the row from the game
 * data, with no subscriptions. The base SetupInfo must run first, since it stores the quest or
 * reward these methods read. isCompleted and isPeriodExpired decide which method writes questTime.
 */
using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

/// <summary>A full row of the quests window: a quest with one task's text and progress, its period's time left and
/// its reward amounts; or an unclaimed reward with its amounts and a claim button.</summary>
public sealed class LobbyWindowQuestItem : LobbyWindowQuestMiniItem
{
    public Text? questDesc;
    public Text? questProgressValue;
    public Text? questGoalValue;
    public RectTransform? questProgressGroup;
    public LocalizedText? questCompletedLabel;
    public Text? questTime;
    public RectTransform? rewardSoft;
    public RectTransform? rewardHard;
    public Text? rewardSoftValue;
    public Text? rewardHardValue;
    public Button? button;
    public Image? buttonImage;
    public LocalizedText? buttonLabel;
    public Color buttonRewardColor = Color.Green;

    private Action<ulong>? onGetRewardAction;
    /// <summary>
    /// Stays at DateTime.MinValue until a period supplies a time, which makes the time left
    /// negative and the text empty.
    /// </summary>
    public DateTime expireTimeUtc;
    /// <summary>
    /// Only the first entry is used to fill the row.
    /// </summary>
    private List<QuestTaskImageEntity> taskEntities = [];
    public bool isPeriodExpired;
    public bool isCompleted;
    public bool isInited;
    /// <summary>
    /// The very objects the handlers were added to, kept so that OnDestroy removes them from the
    /// same instances whatever the database returns by then.
    /// </summary>
    private DatabaseQuestItem? subscribedQuest;
    private DatabaseQuestPeriod? subscribedPeriod;

    protected override void Awake()
    {
        base.Awake();
        button?.OnClick.AddListener(OnClicked);
    }

    /// <summary>
    /// Replaces any earlier callback; null makes clicks do nothing.
    /// </summary>
    public void SetGetRewardCallback(Action<ulong>? callback) => onGetRewardAction = callback;

    public void OnClicked()
    {
        if (onGetRewardAction != null && IsRewardStage()) onGetRewardAction(QuestRewardId);
    }

    /// <summary>
    /// questDesc and questTime hold finished strings, not locale keys, so a quest row has to build
    /// them again in the new language.
    /// </summary>
    public void OnLocalizationChanged()
    {
        if (taskEntities.Count > 0) onTaskChanged(taskEntities[0].Id);
        CheckPeriodTimeEnd();
    }

    /// <summary>
    /// Call once per row: a second call would add the handlers again and replace the references
    /// OnDestroy relies on. UpdateInfo comes last because it reads the task list and the expired
    /// flag set above it.
    /// </summary>
    public override void SetupParams(DatabaseQuestItem? questItem)
    {
        if (!button.IsMissing()) button!.GameObject.SetActive(false);
        if (questItem != null)
        {
            taskEntities = GameDictionaries.GetQuestTasksByQuestEntityId(questItem.entityId);
            subscribedQuest = questItem;
            questItem.onTaskChanged += onTaskChanged;
            questItem.onCompletedChanged += onCompletedChanged;
        }
        var period = DatabaseController.quests?.GetPeriodByInstanceId(questItem?.periodInstanceId ?? 0);
        if (period != null)
        {
            isPeriodExpired = period.isExpired;
            subscribedPeriod = period;
            period.onExpiredChanged += onExpiredChanged;
            period.onExpireTimeChanged += onExpireTimeChanged;
        }
        UpdateInfo();
        isInited = true;
    }

    /// <summary>
    /// Looks the live quest up again by instance id, so it can be repeated whenever the quest
    /// changes. Reward amounts come from the game data by entity id and are shown even when that
    /// lookup finds nothing.
    /// </summary>
    public override void UpdateInfo()
    {
        DatabaseQuestItem? quest = null;
        if (QuestItem != null)
        {
            quest = DatabaseController.quests?.GetQuestByInstanceId(QuestItem.instanceId);
            if (quest != null)
            {
                SetTitle(quest.nameLocaleKey);
                if (taskEntities.Count > 0) onTaskChanged(taskEntities[0].Id);
                // Must be set before onExpireTimeChanged below, whose time methods read it.
                isCompleted = quest.IsCompleted();
            }
            if (GameDictionaries.GetEntityById<ushort, QuestImageEntity>(QuestItem.entityId) is { } template) SetReward(template.GoldReward, template.CrystalReward);
        }
        if (DatabaseController.quests?.GetPeriodByInstanceId(quest?.periodInstanceId ?? 0) is { } period) onExpireTimeChanged(period.expireTimeUtc);
    }

    public override void SetupReward(QuestReward? reward)
    {
        SetButtonParams("UI/LobbyMenu/Quests/ButtonReward/Title", buttonRewardColor);
        if (reward == null) return;
        taskEntities = GameDictionaries.GetQuestTasksByQuestEntityId(reward.questImageId);
        UpdateRewardInfo();
    }

    /// <summary>
    /// There is no live quest behind a reward, so the texts come from the static quest and task
    /// entities.
    /// </summary>
    public override void UpdateRewardInfo()
    {
        if (QuestReward != null && GameDictionaries.GetEntityById<ushort, QuestImageEntity>(QuestReward.questImageId) is { } template)
        {
            SetTitle(template.Name);
            SetReward(template.GoldReward, template.CrystalReward);
        }
        if (taskEntities.Count > 0)
        {
            if (!questDesc.IsMissing()) questDesc!.Value = DatabaseQuestTaskItem.GetLocalizedStringByEntity(taskEntities[0]);
            ShowProgressGroup(false);
            ShowCompletedLabel(true);
        }
        // With both flags set the countdown stops, and CheckPeriodTimeEnd takes its completed
        // branch, which clears the time instead of saying it is up.
        isPeriodExpired = true;
        isCompleted = true;
        CheckPeriodTimeEnd();
    }

    public void SetButtonParams(string labelKey, Color colour)
    {
        if (button.IsMissing()) return;
        button!.GameObject.SetActive(true);
        if (!buttonImage.IsMissing()) buttonImage!.Color = colour;
        if (!buttonLabel.IsMissing()) buttonLabel!.Text = labelKey;
    }

    /// <summary>
    /// A zero amount hides its group: gold 50 and crystal 0 leave only the soft group, reading
    /// "50".
    /// </summary>
    public void SetReward(uint gold, uint crystal)
    {
        if (!rewardSoftValue.IsMissing()) rewardSoftValue!.Value = gold.ToString(CultureInfo.InvariantCulture);
        if (!rewardSoft.IsMissing()) rewardSoft!.GameObject.SetActive(gold != 0);
        if (!rewardHardValue.IsMissing()) rewardHardValue!.Value = crystal.ToString(CultureInfo.InvariantCulture);
        if (!rewardHard.IsMissing()) rewardHard!.GameObject.SetActive(crystal != 0);
    }

    public void ShowProgressGroup(bool show)
    {
        if (!questProgressGroup.IsMissing()) questProgressGroup!.GameObject.SetActive(show);
    }

    public void ShowCompletedLabel(bool show)
    {
        if (!questCompletedLabel.IsMissing()) questCompletedLabel!.GameObject.SetActive(show);
    }

    /// <summary>
    /// Serves both as event handler and as a direct refresh. It returns at once on a reward row,
    /// where QuestItem is null.
    /// </summary>
    public void onTaskChanged(ushort taskId)
    {
        if (QuestItem == null || DatabaseController.quests?.GetQuestByInstanceId(QuestItem.instanceId) is not { } quest) return;
        if (quest.GetTaskById(taskId) is not { } task) return;
        if (!questDesc.IsMissing()) questDesc!.Value = task.GetLocalizedString();
        ShowProgressGroup(!task.isCompleted);
        ShowCompletedLabel(task.isCompleted);
        if (task.isCompleted) return;
        var progress = task.GetProgress();
        var goal = task.GetCount();
        // The lifetime task counts seconds; the row shows whole minutes.
        if (task.entity?.Type == QuestTaskType.PLAYER_BATTLE_LIFETIME)
        {
            // Whole division drops the remainder: 150 of 600 seconds shows as "2 / 10", and 59
            // seconds shows as 0.
            progress /= 60;
            goal /= 60;
        }
        UpdateProgress(progress, goal);
    }

    /// <summary>
    /// Progress turns green once it is above zero, the goal once it is reached: at 0 of 5 both are
    /// white, at 3 of 5 only the 3 is green, at 5 of 5 both are.
    /// </summary>
    public void UpdateProgress(uint progress, uint goal)
    {
        if (!questProgressValue.IsMissing())
        {
            questProgressValue!.Value = progress.ToString(CultureInfo.InvariantCulture);
            questProgressValue.Color = progress != 0 ? GlobalAssetsController.UIGreenBtnColor : Color.White;
        }
        if (!questGoalValue.IsMissing())
        {
            questGoalValue!.Value = "/ " + goal.ToString(CultureInfo.InvariantCulture);
            questGoalValue.Color = progress < goal ? Color.White : GlobalAssetsController.UIGreenBtnColor;
        }
    }

    protected override void Update() => UpdatePeriodTime();

    public void UpdatePeriodTime()
    {
        // Leaves the text alone once CheckPeriodTimeEnd owns it; otherwise the next update would
        // overwrite the final message.
        if (questTime.IsMissing() || IsRewardStage() || isPeriodExpired || isCompleted) return;
        var left = expireTimeUtc - MasterServerTime.UtcNow;
        questTime!.Value = left > TimeSpan.Zero ? Utils.TimeSpanToString(left, true, 2, ' ') : "";
    }

    /// <summary>
    /// Completion wins over expiry. With neither flag set the text is untouched, so the countdown
    /// stays.
    /// </summary>
    public void CheckPeriodTimeEnd()
    {
        if (questTime.IsMissing()) return;
        if (isCompleted) questTime!.Value = "";
        else if (isPeriodExpired) questTime!.Value = LocalizedAssets.GetLocaleByKey("UI/LobbyMenu/Quests/PeriodTimeIsUp");
    }

    public void onExpireTimeChanged(DateTime time)
    {
        expireTimeUtc = time;
        // Reads the flag again because a new end time may go with a changed expired state.
        if (!IsRewardStage() && QuestItem != null && DatabaseController.quests?.GetQuestByInstanceId(QuestItem.instanceId) is { } quest
            && DatabaseController.quests.GetPeriodByInstanceId(quest.periodInstanceId) is { } period)
            isPeriodExpired = period.isExpired;
        // Only one of these two calls writes the text, as the first needs both flags false and the
        // second needs one true.
        UpdatePeriodTime();
        CheckPeriodTimeEnd();
    }

    /// <summary>
    /// If the flag goes back to false on an uncompleted quest, the next Update writes the countdown
    /// again.
    /// </summary>
    public void onExpiredChanged(bool expired)
    {
        isPeriodExpired = expired;
        CheckPeriodTimeEnd();
    }

    public void onCompletedChanged(bool completed)
    {
        isCompleted = completed;
        CheckPeriodTimeEnd();
    }

    protected override void OnDestroy()
    {
        // Only SetupParams sets isInited, so a row that only ever showed a reward has nothing to
        // remove. Without the removal, the quest and period would go on calling a destroyed row.
        if (!isInited) return;
        if (subscribedQuest != null)
        {
            subscribedQuest.onTaskChanged -= onTaskChanged;
            subscribedQuest.onCompletedChanged -= onCompletedChanged;
        }
        if (subscribedPeriod != null)
        {
            subscribedPeriod.onExpiredChanged -= onExpiredChanged;
            subscribedPeriod.onExpireTimeChanged -= onExpireTimeChanged;
        }
        subscribedQuest = null;
        subscribedPeriod = null;
    }
}
