/*
 * Turns the player controller's state into what the training HUD displays, and sends the HUD's
 * taps back to that controller. OnAwake wires the buttons, and OnShow resets the step-driven
 * parts, then subscribes to the language setting and the controller's events. While the window is
 * up, OnUpdate polls the current target for the crosshair and pickup ring, whereas weapon, shot
 * and state events refresh the selector and grenade button. Highlights, the overlay and the task
 * line change only when their members are called, and their keys are kept so a language change can
 * redraw them. OnHide must undo the subscriptions, which Unbind does.
 */
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Lobby;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tutorial;

/// <summary>
/// The training's screen: a reduced battle HUD whose parts appear step by step. The crosshair and the pickup ring,
/// the pick button, the weapon selector, the grenade button, the guidance highlights the steps switch, the task line
/// with the current goal, the dimming overlay that points at one HUD element, floating texts in the scene, and a
/// menu button for the settings window.
/// </summary>
public sealed partial class TutorialHUDWindow : AbstractWindow
{
    /// <summary>The weapon kinds of the four selector slots, in order.</summary>
    public static readonly EWeaponItemType[] WeaponItemTypes =
        [EWeaponItemType.ASSAULT_RIFLE, EWeaponItemType.MELEE, EWeaponItemType.SNIPER_RIFLE, EWeaponItemType.PISTOL];

    /// <summary>
    /// The overlay's text key is this prefix, the enum member's name and the suffix, so renaming a
    /// member of ETutorialHilightTypes also changes the key that is looked up.
    /// </summary>
    public const string HILIGHT_KEY_PREFIX = "Tutorial/Hilight/";
    public const string HILIGHT_KEY_SUFFIX = "/Description";

    private static readonly WindowSlot<TutorialHUDWindow> slot = new();

    public Image? cameraControlAreaHilight;
    public Image? joystickHilight;
    public Image? weaponChangeAreaHilight;
    public Image? grenadeThrowingAreaHilight;

    public CanvasGroup? crosshair;
    public List<Image> crosshairMainImages = [];
    public Color crosshairNormalColor = Color.White;
    public Color crosshairEnemyColor = Color.Red;
    /// <summary>
    /// Evaluated at the pickup progress, from 0 to 1; when null, the ring fills but keeps its own
    /// colour.
    /// </summary>
    public Gradient? crosshairTargetingColors;
    public Image? pickupTargettingImage;
    public Button? pickObjectButton;

    public GameObject? weaponSelectorGroup;
    /// <summary>
    /// Matched to WeaponItemTypes by index, so the order of the slots here decides which weapon
    /// kind each one shows.
    /// </summary>
    public TutorialHUDWeaponSelectorItem[] weaponChangeItems = [];
    public RectTransform? grenadeThrowingGroup;
    public Button? grenadeThrowingButton;
    public GameObject? moveJoystick;

    public RectTransform? crouchGroup;
    public RectTransform? healthKitGroup;
    public RectTransform? minimapGroup;
    public RectTransform? playerPanel;
    public Button? aimModeButton;
    public Button? swapWeaponButton;
    public Button? weaponRepairButton;
    public RawImage? minimapImage;

    public RectTransform? tutorialShadowPanel;
    public Image? tutorialShadowImage;
    public Text? tutorialShadowLabel;
    public Button? tutorialShadowButton;
    public RectTransform? healthKitAnimatedArrow;
    public RectTransform? inventoryAnimatedArrow;
    public RectTransform? weaponRepairAnimatedArrow;
    public Sprite? healthKitHilight;
    public Sprite? inventoryHilight;
    public Sprite? weaponRepairHilight;
    /// <summary>
    /// The label heights for two of the overlay types; INVENTORY has none and leaves the label at
    /// the height it already has.
    /// </summary>
    public float healthKitDescriptionLabelYPosition;
    public float weaponRepairDescriptionLabelYPosition;

    public CanvasGroup? taskLabelGroup;
    public Text? taskLabel;
    public Button? menuButton;

    public TutorialHUDWindowTextNotify? textNotifyPrefab;
    public AnimationCurve? notifyScaleByDistance;

