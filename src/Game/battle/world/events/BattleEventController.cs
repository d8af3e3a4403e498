using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Battle.World;

/// <summary>
/// Turns the battle server's event messages into what the player sees and hears: log lines and warnings about
/// battle events, hit effects and trails, ragdolls, the local kill counters, the HUD's damage and death events and
/// the noise markers. Heals, damages and deaths are queued on arrival and shown in the next physics step by kind.
/// A message whose header carries an error has no body and is dropped, so the last hit is never shown twice.
/// </summary>
public sealed partial class BattleEventController : ManagedBehaviour
{
    public const float HIT_FORCE = 1.5f;
    public const float SHOOT_SOUND_DISTANCE_MIN = 70f;
    public const float RUN_SOUND_DISTANCE_MIN = 40f;
    public const float MOVE_SOUND_DISTANCE_MIN = 20f;
    public const float RUN_SOUND_CHECK_TIME = 3f;
    public const float MOVE_SOUND_CHECK_TIME = 3f;
    public const float MIN_FAKE_DETECTION_RADIUS = 0.015f;
    public const float NORMAL_BULLET_TRAIL_DISTANCE_COEFF = 0.75f;
    public const float MIN_HEAL_AND_DAMAGE_DISTANCE = 100f;
    private const float MIN_TRAIL_DISTANCE = 0.02f;

    private readonly Queue<BattleHealEventInfo> storedHealEvents = new();
    private readonly Queue<BattleDamageEventInfo> storedDamageEvents = new();
    private readonly Queue<BattleDamageEventInfo> storedDeathEvents = new();
    private bool subscribed;

    public float curCheckRunSoundTime { get; private set; }
    public float curCheckMoveSoundTime { get; private set; }

    /// <summary>How long until a server date (ticks), in the device's clock: the day-time controller keeps the
    /// offset between the two clocks. Negative once the date has passed.</summary>
    public static TimeSpan ClientTimeLeft(long serverTicks)
    {
        if (BattleController.DayTime is { } dayTime && !dayTime.IsMissing()) return dayTime.GetClientTime(serverTicks) - dayTime.localNow();
        return new DateTime(Math.Clamp(serverTicks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks)) - DateTime.Now;
    }

    public event Action<int>? onLocalPlayerHealed;
    public event Action<Vector3, Vector3>? onLocalPlayerDamaged;
    public event Action<Vector3, int, float, Player.Player>? onEnemyHealed;
    public event Action<Vector3, int, bool, float, Player.Player?>? onEnemyDamaged;
    public event Action<Vector3, Player.Player>? onEnemyDead;
    public event Action<Vector3, string>? onEnemyMessage;
    public event Action<NetworkInstanceId, Vector3, float>? onShootSound;
    public event Action<NetworkInstanceId, Vector3, float>? onMoveSound;
    public event Action<NetworkInstanceId, Vector3, float>? onRunSound;

    protected override void Awake()
    {
        base.Awake();
        curCheckRunSoundTime = 0f;
        curCheckMoveSoundTime = 0f;
        BattleController.RunAfterInitialize(OnBattleInitialized);
        BattleController.onPlayerCreated += PrepareDeathLine;
        BattleController.onPlayerDestroyed += ForgetDeathLine;
        NetworkPlayer.onShootSound += OnBodyShot;
    }

    // A remote body firing a weapon that is not thrown is heard by the battle.
    private void OnBodyShot(uint netId, Vector3 position) => ShootSound(new NetworkInstanceId(netId), position);

    // Every player's death line is made as the player comes, for the name it came with.
    private readonly Dictionary<Player.Player, (string Name, string Line)> deathLines = new(ReferenceEqualityComparer.Instance);

    private const string DEATH_LINE = "PlayerDeath: ";

    private void PrepareDeathLine(Player.Player player) => deathLines[player] = (player.GameObject.Name, logger.Prepare(DEATH_LINE, player.GameObject.Name));

    private void ForgetDeathLine(Player.Player player) => deathLines.Remove(player);

    private void LogDeath(Player.Player player)
    {
        var name = player.GameObject.Name;
        if (deathLines.TryGetValue(player, out var made) && ReferenceEquals(made.Name, name)) logger.DebugPrepared(made.Line);
        else logger.Debug(DEATH_LINE, name);
    }

