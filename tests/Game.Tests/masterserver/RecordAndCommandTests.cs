/*
 * Checks the wire form, text form and command binding of the master-server protocol, mostly
 * without a network. Record tests pack a record, compare its bytes with hand-written hex and read
 * it back. Command tests use reflection to compare the command objects with tables of names and
 * record types kept here, so a protocol change has to be made in both places. The last test runs a
 * real client against a loopback server, because the routing of answers and events only shows on a
 * live connection. Clients made through NewClient are collected in a list that Dispose empties of
 * open connections after each test.
 */
using System.Net;
using System.Reflection;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.Tests.MasterServer;
using Qalmarch.LocalServers;

namespace Qalmarch.Game.Tests.MasterServer;

/// <summary>Balancer records against bytes written from their field tables, and the command table.</summary>
public sealed class RecordAndCommandTests : IDisposable
{
    private static readonly ConnectionSettings Settings = new(1400, 1000, 1000);
    /// <summary>
    /// Filled by NewClient and owned by this instance. xUnit builds a new instance for each test
    /// case, so no client is carried over from one case to the next.
    /// </summary>
    private readonly List<Client> clients = [];
    private readonly LogCapture log = new();

    /// <summary>
    /// The clients go first and the log capture last, so the capture is still in place while the
    /// clients close.
    /// </summary>
    public void Dispose()
    {
        foreach (var client in clients) client.Dispose();
        log.Dispose();
    }

    /// <summary>
    /// Drops the first four bytes of the packed form, because the expected hex starts at the first
    /// field. Unpack is given the whole output of Pack, with those four bytes.
    /// </summary>
    private static byte[] Body(SerializableData record) => record.Pack()[4..];

