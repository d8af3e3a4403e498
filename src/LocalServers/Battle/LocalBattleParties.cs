using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// The battle's parties. Each user that joins leads a party of the size its join asks for, or of the battle's own
/// size when that is larger (local play makes duos, so that a party shows); the seats a user leaves free are taken
/// by bots, or by the scripted player when there is no bot, standing beside the user and keeping to it, as long as
/// someone is left to fight. Every user of a party hears it (1010) as it is made and again when the fight begins,
/// when its client has the whole battle in hand. Mates do not hurt each other on a map without friendly fire, bots
/// do not aim at their mates, and a party whose members are the last ones standing wins together.
/// </summary>
public sealed class LocalBattleParties : Behaviour
{
    /// <summary>How far from its leader a mate is put when it joins the party.</summary>
    public const float MATE_SPACING = 1.6f;

    /// <summary>One party: its id, its limit and its members in the order they joined.</summary>
    public sealed class Group(byte id, byte limit)
    {
        public byte Id { get; } = id;
        public byte Limit { get; } = limit;
        public List<Player> Members { get; } = new(limit);
    }

    private readonly List<Group> groups = [];
    private readonly Dictionary<Player, Group> partyOf = new(ReferenceEqualityComparer.Instance);
    private readonly BattlePartyMessage message = new();
    private bool announcedAtFight;
    private byte lastId;

    public LocalBattleContext battle = null!;

    public IReadOnlyList<Group> Groups => groups;

    public static LocalBattleParties Install(LocalBattleContext battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        var parties = battle.AddBehaviour<LocalBattleParties>("Local parties");
        parties.battle = battle;
        battle.Parties = parties;
        battle.PlayerJoined += (_, player) => parties.OnJoined(player);
        return parties;
    }

    public Group? PartyOf(Player? player) => player.IsMissing() ? null : partyOf.GetValueOrDefault(player!);

    /// <summary>Whether two different players fight on the same side.</summary>
    public bool AreMates(Player? a, Player? b) =>
        !a.IsMissing() && !b.IsMissing() && !ReferenceEquals(a, b) && PartyOf(a) is { } party && ReferenceEquals(party, PartyOf(b));

    /// <summary>Whether one player's hits hurt the other: always but between mates on a map without friendly fire.</summary>
    public bool Hurts(Player? attacker, Player victim) =>
        !AreMates(attacker, victim) || GameDictionaries.GetEntityById<int, MapEntity>(LocalBattle.MapId) is { IsFriendlyFire: true };

    /// <summary>The user a mate of nobody's keeps to: the first member of its party that has a connection.</summary>
    public Player? LeaderOf(Player player)
    {
        if (PartyOf(player) is not { } party) return null;
        foreach (var member in party.Members)
            if (!ReferenceEquals(member, player) && member.connectionToClient != null && !member.IsMissing() && member.CurHealth > 0) return member;
        return null;
    }

    /// <summary>Whether every player in <paramref name="standing"/> is of one party (one player alone is).</summary>
    public bool OneSide(IReadOnlyList<Player> standing)
    {
        ArgumentNullException.ThrowIfNull(standing);
        for (var i = 1; i < standing.Count; i++)
            if (!AreMates(standing[0], standing[i])) return false;
        return true;
    }

    private void OnJoined(Player user)
    {
        if (partyOf.ContainsKey(user)) return;
        var asked = battle.AskedPartySize(user);
        // The party the user picked in the lobby; the battle's own size for a join that names none.
        var limit = (byte)Math.Clamp(asked >= Party.SOLO_LIMIT ? asked : battle.Options.PartySize, Party.SOLO_LIMIT, Party.SQUAD_LIMIT);
        var party = new Group(++lastId, limit);
        groups.Add(party);
        Add(party, user);
        while (party.Members.Count < limit && TakeMate(party) is { } mate)
        {
            Add(party, mate);
            PlaceBeside(user, mate, party.Members.Count - 1);
        }
        Debug.Log("LocalBattle: party " + party.Id + " of " + user.UserName + ": " + string.Join(", ", party.Members.Select(m => m.UserName)) + " (of " + limit + ")");
        Announce(party);
    }

    private void Add(Group party, Player player)
    {
        party.Members.Add(player);
        partyOf[player] = party;
    }

    // A bot first, the scripted player when there is none; never the last one outside the party, who would leave the
    // party nobody to fight.
    private Player? TakeMate(Group party)
    {
        Player? bot = null, scripted = null;
        var outside = 0;
        foreach (var identity in battle.Server.spawnedObjects)
        {
            if (identity.IsMissing() || identity.GameObject.GetComponent<Player>() is not { CurHealth: > 0 } player || partyOf.ContainsKey(player)) continue;
            outside++;
            if (player.connectionToClient != null) continue;
            if (player.UserId == LocalBattlePlayers.ScriptedUserId) scripted ??= player;
            else bot ??= player;
        }
        if (outside < 2) return null;
        return bot ?? scripted;
    }

    /// <summary>Puts the mates of nobody's of <paramref name="user"/>'s party beside it, as at its landing.</summary>
    public void Follow(Player user)
    {
        if (PartyOf(user) is not { } party) return;
        for (var i = 0; i < party.Members.Count; i++)
            if (party.Members[i].connectionToClient == null) PlaceBeside(user, party.Members[i], i);
    }

    private void PlaceBeside(Player user, Player mate, int seat)
    {
        var at = user.Transform.Position + new Vector3(MATE_SPACING * seat, 0f, -MATE_SPACING * 0.5f);
        at.Y = LocalBattlePlayers.SampleTerrainOf(LocalBattle.MapId)?.Height(at.X, at.Z) ?? at.Y;
        if (battle.Movement is { } movement) movement.Place(mate, at);
        else mate.Transform.Position = at;
    }

    /// <summary>Tells every user of <paramref name="party"/> who is in it.</summary>
    public void Announce(Group party)
    {
        ArgumentNullException.ThrowIfNull(party);
        message.SetType(EMessageType.EVENT);
        message.SetUID(Guid.Empty);
        (message.partyId, message.limit) = (party.Id, party.Limit);
        message.members.Clear();
        foreach (var member in party.Members)
            if (!member.IsMissing()) message.members.Add(member.netId);
        foreach (var member in party.Members)
            member.connectionToClient?.SendByChannel(Protocol.BATTLE_PARTY, message, NetworkChannels.ReliableSequencedForHandlers);
    }

    protected override void Update()
    {
        if (announcedAtFight || battle.Status < EBattleStatus.BATTLE) return;
        announcedAtFight = true;
        foreach (var party in groups) Announce(party);
    }
}