    private void OnBattleInitialized()
    {
        if (IsDestroyed || subscribed) return;
        subscribed = true;
        Handlers.BattleEventHandler.OnEvent += OnBattleEvent;
        Handlers.BattleHealEventHandler.OnEvent += OnBattleHealEvent;
        Handlers.BattleDamageEventHandler.OnEvent += OnBattleDamageEvent;
        Handlers.BattleDeathEventHandler.OnEvent += OnBattleDeathEvent;
        Handlers.BattlePlayerResultEventHandler.OnEvent += OnBattlePlayerResultEvent;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        BattleController.onPlayerCreated -= PrepareDeathLine;
        BattleController.onPlayerDestroyed -= ForgetDeathLine;
        NetworkPlayer.onShootSound -= OnBodyShot;
        deathLines.Clear();
        // What was still queued belonged to the battle that is gone.
        storedHealEvents.Clear();
        storedDamageEvents.Clear();
        storedDeathEvents.Clear();
        if (!subscribed) return;
        subscribed = false;
        Handlers.BattleEventHandler.OnEvent -= OnBattleEvent;
        Handlers.BattleHealEventHandler.OnEvent -= OnBattleHealEvent;
        Handlers.BattleDamageEventHandler.OnEvent -= OnBattleDamageEvent;
        Handlers.BattleDeathEventHandler.OnEvent -= OnBattleDeathEvent;
        Handlers.BattlePlayerResultEventHandler.OnEvent -= OnBattlePlayerResultEvent;
    }

    private bool Accept(AbstractMessage msg, string receiver)
    {
        ArgumentNullException.ThrowIfNull(msg);
        if (msg.isValid) return true;
        if (ServerFaults.Due("events with an error")) logger.Warning(receiver + ": dropped an event with error " + msg.errorCode + " " + msg.errorMessage + ServerFaults.Suffix);
        return false;
    }

    // ---- arrivals -------------------------------------------------------------------------------------

    public void OnBattleHealEvent(BattleHealEventMessage msg)
    {
        if (Accept(msg, nameof(OnBattleHealEvent))) storedHealEvents.Enqueue(BattleHealEventInfo.From(msg));
    }

    public void OnBattleDamageEvent(BattleDamageEventMessage msg)
    {
        if (Accept(msg, nameof(OnBattleDamageEvent))) storedDamageEvents.Enqueue(BattleDamageEventInfo.From(msg));
    }

    public void OnBattleDeathEvent(BattleDeathEventMessage msg)
    {
        if (Accept(msg, nameof(OnBattleDeathEvent))) storedDeathEvents.Enqueue(BattleDamageEventInfo.From(msg));
    }

    public void ShootSound(NetworkInstanceId netId, Vector3 position) => onShootSound?.Invoke(netId, position, SHOOT_SOUND_DISTANCE_MIN);

    public void RunSound(NetworkInstanceId netId, Vector3 position) => onRunSound?.Invoke(netId, position, RUN_SOUND_DISTANCE_MIN);

    public void MoveSound(NetworkInstanceId netId, Vector3 position) => onMoveSound?.Invoke(netId, position, MOVE_SOUND_DISTANCE_MIN);

    /// <summary>Raised with a world position and a message key to show there.</summary>
    public void ShowEnemyMessage(Vector3 worldPos, string message) => onEnemyMessage?.Invoke(worldPos, message);

    // ---- the physics step -----------------------------------------------------------------------------

    public override void FixedUpdateManaged() => ProcessStoredEvents();

    /// <summary>Shows what arrived since the last step: every heal, then every damage, then every death.</summary>
    public void ProcessStoredEvents()
    {
        while (storedHealEvents.TryDequeue(out var heal)) Utils.RunActionSafe(processHeal ??= ProcessHealEvents, heal);
        while (storedDamageEvents.TryDequeue(out var damage)) Utils.RunActionSafe(processDamage ??= ProcessDamageEvents, damage);
        while (storedDeathEvents.TryDequeue(out var death)) Utils.RunActionSafe(processDeath ??= ProcessDeathEvents, death);
    }

    // Made once: a fight brings events every step.
    private Action<BattleHealEventInfo>? processHeal;
    private Action<BattleDamageEventInfo>? processDamage;
    private Action<BattleDamageEventInfo>? processDeath;
    private readonly List<Player.Player> scanned = [];