    /// <summary>
    /// Each row holds a label for failures, a record and its expected field bytes. Integers are
    /// little-endian and a string follows its one-byte length: ("a", 7777) gives 01 61 for the
    /// text, then 61 1E 00 00, since 7777 is 0x1E61. In the login result, -2 fills eight bytes, FE
    /// and then seven FF. An empty list is still written, as two zero bytes.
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
    public void RecordsWriteTheirFieldsInTableOrderAndReadThemBack(string what, SerializableData record, string hex)
    {
        // FromHexString rejects blanks, so the spaces that keep the rows readable are taken out
        // first.
        var expected = Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));
        Assert.True(expected.AsSpan().SequenceEqual(Body(record)), what);
        // The record is read back into a fresh instance of its own runtime type. A record added to
        // the table therefore needs a public parameterless constructor.
        var back = ((SerializableData)Activator.CreateInstance(record.GetType())!).Unpack<SerializableData>(record.Pack());
        // The two records are compared through ToString, so this step sees just the fields that
        // the text form prints; the byte comparison above covers what was written.
        Assert.Equal(record.ToString(), back.ToString());
    }

    /// <summary>
    /// The expected strings are exact, down to the unpaired quotes and missing separators. Tidying
    /// a ToString method makes this test fail.
    /// </summary>
    [Fact]
    public void TextFormsAreTheLogsAndKeepTheLoginKeyOut()
    {
        Assert.Equal("ClientBattleQueueData{type='QUICKversionMajor='1versionMinor='5}", new ClientBalancerQueueData(BattleServerType.QUICK, 1, 5).ToString());
        Assert.Equal("ClientBattleServerInfoData{gameAddress='a, gamePort='7777}", new ClientBattleServerInfoData("a", 7777).ToString());
        // The second constructor argument is missing from the expected text, and since the whole
        // string is compared, printing it anywhere would fail here.
        Assert.Equal("ClientUserLoginData{login=l, userName=u}", new ClientUserLoginData("l", "secret-key", "u").ToString());
        // The status record is left at its defaults, which pins their printed form (OK, NONE,
        // UNDEFINED and zero counts) as well as the nesting of two records inside a third.
        var register = new BattleServerRegisterData("n", "r", "m", true, false, 9, new BattleServerStatusData(), new BattleServerInfoData("h", 2));
        Assert.Equal("MasterServerData{name=n, realmName=r, mapName=m, isNewbieSandbox=True, isProduction=False, ccuMax=9, "
            + "statusInfo=BattleServerStatusData{state=OK, status=NONE, type=UNDEFINED, ccu=0, ccuTotal=0}, "
            + "serverInfo=BattleServerInfoData{gameAddress=h, gamePort=2}}", register.ToString());
        // Repeats the round trip for a record that contains other records, which the byte table
        // above does not have.
        Assert.Equal(register.ToString(), new BattleServerRegisterData().Unpack<BattleServerRegisterData>(register.Pack()).ToString());
    }

    [Fact]
    public void SocketIdentitiesCompareByAddressAndPort()
    {
        var a = new SocketIdentity(IPAddress.Loopback, 80);
        // Built by another route than the first identity, so the equality below has to come from
        // the values and not from a shared reference.
        var b = SocketIdentity.Parse(new IPEndPoint(IPAddress.Parse("127.0.0.1"), 80))!;
        Assert.True(a == b);
        // Equal identities must hash alike, or lookups in a dictionary or set keyed by them would
        // miss.
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.False(a == new SocketIdentity(IPAddress.Loopback, 81));
        // A DnsEndPoint carries a host name and no IP address, so Parse gives null instead of an
        // identity; callers have to allow for that.
        Assert.Null(SocketIdentity.Parse(new DnsEndPoint("localhost", 80)));
        Assert.Equal("[networkAddress=127.0.0.1, networkPort=80]", a.ToString());
    }

    // property, command name, request record (none for a server event), response or event record
    private static readonly (string property, string name, Type? request, Type record)[] Table =
    [
        ("ClientUserLoginRequest", "client_user_login", typeof(LoginRequestData), typeof(LoginResponseData)),
        ("ClientGetBattleServerListRequest", "client_get_battle_server_list", typeof(Data.NullData), typeof(ClientBattleServerFullInfoListData)),
        ("ClientBalancerEnqueueRequest", "client_balancer_enqueue", typeof(ClientBalancerQueueData), typeof(BattleEnqueueResponseData)),
        ("ClientBalancerDequeueRequest", "client_balancer_dequeue", typeof(Data.NullData), typeof(Data.NullData)),
        ("ClientBalancerFoundBattleServerEvent", "client_balancer_found_battle_server", null, typeof(ClientBattleServerInfoData)),
        ("ClientPostPersonalityRequest", "client_personality_post", typeof(Data.StringData), typeof(Data.NullData)),
        ("ClientGameDictionariesReloadedEvent", "client_game_dictionaries_reloaded", null, typeof(Data.NullData)),
        ("ClientGameShopExchangeRequest", "client_game_shop_exchange", typeof(ExchangeRequestData), typeof(InventoryData)),
        ("ClientItemBattleSetWeaponRequest", "client_item_battle_set_weapon", typeof(ItemBattleSetWeaponRequestData), typeof(Data.NullData)),
        ("ClientItemBattleSetArmorRequest", "client_item_battle_set_armor", typeof(ItemBattleSetArmorRequestData), typeof(Data.NullData)),
        ("ClientItemBattleSetConsumableRequest", "client_item_battle_set_consumable", typeof(ItemBattleSetConsumableRequestData), typeof(Data.NullData)),
        ("ClientItemBattleSetCharacterRequest", "client_item_battle_set_character", typeof(Data.IntData), typeof(Data.NullData)),
        ("ClientBattleResultNotificationHandleRequest", "client_battle_result_notification_handle", typeof(Data.BoolData), typeof(InventoryData)),
        ("ClientLeaderboardRequest", "client_leaderboard_request", typeof(LeaderboardRequestData), typeof(LeaderboardResponseData)),
        ("ClientUserInfoRequest", "client_user_info_request", typeof(UserDataListRequestData), typeof(UserDataListResponseData)),
        ("ClientChatListenSetStatus", "client_chat_listen_status", typeof(Data.BoolData), typeof(Data.NullData)),
        ("ClientChatMessageListEvent", "client_chat_message_list", null, typeof(ChatMessageListData)),
        ("ClientChatSayRequest", "client_chat_say", typeof(Data.StringData), typeof(Data.NullData)),
        ("ClientDailyBonusObtainRequest", "client_daily_bonus_obtain", typeof(Data.BoolData), typeof(DailyBonusObtainResult)),
        ("ClientDailyBonusUpdateEvent", "client_daily_bonus_update", null, typeof(DailyBonusData)),
        ("ClientDailyBonusObtainEvent", "client_daily_bonus_obtain", null, typeof(DailyBonusObtainResult)),
        ("ClientNotificationClientRegisterRequest", "client_notification_register", typeof(RegisterNotificationClientRequestData), typeof(Data.NullData)),
        ("ClientServerMaintanenceModeChangedEvent", "client_server_maintanence_mode", null, typeof(Data.ByteData)),
        ("ClientTutorialAccomplishedNoteRequest", "client_tutorial_accomplished_note", typeof(Data.NullData), typeof(Data.NullData)),
        ("ClientServerTimeRequest", "client_server_time", typeof(Data.NullData), typeof(Data.LongData)),
        ("ClientRewardNewEvent", "client_reward_new", null, typeof(RewardListData)),
        ("ClientRewardClaimRequest", "client_reward_claim", typeof(Data.ULongData), typeof(InventoryData)),
        ("ClientQuestProgresseEvent", "client_quest_status", null, typeof(QuestsData)),
        ("ClientPushTokenRegisterRequest", "client_push_token_register", typeof(Data.StringData), typeof(Data.NullData)),
        ("ClientPersonAbilityLearnRequest", "client_person_ability_learn", typeof(PersonAbilityLearnData), typeof(PersonAbilityStateLearnData)),
        ("ClientPersonAbilityStageUpRequest", "client_person_ability_stage_up", typeof(Data.UShortData), typeof(PersonAbilityStageUpData)),
        ("ClientPersonAbilityUnblockRequest", "client_person_ability_unblock", typeof(PersonAbilityUnblockData), typeof(PersonAbilityUnblockResultData)),
        ("ClientBattleResultUpdateEvent", "client_battle_result_update", null, typeof(BattleResultUserUpdateData)),
        ("ClientWeaponUpgradeRequest", "client_weapon_upgrade", typeof(Data.IntData), typeof(WeaponUpgradeResultData)),
        ("ClientWeponUpgradeUnblockRequest", "client_weapon_upgrade_unblock", typeof(WeaponUpgradeUnblockData), typeof(WeaponUpgradeUnblockResultData)),
        ("ClientCurrencyBalanceUpdateEvent", "client_currency_balance_update", null, typeof(InventoryData)),
        ("ClientBattleCountDroppedEvent", "client_battle_count_dropped", null, typeof(Data.NullData)),
        ("ClientAccountDisposedEvent", "client_account_disposed", null, typeof(Data.NullData)),
        ("ClientInventoryUpdatedEvent", "client_inventory_updated", null, typeof(InventoryData)),
    ];

    /// <summary>
    /// Gives each test its own unconnected client, with the compressor set before any traffic. It
    /// is added to the list at once, so it is disposed even when a later assertion throws.
    /// </summary>
    private Client NewClient()
    {
        var client = new Client(Settings, false, null, startKeepAlive: false);
        client.SetCompressor(LZFCompressor.instance);
        clients.Add(client);
        return client;
    }

    [Fact]
    public void TheTableHoldsEveryCommandUnderItsNameInOrderAndCannotBeBuiltTwiceOnOneClient()
    {
        var client = NewClient();
        var table = new ClientConnection(client);
        var properties = typeof(ClientConnection).GetProperties(BindingFlags.Public | BindingFlags.Instance);
        // Compares names and order together. A new public instance property on ClientConnection
        // needs a row at the same position in the table, and moving a property means moving its
        // row.
        Assert.Equal(Table.Select(t => t.property), properties.Select(p => p.Name));
        foreach (var (property, name, request, record) in Table)
        {
            // The commands have different generic types, so the property and its cmd name are read
            // by reflection.
            var command = typeof(ClientConnection).GetProperty(property)!.GetValue(table)!;
            Assert.Equal(name, (string)command.GetType().GetProperty("cmd")!.GetValue(command)!);
            // A null request type marks a server event. Together these two checks make each
            // command exactly one of the two kinds, never both.
            Assert.Equal(request is not null, command is IRequest);
            Assert.Equal(request is null, command is IEvent);
            // The record types are read from the direct base class: one type argument for an
            // event, two for a request, with the request record before the response. Another class
            // put between a command and its generic base would break this.
            Type[] records = request is null ? [record] : [request, record];
            Assert.True(records.SequenceEqual(command.GetType().BaseType!.GetGenericArguments()), property);
        }
        // 39 rows with 26 requests leave 13 events. There are 38 distinct names because
        // client_daily_bonus_obtain serves both a request and an event. Adding a command means
        // raising these numbers too.
        Assert.Equal(39, Table.Length);
        Assert.Equal(26, Table.Count(t => t.request is not null));
        Assert.Equal(38, Table.Select(t => t.name).Distinct().Count());
        // The client already carries the commands of the first table, so a second table on it must
        // throw. Code that needs another table needs another client.
        Assert.Throws<InvalidOperationException>(() => new ClientConnection(client));
    }

    /// <summary>
    /// These commands are not properties of ClientConnection, so they are listed by type, with the
    /// name, request record and response record expected of each.
    /// </summary>
    public static TheoryData<Type, string, Type, Type> BattleServerCommands => new()
    {
        { typeof(BattleServerRegisterRequest), "battle_server_register", typeof(BattleServerRegisterData), typeof(Data.StringData) },
        { typeof(BattleServerUpdateRequest), "battle_server_update", typeof(BattleServerStatusData), typeof(Data.NullData) },
        { typeof(BattleServerBattleResultRequest), "battle_server_battle_result", typeof(UserBattleResultData), typeof(Data.NullData) },
        { typeof(BattleServerBattleItemUsingRequest), "battle_server_battle_item_using", typeof(Data.UIntData), typeof(Data.NullData) },
    };

    [Theory]
    [MemberData(nameof(BattleServerCommands))]
    public void TheBattleServersCommandsBindTheirNamesToTheirRecords(Type type, string name, Type request, Type response)
    {
        // Ties the name in the row to a declared protocol constant. GetRawConstantValue works only
        // on constants and the result is cast to string, so each public field of
        // MasterServerProtocol has to be a string constant.
        Assert.Contains(name, typeof(MasterServerProtocol).GetFields().Select(f => (string)f.GetRawConstantValue()!));
        // The name is passed in as the sole constructor argument, with no client, so the command
        // can be examined without a connection.
        var command = Activator.CreateInstance(type, name)!;
        Assert.IsAssignableFrom<IRequest>(command);
        Assert.Equal(name, (string)type.GetProperty("cmd")!.GetValue(command)!);
        Assert.Equal([request, response], type.BaseType!.GetGenericArguments());
    }

    /// <summary>
    /// The request and the event share one command name, so the name alone cannot tell them apart.
    /// Two counters, one for each callback, show where each message ended up.
    /// </summary>
    [Fact]
    public async Task TheDailyBonusAnswerAndEventOfOneNameReachOnlyTheirOwnCallbacksAndEventsSurviveAReconnect()
    {
        using var server = new LoopbackMasterServer();
        server.Answer(ClientProtocol.CLIENT_DAILY_BONUS_OBTAIN, _ => new DailyBonusObtainResult());
        var client = NewClient();
        var table = new ClientConnection(client);
        var answers = 0;
        var events = 0;
        // Subscribed once, before the first connection, and not again after the reconnect. The
        // final count of 2 thus proves that the handler outlives the connection.
        table.ClientDailyBonusObtainEvent.OnEvent += _ => events++;
        client.Connect("127.0.0.1", server.Port);
        await Pump.UntilAsync(client, () => client.isConnected, "connected");

        table.ClientDailyBonusObtainRequest.SendRequest(new Data.BoolData(true), _ => answers++, null);
        await Pump.UntilAsync(client, () => answers == 1, "answer");
        // The answer has arrived under the shared name, yet the event handler must not have run.
        // The check after the broadcast is the reverse: still one answer.
        Assert.Equal(0, events);
        await server.BroadcastEventAsync(ClientProtocol.CLIENT_DAILY_BONUS_OBTAIN, new DailyBonusObtainResult());
        await Pump.UntilAsync(client, () => events == 1, "event");
        Assert.Equal(1, answers);

        // The server ends the link, so the client has to notice the loss by itself.
        server.Sessions[0].Close();
        // Waits for both the flag and the transport state, so that the next Connect starts from a
        // fully closed link.
        await Pump.UntilAsync(client, () => !client.isConnected && client.tcpClient!.ConnectState == EClientConnectionState.NotConnected, "dropped");
        client.Connect("127.0.0.1", server.Port);
        await Pump.UntilAsync(client, () => client.isConnected, "connected again");
        // The client can see itself connected before the server has registered the new session.
        // Without this wait the broadcast could go out too early and miss it.
        await server.WaitForSessionAsync(Pump.Bound, 2);
        await server.BroadcastEventAsync(ClientProtocol.CLIENT_DAILY_BONUS_OBTAIN, new DailyBonusObtainResult());
        // One event from before the drop and one after it make 2.
        await Pump.UntilAsync(client, () => events == 2, "event after the reconnect");
    }
}
