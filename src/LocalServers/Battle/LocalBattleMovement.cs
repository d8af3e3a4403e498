using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.GameData;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// The local battle's movement, once per physics step: every player object is moved from its owner's input records
/// by the same rules the owner predicts with; the owner hears its new state (message 100) when it moved or turned,
/// every other player near enough hears it too, and one that stops seeing it is told so (103). Scripted walkers
/// (players that belong to nobody) walk their rounds through the same rules and server-driven objects follow their
/// paths (101). The players stand on <see cref="ground"/>: flat unless the battle gives its map's heights.
/// </summary>
public sealed class LocalBattleMovement : Behaviour
{
    public const int PLAYER_SYNC_CHANNEL = 1;
    public const int PLAYER_UNSYNC_CHANNEL = 0;
    public const int TRANSFORM_SYNC_CHANNEL = TransformSync.STATE_CHANNEL;

    private readonly Dictionary<PlayerSync, PlayerAckState> sentToOwner = [];
    private readonly Dictionary<PlayerSync, HashSet<NetworkConnection>> seenBy = [];
    private readonly List<Walker> walkers = [];
    private readonly List<DrivenObject> driven = [];
    private readonly List<PlayerSync> players = [];
    private readonly Dictionary<PlayerSync, List<PlayerAckState>> applied = [];
    private readonly List<PlayerSync> gone = [];
    // Players put somewhere at once, with the server time until which their viewers keep hearing the new place.
    private readonly Dictionary<PlayerSync, (double Until, uint State)> placed = [];
    // A placing is told as a tick of its own, which the viewers' interpolation takes as new: numbered down from the
    // top, where no input record's tick comes.
    private uint placings;
    private readonly PlayerSyncMessage syncMessage = new();
    public ICapsuleSweep ground = new GroundPlanePhysics();
    private NetworkServer server = null!;
    /// <summary>The physics frames stepped so far: the number server-driven objects' samples carry.</summary>
    public uint frame { get; private set; }
    private double nextVisibilityTime;

    /// <summary>Whether the battle runs: players only turn until it does.</summary>
    public Func<bool> isBattle = static () => true;

    /// <summary>The number of 100 messages sent so far, for the tests.</summary>
    public int playerSyncSent { get; private set; }

    public IReadOnlyList<Walker> Walkers => walkers;

    /// <summary>The local battle's movement: players move while it fights, on the map's ground, with two walkers
    /// and a driven marker beside the arrival point.</summary>
    public static LocalBattleMovement Install(LocalBattleContext battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        var movement = Install(battle.Server);
        battle.Movement = movement;
        movement.isBattle = () => battle.Status == Game.Battle.World.EBattleStatus.BATTLE;
        var terrain = LocalBattlePlayers.SampleTerrainOf(LocalBattle.MapId);
        if (terrain != null) movement.ground = new HeightFieldPhysics(terrain.Height);
        return movement;
    }

    /// <summary>Installs the movement on <paramref name="server"/>; walkers and driven objects are added after.</summary>
    public static LocalBattleMovement Install(NetworkServer server)
    {
        ArgumentNullException.ThrowIfNull(server);
        PlayerSync.EnsureRegistered();
        var go = new GameObject("LocalBattleMovement");
        DontDestroyOnLoad(go);
        var movement = go.AddComponent<LocalBattleMovement>();
        movement.server = server;
        PlayerSync.ServerInBattle = () => movement.isBattle();
        return movement;
    }

    /// <summary>A player object of nobody's, spawned and walking a square of <paramref name="side"/> units from
    /// where it stands, turning right at each corner.</summary>
    public PlayerSync? AddWalker(Game.Battle.Player.Player? player, float side)
    {
        if (player.IsMissing()) return null;
        MovementBody.ApplyStandardSpeeds(player!.playerSerializable.AttitudeState.value);
        var sync = player.GameObject.GetComponent<PlayerSync>();
        if (sync.IsMissing() || !server.Spawn(player.GameObject))
        {
            Destroy(player.GameObject);
            return null;
        }
        walkers.Add(new Walker(sync!, side));
        return sync;
    }

    /// <summary>A player that belongs to nobody, walking a square of <paramref name="side"/> units from
    /// <paramref name="start"/> and turning right at each corner.</summary>
    public PlayerSync? AddWalker(GameObject template, string name, Vector3 start, float side)
    {
        ArgumentNullException.ThrowIfNull(template);
        var go = Instantiate(template, start, Quaternion.Identity);
        go.Name = name;
        var player = go.GetComponent<Game.Battle.Player.Player>();
        if (!player.IsMissing())
        {
            var state = player.playerSerializable;
            state.Name.value = name;
            LocalBattleHealth.Fresh(state);
            MovementBody.ApplyStandardSpeeds(state.AttitudeState.value);
        }
        var sync = go.GetComponent<PlayerSync>();
        if (sync.IsMissing() || !server.Spawn(go))
        {
            Destroy(go);
            return null;
        }
        walkers.Add(new Walker(sync, side));
        return sync;
    }