    private static Player.Player? Local => BattleController.LocalPlayer is { IsDestroyed: false } p ? p : null;

    private void ProcessHealEvents(BattleHealEventInfo info)
    {
        if (NetworkCustomExtensions.IsInvalid(info.targetInstanceId)) return;
        var target = NetworkUtils.FindObjectOfType<Player.Player>(info.targetInstanceId, false);
        var local = Local;
        if (target.IsMissing() || local.IsMissing()) return;
        if (ReferenceEquals(local, target))
        {
            BattleController.Log?.ShowNotify(EBattleNotifyType.DYNAMIC, EBattleLogColor.POSITIVE, "BattleNotify/HealPlayer", new ObjectBattleLogArg(info.heal));
            onLocalPlayerHealed?.Invoke(info.heal);
        }
        else if (local.netId == info.healerInstanceId)
        {
            onEnemyHealed?.Invoke(target.Transform.Position, info.heal, MIN_HEAL_AND_DAMAGE_DISTANCE, target);
        }
    }

    private void ProcessDamageEvents(BattleDamageEventInfo info)
    {
        var surface = ESurfaceType.DIRT;
        var force = Transform.Forward * HIT_FORCE;
        if (NetworkCustomExtensions.IsInvalid(info.victimInstanceId))
        {
            var hits = Physics.OverlapSphere(info.hitPoint, MIN_FAKE_DETECTION_RADIUS, Player.Player.BOTH_WEAPON_COLLISION_LAYER_MASK);
            if (hits.Length > 0 && GameUtils.GetRaycastTransform(hits[0].Transform) is { } owner && !owner.IsMissing())
            {
                owner.GameObject.GetComponent<IDamageable>()?.OnClientHit(hits[0], force, info.hitPoint, info.hitDirection);
                surface = Surface.Of(owner.GameObject);
            }
        }
        // A victim or attacker gone by the time its hit is shown (one that left, a battle taken down) is simply not
        // shown: nothing to say about it.
        else if (NetworkUtils.FindObjectOfType<IDamageable>(info.victimInstanceId, false) is { } victim && victim is Component victimPart)
        {
            Collider? collider;
            Player.Player? victimPlayer = null;
            var headshot = false;
            if (victim is Player.Player player)
            {
                victimPlayer = player;
                collider = GetColliderByNetworkColliderUid(player, info.colliderUid, info.hitPoint, out _, out headshot);
            }
            else
            {
                collider = victimPart.GameObject.GetComponent<Collider>();
            }
            var local = Local;
            if (!local.IsMissing())
            {
                if (local.netId == info.attackerInstanceId && !ReferenceEquals(local, victim))
                    onEnemyDamaged?.Invoke(info.hitPoint, -info.damage, headshot, -1f, victimPlayer);
                else if (ReferenceEquals(local, victim))
                    onLocalPlayerDamaged?.Invoke(info.hitPoint, info.hitDirection);
            }
            victim.OnClientHit(collider, force, info.hitPoint, info.hitDirection);
            surface = Surface.Of(victimPart.GameObject);
        }
        var effects = BattleEffects.Current;
        effects?.ShowImpactVfx(info.hitPoint, -info.hitDirection, surface, false);
        if (info.hitDistance > MIN_TRAIL_DISTANCE) ShowTrail(info, effects);
    }

    private static void ShowTrail(BattleDamageEventInfo info, IBattleEffects? effects)
    {
        var dir = info.hitDirection;
        var side = Vector3.Zero;
        if (MathF.Abs(dir.Y) < 0.99f) side = Vector3.Cross(Vector3.Cross(Vector3.Up, dir), dir);
        var d = dir;
        // Environment damage (the zone, a fall, a grenade's blast) has no attacker to look for.
        if (!NetworkCustomExtensions.IsInvalid(info.attackerInstanceId) &&
            NetworkUtils.FindObjectOfType<Player.Player>(info.attackerInstanceId, false) is { } attacker)
        {
            // From the muzzle of the weapon in the attacker's hand; from its sight when that weapon has none.
            d = (info.hitPoint - (attacker.muzzlePosition ?? attacker.eyePosition)).Normalized;
        }
        var start = info.hitPoint - d * (info.hitDistance * NORMAL_BULLET_TRAIL_DISTANCE_COEFF) + 0.1f * d + 0.01f * side;
        effects?.ShowTrailVfx(start, info.hitPoint);
    }

