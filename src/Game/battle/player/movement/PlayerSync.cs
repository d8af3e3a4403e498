using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.Player;

/// <summary>
/// Moves a player object. On the owner's client it predicts: every physics step it gathers an input record, moves
/// the player at once by the shared movement rules, queues the record for the server and reconciles with the
/// server's answers. Other players' objects follow the server's states 0.18 s in the past. On a server it applies
/// the owner's records through the same rules.
/// </summary>
public sealed class PlayerSync : CachedNetworkBehaviour
{
    public const int CMD_SET_SERVER_INPUT_HASH = 0x4D5EF621;
    public const int STATE_CHANNEL = 2;
    public const int INPUT_CHANNEL = 0;

    private static readonly PlayerSyncMessage PLAYER_SYNC_MESSAGE = new();
    private static readonly PlayerUnsyncMessage PLAYER_UNSYNC_MESSAGE = new();
    private static readonly NetworkWriter InputWriter = new();
    private static readonly List<InputState> ReceivedInputs = [];

    private readonly Random random = new();
    private IGlobalSequenceState? battleState;
    private float nextWalkSoundTime;

    static PlayerSync()
    {
        RegisterCommandDelegate(typeof(PlayerSync), CMD_SET_SERVER_INPUT_HASH, static (obj, reader) =>
        {
            // Every command's records, read into the same list (commands run on the engine's main thread only).
            ReceivedInputs.Clear();
            InputState.ReadArray(reader, ReceivedInputs);
            ((PlayerSync)obj).OnServerInput(ReceivedInputs);
        });
        RegisterScriptCheck(nameof(PlayerSync), STATE_CHANNEL);
        EngineRuntime.Resetting += static () => ServerInBattle = static () => true;
    }

    /// <summary>Touches the class so its command is registered.</summary>
    public static void EnsureRegistered() { }

    /// <summary>The server's battle-status question (a server has no battle controller of its own).</summary>
    public static Func<bool> ServerInBattle { get; set; } = static () => true;

    public Player? player { get; private set; }

    public PlayerMovement movement { get; private set; } = null!;

    public PlayerPrediction prediction { get; private set; } = new();

    public PlayerServerMovement serverMovement { get; private set; } = new();

    public RemoteInterpolation remote { get; private set; } = new();

    public RemoteBodyInputs bodyInputs { get; private set; } = new();

    /// <summary>The last authoritative state: from a message 100, the spawn state, or (on a server) the last applied tick.</summary>
    public PlayerAckState serverAckState { get; set; }

    public InputState nextSendInputState { get; private set; }

    public float latencyTime { get; private set; }

    /// <summary>On a server: raised after each applied tick with its result.</summary>
    public event Action<PlayerSync, PlayerAckState>? onServerStateApplied;

    public override int GetNetworkChannel() => STATE_CHANNEL;

    public override float GetNetworkSendInterval() => PlayerPrediction.SEND_INTERVAL;

    protected override void OnCloned(Component original, CloneContext context)
    {
        base.OnCloned(original, context);
        prediction = new PlayerPrediction();
        serverMovement = new PlayerServerMovement();
        remote = new RemoteInterpolation();
        bodyInputs = new RemoteBodyInputs();
        movement = null!;
        battleState = null;
        onServerApplied = null;
        sendInputs = null;
    }

    protected override void Awake()
    {
        base.Awake();
        player = GameObject.GetComponent<Player>();
        // The mover goes by the map's heights, as the battle server's does; the streamed ground's mesh (on the layer
        // that rays and sweeps pass by) is only there for falling bodies to land on.
        var scene = new ScenePhysics { self = GameObject.GetComponent<Collider>(), layerMask = ~Physics.IgnoreRaycastLayer };
        movement = new PlayerMovement(new LocalPlayerGround(scene, LocalPlayerGround.ActiveSceneTerrain));
    }

    protected override void Start()
    {
        if (!isLocalPlayer) return;
        battleState = GlobalSequence.Controller?.GetState(EGlobalSequenceStateType.BATTLE);
        if (battleState != null) battleState.onStateActivated += OnLocalPlayerBattleLoaded;
    }

    protected override void OnDestroy()
    {
        if (battleState != null) battleState.onStateActivated -= OnLocalPlayerBattleLoaded;
        battleState = null;
        base.OnDestroy();
    }