    public TutorialPlayerController? tutorialPlayerController;

    /// <summary>
    /// Remembered so that the overlay's text can be fetched again when the language changes.
    /// </summary>
    private ETutorialHilightTypes tutorialHilightType;
    private string currentTaskLocalizationKey = "";
    /// <summary>
    /// The very setting object subscribed to, kept so that Unbind detaches from it even if the
    /// current settings have since been replaced.
    /// </summary>
    private LanguageSettingsValue? language;
    /// <summary>
    /// The controller whose events are bound, held apart from the public tutorialPlayerController,
    /// which can be reassigned while the handlers are still attached to the earlier one.
    /// </summary>
    private TutorialPlayerController? subscribed;

    /// <summary>The HUD, loaded on first read.</summary>
    public static TutorialHUDWindow? Instance => slot.Instance;

    /// <summary>The HUD when it is loaded, without loading it.</summary>
    public static TutorialHUDWindow? Loaded => slot.Loaded;

    public static bool IsInitialized => slot.IsInitialized;

    public static bool IsVisible => slot.IsVisible;

    public static TutorialHUDWindow? ShowWindow() => slot.ShowUnlessRequested();

    /// <summary>
    /// Goes through Loaded rather than Instance, so a request to hide never loads the window just
    /// to hide it.
    /// </summary>
    public static void HideWindow() => slot.Loaded?.HideNow();

    public static void DestroyWindow() => slot.Destroy();

    /// <summary>The key of the goal on the task line; empty when none is shown.</summary>
    public string CurrentTaskLocalizationKey => currentTaskLocalizationKey;

    // ---- highlights ----

    public bool IsCameraControlAreaHilighted
    {
        // Reports the zone object's active flag, so it also reads true on a desktop, where
        // SwitchTouchZone disables the glow image but leaves the object active for its hint.
        get => IsOn(cameraControlAreaHilight);
        set => SwitchTouchZone(cameraControlAreaHilight, value);
    }

    public bool IsJoystickAreaHilighted
    {
        get => IsOn(joystickHilight);
        set => SwitchTouchZone(joystickHilight, value);
    }

    public bool IsWeaponChangePanelAreaHilighted
    {
        get => IsOn(weaponChangeAreaHilight);
        set => Switch(weaponChangeAreaHilight, value);
    }

    public bool IsGrenadeThrowingAreaHilighted
    {
        get => IsOn(grenadeThrowingAreaHilight);
        set => Switch(grenadeThrowingAreaHilight, value);
    }

    /// <summary>
    /// ActiveSelf is the object's own flag: a highlight that is switched on still counts as on
    /// while a parent is hidden.
    /// </summary>
    private static bool IsOn(Component? c) => !c.IsMissing() && c!.GameObject.ActiveSelf;

    private static void Switch(Component? c, bool on)
    {
        if (!c.IsMissing()) c!.GameObject.SetActive(on);
    }

    /// <summary>The secondary elements of a battle HUD, shown for the last steps.</summary>
    public bool AreSecondaryHUDElementsVisible
    {
        set
        {
            Switch(aimModeButton, value);
            Switch(crouchGroup, value);
            Switch(healthKitGroup, value);
            Switch(minimapGroup, value);
            Switch(playerPanel, value);
            Switch(swapWeaponButton, value);
            Switch(weaponRepairButton, value);
        }
    }

