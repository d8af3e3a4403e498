using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Player;

namespace Qalmarch.Game.Battle.World;

/// <summary>The battle's current party, replaced whole each time the battle server announces one.</summary>
public sealed class BattlePartyController : IDisposable
{
    public Party? current { get; private set; }

    public bool isExist => current is { disposed: false };

    public event Action<Party>? onPartyCreated;

    public event Action<Party>? onPartyDestroyed;

    /// <summary>Builds the announced party from the players this client has, in the announced order; ids it has no
    /// player for are skipped and members beyond the limit are dropped. The party it replaces is disposed.</summary>
    public Party Replace(byte partyId, byte limit, IEnumerable<NetworkInstanceId> members, Func<NetworkInstanceId, Player.Player?> findPlayer)
    {
        ArgumentNullException.ThrowIfNull(members);
        ArgumentNullException.ThrowIfNull(findPlayer);
        var old = current;
        if (old != null)
        {
            current = null;
            onPartyDestroyed?.Invoke(old);
            old.Dispose();
        }
        var party = new Party(partyId, limit);
        foreach (var id in members)
        {
            var player = findPlayer(id);
            if (!player.IsMissing()) party.AddMember(player);
        }
        current = party;
        onPartyCreated?.Invoke(party);
        return party;
    }

    public void Dispose()
    {
        current?.Dispose();
        current = null;
    }
}
