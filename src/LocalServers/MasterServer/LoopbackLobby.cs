using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;

namespace Qalmarch.LocalServers;

/// <summary>
/// The lobby side of the loopback master server: other players' public data, leaderboards and the
/// common chat. Installs its answers on the server it is given; a test may replace any of them
/// afterwards with the server's own script (Fail, Ignore, CloseOn ...).
/// </summary>
public sealed class LoopbackLobby
{
    /// <summary>Sample players: plain Latin and Cyrillic names, and one that looks like markup,
    /// which a client must show as it stands.</summary>
    public static readonly IReadOnlyList<UserBaseData> SamplePlayers =
    [
        Player(101, "Ash", 1),
        Player(102, "Vesna", 2),
        Player(103, "Гроза", 3),
        Player(104, "<b>Bold</b>", 4),
        Player(105, "Tarn_77", 0),
        Player(106, "Мирон", 5),
        Player(107, "Kestrel", 6),
        Player(108, "Yarrow", 7),
        Player(109, "Ольха", 2),
        Player(110, "Flint", 3),
        Player(111, "Sable", 1),
        Player(112, "Wren", 4),
    ];

    /// <summary>The end of the day board's period and its next recomputation, fixed so tests can compare.</summary>
    public static readonly DateTime BoardEnd = new(2026, 12, 28, 0, 0, 0, DateTimeKind.Utc);

    public static readonly DateTime BoardNextRefresh = new(2026, 12, 27, 18, 0, 0, DateTimeKind.Utc);

    private readonly LoopbackMasterServer server;
    private readonly object gate = new();
    private readonly Dictionary<uint, UserBaseData> players = [];
    private readonly HashSet<MasterServerSession> listeners = [];
    private readonly List<ChatMessageData> said = [];

    public LoopbackLobby(LoopbackMasterServer server)
    {
        this.server = server;
        foreach (var player in SamplePlayers) players[player.id] = player;
        server.Answer(ClientProtocol.CLIENT_USER_INFO_REQUEST, AnswerUserInfo);
        server.Answer(ClientProtocol.CLIENT_LEADERBOARD_REQUEST, r => Board(r.Read<LeaderboardRequestData>()));
        server.Handle(ClientProtocol.CLIENT_CHAT_LISTEN_STATUS, SetListening);
        server.Handle(ClientProtocol.CLIENT_CHAT_SAY, SayAsync);
    }

    /// <summary>The user id the chat gives lines said on a connection (1 when not set).</summary>
    public Func<MasterServerSession, uint> SpeakerOf { get; set; } = static _ => 1;

    /// <summary>When the chat lines are stamped.</summary>
    public Func<DateTime> Now { get; set; } = static () => new DateTime(2026, 12, 27, 17, 0, 0, DateTimeKind.Utc);

    /// <summary>Connections that asked to listen and have not asked to stop.</summary>
    public int ListenerCount
    {
        get
        {
            lock (gate) return listeners.Count(s => !s.IsClosed);
        }
    }

    public bool IsListening(MasterServerSession session)
    {
        lock (gate) return listeners.Contains(session) && !session.IsClosed;
    }

    /// <summary>Every line accepted from a client, in order.</summary>
    public IReadOnlyList<ChatMessageData> Said
    {
        get
        {
            lock (gate) return said.ToArray();
        }
    }

    /// <summary>Sample lines: a numbered text from the sample players in turn.</summary>
    public ChatMessageData[] SampleLines(int count, int first = 0) =>
        Enumerable.Range(first, count)
            .Select(i => new ChatMessageData
            {
                userId = SamplePlayers[i % SamplePlayers.Count].id,
                time = Now().AddSeconds(i),
                text = "line " + i,
            })
            .ToArray();

    /// <summary>Sends one message list to every listening connection.</summary>
    public Task SendChatAsync(IEnumerable<ChatMessageData> lines)
    {
        var record = new ChatMessageListData { messageList = [.. lines] };
        MasterServerSession[] targets;
        lock (gate) targets = listeners.Where(s => !s.IsClosed).ToArray();
        return Task.WhenAll(targets.Select(s => s.SendEventAsync(ClientProtocol.CLIENT_CHAT_MESSAGE_LIST, record)));
    }

    /// <summary>The board the server answers for a request: the sample players ranked by a score that
    /// depends on the period, the previous flag and the kind, so different boards differ.</summary>
    public static LeaderboardResponseData Board(LeaderboardRequestData request)
    {
        var salt = (uint)request.period * 31 + (request.previous ? 17u : 0u) + (uint)request.type * 7;
        var rows = SamplePlayers
            .Select(p => (p.id, score: (p.id * 37 + salt * 101) % 1000))
            .OrderByDescending(r => r.score)
            .ThenBy(r => r.id)
            .Select((r, i) => new LeaderboardRank { userId = r.id, rank = (uint)i, score = r.score })
            .ToList();
        return new LeaderboardResponseData { end = BoardEnd, nextRefresh = BoardNextRefresh, rating = rows };
    }

    private SerializableData AnswerUserInfo(LoopbackRequest request)
    {
        var asked = request.Read<UserDataListRequestData>().list ?? [];
        // Unknown ids are left out of the answer, as the server does.
        lock (gate) return new UserDataListResponseData { list = asked.Where(players.ContainsKey).Select(id => players[id]).ToList() };
    }

    private Task SetListening(LoopbackRequest request)
    {
        var on = request.Read<Data.BoolData>().boolValue;
        lock (gate)
        {
            if (on) listeners.Add(request.Session);
            else listeners.Remove(request.Session);
        }
        return request.AnswerAsync(Data.NullData.Instance);
    }

    private async Task SayAsync(LoopbackRequest request)
    {
        var line = new ChatMessageData
        {
            userId = SpeakerOf(request.Session),
            time = Now(),
            text = request.Read<Data.StringData>().stringValue,
        };
        lock (gate) said.Add(line);
        await request.AnswerAsync(Data.NullData.Instance).ConfigureAwait(false);
        await SendChatAsync([line]).ConfigureAwait(false);
    }

    private static UserBaseData Player(uint id, string name, byte avatar) => new() { id = id, name = name, avatar = avatar };
}
