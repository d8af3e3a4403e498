namespace Qalmarch.Game.Battle.Weapons;

/// <summary>Whoever holds a weapon instance: the battle's networked player implements it from its synchronised
/// state, which the battle server writes. The defaults are a player standing still with nothing changing its
/// handling, so a stand-in answers like a fresh player.</summary>
public interface IWeaponOwner
{
    /// <summary>A server-driven participant; its weapons do not wear.</summary>
    bool isBot => false;

    /// <summary>The stance flags of the player's stance record (grounded, crouching, moving, running, locked).</summary>
    byte attitudeFlags => 0;

    float reloadSpeedMult => 1f;

    float weaponTargetingSpeedMult => 1f;

    float shootSoundMult => 1f;
}
