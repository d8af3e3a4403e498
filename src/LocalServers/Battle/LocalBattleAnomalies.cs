using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;

namespace Qalmarch.LocalServers.Battle;

/// <summary>
/// The anomalies of the match, run by their game-data rules in the server's frame. Players within an anomaly's aggro
/// range stir it (its aggression rises by a point a second for each of them, and falls by its decrease rate while
/// none is near); from its activating aggression on it is active: its effects grow to their active size, which every
/// client shows, and every player within its active collision size takes its damage once each damage period, with the
/// anomaly named as the damager. At its blow-out aggression, or after its one hit when it acts once, it blows out: it
/// leaves the world, and every client plays its blow-out effect where it stood.
/// The checks are plain distances to each player's body, as a client's trigger sphere would find them: the server's
/// bodies are not moved by physics.
/// </summary>
public sealed class LocalBattleAnomalies : Behaviour
{
    /// <summary>Aggression a player near an anomaly adds each second.</summary>
    public const float AGGRO_PER_PLAYER_SECOND = 1f;

    /// <summary>Where on a body an anomaly's reach is measured to: its middle.</summary>
    public static readonly Vector3 Middle = new(0f, 1f, 0f);

    // The hit is shown from just outside the body along the line from the anomaly: the client marks where it came
    // from, and the shot's line is too short for a trail (an anomaly fires no bullet).
    private const float HIT_LINE = 0.015f;

    private readonly List<Live> anomalies = [];
    private readonly List<Player> near = [];

    public LocalBattleContext battle = null!;

    /// <summary>Raised as an anomaly blows out, before it leaves the world.</summary>
    public event Action<AnomalyObject>? BlownOut;

    public static LocalBattleAnomalies Install(LocalBattleContext battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        var part = battle.AddBehaviour<LocalBattleAnomalies>("Anomalies");
        part.battle = battle;
        battle.Anomalies = part;
        return part;
    }

    /// <summary>The anomalies still in the world.</summary>
    public int Count => anomalies.Count;

    /// <summary>The aggression of <paramref name="anomaly"/> now; 0 for one this part does not run.</summary>
    public float AggroOf(AnomalyObject anomaly)
    {
        foreach (var live in anomalies)
            if (ReferenceEquals(live.anomaly, anomaly)) return live.aggro;
        return 0f;
    }

    /// <summary>Runs <paramref name="anomaly"/> by the rules of its entity; one without an entity is left alone.</summary>
    public void Add(AnomalyObject anomaly)
    {
        ArgumentNullException.ThrowIfNull(anomaly);
        var entity = GameDictionaries.GetEntityById<ushort, AnomalyEntity>(anomaly.anomalySerializable.EntityId.value);
        if (entity == null)
        {
            Debug.LogWarning("LocalBattleAnomalies: no anomaly entity " + anomaly.anomalySerializable.EntityId.value);
            return;
        }
        anomalies.Add(new Live(anomaly, entity));
    }

    protected override void Update()
    {
        if (anomalies.Count == 0 || battle.Status != EBattleStatus.BATTLE || battle.Match is not { } match) return;
        var dt = Time.DeltaTime;
        var now = Time.TimeSinceStart;
        for (var i = anomalies.Count - 1; i >= 0; i--)
        {
            var live = anomalies[i];
            if (live.anomaly.IsMissing())
            {
                Forget(i);
                continue;
            }
            if (Step(match, live, dt, now)) BlowOut(match, i);
        }
    }

    // One frame of one anomaly; true when it blows out.
    private bool Step(LocalBattleMatch match, Live live, float dt, float now)
    {
        var entity = live.entity;
        var at = live.anomaly.Transform.Position;
        // A copy of its own: a fall inside the walk refills the match's list.
        near.Clear();
        var reach = MathF.Max(entity.AggroRange, entity.CollisionSizeActive);
        foreach (var player in match.StandingNow())
            if (Vector3.Distance(player.Transform.Position + Middle, at) <= reach) near.Add(player);
        var stirring = 0;
        foreach (var player in near)
            if (Vector3.Distance(player.Transform.Position + Middle, at) <= entity.AggroRange) stirring++;
        live.aggro = stirring > 0
            ? live.aggro + stirring * AGGRO_PER_PLAYER_SECOND * dt
            : MathF.Max(0f, live.aggro - entity.AggroDecreasePerSecond * dt);
        SetActive(live, live.aggro >= entity.AggroToActivate);
        if (entity.AggroToBlowout > 0f && live.aggro >= entity.AggroToBlowout) return true;
        if (!live.active) return false;
        var hit = false;
        foreach (var player in near)
        {
            var body = player.Transform.Position + Middle;
            if (Vector3.Distance(body, at) > entity.CollisionSizeActive) continue;
            var target = live.TargetOf(player.netId);
            if (now < target.nextDamageTime) continue;
            target.SetNextDamageTime(now + MathF.Max(entity.DamagePeriod, 0.05f));
            var damage = (byte)Math.Clamp(MathF.Round(entity.DamagePerPeriod), 1f, 255f);
            var hitPoint = player.Transform.Position + new Vector3(0f, LocalBattleMatch.HIT_HEIGHT, 0f);
            var from = hitPoint + (at - hitPoint).Normalized * HIT_LINE;
            match.Damage(null, player, damage, from, damager: live.anomaly);
            hit = true;
        }
        return hit && entity.IsOneShot;
    }

    private static void SetActive(Live live, bool active)
    {
        if (live.active == active) return;
        live.active = active;
        var entity = live.entity;
        var state = live.anomaly.anomalySerializable;
        state.EffectsSize.value = active ? entity.EffectsSizeActive : entity.EffectsSizeInactive;
        state.Synchronize(live.anomaly);
    }

    private void BlowOut(LocalBattleMatch match, int index)
    {
        var anomaly = anomalies[index].anomaly;
        BlownOut?.Invoke(anomaly);
        if (LogFilter.logDebug) Debug.Log("LocalBattleAnomalies: " + anomalies[index].entity.KeyValue + " blew out");
        Forget(index);
        match.Remove(anomaly);
    }

    private void Forget(int index)
    {
        anomalies[index].Dispose();
        anomalies.RemoveAt(index);
    }

    private sealed class Live(AnomalyObject anomaly, AnomalyEntity entity) : IDisposable
    {
        private readonly Dictionary<NetworkInstanceId, AnomalyTarget> targets = [];
        public readonly AnomalyObject anomaly = anomaly;
        public readonly AnomalyEntity entity = entity;
        public float aggro;
        public bool active;

        public AnomalyTarget TargetOf(NetworkInstanceId id)
        {
            if (!targets.TryGetValue(id, out var target)) targets[id] = target = new AnomalyTarget();
            return target;
        }

        public void Dispose()
        {
            foreach (var target in targets.Values) target.Dispose();
            targets.Clear();
        }
    }
}
