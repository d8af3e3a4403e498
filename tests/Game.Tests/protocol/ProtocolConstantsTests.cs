using Qalmarch.Game.Protocol;
using static Qalmarch.Game.Tests.Protocol.Wire;

namespace Qalmarch.Game.Tests.Protocol;

public sealed class ProtocolConstantsTests
{
    // Copied from the master server's protocol tables; every value is on the wire and must not drift.
    private static readonly string[] CommandNames =
    [
        "client_user_login", "client_user_info_request", "client_get_battle_server_list", "client_balancer_enqueue",
        "client_balancer_dequeue", "client_balancer_found_battle_server", "client_personality_post",
        "client_game_dictionaries_reloaded", "client_game_shop_exchange", "client_item_battle_set_weapon",
        "client_item_battle_set_armor", "client_item_battle_set_consumable", "client_item_battle_set_character",
        "client_battle_result_notification_handle", "client_leaderboard_request", "client_chat_listen_status",
        "client_chat_message_list", "client_chat_say", "client_notification_register", "client_daily_bonus_obtain",
        "client_daily_bonus_update", "client_server_maintanence_mode", "client_tutorial_accomplished_note",
        "client_server_time", "client_reward_new", "client_reward_claim", "client_quest_status",
        "client_push_token_register", "client_person_ability_learn", "client_person_ability_stage_up",
        "client_person_ability_unblock", "client_battle_result_update", "client_weapon_upgrade",
        "client_weapon_upgrade_unblock", "client_currency_balance_update", "client_battle_count_dropped",
        "client_account_disposed", "client_inventory_updated",
    ];

