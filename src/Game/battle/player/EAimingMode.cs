namespace Qalmarch.Game.Battle.Player;

/// <summary>The local player's aiming mode, held and announced by the first-person view.</summary>
public enum EAimingMode : byte
{
    NORMAL = 0,
    AIMED = 1,
    SNIPER = 2,
}
