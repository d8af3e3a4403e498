using Qalmarch.Game.Battle.Player;

namespace Qalmarch.LocalServers.Battle;

/// <summary>What the kill line says of a death no player dealt: the reason the clients' line is given by what dealt it.</summary>
public static class LocalBattleDamagers
{
    /// <summary>The suicide reason of a death dealt by <paramref name="damager"/>. A hit without a named source is
    /// the zone's (the only such hit the match deals); an anomaly, a modificator or an unknown cause is the player's
    /// own end, which the clients show as the same plain line.</summary>
    public static byte SuicideReason(IDamager? damager) => damager?.damagerType switch
    {
        null or EDamagerType.RADIATION_ZONE => Player.SUICIDE_REASON_RADIATION_ZONE,
        EDamagerType.FALLING_HEIGHT => Player.SUICIDE_REASON_FALLING,
        EDamagerType.UNDERWATER => Player.SUICIDE_REASON_UNDERWATER,
        EDamagerType.INVALID_BOT_DESTRUCTION => Player.SUICIDE_REASON_INVALID_BOT_DESTRUCTION,
        _ => Player.SUICIDE_REASON_HIMSELF,
    };
}
