namespace Qalmarch.Game.Battle.Player;

/// <summary>The cast a player has in progress.</summary>
public enum ECastingType : byte
{
    NONE = 0,
    REPAIR = 1,
    USING = 2,
    MOUNTING = 3,
}
