using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;

namespace Qalmarch.Game.Battle.World;

/// <summary>The battle's current party, replaced whole each time the battle server announces one.</summary>
public sealed class BattlePartyController : IDisposable
{
    private bool subscribed;

    /// <summary>Listens for the battle server's party at once: a party may come before the battle is initialised.</summary>
    public BattlePartyController()
    {
        Handlers.BattlePartyHandler.OnEvent += OnBattlePartyEvent;
        subscribed = true;
    }

    /// <summary>Replaces the party with the announced one; an event that carries an error is dropped, so the party
    /// is not rebuilt from the previous message.</summary>
    public void OnBattlePartyEvent(BattlePartyMessage msg)
    {
        ArgumentNullException.ThrowIfNull(msg);
        if (!msg.isValid) return;
        Replace(msg.partyId, msg.limit, msg.members, id => NetworkUtils.FindObjectOfType<Player.Player>(id, true));
    }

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
        if (subscribed) Handlers.BattlePartyHandler.OnEvent -= OnBattlePartyEvent;
        subscribed = false;
        current?.Dispose();
        current = null;
    }
}