    /// <summary>A server-driven object going round a circle of <paramref name="radius"/> about <paramref name="centre"/>.</summary>
    public TransformSync? AddDrivenObject(GameObject template, Vector3 centre, float radius, float secondsPerRound)
    {
        ArgumentNullException.ThrowIfNull(template);
        var go = Instantiate(template, centre + new Vector3(radius, 0f, 0f), Quaternion.Identity);
        var sync = go.GetComponent<TransformSync>();
        if (sync.IsMissing() || !server.Spawn(go))
        {
            Destroy(go);
            return null;
        }
        driven.Add(new DrivenObject(sync, centre, radius, secondsPerRound));
        return sync;
    }

    protected override void FixedUpdate()
    {
        var dt = Time.FixedDeltaTime;
        frame++;
        CollectPlayers();
        foreach (var walker in walkers) walker.Feed(dt);
        foreach (var sync in players) StepPlayer(sync, dt);
        foreach (var obj in driven) obj.Step(frame, dt, server);
        var now = NetworkTime.time;
        if (now >= nextVisibilityTime)
        {
            nextVisibilityTime = now + Math.Max(BuiltinSettingsController.ServerBattlePlayerSyncDelaySeconds, 0.1f);
            UpdateVisibility();
        }
    }

    // The players are picked out of the spawned objects only when those changed: a frame walks its kept list.
    private void CollectPlayers()
    {
        if (server.spawnedVersion == collectedVersion && !AnyGone()) return;
        collectedVersion = server.spawnedVersion;
        players.Clear();
        foreach (var identity in server.spawnedObjects)
        {
            if (identity.IsMissing()) continue;
            var sync = identity.GameObject.GetComponent<PlayerSync>();
            if (sync.IsMissing()) continue;
            if (!seenBy.ContainsKey(sync))
            {
                // Sized as the player is first seen, so that a viewer coming near or a step's acknowledgements grow nothing.
                seenBy[sync] = new HashSet<NetworkConnection>(4);
                var acks = applied[sync] = new List<PlayerAckState>(8);
                sync.onServerStateApplied += (_, ack) => acks.Add(ack);
                sync.movement.physics = ground;
                var attitude = sync.player?.playerSerializable.AttitudeState.value;
                if (attitude != null && attitude.moveSpeed.value <= 0f) MovementBody.ApplyStandardSpeeds(attitude);
            }
            players.Add(sync);
        }
        gone.Clear();
        foreach (var sync in seenBy.Keys)
            if (sync.IsMissing()) gone.Add(sync);
        foreach (var sync in gone)
        {
            seenBy.Remove(sync);
            sentToOwner.Remove(sync);
            applied.Remove(sync);
            placed.Remove(sync);
        }
    }

    private int collectedVersion = -1;

    private bool AnyGone()
    {
        foreach (var sync in players)
            if (sync.IsMissing()) return true;
        return false;
    }

    private readonly PlayerUnsyncMessage unsyncMessage = new();

    // One message object for every 100 sent: a send writes it out at once, so a step allocates none.
    private PlayerSyncMessage SyncMessage(NetworkInstanceId netId, PlayerAckState ack)
    {
        (syncMessage.netId, syncMessage.serverTime, syncMessage.state, syncMessage.pos, syncMessage.yaw) = (netId, ack.serverTime, ack.state, ack.pos, ack.yaw);
        return syncMessage;
    }

    /// <summary>How long the viewers of a player put somewhere at once keep hearing its new place while it takes no
    /// step (a landing, a mate put beside its user before the fight): long enough for the next look at who sees whom.</summary>
    public const double PLACED_SECONDS = 1.0;

    /// <summary>Puts <paramref name="player"/> at <paramref name="at"/> at once. Its own steps tell its viewers where it
    /// stands, but a player that takes none (before the fight nobody walks) would stay where they saw it last: they hear
    /// the new place from the next step on.</summary>
    public void Place(Game.Battle.Player.Player player, Vector3 at)
    {
        ArgumentNullException.ThrowIfNull(player);
        player.Transform.Position = at;
        var sync = player.GameObject.GetComponent<PlayerSync>();
        if (sync.IsMissing()) return;
        placed[sync!] = (NetworkTime.time + PLACED_SECONDS, uint.MaxValue - placings++);
        nextVisibilityTime = 0;
    }

