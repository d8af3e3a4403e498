namespace Qalmarch.Game.Tutorial;

/// <summary>What a training object is to the player: something to pick up (0, 3, 4, 5), to shoot, or to look at.</summary>
public enum ETutorialInteractiveObjectTypes
{
    PISTOL_PICKUP_OBJECT = 0,
    SHOOTING_TARGET = 1,
    CAMERA_TUTORIAL_TARGET = 2,
    ASSAULT_RIFLE_PICKUP_OBJECT = 3,
    ASSAULT_RIFLE_AMMO_PICKUP_OBJECT = 4,
    GRENADE_PICKUP_OBJECT = 5,
    GRENADE_TARGET = 6,
}
