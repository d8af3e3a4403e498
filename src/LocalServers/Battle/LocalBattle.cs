using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// The local battle: the battle server end of the client's battle connection, on a map of the sample game. Its
/// connections use the client's packet layer. Each concern installs itself from <see cref="Install"/>, one line
/// each: the game data, the battle description and the requests, the status and clocks, the players.
/// </summary>
public static class LocalBattle
{
    public const string RealmName = "Local realm";

    /// <summary>The sample game's first map.</summary>
    public const int MapId = 1;

    public static int refusedJoins { get; internal set; }

    public static LocalBattleContext Install(NetworkServer server, BattleAdmission admission, LocalBattleOptions? options = null)
    {
        var battle = new LocalBattleContext(server, admission, options ?? new LocalBattleOptions());
        // A hand-off keeps its user's seat: a link holds one only once its join was admitted.
        server.keptSeats = () => admission.Waiting;
        LocalBattleLink.Install(battle);
        LocalBattleGameData.Install(battle);
        LocalBattleInfo.Install(battle);
        LocalBattleStatus.Install(battle);
        LocalBattleClock.Install(battle);
        LocalBattlePlayers.Install(battle);
        LocalBattleMovement.Install(battle);
        LocalBattleInventory.Install(battle);
        LocalBattleEffects.Install(battle);
        LocalBattleUsables.Install(battle);
        LocalBattleWeapons.Install(battle);
        LocalBattleAnomalies.Install(battle);
        LocalBattleGathering.Install(battle);
        LocalBattleMatch.Install(battle, battle.Options.MatchSpeed);
        LocalBattleMapPoints.Install(battle);
        LocalBattleBots.Install(battle);
        LocalBattleParties.Install(battle);
        LocalBattleEvents.Install(battle);
        LocalBattleShooting.Install(battle);
        LocalBattleAttitude.Install(battle);
        LocalBattlePickups.Install(battle);
        LocalBattleBotDrops.Install(battle);
        LocalBattlePlayerBag.Install(battle);
        LocalBattleThrowing.Install(battle);
        LocalBattleGrenadeFlight.Install(battle);
        LocalBattleShieldBarriers.Install(battle);
        LocalBattleMines.Install(battle);
        LocalBattleShootingTargets.Install(battle);
        LocalBattleSpares.Install(battle);
        return battle;
    }

    /// <summary>Answers requests of <paramref name="msgType"/> with the same id; a record that is not a request is dropped.</summary>
    public static void Answer<TRequest, TAnswer>(NetworkServer server, short msgType, Func<TRequest, TAnswer> answer)
        where TRequest : AbstractMessage, new()
        where TAnswer : AbstractMessage
    {
        ArgumentNullException.ThrowIfNull(answer);
        Answer<TRequest, TAnswer>(server, msgType, (_, request) => answer(request));
    }

    /// <summary>Answers requests as above, knowing the connection that asked.</summary>
    public static void Answer<TRequest, TAnswer>(NetworkServer server, short msgType, Func<NetworkConnection, TRequest, TAnswer> answer)
        where TRequest : AbstractMessage, new()
        where TAnswer : AbstractMessage
    {
        ArgumentNullException.ThrowIfNull(server);
        ArgumentNullException.ThrowIfNull(answer);
        server.RegisterHandler(msgType, msg =>
        {
            var request = msg.ReadMessage<TRequest>();
            if (request.type != EMessageType.REQUEST) return;
            var reply = answer(msg.conn, request);
            reply.SetType(EMessageType.RESPONSE);
            reply.SetUID(request.uid);
            msg.conn.SendByChannel(msgType, reply, msg.channelId);
        });
    }

    /// <summary>Sends a battle message as an event to every connection in the battle: one that has not joined (ready
    /// but not admitted) sees nothing of it.</summary>
    public static void SendEventToAll(NetworkServer server, short msgType, AbstractMessage msg, int channelId)
    {
        ArgumentNullException.ThrowIfNull(server);
        ArgumentNullException.ThrowIfNull(msg);
        msg.SetType(EMessageType.EVENT);
        msg.SetUID(Guid.Empty);
        server.SendToReady(msgType, msg, channelId);
    }
}

/// <summary>What the local battle's parts share: the server, who may join, the settings and the battle's state.</summary>
public sealed class LocalBattleContext(NetworkServer server, BattleAdmission admission, LocalBattleOptions options)
{
    public NetworkServer Server { get; } = server;

