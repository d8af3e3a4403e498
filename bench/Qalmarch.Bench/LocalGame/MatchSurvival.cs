using System.Diagnostics;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.LocalServers;
using Qalmarch.LocalServers.Battle;
using Payload = Qalmarch.Game.Profile.BattleConnectMessage;

namespace Qalmarch.Bench.LocalGame;

/// <summary>How long the field of a 32-player local match lasts: matches of 31 bots and an idle user (joined over
/// real loopback sockets, sending the standing input records a client sends while its player does nothing), at the
/// match's normal pace, each with a seed of its own. For each it prints the players standing when the zone first
/// starts to close, the deaths by the minute before it, the fights, shots and loot of the bots, and whether the user
/// still stands; then how many of the matches kept at least half the field. The frames run as fast as they can on a
/// clock of their own: game time is the match's.
/// With "standing", where the players left stand at the end, their health, weapon slot and target.
/// Run: dotnet run -c Release --project bench/Qalmarch.Bench -- match-survival [matches=5] [seed=1] [until=zone|end] [standing].</summary>
public static class MatchSurvival
{
    public const string Command = "match-survival";

    private const double Frame = 0.02;

    public static void Run(string[] args)
    {
        int Setting(string key, int fallback) =>
            args.FirstOrDefault(a => a.StartsWith(key + "=", StringComparison.Ordinal)) is { } w && int.TryParse(w[(key.Length + 1)..], out var n) ? n : fallback;
        var matches = Setting("matches", 5);
        var firstSeed = Setting("seed", 1);
        var toEnd = args.Contains("until=end");
        var kept = 0;
        for (var i = 0; i < matches; i++)
        {
            var standing = RunOne(firstSeed + i, toEnd, args.Contains("standing"));
            if (standing * 2 >= LocalBattleBots.MAX_BOTS + 1) kept++;
        }
        Console.WriteLine(FormattableString.Invariant($"// match survival: {kept} of {matches} matches had at least half of the 32 standing when the zone first started to close"));
    }

