/*
 * Fills and drives the screen shown when a PvP battle ends. ShowWindow stores the player's result
 * and opens the window; OnShow then writes the labels, starts the picture's fade and follows the
 * matchmaking queue. A helper component calls Step once per frame, which moves the state from NONE
 * through a timed wait to REWARDS if a reward is found, or else to FINISH. In REWARDS the window
 * listens for the reward event, and its arrival leads to FINISH, where the fight-again and exit
 * buttons appear. Two flags keep the queue and reward subscriptions from doubling when the window
 * is shown again.
 */
using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Windows;

/// <summary>
/// The end-of-battle screen: the local player's result with its place and leadership tier, a short wait for the
/// battle's reward from the master server, the reward button (the rewards window), then fight again and the exit to
/// the lobby; while queued, the queue state with a spinner and a button to leave the queue.
/// </summary>
public sealed class BattlePvPResultWindow : AbstractWindow
{
    /// <summary>
    /// ChangeState sets the buttons for the state entered, and Step makes the timed moves. REWARDS
    /// has no timer: it ends when onBattleRewardsReceived fires or when ShowWindow starts over with
    /// NONE.
    /// </summary>
    public enum EBattleResultWindowState : byte
    {
        NONE = 0,
        WAITING_REWARDS = 1,
        REWARDS = 2,
        FINISH = 3,
    }

    public const float RESULT_FADE_TIME = 1.5f;

    private static readonly WindowSlot<BattlePvPResultWindow> slot = new();

    public Image? resultImage;
    public GameObject? resultGroup;
    public Text? usernameLabel;
    public Text? messageLabel;
    public Text? killerLabel;
    public Text? killsLabel;
    public Text? leadershipLabel;
    public Text? scoreLabel;
    public Text? experienceLabel;
    public Text? placeLabel;
    public Image? userAvatarImage;
    public Image? titlePanel;
    public RectTransform? winImage;
    public Color winColor = new(0.25f, 0.62f, 0.34f, 1f);
    public Color looseColor = new(0.66f, 0.22f, 0.20f, 1f);
    public Button? rewardsButton;
    public Button? nextBattleButton;
    public Button? exitButton;
    public Image? balancerQueueIcon;
    public LocalizedText? balancerQueueLabel;
    public Button? balancerQueueButton;
    public List<Selectable> disableIfInBalancerQueue = [];
    public List<GameObject> hideIfInBalancerQueue = [];
    /// <summary>
    /// Seconds to wait for a reward, measured against curWaitingRewardsTime; at zero the choice
    /// between REWARDS and FINISH falls on the first waiting frame.
    /// </summary>
    public float waitingRewardsTime = 1f;
    public float curWaitingRewardsTime;

    /// <summary>
    /// True while OnBattleRewardsReceived is attached. It outlives hiding, so a second pass through
    /// REWARDS does not attach the handler twice.
    /// </summary>
    private bool rewardsSubscribed;
    private bool queueSubscribed;
    private bool animating;
    /// <summary>
    /// Seconds of fade already played; it has meaning while animating is true and is reset by
    /// StartResultAnimation.
    /// </summary>
    private float fadeClock;

    /// <summary>
    /// Starting at WAITING_REWARDS makes the NONE passed by the first ShowWindow a real change;
    /// ChangeState would otherwise return early and leave the buttons as they were built.
    /// </summary>
    public EBattleResultWindowState state { get; private set; } = EBattleResultWindowState.WAITING_REWARDS;

    public string userName { get; private set; } = "";

    public string attackerName { get; private set; } = "";

    public BattlePlayerResultEventInfo resultInfo { get; private set; }

    public static BattlePvPResultWindow? instance => slot.Instance;

    public static bool IsInitialized => slot.IsInitialized;

    public static bool IsVisible => slot.IsVisible;

    /// <summary>
    /// Returns null, leaving the state and parameters untouched, when the window is already
    /// requested or cannot be obtained. The parameters go in before ShowNow because the labels and
    /// the opening sound are chosen from them.
    /// </summary>
    public static BattlePvPResultWindow? ShowWindow(string user, string attacker, BattlePlayerResultEventInfo info)
    {
        if (WindowsStack.IsAlreadyRequested<BattlePvPResultWindow>(null)) return null;
        var window = instance;
        if (window.IsMissing()) return null;
        window!.ChangeState(EBattleResultWindowState.NONE);
        window.SetParams(user, attacker, info);
        window.ShowNow();
        return window;
    }

