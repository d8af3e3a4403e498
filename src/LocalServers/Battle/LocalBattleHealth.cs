using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// Health as the players' state carries it: the health byte is the share of the player's maximum in 255ths (255 is
/// full health, 0 dead), while weapons, the zone and medicine count in hit points of that maximum. Every change of
/// health on the local battle goes through here, so that no heal passes full health and a hit always takes some.
/// </summary>
public static class LocalBattleHealth
{
    public const byte FULL = 255;

    /// <summary>The maximum a player of the local battle starts with, in hit points.</summary>
    public const float MAX_HIT_POINTS = 100f;

    /// <summary>A player's health and maximum as it enters the battle.</summary>
    public static void Fresh(PlayerSerializable state)
    {
        ArgumentNullException.ThrowIfNull(state);
        state.MaxHealth.value = MAX_HIT_POINTS;
        state.CurHealth.value = FULL;
    }

    /// <summary><paramref name="hitPoints"/> in the health byte's units of this player's maximum (at least 1 for any
    /// positive amount, so that a scratch still shows).</summary>
    public static int Units(PlayerSerializable state, float hitPoints)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (hitPoints <= 0f) return 0;
        var max = state.MaxHealth.value > 0f ? state.MaxHealth.value : MAX_HIT_POINTS;
        return Math.Max(1, (int)MathF.Round(hitPoints * FULL / max));
    }

    /// <summary>Takes <paramref name="hitPoints"/> off the player's health; the health that is left.</summary>
    public static byte Hurt(PlayerSerializable state, float hitPoints)
    {
        var left = (byte)Math.Max(0, state.CurHealth.value - Units(state, hitPoints));
        state.CurHealth.value = left;
        return left;
    }

    /// <summary>Gives back <paramref name="hitPoints"/>, never past full health.</summary>
    public static void Heal(PlayerSerializable state, float hitPoints) =>
        state.CurHealth.value = (byte)Math.Min(FULL, state.CurHealth.value + Units(state, hitPoints));

    /// <summary>Heals <paramref name="player"/> by <paramref name="hitPoints"/> with its own medicine, and tells every
    /// client that sees it (see <see cref="Healed"/>).</summary>
    public static void Heal(Player player, float hitPoints)
    {
        ArgumentNullException.ThrowIfNull(player);
        var before = player.playerSerializable.CurHealth.value;
        Heal(player.playerSerializable, hitPoints);
        Healed(player, player, before);
    }

    /// <summary>When <paramref name="target"/>'s health rose above <paramref name="before"/>, every client that sees it
    /// hears who healed it by how many hit points; false when it did not rise or nobody heard.</summary>
    public static bool Healed(Player healer, Player target, byte before)
    {
        ArgumentNullException.ThrowIfNull(healer);
        ArgumentNullException.ThrowIfNull(target);
        var state = target.playerSerializable;
        var gained = state.CurHealth.value - before;
        if (gained <= 0) return false;
        var max = state.MaxHealth.value > 0f ? state.MaxHealth.value : MAX_HIT_POINTS;
        var hitPoints = (byte)Math.Clamp((int)MathF.Round(gained * max / FULL), 1, byte.MaxValue);
        return HandlersUtils.SendHealEvent(healer.netId, target, hitPoints);
    }

    public static bool IsFull(PlayerSerializable state)
    {
        ArgumentNullException.ThrowIfNull(state);
        return state.CurHealth.value >= FULL;
    }
}
