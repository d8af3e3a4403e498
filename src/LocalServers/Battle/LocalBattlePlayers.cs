using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Profile;
using BattleConnectMessage = Qalmarch.Game.Battle.Net.BattleConnectMessage;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// The battle's players: each admitted user gets the player object of its character (the one the master server
/// handed off, else the one the join payload names), armed from its checked battle set (<see cref="LocalBattleLoadout"/>),
/// owned by the user's connection, standing on the map's ground; one scripted player of nobody's stands a few steps in
/// front of where joiners arrive. A join from a user the master server did not hand off is refused and the
/// connection closed. A connection sees the battle (its objects, their states and the match's events) only once its
/// user is admitted, and one that has not joined within <see cref="JOIN_SECONDS"/> of connecting is closed, so idle
/// peers neither learn the battle nor hold its seats.
/// </summary>
public static class LocalBattlePlayers
{
    public const string ScriptedName = "Scout";
    public const uint ScriptedUserId = 900_001;

    /// <summary>Where joiners arrive, on the ground of the map.</summary>
    public static readonly Vector3 Arrival = new(0f, 0f, 0f);

    /// <summary>Where the scripted player stands, facing the arrival point.</summary>
    public static readonly Vector3 ScriptedPlace = new(0f, 0f, 6f);

    /// <summary>Time a connection has from connecting to joining: the client loads the map in between, so this is
    /// generous for a slow machine and still short beside a match.</summary>
    public const double JOIN_SECONDS = 30.0;

    /// <summary>Gives a new player object its equipment before it is spawned, so that its first state carries it:
    /// the checked battle set of a user's player (entity ids as the join payload names them), none for the others.</summary>
    public static Action<Player, Game.Profile.BattleConnectMessage?>? Equip { get; set; }

    public static void Install(LocalBattleContext battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        var server = battle.Server;
        if (battle.Options.ScriptedPlayer)
        {
            var person = FirstPerson();
            var scout = Create(person, ScriptedUserId, ScriptedName, ScriptedPlace, 180f);
            if (!scout.IsMissing() && server.Spawn(scout!.GameObject)) battle.Enlist(scout);
        }

        server.worldAfterAdmission = true;
        battle.AddBehaviour<JoinDeadline>("Join deadline").Server = server;
        server.AddPlayerReceived += (conn, playerControllerId, payload) =>
        {
            var join = new BattleConnectMessage();
            try
            {
                join.Deserialize(payload);
            }
            catch (Exception e) when (e is NetworkReadException or InvalidDataException or ArgumentException)
            {
                Refuse(conn, "an unreadable join payload: " + e.Message);
                return;
            }
            if (!battle.Admission.TryAdmit(join.userId, out var handedOff))
            {
                Refuse(conn, "user " + join.userId + ", whom the master server did not hand off");
                return;
            }
            var person = PersonOf(join.payload, handedOff);
            var notes = new List<string>();
            var battleSet = person is null ? null : LocalBattleLoadout.Check(join.payload, handedOff, person, notes);
            if (notes.Count > 0) Debug.LogWarning("LocalBattle: user " + join.userId + "'s battle set: " + string.Join("; ", notes));
            var player = Create(person, join.userId, join.userName, ArrivalOf(battle), 0f, battleSet);
            if (player.IsMissing())
            {
                Refuse(conn, "user " + join.userId + ": no character to play");
                return;
            }
            server.SendWorld(conn);
            if (!server.AddPlayerForConnection(conn, player!.GameObject, playerControllerId))
            {
                EngineObject.Destroy(player.GameObject);
                return;
            }
            battle.Enlist(player);
            battle.OnPartySizeAsked(player, join.partySize);
            Debug.Log("LocalBattle: user " + join.userId + " plays " + person!.Id + " as " + player.GameObject.Name);
            battle.OnPlayerJoined(conn, player);
        };
    }

