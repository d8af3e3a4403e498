/*
 * Plays local battles over real loopback sockets on virtual time, with server, client and master
 * account in one process. Join installs the battle, registers client handlers that record spawns,
 * deaths and the user's result, and returns once all the players have spawned on the client. The
 * tests then drive everything through Run, for a fixed time, and Pump, until a condition holds;
 * both step the engine, then the server, then the client. Assertions compare what came off the
 * wire with the server's objects, which the tests reach by the same network ids.
 */
using System.Diagnostics;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tests.GameData;
using Qalmarch.LocalServers;
using Qalmarch.LocalServers.Battle;
using Qalmarch.Tests.Shared;
using Xunit.Abstractions;
using LocalBattleScript = Qalmarch.LocalServers.Battle.LocalBattle;
using Payload = Qalmarch.Game.Profile.BattleConnectMessage;

namespace Qalmarch.Game.Tests.LocalBattle;

/// <summary>
/// A whole local match on virtual time: the local battle with 31 bots from the sample game's bot settings, and one
/// user joined over real loopback sockets who stands where it arrived. The client end reads the wire itself: it
/// sees 32 players of the same templates, only its own marked as its own; the bots walk, take loot, fire at each
/// other and fall; the zone closes; one player is left, the user's result arrives and its reward waits on the local
/// master server's account.
/// </summary>
public sealed class LocalMatchLoopbackTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// The step of virtual time in seconds: 20 frames make a second, so the match's bound of 600
    /// seconds is at most about 12000 frames.
    /// </summary>
    private const double Frame = 0.05;

    /// <summary>Virtual seconds the match may take: the zone's three stages at the test's speed, and time to spare.</summary>
    private const double MatchBound = 600;

    private readonly HeadlessEngine engine = new();
    private readonly GameDataFixture gameData = new();
    private readonly LogCapture log = new();
    private readonly NetworkServer server = new(SampleBattle.Config(), 4);
    private readonly NetworkClient client = new(SampleBattle.Config());
    private readonly SampleMasterServer master = new();

    /// <summary>
    /// Both ends are shut down before the transport they use, and the engine is reset only after
    /// that. The log capture outlives the network and the engine, so it is still there while they
    /// close.
    /// </summary>
    public void Dispose()
    {
        client.Shutdown();
        server.Shutdown();
        NetworkTransport.Shutdown();
        EngineRuntime.Reset();
        master.Dispose();
        log.Dispose();
        gameData.Dispose();
    }

    private sealed record Spawned(NetworkInstanceId NetId, NetworkAssetId AssetId, bool Owned);

    /// <summary>
    /// Filled by the spawn handler and keyed by network id, so a repeated spawn of one object
    /// replaces its entry and does not raise the count of players.
    /// </summary>
    private readonly Dictionary<NetworkInstanceId, Spawned> spawns = [];
    private int deaths;
    /// <summary>
    /// Stays null until the user's own result message arrives, which is what the match test waits
    /// for.
    /// </summary>
    private BattlePlayerResultEventMessage? result;

    /// <summary>The local battle with <paramref name="bots"/> bots, and the user joined over loopback; the client end
    /// records the spawns, deaths and its own result as they come off the wire and lets the rest go.</summary>
    private LocalBattleContext Join(int bots)
    {
        Time.FixedDeltaTime = 0.02f;
        // Both ends get the game's connection class before listening and connecting, so that the
        // connections made afterwards are of that class.
        server.SetNetworkConnectionClass<GameNetworkConnection>();
        client.SetNetworkConnectionClass<GameNetworkConnection>();
        // Port 0 lets the system pick a free one, so runs side by side do not collide; the client
        // reads the chosen port from listenPort.
        Assert.True(server.Listen(0));
        var admission = new BattleAdmission();
        var battle = LocalBattleScript.Install(server, admission, new LocalBattleOptions { PrepareSeconds = 1f, Bots = bots, ScriptedPlayer = false, MatchSpeed = 4f });
        LocalBattleRewards.Install(battle, master);
        // Message types this client only has to swallow: four of the protocol's own, then 100 to
        // 109 and 1000 to 1199. The handlers that record something are registered after this loop,
        // so that they are the ones in force for their types.
        int[] quiet = [NetworkProtocol.StateUpdate, NetworkProtocol.FullState, NetworkProtocol.ObjectDestroy, NetworkProtocol.Rpc, .. Enumerable.Range(100, 10), .. Enumerable.Range(1000, 200)];
        foreach (var type in quiet) client.RegisterHandler((short)type, _ => { });
        client.RegisterHandler(NetworkProtocol.ObjectSpawn, msg =>
        {
            // The fields have to be read in the order they were written. Position and rotation are
            // read only to get past them to the flags byte, where one bit marks the object as the
            // client's own.
            var r = msg.reader;
            var netId = r.ReadNetworkId();
            var asset = r.ReadAssetId();
            r.ReadVector3();
            r.ReadQuaternion();
            spawns[netId] = new Spawned(netId, asset, (r.ReadByte() & NetworkProtocol.SpawnFlagOwned) != 0);
        });
        client.RegisterHandler(Game.Battle.Net.Protocol.BATTLE_DEATH_EVENT, _ => deaths++);
        client.RegisterHandler(Game.Battle.Net.Protocol.BATTLE_PLAYER_RESULT_EVENT, msg => result = msg.ReadMessage<BattlePlayerResultEventMessage>());
        // The user has to be expected before it connects and sends its id, or the battle would
        // have no admission to match it with.
        admission.Expect(SampleAccount.UserId);
        client.Connect("127.0.0.1", server.listenPort);
        Pump(() => client.isConnected, "the connection", 20, paced: true);
        ClientScene.Ready(client.connection!);
        ClientScene.AddPlayer(client.connection!, 0, new BattleConnectMessage(new Payload { userId = SampleAccount.UserId, userName = "Ann", userPersonId = "scout" }));
        // Other objects spawn as well, so only those made from a person's template count: 31 bots
        // and the user make 32, and Join(0) waits for the user alone.
        Pump(() => spawns.Count(s => PersonAssets.Contains(s.Value.AssetId)) == bots + 1, "the players", 20, paced: true);
        return battle;
    }

    /// <summary>
    /// The asset ids of the templates of all persons in the game data. Persons that share a
    /// template fall together in the set, so its size says nothing about the number of players.
    /// </summary>
    private static HashSet<NetworkAssetId> PersonAssets => GameDictionaries.GetAllDictionaryObjects<string, PersonEntity>()
        .Select(p => Resources.Load<GameObject>(BattlePlayerTemplates.PathOf(p))!.GetComponent<NetworkIdentity>()!.assetId).ToHashSet();

    [Fact]
    public void ThirtyOneBotsAndAUserPlayTheMatchToOneWinnerAndTheUsersResultAndReward()
    {
        // A first run's account: no battles, no reward waiting, so the training leads into the first battle.
        master.Account.BecomeNewcomer();
        // The login before the match is the baseline: no battles and no reward here, against a
        // count of 1 after the match.
        var first = master.Account.Login("", default, default, tutorialAccomplished: false);
        Assert.Equal(0u, first.battleCount);
        Assert.Null(first.lastBattleReward);
        var battle = Join(31);
        var match = EngineObject.FindObjectsOfType<LocalBattleMatch>().Single();
        var bots = EngineObject.FindObjectsOfType<LocalBattleBots>().Single();
        Assert.Equal(31, bots.Bots.Count);
        // 32 players of the same templates, only the user's own marked as its own.
        Assert.Single(spawns.Values.Where(s => PersonAssets.Contains(s.AssetId)), s => s.Owned);

        // Unpaced, since the winner is read from the server's own object and the match can run as
        // fast as the machine allows. The next wait is paced, because the result and the last
        // deaths still have to cross the sockets.
        Pump(() => !match.winner.IsMissing(), "a winner", MatchBound);
        // Of 32 players one is left, so 31 deaths are due on the wire.
        Pump(() => result != null && deaths == 31, "the user's result and every death on the wire", 10, paced: true);
        var virtualSeconds = NetworkTime.time;
        var walked = bots.Bots.Select(b => b.travelled).ToList();
        output.WriteLine(FormattableString.Invariant(
            $"winner {match.winner!.UserName} after {virtualSeconds:F0} virtual s; the user's place {result!.place}, deaths {deaths}, hits {bots.Bots.Sum(b => b.hits)}, loot taken {bots.Bots.Sum(b => b.taken)}, grenades and mines {bots.Bots.Sum(b => b.thrown)}, bots walked {string.Join(" ", walked.Order().Select(w => w.ToString("F0", System.Globalization.CultureInfo.InvariantCulture)))} m"));

        Assert.Equal(EBattleStatus.FINISH_BATTLE, battle.Status);
        Assert.Equal(31, deaths);
        Assert.Same(match.winner, Assert.Single(match.Alive()));
        // These sums guard against a match that ends by the zone alone: more than 31 hits, some
        // loot taken, some grenades or mines used, and more than ten bots that walked over 10
        // units.
        Assert.True(bots.Bots.Sum(b => b.hits) > 31, "the bots fought");
        Assert.True(bots.Bots.Sum(b => b.taken) > 0, "the bots took loot");
        Assert.True(bots.Bots.Sum(b => b.thrown) > 0, "the bots threw grenades or laid mines");
        Assert.True(walked.Count(w => w > 10f) > 10, "the bots walked");
        Assert.InRange(result.place, 1, 32);
        // The user stands still and will hardly win, but the check holds both ways: alive in the
        // result exactly when the winner is the user.
        Assert.Equal(result.isAlive, match.winner.UserId == SampleAccount.UserId);
        var reward = master.Account.Read(a => a.pendingBattleReward)!;
        Assert.Equal(result.place, reward.place);
        // The expected reward is worked out again from the result that came over the wire, so the
        // client's message and the master's account have to agree on it.
        Assert.Equal(LocalBattleRewards.Notice(result, default, default).deltaCurrency, reward.deltaCurrency);
        Assert.Equal(1u, master.Account.Login("", default, default, tutorialAccomplished: true).battleCount);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void TheUsersShotHurtsThePlayerUnderItsCrosshairOnlyWithinTheWeaponsRange()
    {
        var battle = Join(2);
        Pump(() => battle.Status == EBattleStatus.BATTLE, "the fight", 20, paced: true);
        var bots = EngineObject.FindObjectsOfType<LocalBattleBots>().Single().Bots;
        // The client knows its own player only by the spawn's flag; the id from there leads to the
        // server's object of the same player.
        var own = spawns.Values.Single(s => s.Owned).NetId;
        var user = server.objects[own].GameObject.GetComponent<Player>()!;
        // The user holds the pistol (range 40); one bot stands 8 m in front, the other 60 m aside, both inside the zone.
        LocalBattleWeapons.ChangeWeapon(user, (byte)EWeaponItemSocket.LIGHT_WEAPON_SOCKET);
        var (near, far) = (bots[0].player, bots[1].player);
        var ahead = user.Transform.Position + new Vector3(0f, 0f, 8f);
        // Moving a bot 8 units ahead may put it over higher or lower ground, so its height comes
        // from the terrain there, or from the user's own height where no terrain is known.
        near.Transform.Position = ahead with { Y = LocalBattlePlayers.SampleTerrainOf(LocalBattleScript.MapId)?.Height(ahead.X, ahead.Z) ?? ahead.Y };
        far.Transform.Position = user.Transform.Position + new Vector3(60f, 0f, 0f);
        Run(1);

        // Read after the second of settling, so that earlier damage is not taken for the shot's.
        var (nearHealth, farHealth) = (near.CurHealth, far.CurHealth);
        var magazine = user.playerSerializable.Weapons[(int)EWeaponItemSocket.LIGHT_WEAPON_SOCKET].value;
        var ammo = magazine.ammo.value;
        // The far shot goes first. Its spent round proves that the server took the input, so the
        // unchanged health after it means out of range and not a lost message.
        Fire(own, far.netId);
        Pump(() => magazine.ammo.value < ammo, "the first shot", 5, paced: true);
        Run(1);
        Assert.Equal(farHealth, far.CurHealth);
        Fire(own, near.netId);
        Pump(() => near.CurHealth < nearHealth, "the hit", 5, paced: true);
        // One round for each shot, the miss included: a magazine at 12 would now hold 10.
        Assert.Equal(ammo - 2, magazine.ammo.value);
    }

    [Fact]
    public void TheShootingTargetComesOnlyForADevelopersCheatAndEveryShotAtItIsAHitItNeverFallsOf()
    {
        var battle = Join(0);
        Pump(() => battle.Status == EBattleStatus.BATTLE, "the fight", 20, paced: true);
        var own = spawns.Values.Single(s => s.Owned).NetId;
        var user = server.objects[own].GameObject.GetComponent<Player>()!;
        NullMessage? answer = null;
        var hits = new List<BattleDamageEventMessage>();
        client.RegisterHandler(Game.Battle.Net.Protocol.CHEAT, msg => answer = msg.ReadMessage<NullMessage>());
        // Registered here and not in Join, since only this test looks at the damage events; Join
        // leaves them unrecorded.
        client.RegisterHandler(Game.Battle.Net.Protocol.BATTLE_DAMAGE_EVENT, msg => hits.Add(msg.ReadMessage<BattleDamageEventMessage>()));
        var targetAsset = Resources.Load<GameObject>(Game.Battle.Hud.DropDummyDamageableCheat.TemplatePath)!.GetComponent<NetworkIdentity>()!.assetId;

        var request = new CheatMessage(LocalBattleShootingTargets.CHEAT_CODE) { type = EMessageType.REQUEST, uid = Guid.NewGuid() };
        client.connection!.SendByChannel(Game.Battle.Net.Protocol.CHEAT, request, 4);
        Pump(() => answer != null, "the cheat's answer", 5, paced: true);
        Run(0.5);
        var spawned = spawns.Values.Where(s => s.AssetId == targetAsset).ToList();
        // The answer and the number of targets both follow whether cheats are available in this
        // build: valid and one target, or invalid and none.
        Assert.Equal(PlatformUtils.isCheatsAvailable, answer!.isValid);
        Assert.Equal(PlatformUtils.isCheatsAvailable ? 1 : 0, spawned.Count);
        // Where the cheat is refused, the target is spawned directly on the server, so the shots
        // below are tested in either kind of build.
        var target = PlatformUtils.isCheatsAvailable
            ? server.objects[spawned[0].NetId].GameObject.GetComponent<Game.Battle.Hud.DummyDamageable>()!
            : LocalBattleShootingTargets.Spawn(server, LocalBattleShootingTargets.InFrontOf(user))!;
        Pump(() => spawns.ContainsKey(target.netId), "the target's spawn", 5, paced: true);
        Assert.InRange(Vector3.Distance(user.Transform.Position, target.Transform.Position), LocalBattleShootingTargets.DISTANCE - 0.5f,
            LocalBattleShootingTargets.DISTANCE + 0.5f);

        LocalBattleWeapons.ChangeWeapon(user, (byte)EWeaponItemSocket.LIGHT_WEAPON_SOCKET);
        Run(1);
        for (var shot = 1; shot <= 2; shot++)
        {
            Fire(own, target.netId);
            // Each shot waits for its own hit before the next is fired, so the count has to go 1,
            // 2; a shot that gave two hits at once would run into the bound.
            Pump(() => hits.Count == shot, "hit " + shot, 5, paced: true);
            Run(1);
        }
        Assert.All(hits, hit =>
        {
            Assert.Equal((own, target.netId, (byte)255), (hit.attackerInstanceId, hit.victimInstanceId, hit.colliderUid));
            Assert.True(hit.damage > 0);
            Assert.Equal(target.Transform.Position + Game.Battle.Hud.DummyDamageable.HitHeight, hit.hitPoint);
        });
        Assert.False(target.IsMissing());
        Assert.Equal(0, deaths);
        // Each hit carried damage above zero, yet the health is still the full value, which is
        // what keeps the target standing.
        Assert.Equal(Game.Battle.Hud.DummyDamageable.HEALTH, target.CurHealth);
    }

    private readonly NetworkWriter fireWriter = new();
    /// <summary>
    /// Raised before use, so the first shot carries tick 1001 and no two shots share one.
    /// </summary>
    private uint fireTick = 1000;

    /// <summary>One input record from the user's client with the fire action at <paramref name="at"/>.</summary>
    private void Fire(NetworkInstanceId own, NetworkInstanceId at)
    {
        // The writer is reused for each shot, so it is rewound first, or the new message would
        // follow the old one.
        fireWriter.SeekZero();
        fireWriter.StartMessage(NetworkProtocol.Command);
        // The command's hash may be negative as an int; the unchecked cast keeps its bits, where a
        // checked one would throw. Then come the player's id and an array of one input record.
        fireWriter.WritePackedUInt32(unchecked((uint)PlayerSync.CMD_SET_SERVER_INPUT_HASH));
        fireWriter.Write(own);
        InputState.WriteArray(fireWriter, [new InputState(++fireTick, NetworkTime.time) { actions = InputStateBitMask.ACTION_FIRE_1, networkTargetId = at }]);
        fireWriter.FinishMessage();
        client.connection!.SendWriter(fireWriter, PlayerSync.INPUT_CHANNEL);
    }

    /// <summary>
    /// Steps for a length of virtual time without waiting for anything: Run(1) is about 20 frames,
    /// Run(0.5) about 10. It never pauses for the sockets, so a wait for a message belongs in a
    /// paced Pump.
    /// </summary>
    private void Run(double seconds)
    {
        for (var t = 0.0; t < seconds; t += Frame)
        {
            engine.Step(1, Frame);
            server.Update();
            client.Update();
        }
    }

    /// <summary>Steps 50-ms frames of virtual time until <paramref name="done"/>, for at most
    /// <paramref name="virtualBound"/> virtual seconds and two minutes of the wall clock. Paced, a frame waits for a
    /// millisecond of the wall clock, so that what crosses the sockets arrives within the frames it is waited for.</summary>
    private void Pump(Func<bool> done, string what, double virtualBound, bool paced = false)
    {
        var watch = Stopwatch.StartNew();
        var until = NetworkTime.time + virtualBound;
        var last = TimeSpan.Zero;
        // The condition is asked before the first frame, so one that already holds returns without
        // any time passing. It is asked again on each turn, including those that only wait, so a
        // condition with side effects runs often.
        while (!done())
        {
            if (paced && watch.Elapsed - last < TimeSpan.FromMilliseconds(1))
            {
                // Within the millisecond only the sockets are served and virtual time stands
                // still, so a message on its way does not use up the virtual bound.
                server.Update();
                client.Update();
                Thread.Yield();
                continue;
            }
            last = watch.Elapsed;
            // Passing the virtual bound fails the test with the last eight log lines, as the
            // reason for a stalled battle is likely to be there. The wall clock's bound below
            // catches a run that advances too slowly to reach it.
            Assert.True(NetworkTime.time < until, "no " + what + " within " + virtualBound + " virtual seconds: " + string.Join(" | ", log.Lines.TakeLast(8).Select(l => l.Message)));
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(120), "no " + what + " within two minutes of the wall clock at " + NetworkTime.time + " virtual s");
            engine.Step(1, Frame);
            server.Update();
            client.Update();
        }
    }
}
