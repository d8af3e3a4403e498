using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Lobby;

public sealed partial class LobbyWindow
{
    /// <summary>The weapons page's class flag of a weapon socket; a socket outside the five gives none, which every
    /// filter shows.</summary>
    public static EMarketWeaponType GetWeaponMarketWeaponType(EWeaponItemSocket socket) => socket switch
    {
        EWeaponItemSocket.MELEE_SOCKET => EMarketWeaponType.Melee,
        EWeaponItemSocket.LIGHT_WEAPON_SOCKET => EMarketWeaponType.Light,
        EWeaponItemSocket.MEDIUM_WEAPON_SOCKET => EMarketWeaponType.Medium,
        EWeaponItemSocket.HEAVY_WEAPON_SOCKET => EMarketWeaponType.Heavy,
        EWeaponItemSocket.THROWING_SOCKET => EMarketWeaponType.Throwing,
        _ => 0,
    };
}
