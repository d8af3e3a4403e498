using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;
using Qalmarch.LocalServers.GameData;
using static Qalmarch.Game.Protocol.Data;

namespace Qalmarch.LocalServers;

/// <summary>
/// The loopback master server with a script of the lobby's commands: the login answers with
/// <see cref="SampleAccount"/> and the game-data address served by its own HTTP server, or refuses with a chosen
/// code; the server time, the tutorial note and the queue are answered; an enqueue is followed by the announcement
/// of <see cref="BattleServerAddress"/>, after the user was handed off to that battle server; maintenance mode and the reload event can be set and sent. The account commands
/// are answered from <see cref="Account"/>, the lobby's boards and chat by <see cref="Lobby"/>.
/// </summary>
public sealed class SampleMasterServer : IDisposable
{
    public const string ArchivePath = "/dictionaries/sample.lzf";

    /// <summary>The port of the "local" preset that the build's "masterserver.xml" selects; local play listens there.</summary>
    public const int LocalPlayPort = 27107;

    /// <param name="archive">The archive to serve; the sample game when not given.</param>
    /// <param name="port">The master server's port: <see cref="LocalPlayPort"/> for local play, 0 (at start) for one of
    /// the system's choosing.</param>
    public SampleMasterServer(byte[]? archive = null, int port = 0)
    {
        Http = new LoopbackHttpServer();
        Archive = archive ?? SampleGameData.BuildArchive();
        DictionariesUrl = Http.Serve(ArchivePath, Archive);
        Account = new LoopbackAccount(ServerClock());
        try
        {
            Server = new LoopbackMasterServer(port: port, script: InstallHandlers);
        }
        catch
        {
            Http.Dispose();
            throw;
        }
    }

    // Every handler is in place before the server listens: a client that connects at once is answered.
    private void InstallHandlers(LoopbackMasterServer server)
    {
        server.Handle(ClientProtocol.CLIENT_USER_LOGIN, request =>
        {
            var code = LoginRefusalCode;
            if (code != 0) return request.FailAsync(code, LoginRefusalMessage);
            return request.AnswerAsync(Account.Login(DictionariesUrl, ServerClock(), Maintenance, TutorialAccomplished));
        });
        // The lobby's other players, boards and chat; the one account of this server is who speaks on every connection,
        // and a line is stamped with the server's own time.
        Lobby = new LoopbackLobby(server) { SpeakerOf = static _ => SampleAccount.UserId, Now = () => ServerClock() };
        SampleAccountCommands.Install(server, () => Account, () => ServerClock());
        SampleLoadoutCommands.Install(server, () => Account);
        server.Answer(ClientProtocol.CLIENT_SERVER_TIME, _ => new LongData { longValue = ServerClock().Ticks });
        server.Answer(ClientProtocol.CLIENT_TUTORIAL_ACCOMPLISHED_NOTE, _ => NullData.Instance);
        server.Answer(ClientProtocol.CLIENT_BALANCER_DEQUEUE, _ => NullData.Instance);
        server.Handle(ClientProtocol.CLIENT_BALANCER_ENQUEUE, async request =>
        {
            await request.AnswerAsync(new BattleEnqueueResponseData { result = 0 }).ConfigureAwait(false);
            if (AnnounceBattleServer)
            {
                // The battle server admits only users handed off to it: the join payload's user id proves nothing.
                if (HandOffToBattle is { } handOff) await handOff(SampleAccount.UserId).ConfigureAwait(false);
                await request.Session.SendEventAsync(ClientProtocol.CLIENT_BALANCER_FOUND_BATTLE_SERVER,
                    new ClientBattleServerInfoData(BattleServerAddress, BattleServerPort)).ConfigureAwait(false);
            }
        });
    }

    public LoopbackMasterServer Server { get; }

    /// <summary>Other players' data, the leaderboards and the common chat.</summary>
    public LoopbackLobby Lobby { get; private set; } = null!;

    /// <summary>The account every login reads and every account command changes; a test may set a fresh one.</summary>
    public LoopbackAccount Account { get; set; }

    public LoopbackHttpServer Http { get; }

    public int Port => Server.Port;

    /// <summary>The archive served at <see cref="DictionariesUrl"/>: the sample game unless another was given.</summary>
    public byte[] Archive { get; private set; }

    /// <summary>The address of the archive that the login answer names.</summary>
    public string DictionariesUrl { get; set; }

    /// <summary>A failure code the login is refused with; 0 (at start) logs in.</summary>
    public int LoginRefusalCode { get; set; }

    /// <summary>The message of the refusal (the server's protocol version for 101).</summary>
    public string LoginRefusalMessage { get; set; } = "";

    /// <summary>The maintenance mode of the login answer.</summary>
    public ServerMaintanenceMode Maintenance { get; set; }

    public bool TutorialAccomplished { get; set; } = true;

    /// <summary>Whether an enqueue is followed by the found-battle-server event (true at start).</summary>
    public bool AnnounceBattleServer { get; set; } = true;

    public string BattleServerAddress { get; set; } = "127.0.0.1";

    /// <summary>Tells the battle server at <see cref="BattleServerAddress"/> that the queued user is coming, before the
    /// client is told where to go; none hands nobody off (a battle server of the local kind then admits no one).</summary>
    public Func<uint, Task>? HandOffToBattle { get; set; }

    public int BattleServerPort { get; set; } = 7777;

    /// <summary>The server's clock; the wall clock unless a test sets its own.</summary>
    public Func<DateTime> ServerClock { get; set; } = static () => DateTime.UtcNow;

    /// <summary>Sends "client_server_maintanence_mode" on every open connection.</summary>
    public Task SendMaintenanceAsync(ServerMaintanenceMode mode) =>
        Server.BroadcastEventAsync(ClientProtocol.CLIENT_SERVER_MAINTANENCE_MODE, new ByteData { byteValue = (byte)mode });

    /// <summary>Serves a new archive and announces it with "client_game_dictionaries_reloaded".</summary>
    public Task ReloadDictionariesAsync(byte[]? archive = null)
    {
        if (archive is not null)
        {
            Archive = archive;
            Http.Serve(ArchivePath, archive);
        }
        return Server.BroadcastEventAsync(ClientProtocol.CLIENT_GAME_DICTIONARIES_RELOADED, NullData.Instance);
    }

    public void Dispose()
    {
        Server.Dispose();
        Http.Dispose();
    }
}
