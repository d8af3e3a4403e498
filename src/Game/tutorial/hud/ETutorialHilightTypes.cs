namespace Qalmarch.Game.Tutorial;

/// <summary>What the HUD's dimming overlay points at.</summary>
public enum ETutorialHilightTypes : byte
{
    NONE = 0,
    INVENTORY = 1,
    HEALTH_KIT = 2,
    WEAPON_REPAIR = 3,
}