    public BattleAdmission Admission { get; } = admission;

    public LocalBattleOptions Options { get; } = options;

    /// <summary>The battle's status, which only moves forward.</summary>
    public Game.Battle.World.EBattleStatus Status { get; set; } = Game.Battle.World.EBattleStatus.WAITING_FOR_PLAYERS;

    /// <summary>The battle's movement, once it is installed.</summary>
    public LocalBattleMovement? Movement { get; internal set; }

    /// <summary>The battle's bots, once they are installed.</summary>
    public LocalBattleBots? Bots { get; internal set; }

    /// <summary>The battle's match (kills, deaths, the winner), once it is installed.</summary>
    public LocalBattleMatch? Match { get; internal set; }

    /// <summary>The battle's anomalies, once they are installed.</summary>
    public LocalBattleAnomalies? Anomalies { get; internal set; }

    /// <summary>The battle's scheduled events, once they are installed.</summary>
    public LocalBattleEvents? Events { get; internal set; }

    /// <summary>The battle's collisions gathering, once it is installed.</summary>
    public LocalBattleGathering? Gathering { get; internal set; }

    /// <summary>The battle's thrown grenades, once they are installed.</summary>
    public LocalBattleThrowing? Throwing { get; internal set; }

    /// <summary>What used items do to their users over time, once it is installed.</summary>
    public LocalBattleEffects? Effects { get; internal set; }

    /// <summary>The battle's usable items and their cooldowns, once they are installed.</summary>
    public LocalBattleUsables? Usables { get; internal set; }

    /// <summary>The battle's laid mines, once they are installed.</summary>
    public LocalBattleMines? Mines { get; internal set; }

    /// <summary>The battle's parties, once they are installed.</summary>
    public LocalBattleParties? Parties { get; internal set; }

    // The party size each user's join asked for, kept from the join to the party's making.
    private readonly Dictionary<Game.Battle.Player.Player, byte> askedPartySizes = new(ReferenceEqualityComparer.Instance);

    /// <summary>The party size <paramref name="player"/>'s join asked for; a solo party when it named none.</summary>
    public byte AskedPartySize(Game.Battle.Player.Player player) => askedPartySizes.GetValueOrDefault(player, Game.Battle.Player.Party.SOLO_LIMIT);

    internal void OnPartySizeAsked(Game.Battle.Player.Player player, byte size) => askedPartySizes[player] = size;

    /// <summary>Thrown grenades on their way.</summary>
    public LocalBattleGrenadeFlight? GrenadeFlight { get; internal set; }

    /// <summary>Mounted shields.</summary>
    public LocalBattleShieldBarriers? ShieldBarriers { get; internal set; }

    /// <summary>Raised when a flash reaches a player's eyes: its strength (0 to 1) and how many seconds it blinds.</summary>
    public event Action<Game.Battle.Player.Player, float, float>? Flashed;

    public void OnFlashed(Game.Battle.Player.Player player, float effect, float duration) => Flashed?.Invoke(player, effect, duration);

    /// <summary>The players whose own fighting is stopped (the scripted player's rounds, a bot's thinking), by user
    /// id; one may be named before it joins. Whoever runs the battle fills it when it decides itself what they do.</summary>
    public HashSet<uint> Held { get; } = [];

    private readonly List<Game.Battle.Player.Player> players = new(LocalBattleBots.MAX_BOTS + 2);

    /// <summary>The battle's players (users, bots and the scripted player), as they were spawned; one destroyed since
    /// (a user who left) drops out at the next <see cref="PruneLeft"/>. The frames' searches for players walk this,
    /// never the scene.</summary>
    public IReadOnlyList<Game.Battle.Player.Player> Players => players;

    /// <summary>The scripted player of nobody's, once it stands in the world.</summary>
    public Game.Battle.Player.Player? Scripted { get; private set; }

    /// <summary>Counts a spawned player in (the players' and bots' installers call it once the server spawned it).</summary>
    internal void Enlist(Game.Battle.Player.Player player)
    {
        PruneLeft();
        players.Add(player);
        if (player.UserId == LocalBattlePlayers.ScriptedUserId) Scripted = player;
    }