    /// <summary>
    /// Goes through Loaded rather than instance, and does nothing when that is null.
    /// </summary>
    public static void HideWindow() => slot.Loaded?.HideNow();

    public static void DestroyWindow() => slot.Destroy();

    private void SetParams(string user, string attacker, BattlePlayerResultEventInfo info)
    {
        // Null names become empty strings, so StartResultAnimation can test attackerName.Length
        // without a null check.
        userName = user ?? "";
        attackerName = attacker ?? "";
        resultInfo = info;
    }

    protected override void OnAwake()
    {
        if (!rewardsButton.IsMissing()) rewardsButton!.OnClick.AddListener(OnPressRewardsButton);
        if (!nextBattleButton.IsMissing()) nextBattleButton!.OnClick.AddListener(OnPressResultFightAgainButton);
        if (!exitButton.IsMissing()) exitButton!.OnClick.AddListener(OnPressResultExitButton);
        if (!balancerQueueButton.IsMissing()) balancerQueueButton!.OnClick.AddListener(OnPressBalancerQueueButton);
    }

    /// <summary>
    /// Setting the current state again is ignored, so the wait clock and the subscription are
    /// touched on real transitions alone.
    /// </summary>
    public void ChangeState(EBattleResultWindowState value)
    {
        if (value == state) return;
        state = value;
        switch (value)
        {
            case EBattleResultWindowState.NONE:
                SetButtons(false, false);
                break;
            case EBattleResultWindowState.WAITING_REWARDS:
                SetButtons(false, false);
                // A full wait begins at every entry, whatever an earlier showing left on the
                // clock.
                curWaitingRewardsTime = 0f;
                break;
            case EBattleResultWindowState.REWARDS:
                SetButtons(true, false);
                if (!rewardsSubscribed) DatabaseController.onBattleRewardsReceived += OnBattleRewardsReceived;
                rewardsSubscribed = true;
                break;
            case EBattleResultWindowState.FINISH:
                SetButtons(false, true);
                UnsubscribeRewards();
                break;
        }
    }

    /// <summary>
    /// NONE and WAITING_REWARDS pass false twice, which hides all three buttons until the outcome
    /// is known.
    /// </summary>
    private void SetButtons(bool rewards, bool finish)
    {
        if (!rewardsButton.IsMissing()) rewardsButton!.GameObject.SetActive(rewards);
        if (!nextBattleButton.IsMissing()) nextBattleButton!.GameObject.SetActive(finish);
        if (!exitButton.IsMissing()) exitButton!.GameObject.SetActive(finish);
    }

    private void UnsubscribeRewards()
    {
        if (rewardsSubscribed) DatabaseController.onBattleRewardsReceived -= OnBattleRewardsReceived;
        rewardsSubscribed = false;
    }

    /// <summary>
    /// Works once per subscription: the handler detaches itself first, and the second
    /// UnsubscribeRewards made by FINISH finds the flag cleared and does nothing.
    /// </summary>
    private void OnBattleRewardsReceived()
    {
        UnsubscribeRewards();
        ChangeState(EBattleResultWindowState.FINISH);
    }

    public void OnPressRewardsButton() => DatabaseController.TryToShowBattleReward();

    /// <summary>
    /// The window stays open here; OnBalancerQueueChanged switches it to the queued look when the
    /// queue state changes.
    /// </summary>
    public void OnPressResultFightAgainButton() => GlobalServersController.EnqueueInMasterServer(BattleServerType.QUICK);

    public void OnPressResultExitButton()
    {
        HideWindow();
        GlobalSequenceController.ChangeState(EGlobalSequenceStateType.MENU);
    }

    public void OnPressBalancerQueueButton() => GlobalServersController.DequeueInMasterServer();

    // The step runs as long as the window exists, shown or not.
    private sealed class Stepper : Behaviour
    {
        public BattlePvPResultWindow? window;

        protected override void Update() => window?.Step();
    }

