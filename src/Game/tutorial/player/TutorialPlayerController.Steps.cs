using Qalmarch.Engine;

namespace Qalmarch.Game.Tutorial;

// Where the player hands over to the step machine, and the range's objects the step machine switches. The step
// machine's half of this class (its own files) fills in the hooks; the ones it leaves out do nothing.
public sealed partial class TutorialPlayerController
{
    // ---- the range, as the training scene sets it ----------------------------------------------------------

    public TutorialTrigger? cameraRotationTrigger;
    public TutorialTrigger? movementTutorialTrigger;
    public TutorialTrigger? pistolPickupTutorialTrigger;
    public TutorialTrigger? pistolShootingTutorialTrigger;
    public TutorialTrigger? secondAreaTutorialTrigger;
    public TutorialTrigger? assaultRiflePickupTutorialTrigger;
    public TutorialTrigger? leftAssaultRifleShootingTutorialTrigger;
    public TutorialTrigger? rightAssaultRifleShootingTutorialTrigger;
    public TutorialTrigger? grenadePickupTutorialTrigger;
    public TutorialTrigger? grenadeThrowingTutorialTrigger;

    public TutorialShootingTarget? pistolShootingTarget;
    public TutorialShootingTarget? leftAssaultRifleShootingTarget;
    public TutorialShootingTarget? rightAssaultRifleShootingTarget;
    public TutorialGrenadeTarget? grenadeTarget;

    public TutorialPickupObject? assaultRiflePickupObject;
    public TutorialPickupObject? assaultRifleAmmoPickupObject;

    // ---- hooks ---------------------------------------------------------------------------------------------

    /// <summary>At creation, after the player's own set-up: the step machine subscribes to its triggers and target.</summary>
    partial void OnControllerCreated();

    /// <summary>At destruction, before the player's own clean-up.</summary>
    partial void OnControllerDestroyed();

    /// <summary>Last in <see cref="StartTutorial"/>: the greeting.</summary>
    partial void OnTutorialStarted();

    /// <summary>First in every frame: the step machine picks the current target with the view ray.</summary>
    partial void CheckCurrentTarget();

    /// <summary>After each frame's movement, with the movement input that was let through.</summary>
    partial void ApplyJoystickHilightRule(float horizontal, float vertical);

    /// <summary>After each frame's look, with the look input as the look control took it.</summary>
    partial void ApplyCameraHilightRule(float yaw, float pitch);

    /// <summary>Whether the HUD shows a highlight overlay (a type other than NONE); while it does the player neither
    /// walks nor looks.</summary>
    partial void ReadHudHilightShown(ref bool shown);

    /// <summary>The HUD's grenade button action; set <paramref name="handled"/> when the HUD threw.</summary>
    partial void PressHudGrenadeThrowingButton(ref bool handled);

    /// <summary>After <see cref="ActivateWeapon"/> took <paramref name="weapon"/> in hand.</summary>
    partial void OnWeaponActivated(TutorialWeapon weapon);

    /// <summary>After a shot left <paramref name="weapon"/> with an empty magazine (before <see cref="OnWeaponShot"/>).</summary>
    partial void OnMagazineEmptied(TutorialWeapon weapon);
}