    /// <summary>One-way latency of the battle connection, seconds.</summary>
    public static float GetLatency() => GameNetworkManager.GetRTT() * 0.5f * 0.001f;

    public static double serverTime => BattleTimeController.ServerTime;

    public override void FixedUpdateManaged()
    {
        var dt = Time.FixedDeltaTime;
        if (isLocalPlayer) OnLocalPlayer(dt);
        else if (isServer) OnServer(dt);
        else if (isClient) OnClient(dt);
    }

    // ---- the owner's client ------------------------------------------------------------------------------

    public void OnLocalPlayer(float dt)
    {
        if (player.IsMissing()) return;
        var tick = prediction.NextTick();
        latencyTime = GetLatency();
        var state = InputState.Parse(tick, player);
        nextSendInputState = state;
        IMovementPlayer body = player;
        body.position = prediction.ProcessLocalCorrections(body.position, dt);
        var inBattle = BattleController.Status?.IsStatus(EBattleStatus.BATTLE) ?? false;
        movement.ProcessMovement(player, state, new MovementStep(NetworkTime.time, dt, Time.RealtimeSinceStartup, inBattle, BuiltinSettingsController.GameplayGravityDefault));
        StepCameraRig(state.actions);
        ProcessSounds();
        prediction.Record(state, body.position, GameUtils.GetRotationYaw(body.rotation));
        prediction.SendIfDue(Time.TimeSinceStart, sendInputs ??= SendInputs);
    }

    // The first-person rig eases toward the eye that this tick moved, and its bobbing follows the tick's keys.
    private void StepCameraRig(int actions)
    {
        if (player!.fpsPlayer is not FPSPlayer view || view.IsMissing() || view.cameras.IsMissing()) return;
        var h = Axis(actions, InputStateBitMask.ACTION_STRAFE_RIGHT, InputStateBitMask.ACTION_STRAFE_LEFT);
        var v = Axis(actions, InputStateBitMask.ACTION_MOVE_FORWARD, InputStateBitMask.ACTION_MOVE_BACK);
        view.cameras!.OnFixedUpdate(h, v);
    }

    private static float Axis(int actions, int positive, int negative) =>
        ((actions & positive) != 0 ? 1f : 0f) - ((actions & negative) != 0 ? 1f : 0f);

    // Made once: the owner sends every 40 ms.
    private Action<IReadOnlyList<InputState>>? sendInputs;

    private void SendInputs(IReadOnlyList<InputState> inputs) => CallCmdSetServerInput(inputs);

    /// <summary>Sends the records to the server, oldest first.</summary>
    public bool CallCmdSetServerInput(IReadOnlyList<InputState> newInputs)
    {
        var writer = StartCommand(CMD_SET_SERVER_INPUT_HASH);
        InputState.WriteArray(writer, newInputs);
        return SendCommandInternal(writer, INPUT_CHANNEL, "CmdSetServerInput");
    }

    /// <summary>The command's bytes after the module's header: the array as it goes on the wire (for measuring).</summary>
    public static int CommandPayloadSize(IReadOnlyList<InputState> inputs)
    {
        InputWriter.SeekZero();
        InputState.WriteArray(InputWriter, inputs);
        return InputWriter.Position;
    }

    // ---- a server --------------------------------------------------------------------------------------

    /// <summary>On a server: the owner's input records of one command, after the movement has stored them. What
    /// else a server makes of the records (its shots, its uses) listens here; the list is only good during the call.</summary>
    public event Action<PlayerSync, IReadOnlyList<InputState>>? ServerInputReceived;

    private void OnServerInput(IReadOnlyList<InputState> inputs)
    {
        if (!isServer) return;
        serverMovement.Store(inputs);
        ServerInputReceived?.Invoke(this, inputs);
    }

    public void OnServer(float dt)
    {
        if (player.IsMissing()) return;
        serverMovement.Apply(player, movement, dt, NetworkTime.time, Time.RealtimeSinceStartup, ServerInBattle(), BuiltinSettingsController.GameplayGravityDefault,
            onServerApplied ??= OnServerApplied);
    }

    // Made once: every physics step of every player hands it on.
    private Action<PlayerAckState>? onServerApplied;

