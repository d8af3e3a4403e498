/*
 * Checks the wire format and text forms of master-server records, the equality of socket
 * identities, and the command table that ClientConnection sets up on a Client. The record tests
 * need no connection: they pack a record, compare bytes or text, and unpack it again. The table
 * tests take their clients from NewClient, which hands them to Dispose for clean-up. The last test
 * also runs a loopback server and drives the client through Pump, following one command name as an
 * answer, as an event, and as an event after a dropped connection.
 */
using System.Net;
using System.Reflection;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tests.MasterServer;
using Qalmarch.Peers;

namespace Qalmarch.Game.Tests.MasterServerManager;

/// <summary>Balancer records against bytes written from their field tables, and the command table.</summary>
public sealed class RecordAndCommandTests : IDisposable
{
    private static readonly ConnectionSettings Settings = new(1400, 1000, 1000);
    /// <summary>
    /// Filled by NewClient and emptied of live connections by Dispose. xUnit builds a new instance
    /// of the class for each test case, so tests do not share clients.
    /// </summary>
    private readonly List<Client> clients = [];
    private readonly LogCapture log = new();

    /// <summary>
    /// Clients go first, so the log capture is still in place while they shut down.
    /// </summary>
    public void Dispose()
    {
        foreach (var client in clients) client.Dispose();
        log.Dispose();
    }

    /// <summary>
    /// Drops the first four bytes of the packed form, so the golden bytes hold fields only. Unpack
    /// is given the whole array, those four bytes included.
    /// </summary>
    private static byte[] Body(SerializableData record) => record.Pack()[4..];

    /// <summary>
    /// Label, record and expected body in hex. Integers are little-endian and a string is preceded
    /// by its length: in "battle server", 01 61 is the one-letter "a", and 61 1E 00 00 is port 7777
    /// (0x1E61). In "status", 258 is 0x0102 and so becomes 02 01 00 00; in "login result", -2 fills
    /// eight bytes, FE and then seven FF. An empty list is still two zero bytes, not an empty body.
    /// </summary>
    public static TheoryData<string, SerializableData, string> Golden => new()
    {
        { "queue request", new ClientBalancerQueueData(BattleServerType.QUICK, 1, 5), "01 01 05 00 00 00" },
        { "battle server", new ClientBattleServerInfoData("a", 7777), "01 61 61 1E 00 00" },
        { "empty list", new ClientBattleServerFullInfoListData(), "00 00" },
        { "status", new BattleServerStatusData(BattleServerState.SERVER_IN_SHUTDOWN_MODE, BattleServerStatus.BATTLE, BattleServerType.HARD, 2, 258),
            "03 03 03 02 00 00 00 02 01 00 00" },
        { "login result", new ClientUserLoginResultData(1, -2, "u"), "01 FE FF FF FF FF FF FF FF 01 75" },
        { "full entry", new ClientBattleServerFullInfoData { info = new("h", 1), name = "n", realmName = "r", curCCU = 3, maxCCU = 4,
            state = BattleServerState.OK, type = BattleServerType.NORMAL, status = BattleServerStatus.WAITING_FOR_PLAYERS },
            "01 68 01 00 00 00 01 6E 01 72 03 00 00 00 04 00 00 00 00 02 01" },
    };

