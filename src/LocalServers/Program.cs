using System.Globalization;
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Net;
using Qalmarch.LocalServers.Battle;

namespace Qalmarch.LocalServers;

/// <summary>
/// The local servers' process. The first argument selects what it hosts; the rest are key=value settings.
///   battle [port=0] [address=127.0.0.1] [script=battle|sample] [admit=any|expected] [fps=60] [stepped=1] [results=1] [until=finished]
/// A battle host prints "listening PORT" on its standard output once it accepts connections, and stops when its
/// standard input closes or reads "quit" (so it ends with the process that started it). With the script "battle" it
/// is the local battle server: a line "expect USERID" on its input is the master server handing that user off to it
/// (answered with "expecting USERID"), followed by the user's battle set when the master server gives it
/// (<see cref="HandedOffBattleSet.ToWords"/>); it admits no one else. Stepped, it runs a frame of 1/fps seconds on its own
/// clock for each line "step" on its input (answered with "stepped"), so a client can keep it in lock-step with its
/// own frames; any other line between two frames goes to the reader a host made through <see cref="RunBattle"/> was
/// given (this process gives none and ignores them). results=1 prints "result USERID ..." for each user's result and
/// "finished" when the match finishes; until=finished ends the host once its finished match has no user left, or once
/// every user of its match has left it.
///   master [port=27107] [prepare=15] [hour=12] [bots=30] [party=2] [speed=1] [newcomer=1] [account=FILE]
/// The master server of local play prints "listening PORT http HTTPPORT" (its game-data HTTP server, whose address
/// its login answer names), then "battle listening BATTLEPORT" each time it makes a local battle to hand queued players
/// off to (one per match: a queue after a finished match gets a fresh one), and stops the same way. prepare= and hour= set the local battle's preparation time and starting hour (both modes;
/// QALMARCH_LOCAL_PREPARE sets the preparation when the command line does not); party= the party a user is put in when
/// its join names no size (QALMARCH_LOCAL_PARTY likewise; a join that names one, the lobby's pick, gets that); speed= how much faster than usual
/// the match runs, its zone and its events (QALMARCH_LOCAL_MATCH_SPEED likewise);
/// bots= the number of opponents the server drives from the bot settings (30 beside the scripted player for the master's
/// battle, none for a battle host unless asked; at 31 the scripted player stays out, and scripted=0 leaves it out too); the environment's QALMARCH_LOCAL_BOTS
/// sets it when the command line does not (the client's child inherits it). newcomer=1 gives the master's account no
/// battles and no waiting battle reward (a first run's: its training leads into the first battle).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var settings = Settings(args.Skip(1));
        switch (args.FirstOrDefault())
        {
            case "battle":
                return RunBattle(args, null);
            case "master":
                return RunMaster(settings);
            default:
                Console.Error.WriteLine("usage: Qalmarch.LocalServers battle [port=0] [address=127.0.0.1] [script=battle|sample] [admit=any|expected] [fps=60] [prepare=15] [hour=12] [bots=0] [scripted=1] [party=2] [speed=1] | master [port=27107] [prepare=15] [hour=12] [bots=30] [party=2] [speed=1] [newcomer=1] [account=FILE]");
                return 2;
        }
    }

    private static Dictionary<string, string> Settings(IEnumerable<string> args)
    {
        var settings = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var arg in args)
        {
            var parts = arg.Split('=');
            if (parts.Length == 2 && parts[0].Length > 0 && parts[1].Length > 0) settings[parts[0]] = parts[1];
        }
        return settings;
    }

    /// <summary>The battle host of <paramref name="args"/> (the first is "battle"). Stepped, each line of its input
    /// that is neither "step", "expect" nor "quit" goes between two frames to <paramref name="betweenFrames"/>, whose
    /// answer is written as one line; without one such lines are ignored.</summary>
    public static int RunBattle(string[] args, Func<LocalBattleContext, string, string>? betweenFrames)
    {
        ArgumentNullException.ThrowIfNull(args);
        var settings = Settings(args.Skip(1));
        var port = int.Parse(settings.GetValueOrDefault("port", "0"), CultureInfo.InvariantCulture);
        var address = settings.GetValueOrDefault("address", "127.0.0.1");
        var fps = double.Parse(settings.GetValueOrDefault("fps", "60"), CultureInfo.InvariantCulture);
        // The game's battle unless the engine's sample is asked for: a host started on its own serves the game's client.
        var script = settings.GetValueOrDefault("script", "battle");

        var clock = settings.GetValueOrDefault("stepped") == "1" ? new ManualClock() : null;
        using var host = new NetworkServerHost(new NetworkServer(SampleBattle.Config(), LocalBattleBots.MAX_BOTS + 1), clock);
        SampleBattle.RegisterTemplates();
        if (script is not ("sample" or "battle"))
        {
            Console.Error.WriteLine("unknown battle script '" + script + "'");
            return 2;
        }
        if (!host.Start(port, address))
        {
            Console.Error.WriteLine("cannot listen on " + address + ":" + port);
            return 1;
        }
        // admit=expected: only the users a master server handed off on this host's input (the local master's own
        // battles); otherwise, started on its own, any user a master server anywhere sends here.
        var admission = new BattleAdmission { AdmitsAny = settings.GetValueOrDefault("admit") != "expected" };
        LocalBattleContext? battle = null;
        if (script == "battle")
        {
            host.Server.SetNetworkConnectionClass<GameNetworkConnection>();
            battle = LocalBattle.Install(host.Server, admission, BattleOptions(settings));
            // results=1: the users' results on the output, for a master server that runs this battle as its second.
            if (settings.GetValueOrDefault("results") == "1")
                battle.ResultDecided += (player, result) =>
                {
                    if (player.connectionToClient == null) return;
                    lock (Console.Out) Console.Out.WriteLine(LocalBattleChild.ResultLine(player.UserId, result));
                    Console.Out.Flush();
                };
        }
        else
        {
            SampleBattle.Install(host.Server);
        }
        Console.Out.WriteLine("listening " + host.Server.listenPort.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();

        // "expect USER", or "expect USER" and the battle set the master server knows for the user.
        bool Expect(string line)
        {
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words is not ["expect", var id, ..] || !uint.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var userId)) return false;
            HandedOffBattleSet? battleSet = null;
            if (words.Length > 2 && (battleSet = HandedOffBattleSet.TryParse(words[2..])) is null)
            {
                Console.Error.WriteLine("a hand-off of user " + id + " with an unreadable battle set, not expected: " + line);
                return true;
            }
            admission.Expect(userId, battleSet);
            lock (Console.Out) Console.Out.WriteLine("expecting " + userId.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
            return true;
        }
        if (clock is not null)
        {
            while (Console.In.ReadLine() is { } line && line.Trim() != "quit")
            {
                if (line.Trim() != "step")
                {
                    // Between two frames the battle may be told more (only here: a free-running host reads its input
                    // on another thread than its frames').
                    if (!Expect(line) && battle is not null && betweenFrames is not null && line.Trim().Length > 0)
                    {
                        var answer = betweenFrames(battle, line);
                        lock (Console.Out) Console.Out.WriteLine(answer);
                        Console.Out.Flush();
                    }
                    continue;
                }
                clock.Advance(1.0 / fps);
                host.Step();
                lock (Console.Out) Console.Out.WriteLine("stepped");
                Console.Out.Flush();
            }
            return 0;
        }
        using var stopping = StopOnInput(line => Expect(line));
        // until=finished: the host ends once its match has finished and its users have left (or a while after).
        if (battle != null && settings.GetValueOrDefault("until") == "finished")
            battle.AddBehaviour<UntilFinished>("Until finished").Watch(battle, stopping);
        host.Run(fps, stopping.Token);
        return 0;
    }

    private sealed class UntilFinished : Behaviour
    {
        private LocalBattleContext battle = null!;
        private CancellationTokenSource stopping = null!;
        private double? finishedAt;

        public void Watch(LocalBattleContext of, CancellationTokenSource source) => (battle, stopping) = (of, source);

        protected override void Update()
        {
            // A match whose users have all left serves nobody: its bots need not fight it out.
            if (battle.Abandoned)
            {
                stopping.Cancel();
                return;
            }
            if (battle.Status != Game.Battle.World.EBattleStatus.FINISH_BATTLE) return;
            if (finishedAt == null)
            {
                finishedAt = Time.RealtimeSinceStartupAsDouble;
                lock (Console.Out) Console.Out.WriteLine("finished");
                Console.Out.Flush();
            }
            if (battle.Server.Connections.Count == 0 || Time.RealtimeSinceStartupAsDouble - finishedAt >= LocalBattleSeries.LINGER_SECONDS) stopping.Cancel();
        }
    }

    private static int RunMaster(Dictionary<string, string> settings)
    {
        var port = int.Parse(settings.GetValueOrDefault("port", SampleMasterServer.LocalPlayPort.ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture);
        var fps = double.Parse(settings.GetValueOrDefault("fps", "60"), CultureInfo.InvariantCulture);
        SampleMasterServer server;
        try
        {
            server = new SampleMasterServer(port: port);
        }
        catch (System.Net.Sockets.SocketException e)
        {
            Console.Error.WriteLine("cannot listen on 127.0.0.1:" + port + ": " + e.Message);
            return 1;
        }
        // Local play's account is the one player's of this machine: asking it for a first name would be in the way.
        server.Account.nameChanged = true;
        // A first run's client: the account has no battles yet, so the training leads into the first battle.
        if (settings.GetValueOrDefault("newcomer") == "1") server.Account.BecomeNewcomer();
        // A client that starts its servers again after they died hands them the account they kept.
        var accountFile = settings.GetValueOrDefault("account");
        if (accountFile is not null && File.Exists(accountFile))
        {
            try
            {
                server.Account.Restore(File.ReadAllBytes(accountFile));
                Console.Error.WriteLine("account restored from " + accountFile);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or EndOfStreamException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("account file " + accountFile + " not read (" + e.Message + "); starting with the sample account");
            }
        }
        using var saver = accountFile is null ? null : new Timer(_ => SaveAccount(server, accountFile), null, 0, 1000);
        using (server)
        {
            // The local battles beside it, each on a port of the system's choosing: a queued player is handed off to
            // the running one, or to a fresh one once the last has finished, before the master server names its port.
            using var battles = new LocalBattleSeries(server, BattleOptions(settings, LocalBattleBots.MAX_BOTS - 1));
            battles.Made += battlePort =>
            {
                lock (Console.Out) Console.Out.WriteLine("battle listening " + battlePort.ToString(CultureInfo.InvariantCulture));
                Console.Out.Flush();
            };
            // The user's battle set goes with the hand-off, as the account holds it then: the join payload only claims it.
            server.HandOffToBattle = async id =>
                server.BattleServerPort = await battles.HandOff(id, HandedOffBattleSet.Of(server.Account, server.ServerClock())).ConfigureAwait(false);
            Console.Out.WriteLine("listening " + server.Port.ToString(CultureInfo.InvariantCulture) + " http " + server.Http.Port.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
            using var stopping = StopOnInput(null);
            battles.Run(fps, stopping.Token);
        }
        if (accountFile is not null) SaveAccount(server, accountFile);
        return 0;
    }

    private static void SaveAccount(SampleMasterServer server, string path)
    {
        try
        {
            server.Account.SaveIfChanged(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("account not saved to " + path + ": " + e.Message);
        }
    }

    /// <summary>The environment variable that sets the number of bots when the command line does not.</summary>
    public const string BOTS_VARIABLE = "QALMARCH_LOCAL_BOTS";

    /// <summary>The environment variable that sets the preparation's seconds when the command line does not.</summary>
    public const string PREPARE_VARIABLE = "QALMARCH_LOCAL_PREPARE";

    /// <summary>The environment variable that sets the party size when the command line does not.</summary>
    public const string PARTY_VARIABLE = "QALMARCH_LOCAL_PARTY";

    private static LocalBattleOptions BattleOptions(Dictionary<string, string> settings, int bots = 0)
    {
        if (int.TryParse(Environment.GetEnvironmentVariable(BOTS_VARIABLE), NumberStyles.None, CultureInfo.InvariantCulture, out var fromEnvironment)) bots = fromEnvironment;
        bots = Math.Clamp(int.Parse(settings.GetValueOrDefault("bots", bots.ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture), 0, LocalBattleBots.MAX_BOTS);
        var prepare = Environment.GetEnvironmentVariable(PREPARE_VARIABLE) is { Length: > 0 } given ? given
            : LocalBattleOptions.DEFAULT_PREPARE_SECONDS.ToString(CultureInfo.InvariantCulture);
        var party = Environment.GetEnvironmentVariable(PARTY_VARIABLE) is { Length: > 0 } size ? size
            : LocalBattleOptions.DEFAULT_PARTY_SIZE.ToString(CultureInfo.InvariantCulture);
        return new LocalBattleOptions
        {
            PrepareSeconds = Math.Max(0f, float.Parse(settings.GetValueOrDefault("prepare", prepare), CultureInfo.InvariantCulture)),
            PartySize = (byte)Math.Clamp(int.Parse(settings.GetValueOrDefault("party", party), CultureInfo.InvariantCulture), 1, Game.Battle.Player.Party.SQUAD_LIMIT),
            StartHour = float.Parse(settings.GetValueOrDefault("hour", "12"), CultureInfo.InvariantCulture),
            Bots = bots,
            // Unset, the match takes the environment's factor (LocalBattleMatch.SPEED_VARIABLE).
            MatchSpeed = settings.TryGetValue("speed", out var speed) ? Math.Max(0.01f, float.Parse(speed, CultureInfo.InvariantCulture)) : null,
            // The scripted player takes the seat of a 32-player battle that the bots leave; scripted=0 leaves it empty.
            ScriptedPlayer = bots < LocalBattleBots.MAX_BOTS && settings.GetValueOrDefault("scripted", "1") != "0",
        };
    }

    // The parent holds the other end of standard input: when it ends, for any reason, the pipe closes and so do we.
    // Other lines go to onLine.
    private static CancellationTokenSource StopOnInput(Action<string>? onLine)
    {
        var stopping = new CancellationTokenSource();
        _ = Task.Run(async () =>
        {
            while (await Console.In.ReadLineAsync().ConfigureAwait(false) is { } line && line.Trim() != "quit") onLine?.Invoke(line);
            await stopping.CancelAsync().ConfigureAwait(false);
        });
        return stopping;
    }
}