    private static readonly (int Code, string Name)[] FailureCodes =
    [
        (100, "USER_NOT_FOUND"), (101, "WRONG_PROTOCOL"), (130, "ACCOUNT_CREATE_FAILURE"), (131, "ACCOUNT_ALREADY_IN_USE"),
        (102, "MAINTANENCE_BATTLE_MODE"), (103, "MAINTANENCE_UPDATE_MODE"),
        (110, "BATTLE_SERVER_NOT_FOUND"), (120, "BALANCER_QUEUE_FAILED"), (121, "BALANCER_VERSION_CHECK_FAILED"),
        (150, "PERSONALITY_UPDATE_FAILURE"), (151, "PERSONALITY_UPDATE_NAME_IS_EMPTY"), (154, "PERSONALITY_UPDATE_NAME_ALREADY_IN_USE"),
        (160, "GAME_SHOP_EXCHANGE_FAIL"), (161, "GAME_SHOP_EXCHANGE_PRODUCT_NOT_FOUND"), (162, "GAME_SHOP_EXCHANGE_PRODUCT_UNAVAILABLE"),
        (170, "ITEM_BATTLE_SET_ITEM_HAS_NOT_FOUND"), (171, "ITEM_BATTLE_SET_HAS_NO_ITEM"), (172, "ITEM_BATTLE_SET_WEAPON_FAIL"),
        (173, "ITEM_BATTLE_SET_WEAPON_UNCOMPATIBLE_SOCKET"), (174, "ITEM_BATTLE_SET_ARMOR_FAIL"),
        (175, "ITEM_BATTLE_SET_ARMOR_UNCOMPATIBLE_SOCKET"), (176, "ITEM_BATTLE_SET_CONSUMABLE_FAIL"),
        (177, "ITEM_BATTLE_SET_CONSUMABLE_WRONG_AMOUNT"), (178, "ITEM_BATTLE_SET_CHARACTER_FAIL"),
        (180, "INVENTORY_OBTAIN_ITEMS_ALREADY_OWNED"),
        (190, "BATTLE_RESULT_NOTIFICATION_CANT_FIND"), (191, "BATTLE_RESULT_NOTIFICATION_UNHANDLED"),
        (200, "USER_TEXT_CONTAINS_INVALID_SYMBOLS"), (201, "USER_TEXT_CONTAINS_BLOCKING_WORD"), (202, "USER_TEXT_CONTAINS_SPLITTER"),
        (203, "USER_TEXT_IS_EMPTY_OR_WHITE_SPACE"), (210, "CHAT_MESSAGE_TOO_LONG"),
        (220, "DAILY_BONUS_FAIL"), (221, "DAILY_BONUS_ON_COOLDOWN"),
        (230, "USER_DATA_MAX_COUNT_EXCEEDED"),
        (240, "USER_NOTIFICATION_SET_DATA_FAIL"), (241, "USER_NOTIFICATION_INVALID_TOKEN"), (270, "PUSH_TOKEN_SET_FAIL"),
        (271, "PUSH_TOKEN_SET_TOKEN_IS_EMPTY"),
        (250, "TUTORIAL_ACCOMPLISHED_SET_FAIL"),
        (260, "REWARD_CLAIM_FAIL"), (261, "REWARD_CLAIM_CANT_FIND_REWARD"), (262, "REWARD_CLAIM_CANT_FIND_ITEM"),
        (280, "SPEND_INSUFFICIENT_FUNDS"),
        (290, "PERSON_ABILITY_CANT_FIND_PERSON"), (291, "PERSON_ABILITY_ABILITY_IS_BLOCKED"), (292, "PERSON_ABILITY_HAS_NO_PERSON_OWNING"),
        (293, "PERSON_ABILITY_CANT_FIND_ABILITY_LIST"), (294, "PERSON_ABILITY_CANT_FIND_PERSON_ITEM"),
        (301, "PERSON_ABILITY_LEARN_FAIL"), (302, "PERSON_ABILITY_LEARN_ABILITY_IS_UNAVAILABLE"),
        (303, "PERSON_ABILITY_LEARN_ABILITY_HAS_MAX_LVL"), (304, "PERSON_ABILITY_LEARN_ABILITY_LVL_CAP_BALK"),
        (310, "PERSON_ABILITY_STAGE_UP_FAIL"), (311, "PERSON_ABILITY_STAGE_UP_IS_MAX"), (312, "PERSON_ABILITY_STAGE_UP_HAS_NO_NEXT_STAGE"),
        (313, "PERSON_ABILITY_STAGE_UP_ABILITY_NOT_ON_LEVEL_CAP"),
        (320, "PERSON_ABILITY_UNBLOCK_FAIL"), (321, "PERSON_ABILITY_UNBLOCK_ALREADY_AVAILABLE"),
        (330, "WEAPON_UPGRADE_FAIL"), (331, "WEAPON_UPGRADE_NO_OWN"), (332, "WEAPON_UPGRADE_HAS_MAX_LVL"),
        (333, "WEAPON_UPGRADE_CANT_FIND_UPGRADE_LIST"), (334, "WEAPON_UPGRADE_IS_BLOCKED"),
        (340, "WEAPON_UPGRADE_UNBLOCK_FAIL"), (341, "WEAPON_UPGRADE_UNBLOCK_NO_UPGRADE"),
        (342, "WEAPON_UPGRADE_UNBLOCK_ALREADY_UNBLOCKED"), (343, "WEAPON_UPGRADE_UNBLOCK_CANT_FIND_WEAPON_ENTITY"),
    ];

    [Fact]
    public void VersionIs107OnTwoBytes()
    {
        Assert.Equal(107, ClientProtocol.VERSION);
        AssertBytes("6B 00", w => w.Write(ClientProtocol.VERSION));
    }

    [Fact]
    public void CommandNamesAreExactlyTheTable()
    {
        var declared = typeof(ClientProtocol).GetFields()
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .ToDictionary(f => f.Name, f => (string)f.GetRawConstantValue()!);
        Assert.Equal(38, CommandNames.Length);
        Assert.Equal(CommandNames.Order(StringComparer.Ordinal), declared.Values.Order(StringComparer.Ordinal));
        foreach (var (constant, text) in declared)
        {
            Assert.Equal(text.ToUpperInvariant(), constant);
        }

        var battle = typeof(MasterServerProtocol).GetFields().Select(f => (string)f.GetRawConstantValue()!).Order(StringComparer.Ordinal);
        Assert.Equal(["battle_server_battle_item_using", "battle_server_battle_result", "battle_server_register", "battle_server_update"], battle);
    }

