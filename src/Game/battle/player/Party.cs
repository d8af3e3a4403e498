using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.World;

namespace Qalmarch.Game.Battle.Player;

/// <summary>The local player's battle party as the battle server announces it: members in join order, forgetting a
/// member whose player object goes away.</summary>
public sealed class Party : IDisposable
{
    public const byte SOLO_LIMIT = 1;
    public const byte DUO_LIMIT = 2;
    public const byte SQUAD_LIMIT = 4;

    /// <summary>The party size picked with the lobby's developer toggles; nothing in the battle reads it.</summary>
    public static byte partySize
    {
        get => Profile.DeveloperParty.partySize;
        set => Profile.DeveloperParty.partySize = value;
    }

    private List<Player> memberList = [];
    private HashSet<IDamageable> membersSet = new(ReferenceEqualityComparer.Instance);
    private bool subscribed;

    public Party(byte id, byte limit)
    {
        this.id = id;
        this.limit = limit;
        BattleController.onPlayerDestroyed += OnPlayerDestroyed;
        subscribed = true;
    }

    public byte id { get; }

    public byte limit { get; }

    public IReadOnlyList<Player> members => memberList;

    public bool disposed { get; private set; }

    /// <summary>Raised after a member joined, with its index in <see cref="members"/>.</summary>
    public event Action<int, Player>? onMemberAdded;

    public event Action<Player>? onMemberRemoved;

    public bool isReady => memberList.Count >= limit;

    /// <summary>Appends the player; a full party refuses it and changes nothing.</summary>
    public bool AddMember(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (isReady || disposed) return false;
        var index = memberList.Count;
        memberList.Add(player);
        membersSet.Add(player);
        onMemberAdded?.Invoke(index, player);
        return true;
    }

    public bool IsMember(Player? player) => !ReferenceEquals(player, null) && memberList.Contains(player);

    public bool IsMember(IDamageable? damageable) => damageable is not null && membersSet.Contains(damageable);

    /// <summary>The announcement of this party (message 1010): its id, its limit and its members' instance ids in
    /// join order. A battle server sends it to the members; the client only reads it.</summary>
    public BattlePartyMessage CreateMessage()
    {
        var message = new BattlePartyMessage { partyId = id, limit = limit, members = new List<Engine.Net.NetworkInstanceId>(memberList.Count) };
        foreach (var member in memberList) message.members.Add(member.netId);
        return message;
    }

    /// <summary>The class-wide player-destroyed event holds this party alive until it is released here, so
    /// disposing (not a finaliser) is what lets it go.</summary>
    public void Dispose()
    {
        if (subscribed)
        {
            BattleController.onPlayerDestroyed -= OnPlayerDestroyed;
            subscribed = false;
        }
        if (disposed) return;
        memberList.Clear();
        membersSet.Clear();
        memberList = [];
        membersSet = new(ReferenceEqualityComparer.Instance);
        disposed = true;
    }

    private void OnPlayerDestroyed(Player player)
    {
        if (disposed || !membersSet.Remove(player)) return;
        memberList.Remove(player);
        onMemberRemoved?.Invoke(player);
    }
}
