using System.Diagnostics;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.App;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tests.GameData;
using Qalmarch.LocalServers.Battle;
using Qalmarch.Tests.Shared;
using LocalBattleScript = Qalmarch.LocalServers.Battle.LocalBattle;
using Payload = Qalmarch.Game.Profile.BattleConnectMessage;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>The client's way into a battle against the local battle server in its own process: the battle
/// description, the battle state, the map scene, the battle controller's set-up, the ready message, the players and
/// the battle's status.</summary>
public sealed class BattleBringUpTests : IDisposable
{
    private const uint UserId = 4242;

    private readonly HeadlessEngine engine = new();
    private readonly GameDataFixture gameData = new();
    private readonly LogCapture log = new();
    private readonly List<EGlobalSequenceStateType> states = [];
    private readonly GameNetworkManager manager;

    public BattleBringUpTests()
    {
        // The game's templates, as the client registers them at start: the effects of the server's shots among them.
        TemplateRegistry.RegisterAssembly(typeof(GameAssembly).Assembly);
        HandlerManager.Reset();
        // Frames here run as fast as they can while the server's run at its own pace: requests wait real seconds.
        HandlerManager.SetClock(new StopwatchClock());
        GameStartup.Start(new GameServices { Sequence = new FakeSequence() });
        manager = GameNetworkManager.Instance!;
        new GameObject("Scene loader").AddComponent<LoadingScenesController>();
        // The map scenes hold their terrain's extent, as the client's do.
        foreach (var map in SampleTerrain.Maps)
            SceneManager.RegisterScene(map.MapName, _ =>
            {
                new GameObject(map.MapName + " ground");
                map.Describe(new GameObject("Terrain").AddComponent<TerrainConfig>());
            });
        GlobalStateBattle.services!.RegisterPrefabs();
        BattleController.changeState = states.Add;
        BattleController.useBattleConnectMessage = use => use(new Payload { userId = UserId, userName = "Ann", userPersonId = "scout" });
    }

    public void Dispose()
    {
        GameStartup.Stop();
        HandlerManager.SetClock(null);
        HandlerManager.Reset();
        EngineRuntime.Reset();
        log.Dispose();
        gameData.Dispose();
    }