    [Theory]
    [MemberData(nameof(Golden))]
    public void Records_write_their_fields_in_table_order_and_read_them_back(string what, SerializableData record, string hex)
    {
        // The spaces only help the reader; FromHexString throws on them, so they are removed
        // first.
        var expected = Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));
        // Compared as a bool so that a failure carries the case's label.
        Assert.True(expected.AsSpan().SequenceEqual(Body(record)), what);
        // The record is read back into a new instance of its own runtime type, which therefore
        // needs a parameterless constructor.
        var back = ((SerializableData)Activator.CreateInstance(record.GetType())!).Unpack<SerializableData>(record.Pack());
        // Equality is judged by text, so the round trip covers just the fields that ToString
        // prints.
        Assert.Equal(record.ToString(), back.ToString());
    }

    [Fact]
    public void Text_forms_are_the_logs_and_keep_the_login_key_out()
    {
        // The match is exact down to punctuation: a quote opens each value, none closes it, and
        // nothing separates the fields.
        Assert.Equal("ClientBattleQueueData{type='QUICKversionMajor='1versionMinor='5}", new ClientBalancerQueueData(BattleServerType.QUICK, 1, 5).ToString());
        Assert.Equal("ClientBattleServerInfoData{gameAddress='a, gamePort='7777}", new ClientBattleServerInfoData("a", 7777).ToString());
        // "secret-key" is passed in but must not appear in the text, which may end up in a log.
        Assert.Equal("ClientUserLoginData{login=l, userName=u}", new ClientUserLoginData("l", "secret-key", "u").ToString());
        var register = new BattleServerRegisterData("n", "r", "m", true, false, 9, new BattleServerStatusData(), new BattleServerInfoData("h", 2));
        Assert.Equal("MasterServerData{name=n, realmName=r, mapName=m, isNewbieSandbox=True, isProduction=False, ccuMax=9, "
            + "statusInfo=BattleServerStatusData{state=OK, status=NONE, type=UNDEFINED, ccu=0, ccuTotal=0}, "
            + "serverInfo=BattleServerInfoData{gameAddress=h, gamePort=2}}", register.ToString());
        // The nested status and server records must survive the round trip too, since their text
        // is part of the outer text.
        Assert.Equal(register.ToString(), new BattleServerRegisterData().Unpack<BattleServerRegisterData>(register.Pack()).ToString());
    }

    [Fact]
    public void Socket_identities_compare_by_address_and_port()
    {
        var a = new SocketIdentity(IPAddress.Loopback, 80);
        // The second identity is built by another route, from a parsed endpoint, so equality
        // cannot rest on a shared instance.
        var b = SocketIdentity.Parse(new IPEndPoint(IPAddress.Parse("127.0.0.1"), 80))!;
        Assert.True(a == b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.False(a == new SocketIdentity(IPAddress.Loopback, 81));
        // A DnsEndPoint holds a host name and no IP address, so Parse gives null rather than an
        // identity.
        Assert.Null(SocketIdentity.Parse(new DnsEndPoint("localhost", 80)));
        Assert.Equal("[networkAddress=127.0.0.1, networkPort=80]", a.ToString());
    }

    /// <summary>
    /// Expected property, wire name and whether it is a request (true) or an event (false). Rows
    /// follow the order in which reflection returns the properties, so a new command needs its row
    /// in the matching place and new totals in the test below.
    /// </summary>
    private static readonly (string property, string name, bool request)[] Table =
    [
        ("ClientUserLoginRequest", "client_user_login", true), ("ClientGetBattleServerListRequest", "client_get_battle_server_list", true),
        ("ClientBalancerEnqueueRequest", "client_balancer_enqueue", true), ("ClientBalancerDequeueRequest", "client_balancer_dequeue", true),
        ("ClientBalancerFoundBattleServerEvent", "client_balancer_found_battle_server", false), ("ClientPostPersonalityRequest", "client_personality_post", true),
        ("ClientGameDictionariesReloadedEvent", "client_game_dictionaries_reloaded", false), ("ClientGameShopExchangeRequest", "client_game_shop_exchange", true),
        ("ClientItemBattleSetWeaponRequest", "client_item_battle_set_weapon", true), ("ClientItemBattleSetArmorRequest", "client_item_battle_set_armor", true),
        ("ClientItemBattleSetConsumableRequest", "client_item_battle_set_consumable", true), ("ClientItemBattleSetCharacterRequest", "client_item_battle_set_character", true),
        ("ClientBattleResultNotificationHandleRequest", "client_battle_result_notification_handle", true), ("ClientLeaderboardRequest", "client_leaderboard_request", true),
        ("ClientUserInfoRequest", "client_user_info_request", true), ("ClientChatListenSetStatus", "client_chat_listen_status", true),
        ("ClientChatMessageListEvent", "client_chat_message_list", false), ("ClientChatSayRequest", "client_chat_say", true),
        ("ClientDailyBonusObtainRequest", "client_daily_bonus_obtain", true), ("ClientDailyBonusUpdateEvent", "client_daily_bonus_update", false),
        ("ClientDailyBonusObtainEvent", "client_daily_bonus_obtain", false), ("ClientNotificationClientRegisterRequest", "client_notification_register", true),
        ("ClientServerMaintanenceModeChangedEvent", "client_server_maintanence_mode", false), ("ClientTutorialAccomplishedNoteRequest", "client_tutorial_accomplished_note", true),
        ("ClientServerTimeRequest", "client_server_time", true), ("ClientRewardNewEvent", "client_reward_new", false),
        ("ClientRewardClaimRequest", "client_reward_claim", true), ("ClientQuestProgresseEvent", "client_quest_status", false),
        ("ClientPushTokenRegisterRequest", "client_push_token_register", true), ("ClientPersonAbilityLearnRequest", "client_person_ability_learn", true),
        ("ClientPersonAbilityStageUpRequest", "client_person_ability_stage_up", true), ("ClientPersonAbilityUnblockRequest", "client_person_ability_unblock", true),
        ("ClientBattleResultUpdateEvent", "client_battle_result_update", false), ("ClientWeaponUpgradeRequest", "client_weapon_upgrade", true),
        ("ClientWeponUpgradeUnblockRequest", "client_weapon_upgrade_unblock", true), ("ClientCurrencyBalanceUpdateEvent", "client_currency_balance_update", false),
        ("ClientBattleCountDroppedEvent", "client_battle_count_dropped", false), ("ClientAccountDisposedEvent", "client_account_disposed", false),
        ("ClientInventoryUpdatedEvent", "client_inventory_updated", false),
    ];

    /// <summary>
    /// Makes an unconnected client without keep-alive and sets its compressor before any test
    /// connects it.
    /// </summary>
    private Client NewClient()
    {
        var client = new Client(Settings, false, null, startKeepAlive: false);
        client.SetCompressor(LZFCompressor.instance);
        clients.Add(client);
        return client;
    }

    [Fact]
    public void The_table_holds_every_command_under_its_name_in_order_and_cannot_be_built_twice_on_one_client()
    {
        var client = NewClient();
        var table = new ClientConnection(client);
        var properties = typeof(ClientConnection).GetProperties(BindingFlags.Public | BindingFlags.Instance);
        Assert.Equal(Table.Select(t => t.property), properties.Select(p => p.Name));
        foreach (var (property, name, request) in Table)
        {
            // The commands have differing types, so the property and its "cmd" name are read by
            // reflection.
            var command = typeof(ClientConnection).GetProperty(property)!.GetValue(table)!;
            Assert.Equal(name, (string)command.GetType().GetProperty("cmd")!.GetValue(command)!);
            Assert.Equal(request, command is IRequest);
            // Together with the line above, this makes each command exactly one of the two kinds.
            Assert.Equal(!request, command is IEvent);
        }
        Assert.Equal(39, Table.Length);
        Assert.Equal(26, Table.Count(t => t.request));
        // One fewer than the rows, because client_daily_bonus_obtain names both a request and an
        // event.
        Assert.Equal(38, Table.Select(t => t.name).Distinct().Count());
        // The client already carries the table built above; a second one on it must throw.
        Assert.Throws<InvalidOperationException>(() => new ClientConnection(client));
    }

    [Fact]
    public async Task The_daily_bonus_answer_and_event_of_one_name_reach_only_their_own_callbacks_and_events_survive_a_reconnect()
    {
        using var server = new LoopbackMasterServer();
        server.Answer(ClientProtocol.CLIENT_DAILY_BONUS_OBTAIN, _ => new DailyBonusObtainResult());
        var client = NewClient();
        var table = new ClientConnection(client);
        var answers = 0;
        var events = 0;
        // Subscribed once, before connecting, and never again, so the count after the reconnect
        // shows that the subscription outlived the connection.
        table.ClientDailyBonusObtainEvent.OnEvent += _ => events++;
        client.Connect("127.0.0.1", server.Port);
        await Pump.UntilAsync(client, () => client.isConnected, "connected");

        table.ClientDailyBonusObtainRequest.SendRequest(new Data.BoolData(true), _ => answers++, null);
        await Pump.UntilAsync(client, () => answers == 1, "answer");
        // The answer came under the event's name, yet must not raise the event.
        Assert.Equal(0, events);
        await server.BroadcastEventAsync(ClientProtocol.CLIENT_DAILY_BONUS_OBTAIN, new DailyBonusObtainResult());
        await Pump.UntilAsync(client, () => events == 1, "event");
        // The reverse: the broadcast must not call the finished request's callback again.
        Assert.Equal(1, answers);

        server.Sessions[0].Close();
        // Both conditions must hold before Connect is called again, so the second attempt starts
        // from a fully closed connection.
        await Pump.UntilAsync(client, () => !client.isConnected && client.tcpClient!.ConnectState == EClientConnectionState.NotConnected, "dropped");
        client.Connect("127.0.0.1", server.Port);
        await Pump.UntilAsync(client, () => client.isConnected, "connected again");
        // The client can see itself connected before the server has registered the new session; a
        // broadcast sent too early would miss it.
        await server.WaitForSessionAsync(Pump.Bound, 2);
        await server.BroadcastEventAsync(ClientProtocol.CLIENT_DAILY_BONUS_OBTAIN, new DailyBonusObtainResult());
        await Pump.UntilAsync(client, () => events == 2, "event after the reconnect");
    }
}
