/*
 * Leads the player from the greeting to the stored completion by setting State. Each set runs
 * EnterState, which ends the old step's aids and often opens a popup; closing that popup arms the
 * next goal. The goals report back through trigger entries, pickups, emptied magazines, the
 * grenade target, highlight taps and the target check of each frame, and these set State again.
 * Timed transitions go through Later, which shares the schedules list with CancelSchedules. Event
 * subscriptions are made in OnControllerCreated and undone in OnControllerDestroyed.
 */
using Qalmarch.Engine;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Tutorial;

/// <summary>
/// The training's step machine: seventeen steps, each with its entering action, the step popups with their goals,
/// the guidance highlights on the HUD and the events that move from one step to the next. Every delayed step is
/// kept and stopped when the controller goes, so a step never runs against a scene that has been unloaded.
/// </summary>
public sealed partial class TutorialPlayerController
{
    public const string STEP_DESCRIPTION_FORMAT = "Tutorial/Step{0}/Description";

    /// <summary>
    /// Later adds to this list and drops ended entries. CancelSchedules stops what is left.
    /// </summary>
    private readonly List<ScheduleFuture> schedules = [];

    // Delays in seconds of game time; the scene may set others.
    public float cameraRotationTutorialCompletionDelay = 0.5f;
    /// <summary>
    /// Shared by the camera and the joystick highlight.
    /// </summary>
    public float playerControlsIndicatorsRemovalDelay = 0.1f;
    public float inventoryHilightDelay = 1f;
    /// <summary>
    /// How long the target must have gone unchanged before a pickup is taken by itself; 0 turns
    /// that off.
    /// </summary>
    public float autoPickupDelay = 1.5f;
    /// <summary>
    /// Left at 0 there is no automatic shooting, since CheckCurrentTarget acts only on a delay
    /// above 0.
    /// </summary>
    public float autoShootDelay;
    public float autoPickupDistanceMultiplier = 1.5f;

    /// <summary>
    /// Set once the delayed removal of the camera highlight is scheduled. PLAYER_MOVEMENT then
    /// leaves the highlight to that removal.
    /// </summary>
    public bool requestedCameraRotationHilightDisabling;
    public bool requestedJoystickAreaHilightDisabling;

    public AudioClip? itemPickupSound;

    public event Action<ETutorialStates>? OnStateChanged;

    /// <summary>The step; setting it stores the value, runs the step's entering action, then tells the listeners.</summary>
    public new ETutorialStates State
    {
        // The property hides an inherited State, so access through the base type doesn't reach
        // this setter or its effects.
        get => state;
        set
        {
            // Stored before the entering action, so code called from it already sees the new step.
            // Equal values are not filtered out: setting the current step again repeats its action
            // and its event.
            state = value;
            EnterState(value);
            Utils.RunActionSafe(OnStateChanged, value);
        }
    }

    /// <summary>The description key of step popup <paramref name="step"/>.</summary>
    public static string StepKey(int step) => string.Format(System.Globalization.CultureInfo.InvariantCulture, STEP_DESCRIPTION_FORMAT, step);

    // The last of the training's start: the greeting, whose continue opens the first popup at the end of that frame.
    partial void OnTutorialStarted() => TutorialGreetingWindow.ShowWindow(OnGreetingClosed);

    /// <summary>
    /// A greeting closed without proceeding opens no popup and leaves the step alone.
    /// </summary>
    private void OnGreetingClosed(bool proceed)
    {
        if (!proceed) return;
        // The step changes only when popup 0 is closed, so the camera trigger is not active while
        // the player reads it.
        StartCoroutine(AtEndOfFrame(() => Popup(0, () => State = ETutorialStates.CAMERA_ROTATION)));
    }

    private static System.Collections.IEnumerator AtEndOfFrame(Action action)
    {
        yield return new WaitForEndOfFrame();
        action();
    }