    private void OnServerApplied(PlayerAckState ack)
    {
        serverAckState = ack;
        onServerStateApplied?.Invoke(this, ack);
    }

    // ---- other players on a client ---------------------------------------------------------------------

    public void OnClient(float dt)
    {
        latencyTime = GetLatency();
        ProcessClient(dt);
        ProcessClientAfterMovement(dt);
        ProcessSounds();
    }

    public void ProcessClient(float dt)
    {
        if (!remote.Sample(serverTime, out var position, out var rotation, out var sight, out var frameIndex)) return;
        var before = Transform.Position;
        Transform.Position = position;
        Transform.Rotation = rotation;
        var sightComponent = player?.sight;
        if (!sightComponent.IsMissing()) sightComponent!.targetPosition = sight;
        if (frameIndex == remote.lastFrameIndex) return;
        bodyInputs.FromMotion(position - before, Transform.Forward, Transform.Right);
        remote.lastFrameIndex = frameIndex;
    }

    private static readonly int MoveStrafeHash = Animator.StringToHash("MoveStrafe");
    private static readonly int MoveDirectionHash = Animator.StringToHash("MoveDirection");
    private static readonly int IsWalkingHash = Animator.StringToHash("IsWalking");
    private static readonly int IsCrouchingHash = Animator.StringToHash("IsCrouching");
    private static readonly int WeaponTypeHash = Animator.StringToHash("WeaponType");

    /// <summary>Drives the third-person body's movement parameters, when the body has an animator: the weapon
    /// layer's weight and the way the weapon in hand is held too.</summary>
    public void ProcessClientAfterMovement(float dt)
    {
        bodyInputs.Smooth(dt);
        var attitude = player?.playerSerializable.AttitudeState.value;
        var body = player?.networkPlayer as NetworkPlayer;
        var animator = body is { animator: { } own } && !own.IsMissing() ? own : GameObject.GetComponentInChildren<Animator>();
        if (animator.IsMissing() || attitude == null) return;
        var weapon = body?.weapons is NetworkWeapons set ? set.currentWeapon : null;
        animator.SetLayerWeight(NetworkPlayer.BODY_LAYER_INDEX, CalculateBodyLayerWeight(attitude, weapon));
        animator.SetInteger(WeaponTypeHash, weapon == null ? 0 : (int)weapon.animationType);
        animator.SetBool(IsCrouchingHash, attitude.isCrouching);
        animator.SetBool(IsWalkingHash, attitude.isMoving);
        animator.SetFloat(MoveDirectionHash, bodyInputs.MoveDirection(attitude.isRunning));
        animator.SetFloat(MoveStrafeHash, bodyInputs.MoveStrafe);
    }

    /// <summary>The weapon layer's weight: full but for a melee weapon carried while crouching, moving or running,
    /// which lets the legs' pose show; a swing brings it back at once and its after-swing fades it out again.</summary>
    public static float CalculateBodyLayerWeight(AttitudeState attitude, INetworkWeapon? weapon)
    {
        ArgumentNullException.ThrowIfNull(attitude);
        if (weapon == null || !weapon.isMelee || !(attitude.isCrouching || attitude.isMoving || attitude.isRunning) || weapon.isShooting) return 1f;
        return weapon.isShootingPost ? 1f - weapon.normalizedTime : 0f;
    }