    /// <summary>The overlay's type: its picture, its arrow and its text; none hides the overlay.</summary>
    public ETutorialHilightTypes TutorialHilightType
    {
        get => tutorialHilightType;
        set
        {
            tutorialHilightType = value;
            var picture = value switch
            {
                ETutorialHilightTypes.HEALTH_KIT => healthKitHilight,
                ETutorialHilightTypes.INVENTORY => inventoryHilight,
                ETutorialHilightTypes.WEAPON_REPAIR => weaponRepairHilight,
                _ => null,
            };
            // The "or" belongs to the pattern, so the label check guards both types; only the y
            // coordinate is replaced and x is kept.
            if (!tutorialShadowLabel.IsMissing() && value is ETutorialHilightTypes.HEALTH_KIT or ETutorialHilightTypes.WEAPON_REPAIR)
            {
                var rt = tutorialShadowLabel!.RectTransform;
                var y = value == ETutorialHilightTypes.HEALTH_KIT ? healthKitDescriptionLabelYPosition : weaponRepairDescriptionLabelYPosition;
                rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, y);
            }
            Switch(healthKitAnimatedArrow, value == ETutorialHilightTypes.HEALTH_KIT);
            Switch(inventoryAnimatedArrow, value == ETutorialHilightTypes.INVENTORY);
            Switch(weaponRepairAnimatedArrow, value == ETutorialHilightTypes.WEAPON_REPAIR);
            Switch(tutorialShadowPanel, value != ETutorialHilightTypes.NONE);
            // The panel is already off by now, so the old picture and text can stay in place until
            // the next type overwrites them.
            if (value == ETutorialHilightTypes.NONE) return;
            if (!tutorialShadowImage.IsMissing()) tutorialShadowImage!.Sprite = picture;
            if (!tutorialShadowLabel.IsMissing()) tutorialShadowLabel!.Value = LocalizedAssets.Get(HilightKey(value));
        }
    }

    /// <summary>
    /// HEALTH_KIT, for example, gives "Tutorial/Hilight/HEALTH_KIT/Description".
    /// </summary>
    public static string HilightKey(ETutorialHilightTypes type) => HILIGHT_KEY_PREFIX + type + HILIGHT_KEY_SUFFIX;

    /// <summary>Shows the movement joystick; a desktop walks with its keys and keeps the stick hidden.</summary>
    public void UnlockJoystick()
    {
        if (!PlatformUtils.IsNonMobilePlatform) moveJoystick?.SetActive(true);
    }

    // ---- task line ----

    public void ShowTask(string key)
    {
        // The key is stored before the label is checked, so CurrentTaskLocalizationKey is right
        // even without a label; a null key becomes empty, which counts as no goal.
        currentTaskLocalizationKey = key ?? "";
        if (!taskLabelGroup.IsMissing()) taskLabelGroup!.Alpha = 1f;
        if (taskLabel.IsMissing()) return;
        taskLabel!.Value = LocalizedAssets.Get(currentTaskLocalizationKey);
        taskLabel.Color = GlobalAssetsController.NeutralColor;
    }

    public void HideTask()
    {
        currentTaskLocalizationKey = "";
        if (!taskLabel.IsMissing()) taskLabel!.Value = "";
        // Hides the group through its alpha and leaves its object active; ShowTask sets the alpha
        // back to 1.
        if (!taskLabelGroup.IsMissing()) taskLabelGroup!.Alpha = 0f;
    }

    private void OnLanguageSettingChanged(ELanguage _)
    {
        // Both redraws feed the remembered value back in: ShowTask looks up the same key again,
        // and assigning the overlay type to itself runs the setter, which fetches the text in the
        // new language.
        if (currentTaskLocalizationKey.Length > 0) ShowTask(currentTaskLocalizationKey);
        if (tutorialHilightType != ETutorialHilightTypes.NONE) TutorialHilightType = tutorialHilightType;
    }

    // ---- lifecycle ----

    protected override void OnAwake()
    {
        // May still be null here; OnShow asks again when it is missing.
        tutorialPlayerController = TutorialPlayerController.Instance;
        // Without an assigned crosshair, the first CanvasGroup named exactly "crosshair" among the
        // children is taken, inactive ones included.
        if (crosshair.IsMissing())
            foreach (var group in GameObject.GetComponentsInChildren<CanvasGroup>(true))
                if (group.GameObject.Name == "crosshair")
                {
                    crosshair = group;
                    break;
                }
        pickObjectButton?.OnClick.AddListener(OnPressPickObjectButton);
        grenadeThrowingButton?.OnClick.AddListener(OnPressGrenadeThrowingSlotButton);
        tutorialShadowButton?.OnClick.AddListener(OnPressTutorialHilight);
        menuButton?.OnClick.AddListener(OnPressMenuButton);
    }

    protected override void OnShow()
    {
        // Must come before the new subscriptions below, or showing an already shown window would
        // run each handler twice per event.
        Unbind();
        if (tutorialPlayerController.IsMissing()) tutorialPlayerController = TutorialPlayerController.Instance;
        // Everything the steps switch on starts off, so nothing from an earlier showing remains;
        // the selector and grenade button are instead worked out from the controller's present
        // state.
        IsCameraControlAreaHilighted = false;
        IsJoystickAreaHilighted = false;
        IsWeaponChangePanelAreaHilighted = false;
        IsGrenadeThrowingAreaHilighted = false;
        AreSecondaryHUDElementsVisible = false;
        TutorialHilightType = ETutorialHilightTypes.NONE;
        Switch(pickupTargettingImage, false);
        Switch(pickObjectButton, false);
        moveJoystick?.SetActive(false);
        HideTask();
        UpdateWeaponSelector();
        UpdateGrenadeGroup();
        language = GlobalSettingsController.current.Language;
        language.onValueChanged += OnLanguageSettingChanged;
        subscribed = tutorialPlayerController;
        // Without a controller only the language setting is bound, and controller events are not
        // picked up until the window is shown again.
        if (subscribed.IsMissing()) return;
        subscribed!.OnStateChanged += OnStateChanged;
        subscribed.OnWeaponChanged += OnWeaponChanged;
        subscribed.OnWeaponShot += OnWeaponShot;
    }

    protected override void OnHide()
    {
        // UpdateDesktopControls may have left the pointer locked and hidden, and it no longer gets
        // to free it once the window stops updating.
        ReleaseDesktopPointer();
        Unbind();
    }

    // Shown again while shown, the window binds afresh: once to each source, never twice.
    private void Unbind()
    {
        if (language != null) language.onValueChanged -= OnLanguageSettingChanged;
        language = null;
        if (!subscribed.IsMissing())
        {
            subscribed!.OnStateChanged -= OnStateChanged;
            subscribed.OnWeaponChanged -= OnWeaponChanged;
            subscribed.OnWeaponShot -= OnWeaponShot;
        }
        subscribed = null;
    }

    protected override void OnDestroy()
    {
        // A window destroyed while visible still has to detach, otherwise the language setting
        // would keep calling a destroyed HUD.
        if (visible) OnHide();
        base.OnDestroy();
    }

    protected override void OnUpdate()
    {
        // Runs before the target is read, so a pickup made with the use key is already reflected
        // in the crosshair and ring below.
        UpdateDesktopControls();
        UpdateMinimap();
        var player = tutorialPlayerController;
        var target = player.IsMissing() ? null : player!.CurrentTarget;
        if (!crosshair.IsMissing())
        {
            // This GetType returns the object's ETutorialInteractiveObjectTypes, not its .NET
            // type; with no target the comparison is false and the normal colour applies.
            var color = target?.GetType() == ETutorialInteractiveObjectTypes.SHOOTING_TARGET ? crosshairEnemyColor : crosshairNormalColor;
            foreach (var image in crosshairMainImages)
                if (!image.IsMissing()) image.Color = color;
        }
        var pickup = TutorialUtils.IsPickupObject(target);
        if (!pickupTargettingImage.IsMissing())
        {
            if (pickupTargettingImage!.GameObject.ActiveSelf != pickup) pickupTargettingImage.GameObject.SetActive(pickup);
            if (pickup)
            {
                // With a delay of 2 seconds and a target taken 0.5 seconds ago, the progress is
                // 0.25 and the ring is a quarter full.
                var progress = TargetingProgress(player!);
                pickupTargettingImage.FillAmount = progress;
                if (crosshairTargetingColors != null) pickupTargettingImage.Color = crosshairTargetingColors.Evaluate(progress);
            }
        }
        // The button's active state also gates the desktop use key, which picks up only while the
        // button is shown.
        if (!pickObjectButton.IsMissing() && pickObjectButton!.GameObject.ActiveSelf != pickup) pickObjectButton.GameObject.SetActive(pickup);
    }

    /// <summary>How far the automatic pickup has come: seconds on the target over the pickup delay; 0 without a delay.</summary>
    public static float TargetingProgress(TutorialPlayerController player) =>
        player.autoPickupDelay == 0f ? 0f : Mathf.Clamp01((Time.TimeSinceStart - player.lastTargetChangeTime) / player.autoPickupDelay);

    private void OnStateChanged(ETutorialStates _) => UpdateGrenadeGroup();

    private void OnWeaponChanged(TutorialWeapon? _) => UpdateWeaponSelector();

    private void OnWeaponShot()
    {
        // A shot changes only the rounds of the weapon in hand, so just the slot holding that same
        // object is refreshed.
        var current = tutorialPlayerController?.CurrentWeapon;
        if (current.IsMissing()) return;
        foreach (var item in weaponChangeItems)
            if (!item.IsMissing() && ReferenceEquals(item.Weapon, current))
            {
                item.RefreshAmmo();
                return;
            }
    }

    /// <summary>The selector: shown while a weapon is in hand, each slot with the weapon of its kind when the player has it.</summary>
    public void UpdateWeaponSelector()
    {
        var player = tutorialPlayerController;
        var current = player.IsMissing() ? null : player!.CurrentWeapon;
        weaponSelectorGroup?.SetActive(!current.IsMissing());
        for (var i = 0; i < weaponChangeItems.Length; i++)
        {
            var item = weaponChangeItems[i];
            if (item.IsMissing()) continue;
            // A slot beyond the listed kinds, or any slot without a player, gets null and is drawn
            // empty.
            var weapon = i < WeaponItemTypes.Length && !player.IsMissing() ? WeaponOfKind(player!, WeaponItemTypes[i]) : null;
            // The missing check matters: with no weapon in hand, an empty slot would otherwise
            // compare null with null and count as current.
            item.SetData(weapon, !weapon.IsMissing() && ReferenceEquals(weapon, current));
        }
    }

    private static TutorialWeapon? WeaponOfKind(TutorialPlayerController player, EWeaponItemType kind)
    {
        // Availability is asked first, then the kind is mapped to the controller's field; MELEE
        // and SNIPER_RIFLE fall to null, so slots 1 and 2 (counting from 0) stay empty.
        if (!player.IsWeaponAvailable(kind)) return null;
        return kind switch
        {
            EWeaponItemType.PISTOL => player.pistol,
            EWeaponItemType.ASSAULT_RIFLE => player.assaultRifle,
            _ => null,
        };
    }

    /// <summary>
    /// Depends on the state alone, so it is evaluated on show and again on each state change.
    /// </summary>
    private void UpdateGrenadeGroup() =>
        Switch(grenadeThrowingGroup, !tutorialPlayerController.IsMissing() && tutorialPlayerController!.State == ETutorialStates.GRENADE_THROWING);

    // ---- taps ----

    public void OnPressPickObjectButton() => tutorialPlayerController?.PickCurrentItem();

    public void OnPressGrenadeThrowingSlotButton()
    {
        // Cleared before the throw, so a highlight switched on in response to the throw is not
        // wiped afterwards.
        IsGrenadeThrowingAreaHilighted = false;
        tutorialPlayerController?.ThrowGrenade();
    }

    /// <summary>
    /// Only passes the tap on; the overlay stays until TutorialHilightType is set to NONE.
    /// </summary>
    public void OnPressTutorialHilight() => tutorialPlayerController?.OnTutorialHilightTap();

    /// <summary>Closes an open settings window; otherwise opens it unless a window that closes on Escape is open.</summary>
    public void OnPressMenuButton()
    {
        // The desktop Escape key calls this only while settings are closed, so from there it can
        // only open them.
        if (SettingsWindow.IsVisible)
        {
            SettingsWindow.HideWindow();
            return;
        }
        if (!WindowsManager.HasVisibleWindows(true)) SettingsWindow.ShowWindow();
    }
}