    /// <summary>
    /// Doesn't go through State, so the completion step's effects are not played. The flag is
    /// stored before the scene is left.
    /// </summary>
    public void SkipTutorial()
    {
        LocalTutorialController.SkipTutorial();
        TutorialUtils.ExitTutorial();
    }

    private void EnterState(ETutorialStates entered)
    {
        // Good for the immediate changes below. The popup callbacks run later and fetch Loaded
        // again, because the HUD may have gone or been replaced by then.
        var hud = TutorialHUDWindow.Loaded;
        switch (entered)
        {
            case ETutorialStates.CAMERA_ROTATION:
                cameraRotationTrigger?.Activate();
                if (!hud.IsMissing()) hud.IsCameraControlAreaHilighted = true;
                break;
            case ETutorialStates.PLAYER_MOVEMENT:
                // Covers a player who reached the target without the look-input rule having
                // scheduled the removal.
                if (!requestedCameraRotationHilightDisabling && !hud.IsMissing()) hud.IsCameraControlAreaHilighted = false;
                cameraRotationTrigger?.Deactivate();
                // Joystick and movement trigger wait for the popup to close, so the player can't
                // finish this step while it is still being explained.
                Popup(1, () =>
                {
                    movementTutorialTrigger?.Activate();
                    TutorialHUDWindow.Loaded?.UnlockJoystick();
                    if (TutorialHUDWindow.Loaded is { } h) h.IsJoystickAreaHilighted = true;
                });
                break;
            case ETutorialStates.MOVE_TO_PISTOL:
                if (!requestedJoystickAreaHilightDisabling && !hud.IsMissing()) hud.IsJoystickAreaHilighted = false;
                Popup(2, () => pistolPickupTutorialTrigger?.Activate());
                break;
            case ETutorialStates.PISTOL_SHOOTING:
                pistolPickupTutorialTrigger?.Deactivate();
                // The pistol's sound is played here because PickItem only sets the state for it.
                // The other pickups play theirs in PickItem.
                PlayPickupSound();
                Popup(4, () =>
                {
                    // The pistol is handed over only when the popup closes. The step then ends
                    // when its magazine is empty, not when the target is hit.
                    if (!pistol.IsMissing())
                    {
                        availableWeaponsSet.Add(pistol.Type);
                        ActivateWeapon(pistol);
                    }
                    pistolShootingTutorialTrigger?.Activate();
                    pistolShootingTarget?.Activate();
                });
                break;
            case ETutorialStates.MOVE_TO_ASSAULT_RIFLE:
                pistolShootingTarget?.GameObject.SetActive(false);
                pistolShootingTutorialTrigger?.Deactivate();
                // Activates the second area's trigger, which has no handler in this class. The
                // step moves on when assaultRiflePickupTutorialTrigger is entered.
                Popup(5, () => secondAreaTutorialTrigger?.Activate());
                break;
            case ETutorialStates.SWITCH_TO_ASSAULT_RIFLE:
                assaultRiflePickupTutorialTrigger?.Deactivate();
                // The highlight points at the weapon panel; taking the rifle then ends the step
                // through OnWeaponActivated.
                Popup(7, () =>
                {
                    if (TutorialHUDWindow.Loaded is { } h) h.IsWeaponChangePanelAreaHilighted = true;
                });
                break;
            case ETutorialStates.ASSAULT_RIFLE_SHOOTING:
                if (!hud.IsMissing()) hud.IsWeaponChangePanelAreaHilighted = false;
                Popup(8, () =>
                {
                    leftAssaultRifleShootingTutorialTrigger?.Activate();
                    rightAssaultRifleShootingTutorialTrigger?.Activate();
                    leftAssaultRifleShootingTarget?.Activate();
                    rightAssaultRifleShootingTarget?.Activate();
                });
                break;
            case ETutorialStates.GRENADE_PICKUP:
                // Takes the weapon out of the hand for the grenade steps. INVENTORY_HILIGHT
                // activates the rifle again.
                DeactivateWeapon();
                leftAssaultRifleShootingTutorialTrigger?.Deactivate();
                rightAssaultRifleShootingTutorialTrigger?.Deactivate();
                Popup(9, () => grenadePickupTutorialTrigger?.Activate());
                break;
            case ETutorialStates.GRENADE_THROWING:
                grenadePickupTutorialTrigger?.Deactivate();
                Popup(10, () =>
                {
                    if (TutorialHUDWindow.Loaded is { } h) h.IsGrenadeThrowingAreaHilighted = true;
                    grenadeThrowingTutorialTrigger?.Activate();
                });
                break;
            case ETutorialStates.INVENTORY_HILIGHT:
                hud?.HideTask();
                // Leaves a pause after the grenade target goes, one second by default, before the
                // rifle returns and the inventory is highlighted. From then on taps move the
                // steps.
                Later(inventoryHilightDelay, () =>
                {
                    if (!assaultRifle.IsMissing()) ActivateWeapon(assaultRifle);
                    if (TutorialHUDWindow.Loaded is not { } h) return;
                    h.AreSecondaryHUDElementsVisible = true;
                    h.TutorialHilightType = ETutorialHilightTypes.INVENTORY;
                });
                break;
            case ETutorialStates.HEALTH_KIT_HILIGHT:
                if (!hud.IsMissing()) hud.TutorialHilightType = ETutorialHilightTypes.HEALTH_KIT;
                break;
            case ETutorialStates.WEAPON_REPAIR_HILIGHT:
                if (!hud.IsMissing()) hud.TutorialHilightType = ETutorialHilightTypes.WEAPON_REPAIR;
                break;
            case ETutorialStates.COMPLETION:
                if (!hud.IsMissing()) hud.TutorialHilightType = ETutorialHilightTypes.NONE;
                // The setter saves at once, so quitting during the completion effect still counts
                // as done. It also tells analytics if the flag was not stored before.
                LocalTutorialController.WasTutorialCompleted = true;
                TutorialEffectsWindow.instance?.ProcessTutorialCompletion();
                break;
        }
    }