    /// <summary>Footsteps while the server says the player is grounded and moving.</summary>
    public void ProcessSounds()
    {
        if (player.IsMissing() || player.IsDead) return;
        var attitude = player.playerSerializable.AttitudeState.value;
        if (!attitude.isGrounded || !attitude.isMoving) return;
        var volume = Range(BuiltinSettingsController.PlayerFootstepsSoundPlaybackMinDefaultVolume, BuiltinSettingsController.PlayerFootstepsSoundPlaybackMaxDefaultVolume) / 100f;
        var pitch = Range(BuiltinSettingsController.PlayerFootstepsSoundPlaybackMinDefaultPitch, BuiltinSettingsController.PlayerFootstepsSoundPlaybackMaxDefaultPitch);
        if (attitude.isCrouching) volume *= BuiltinSettingsController.PlayerFootstepsSoundPlaybackCrouchingVolumeMultiplier;
        else if (attitude.isRunning)
        {
            volume *= BuiltinSettingsController.PlayerFootstepsSoundPlaybackRunningVolumeMultiplier;
            pitch *= BuiltinSettingsController.PlayerFootstepsSoundPlaybackRunningSoundSpeedMultiplier;
        }
        var now = Time.TimeSinceStart;
        if (now <= nextWalkSoundTime) return;
        player.PlaySoundWalk(volume, pitch);
        nextWalkSoundTime = now + (attitude.isRunning
            ? Range(BuiltinSettingsController.PlayerFootstepsSoundPlaybackRunMinPeriod, BuiltinSettingsController.PlayerFootstepsSoundPlaybackRunMaxPeriod)
            : Range(BuiltinSettingsController.PlayerFootstepsSoundPlaybackWalkMinPeriod, BuiltinSettingsController.PlayerFootstepsSoundPlaybackWalkMaxPeriod));
    }

    private float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    // ---- messages ----------------------------------------------------------------------------------------

    public static void OnHandlePlayerSyncMessage(NetworkMessage netMsg)
    {
        ArgumentNullException.ThrowIfNull(netMsg);
        netMsg.ReadMessage(PLAYER_SYNC_MESSAGE);
        NetworkUtils.FindObjectOfType<PlayerSync>(PLAYER_SYNC_MESSAGE.netId, false)?.HandlePlayerSyncMessage(PLAYER_SYNC_MESSAGE);
    }

    public static void OnHandlePlayerUnsyncMessage(NetworkMessage netMsg)
    {
        ArgumentNullException.ThrowIfNull(netMsg);
        netMsg.ReadMessage(PLAYER_UNSYNC_MESSAGE);
        NetworkUtils.FindObjectOfType<PlayerSync>(PLAYER_UNSYNC_MESSAGE.netId, false)?.HandlePlayerUnsyncMessage(PLAYER_UNSYNC_MESSAGE);
    }

    /// <summary>Whether a state from the server (a message 100 or a spawn state) has come.</summary>
    public bool hasServerState { get; private set; }

    public void HandlePlayerSyncMessage(PlayerSyncMessage msg)
    {
        ArgumentNullException.ThrowIfNull(msg);
        hasServerState = true;
        player?.ChangeVisibility(true);
        var ack = msg.ToAckState();
        serverAckState = ack;
        if (isLocalPlayer)
        {
            Transform.Position = prediction.HandlePlayerSync(ack, Transform.Position);
            return;
        }
        remote.Add(ack, serverTime);
    }

    public void HandlePlayerUnsyncMessage(PlayerUnsyncMessage msg) => player?.ChangeVisibility(false);

    private void OnLocalPlayerBattleLoaded()
    {
        if (battleState != null) battleState.onStateActivated -= OnLocalPlayerBattleLoaded;
        battleState = null;
        // Without a state from the server yet the player stays where its spawn put it.
        if (hasServerState) PlaceAtServerState();
        prediction.ResetToServer();
        logger.Debug("OnLocalPlayerBattleLoaded: move player to pos=" + Transform.Position + ", rot=" + Transform.Rotation + ", sight=" + serverAckState.GetSight());
    }

    private void PlaceAtServerState()
    {
        Transform.Position = serverAckState.pos;
        Transform.Rotation = serverAckState.GetRotation();
        var sightComponent = player?.sight;
        if (!sightComponent.IsMissing()) sightComponent!.targetPosition = serverAckState.GetSight();
    }

    // ---- spawn state -------------------------------------------------------------------------------------

    /// <summary>The local battle writes no spawn state of its own here: a player's whole state already fills the
    /// spawn's one datagram, and the spawn carries the position; the first message 100 brings the rest.</summary>
    public override bool OnSerialize(NetworkWriter writer, bool initialState) => false;

    /// <summary>A spawn state, when the server sends one, is the body of a message 100.</summary>
    public override void OnDeserialize(NetworkReader reader, bool initialState)
    {
        ArgumentNullException.ThrowIfNull(reader);
        if (!initialState || reader.Remaining == 0) return;
        var msg = new PlayerSyncMessage();
        msg.Deserialize(reader);
        HandlePlayerSyncMessage(msg);
        PlaceAtServerState();
    }
}
