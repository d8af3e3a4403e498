using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.Weapons;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.GameData;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>What the world itself does to the user, as the game's own client hears it from the local battle host.</summary>
public sealed class EnvironmentMatchTests
{
    // The user plays alone: a scripted player in the crosshair would draw the view's fire and fall, ending the battle.

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    [Fact]
    public void AnAnomalyTheUserStirsGrowsHurtsTheUserInItsNameAndBlowsOutWithItsEffect()
    {
        using var match = BattleMatch.Start(new BattleMatchOptions { OthersFight = false, ScriptedPlayer = false });
        var local = match.Local;
        match.Until(() => EngineObject.FindObjectsOfType<AnomalyObject>().Length == 2, "the match's anomalies", 200);
        var anomaly = EngineObject.FindObjectsOfType<AnomalyObject>().MinBy(a => Vector3.Distance(a.Transform.Position, local.Transform.Position))!;
        var entity = GameDictionaries.GetEntityById<ushort, AnomalyEntity>(anomaly.anomalySerializable.EntityId.value)!;
        var at = anomaly.Transform.Position;
        var netId = anomaly.netId;
        Assert.Equal(entity.EffectsSizeInactive, anomaly.anomalySerializable.EffectsSize.value);

        var hits = new List<(NetworkInstanceId Attacker, NetworkInstanceId Victim, byte Damage)>();
        void OnHit(BattleDamageEventMessage m) => hits.Add((m.attackerInstanceId, m.victimInstanceId, m.damage));
        Handlers.BattleDamageEventHandler.OnEvent += OnHit;
        var directions = new List<Vector3>();
        BattleController.Event!.onLocalPlayerDamaged += (_, direction) => directions.Add(direction);
        try
        {
            // Near enough to stir it: it grows to its active size, on the client's particles too.
            match.WalkTo(() => at, entity.AggroRange - 1.5f, "the user near the anomaly");
            match.Until(() => anomaly.anomalySerializable.EffectsSize.value == entity.EffectsSizeActive, "the active anomaly", 200);
            Assert.All(anomaly.particles, p => Assert.Equal(entity.EffectsSizeActive, p.StartSize));
            Assert.Empty(hits);

            // Into its reach: a hit a damage period, the anomaly named as what dealt it, marked as coming from it.
            var health = local.playerSerializable.CurHealth.value;
            match.WalkTo(() => at, 1f, "the user in the anomaly", 300);
            match.Until(() => hits.Count >= 2, "two hits of the anomaly", (int)(3 * entity.DamagePeriod / BattleMatch.FrameSeconds) + 100);
            Assert.All(hits, h => Assert.Equal((netId, local.netId, (byte)entity.DamagePerPeriod), h));
            Assert.True(local.playerSerializable.CurHealth.value < health);
            Assert.NotEmpty(directions);
            var fromAnomaly = Flat(local.Transform.Position - at).Normalized;
            Assert.True(Vector3.Dot(Flat(directions[^1]).Normalized, fromAnomaly) > 0.7f, directions[^1] + " against " + fromAnomaly);

            // Stirred up to its blow-out it leaves the world, and its blow-out effect shows where it stood.
            match.Until(() => anomaly.IsMissing(), "the blow-out", (int)(entity.AggroToBlowout / BattleMatch.FrameSeconds) + 200);
            Assert.Contains(EngineObject.FindObjectsOfType<Transform>(), t => t.GameObject.Name.Contains("blowout", StringComparison.Ordinal)
                && Vector3.Distance(t.Position, at) < 0.5f);
            // A hit of its last frame may come on another channel after the blow-out: what crosses after a few frames
            // more is a hit from an anomaly that is gone.
            match.Step(10);
            var count = hits.Count;
            match.Step(50);
            Assert.Equal(count, hits.Count);
            Assert.False(local.isDeadLocal);
            Assert.True(!match.Log.Errors.Any(), string.Join("\n", match.Log.Errors.Distinct()));
        }
        finally
        {
            Handlers.BattleDamageEventHandler.OnEvent -= OnHit;
        }
    }

    [Fact]
    public void AGrenadeLyingAboutHurtsTheUserBesideItOnceWhenItGoesOff()
    {
        using var match = BattleMatch.Start(new BattleMatchOptions { OthersFight = false, ScriptedPlayer = false });
        var local = match.Local;
        // The match drops a frag grenade of nobody's in front of the arrival point, some seconds before it goes off.
        match.Until(() => EngineObject.FindObjectsOfType<FragGrenadeObject>().Any(g => g is not FlashGrenadeObject), "the grenade lying about", 2500);
        var grenade = EngineObject.FindObjectsOfType<FragGrenadeObject>().First(g => g is not FlashGrenadeObject);
        var at = grenade.Transform.Position;
        match.WalkTo(() => at, 1.5f, "the user beside the grenade", 600);

        var hits = new List<(NetworkInstanceId Attacker, byte Damage)>();
        void OnHit(BattleDamageEventMessage m)
        {
            if (m.victimInstanceId == local.netId) hits.Add((m.attackerInstanceId, m.damage));
        }
        void OnDeath(BattleDeathEventMessage m) => OnHit(m);
        // Kill lines are entries the log reuses: what each said is kept as it comes.
        var lines = new List<string>();
        BattleController.Log!.onLogAdded += (_, line) => lines.Add(line.logType + ": " + string.Join(", ", line.logArgs.Select(a => a.ToString())));
        Handlers.BattleDamageEventHandler.OnEvent += OnHit;
        Handlers.BattleDeathEventHandler.OnEvent += OnDeath;
        try
        {
            match.Until(() => grenade.IsMissing() || !grenade.GameObject.ActiveInHierarchy, "the blast", 1500);
            match.Until(() => hits.Any(h => h.Attacker == NetworkInstanceId.Invalid), "the blast's hit on the user", 100);
            match.Step(20);
            // The blast's sphere holds every hit box of the user's body: one hit, of nobody's.
            var blast = Assert.Single(hits, h => h.Attacker == NetworkInstanceId.Invalid);
            Assert.True(blast.Damage > 0);
            // Beside it the blast kills: the kill line names the user alone, as its own end.
            Assert.True(local.isDeadLocal);
            Assert.Contains(lines, l => l.Contains(local.UserName, StringComparison.Ordinal));
        }
        finally
        {
            Handlers.BattleDamageEventHandler.OnEvent -= OnHit;
            Handlers.BattleDeathEventHandler.OnEvent -= OnDeath;
        }
    }
}
