using Qalmarch.Engine;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.World;

/// <summary>The battle's one object pool, with timed releases and an active switch: while inactive every request
/// gives none and every release is ignored. It lives on its own object under the battle controller, which is also
/// where free instances wait.</summary>
public sealed class BattlePoolController : Behaviour
{
    private static readonly Log4Halden logger = Log4Halden.GetLogger(typeof(BattlePoolController));

    // Timed releases come with every effect shown, a few a shot: a timer is a plain entry walked every frame, not
    // a task of its own.
    private readonly record struct Timer(GameObject Instance, int HandOut, double Due, int Frame);

    private readonly List<Timer> timers = [];
    private readonly List<Timer> due = [];

    public PoolObject pool { get; private set; } = null!;

    public bool isActive { get; private set; }

    // A networked copy looks its behaviours up at its first spawn: one the set-up makes does so at the set-up.
    private static GameObject? CreateInstance(GameObject template)
    {
        var made = PoolObject.CreateDefaultInstance(template);
        if (!made.IsMissing() && made!.GetComponent<Engine.Net.NetworkIdentity>() is { } identity && !identity.IsMissing()) _ = identity.NetworkBehaviours;
        return made;
    }

    protected override void Awake()
    {
        pool = new PoolObject(GameObject, CreateInstance);
        Activate();
        BattleController.onPlayerCreated += ReserveRagdolls;
        BattleController.onPlayerDestroyed += ForgetWearer;
    }

    protected override void Start()
    {
        if (BattleController.Status is not { } status) return;
        status.onStatusChanged += OnStatusChanged;
        if (status.IsStatus(EBattleStatus.BATTLE)) ReservePickups();
    }

    protected override void OnDestroy()
    {
        BattleController.onPlayerCreated -= ReserveRagdolls;
        BattleController.onPlayerDestroyed -= ForgetWearer;
        if (BattleController.Status is { } status) status.onStatusChanged -= OnStatusChanged;
        Deactivate();
    }

    /// <summary>Free copies of each pooled spawn template (loot, thrown grenades, laid mines) made when the fight
    /// begins, after the map's own loot has been handed out: enough for what a few deaths at once drop and a few
    /// throws at once bring.</summary>
    public const int PICKUPS_RESERVED = 4;

    // Every player may die while the others' ragdolls still lie: each ragdoll template gets a copy per player who
    // wears it, made as the players come. The players in the battle who wear each template are counted as they come
    // and go, so that a player's arrival does not walk all the others.
    private readonly Dictionary<Player.Player, GameObject> wornBy = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GameObject, int> wearers = new(ReferenceEqualityComparer.Instance);

    private void ReserveRagdolls(Player.Player player)
    {
        var template = player._ragdollReplacement;
        if (template.IsMissing() || !wornBy.TryAdd(player, template!)) return;
        var wearing = wearers[template!] = wearers.GetValueOrDefault(template!) + 1;
        Reserve(template, wearing);
    }

    private void ForgetWearer(Player.Player player)
    {
        if (!wornBy.Remove(player, out var template)) return;
        if (wearers.TryGetValue(template, out var n)) wearers[template] = n - 1;
    }

    private void OnStatusChanged(EBattleStatus status)
    {
        if (status == EBattleStatus.BATTLE) ReservePickups();
    }

    private void ReservePickups()
    {
        foreach (var template in Net.GameNetworkManager.PoolAssets.Values) ReserveFree(template, PICKUPS_RESERVED);
    }

    public void Activate()
    {
        if (isActive)
        {
            logger.Warning("already activated. Ignoring...");
            return;
        }
        isActive = true;
        logger.Info("activated successfully");
    }

    public void Deactivate()
    {
        if (!isActive)
        {
            logger.Warning("already deactivated. Ignoring...");
            return;
        }
        isActive = false;
        timers.Clear();
        pool.Reset();
        logger.Info("deactivated successfully");
    }

    public GameObject? GetInstance(GameObject? template) => isActive ? pool.GetInstance(template) : null;

    /// <summary>Makes free instances of <paramref name="template"/> until the pool knows <paramref name="count"/>.</summary>
    public void Reserve(GameObject? template, int count)
    {
        if (isActive) pool.Reserve(template, count);
    }

    /// <summary>Makes instances of <paramref name="template"/> until <paramref name="count"/> of them are free.</summary>
    public void ReserveFree(GameObject? template, int count)
    {
        if (isActive) pool.ReserveFree(template, count);
    }

    public GameObject? GetInstance(GameObject? template, Vector3 position, Quaternion rotation) =>
        isActive ? pool.GetInstance(template, position, rotation) : null;

    /// <summary>A placed instance that goes back to the pool after <paramref name="seconds"/> of game time, unless
    /// it has been given back and handed out to someone else by then.</summary>
    public GameObject? GetInstanceAndReleaseAfter(GameObject? template, Vector3 position, Quaternion rotation, float seconds)
    {
        var instance = GetInstance(template, position, rotation);
        if (!instance.IsMissing()) Schedule(instance!, seconds);
        return instance;
    }

    public GameObject? GetInstanceAndReleaseNow(GameObject? template)
    {
        var instance = GetInstance(template);
        Release(instance);
        return instance;
    }

    public void Release(GameObject? instance)
    {
        if (isActive) pool.Release(instance);
    }

    public void ReleaseDelayed(GameObject? instance, float seconds)
    {
        if (isActive && !instance.IsMissing()) Schedule(instance!, seconds);
    }

    public void ReleaseAll()
    {
        if (isActive) pool.Reset();
    }

    // The hand-out count taken at scheduling tells whether the instance still belongs to the user it was made for.
    private void Schedule(GameObject instance, float seconds) =>
        timers.Add(new Timer(instance, pool.HandOutOf(instance), Time.TimeSinceStartAsDouble + seconds, Time.FrameCount));

    // Game time, as a wait for seconds counts it, and never in the frame that set the timer. The due timers leave
    // the list before any is released, as a release may set new ones.
    protected override void Update()
    {
        if (timers.Count == 0) return;
        var now = Time.TimeSinceStartAsDouble + TIME_TOLERANCE;
        var frame = Time.FrameCount;
        var kept = 0;
        for (var i = 0; i < timers.Count; i++)
        {
            var timer = timers[i];
            if (timer.Due <= now && timer.Frame < frame) due.Add(timer);
            else timers[kept++] = timer;
        }
        timers.RemoveRange(kept, timers.Count - kept);
        try
        {
            foreach (var timer in due)
            {
                var instance = timer.Instance;
                if (!isActive || instance.IsMissing() || pool.HandOutOf(instance) != timer.HandOut || !instance.ActiveSelf) continue;
                pool.Release(instance);
            }
        }
        finally
        {
            due.Clear();
        }
    }

    private const double TIME_TOLERANCE = 1e-5;
}
