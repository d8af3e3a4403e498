using Qalmarch.Game.Battle.Player;

namespace Qalmarch.Game.Battle.Weapons;

/// <summary>Whoever holds a weapon instance: the battle's networked player implements it from its synchronised
/// state, which the battle server writes. A stand-in without a stance record handles like a fresh player
/// standing still, every multiplier 1.</summary>
public interface IWeaponOwner
{
    /// <summary>A server-driven participant; its weapons do not wear.</summary>
    bool isBot => false;

    /// <summary>The player's synchronised stance record.</summary>
    AttitudeState? attitudeState => null;
}