    private void ProcessDeathEvents(BattleDamageEventInfo info)
    {
        ProcessDamageEvents(info);
        if (NetworkCustomExtensions.IsInvalid(info.victimInstanceId)) return;
        var victim = NetworkUtils.FindObjectOfType<IDamageable>(info.victimInstanceId, false);
        if (victim == null) return;
        victim.OnClientDeath(info.hitDirection);
        if (victim is not Player.Player player) return;
        LogDeath(player);
        var local = Local;
        if (!local.IsMissing() && local!.netId == info.attackerInstanceId && !ReferenceEquals(local, player))
        {
            local.stats.kills.value++;
            if (info.damageFactorMask.HasFlag(EDamageFactor.HEADSHOT)) local.stats.headshots.value++;
            onEnemyDead?.Invoke(player.Transform.Position, player);
        }
        if (player.IsVisibility && !player.IsDestroyed && player.RagdollReplace() is { } ragdoll)
        {
            // A pooled ragdoll knows its bodies; walking the tree for them would allocate with every death.
            if (ragdoll.GetComponent<Ragdoll>() is { } bones && !bones.IsMissing()) bones.Push(info.hitDirection * 2f);
            else
                foreach (var body in ragdoll.GameObject.GetComponentsInChildren<Rigidbody>(true))
                    body.AddForce(info.hitDirection * 2f * body.Mass, ForceMode.Impulse);
        }
    }

    /// <summary>The hit box named by <paramref name="uid"/> on the player's body, none for 255 or an unknown uid;
    /// both flags are its head flag.</summary>
    public static Collider? GetColliderByNetworkColliderUid(Player.Player player, byte uid, out bool critical, out bool headshot)
    {
        ArgumentNullException.ThrowIfNull(player);
        critical = false;
        headshot = false;
        if (uid == NetworkCollider.INVALID_UID) return null;
        var box = player.GameObject.GetComponentInChildren<NetworkColliders>()?.GetByUid(uid);
        if (box.IsMissing()) return null;
        critical = headshot = box!.isHead;
        return box.col;
    }

    /// <summary>As the uid lookup; without a hit box, the first weapon-hittable collider within 0.015 of the hit
    /// point, else the player's own collider.</summary>
    public static Collider? GetColliderByNetworkColliderUid(Player.Player player, byte uid, Vector3 hitPoint, out bool critical, out bool headshot)
    {
        var found = GetColliderByNetworkColliderUid(player, uid, out critical, out headshot);
        if (!found.IsMissing()) return found;
        var near = Physics.OverlapSphere(hitPoint, MIN_FAKE_DETECTION_RADIUS, Player.Player.BOTH_WEAPON_COLLISION_LAYER_MASK);
        return near.Length > 0 ? near[0] : player.GameObject.GetComponent<Collider>();
    }

    // ---- noises ---------------------------------------------------------------------------------------

    public override void UpdateManaged() => UpdateNoises(Time.DeltaTime);

    public void UpdateNoises(float dt)
    {
        if (curCheckRunSoundTime > RUN_SOUND_CHECK_TIME)
        {
            curCheckRunSoundTime = 0f;
            Scan(running: true);
        }
        else
        {
            curCheckRunSoundTime += dt;
        }
        if (curCheckMoveSoundTime > MOVE_SOUND_CHECK_TIME)
        {
            curCheckMoveSoundTime = 0f;
            Scan(running: false);
        }
        else
        {
            curCheckMoveSoundTime += dt;
        }
    }

    private void Scan(bool running)
    {
        var players = BattleController.TotalPlayers;
        if (players == null) return;
        // A copy, as before, but into a list kept for it: the noises' listeners may change the registry.
        scanned.Clear();
        scanned.AddRange(players);
        foreach (var player in scanned)
        {
            if (player.IsMissing() || player.IsDead) continue;
            var stance = player.playerSerializable.AttitudeState.value;
            if (running ? stance.isRunning : stance.isMoving)
            {
                if (running) RunSound(player.netId, player.Transform.Position);
                else MoveSound(player.netId, player.Transform.Position);
            }
        }
    }
}
