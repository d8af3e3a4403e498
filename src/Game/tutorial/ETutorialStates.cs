/*
 * Numbers the seventeen training steps; TutorialPlayerController runs an entering action for most
 * of them, while GREETING, DELAY_AFTER_CAMERA_ROTATION, PISTOL_PICKUP and
 * PICK_ASSAULT_RIFLE_AND_AMMO have none.
 */
namespace Qalmarch.Game.Tutorial;

/// <summary>The training's steps, in the order a new player meets them.</summary>
public enum ETutorialStates
{
    GREETING = 0,
    CAMERA_ROTATION = 1,
    DELAY_AFTER_CAMERA_ROTATION = 2,
    PLAYER_MOVEMENT = 3,
    MOVE_TO_PISTOL = 4,
    PISTOL_PICKUP = 5,
    PISTOL_SHOOTING = 6,
    MOVE_TO_ASSAULT_RIFLE = 7,
    PICK_ASSAULT_RIFLE_AND_AMMO = 8,
    SWITCH_TO_ASSAULT_RIFLE = 9,
    ASSAULT_RIFLE_SHOOTING = 10,
    GRENADE_PICKUP = 11,
    GRENADE_THROWING = 12,
    INVENTORY_HILIGHT = 13,
    HEALTH_KIT_HILIGHT = 14,
    WEAPON_REPAIR_HILIGHT = 15,
    COMPLETION = 16,
}
