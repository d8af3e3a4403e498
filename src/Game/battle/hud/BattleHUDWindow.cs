/*
 * Keeps the battle display in step with the local player through change events. OnAwake does the
 * set-up that needs no player: it finds or adds elements and wires the template's buttons by
 * action name. OnShow calls RegisterPlayer, which pushes the present values through the handlers
 * and then subscribes them; OnHide calls UnregisterPlayer to take them off. The objects and
 * delegates subscribed are kept in the bound fields and in slotBindings, because removal needs the
 * same objects and the same delegates. The battle status and the player count are followed
 * separately, by OnShow and OnHide themselves.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Hud;

/// <summary>
/// The local player's heads-up display in a battle (part 1: the window, its binding to the local player, the
/// per-frame update, vitals and warnings, crosshair and use info, weapon, usable and throwing slots, and the
/// buttons and touch input). One window with a lazily made instance, shown when the battle has a local player and
/// destroyed when the battle ends. Every template element may be missing; a step that needs one skips it.
/// </summary>
public sealed partial class BattleHUDWindow : AbstractWindow
{
    public const float CLIENT_INFO_LABEL_SHOW_DISTANCE_COMPENSATION_MULT = 0.875f;
    public const float MAX_ACCURACY = 100f;
    public const float ACCURACY_LERP_SPEED = 10f;
    public const float PICKUP_TARGETING_TIME = 1.5f;
    public const float DEFAULT_WARNING_LOG_FADE_DURATION = 0.5f;

    private static readonly WindowSlot<BattleHUDWindow> slot = new();

    /// <summary>
    /// The runtime runs a static constructor once per type, so ResetFrameSources is hooked to the
    /// engine's reset a single time however often the window is destroyed and made again.
    /// </summary>
    static BattleHUDWindow() => EngineRuntime.Resetting += ResetFrameSources;

    // ---- template elements (any may be missing) ----
    public Button? debugConsoleButton;
    public Button? debugCheatsButton;
    public Text? debugPositionLabel;
    public Text? debugFPSLabel;
    public Text? debugPingLabel;
    public Animator? animator;
    public CanvasGroup? crosshair;
    public Animator? crosshairAnim;
    /// <summary>
    /// The lists start empty rather than null, so loops over them need no null check, but an entry
    /// may still be null when the template leaves a gap.
    /// </summary>
    public List<Image?> crosshairMainImages = [];
    public List<Image?> crosshairAdditionalImages = [];
    public Color crosshairNormalColor = Color.White;
    public Color crosshairEnemyColor = Color.Red;
    public Color crosshairPartyColor = Color.Green;
    public Color crosshairUnavailableColor = Color.Gray;
    public Image? crosshairTargeting;
    public Gradient? crosshairTargetingColors;
    public Text? crosshairDistance;
    /// <summary>The unit beside <see cref="crosshairDistance"/>, shown while it shows a distance.</summary>
    public GameObject? crosshairDistanceUnit;
    public BattleHUDWindowCrosshairWeaponIndicator? crosshairWeaponIndicator;
    public HorizontalLayoutGroup? warningLabelBack;
    public CanvasGroup? warningLabelGroup;
    public Text? warningLabel;
    public AudioSource? specialSoundsAudioSource;
    public AudioSource? lootBoxDropSoundAudioSource;
    public List<BattleHUDWindowUsableItem?> usableItemList = [];
    public GameObject? usableGroup;
    public BattleHUDWindowThrowingItem? throwingItem;
    public GameObject? throwingGroup;
    public Image? userAvatarImage;
    public LocalizedText? infoLabel;
    public Text? playerInfoLabel;
    public RectTransform? useGroup;
    public Image? useIconAvailable;
    public Image? useIconUnavailable;
    public LocalizedText? useUnavailableLabel;
    public Text? useInfoLabel;
    public Image? pickupTargetingImage;
    public Text? totalPlayerValue;
    public Text? dayTimeLabel;
    public RectTransform? lowPingGroup;
    public GameObject? radiationZoneGroup;
    public LocalizedText? radiationZoneLabel;
    public Text? radiationZoneTimeLabel;
    public RectTransform? radiationZoneRect;
    public Vector2 radiationZoneFoldedPosition;
    public Vector2 radiationZoneUnfoldedPosition;
    public Image? healthProgress;
    public Text? healthProgressLabel;
    public Image? energyProgress;
    public CanvasGroup? anoxiaGroup;
    public Image? anoxiaProgress;
    public Image? crouchingButtonIcon;
    public Sprite? standCrouchSprite;
    public Sprite? standNormalSprite;
    public Image? repairButtonImage;
    public Sprite? repairOnSprite;
    public Sprite? repairOffSprite;
    public GameObject? progressBarGroup;
    public Image? progressBarImage;
    public LocalizedText? progressBarInfoLabel;
    public Text? progressBarPercentLabel;
    public Text? killPlayerLabel;
    public Text? killPlayerValue;
    public WeaponSlotGroup? weaponSlotGroup;
    public List<WeaponSelectorItem?> weaponSelectorList = [];
    public GameObject? swapWeaponButton;

    /// <summary>The action buttons' panel (the desktop's key hints), which the party marks keep clear of.</summary>
    public RectTransform? actionButtonsPanel;
    public GameObject? reloadButtonGroup;
    public GameObject? repairButton;
    public Button? aimModeButton;
    public GameObject? weaponModulesSetPanel;
    public Image? weaponModulesLightIcon;
    public Image? weaponModulesMediumIcon;
    public Image? weaponModulesHeavyIcon;
    public GameObject? weaponModulesLightButton;
    public GameObject? weaponModulesMediumButton;
    public GameObject? weaponModulesHeavyButton;
    public GameObject? usableSwapItemPanel;
    public Image? usableSwapItemIcon;
    public Image? userBackpackImage;
    public Sprite? userBackpackEmptyImage;

    // ---- constructor values ----
    public static readonly int ANIM_CROSSHAIR_ACCURACY = Animator.StringToHash("Accuracy");
    /// <summary>
    /// Hashed once when the type is initialized, so that setting a trigger passes a number instead
    /// of hashing the name again.
    /// </summary>
    public static readonly int ANIM_KILL_PLAYERS_COUNT = Animator.StringToHash("KillPlayersCountBlink");
    public static readonly int ANIM_TOTAL_PLAYERS_COUNT = Animator.StringToHash("TotalPlayersCountBlink");
    public float curAccuracy = MAX_ACCURACY;
    public float nextAccuracy = MAX_ACCURACY;
    public float curTargetingPercent01;
    public readonly WarningPersistentValue warningPersistentValue = new();
    public readonly BattleWarningPersistentBuf battleWarningPersistentBuf = new();
    /// <summary>
    /// HideUseInfo clears this flag together with canPickupTargetItem, the timer and the object.
    /// OnShow calls it, so the initial true values do not outlast the first show.
    /// </summary>
    public bool pickupTargeting = true;
    public bool canPickupTargetItem = true;
    public float pickupTargetingTimer;
    public PickupObject? pickupObject;
    public bool wasBattleReadiationZoneMovementWarningReported;

    // ---- binding state ----
    public Player.Player? player { get; private set; }
    /// <summary>
    /// The last status handled, which lets OnBattleStatusChanged ignore a repeat. OnShow sets it
    /// back to NONE so that a new show handles the current status afresh.
    /// </summary>
    public EBattleStatus prevBattleStatus { get; private set; }
    /// <summary>
    /// Looked up once in OnAwake from warningLabelBack; it stays null when the template has no such
    /// element.
    /// </summary>
    private RectTransform? warningLabelGroupRectTransform;
    /// <summary>
    /// This field and the next three hold what RegisterPlayer subscribed to. UnregisterPlayer works
    /// from them instead of asking the battle again, since the answer may have changed by then.
    /// </summary>
    private FPSPlayer? boundView;
    private FPSWeapons? boundWeapons;
    private BoolWrapper? boundZoneMoving;
    private IntWrapper? boundKills;
    /// <summary>
    /// Belongs to OnShow and OnHide, not to the player binding, so registering another player
    /// leaves the status subscription alone.
    /// </summary>
    private BattleStatusController? boundStatus;
    /// <summary>
    /// The per-slot handlers are lambdas that capture their slot. Writing the same lambda again
    /// would make a different delegate that removes nothing, so the subscribed ones are stored here
    /// for UnregisterPlayer.
    /// </summary>
    private readonly List<SlotBinding> slotBindings = [];
    /// <summary>
    /// Set while the backpack subscription exists and null otherwise; UnregisterPlayer uses it both
    /// as the test and as the delegate to remove.
    /// </summary>
    private Action<int, SyncItemSerializable>? backpacksHandler;

    /// <summary>A value holder the persistent warning watches: it stays up while the value is true.</summary>
    public sealed class WarningPersistentValue
    {
        /// <summary>
        /// OnBattleStatusChanged sets this to false whenever the status really changes, which ends
        /// a persistent warning from the earlier phase.
        /// </summary>
        public bool value;
    }

    /// <summary>The persistent warning that waits for the banner.</summary>
    public sealed class BattleWarningPersistentBuf
    {
        public IBattleLogValue? warningLog;
        public float fadeDuration;
        public WarningPersistentValue? refValue;
        /// <summary>
        /// Starts true and is changed by SetParam and ResetParam together with the other fields, so
        /// warningLog and refValue are to be read only while it is false.
        /// </summary>
        public bool empty = true;

        public bool isEmpty => empty;

        /// <summary>
        /// There is room for one waiting warning: a second call before ResetParam replaces the
        /// first.
        /// </summary>
        public void SetParam(IBattleLogValue warningLog, float fadeDuration, WarningPersistentValue refValue)
        {
            this.warningLog = warningLog;
            this.fadeDuration = fadeDuration;
            this.refValue = refValue;
            empty = false;
        }

        /// <summary>
        /// Clears the references as well as the flag, so the buffer does not keep a shown warning
        /// and its value holder alive.
        /// </summary>
        public void ResetParam()
        {
            warningLog = null;
            fadeDuration = 0f;
            refValue = null;
            empty = true;
        }
    }

    // ---- static access ----

    /// <summary>The one window, loaded from its template on first use.</summary>
    public static BattleHUDWindow? instance => slot.Instance;

    public static bool IsInitialized => slot.IsInitialized;

    public static bool IsVisible => slot.IsVisible;

    /// <summary>
    /// Goes through instance, so the first call loads the window; if instance gives null, nothing
    /// happens. HideWindow takes the same route, while DestroyWindow goes to the slot directly.
    /// </summary>
    public static void ShowWindow() => instance?.ShowNow();

    public static void HideWindow() => instance?.HideNow();

    /// <summary>Destroys the window. Without a loaded window there is nothing to destroy, and none is loaded for it.</summary>
    public static void DestroyWindow() => slot.Destroy();

    // ---- creation, start, show, hide ----

    protected override void OnAwake()
    {
        SetActive(debugConsoleButton, PlatformUtils.isDebug);
        SetActive(debugPositionLabel, PlatformUtils.isDebug);
        SetActive(debugFPSLabel, PlatformUtils.isDebug);
        // The cheats button has its own condition, separate from isDebug, so it can be shown or
        // hidden independently of the three debug elements above.
        SetActive(debugCheatsButton, GlobalCheatController.isAvailable);
        // The template's own reference wins. The animator is otherwise sought on the window's
        // object, the crosshair by its name in the window's hierarchy, and either may still be
        // missing afterwards.
        if (animator.IsMissing()) animator = GameObject.GetComponent<Animator>();
        if (crosshair.IsMissing()) crosshair = Utils.FindComponent<CanvasGroup>(Transform, "crosshair");
        crosshairWeaponIndicator?.SetVisible(false);
        if (!warningLabelBack.IsMissing()) warningLabelGroupRectTransform = warningLabelBack!.GameObject.GetComponent<RectTransform>();
        // Passed by ref so that a newly added source lands in the field itself; a source set by
        // the template is kept.
        AddExtraAudioSource(ref specialSoundsAudioSource);
        AddExtraAudioSource(ref lootBoxDropSoundAudioSource);
        HideBattleWarning();
        PrepareMinimap();
        // AddListener adds to what is there, so this belongs in the one-time set-up: a second run
        // would make each press call its handler twice.
        BindButtons();
        HudNumberTexts.Prepare();
    }

    // Every template button names its handler; an unknown name is a template fault and is logged.
    private void BindButtons()
    {
        foreach (var binding in GameObject.GetComponentsInChildren<HudButtonBinding>(true))
        {
            // The button is taken from the very object that carries the binding, not from its
            // children.
            var button = binding.GameObject.GetComponent<Button>();
            var handler = HandlerOf(binding.action, binding.argument);
            // A missing Button and an unknown action both end here, and the action's name is
            // logged for either. Going on with the next binding keeps one bad entry from leaving
            // the rest of the buttons dead.
            if (button.IsMissing() || handler == null)
            {
                Logger.Error("BindButtons: no handler " + binding.action);
                continue;
            }
            button!.OnClick.AddListener(handler);
        }
    }

    /// <summary>
    /// Matches the template's text against method names, so renaming a handler also changes the
    /// text its buttons must carry. Handlers that need a number get it captured in a lambda:
    /// "OnPressUsableSlotButton" with argument 2 gives an action that calls
    /// OnPressUsableSlotButton(2). For the other actions the argument is ignored.
    /// </summary>
    private Action? HandlerOf(string action, int argument) => action switch
    {
        nameof(OnPressUseButton) => OnPressUseButton,
        nameof(OnPressCrouchButton) => OnPressCrouchButton,
        nameof(OnPressReloadButton) => OnPressReloadButton,
        nameof(OnPressAimModeButton) => OnPressAimModeButton,
        nameof(OnPressRepairButton) => OnPressRepairButton,
        nameof(OnSwapCurrentWeaponOnPrevious) => OnSwapCurrentWeaponOnPrevious,
        nameof(OnPressUsableSlotButton) => () => OnPressUsableSlotButton(argument),
        nameof(OnPressThrowingSlotButton) => () => OnPressThrowingSlotButton(argument),
        nameof(OnPressInventoryButton) => OnPressInventoryButton,
        nameof(OnWeaponModuleSetButton) => () => OnWeaponModuleSetButton(argument),
        nameof(OnUsableItemSwapButton) => OnUsableItemSwapButton,
        nameof(OnPressRadiationZoneButton) => OnPressRadiationZoneButton,
        nameof(OnPressMapButton) => OnPressMapButton,
        nameof(OnPressPauseButton) => OnPressPauseButton,
        nameof(OnPressDebugConsoleButton) => OnPressDebugConsoleButton,
        nameof(OnPressDebugCheatsButton) => OnPressDebugCheatsButton,
        _ => null,
    };

    protected override void OnStart()
    {
        base.OnStart();
        // Only the first usable slot is given a key here. SetKeyCode writes the key's name at once
        // and then follows later changes of the setting.
        if (usableItemList.Count > 0 && !usableItemList[0].IsMissing())
            usableItemList[0]!.SetKeyCode(GlobalSettingsController.current.UsableSlot1);
        CheckShowUsableGroup();
    }

    protected override void OnShow()
    {
        RegisterPlayer();
        UpdateDebugInfo();
        HideUseInfo();
        HideInfoLabel();
        HidePlayerInfoLabel();
        SetUserAvatar();
        CheckCanSwapWeapon();
        // The event reports later changes only, so the present count is shown by hand first.
        OnPlayersCountChanged(BattleController.TotalPlayersCount);
        // Removing before adding leaves exactly one subscription when the window is shown twice
        // without a hide; removing a handler that is not attached does nothing.
        BattleController.onTotalPlayersCountChanged -= OnPlayersCountChanged;
        BattleController.onTotalPlayersCountChanged += OnPlayersCountChanged;
        // Without this reset the call below would be dropped as a repeat when the window is shown
        // again in the same status. Showing it during BATTLE therefore raises the start-of-battle
        // warning again.
        prevBattleStatus = EBattleStatus.NONE;
        // The status object kept from an earlier show may not be the one the battle has now, so
        // the handler is taken off the old one before the field is replaced.
        if (boundStatus != null) boundStatus.onStatusChanged -= OnBattleStatusChanged;
        boundStatus = BattleController.Status;
        if (boundStatus != null)
        {
            // Handled before subscribing, as the event will not report a status that was set
            // earlier.
            OnBattleStatusChanged(boundStatus.status);
            boundStatus.onStatusChanged += OnBattleStatusChanged;
        }
        OnShowLists();
    }

    protected override void OnHide()
    {
        StopWarningTask();
        HideBattleWarning();
        BattleController.onTotalPlayersCountChanged -= OnPlayersCountChanged;
        // Uses the remembered object and not BattleController.Status, which may be null or another
        // object when the battle is being closed.
        if (boundStatus != null) boundStatus.onStatusChanged -= OnBattleStatusChanged;
        boundStatus = null;
        WeaponGroupUnregister();
        UnregisterPlayer();
        OnHideLists();
    }

    // ---- binding the local player ----

    private sealed record SlotBinding(Action<int>? itemId, Action<ushort>? ammo, Action<int>? amount, Action<float>? durability,
        SyncItemSerializable slot);

    /// <summary>Binds the local player: first values in order, then the change subscriptions, then the per-slot handlers.</summary>
    public void RegisterPlayer()
    {
        // A second show without a hide in between binds anew rather than twice.
        UnregisterPlayer();
        // Must come after UnregisterPlayer, which reads this property to find the old player's
        // state and take the handlers off it.
        player = BattleController.LocalPlayer;
        if (player.IsMissing())
        {
            // A reference can be missing without being null, so it is replaced by null here and a
            // plain null test then agrees with IsMissing. Nothing is subscribed in this case, and
            // the window shows without player data.
            player = null;
            Logger.Error("RegisterPlayer: player is null");
            return;
        }
        var state = player!.playerSerializable;
        // Undone by WeaponGroupUnregister, which OnHide calls itself; UnregisterPlayer does not
        // include it.
        WeaponGroupRegister(player);
        if (!crosshairWeaponIndicator.IsMissing()) crosshairWeaponIndicator!.player = player;

        // The weapons are reached through the view, so this order matters. Either may be absent,
        // which the subscriptions below allow for.
        boundView = HudPlayers.FirstPersonView(player);
        boundWeapons = HudPlayers.Weapons(boundView);
        // Null when the battle has no survival part; the zone movement steps are then skipped,
        // both here and on removal.
        boundZoneMoving = BattleController.Survival is { } survival && !survival.IsMissing() ? survival.radiationZoneInfo.IsMoving : null;
        boundKills = player.stats.kills;

        // These calls fill the display with values that were set before the window began to
        // listen. They go through the same handlers as later changes, so the two cannot drift
        // apart.
        OnCurHealthChanged(state.CurHealth.value);
        OnCurEnergyChanged(state.CurEnergy.value);
        OnAnoxiaChanged(state.CurAnoxia.value);
        OnAttitudeBitmaskChanged(state.AttitudeState.value.bitMask.value);
        OnUsablesCooldownChanged(state.UsablesCooldown.value);
        OnCastingTypeChanged(state.CastingType.value);
        OnCastingTimeChanged(state.CastingTime.value);
        OnRadiationZoneAffectedChanged(state.RadiationZoneAffectedState.value);
        if (boundZoneMoving != null) OnRadiationZoneMovingChanged(boundZoneMoving.value);
        OnKillsCountChanged(boundKills.value);
        // Called even without weapons, with null, so the handler must accept null as having no
        // weapon in hand.
        OnCurrentWeaponChanged(boundWeapons?.currentWeapon);

        state.CurHealth.onValueChanged += OnCurHealthChanged;
        state.MaxHealth.onValueChanged += OnMaxHealthChanged;
        state.CurEnergy.onValueChanged += OnCurEnergyChanged;
        state.MaxEnergy.onValueChanged += OnMaxEnergyChanged;
        state.CurAnoxia.onValueChanged += OnAnoxiaChanged;
        state.AttitudeState.value.bitMask.onValueChanged += OnAttitudeBitmaskChanged;
        state.UsablesCooldown.onValueChanged += OnUsablesCooldownChanged;
        state.CastingType.onValueChanged += OnCastingTypeChanged;
        state.CastingTime.onValueChanged += OnCastingTimeChanged;
        state.RadiationZoneAffectedState.onValueChanged += OnRadiationZoneAffectedChanged;
        if (boundZoneMoving != null) boundZoneMoving.onValueChanged += OnRadiationZoneMovingChanged;
        boundKills.onValueChanged += OnKillsCountChanged;
        if (!boundWeapons.IsMissing()) boundWeapons!.onCurrentWeaponChanged += OnCurrentWeaponChanged;
        if (!boundView.IsMissing()) boundView!.onAimingModeChanged += OnAimingModeChanged;

        for (var s = 0; s < state.Weapons.Count; s++)
        {
            // A for loop has one counter shared by the lambdas made in it. Without this copy, with
            // 3 weapon slots, every handler would later see the final value 3 instead of its own
            // 0, 1 or 2.
            var slot = s;
            var element = state.Weapons[s];
            OnWeaponItemChanged(slot, element.value.itemId.value);
            // Ammunition and amount changes lead to the same refresh. Three of the handlers drop
            // the reported value and pass the slot, while the item handler passes the new id as
            // well.
            var binding = new SlotBinding(id => OnWeaponItemChanged(slot, id), _ => OnWeaponAmountChanged(slot),
                _ => OnWeaponAmountChanged(slot), _ => OnWeaponDurabilityChanged(slot), element);
            Subscribe(binding);
        }
        for (var s = 0; s < state.Inventory.Count; s++)
        {
            // Declared inside the loop, so each pair of handlers keeps its own element. Both read
            // the item id when the event fires, not when they were made, and the amount handler
            // passes that id rather than the new amount.
            var element = state.Inventory[s];
            Subscribe(new SlotBinding(_ => OnInventoryItemChanged(element.value.itemId.value), null,
                _ => OnInventoryItemAmountChanged(element.value.itemId.value), null, element));
        }
        for (var s = 0; s < state.Usables.Count; s++)
        {
            var slot = s;
            // An item change and an amount change both refresh the whole slot, so one method
            // serves them and the first display too.
            OnUsableItemChanged(slot);
            Subscribe(new SlotBinding(_ => OnUsableItemChanged(slot), null, _ => OnUsableItemChanged(slot), null, state.Usables[s]));
        }
        // Backpacks are watched through the list's own event instead of slot bindings, so the
        // initial calls pass the same pair of index and element that the event does.
        for (var s = 0; s < state.Backpacks.Count; s++) OnBackpacksItemChanged(s, state.Backpacks[s]);
        backpacksHandler = OnBackpacksItemChanged;
        state.Backpacks.onElementChanged += backpacksHandler;
        RegisterMinimap(player);
    }

    private void Subscribe(SlotBinding binding)
    {
        // A null handler marks a field that this kind of slot does not watch: inventory and usable
        // bindings leave out ammo and durability. The binding is recorded last, for
        // UnregisterPlayer to walk through.
        var item = binding.slot.value;
        if (binding.itemId != null) item.itemId.onValueChanged += binding.itemId;
        if (binding.ammo != null) item.ammo.onValueChanged += binding.ammo;
        if (binding.amount != null) item.amount.onValueChanged += binding.amount;
        if (binding.durability != null) item.durability.onValueChanged += binding.durability;
        slotBindings.Add(binding);
    }

    /// <summary>Removes everything <see cref="RegisterPlayer"/> added; the player stays named in <see cref="player"/>.</summary>
    public void UnregisterPlayer()
    {
        // Stands before the player check so that the minimap is released even when no player is
        // bound.
        UnregisterMinimap();
        if (player.IsMissing()) return;
        var state = player!.playerSerializable;
        // Taking off a handler that is not attached has no effect in C#. A hide followed by a show
        // calls this method twice for the same player, and the second pass changes nothing.
        state.CurHealth.onValueChanged -= OnCurHealthChanged;
        state.MaxHealth.onValueChanged -= OnMaxHealthChanged;
        state.CurEnergy.onValueChanged -= OnCurEnergyChanged;
        state.MaxEnergy.onValueChanged -= OnMaxEnergyChanged;
        state.CurAnoxia.onValueChanged -= OnAnoxiaChanged;
        state.AttitudeState.value.bitMask.onValueChanged -= OnAttitudeBitmaskChanged;
        state.UsablesCooldown.onValueChanged -= OnUsablesCooldownChanged;
        state.CastingType.onValueChanged -= OnCastingTypeChanged;
        state.CastingTime.onValueChanged -= OnCastingTimeChanged;
        state.RadiationZoneAffectedState.onValueChanged -= OnRadiationZoneAffectedChanged;
        if (boundZoneMoving != null) boundZoneMoving.onValueChanged -= OnRadiationZoneMovingChanged;
        if (boundKills != null) boundKills.onValueChanged -= OnKillsCountChanged;
        // A view destroyed with its player still holds the handlers.
        if (!ReferenceEquals(boundWeapons, null)) boundWeapons.onCurrentWeaponChanged -= OnCurrentWeaponChanged;
        if (!ReferenceEquals(boundView, null)) boundView.onAimingModeChanged -= OnAimingModeChanged;
        // Cleared after the handlers are off, never before, since the removals above need them.
        // From here View and Weapons return null.
        boundZoneMoving = null;
        boundKills = null;
        boundView = null;
        boundWeapons = null;
        foreach (var binding in slotBindings)
        {
            var item = binding.slot.value;
            if (binding.itemId != null) item.itemId.onValueChanged -= binding.itemId;
            if (binding.ammo != null) item.ammo.onValueChanged -= binding.ammo;
            if (binding.amount != null) item.amount.onValueChanged -= binding.amount;
            if (binding.durability != null) item.durability.onValueChanged -= binding.durability;
        }
        // Without this the old bindings would pile up with those of the next player and be walked
        // through again at each removal.
        slotBindings.Clear();
        if (backpacksHandler != null) state.Backpacks.onElementChanged -= backpacksHandler;
        backpacksHandler = null;
        // The indicator accepts having no player: it then counts the reserve ammunition as 0.
        if (!crosshairWeaponIndicator.IsMissing()) crosshairWeaponIndicator!.player = null;
    }

    /// <summary>The first-person view bound with the player, or none.</summary>
    public FPSPlayer? View => boundView;

    /// <summary>The first-person weapons bound with the player, or none.</summary>
    public FPSWeapons? Weapons => boundWeapons;

    // ---- small shared operations ----

    private int shownPlayersCount = -1;

    /// <summary>
    /// The text is written only when the number differs from the one last shown; the initial -1
    /// lets a first count of 0 through. The blink trigger lies outside that test, so it is sent on
    /// every call, including the one from OnShow, once the animator is initialized.
    /// </summary>
    public void OnPlayersCountChanged(int value)
    {
        if (!totalPlayerValue.IsMissing() && value != shownPlayersCount)
        {
            shownPlayersCount = value;
            totalPlayerValue!.Value = HudNumberTexts.Count(value);
        }
        if (!animator.IsMissing() && animator!.IsInitialized) animator.SetTrigger(ANIM_TOTAL_PLAYERS_COUNT);
    }

    public void OnBattleStatusChanged(EBattleStatus status)
    {
        // Must precede the changes below: a repeated status would otherwise end a persistent
        // warning that still applies.
        if (status == prevBattleStatus) return;
        warningPersistentValue.value = false;
        prevBattleStatus = status;
        if (status == EBattleStatus.BATTLE)
            ShowBattleWarning(new BattleLogValue(EBattleLogColor.NEUTRAL, "BattleLog/InternalBattleStatusStartBattle", 3f, uint.MaxValue));
    }

    /// <summary>
    /// Goes from the user's person id to the person's entry, to its icon name and then to the
    /// sprite. If any link is absent the method returns, and the picture already in the template
    /// stays.
    /// </summary>
    public void SetUserAvatar()
    {
        if (userAvatarImage.IsMissing()) return;
        var personId = Profile.DatabaseController.user?.personId;
        if (string.IsNullOrEmpty(personId)) return;
        var person = GameDictionaries.GetEntityById<string, PersonEntity>(personId);
        if (person == null || string.IsNullOrEmpty(person.IconPrefabName)) return;
        var sprite = Sprites.LoadAndGet(person.IconPrefabName).sprite;
        if (sprite != null) userAvatarImage!.Sprite = sprite;
    }

    /// <summary>
    /// Hides the use panel and also forgets the pickup in progress: timer, both flags, target
    /// object and the filled ring go back to rest together, so the next target starts from zero.
    /// </summary>
    public void HideUseInfo()
    {
        if (!useGroup.IsMissing() && useGroup!.GameObject.ActiveSelf) useGroup.GameObject.SetActive(false);
        pickupTargetingTimer = 0f;
        pickupTargeting = false;
        canPickupTargetItem = false;
        pickupObject = null;
        if (!pickupTargetingImage.IsMissing()) pickupTargetingImage!.FillAmount = 0f;
    }

    public void HideInfoLabel()
    {
        if (!infoLabel.IsMissing()) infoLabel!.Text = "";
    }

    public void HidePlayerInfoLabel()
    {
        // The length test avoids writing an empty text over an empty one.
        if (!playerInfoLabel.IsMissing() && playerInfoLabel!.Value.Length > 0) playerInfoLabel.Value = "";
    }

    /// <summary>
    /// The first slot alone decides: with amount 0 there the group is hidden, whatever the other
    /// slots hold. While no player is bound the group keeps its state.
    /// </summary>
    public void CheckShowUsableGroup()
    {
        if (usableGroup.IsMissing() || player.IsMissing()) return;
        var usables = player!.playerSerializable.Usables;
        SetActive(usableGroup, usables.Count > 0 && usables[0].value.amount.value > 0);
    }

    /// <summary>
    /// Leaves a present source as it is; the priority and blend below apply to a source added here.
    /// </summary>
    private void AddExtraAudioSource(ref AudioSource? source)
    {
        if (!source.IsMissing()) return;
        source = GameObject.AddComponent<AudioSource>();
        source.Priority = 1;
        source.SpatialBlend = 0f;
    }

    /// <summary>Applies <paramref name="action"/> to the first present element that matches and removes it; at most one per call.</summary>
    public static void DoAndRemove<T>(List<T?> list, Func<T, bool>? condition, Action<T>? action) where T : class
    {
        ArgumentNullException.ThrowIfNull(list);
        // A missing condition matches nothing, so the list stays as it is, whereas a missing
        // action still lets the match be removed.
        if (condition == null) return;
        for (var i = 0; i < list.Count; i++)
        {
            var element = list[i];
            // Null and destroyed entries are passed over but stay in the list, and the condition
            // is never asked about them.
            if (element == null || element is EngineObject { IsDestroyed: true } || !condition(element)) continue;
            // The action runs while the element is still in the list, so it must not add or remove
            // entries: index i would then point at another one. If it throws, the element stays.
            action?.Invoke(element);
            list.RemoveAt(i);
            return;
        }
    }

    /// <summary>
    /// Switches the whole object that carries the component, not the component alone. The
    /// comparison skips calls that would change nothing, which suits callers that repeat the same
    /// state.
    /// </summary>
    internal static void SetActive(Component? component, bool active)
    {
        if (component.IsMissing()) return;
        if (component!.GameObject.ActiveSelf != active) component.GameObject.SetActive(active);
    }

    internal static void SetActive(GameObject? go, bool active)
    {
        if (go.IsMissing()) return;
        if (go!.ActiveSelf != active) go.SetActive(active);
    }
}