    /// <summary>Applies what the player's owner sent (records a managed step already applied are in the list too)
    /// and tells the owner and the viewers where the last of them left the player.</summary>
    private void StepPlayer(PlayerSync sync, float dt)
    {
        var acks = applied[sync];
        sync.OnServer(dt);
        if (acks.Count == 0)
        {
            if (placed.Count > 0 && placed.TryGetValue(sync, out var until)) TellPlace(sync, until);
            return;
        }
        placed.Remove(sync);
        var owner = sync.connectionToClient;
        if (owner != null)
        {
            // The owner hears every tick that moved or turned it: each one settles a prediction.
            foreach (var ack in acks)
            {
                if (sentToOwner.TryGetValue(sync, out var previous) && !previous.HasChanges(ack)) continue;
                owner.SendByChannel(Protocol.Internal.PLAYER_SYNC, SyncMessage(sync.netId, ack), PLAYER_SYNC_CHANNEL);
                sentToOwner[sync] = ack;
                playerSyncSent++;
            }
        }
        // Viewers hear the step's last state: one every input send, the spacing their interpolation buffer is cut for.
        var last = acks[^1];
        acks.Clear();
        foreach (var viewer in seenBy[sync])
        {
            if (ReferenceEquals(viewer, owner) || !viewer.isReady) continue;
            viewer.SendByChannel(Protocol.Internal.PLAYER_SYNC, SyncMessage(sync.netId, last), PLAYER_SYNC_CHANNEL);
            playerSyncSent++;
        }
    }

    private void TellPlace(PlayerSync sync, (double Until, uint State) placing)
    {
        var now = NetworkTime.time;
        if (now > placing.Until)
        {
            placed.Remove(sync);
            return;
        }
        var ack = new PlayerAckState(now, placing.State, sync.Transform.Position, sync.Transform.Rotation);
        foreach (var viewer in seenBy[sync])
        {
            if (ReferenceEquals(viewer, sync.connectionToClient) || !viewer.isReady) continue;
            viewer.SendByChannel(Protocol.Internal.PLAYER_SYNC, SyncMessage(sync.netId, ack), PLAYER_SYNC_CHANNEL);
            playerSyncSent++;
        }
    }

    /// <summary>Who sees whom: every real player within the sync distance of the player (its own owner aside).</summary>
    private void UpdateVisibility()
    {
        var range = BuiltinSettingsController.ServerBattlePlayerSyncDistance;
        foreach (var sync in players)
        {
            var viewers = seenBy[sync];
            foreach (var conn in server.Connections)
            {
                if (!conn.isReady || ReferenceEquals(conn, sync.connectionToClient)) continue;
                var viewerPlayer = conn.playerControllers.Count > 0 ? conn.playerControllers[0].gameObject : null;
                var sees = !viewerPlayer.IsMissing() && Vector3.Distance(viewerPlayer.Transform.Position, sync.Transform.Position) <= range;
                if (sees) viewers.Add(conn);
                else if (viewers.Remove(conn))
                {
                    unsyncMessage.netId = sync.netId;
                    conn.SendByChannel(Protocol.Internal.PLAYER_UNSYNC, unsyncMessage, PLAYER_UNSYNC_CHANNEL);
                }
            }
            viewers.RemoveWhere(c => !c.isConnected);
        }
    }

    /// <summary>A scripted walker: forward all the time, a quarter turn right after each side of its square. Its
    /// records reach the rules two at a time, as a client's do at its send interval.</summary>
    public sealed class Walker(PlayerSync sync, float side)
    {
        private readonly List<InputState> batch = [];
        private uint tick;
        private float walked;
        private float yaw;

        public PlayerSync sync { get; } = sync;

        public void Feed(float dt)
        {
            if (sync.IsMissing()) return;
            var speed = sync.player?.playerSerializable.AttitudeState.value.moveSpeed.value ?? 4f;
            walked += speed * dt;
            if (walked >= side)
            {
                walked -= side;
                yaw = (yaw + 90f) % 360f;
            }
            tick++;
            var state = new InputState(tick, NetworkTime.time)
            {
                actions = InputStateBitMask.ACTION_MOVE_FORWARD,
                viewEuler = new Game.Core.Euler2(0, Game.Core.Euler2.Pack(yaw > 180f ? yaw - 360f : yaw)),
            };
            batch.Add(state);
            if (batch.Count < 2) return;
            sync.serverMovement.Store(batch);
            batch.Clear();
        }
    }

    /// <summary>A server-driven object on a circle, sampled every physics frame.</summary>
    private sealed class DrivenObject(TransformSync sync, Vector3 centre, float radius, float secondsPerRound)
    {
        private float angle;

        public void Step(uint frame, float dt, NetworkServer server)
        {
            if (sync.IsMissing()) return;
            angle += 360f * dt / MathF.Max(secondsPerRound, 0.1f);
            var rad = angle * Mathf.Deg2Rad;
            sync.Transform.Position = centre + new Vector3(MathF.Cos(rad) * radius, 0f, MathF.Sin(rad) * radius);
            sync.Transform.Rotation = Quaternion.Euler(0f, -angle, 0f);
            sync.serverFrame = frame;
            server.SendToReady(Protocol.Internal.TRANSFORM_SYNC, new AckStateMessage(sync.netId, AckState.Parse(frame, sync.Transform)), TRANSFORM_SYNC_CHANNEL);
        }
    }
}