    /// <summary>One frame of the window: the spinner, the reward wait and the result picture's fade.</summary>
    public void Step()
    {
        var dt = Time.DeltaTime;
        // Scaling by the frame time keeps the spinner's speed the same at different frame rates.
        if (!balancerQueueIcon.IsMissing()) balancerQueueIcon!.Transform.Rotate(new Vector3(0f, 0f, -90f * dt));
        switch (state)
        {
            // NONE lasts until the next Step; passing through it is what restarts the wait for a
            // window shown again.
            case EBattleResultWindowState.NONE:
                ChangeState(EBattleResultWindowState.WAITING_REWARDS);
                break;
            case EBattleResultWindowState.WAITING_REWARDS:
                // The reward is polled every frame, so an early one ends the wait at once. With a
                // wait of 1 and frames of 0.25 s, four frames fill the clock and the fifth takes
                // the else branch, which looks one last time before settling for FINISH.
                if (curWaitingRewardsTime < waitingRewardsTime)
                {
                    curWaitingRewardsTime += dt;
                    if (DatabaseController.ContainsBattleReward()) ChangeState(EBattleResultWindowState.REWARDS);
                }
                else ChangeState(DatabaseController.ContainsBattleReward() ? EBattleResultWindowState.REWARDS : EBattleResultWindowState.FINISH);
                break;
        }
        // The fade runs independently of the state, so the picture can still be appearing while
        // the reward is awaited.
        if (!animating || resultImage.IsMissing()) return;
        if (fadeClock < RESULT_FADE_TIME)
        {
            // Alpha is the played share of the fade: 0.75 s of 1.5 gives 0.5. The clock advances
            // after the write, so the first frame draws at 0, and the else branch sets exactly 1
            // once the time is up.
            resultImage!.Color = Utils.ChangeAlpha(resultImage.Color, fadeClock / RESULT_FADE_TIME);
            fadeClock += dt;
        }
        else
        {
            resultImage!.Color = Utils.ChangeAlpha(resultImage.Color, 1f);
            animating = false;
        }
    }

    protected override void OnShow()
    {
        EnsureStepper();
        // The current queue state is applied by hand, since the event subscribed next reports
        // later changes.
        OnBalancerQueueChanged(GlobalServersController.BalancerQueueState);
        if (!queueSubscribed) GlobalServersController.onBalancerQueueChanged += OnBalancerQueueChanged;
        queueSubscribed = true;
        animating = false;
        // Both parts are hidden before StartResultAnimation, which shows them again unless the
        // result image or message label is missing.
        if (!resultImage.IsMissing()) resultImage!.GameObject.SetActive(false);
        if (!resultGroup.IsMissing()) resultGroup!.SetActive(false);
        StartResultAnimation();
    }

    protected override void OnHide() => UnsubscribeQueue();

    /// <summary>
    /// Both events are reached through other classes and would keep calling into a destroyed
    /// window, so both handlers are removed here; OnHide drops just the queue one.
    /// </summary>
    protected override void OnDestroy()
    {
        UnsubscribeQueue();
        UnsubscribeRewards();
        base.OnDestroy();
    }

    private void UnsubscribeQueue()
    {
        if (queueSubscribed) GlobalServersController.onBalancerQueueChanged -= OnBalancerQueueChanged;
        queueSubscribed = false;
    }

    // The per-frame step lives on its own component of the window, so it also runs while the container is hidden.
    private void EnsureStepper()
    {
        // One stepper per window: a second one, added at a later show, would run the wait and the
        // fade at double speed.
        if (GameObject.GetComponent<Stepper>() is { } existing && !existing.IsMissing()) return;
        GameObject.AddComponent<Stepper>().window = this;
    }

    private void OnBalancerQueueChanged(EBalancerQueueState queue)
    {
        // The returned flag tells whether the player is queued; the listed objects are hidden for
        // that time and come back afterwards.
        var queued = BalancerQueueWidgets.Show(queue, balancerQueueButton, balancerQueueIcon, balancerQueueLabel, disableIfInBalancerQueue);
        foreach (var go in hideIfInBalancerQueue)
            if (!go.IsMissing()) go.SetActive(!queued);
    }

    public override void PlayWindowOpenSound() =>
        PlayRandomWindowSound(resultInfo.isAlive || resultInfo.place == 1 ? WindowsSounds.BattleVictoryWindowOpen : WindowsSounds.BattleDefeatWindowOpen);

    /// <summary>The victory sound plays for a survivor or a first place.</summary>
    public bool IsVictorySound => resultInfo.isAlive || resultInfo.place == 1;