    private static int RunOne(int seed, bool toEnd, bool standingAfter)
    {
        var watch = Stopwatch.StartNew();
        var engine = new HeadlessEngine();
        Time.FixedDeltaTime = 0.02f;
        var config = SampleBattle.Config();
        config.MaxPendingBuffers = 1024;
        var server = new NetworkServer(config, 4);
        server.SetNetworkConnectionClass<GameNetworkConnection>();
        if (!server.Listen(0)) throw new InvalidOperationException("The local battle does not listen.");
        var admission = new BattleAdmission();
        var battle = LocalBattle.Install(server, admission, new LocalBattleOptions
        {
            PrepareSeconds = 1f, Bots = LocalBattleBots.MAX_BOTS, ScriptedPlayer = false, MatchSpeed = 1f, Seed = seed,
        });
        admission.Expect(SampleAccount.UserId);
        var client = new NetworkClient(config);
        client.SetNetworkConnectionClass<GameNetworkConnection>();
        var own = NetworkInstanceId.Invalid;
        IdleUser.Listen(client, netId => own = netId);
        client.Connect("127.0.0.1", server.listenPort);
        Pump(server, client, () => client.isConnected);
        ClientScene.Ready(client.connection!);
        ClientScene.AddPlayer(client.connection!, 0, new BattleConnectMessage(new Payload { userId = SampleAccount.UserId, userName = "Idle", userPersonId = "scout", partySize = 1 }));
        Pump(server, client, () => own != NetworkInstanceId.Invalid);

        var match = battle.Match!;
        var byPlayers = 0;
        var byOther = 0;
        battle.ResultDecided += (_, result) =>
        {
            if (result.isAlive) return;
            if (result.attackerId != NetworkInstanceId.Invalid && !battle.Find<Player>(result.attackerId).IsMissing()) byPlayers++;
            else byOther++;
        };
        float nearest = 0;
        var closesAt = match.zone is { Phases.Count: > 1 } zone ? zone.Phases[1].Start : 120f;
        var deathsByMinute = new List<int>();
        var writer = new NetworkWriter(256);
        uint tick = 0;
        var frames = 0;
        int? standingAtClose = null;
        var user = battle.Players.First(p => p.connectionToClient != null);
        // Bounded: the whole zone's cycle and a minute more.
        var limit = (int)((closesAt + 600f) / Frame);
        while (frames++ < limit)
        {
            if (frames % 2 == 0) SendIdle(client, own, writer, ref tick);
            engine.Step(1, Frame);
            server.Update();
            client.Update();
            if (battle.Status != EBattleStatus.BATTLE && battle.Status != EBattleStatus.FINISH_BATTLE) continue;
            if (nearest == 0)
            {
                var all = match.StandingNow().ToArray();
                nearest = all.Average(p => all.Where(q => !ReferenceEquals(p, q)).Min(q => Vector3.Distance(p.Transform.Position, q.Transform.Position)));
            }
            var minute = (int)(match.time / 60f);
            while (deathsByMinute.Count <= minute) deathsByMinute.Add(LocalBattleBots.MAX_BOTS + 1 - match.StandingNow().Count);
            deathsByMinute[minute] = LocalBattleBots.MAX_BOTS + 1 - match.StandingNow().Count;
            if (standingAtClose is null && match.time >= closesAt)
            {
                standingAtClose = match.StandingNow().Count;
                if (!toEnd) break;
            }
            if (battle.Status == EBattleStatus.FINISH_BATTLE) break;
        }
        var bots = battle.Bots!.Bots;
        var standing = standingAtClose ?? match.StandingNow().Count;
        Console.WriteLine(FormattableString.Invariant(
            $"// match survival, seed {seed}: {standing} of 32 standing when the zone first starts to close at {closesAt:F0} s; fallen by the minute {string.Join(", ", deathsByMinute)}; the user {(match.IsStanding(user) ? "stands" : "fell")}; {byPlayers} fell to players, {byOther} to the rest; nearest neighbour {nearest:F0} m at the start; bots fired {bots.Sum(b => b.shots)} shots, hit {bots.Sum(b => b.hits)}, took {bots.Sum(b => b.taken)} loot, walked {bots.Sum(b => b.travelled) / Math.Max(1, bots.Count):F0} m each; {(toEnd ? "ended at " + match.time.ToString("F0", System.Globalization.CultureInfo.InvariantCulture) + " s with " + match.StandingNow().Count + " standing; " : "")}{watch.Elapsed.TotalSeconds:F1} s of the wall clock"));
        if (standingAfter)
        {
            var (c, r) = match.zone!.CircleAt(match.time);
            foreach (var p in match.StandingNow())
                Console.WriteLine(FormattableString.Invariant($"//   {p.UserName} at {p.Transform.Position} ({Vector2.Distance(new Vector2(p.Transform.Position.X, p.Transform.Position.Z), c):F1} m from the middle of {r:F1}) health {p.CurHealth} weapon {p.playerSerializable.CurSlots.value.Weapon.value} target {battle.Bots!.BotOf(p)?.target?.UserName}"));
        }
        client.Shutdown();
        server.Shutdown();
        NetworkTransport.Shutdown();
        EngineRuntime.Reset();
        return standing;
    }

    // The records of a client whose player stands still, two every 40 ms.
    private static void SendIdle(NetworkClient client, NetworkInstanceId own, NetworkWriter writer, ref uint tick)
    {
        var pair = new InputState[2];
        for (var i = 0; i < 2; i++) pair[i] = new InputState(++tick, NetworkTime.time) { viewEuler = new Euler2(0, 0) };
        writer.SeekZero();
        writer.StartMessage(NetworkProtocol.Command);
        writer.WritePackedUInt32(unchecked((uint)PlayerSync.CMD_SET_SERVER_INPUT_HASH));
        writer.Write(own);
        InputState.WriteArray(writer, pair);
        writer.FinishMessage();
        client.connection!.SendWriter(writer, PlayerSync.INPUT_CHANNEL);
    }

    private static void Pump(NetworkServer server, NetworkClient client, Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            server.Update();
            client.Update();
            if (watch.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("The loopback link did not answer.");
            Thread.Yield();
        }
    }
}
