using Qalmarch.Game.Battle.Player;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// What the server writes into a new player's stance record. A fresh record holds zeros, and a zero multiplier is
/// taken as it stands by the client: a reload multiplier of 0 reloads at once, a shot-sound multiplier of 0 mutes the
/// shots, a targeting multiplier of 0 never aims in. The server sends ones, and the standard speeds.
/// </summary>
public static class LocalBattleStance
{
    public static void Fresh(AttitudeState stance)
    {
        ArgumentNullException.ThrowIfNull(stance);
        stance.reloadSpeedMult.value = 1f;
        stance.shootSoundMult.value = 1f;
        stance.scopeMagnificationMult.value = 1f;
        stance.weaponTargetingSpeedMult.value = 1f;
        stance.moveSoundMult.value = 1f;
        stance.moveWithPistolSpeedMult.value = 1f;
        stance.moveWithShotgunSpeedMult.value = 1f;
        if (stance.moveSpeed.value <= 0f) MovementBody.ApplyStandardSpeeds(stance);
    }
}
