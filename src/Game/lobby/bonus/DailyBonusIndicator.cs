/*
 * Shows and takes the daily bonus. Each frame UpdateState derives a state from DailyBonusManager
 * and the adverts, and ChangeState repaints the widgets when that state differs. A press takes the
 * bonus directly or after an advert, and both ways meet in RequestDailyBonus. isUpdateBlocked
 * freezes the state until the game data is loaded and again from LockControl until UnblockUpdate,
 * which repaints by force and lets the frames take over.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Profile;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Lobby;

/// <summary>The loot-box badge of the home page: whether the daily bonus can be taken now, after an advert, or
/// only after a countdown, and the button that takes it. It stays still until the game data is loaded and
/// while a take is on its way.</summary>
public sealed class DailyBonusIndicator : Behaviour
{
    public const string REQUEST_LOCALIZATION_KEY = "UI/DailyBonusWindow/Request";

    public enum EStates
    {
        DISABLED = 0,
        AVAILABLE = 1,
        AVAILABLE_FOR_AD = 2,
        ON_COOLDOWN = 3,
    }

    public AbstractWindow? owner;
    public Image? blockingImage;
    public Image? background;
    public Image? icon;
    public Button? actionButton;
    public Button? backgroundActionButton;
    public Image? actionButtonGlow;
    public Image? actionButtonAdImage;
    public LocalizedText? actionButtonTextLabel;
    public UIGlintEffectController? actionButtonGlintEffect;
    public Button? cooldownStateButton;
    public Text? TTLLabel;
    public Sprite? defaultLootBoxIcon;
    public Sprite? cooldownStateLootBoxIcon;
    public Color defaultActionButtonTextColor = Color.White;
    public Color cooldownStateActionButtonTextColor = Color.White;
    public UIGlowEffectController? glowEffectController;
    public float availableForAdStateActionButtonGlowXOffset;

    /// <summary>
    /// Starts unlike DISABLED on purpose of the first change: Awake asks for DISABLED without
    /// force, and an equal state would be skipped and leave the widgets unpainted.
    /// </summary>
    public EStates state { get; private set; } = EStates.AVAILABLE;
    /// <summary>
    /// The glow's horizontal position as laid out in the scene, used again in each state but
    /// AVAILABLE_FOR_AD.
    /// </summary>
    public float defaultActionButtonGlowXOffset { get; private set; }
    /// <summary>
    /// Holds what ShowHint returned. While it is false, a later state change tries again.
    /// </summary>
    public bool wasHintShown { get; private set; }
    public bool isUpdateBlocked { get; private set; } = true;

    /// <summary>
    /// True while the load callback may still be needed. Unregister clears it, which makes a second
    /// call harmless.
    /// </summary>
    private bool registered;

    protected override void Awake()
    {
        // Has to be read before the first ChangeState, which moves the glow.
        if (!actionButtonGlow.IsMissing()) defaultActionButtonGlowXOffset = actionButtonGlow!.RectTransform.AnchoredPosition.X;
        if (!actionButton.IsMissing()) actionButton!.OnClick.AddListener(OnPressActionButton);
        if (!backgroundActionButton.IsMissing()) backgroundActionButton!.OnClick.AddListener(OnPressActionButton);
        if (!cooldownStateButton.IsMissing()) cooldownStateButton!.OnClick.AddListener(OnPressCooldownStateButton);
        ChangeState(EStates.DISABLED, false);
        // Set before the direct call so that call can clear it. If the data is already loaded,
        // Unregister resets the flag and no callback is registered; otherwise the flag survives
        // and the registration below waits for the load.
        registered = true;
        OnGameDictionariesLoaded(GameDictionaries.IsDictionariesLoaded);
        if (registered) GameDictionaries.RegisterCallback(OnGameDictionariesLoaded);
    }

    /// <summary>
    /// A pending unblock is stopped too, as it would otherwise repaint widgets of a destroyed
    /// object. The blocker is hidden here because an answer arriving later skips UnlockControl.
    /// </summary>
    protected override void OnDestroy()
    {
        Unregister();
        BlockerWindow.HideWindow(this);
        scheduledUnblock?.Stop();
        scheduledUnblock = null;
    }

    protected override void Update() => UpdateState();

    private void Unregister()
    {
        if (!registered) return;
        registered = false;
        GameDictionaries.UnregisterCallback(OnGameDictionariesLoaded);
    }

    /// <summary>
    /// Works once: the first true report drops the registration and releases the frame updates. A
    /// false report keeps waiting.
    /// </summary>
    public void OnGameDictionariesLoaded(bool loaded)
    {
        if (!loaded) return;
        Unregister();
        isUpdateBlocked = false;
    }

    /// <summary>The per-frame state update: does nothing while blocked.</summary>
    public void UpdateState()
    {
        if (isUpdateBlocked) return;
        if (!DailyBonusManager.IsAvailable)
        {
            ChangeState(EStates.DISABLED, false);
            return;
        }
        var left = DailyBonusManager.ToNextObtain;
        // The order decides. With no time left the bonus is free, even if an advert is ready. With
        // two hours left it is AVAILABLE_FOR_AD if both the bonus and the adverts allow it, else
        // ON_COOLDOWN.
        var next = left == TimeSpan.Zero ? EStates.AVAILABLE
            : DailyBonusManager.CanBeObtainedForAd && AdsManager.CanShowVideoAd(true) ? EStates.AVAILABLE_FOR_AD
            : EStates.ON_COOLDOWN;
        ChangeState(next, false);
        // Runs after ChangeState because it looks at the new state, and on each unblocked frame
        // because the countdown moves while the state stays the same.
        UpdateTTL(left);
    }

    private void UpdateTTL(TimeSpan left)
    {
        if (state != EStates.ON_COOLDOWN || TTLLabel.IsMissing()) return;
        TTLLabel!.Value = Utils.TimeSpanToString(left, true, 2, ' ');
    }

    public void ChangeState(EStates newState, bool forced)
    {
        // Called per frame, so an unchanged state costs nothing and does not restart the effects.
        // Force repaints the same state after a request.
        if (newState == state && !forced) return;
        state = newState;
        var shown = newState != EStates.DISABLED;
        var cooldown = newState == EStates.ON_COOLDOWN;
        if (!background.IsMissing())
        {
            background!.GameObject.SetActive(shown);
            background.RaycastTarget = !cooldown;
        }
        if (!icon.IsMissing())
        {
            icon!.GameObject.SetActive(shown);
            icon.Sprite = cooldown ? cooldownStateLootBoxIcon : defaultLootBoxIcon;
        }
        if (!actionButton.IsMissing()) actionButton!.GameObject.SetActive(shown && !cooldown);
        if (!backgroundActionButton.IsMissing()) backgroundActionButton!.Interactable = !cooldown;
        if (!cooldownStateButton.IsMissing()) cooldownStateButton!.Interactable = cooldown;
        if (!TTLLabel.IsMissing()) TTLLabel!.GameObject.SetActive(cooldown);
        if (!blockingImage.IsMissing()) blockingImage!.RaycastTarget = shown;
        ConfigureActionButton(newState);
        // Both states in which a press leads to a bonus run the glint and the glow; the others
        // stop them.
        var playing = newState is EStates.AVAILABLE or EStates.AVAILABLE_FOR_AD;
        if (!actionButtonGlintEffect.IsMissing())
        {
            if (playing) actionButtonGlintEffect!.Play();
            else actionButtonGlintEffect!.Stop();
        }
        if (!glowEffectController.IsMissing())
        {
            if (playing) glowEffectController!.Play();
            else glowEffectController!.Stop();
        }
        TryShowHint();
    }

    /// <summary>
    /// Reached only when ChangeState really repaints, not per frame. A hint already on screen, one
    /// viewed before or a missing owner container ends the attempt without setting wasHintShown, so
    /// a later repaint can try again.
    /// </summary>
    private void TryShowHint()
    {
        if (state == EStates.DISABLED || wasHintShown || UIHintIndicator.IsVisible) return;
        if (UIHints.WasHintViewed(UIHintsSettings.DailyBonusID)) return;
        if (owner.IsMissing() || owner!.container.IsMissing()) return;
        wasHintShown = UIHints.ShowHint(UIHintsSettings.DailyBonusID, owner, owner.container!, GameObject.GetComponent<RectTransform>()!,
            UIHints.EPivots.RIGHT, new UIHintCondition(UIHintCondition.EConditions.MIN_SESSION, UIHintsSettings.DailyBonusRequiredGameSessionsCount));
    }

    private void ConfigureActionButton(EStates s)
    {
        var forAd = s == EStates.AVAILABLE_FOR_AD;
        if (!actionButtonGlow.IsMissing())
        {
            // Switched off for each state; ChangeState starts or stops the glow effect only after
            // this method.
            actionButtonGlow!.Enabled = false;
            var rect = actionButtonGlow.RectTransform;
            // Replaces X alone, so the vertical position from the scene is kept.
            rect.AnchoredPosition = rect.AnchoredPosition with { X = forAd ? availableForAdStateActionButtonGlowXOffset : defaultActionButtonGlowXOffset };
        }
        if (!actionButtonAdImage.IsMissing()) actionButtonAdImage!.Enabled = forAd;
        if (!actionButton.IsMissing()) actionButton!.Interactable = s is EStates.AVAILABLE or EStates.AVAILABLE_FOR_AD;
        if (actionButtonTextLabel.IsMissing()) return;
        // The text gives way to the advert image, which is enabled in exactly the opposite case.
        actionButtonTextLabel!.Enabled = !forAd;
        actionButtonTextLabel.Color = s == EStates.ON_COOLDOWN ? cooldownStateActionButtonTextColor : defaultActionButtonTextColor;
    }

    /// <summary>Takes the bonus when it can be taken now and calls back after the answer; in any other state the
    /// callback runs at once.</summary>
    public void RequestDailyBonusWindow(Action? callback)
    {
        // Brings the state up to date first, as the bonus may have become free since the last
        // frame. While updates are blocked this changes nothing and the last state decides.
        UpdateState();
        if (state == EStates.AVAILABLE) RequestDailyBonus(false, callback);
        else Utils.RunActionSafe(callback);
    }

    public void OnPressActionButton()
    {
        switch (state)
        {
            case EStates.AVAILABLE_FOR_AD:
                // Keeps the state frozen while the advert runs; OnVideoAdOutcome releases it
                // whatever the status.
                LockControl();
                AdsManager.ShowVideoAd(OnVideoAdOutcome, true);
                break;
            case EStates.AVAILABLE:
                RequestDailyBonus(false, null);
                break;
        }
    }

    public void OnPressCooldownStateButton()
    {
        if (state != EStates.ON_COOLDOWN) return;
        PopupWindow.ShowWindow(this, "", LocalizedAssets.GetLocaleByKey("UI/DailyBonusWindow/TimeTillCooldownExpiration",
            Utils.TimeSpanToElongatedString(DailyBonusManager.ToNextObtain, 2, ' ')), LocalizedAssets.GetLocaleByKey("Glossary/OK"));
    }

    /// <summary>
    /// Only an advert reported as SHOWN leads to a request. The other two listed outcomes open a
    /// popup, and the bonus is not asked for.
    /// </summary>
    private void OnVideoAdOutcome(AdStatusTypes status)
    {
        // Unlocks at once rather than by schedule: a delayed unblock could fire during the request
        // that SHOWN starts and lift its lock early.
        UnlockControl(true);
        switch (status)
        {
            case AdStatusTypes.SHOWN:
                RequestDailyBonus(true, null);
                break;
            case AdStatusTypes.SKIPPED:
                PopupWindow.ShowWindow(this, "", LocalizedAssets.GetLocaleByKey("UI/RewardsWindow/VideoAdsResault/Skipped"), LocalizedAssets.GetLocaleByKey("Glossary/OK"));
                break;
            case AdStatusTypes.NOT_AVAIABLE:
                PopupWindow.ShowWindow(this, "", LocalizedAssets.GetLocaleByKey("UI/RewardsWindow/VideoAdsResault/NotAvailable"), LocalizedAssets.GetLocaleByKey("Glossary/OK"));
                break;
        }
    }

    /// <summary>
    /// A null answer means nothing was obtained: the lock is lifted at once and no bonus window
    /// opens. With an answer the lock is lifted after a short delay. The callback runs in both
    /// cases, after the window has been requested.
    /// </summary>
    public void RequestDailyBonus(bool forAd, Action? callback)
    {
        LockControl();
        DailyBonusManager.TryObtain(forAd, answer =>
        {
            // An answer after the indicator is gone still shows what the take gave.
            if (!this.IsMissing()) UnlockControl(answer is null);
            if (answer != null) DailyBonusWindow.ShowWindow(answer, null);
            Utils.RunActionSafe(callback);
        });
    }

    private void LockControl()
    {
        isUpdateBlocked = true;
        BlockerWindow.ShowWindow(this, REQUEST_LOCALIZATION_KEY);
    }

    /// <summary>
    /// The blocker window goes at once either way; the flag decides only whether state updates
    /// resume now or after the scheduled 0.1.
    /// </summary>
    private void UnlockControl(bool immediate)
    {
        BlockerWindow.HideWindow(this);
        if (immediate) UnblockUpdate();
        else scheduledUnblock = RuntimeController.Schedule(0.1f, UnblockUpdate);
    }

    /// <summary>
    /// The unblock still to come, or null when none is waiting. Kept so that OnDestroy can stop it.
    /// </summary>
    private ScheduleFuture? scheduledUnblock;

    private void UnblockUpdate()
    {
        scheduledUnblock = null;
        isUpdateBlocked = false;
        // The state has not moved while blocked, so only a forced change repaints. The next frame
        // then works out the current state.
        ChangeState(state, true);
    }
}