    private static void Popup(int step, Action closed) => TutorialUtils.ShowTutorialWindow(StepKey(step), true, closed);

    // A delayed step, kept so that the controller's end stops it.
    private void Later(float delay, Action step)
    {
        // Ended futures are removed on each call, so the list holds little more than what is
        // pending.
        schedules.RemoveAll(static s => s.isEnded);
        var future = RuntimeController.Schedule(delay, () =>
        {
            // A second guard beside CancelSchedules: a callback that still fires after the
            // controller is destroyed does nothing.
            if (IsDestroyed) return;
            step();
        });
        // A future that has already ended when Schedule returns needs no stopping and is not kept.
        if (!future.isEnded) schedules.Add(future);
    }

    /// <summary>Stops every delayed step that has not run yet.</summary>
    private void CancelSchedules()
    {
        foreach (var future in schedules) future.Stop();
        schedules.Clear();
    }

    private void PlayPickupSound() => GameObject.PlaySound(middleAudioSource, itemPickupSound, 1f, 1f);

    // ---- transitions ----

    public void OnEnteredTutorialTrigger(TutorialTrigger trigger)
    {
        // Triggers are told apart by reference, so one handler serves all three subscriptions and
        // an unknown trigger changes nothing.
        if (ReferenceEquals(trigger, movementTutorialTrigger))
        {
            State = ETutorialStates.MOVE_TO_PISTOL;
        }
        else if (ReferenceEquals(trigger, pistolPickupTutorialTrigger))
        {
            // Once the pickup step is reached, walking into the trigger again doesn't reopen popup
            // 3.
            if (state != ETutorialStates.PISTOL_PICKUP) Popup(3, () => State = ETutorialStates.PISTOL_PICKUP);
        }
        else if (ReferenceEquals(trigger, assaultRiflePickupTutorialTrigger))
        {
            // Counts only while the player is on the way to the rifle, so returning during the
            // pickup or later steps opens nothing.
            if (state == ETutorialStates.MOVE_TO_ASSAULT_RIFLE) Popup(6, () => State = ETutorialStates.PICK_ASSAULT_RIFLE_AND_AMMO);
        }
    }

