/*
 * Presents the reward of one battle and lets the player collect it plain or doubled. ShowWindow
 * stores the notification and resets the state, OnShow turns the notification into three nullable
 * amounts and their lines, and OnUpdate keeps the buttons in step with the state and with advert
 * availability. Both ways of taking end in DatabaseController.RequestBattleReward, whose callbacks
 * move the state on or back. A null amount means that the line has nothing to show. BlockerWindow
 * is held during the advert and again during the doubled request.
 */
using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;
using Qalmarch.Game.Profile;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

/// <summary>
/// Shows a battle reward (experience, crystals and gold) from a battle result notification and takes it, or first a
/// rewarded video advert and then takes it doubled. Taking is a request of the player database; the window's states
/// never send a second one while the first is on its way.
/// </summary>
public sealed class RewardsWindow : AbstractWindow
{
    /// <summary>
    /// A request moves INITIAL to REWARD_IN_PROCESSING; success leads to REWARD_RECEIVED and
    /// failure back to INITIAL, so the player can try again. ShowWindow resets the state for the
    /// next reward.
    /// </summary>
    public enum ERewardsWindowState : byte
    {
        INITIAL = 0,
        REWARD_IN_PROCESSING = 1,
        REWARD_RECEIVED = 2,
    }

    /// <summary>
    /// Multiplies only the shown crystals and gold; the request itself asks for doubling with a
    /// flag, not with this number.
    /// </summary>
    public const int REWARD_VIDEO_ADD_MULT = 2;
    public const string LOCK_KEY = "UI/RewardsWindow/RewardX2Request";

    private static readonly WindowSlot<RewardsWindow> slot = new();

    public LocalizedText? titleLabel;
    public Image? backGlowImage;
    public Color menuBackColor = new(0.95f, 0.68f, 0.26f, 0.35f);
    public Color battleResultBackColor = new(0.45f, 0.80f, 1f, 0.35f);
    public RewardsWindow_RewardItem? expRewardItem;
    public RewardsWindow_RewardItem? hardCurrencyRewardItem;
    public RewardsWindow_RewardItem? softCurrencyRewardItem;
    public LocalizedText? emptyRewardItem;
    public Image? bottomAdsGroupLine;
    public Button? videoAdsButton;

    /// <summary>The line on the advert button that says why it is off: no advert is ready.</summary>
    public GameObject? videoAdsNotReadyLine;
    public Button? takeButton;
    public LocalizedText? takeButtonLabel;
    public Sprite? expRewardIcon;
    public Sprite? softCurrencyRewardIcon;
    public Sprite? leader1stRewardIcon;
    public Sprite? leader2ndRewardIcon;
    public Sprite? leader3rdRewardIcon;
    public GameObject? tokensPanel;
    public LocalizedText? tokensLabel;

    public BattleResultNotificationData? notification { get; private set; }

    public ERewardsWindowState state { get; private set; }

    public uint? expReward { get; private set; }

    public uint? hardCurrencyReward { get; private set; }

    public uint? softCurrencyReward { get; private set; }

    public static RewardsWindow? instance => slot.Instance;

    public static bool IsInitialized => slot.IsInitialized;

    public static bool IsVisible => slot.IsVisible;

    /// <summary>
    /// Returns null when the window is already requested or no instance can be had, so callers must
    /// allow for no window.
    /// </summary>
    public static RewardsWindow? ShowWindow(BattleResultNotificationData? notice)
    {
        if (WindowsStack.IsAlreadyRequested<RewardsWindow>(null)) return null;
        var window = instance;
        if (window.IsMissing()) return null;
        // Hiding must come before the new notification is stored, because OnHide clears that
        // field.
        if (window!.visible) window.HideNow();
        window.state = ERewardsWindowState.INITIAL;
        window.notification = notice;
        window.ShowNow();
        return window;
    }

    public static void HideWindow() => slot.Loaded?.HideNow();

    public static void DestroyWindow() => slot.Destroy();

    protected override void OnAwake()
    {
        if (!takeButton.IsMissing()) takeButton!.OnClick.AddListener(OnTakeBattleReward);
        if (!videoAdsButton.IsMissing()) videoAdsButton!.OnClick.AddListener(OnTakeBattleRewardX2);
    }

