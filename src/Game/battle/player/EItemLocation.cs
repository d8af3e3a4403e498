namespace Qalmarch.Game.Battle.Player;

/// <summary>Which of a player's item arrays a count or a lookup means.</summary>
public enum EItemLocation : byte
{
    WEAPONS = 0,
    INVENTORY = 1,
    ARMORS = 2,
    USABLES = 3,
    BACKPACKS = 4,
}