    public void OnGrenadeTargetDeactivated()
    {
        // The target going down in another step is ignored and can't pull the training forward or
        // back.
        if (state == ETutorialStates.GRENADE_THROWING) State = ETutorialStates.INVENTORY_HILIGHT;
    }

    /// <summary>Takes a pickup object; the other kinds are passed over.</summary>
    public void PickItem(ITutorialInteractiveObject? item)
    {
        if (item == null) return;
        // This is the interface's own GetType, which returns an ETutorialInteractiveObjectTypes
        // value, not the type lookup every object has.
        switch (item.GetType())
        {
            case ETutorialInteractiveObjectTypes.PISTOL_PICKUP_OBJECT:
                State = ETutorialStates.PISTOL_SHOOTING;
                break;
            case ETutorialInteractiveObjectTypes.ASSAULT_RIFLE_PICKUP_OBJECT:
                // Rifle and ammo may be taken in either order. Each hides its object and then lets
                // OnPickedAssaultRifleOrAmmo decide whether both are there.
                assaultRiflePickupObject?.GameObject.SetActive(false);
                PlayPickupSound();
                if (!assaultRifle.IsMissing()) availableWeaponsSet.Add(assaultRifle.Type);
                OnPickedAssaultRifleOrAmmo();
                break;
            case ETutorialInteractiveObjectTypes.ASSAULT_RIFLE_AMMO_PICKUP_OBJECT:
                assaultRifleAmmoPickupObject?.GameObject.SetActive(false);
                PlayPickupSound();
                if (!assaultRifle.IsMissing()) assaultRifle.ammo = assaultRifle.maxAmmo;
                OnPickedAssaultRifleOrAmmo();
                break;
            case ETutorialInteractiveObjectTypes.GRENADE_PICKUP_OBJECT:
                PlayPickupSound();
                State = ETutorialStates.GRENADE_THROWING;
                break;
        }
    }

    /// <summary>The HUD's pick button: takes the current target at once when it is a pickup.</summary>
    public void PickCurrentItem()
    {
        // Skips the holding time that CheckCurrentTarget asks of an automatic pickup.
        if (TutorialUtils.IsPickupObject(CurrentTarget)) PickItem(CurrentTarget);
    }

    public void OnPickedAssaultRifleOrAmmo()
    {
        Utils.RunActionSafe(OnWeaponChanged, CurrentWeapon);
        // Needs the rifle and at least one round. Ammo first fails on availability, and a rifle
        // holding 0 rounds fails on ammo; the second pickup then passes both tests.
        if (!assaultRifle.IsMissing() && IsWeaponAvailable(assaultRifle.Type) && assaultRifle.ammo > 0) State = ETutorialStates.SWITCH_TO_ASSAULT_RIFLE;
    }

    public void OnTutorialHilightTap()
    {
        // Each tap moves one highlight on, from inventory to health kit to weapon repair to
        // completion. In other steps a tap does nothing.
        switch (state)
        {
            case ETutorialStates.INVENTORY_HILIGHT:
                State = ETutorialStates.HEALTH_KIT_HILIGHT;
                break;
            case ETutorialStates.HEALTH_KIT_HILIGHT:
                State = ETutorialStates.WEAPON_REPAIR_HILIGHT;
                break;
            case ETutorialStates.WEAPON_REPAIR_HILIGHT:
                State = ETutorialStates.COMPLETION;
                break;
        }
    }

    /// <summary>The step rule of taking a weapon: the rifle taken in its step moves on to shooting with it.</summary>
    partial void OnWeaponActivated(TutorialWeapon weapon)
    {
        if (state == ETutorialStates.SWITCH_TO_ASSAULT_RIFLE && ReferenceEquals(weapon, assaultRifle)) State = ETutorialStates.ASSAULT_RIFLE_SHOOTING;
    }