    protected override void OnShow()
    {
        // Starts from nothing, so a currency absent from this notification cannot keep the amount
        // of the previous one.
        expReward = hardCurrencyReward = softCurrencyReward = null;
        SetBackGlowColor();
        if (notification == null)
        {
            if (!tokensPanel.IsMissing()) tokensPanel!.SetActive(false);
            Logger.Error("notification is null");
            return;
        }
        if (!tokensPanel.IsMissing()) tokensPanel!.SetActive(notification.tokens != 0);
        if (!tokensLabel.IsMissing())
            tokensLabel!.Text = (notification.tokens & BattleResultTokenMask.RECEIVED_CURR_PERIOD_CRYSTAL_REWARD) != 0 ? "UI/RewardsWindow/Tokens/BonusForFirstVictory" : "";
        if (notification.deltaCurrency == null) Logger.Debug("deltaCurrency is null, nothing to show");
        else
        {
            foreach (var (currency, amount) in notification.deltaCurrency)
            {
                // Zero becomes null, which hides the line. For example, 150 experience, 0 gold and
                // 3 crystals give two visible lines, and the crystals still count as a money
                // reward.
                uint? value = amount == 0 ? null : amount;
                switch (currency)
                {
                    case CurrencyType.CRYSTAL: hardCurrencyReward = value; break;
                    case CurrencyType.GOLD: softCurrencyReward = value; break;
                    case CurrencyType.EXP: expReward = value; break;
                }
            }
        }
        SetupLine(expRewardItem, expReward, expRewardIcon, CurrencyType.EXP);
        // The crystal line's big icon depends on the place taken; from fourth place on there is
        // none, and the line makes the image transparent.
        SetupLine(hardCurrencyRewardItem, hardCurrencyReward, notification.place switch
        {
            1 => leader1stRewardIcon,
            2 => leader2ndRewardIcon,
            3 => leader3rdRewardIcon,
            _ => null,
        }, CurrencyType.CRYSTAL);
        SetupLine(softCurrencyRewardItem, softCurrencyReward, softCurrencyRewardIcon, CurrencyType.GOLD);
        if (!bottomAdsGroupLine.IsMissing()) bottomAdsGroupLine!.GameObject.SetActive(HasMoneyReward);
        var any = expReward.HasValue || HasMoneyReward;
        if (!emptyRewardItem.IsMissing()) emptyRewardItem!.GameObject.SetActive(!any);
        if (!titleLabel.IsMissing()) titleLabel!.Text = any ? "UI/RewardsWindow/Congratulations/Title" : "UI/RewardsWindow/Empty/Title";
        if (!takeButtonLabel.IsMissing()) takeButtonLabel!.Text = any ? "UI/RewardsWindow/Congratulations/TakeReward" : "UI/RewardsWindow/Empty/TakeReward";
    }

    /// <summary>
    /// Experience does not count here, so a reward of experience alone offers no advert.
    /// </summary>
    private bool HasMoneyReward => hardCurrencyReward.HasValue || softCurrencyReward.HasValue;

    /// <summary>
    /// An absent amount only deactivates the line; its old icon and number stay unseen until the
    /// next setup.
    /// </summary>
    private static void SetupLine(RewardsWindow_RewardItem? line, uint? amount, Sprite? icon, CurrencyType currency)
    {
        if (line.IsMissing()) return;
        line!.GameObject.SetActive(amount.HasValue);
        if (amount is { } value) line.SetupParams(icon, currency, value);
    }

    private void SetBackGlowColor()
    {
        if (backGlowImage.IsMissing()) return;
        // The battle result state is tested first, so it decides the colour if the menu state is
        // active too.
        backGlowImage!.Color = GlobalSequence.IsStateActive(EGlobalSequenceStateType.BATTLE_RESULT) ? battleResultBackColor
            : GlobalSequence.IsStateActive(EGlobalSequenceStateType.MENU) ? menuBackColor : Color.White;
    }

    /// <summary>
    /// Polled rather than set once, since advert availability can change while the window is open.
    /// The advert button stays visible but disabled when no advert is ready, and disappears once
    /// the reward is received.
    /// </summary>
    protected override void OnUpdate()
    {
        var canAdvert = false;
        var wanted = false;
        if (HasMoneyReward)
        {
            wanted = state != ERewardsWindowState.REWARD_RECEIVED;
            canAdvert = wanted && AdsManager.CanShowVideoAd(true);
        }
        if (!videoAdsButton.IsMissing())
        {
            // Activity is compared first so that SetActive is called only on a real change.
            if (videoAdsButton!.GameObject.ActiveSelf != wanted) videoAdsButton.GameObject.SetActive(wanted);
            videoAdsButton.Interactable = canAdvert && state != ERewardsWindowState.REWARD_IN_PROCESSING;
        }
        var notReady = wanted && !canAdvert;
        if (!videoAdsNotReadyLine.IsMissing() && videoAdsNotReadyLine!.ActiveSelf != notReady) videoAdsNotReadyLine.SetActive(notReady);
        // Stays enabled after the reward is received, because the same button then closes the
        // window.
        if (!takeButton.IsMissing()) takeButton!.Interactable = state != ERewardsWindowState.REWARD_IN_PROCESSING;
    }

    public void OnTakeBattleReward()
    {
        switch (state)
        {
            case ERewardsWindowState.INITIAL:
                // Set before the request goes out, so a second press matches no case and does
                // nothing.
                state = ERewardsWindowState.REWARD_IN_PROCESSING;
                DatabaseController.RequestBattleReward(false, () =>
                {
                    // The answer may arrive after the window is destroyed, when there is nothing
                    // left to update.
                    if (IsDestroyed) return;
                    state = ERewardsWindowState.REWARD_RECEIVED;
                    HideNow();
                }, () =>
                {
                    if (!IsDestroyed) state = ERewardsWindowState.INITIAL;
                });
                break;
            case ERewardsWindowState.REWARD_RECEIVED:
                HideNow();
                break;
        }
    }