    private void StepUntil(Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(30)) Assert.Fail("Timed out waiting for " + what + ": " + string.Join(" | ", log.Lines.TakeLast(12).Select(l => l.Message)));
            // Game time keeps the wall clock's pace, as the server's does: the link's silence check compares the two.
            var now = clock.Elapsed.TotalSeconds;
            if (now - last >= 0.001)
            {
                engine.Step(1, now - last);
                last = now;
            }
            Thread.Yield();
        }
    }

    [Fact]
    public async Task TheClientJoinsStandsAsItsOwnPlayerBesideARemoteOneAndReachesTheFight()
    {
        using var host = await BattleHostProcess.StartAsync("battle", "prepare=0.5");
        await host.ExpectAsync(UserId);
        GameNetworkManager.Connect("127.0.0.1", host.Port);
        StepUntil(GameNetworkManager.IsConnected, "the connection");

        BattleInfoMessage? answer = null;
        BattleNetwork.Manager!.SendBattleInfoRequest(m => answer = m, r => Assert.Fail("no battle description: " + r), HandlerManager.DEFAULT_CHANNEL_QOS);
        StepUntil(() => answer is not null, "the battle description");
        var info = BattleInfo.From(answer!);
        Assert.Equal((LocalBattleScript.RealmName, LocalBattleScript.MapId, BattleServerStatus.WAITING_FOR_PLAYERS),
            (info.realmName, info.mapId, info.status.status));

        var statuses = new List<EBattleStatus>();
        var order = new List<string>();
        BattleController.RunAfterInitialize(() =>
        {
            order.Add("initialised with " + BattleController.Status!.status);
            BattleController.Status.onStatusChanged += statuses.Add;
        });
        BattleController.onLocalPlayerCreated += () => order.Add("local player");
        BattleWorld.Controller!.LoadBattle(info);
        Assert.Equal([EGlobalSequenceStateType.BATTLE], states);

        StepUntil(() => BattleController.Status?.status == EBattleStatus.BATTLE && BattleController.TotalPlayersCount == 2, "the fight with both players");
        var local = BattleController.LocalPlayer!;
        Assert.Equal((EPlayerMode.LOCAL, "Dummy_Ann", UserId), (local.networkMode, local.GameObject.Name, local.UserId));
        var remote = Assert.Single(BattleController.TotalPlayers!, p => !ReferenceEquals(p, local));
        Assert.Equal((EPlayerMode.CLIENT, "Dummy_" + LocalBattlePlayers.ScriptedName), (remote.networkMode, remote.GameObject.Name));
        Assert.Equal(2, BattleController.RealPlayersCount);
        // The server's spawn places: the remote player stands in front of the arrival point.
        Assert.True(remote.Transform.Position.Z - local.Transform.Position.Z > 5f);
        // The local player looks through its first-person rig, the remote one shows its third-person body.
        var view = Assert.IsType<FPSPlayer>(local.currentPlayer);
        Assert.True(view.isEnabled && !view.cameras!.isAttached);
        // The copy's own rig: the player's views are remapped into the spawned copy of the template.
        Assert.Same(local.Transform, view.Transform.Parent);
        Assert.True(view.cameras.RenderTextureCamera!.IsActiveAndEnabled);
        Assert.True(Vector3.Distance(local.EyePosition, view.cameras.Transform.Position) < 0.1f);
        Assert.True(Assert.IsType<NetworkPlayer>(remote.currentPlayer).isEnabled);

        Assert.Equal(["initialised with WAITING_FOR_PLAYERS", "local player"], order);
        // The day-night clock from the description: noon, and since the fight began a few seconds on at one a second.
        Assert.InRange(BattleController.DayTime!.fakeCurrentSeconds, 12 * 3600f, 12 * 3600f + 30f);

        // A spawn cell picked once the fight runs comes back as the cell the player stands in: the arrival's.
        Vector2i? taken = null;
        BattlePreparation.RequestSpawnCell(new Vector2i(1, 4), cell => taken = cell, r => Assert.Fail("no spawn cell: " + r));
        StepUntil(() => taken is not null, "the spawn cell");
        Assert.Equal(new Vector2i(4, 4), taken);
        Assert.Equal([EBattleStatus.PREPARE_BATTLE, EBattleStatus.BATTLE], statuses);
        Assert.NotNull(BattleController.Status!.battleStartTime);
        Assert.True(BattleController.Time!.GetServerTime() > 0);
        var steps = new[] { "InitializeCommon: done", "InitializeClient: done", "InitializeDone: done", "ClientReady: the ready message was sent", "ClientReady: success", "OnLocalClientCreated" };
        var at = steps.Select(s => log.Lines.ToList().FindIndex(l => l.Message.Contains(s, StringComparison.Ordinal))).ToArray();
        Assert.All(at, i => Assert.True(i >= 0));
        Assert.Equal(at.Order(), at);
        Assert.Empty(log.Errors);
    }

    private sealed class RecordingView : IPlayer
    {
        public readonly List<string> calls = [];

        public void OnInitialize(PlayerSerializable initialState) { }
        public void SetOwner(Player owner) { }
        public void SetEnabled(bool value) { }
        public void SetVisibility(bool value) { }
        public int GetCurrentWeaponType() => 0;
        public void Fire1(byte recoil, bool isThrowable) => calls.Add("fire " + recoil + " " + isThrowable);
        public void Reload() => calls.Add("reload");
    }

    // Joins a battle of its own host and waits until the local and the scripted player (and the bots asked for) stand in it.
    private async Task<BattleHostProcess> JoinAsync(params string[] settings)
    {
        var host = await BattleHostProcess.StartAsync("battle", ["prepare=0.5", .. settings]);
        var bots = settings.Select(s => s.Split('=')).Where(kv => kv[0] == "bots").Select(kv => int.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture)).FirstOrDefault();
        await host.ExpectAsync(UserId);
        GameNetworkManager.Connect("127.0.0.1", host.Port);
        StepUntil(GameNetworkManager.IsConnected, "the connection");
        BattleInfoMessage? answer = null;
        BattleNetwork.Manager!.SendBattleInfoRequest(m => answer = m, r => Assert.Fail("no battle description: " + r), HandlerManager.DEFAULT_CHANNEL_QOS);
        StepUntil(() => answer is not null, "the battle description");
        BattleWorld.Controller!.LoadBattle(BattleInfo.From(answer!));
        StepUntil(() => BattleController.TotalPlayersCount == 2 + bots && !BattleController.LocalPlayer.IsMissing(), "every player");
        return host;
    }

    [Fact]
    public async Task TheLocalPlayerLeadsADuoWithABotAsItsMateWhichTheClientsPartyHolds()
    {
        // Time to see the party of the preparation before the fight builds it anew: the usual half second has run out
        // by the time a loaded machine has loaded the battle.
        using var host = await JoinAsync("bots=3", "prepare=5");
        StepUntil(() => BattleController.Party?.current is { members.Count: 2 }, "the party of two");
        Assert.NotEqual(EBattleStatus.BATTLE, BattleController.Status?.status);

        var party = BattleController.Party!.current!;
        var local = BattleController.LocalPlayer!;
        Assert.Equal(Party.DUO_LIMIT, party.limit);
        Assert.Same(local, party.members[0]);
        var mate = party.members[1];
        // A bot: the scripted player stays an opponent, who the scripted duels are with.
        Assert.NotEqual(LocalBattlePlayers.ScriptedName, mate.UserName);
        Assert.True(party.IsMember(mate) && party.IsMember((IDamageable)mate));
        // The fight's beginning announces it again, a party built anew of the same two.
        StepUntil(() => BattleController.Status?.status == EBattleStatus.BATTLE, "the fight");
        StepUntil(() => BattleController.Party!.current is { } again && !ReferenceEquals(again, party) && again.members.Count == 2, "the party at the fight");
    }

    [Fact]
    public async Task TheZonesFirstMoveAndASupplyDropAreScheduledAsCountdownsInTheBattleLog()
    {
        using var host = await JoinAsync();
        var warnings = new List<IBattleLogValue>();
        BattleController.Log!.onWarningShown += warnings.Add;
        string[] keys = ["Events/ev_closing_ring/Soon", "Events/ev_supply_drop/Soon"];
        StepUntil(() => keys.All(k => warnings.Any(w => w.logValue == k)), "both scheduled events");

        // The controllers of the class's earlier battles still listen to the process-wide handler and show the same
        // notice again: the first of each is looked at.
        var ring = warnings.First(w => w.logValue == "Events/ev_closing_ring/Soon");
        var drop = warnings.First(w => w.logValue == "Events/ev_supply_drop/Soon");
        // The ring moves after the sample zone's first wait, the drop comes its event's delay after its notice.
        var ringLeft = Assert.IsType<TimeBattleLogArg>(Assert.Single(ring.logArgs)).obj;
        var dropLeft = Assert.IsType<TimeBattleLogArg>(Assert.Single(drop.logArgs)).obj;
        Assert.True(ringLeft.TotalSeconds is > 30 and < 130 && dropLeft.TotalSeconds is > 50 and <= 62, ringLeft + " and " + dropLeft);
    }

    [Fact]
    public async Task AScheduledEventsCountdownRunsOutOnTheDevicesClockAsTheEventStarts()
    {
        // The match's events ten times faster: the supply drop starts six seconds after its notice.
        using var host = await JoinAsync("speed=10");
        const double delay = 6.0;
        var clock = Stopwatch.StartNew();
        var shown = new List<(TimeSpan Left, double At)>();
        BattleController.Log!.onWarningShown += w =>
        {
            if (w.logValue == "Events/ev_supply_drop/Soon") shown.Add((Assert.IsType<TimeBattleLogArg>(Assert.Single(w.logArgs)).obj, clock.Elapsed.TotalSeconds));
        };
        var notices = new List<(EBattleEventNotifyType Type, long Start, long End, TimeSpan Left, double At)>();
        void OnEvent(BattleEventMessage m)
        {
            if (m.entityId == "ev_supply_drop")
                notices.Add(((EBattleEventNotifyType)m.messageType, m.startTime, m.endTime, BattleEventController.ClientTimeLeft(m.startTime), clock.Elapsed.TotalSeconds));
        }
        Handlers.BattleEventHandler.OnEvent += OnEvent;
        try
        {
            StepUntil(() => notices.Any(n => n.Type == EBattleEventNotifyType.ACTIVATED), "the supply drop's start");
            // The controllers of the class's earlier battles show the same notice again: the first one is looked at.
            var (left, shownAt) = shown[0];
            var scheduled = notices.First(n => n.Type == EBattleEventNotifyType.SCHEDULED);
            var activated = notices.First(n => n.Type == EBattleEventNotifyType.ACTIVATED);
            // Set up before the fight, the client takes the description's date as the server's clock then, though
            // it is the loading's time old by then: every countdown reads that much longer. The device's own clock
            // against the universal one the server sends shows it.
            var dayTime = BattleController.DayTime!;
            var late = TimeSpan.FromMilliseconds(dayTime.serverTimeOffset) - (DateTime.Now - DateTime.UtcNow);
            var seen = "the notice counts down " + left + " and ran " + (activated.At - shownAt) + " s, at its start the event was " + activated.Left
                + " away, the set-up " + late + " late";
            Assert.True(late.TotalSeconds is >= 0 and < 5, seen);
            // The server names one start in its own clock both times, the event's delay after its notice; the
            // notice counts it down and the device's clock runs the count out as the event starts.
            Assert.True(Math.Abs(TimeSpan.FromTicks(scheduled.Start - activated.Start).TotalSeconds) < 0.2, seen);
            Assert.True(Math.Abs(left.TotalSeconds - (delay + late.TotalSeconds)) < 0.5, seen);
            Assert.True(Math.Abs(activated.At - shownAt - delay) < 0.5, seen);
            Assert.True(Math.Abs((activated.Left - late).TotalSeconds) < 0.5, seen);

            // A client joining now reads both running events in the battle description, the drop as its start was
            // announced, the rain (which started first) before it.
            BattleInfoMessage? answer = null;
            BattleNetwork.Manager!.SendBattleInfoRequest(m => answer = m, r => Assert.Fail("no battle description: " + r), HandlerManager.DEFAULT_CHANNEL_QOS);
            StepUntil(() => answer is not null, "the battle description");
            Assert.Equal(["ev_rain", "ev_supply_drop"], answer!.activeEvents.Select(e => e.entityId));
            Assert.All(answer.activeEvents, e => Assert.Equal((byte)EBattleEventNotifyType.ACTIVATED, e.messageType));
            var drop = answer.activeEvents[1];
            Assert.Equal(activated.Start, drop.startTime);
            Assert.True(Math.Abs(TimeSpan.FromTicks(drop.endTime - scheduled.End).TotalSeconds) < 0.2, "the drop ends at " + drop.endTime + ", announced " + scheduled.End);
        }
        finally
        {
            Handlers.BattleEventHandler.OnEvent -= OnEvent;
        }
    }

    [Fact]
    public async Task ASpawnCellPickedWhileTheBattlePreparesIsGrantedAsTheNearestOpenCell()
    {
        using var host = await BattleHostProcess.StartAsync("battle", "prepare=4");
        await host.ExpectAsync(UserId);
        GameNetworkManager.Connect("127.0.0.1", host.Port);
        StepUntil(GameNetworkManager.IsConnected, "the connection");
        BattleInfoMessage? answer = null;
        BattleNetwork.Manager!.SendBattleInfoRequest(m => answer = m, r => Assert.Fail("no battle description: " + r), HandlerManager.DEFAULT_CHANNEL_QOS);
        StepUntil(() => answer is not null, "the battle description");
        BattleWorld.Controller!.LoadBattle(BattleInfo.From(answer!));
        StepUntil(() => !BattleController.LocalPlayer.IsMissing() && BattleController.Status?.status == EBattleStatus.PREPARE_BATTLE, "the preparation");

        (Vector2i Asked, Vector2i Granted)[] cases = [(new(2, 5), new(2, 5)), (new(0, 0), new(1, 2))];
        foreach (var (asked, granted) in cases)
        {
            Vector2i? taken = null;
            BattlePreparation.RequestSpawnCell(asked, cell => taken = cell, r => Assert.Fail("no spawn cell: " + r));
            StepUntil(() => taken is not null, "the spawn cell " + asked);
            Assert.Equal(granted, taken);
        }
    }

    [Fact]
    public async Task TheMatchsLootBoxComesAsAPointOnTheMapAtItsPlace()
    {
        using var host = await JoinAsync();
        StepUntil(() => BattleController.Map is { } map && map.minimapPointsList.Count > 0, "a map point");
        var point = Assert.Single(BattleController.Map!.minimapPointsList);
        Assert.Equal((true, (byte)EInteractiveObjectType.LOOTBOX, (byte)0, 0u), (point.isAvailable, point.type, point.arg, point.onlyForUserId));
        // The match puts its loot box just in front of the arrival point.
        Assert.True(Vector2.Distance(point.pos, new Vector2(LocalBattlePlayers.Arrival.X + 1.2f, LocalBattlePlayers.Arrival.Z + 1.8f)) < 0.01f, point.ToString());
        // No check of the error log here: the map controllers of the class's earlier battles are never destroyed
        // between tests and still listen to the process-wide handler, so they report this battle's ids as known.
    }

    [Fact]
    public async Task TheSkyDomeSpansTheMapAndTheLocalPlayersCamerasSeeAsFarAsItReaches()
    {
        using var host = await JoinAsync();

        var radius = 1.5f * MathF.Max(SampleTerrain.Size2D.X, SampleTerrain.Size2D.Y);
        var dayTime = BattleController.DayTime!;
        Assert.Equal(radius, dayTime.skydomeRadius, 3);
        Assert.Equal(new Vector3(radius, radius, radius), dayTime.skydome!.Transform.LocalScale);
        var rig = Assert.IsType<FPSPlayer>(BattleController.LocalPlayer!.currentPlayer).cameras!;
        Assert.Equal(1.1f * radius, rig.EyeCamera!.GetComponent<Camera>()!.FarClipPlane, 3);
        // The rig's template has no background camera (it is optional); one placed in the battle reaches as far.
        var background = new GameObject("Background Camera");
        background.AddComponent<Camera>();
        Assert.Equal(2f * radius, background.AddComponent<FPSBackgroundCamera>().cam!.FarClipPlane, 3);
    }

    [Fact]
    public async Task TheMatchsLootBoxSlotsCarryTheirOwnNumbers()
    {
        using var host = await JoinAsync();
        StepUntil(() => EngineObject.FindObjectsOfType<LootboxObject>().Length > 0, "the loot box");
        var box = Assert.Single(EngineObject.FindObjectsOfType<LootboxObject>());

        // What the server wrote for each slot, as the client read it from the box's spawn.
        Assert.Equal(Enumerable.Range(0, LootboxSerializable.LOOTBOX_MAX_COUNT), box.Loot.values.Select(s => (int)s.value.slotId.value));
        Assert.Contains(box.Loot.values, s => !s.value.isEmpty);
    }

    [Fact]
    public async Task TheScriptedPlayerCarriesTheSampleLoadoutAndItsConfirmedShotsAndReloadReachItsBody()
    {
        using var host = await JoinAsync();

        var remote = Assert.Single(BattleController.TotalPlayers!, p => !ReferenceEquals(p, BattleController.LocalPlayer));
        var body = new RecordingView();
        remote.networkPlayer = body;
        // The scripted player fights from the server's start in six-second rounds, so the view may come in halfway
        // through a burst: the burst looked at is the one between the first two reloads seen.
        StepUntil(() => body.calls.Count(c => c == "reload") >= 2, "a confirmed burst between two reloads");
        var state = remote.playerSerializable;
        Assert.Equal(LocalBattleWeapons.Loadout, Enumerable.Range(0, LocalBattleWeapons.Loadout.Length).Select(i => state.Weapons[i].value.itemId.value));
        // The body plays the shooter's shots without a kick; each burst ends in a reload.
        var burst = body.calls.SkipWhile(c => c != "reload").Skip(1).TakeWhile(c => c != "reload").ToList();
        Assert.NotEmpty(burst);
        Assert.All(burst, c => Assert.Equal("fire 0 False", c));
        var slot = state.CurSlots.value.Weapon.value;
        Assert.InRange(slot, 0, 3);
        var local = BattleController.LocalPlayer!.playerSerializable;
        Assert.Equal(LocalBattleWeapons.Loadout[2], local.Weapons[2].value.itemId.value);
        StepUntil(() => state.CurSlots.value.Weapon.value == (slot + 1) % 4, "the switch to the next weapon");
        Assert.Empty(log.Errors);
    }
}
