/*
 * Checks what a player is told during and after a fight: numbers over heads, impacts and trails,
 * kill counts, the result, the party and event warnings. The constructor builds a loopback world
 * with the local player Ann and a second player Bob, then hooks the controller's events so that
 * callbacks land as text in one shared list and results in another. Tests feed messages straight
 * into the controller's handlers. Hits, heals and deaths only take effect once ProcessStoredEvents
 * runs, while results wait on engine time, so those tests pump the world first.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.Tests.Core;
using Qalmarch.Game.Tests.UI;
using Qalmarch.Game.Tests.GameData;

namespace Qalmarch.Game.Tests.Battle.World;

/// <summary>Combat feedback, the result and the party with players a loopback battle server spawned.</summary>
public sealed class BattleEventTests : IDisposable
{
    private readonly ServicesScope scope = new();
    private readonly GameDataFixture data = new();
    /// <summary>
    /// Built in the constructor because it needs the engine that the scope owns.
    /// </summary>
    private readonly WorldLoopback world;
    private readonly Game.Battle.Player.Player local;
    private readonly Game.Battle.Player.Player bob;
    private readonly BattleEventController events;
    private readonly List<string> seen = [];
    /// <summary>
    /// The engine time is stored with each result so that tests can measure the delay between a
    /// message and its result.
    /// </summary>
    private readonly List<(string Player, string Attacker, BattlePlayerResultEventInfo Info, float At)> results = [];

    /// <summary>
    /// Order matters here: both players must be spawned and settled before the subscriptions, or
    /// the steps in between could already write to the list. Ann is the local player and Bob stands
    /// 10 units along z, which is where the helper shots end.
    /// </summary>
    public BattleEventTests()
    {
        world = new WorldLoopback(scope.Engine);
        var template = WorldLoopback.Template("Tests/World/Player", root => root.AddComponent<Game.Battle.Player.Player>());
        local = world.AddLocalPlayer<Game.Battle.Player.Player>(template, go => go.GetComponent<Game.Battle.Player.Player>()!.playerSerializable.Name.value = "Ann");
        bob = world.Spawn<Game.Battle.Player.Player>(template, new Vector3(0, 0, 10), p => p.playerSerializable.Name.value = "Bob").Client;
        world.Settle();
        events = BattleController.Event!;
        events.onLocalPlayerHealed += h => seen.Add("healed " + h);
        events.onLocalPlayerDamaged += (_, _) => seen.Add("local damaged");
        // Joins amount, head flag and victim name into one string, so a single list comparison
        // checks order and values together. A hit without the head flag on Bob reads "enemy
        // damaged -30 Bob".
        events.onEnemyDamaged += (_, d, head, _, v) => seen.Add("enemy damaged " + d + (head ? " head" : "") + " " + v?.UserName);
        events.onEnemyDead += (_, v) => seen.Add("enemy dead " + v.UserName);
        events.onEnemyHealed += (_, h, _, v) => seen.Add("enemy healed " + h + " " + v.UserName);
        bob.onClientHit += (_, _) => seen.Add("bob hit");
        // This hook is static, so each new test instance points it at its own list. Results are
        // captured here and can be checked as plain values.
        BattleEventController.applyResult = (p, a, i) => results.Add((p, a, i, Time.TimeSinceStart));
    }

    /// <summary>
    /// Runs in the reverse order of creation, because the world lives on the engine that the scope
    /// takes down last.
    /// </summary>
    public void Dispose()
    {
        world.Dispose();
        data.Dispose();
        scope.Dispose();
    }

    /// <summary>
    /// Fills the fields that damage and death messages share and hands back the same object, which
    /// lets one helper serve both types. Damage is fixed at 30, which the events report as -30.
    /// </summary>
    private static T Hit<T>(T m, NetworkInstanceId attacker, NetworkInstanceId victim, Vector3 from, Vector3 to, byte mask = 0) where T : BattleDamageEventMessage
    {
        m.type = EMessageType.EVENT;
        (m.attackerInstanceId, m.victimInstanceId, m.damage, m.damageFactorMask, m.shootPoint, m.hitPoint) = (attacker, victim, 30, mask, from, to);
        return m;
    }

    /// <summary>
    /// A plain hit with no factor mask; the two points decide the length and direction of the
    /// trail.
    /// </summary>
    private BattleDamageEventMessage Shot(NetworkInstanceId attacker, NetworkInstanceId victim, Vector3 from, Vector3 to) =>
        Hit(new BattleDamageEventMessage(), attacker, victim, from, to);

    /// <summary>
    /// A death carries its killing hit, so it needs shot points as well. They are fixed to a level
    /// line of 10 units ending at Bob; a mask of 1 makes it a headshot.
    /// </summary>
    private BattleDeathEventMessage Kill(NetworkInstanceId attacker, NetworkInstanceId victim, byte mask = 0) =>
        Hit(new BattleDeathEventMessage(), attacker, victim, new Vector3(0, 1, 0), new Vector3(0, 1, 10), mask);

    [Fact]
    public void WhatArrivedBetweenTwoStepsIsShownAsHealsThenDamagesThenDeaths()
    {
        // Queued in the opposite order to the expected one, so passing proves that the kinds are
        // sorted and not merely replayed as they arrived.
        events.OnBattleDeathEvent(Kill(local.netId, bob.netId));
        events.OnBattleHealEvent(new BattleHealEventMessage { healerInstanceId = bob.netId, targetInstanceId = local.netId, heal = 12 });
        events.OnBattleDamageEvent(Shot(local.netId, bob.netId, new Vector3(0, 1, 0), new Vector3(0, 1, 10)));
        // The handlers only store the events; nothing may be raised before the processing step.
        Assert.Empty(seen);
        events.ProcessStoredEvents();
        // The death first shows its killing hit in full.
        Assert.Equal(["healed 12", "enemy damaged -30 Bob", "bob hit", "enemy damaged -30 Bob", "bob hit", "enemy dead Bob"], seen);
        // Two hits were shown, the plain one and the one inside the death, and each places its
        // impact before its trail.
        Assert.Equal(["impact", "trail", "impact", "trail"], world.effects.order);
        // Exactly one notification exists, so the heal received by the local player makes one and
        // the hits dealt to Bob do not.
        var heal = (BattleNotifyValue)Assert.Single(BattleController.Log!.notifies);
        Assert.Equal(("BattleNotify/HealPlayer", EBattleLogColor.POSITIVE, "12"), (heal.text, heal.logColor, heal.args![0].ToLocalizedString()));
    }

    [Fact]
    public void HitsStillQueuedWhenTheirPlayersAreGoneEndQuietly()
    {
        // A battle's end: its last hits and deaths arrive as the players are taken down.
        events.OnBattleDamageEvent(Shot(local.netId, new NetworkInstanceId(901), new Vector3(0, 1, 0), new Vector3(0, 1, 10)));
        events.OnBattleDeathEvent(Kill(new NetworkInstanceId(902), new NetworkInstanceId(903)));
        events.OnBattleHealEvent(new BattleHealEventMessage { healerInstanceId = local.netId, targetInstanceId = new NetworkInstanceId(904), heal = 7 });
        events.ProcessStoredEvents();

        Assert.Empty(seen);
        // Having no player for an id must not lead to a logged scene search either, so the log is
        // checked as well as the events.
        Assert.DoesNotContain(scope.Log.Lines, l => l.Message.Contains("FindObjectOfType", StringComparison.Ordinal));
    }

    [Fact]
    public void TheLocalPlayerHealingAnotherSeesTheNumberOverThem()
    {
        events.OnBattleHealEvent(new BattleHealEventMessage { healerInstanceId = local.netId, targetInstanceId = bob.netId, heal = 7 });
        // Nobody has id 999, so this heal has no one to show a number over and must leave no entry
        // beside Bob's.
        events.OnBattleHealEvent(new BattleHealEventMessage { healerInstanceId = local.netId, targetInstanceId = new NetworkInstanceId(999), heal = 7 });
        events.ProcessStoredEvents();
        Assert.Equal(["enemy healed 7 Bob"], seen);
    }

    [Theory]
    // Horizontal: side offset cross(cross(up, d), d) = (0, -1, 0), start 10 − 7.5 + 0.1 along z, 0.01 down.
    [InlineData(0f, 0f, 0f, 0f, 0f, 10f, 0f, -0.01f, 2.6f)]
    // Straight down: no side offset.
    [InlineData(0f, 10f, 0f, 0f, 0f, 0f, 0f, 7.4f, 0f)]
    public void ATrailCoversThreeQuartersOfTheShotWithItsSideOffset(float fx, float fy, float fz, float tx, float ty, float tz, float sx, float sy, float sz)
    {
        // An attacker this client does not know: the trail follows the hit direction.
        events.OnBattleDamageEvent(Shot(new NetworkInstanceId(900), NetworkInstanceId.Invalid, new Vector3(fx, fy, fz), new Vector3(tx, ty, tz)));
        events.ProcessStoredEvents();
        var (from, to) = Assert.Single(world.effects.trails);
        Assert.Equal(new Vector3(tx, ty, tz), to);
        // For the vertical case the shot is 10 long and the trail covers 7.5 of it. Going back 7.5
        // from the hit at y = 0 gives 7.5, and moving 0.1 forward along the shot gives 7.4. Four
        // decimals absorb float rounding.
        Assert.Equal(sx, from.X, 4);
        Assert.Equal(sy, from.Y, 4);
        Assert.Equal(sz, from.Z, 4);
        // With no victim to take a surface from, the impact here is recorded as dirt.
        Assert.Equal(ESurfaceType.DIRT, world.effects.impacts[0].Surface);
    }

    [Fact]
    public void AShotAtArmsLengthShowsAnImpactAndNoTrail()
    {
        // The shot is only 0.01 long. By the trail's formula the start would be 10 − 0.0075 + 0.1
        // = 10.0925, already beyond the hit point, so there is nothing sensible to draw.
        events.OnBattleDamageEvent(Shot(local.netId, bob.netId, new Vector3(0, 1, 9.99f), new Vector3(0, 1, 10)));
        events.ProcessStoredEvents();
        Assert.Equal(["impact"], world.effects.order);
    }

    [Fact]
    public void KillsAndHeadshotsCountOnlyForTheLocalAttackerOfAnotherPlayer()
    {
        // Four deaths for two counters: a headshot on Bob, a plain kill of Bob, a suicide flagged
        // as a headshot, and Bob killing the local player. Only the first two count as kills and
        // only the first as a headshot, which gives (2, 1).
        events.OnBattleDeathEvent(Kill(local.netId, bob.netId, mask: 1));
        events.OnBattleDeathEvent(Kill(local.netId, bob.netId));
        events.OnBattleDeathEvent(Kill(local.netId, local.netId, mask: 1));
        events.OnBattleDeathEvent(Kill(bob.netId, local.netId));
        events.ProcessStoredEvents();
        Assert.Equal((2, 1), (local.stats.kills.value, local.stats.headshots.value));
        Assert.Equal(2, seen.Count(s => s == "enemy dead Bob"));
        // The local player's own deaths still take effect even though they earn no kill.
        Assert.True(local.isDeadLocal);
    }

    [Fact]
    public void AnEventWithAnErrorIsNotShownAgainWithTheLastValues()
    {
        // One record reused for every 1005, as the handler does: the second arrives with an error and no body.
        var reused = Shot(local.netId, bob.netId, new Vector3(0, 1, 0), new Vector3(0, 1, 10));
        // The object is changed again before processing, so the controller has to keep this hit's
        // values apart from the message. Holding only a reference would lose the first hit.
        events.OnBattleDamageEvent(reused);
        reused.MakeInvalid(1, "late");
        events.OnBattleDamageEvent(reused);
        var death = Kill(local.netId, bob.netId, 1);
        // The death was fully filled in before being marked invalid, so only the error flag can
        // keep it from counting as a kill.
        death.MakeInvalid(1, "late");
        events.OnBattleDeathEvent(death);
        events.ProcessStoredEvents();
        Assert.Equal(["enemy damaged -30 Bob", "bob hit"], seen);
        Assert.Equal(0, local.stats.kills.value);
    }

    [Fact]
    public void AHitBoxUid255FallsBackToWhatLiesAtTheHitPointThenToThePlayersOwnCollider()
    {
        // Bob's own collider is the last resort. The point (500, 0, 500) is far from everything,
        // so the search there finds nothing and this box is returned, neither critical nor head.
        var box = bob.GameObject.AddComponent<BoxCollider>();
        Assert.Same(box, BattleEventController.GetColliderByNetworkColliderUid(bob, 255, new Vector3(500, 0, 500), out var critical, out var head));
        Assert.False(critical || head);
        // The part sits on the network player layer, is not attached to Bob and stands away from
        // him, so it can only be found through the hit point.
        var part = new GameObject("arm") { Layer = (int)Game.Core.ELayerMask.NETWORK_PLAYER };
        part.Transform.Position = new Vector3(40, 0, 40);
        var arm = part.AddComponent<SphereCollider>();
        // Physics has to learn the new position before it is queried, because no engine step runs
        // between the move and the lookup.
        Physics.SyncTransforms();
        Assert.Same(arm, BattleEventController.GetColliderByNetworkColliderUid(bob, 255, new Vector3(40, 0, 40), out _, out _));
        // The overload without a hit point has nowhere to search and gives null for 255, even
        // though Bob has a collider by now.
        Assert.Null(BattleEventController.GetColliderByNetworkColliderUid(bob, 255, out _, out _));
    }

    [Theory]
    [InlineData(true, "bob", "")] // a surviving winner names no attacker even when one is given
    [InlineData(false, "bob", "Bob")]
    [InlineData(false, "self", "")]
    public void TheResultNamesThePlayerAndTheKillerTwoSecondsLater(bool alive, string attacker, string attackerName)
    {
        // The "self" case passes the local player's own id, which must give an empty killer name
        // just as surviving does.
        var id = attacker == "bob" ? bob.netId : local.netId;
        var start = Time.TimeSinceStart;
        events.OnBattlePlayerResultEvent(new BattlePlayerResultEventMessage { type = EMessageType.EVENT, isAlive = alive, attackerId = id, place = 1, kills = 2 });
        // The result must not appear in the same call; the delay is part of the behaviour.
        Assert.Empty(results);
        world.Pump(() => results.Count > 0);
        var (player, killer, info, at) = results[0];
        Assert.Equal(("Ann", attackerName, 2), (player, killer, info.kills));
        // The lower bound leaves room for float rounding just under two seconds, and the upper one
        // for the length of the steps that Pump takes.
        Assert.InRange(at - start, 1.999f, 2.2f);
    }

    [Fact]
    public void WithoutTheSchedulerThePlayerItselfWaitsTheTwoSeconds()
    {
        // Takes the scheduler away before the message arrives, so the delay must come from
        // somewhere else and still last two seconds.
        EngineObject.DestroyImmediate(RuntimeController.instance!.GameObject);
        var start = Time.TimeSinceStart;
        events.OnBattlePlayerResultEvent(new BattlePlayerResultEventMessage { type = EMessageType.EVENT, isAlive = true, place = 1 });
        Assert.Empty(results);
        world.Pump(() => results.Count > 0);
        Assert.InRange(results[0].At - start, 1.999f, 2.2f);
    }

    [Fact]
    public void ASecondResultIsIgnored()
    {
        // Place 4 comes first and must win even though the later message reports a better place.
        events.OnBattlePlayerResultEvent(new BattlePlayerResultEventMessage { type = EMessageType.EVENT, place = 4 });
        events.OnBattlePlayerResultEvent(new BattlePlayerResultEventMessage { type = EMessageType.EVENT, place = 1 });
        world.Pump(() => results.Count > 0);
        // Another 200 × 0.02 = 4 seconds pass, longer than the two-second delay, so a wrongly
        // accepted second result would have shown up by now.
        scope.Engine.Step(200, 0.02);
        Assert.Equal((byte)4, Assert.Single(results).Info.place);
    }

    [Fact]
    public void PartiesAreReplacedWholeAndKeepOnlyThePlayersThisClientHas()
    {
        var party = BattleController.PartyController!;
        var order = new List<string>();
        party.onPartyCreated += p => order.Add("created " + p.id);
        party.onPartyDestroyed += p => order.Add("destroyed " + p.id);
        // Ids 901 and 902 match no player here and are dropped, while the known members keep the
        // order of the message.
        party.OnBattlePartyEvent(new BattlePartyMessage { type = EMessageType.EVENT, partyId = 1, limit = 4, members = [local.netId, new(901), bob.netId, new(902)] });
        Assert.Equal([local, bob], party.current!.members);
        // The old party has to be announced as destroyed before the new one is created. An empty
        // member list still makes a party that exists.
        party.OnBattlePartyEvent(new BattlePartyMessage { type = EMessageType.EVENT, partyId = 2, limit = 2, members = [] });
        Assert.Equal(["created 1", "destroyed 1", "created 2"], order);
        Assert.True(party.isExist);
        Assert.Empty(party.current!.members);
    }

    [Fact]
    public void BattleEventsCountDownShowAtOnceOrSayWhyNot()
    {
        var warnings = new List<IBattleLogValue>();
        BattleController.Log!.onWarningShown += warnings.Add;
        var soon = DateTime.Now.AddMinutes(2).Ticks;
        // The four messages take different paths: type 0 gives a warning with a countdown, type 1
        // a log line, type 3 shows nothing, and an id missing from the game data is only logged.
        events.OnBattleEvent(new BattleEventMessage { type = EMessageType.EVENT, entityId = "ev_closing_ring", startTime = soon, messageType = 0 });
        events.OnBattleEvent(new BattleEventMessage { type = EMessageType.EVENT, entityId = "ev_rain", messageType = 1 });
        events.OnBattleEvent(new BattleEventMessage { type = EMessageType.EVENT, entityId = "ev_rain", messageType = 3 });
        events.OnBattleEvent(new BattleEventMessage { type = EMessageType.EVENT, entityId = "ev_nothing", messageType = 4 });
        var warning = Assert.Single(warnings);
        Assert.Equal(("Events/ev_closing_ring/Soon", 3f), (warning.logValue, warning.duration));
        var left = ((TimeBattleLogArg)warning.logArgs[0]).obj;
        // The start was taken from the real clock, so a little of the 120 seconds has passed by
        // the time the warning is built; ten seconds of slack cover slow runs.
        Assert.InRange(left.TotalSeconds, 110, 120);
        Assert.Equal("Events/ev_rain/Started", Assert.Single(BattleController.Log.logs).logValue);
        Assert.True(scope.Log.Has("OnBattleEventActivatedEvent: event entity is null for id=ev_nothing"));
    }

    // The server's clock runs an hour behind the device's: an event two minutes ahead on the server's clock counts
    // down two minutes, not an hour less.
    [Fact]
    public void AScheduledEventCountsDownInTheDevicesClockThroughTheServersOffset()
    {
        var warnings = new List<IBattleLogValue>();
        BattleController.Log!.onWarningShown += warnings.Add;
        var dayTime = BattleController.DayTime!;
        var now = new DateTime(2026, 12, 28, 18, 0, 0);
        // The clock is pinned before the set-up, so the offset to the server and the later
        // countdown rest on the same moment.
        dayTime.localNow = () => now;
        var server = now.AddHours(-1);
        dayTime.SetupClient(new BattleDayTimeMessage { realCurrentTime = server.Ticks, fakeCurrentTime = 600f, fakeDeltaTime = 1 }, false, 0f, 0f, Vector3.Zero, null);

        // The server reads 17:00 and the event starts at 17:02 there, which is 18:02 on the
        // device. Against the device's 18:00 that leaves two minutes; without the offset the start
        // would lie 58 minutes in the past.
        events.OnBattleEvent(new BattleEventMessage { type = EMessageType.EVENT, entityId = "ev_closing_ring", startTime = server.AddMinutes(2).Ticks, messageType = 0 });

        // Exact equality works here only because the clock is pinned.
        Assert.Equal(TimeSpan.FromMinutes(2), ((TimeBattleLogArg)Assert.Single(warnings).logArgs[0]).obj);
    }

    [Fact]
    public void TheServersKillLineReachesTheLog()
    {
        // The call has to be made on the server's copy of Bob, since the line is sent from server
        // to client.
        var onServer = (Game.Battle.Player.Player)ClientSceneServerTwin(bob);
        Assert.True(onServer.ServerRpcLogPlayerKillPlayer(local.netId, "Ann", bob.netId, "Bob", 0, 1, 50));
        // The line travels through the loopback connection, so the world must run until it
        // arrives.
        world.Pump(() => BattleController.Log!.logs.Count > 0);
        var line = BattleController.Log!.logs[0];
        Assert.Equal((EBattleLogType.KILL_LOG, EBattleLogColor.POSITIVE), (line.logType, line.logColor));
        Assert.Equal(["Ann", "Bob", ""], line.logArgs.Select(a => a.ToLocalizedString()));
    }

    /// <summary>
    /// Server and client copies live in the same engine and share a net id, so isServer tells them
    /// apart. Single throws if the twin is missing or there are several.
    /// </summary>
    private static NetworkBehaviour ClientSceneServerTwin(Game.Battle.Player.Player client) =>
        EngineObject.FindObjectsOfType<Game.Battle.Player.Player>().Single(p => p.isServer && p.netId == client.netId);

    [Fact]
    public void WithoutALocalPlayerTheResultIsAppliedAtOnceWithEmptyNames()
    {
        // Destroy takes effect with the engine step, so the step must come before the message or
        // the local player would still be found.
        EngineObject.Destroy(local.GameObject);
        scope.Engine.Step();
        events.OnBattlePlayerResultEvent(new BattlePlayerResultEventMessage { type = EMessageType.EVENT, attackerId = bob.netId });
        // Nothing is pumped, so the result must be there as soon as the call returns. The
        // attacker's name stays empty although Bob is still present.
        Assert.Equal(("", ""), (Assert.Single(results).Player, results[0].Attacker));
    }
}