    /// <summary>Drops the players destroyed since (a user's who left goes with the connection).</summary>
    public void PruneLeft()
    {
        for (var i = players.Count - 1; i >= 0; i--)
            if (players[i].IsMissing()) players.RemoveAt(i);
        if (Scripted.IsMissing()) Scripted = null;
    }

    /// <summary>The map's spawn grid: where users land and bots start.</summary>
    public LocalBattleSpawnGrid SpawnGrid => spawnGrid ??= LocalBattleSpawnGrid.Of(this);

    private LocalBattleSpawnGrid? spawnGrid;

    /// <summary>The day-night clock: the in-game time of day in seconds.</summary>
    public float DayTime { get; set; } = options.StartHour * 3600f;

    /// <summary>Raised when an admitted user's player object was added for its connection.</summary>
    public event Action<NetworkConnection, Game.Battle.Player.Player>? PlayerJoined;

    /// <summary>Raised when a player's place in the battle is decided: at its death, or as the last one standing. The
    /// message is the match's own, filled anew for the next result: a subscriber that keeps it keeps a copy.</summary>
    public event Action<Game.Battle.Player.Player, BattlePlayerResultEventMessage>? ResultDecided;

    public void OnResultDecided(Game.Battle.Player.Player player, BattlePlayerResultEventMessage result) => ResultDecided?.Invoke(player, result);

    /// <summary>Raised for each input record of a living user's player while the battle fights, after its shots.</summary>
    public event Action<Game.Battle.Player.Player, Game.Battle.Player.InputState>? InputReceived;

    public void OnInput(Game.Battle.Player.Player player, Game.Battle.Player.InputState input) => InputReceived?.Invoke(player, input);

    /// <summary>Announces a player that joined (the players' installer calls it for each admitted user).</summary>
    public void OnPlayerJoined(NetworkConnection conn, Game.Battle.Player.Player player)
    {
        joined++;
        PlayerJoined?.Invoke(conn, player);
    }

    private int joined;

    /// <summary>Whether every user who joined has left and no other is on the way: the match serves nobody now.</summary>
    public bool Abandoned => joined > 0 && Server.Connections.Count == 0 && Admission.Waiting == 0;

    /// <summary>The component <typeparamref name="T"/> of the spawned object <paramref name="id"/>, or null when there is none.</summary>
    public T? Find<T>(NetworkInstanceId id) where T : Component =>
        id != NetworkInstanceId.Invalid && Server.objects.TryGetValue(id, out var identity) && !identity.IsMissing() ? identity.GameObject.GetComponent<T>() : null;

    /// <summary>An object of the battle's own that outlives nothing: its behaviours step with the server's frames.</summary>
    public T AddBehaviour<T>(string name) where T : Behaviour, new()
    {
        var go = new GameObject(name);
        EngineObject.DontDestroyOnLoad(go);
        return go.AddComponent<T>();
    }
}

/// <summary>The local battle's settings (the host's command line can set them).</summary>
public sealed class LocalBattleOptions
{
    /// <summary>The preparation a battle server has when its settings give none.</summary>
    public const float DEFAULT_PREPARE_SECONDS = 15f;

    /// <summary>Seconds the battle prepares after the first player joined: time to pick a landing cell and open the
    /// starting bag.</summary>
    public float PrepareSeconds { get; init; } = DEFAULT_PREPARE_SECONDS;

    /// <summary>The party size of local play: a duo, the local player and a mate of the battle's.</summary>
    public const byte DEFAULT_PARTY_SIZE = 2;

    /// <summary>The party a user is put in when its join names no size; a join that names one (the lobby's pick) gets
    /// that. Solo unless set.</summary>
    public byte PartySize { get; init; } = 1;

    /// <summary>The hour of the day the battle starts at.</summary>
    public float StartHour { get; init; } = 12f;

    /// <summary>In-game seconds per real second.</summary>
    public int DaySpeed { get; init; } = 1;

    /// <summary>Whether a scripted player of nobody's stands in the world beside the joiners.</summary>
    public bool ScriptedPlayer { get; init; } = true;

    /// <summary>Opponents the server drives from the game data's bot settings.</summary>
    public int Bots { get; init; }

    /// <summary>The seed of the battle's chances (the bots' kits, places and aims, the zone's circles); the same
    /// battle each time when none.</summary>
    public int? Seed { get; init; }

    /// <summary>How much faster than usual the match runs (its zone, its events); the environment's factor when none.</summary>
    public float? MatchSpeed { get; init; }
}