    /// <summary>The step rule of a shot that emptied the weapon in hand: its step ends one fire interval later.</summary>
    partial void OnMagazineEmptied(TutorialWeapon weapon)
    {
        // Both the step and the weapon type must match, so emptying another weapon doesn't end the
        // step. With a fireRate of 0.2 the next step starts 0.2 seconds after the last shot.
        if (state == ETutorialStates.PISTOL_SHOOTING && weapon.Type == EWeaponItemType.PISTOL)
            Later(weapon.fireRate, () => State = ETutorialStates.MOVE_TO_ASSAULT_RIFLE);
        else if (state == ETutorialStates.ASSAULT_RIFLE_SHOOTING && weapon.Type == EWeaponItemType.ASSAULT_RIFLE)
            Later(weapon.fireRate, () => State = ETutorialStates.GRENADE_PICKUP);
    }

    // ---- per frame ----

    /// <summary>How far the view ray looks in the current step; 0 means no target.</summary>
    public float TargetDistance() => state switch
    {
        ETutorialStates.CAMERA_ROTATION => 100f,
        ETutorialStates.PISTOL_PICKUP => autoPickupDistanceMultiplier * BuiltinSettingsController.UIInfoLabelShowDistanceUnits,
        ETutorialStates.PISTOL_SHOOTING => CurrentWeapon?.Range ?? 0f,
        ETutorialStates.PICK_ASSAULT_RIFLE_AND_AMMO or ETutorialStates.GRENADE_PICKUP => 10f * BuiltinSettingsController.UIInfoLabelShowDistanceUnits,
        ETutorialStates.ASSAULT_RIFLE_SHOOTING when !CurrentWeapon.IsMissing() && ReferenceEquals(CurrentWeapon, assaultRifle) => CurrentWeapon.Range,
        _ => 0f,
    };

    /// <summary>The target check of one frame: the view picks the current target, then an automatic pickup, an
    /// automatic shot or the end of the look-around step may follow.</summary>
    partial void CheckCurrentTarget()
    {
        var distance = TargetDistance();
        // A step with no view distance clears the target, so a target from the step before can't
        // trigger anything.
        CurrentTarget = distance > 0f ? GetCurrentInteractiveObject(distance) : null;
        var target = CurrentTarget;
        if (target == null) return;
        var kind = target.GetType();
        var pickup = TutorialUtils.IsPickupObject(target);
        // Kinds other than pickups and shooting targets get 0, which keeps them out of both
        // automatic branches below.
        var delay = pickup ? autoPickupDelay : kind == ETutorialInteractiveObjectTypes.SHOOTING_TARGET ? autoShootDelay : 0f;
        // If the target last changed at 10.0 seconds and autoPickupDelay is 1.5, the item is taken
        // on the first check at or after 11.5.
        var held = Time.TimeSinceStart - lastTargetChangeTime;
        if (delay > 0f && pickup && held >= delay) PickItem(target);
        else if (delay > 0f && kind == ETutorialInteractiveObjectTypes.SHOOTING_TARGET && held >= delay) Shoot();
        else if (kind == ETutorialInteractiveObjectTypes.CAMERA_TUTORIAL_TARGET && state == ETutorialStates.CAMERA_ROTATION)
        {
            // Moving to the waiting step at once keeps the next frame from scheduling this again,
            // and TargetDistance gives 0 for it. PLAYER_MOVEMENT follows after the delay, half a
            // second by default.
            State = ETutorialStates.DELAY_AFTER_CAMERA_ROTATION;
            Later(cameraRotationTutorialCompletionDelay, () => State = ETutorialStates.PLAYER_MOVEMENT);
        }
    }