    [Fact]
    public void FailureCodesAreExactlyTheTable()
    {
        Assert.Equal(68, FailureCodes.Length);
        var declared = Enum.GetValues<MasterServerFailureCode>().Select(c => ((int)c, c.ToString())).Order();
        Assert.Equal(FailureCodes.Order(), declared);
        Assert.Equal(typeof(int), Enum.GetUnderlyingType(typeof(MasterServerFailureCode)));
    }

    [Fact]
    public void RecordEnumerationsAreOneByteWithTheirNumbers()
    {
        AssertEnum<CurrencyType>("CRYSTAL 0, GOLD 1, EXP 2, ENERGY 3");
        AssertEnum<ItemOwningType>("PERMANENT 0, TEMPORARY 1, CONSUMABLE 2");
        AssertEnum<LeaderboardPeriod>("DAY 0, WEEK 1");
        AssertEnum<LeaderboardType>("SCORE 0, GOLD 1, KILL 2, WIN_RATE 3, BATTLE_COUNT 4");
        AssertEnum<QuestTaskType>("KILL_PLAYER 0, KILL_PLAYER_BY_WEAPON_TYPE 1, KILL_PLAYER_BY_WEAPON_ID 2, HEAL_SELF 3, REPAIR_BY_ITEM_TYPE 4, PLAYER_BATTLE_PLACE 5, PLAYER_BATTLE_LIFETIME 6, PLAYER_DISTANCE 7");
        AssertEnum<RewardType>("BATTLE_RESULT 0, DAILY_BONUS 1, QUEST 2");
        AssertEnum<BattleServerState>("OK 0, BATTLE_NOT_INITIALIZED 1, TERRAIN_NOT_INITIALIZED 2, SERVER_IN_SHUTDOWN_MODE 3");
        AssertEnum<BattleServerStatus>("NONE 0, WAITING_FOR_PLAYERS 1, PREPARE_BATTLE 2, BATTLE 3, FINISH_BATTLE 4, AFTER_FINISH_BATTLE 5");
        AssertEnum<BattleServerType>("UNDEFINED 0, QUICK 1, NORMAL 2, HARD 3");
        AssertEnum<BattleResultTokenMask>("RECEIVED_CURR_PERIOD_CRYSTAL_REWARD 1");
        AssertEnum<ECounterType>("KILL_PLAYER 0, KILL_PLAYER_HEADSHOT 1, ASSIST_PLAYER 2, SUICIDE 3, DOUBLE_KILL_STREAK 4, TRIPLE_KILL_STREAK 5, MULTI_KILL_STREAK 6, HEAL_SELF 7, ITEM_USE 8, ITEM_REPAIR 9");
        AssertEnum<ServerMaintanenceMode>("NONE 0, DISABLE_BATTLE 1, DISABLE_MASTER 2");
        AssertEnum<EWeaponItemSocket>("MELEE_SOCKET 0, LIGHT_WEAPON_SOCKET 1, MEDIUM_WEAPON_SOCKET 2, HEAVY_WEAPON_SOCKET 3, THROWING_SOCKET 4");
        AssertEnum<EArmorItemType>("HEAD 0, BODY 1, LEGS 2, FOOTS 3");
        AssertBytes("00", w => w.WriteEnumByte((BattleResultTokenMask)0));
    }

    private static void AssertEnum<T>(string table)
        where T : struct, Enum
    {
        Assert.Equal(typeof(byte), Enum.GetUnderlyingType(typeof(T)));
        var declared = string.Join(", ", Enum.GetValues<T>().Select(v => $"{v} {Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture)}"));
        Assert.Equal(table, declared);
    }
}