    // The character the master server handed off stands over the one the payload names.
    private static PersonEntity? PersonOf(Game.Profile.BattleConnectMessage join, HandedOffBattleSet? handedOff)
    {
        var named = GameDictionaries.GetEntityById<string, PersonEntity>(join.userPersonId);
        if (handedOff is null || GameDictionaries.GetItemEntityById(handedOff.character) is not PersonItemEntity item
            || GameDictionaries.GetEntityById<string, PersonEntity>(item.PersonId) is not { } handed) return named ?? FirstPerson();
        if (!ReferenceEquals(named, handed))
            Debug.LogWarning("LocalBattle: user " + join.userId + "'s payload names the character '" + join.userPersonId + "', the master server " + handed.Id);
        return handed;
    }

    /// <summary>How far apart users who join arrive, side by side; each then lands in the cell it picks.</summary>
    public const float ARRIVAL_SPACING = 4f;

    // The first user at the arrival point, each later one beside the one before, so that nobody stands inside another.
    private static Vector3 ArrivalOf(LocalBattleContext battle)
    {
        battle.PruneLeft();
        var users = 0;
        foreach (var player in battle.Players)
            if (player.connectionToClient != null) users++;
        return Arrival + new Vector3(-ARRIVAL_SPACING * users, 0f, 0f);
    }

    public static PersonEntity? FirstPerson() =>
        GameDictionaries.GetAllDictionaryObjects<string, PersonEntity>().OrderBy(p => p.Id, StringComparer.Ordinal).FirstOrDefault();

    /// <summary>A player object of <paramref name="person"/> at <paramref name="place"/> on the ground, turned by
    /// <paramref name="yaw"/> degrees, armed from <paramref name="battleSet"/> where it holds anything; none without a
    /// character or its template.</summary>
    public static Player? Create(PersonEntity? person, uint userId, string name, Vector3 place, float yaw, Game.Profile.BattleConnectMessage? battleSet = null)
    {
        if (person == null) return null;
        var template = Resources.Load<GameObject>(BattlePlayerTemplates.PathOf(person));
        if (template.IsMissing()) return null;
        var ground = SampleTerrainOf(LocalBattle.MapId)?.Height(place.X, place.Z) ?? 0f;
        var go = EngineObject.Instantiate(template!, new Vector3(place.X, ground, place.Z), Quaternion.Euler(0f, yaw, 0f));
        var player = go.GetComponent<Player>()!;
        var state = player.playerSerializable;
        state.Id.value = userId;
        state.Name.value = name;
        state.PersonId.value = person.Id;
        LocalBattleHealth.Fresh(state);
        go.Name = "Player " + name;
        LocalBattleStance.Fresh(state.AttitudeState.value);
        LocalBattleBodies.Trim(player);
        Equip?.Invoke(player, battleSet);
        return player;
    }

    public static SampleTerrain? SampleTerrainOf(int mapId)
    {
        var scene = GameDictionaries.GetEntityById<int, MapEntity>(mapId)?.SceneName;
        return SampleTerrain.Find(scene);
    }

    private static void Refuse(NetworkConnection conn, string why)
    {
        LocalBattle.refusedJoins++;
        Debug.LogWarning("LocalBattle: refused " + why + "; closing connection " + conn.connectionId + ".");
        conn.Disconnect();
    }

    /// <summary>Closes the connections that have not joined in time, looked at once a second.</summary>
    private sealed class JoinDeadline : Behaviour
    {
        private readonly List<NetworkConnection> late = [];
        private double nextLook;

        public NetworkServer? Server { get; set; }

        protected override void Update()
        {
            if (Server is null) return;
            var now = Server.Clock();
            if (now < nextLook) return;
            nextLook = now + 1.0;
            late.Clear();
            foreach (var conn in Server.Connections)
                // An admitted connection has been sent the world; its player may since have fallen and left it.
                if (!conn.isReady && conn.playerControllers.Count == 0 && now - conn.connectedAt > JOIN_SECONDS) late.Add(conn);
            foreach (var conn in late) Refuse(conn, "connection " + conn.connectionId + ", which did not join within " + JOIN_SECONDS + " s");
        }
    }
}