    /// <summary>The first look input of the look-around step takes its highlight away shortly after.</summary>
    partial void ApplyCameraHilightRule(float yaw, float pitch)
    {
        if (state != ETutorialStates.CAMERA_ROTATION || requestedCameraRotationHilightDisabling || (yaw == 0f && pitch == 0f)) return;
        // Returns before the request is marked, so a look made while the HUD or its highlight is
        // absent doesn't use up the one removal.
        if (TutorialHUDWindow.Loaded is not { IsCameraControlAreaHilighted: true }) return;
        // Marked before scheduling, as look input usually lasts many frames and each would
        // otherwise schedule its own removal.
        requestedCameraRotationHilightDisabling = true;
        Later(playerControlsIndicatorsRemovalDelay, () =>
        {
            if (TutorialHUDWindow.Loaded is { } h) h.IsCameraControlAreaHilighted = false;
        });
    }

    /// <summary>The first walk of the movement step takes the joystick's highlight away shortly after.</summary>
    partial void ApplyJoystickHilightRule(float horizontal, float vertical)
    {
        // Asks for real movement as well as input, so pushing the stick without moving keeps the
        // highlight.
        if (state != ETutorialStates.PLAYER_MOVEMENT || requestedJoystickAreaHilightDisabling || !IsMoving || (horizontal == 0f && vertical == 0f)) return;
        if (TutorialHUDWindow.Loaded is not { IsJoystickAreaHilighted: true }) return;
        // Stops repeats in later frames and tells MOVE_TO_PISTOL that the removal is already on
        // its way.
        requestedJoystickAreaHilightDisabling = true;
        Later(playerControlsIndicatorsRemovalDelay, () =>
        {
            if (TutorialHUDWindow.Loaded is { } h) h.IsJoystickAreaHilighted = false;
        });
    }

    /// <summary>
    /// The answer goes back through the ref parameter because a partial void method can't return
    /// one. Without a HUD it is false.
    /// </summary>
    partial void ReadHudHilightShown(ref bool shown) => shown = TutorialHUDWindow.Loaded is { TutorialHilightType: not ETutorialHilightTypes.NONE };

    partial void PressHudGrenadeThrowingButton(ref bool handled)
    {
        // With no HUD handled keeps the caller's value, so the caller can tell that no button took
        // the press.
        if (TutorialHUDWindow.Loaded is not { } hud) return;
        hud.OnPressGrenadeThrowingSlotButton();
        handled = true;
    }

    partial void OnControllerCreated()
    {
        // Each object is checked by itself, so a scene lacking one still gets the other
        // subscriptions. Every subscription here needs its counterpart in OnControllerDestroyed.
        if (!movementTutorialTrigger.IsMissing()) movementTutorialTrigger.OnEntered += OnEnteredTutorialTrigger;
        if (!pistolPickupTutorialTrigger.IsMissing()) pistolPickupTutorialTrigger.OnEntered += OnEnteredTutorialTrigger;
        if (!assaultRiflePickupTutorialTrigger.IsMissing()) assaultRiflePickupTutorialTrigger.OnEntered += OnEnteredTutorialTrigger;
        if (!grenadeTarget.IsMissing()) grenadeTarget.OnDeactivated += OnGrenadeTargetDeactivated;
    }

    partial void OnControllerDestroyed()
    {
        // Pending steps are stopped before the handlers come off. Unsubscribing keeps a trigger
        // that outlives the controller from calling into it or holding it in memory.
        CancelSchedules();
        if (!movementTutorialTrigger.IsMissing()) movementTutorialTrigger.OnEntered -= OnEnteredTutorialTrigger;
        if (!pistolPickupTutorialTrigger.IsMissing()) pistolPickupTutorialTrigger.OnEntered -= OnEnteredTutorialTrigger;
        if (!assaultRiflePickupTutorialTrigger.IsMissing()) assaultRiflePickupTutorialTrigger.OnEntered -= OnEnteredTutorialTrigger;
        if (!grenadeTarget.IsMissing()) grenadeTarget.OnDeactivated -= OnGrenadeTargetDeactivated;
    }
}
