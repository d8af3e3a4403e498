/*
 * Holds the compile-time constants by which the client and the master server name their commands,
 * plus the version number declared at login. There is no state and no order of calls here; the
 * values matter only because both ends must hold the same text. Each command value is its
 * constant's name in lower case, and no two are equal. A changed value still compiles, but a peer
 * holding the old text no longer recognises the command. Since C# copies constants into the
 * assemblies that use them, those must be rebuilt after a change.
 */
namespace Qalmarch.Game.Protocol;

/// <summary>The protocol version and the command names of the client's link to the master server.</summary>
public static class ClientProtocol
{
    /// <summary>The protocol version this client declares at login.</summary>
    public const ushort VERSION = 107;

    /// <summary>
    /// Plain ASCII takes one UTF-8 byte per character, so as a text of the common encoding this
    /// name is a count byte of 17 and then 17 bytes.
    /// </summary>
    public const string CLIENT_USER_LOGIN = "client_user_login";
    public const string CLIENT_USER_INFO_REQUEST = "client_user_info_request";
    public const string CLIENT_GET_BATTLE_SERVER_LIST = "client_get_battle_server_list";
    public const string CLIENT_BALANCER_ENQUEUE = "client_balancer_enqueue";
    public const string CLIENT_BALANCER_DEQUEUE = "client_balancer_dequeue";
    public const string CLIENT_BALANCER_FOUND_BATTLE_SERVER = "client_balancer_found_battle_server";
    public const string CLIENT_PERSONALITY_POST = "client_personality_post";
    public const string CLIENT_GAME_DICTIONARIES_RELOADED = "client_game_dictionaries_reloaded";
    public const string CLIENT_GAME_SHOP_EXCHANGE = "client_game_shop_exchange";
    /// <summary>
    /// This name and the next three differ only in their last word, so a mistaken copy gives a
    /// valid name for the wrong command.
    /// </summary>
    public const string CLIENT_ITEM_BATTLE_SET_WEAPON = "client_item_battle_set_weapon";
    public const string CLIENT_ITEM_BATTLE_SET_ARMOR = "client_item_battle_set_armor";
    public const string CLIENT_ITEM_BATTLE_SET_CONSUMABLE = "client_item_battle_set_consumable";
    public const string CLIENT_ITEM_BATTLE_SET_CHARACTER = "client_item_battle_set_character";
    public const string CLIENT_BATTLE_RESULT_NOTIFICATION_HANDLE = "client_battle_result_notification_handle";
    public const string CLIENT_LEADERBOARD_REQUEST = "client_leaderboard_request";
    public const string CLIENT_CHAT_LISTEN_STATUS = "client_chat_listen_status";
    public const string CLIENT_CHAT_MESSAGE_LIST = "client_chat_message_list";
    public const string CLIENT_CHAT_SAY = "client_chat_say";
    public const string CLIENT_NOTIFICATION_REGISTER = "client_notification_register";

    /// <summary>Names both the client's request and the event the master server sends on its own.</summary>
    public const string CLIENT_DAILY_BONUS_OBTAIN = "client_daily_bonus_obtain";

    /// <summary>
    /// Differs from the obtain name above only in its last word; the two are separate commands.
    /// </summary>
    public const string CLIENT_DAILY_BONUS_UPDATE = "client_daily_bonus_update";

    // The misspelling is what the master server expects on the wire.
    public const string CLIENT_SERVER_MAINTANENCE_MODE = "client_server_maintanence_mode";

    public const string CLIENT_TUTORIAL_ACCOMPLISHED_NOTE = "client_tutorial_accomplished_note";
    public const string CLIENT_SERVER_TIME = "client_server_time";
    public const string CLIENT_REWARD_NEW = "client_reward_new";
    public const string CLIENT_REWARD_CLAIM = "client_reward_claim";
    public const string CLIENT_QUEST_STATUS = "client_quest_status";
    public const string CLIENT_PUSH_TOKEN_REGISTER = "client_push_token_register";
    public const string CLIENT_PERSON_ABILITY_LEARN = "client_person_ability_learn";
    public const string CLIENT_PERSON_ABILITY_STAGE_UP = "client_person_ability_stage_up";
    public const string CLIENT_PERSON_ABILITY_UNBLOCK = "client_person_ability_unblock";
    public const string CLIENT_BATTLE_RESULT_UPDATE = "client_battle_result_update";
    /// <summary>
    /// This whole text is also the start of the next name, so commands must be compared in full: a
    /// prefix test would take the unblock command for this one.
    /// </summary>
    public const string CLIENT_WEAPON_UPGRADE = "client_weapon_upgrade";
    public const string CLIENT_WEAPON_UPGRADE_UNBLOCK = "client_weapon_upgrade_unblock";
    public const string CLIENT_CURRENCY_BALANCE_UPDATE = "client_currency_balance_update";
    public const string CLIENT_BATTLE_COUNT_DROPPED = "client_battle_count_dropped";
    public const string CLIENT_ACCOUNT_DISPOSED = "client_account_disposed";
    public const string CLIENT_INVENTORY_UPDATED = "client_inventory_updated";
}
