namespace Qalmarch.Game.Battle.Weapons;

/// <summary>Where an ability slot stands; the battle server sends it as one byte.</summary>
public enum EAbilityState : byte
{
    NONE = 0,
    ACTIVE = 1,
    COOLDOWN = 2,
}