    /// <summary>
    /// Sends no request yet: the state stays INITIAL until the advert reports that it was shown.
    /// </summary>
    public void OnTakeBattleRewardX2()
    {
        BlockerWindow.ShowWindow(this, LOCK_KEY);
        AdsManager.ShowVideoAd(ShowVideoAdsCallback, true);
    }

    private void ShowVideoAdsCallback(AdStatusTypes status)
    {
        if (IsDestroyed) return;
        // Releases the block taken for the advert, whatever its outcome; the SHOWN case takes a
        // new one for the request.
        BlockerWindow.HideWindow(this);
        Logger.Debug("ShowVideoAdsCallback: statusType = " + status);
        switch (status)
        {
            case AdStatusTypes.SHOWN:
                state = ERewardsWindowState.REWARD_IN_PROCESSING;
                BlockerWindow.ShowWindow(this, LOCK_KEY);
                DatabaseController.RequestBattleReward(true, OnDoubledRewardReceived, () =>
                {
                    if (IsDestroyed) return;
                    BlockerWindow.HideWindow(this);
                    state = ERewardsWindowState.INITIAL;
                });
                break;
            // A skipped or unavailable advert leaves the state unchanged, so the plain reward can
            // still be taken.
            case AdStatusTypes.SKIPPED:
                ShowAdvertPopup("UI/RewardsWindow/VideoAdsResault/Skipped");
                break;
            case AdStatusTypes.NOT_AVAIABLE:
                ShowAdvertPopup("UI/RewardsWindow/VideoAdsResault/NotAvailable");
                break;
        }
    }

    // The advert-reward sound plays once the doubled reward is confirmed, not when it is only asked for.
    private void OnDoubledRewardReceived()
    {
        // Unlike the plain path, success keeps the window open so the player sees the doubled
        // amounts; the take button then only closes it. The experience line is not changed.
        if (IsDestroyed) return;
        BlockerWindow.HideWindow(this);
        state = ERewardsWindowState.REWARD_RECEIVED;
        if (!hardCurrencyRewardItem.IsMissing()) hardCurrencyRewardItem!.UpdateValue(REWARD_VIDEO_ADD_MULT);
        if (!softCurrencyRewardItem.IsMissing()) softCurrencyRewardItem!.UpdateValue(REWARD_VIDEO_ADD_MULT);
        PlayRandomWindowSound(WindowsSounds.AdReward);
        AnalyticsController.TrackEvent("Battle reward x2");
    }

    private void ShowAdvertPopup(string key) =>
        PopupWindow.ShowWindow(this, "", LocalizedAssets.GetLocaleByKey(key), LocalizedAssets.GetLocaleByKey("Glossary/OK"), null, true, true);

    protected override void OnHide()
    {
        // Without the money amounts HasMoneyReward is false. Experience is left alone here and
        // reset by the next OnShow.
        notification = null;
        hardCurrencyReward = null;
        softCurrencyReward = null;
    }

    public override void PlayWindowOpenSound() => PlayRandomWindowSound(WindowsSounds.RewardsWindowOpen);
}

/// <summary>One reward line: its big icon, the currency icon and the amount in the currency's colour.</summary>
public sealed class RewardsWindow_RewardItem : Behaviour
{
    public Animator? anim;
    public Image? rewardIcon;
    public Image? currencyIcon;
    public Text? rewardValueLabel;

    private readonly int ANIM_BLINK = Animator.StringToHash("BLINK");

    public CurrencyType currencyType { get; private set; }

    public uint reward { get; private set; }

    /// <summary>Counts the line's blinks, for the windows' tests and for a template without an animator.</summary>
    public int blinks { get; private set; }

    public void SetupParams(Sprite? iconSprite, CurrencyType currency, uint amount)
    {
        currencyType = currency;
        reward = amount;
        if (!rewardIcon.IsMissing())
        {
            rewardIcon!.Sprite = iconSprite;
            // Alpha 0 hides the image when there is no icon, and 1 restores it when the line is
            // used again.
            Utils.ChangeAlpha(rewardIcon, iconSprite == null ? 0f : 1f);
        }
        if (!currencyIcon.IsMissing()) currencyIcon!.Sprite = DatabaseCurrency.GetCurrencyIcon(currency);
        // Goes through the same path as doubling, so setting up a line also blinks it once.
        UpdateValue(1);
    }

    /// <summary>
    /// Changes only the text and keeps the base reward, so multipliers do not pile up: with a
    /// reward of 40, a multiplier of 2 shows 80 however often it is applied.
    /// </summary>
    public void UpdateValue(int mult)
    {
        if (!rewardValueLabel.IsMissing())
        {
            // Worked out as a long, so doubling the largest uint, 4294967295, shows 8589934590
            // instead of wrapping.
            rewardValueLabel!.Value = ((long)reward * mult).ToString(CultureInfo.InvariantCulture);
            rewardValueLabel.Color = DatabaseCurrency.GetCurrencyColor(currencyType);
        }
        blinks++;
        if (!anim.IsMissing()) anim!.SetTrigger(ANIM_BLINK);
    }
}