    private void StartResultAnimation()
    {
        if (resultImage.IsMissing() || messageLabel.IsMissing()) return;
        var info = resultInfo;
        // Colour and winImage follow survival alone, while the message also counts first place as
        // a win. A player who died in place 1 gets the win text with looseColor.
        if (!titlePanel.IsMissing()) titlePanel!.Color = info.isAlive ? winColor : looseColor;
        if (!usernameLabel.IsMissing()) usernameLabel!.Value = userName;
        messageLabel!.Value = LocalizedAssets.GetLocaleByKey(info.isAlive || info.place == 1
            ? "UI/BattleResultPvP/Results/Message/Win/Name" : "UI/BattleResultPvP/Results/Message/Death/Name");
        // The avatar keeps its present sprite when there is no user, no person id or no matching
        // dictionary entry.
        if (!userAvatarImage.IsMissing() && DatabaseController.user?.personId is { } personId &&
            GameDictionaries.GetEntityById<string, PersonEntity>(personId) is { } person)
            userAvatarImage!.Sprite = Sprites.LoadAndGet(person.IconPrefabName ?? "").sprite;
        if (!killsLabel.IsMissing())
            killsLabel!.Value = LocalizedAssets.GetLocaleByKey("UI/BattleResultPvP/Results/Kills/Name", info.kills.ToString(CultureInfo.InvariantCulture));
        if (!leadershipLabel.IsMissing())
        {
            var tier = LeadershipKey(info.place);
            // An empty key means the place has no tier, so the label is cleared without a locale
            // lookup.
            leadershipLabel!.Value = tier.Length == 0 ? "" : LocalizedAssets.GetLocaleByKey(tier);
        }
        if (!scoreLabel.IsMissing())
            scoreLabel!.Value = LocalizedAssets.GetLocaleByKey("UI/BattleResultPvP/Results/Score/Name", info.score.ToString(CultureInfo.InvariantCulture));
        // Shows how long the player lived, in spite of the field's name; a negative lifetime
        // counts as zero.
        if (!experienceLabel.IsMissing())
            experienceLabel!.Value = LocalizedAssets.GetLocaleByKey("UI/BattleResultPvP/Results/Time/Name",
                GameUtils.ConvertToString(TimeSpan.FromSeconds(Math.Max(0, info.lifetimeSeconds)), uint.MaxValue));
        if (!winImage.IsMissing()) winImage!.GameObject.SetActive(info.isAlive);
        if (!killerLabel.IsMissing())
        {
            // Without an attacker name the label is hidden and emptied, so no killer from an
            // earlier battle remains.
            var named = attackerName.Length > 0;
            killerLabel!.GameObject.SetActive(named);
            killerLabel.Value = named ? LocalizedAssets.GetLocaleByKey("UI/BattleResultPvP/Results/Message/DeathByPlayer/Name", attackerName) : "";
        }
        if (!placeLabel.IsMissing())
        {
            placeLabel!.Value = LocalizedAssets.GetLocaleByKey("UI/BattleResultPvP/Results/Place/Name", info.place.ToString(CultureInfo.InvariantCulture));
            placeLabel.Color = GetColorByPlace(info.place);
        }
        if (!resultGroup.IsMissing()) resultGroup!.SetActive(true);
        resultImage!.GameObject.SetActive(true);
        // The picture starts transparent, before the first Step, so it does not flash at its old
        // alpha.
        resultImage.Color = Utils.ChangeAlpha(resultImage.Color, 0f);
        fadeClock = 0f;
        animating = true;
    }

    /// <summary>
    /// Gives the narrowest tier holding the place: 3 gives Top3, 4 gives Top5, 10 gives Top10.
    /// Place 1, 0 and those above 10 give an empty key.
    /// </summary>
    public static string LeadershipKey(byte place) => place switch
    {
        >= 2 and <= 3 => "UI/BattleResultPvP/Leadership/Top3",
        >= 4 and <= 5 => "UI/BattleResultPvP/Leadership/Top5",
        >= 6 and <= 10 => "UI/BattleResultPvP/Leadership/Top10",
        _ => "",
    };

    /// <summary>
    /// Places 2 and 3 share a colour, 4 has its own, and 5 onwards falls to the negative one, as
    /// does 0.
    /// </summary>
    public static Color GetColorByPlace(byte place) => place switch
    {
        1 => GlobalAssetsController.PerfectColor,
        2 or 3 => GlobalAssetsController.PositiveColor,
        4 => GlobalAssetsController.NeutralColor,
        _ => GlobalAssetsController.NegativeColor,
    };
}
