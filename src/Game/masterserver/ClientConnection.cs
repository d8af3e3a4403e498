/*
 * Binds the master-server commands to one transport client. The constructor works pair by pair: it
 * makes a command object from its ClientProtocol constant, stores it in a property, then hands it
 * the client through SetConnector. Callers reach a command through that property:
 * GlobalServersController sends the enqueue and dequeue requests, and GameDataDownloader adds and
 * removes its handler on ClientGameDictionariesReloadedEvent. The table holds no other state, so a
 * handler belongs to the event object of the table it was added on, and code that subscribes and
 * code that unsubscribes must use the same table.
 */
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.MasterServer;

/// <summary>Every master-server command the client knows, one property each, built once on the
/// transport client and kept for the whole run, so that subscriptions survive reconnects.
/// Requests go out with SendRequest; events are heard through OnEvent.</summary>
public sealed class ClientConnection
{
    /// <summary>Builds every command in table order and connects it to the client. A second table on
    /// the same client fails at its first event: event names are registered once per client.</summary>
    public ClientConnection(Client? client)
    {
        // Each pair below keeps this order. SetConnector is called through the property, so the
        // assignment has to come first; with the two lines swapped the property would still be
        // null. The client may be null by its type and is passed on unchecked, so the constructor
        // itself makes no decision about a missing client.
        ClientUserLoginRequest = new ClientUserLoginRequest(ClientProtocol.CLIENT_USER_LOGIN);
        ClientUserLoginRequest.SetConnector(client);
        // Connected like the other commands, so the property is never null after construction,
        // even though the list entry type is documented as something this client does not ask for.
        ClientGetBattleServerListRequest = new ClientGetBattleServerListRequest(ClientProtocol.CLIENT_GET_BATTLE_SERVER_LIST);
        ClientGetBattleServerListRequest.SetConnector(client);
        // GlobalServersController.Enqueue sends this with a ClientBalancerQueueData. The answer is
        // a BattleEnqueueResponseData whose result picks the next step: 0 puts the player in the
        // queue, 1 shows the reward of the last battle instead.
        ClientBalancerEnqueueRequest = new ClientBalancerEnqueueRequest(ClientProtocol.CLIENT_BALANCER_ENQUEUE);
        ClientBalancerEnqueueRequest.SetConnector(client);
        // Goes out with NullData, because leaving the queue needs no argument. Dequeue ignores the
        // content of the answer: its arrival alone sets the queue state back to NONE.
        ClientBalancerDequeueRequest = new ClientBalancerDequeueRequest(ClientProtocol.CLIENT_BALANCER_DEQUEUE);
        ClientBalancerDequeueRequest.SetConnector(client);
        // The first event of the table, and so the place where a second table on the same client
        // stops. By then the four requests above have been built and connected again, while
        // nothing from here on has been.
        ClientBalancerFoundBattleServerEvent = new ClientBalancerFoundBattleServerEvent(ClientProtocol.CLIENT_BALANCER_FOUND_BATTLE_SERVER);
        ClientBalancerFoundBattleServerEvent.SetConnector(client);
        ClientPostPersonalityRequest = new ClientPostPersonalityRequest(ClientProtocol.CLIENT_PERSONALITY_POST);
        ClientPostPersonalityRequest.SetConnector(client);
        // A bare signal: its handler in GameDataDownloader receives NullData and takes the address
        // from the last completed download. That class removes its handler before adding it, so
        // one announcement starts one download however often watching was requested.
        ClientGameDictionariesReloadedEvent = new ClientGameDictionariesReloadedEvent(ClientProtocol.CLIENT_GAME_DICTIONARIES_RELOADED);
        ClientGameDictionariesReloadedEvent.SetConnector(client);
        ClientGameShopExchangeRequest = new ClientGameShopExchangeRequest(ClientProtocol.CLIENT_GAME_SHOP_EXCHANGE);
        ClientGameShopExchangeRequest.SetConnector(client);
        // Weapon, armor, consumable and character each have their own constant and command object,
        // so an answer to one is not mixed up with an answer to another. A further kind of item
        // needs its own pair here as well.
        ClientItemBattleSetWeaponRequest = new ClientItemBattleSetWeaponRequest(ClientProtocol.CLIENT_ITEM_BATTLE_SET_WEAPON);
        ClientItemBattleSetWeaponRequest.SetConnector(client);
        ClientItemBattleSetArmorRequest = new ClientItemBattleSetArmorRequest(ClientProtocol.CLIENT_ITEM_BATTLE_SET_ARMOR);
        ClientItemBattleSetArmorRequest.SetConnector(client);
        ClientItemBattleSetConsumableRequest = new ClientItemBattleSetConsumableRequest(ClientProtocol.CLIENT_ITEM_BATTLE_SET_CONSUMABLE);
        ClientItemBattleSetConsumableRequest.SetConnector(client);
        ClientItemBattleSetCharacterRequest = new ClientItemBattleSetCharacterRequest(ClientProtocol.CLIENT_ITEM_BATTLE_SET_CHARACTER);
        ClientItemBattleSetCharacterRequest.SetConnector(client);
        // The outgoing side of battle results. The incoming side is ClientBattleResultUpdateEvent
        // further down, which has a different constant, so the two are not an answer and its
        // request.
        ClientBattleResultNotificationHandleRequest = new ClientBattleResultNotificationHandleRequest(ClientProtocol.CLIENT_BATTLE_RESULT_NOTIFICATION_HANDLE);
        ClientBattleResultNotificationHandleRequest.SetConnector(client);
        ClientLeaderboardRequest = new ClientLeaderboardRequest(ClientProtocol.CLIENT_LEADERBOARD_REQUEST);
        ClientLeaderboardRequest.SetConnector(client);
        ClientUserInfoRequest = new ClientUserInfoRequest(ClientProtocol.CLIENT_USER_INFO_REQUEST);
        ClientUserInfoRequest.SetConnector(client);
        // The property has no Request suffix although its type does, and the constant is
        // CLIENT_CHAT_LISTEN_STATUS without SET. Search for all three names when changing this
        // command.
        ClientChatListenSetStatus = new ClientChatListenSetStatusRequest(ClientProtocol.CLIENT_CHAT_LISTEN_STATUS);
        ClientChatListenSetStatus.SetConnector(client);
        ClientChatMessageListEvent = new ClientChatMessageListEvent(ClientProtocol.CLIENT_CHAT_MESSAGE_LIST);
        ClientChatMessageListEvent.SetConnector(client);
        ClientChatSayRequest = new ClientChatSayRequest(ClientProtocol.CLIENT_CHAT_SAY);
        ClientChatSayRequest.SetConnector(client);
        // Shares the constant CLIENT_DAILY_BONUS_OBTAIN with ClientDailyBonusObtainEvent two
        // entries below. One is a request and the other an event, so changing the constant changes
        // both directions at once.
        ClientDailyBonusObtainRequest = new ClientDailyBonusObtainRequest(ClientProtocol.CLIENT_DAILY_BONUS_OBTAIN);
        ClientDailyBonusObtainRequest.SetConnector(client);
        ClientDailyBonusUpdateEvent = new ClientDailyBonusUpdateEvent(ClientProtocol.CLIENT_DAILY_BONUS_UPDATE);
        ClientDailyBonusUpdateEvent.SetConnector(client);
        // Uses the same constant as the request above. The rule of one registration per name
        // concerns events, and this is the only event in the table with this constant; a second
        // event with it would break the rule.
        ClientDailyBonusObtainEvent = new ClientDailyBonusObtainEvent(ClientProtocol.CLIENT_DAILY_BONUS_OBTAIN);
        ClientDailyBonusObtainEvent.SetConnector(client);
        ClientNotificationClientRegisterRequest = new ClientNotificationClientRegisterRequest(ClientProtocol.CLIENT_NOTIFICATION_REGISTER);
        ClientNotificationClientRegisterRequest.SetConnector(client);
        ClientServerMaintanenceModeChangedEvent = new ClientServerMaintanenceModeChangedEvent(ClientProtocol.CLIENT_SERVER_MAINTANENCE_MODE);
        ClientServerMaintanenceModeChangedEvent.SetConnector(client);
        ClientTutorialAccomplishedNoteRequest = new ClientTutorialAccomplishedNoteRequest(ClientProtocol.CLIENT_TUTORIAL_ACCOMPLISHED_NOTE);
        ClientTutorialAccomplishedNoteRequest.SetConnector(client);
        ClientServerTimeRequest = new ClientServerTimeRequest(ClientProtocol.CLIENT_SERVER_TIME);
        ClientServerTimeRequest.SetConnector(client);
        ClientRewardNewEvent = new ClientRewardNewEvent(ClientProtocol.CLIENT_REWARD_NEW);
        ClientRewardNewEvent.SetConnector(client);
        ClientRewardClaimRequest = new ClientRewardClaimRequest(ClientProtocol.CLIENT_REWARD_CLAIM);
        ClientRewardClaimRequest.SetConnector(client);
        // Three names meet here: the property ends in ProgresseEvent, the type in ProgressEvent,
        // and the constant is CLIENT_QUEST_STATUS. Subscribers have to use the property's
        // spelling.
        ClientQuestProgresseEvent = new ClientQuestProgressEvent(ClientProtocol.CLIENT_QUEST_STATUS);
        ClientQuestProgresseEvent.SetConnector(client);
        ClientPushTokenRegisterRequest = new ClientPushTokenRegisterRequest(ClientProtocol.CLIENT_PUSH_TOKEN_REGISTER);
        ClientPushTokenRegisterRequest.SetConnector(client);
        // Learning, stage-up and unblocking of an ability are three commands with separate
        // constants, not one command with a mode, so a caller chooses the operation by choosing
        // the property.
        ClientPersonAbilityLearnRequest = new ClientPersonAbilityLearnRequest(ClientProtocol.CLIENT_PERSON_ABILITY_LEARN);
        ClientPersonAbilityLearnRequest.SetConnector(client);
        ClientPersonAbilityStageUpRequest = new ClientPersonAbilityStageUpRequest(ClientProtocol.CLIENT_PERSON_ABILITY_STAGE_UP);
        ClientPersonAbilityStageUpRequest.SetConnector(client);
        ClientPersonAbilityUnblockRequest = new ClientPersonAbilityUnblockRequest(ClientProtocol.CLIENT_PERSON_ABILITY_UNBLOCK);
        ClientPersonAbilityUnblockRequest.SetConnector(client);
        ClientBattleResultUpdateEvent = new ClientBattleResultUpdateEvent(ClientProtocol.CLIENT_BATTLE_RESULT_UPDATE);
        ClientBattleResultUpdateEvent.SetConnector(client);
        ClientWeaponUpgradeRequest = new ClientWeaponUpgradeRequest(ClientProtocol.CLIENT_WEAPON_UPGRADE);
        ClientWeaponUpgradeRequest.SetConnector(client);
        // Type and property are spelled Wepon, while the constant and the upgrade request above
        // are spelled Weapon. A text search for one spelling misses the other.
        ClientWeponUpgradeUnblockRequest = new ClientWeponUpgradeUnblockRequest(ClientProtocol.CLIENT_WEAPON_UPGRADE_UNBLOCK);
        ClientWeponUpgradeUnblockRequest.SetConnector(client);
        ClientCurrencyBalanceUpdateEvent = new ClientCurrencyBalanceUpdateEvent(ClientProtocol.CLIENT_CURRENCY_BALANCE_UPDATE);
        ClientCurrencyBalanceUpdateEvent.SetConnector(client);
        ClientBattleCountDroppedEvent = new ClientBattleCountDroppedEvent(ClientProtocol.CLIENT_BATTLE_COUNT_DROPPED);
        ClientBattleCountDroppedEvent.SetConnector(client);
        ClientAccountDisposedEvent = new ClientAccountDisposedEvent(ClientProtocol.CLIENT_ACCOUNT_DISPOSED);
        ClientAccountDisposedEvent.SetConnector(client);
        // The last pair. A new command needs three things: a constant in ClientProtocol, a pair in
        // this constructor and a property below. With the property alone the code builds, but the
        // property stays null and the first use throws.
        ClientInventoryUpdatedEvent = new ClientInventoryUpdatedEvent(ClientProtocol.CLIENT_INVENTORY_UPDATED);
        ClientInventoryUpdatedEvent.SetConnector(client);
    }

    /// <summary>
    /// The private setters on this and the following properties keep callers from swapping a
    /// command object. Replacing one later would silently drop the handlers added to the old
    /// object.
    /// </summary>
    public ClientUserLoginRequest ClientUserLoginRequest { get; private set; }

    public ClientGetBattleServerListRequest ClientGetBattleServerListRequest { get; private set; }

    public ClientBalancerEnqueueRequest ClientBalancerEnqueueRequest { get; private set; }

    public ClientBalancerDequeueRequest ClientBalancerDequeueRequest { get; private set; }

    public ClientBalancerFoundBattleServerEvent ClientBalancerFoundBattleServerEvent { get; private set; }

    public ClientPostPersonalityRequest ClientPostPersonalityRequest { get; private set; }

    public ClientGameDictionariesReloadedEvent ClientGameDictionariesReloadedEvent { get; private set; }

    public ClientGameShopExchangeRequest ClientGameShopExchangeRequest { get; private set; }

    public ClientItemBattleSetWeaponRequest ClientItemBattleSetWeaponRequest { get; private set; }

    public ClientItemBattleSetArmorRequest ClientItemBattleSetArmorRequest { get; private set; }

    public ClientItemBattleSetConsumableRequest ClientItemBattleSetConsumableRequest { get; private set; }

    public ClientItemBattleSetCharacterRequest ClientItemBattleSetCharacterRequest { get; private set; }

    public ClientBattleResultNotificationHandleRequest ClientBattleResultNotificationHandleRequest { get; private set; }

    public ClientLeaderboardRequest ClientLeaderboardRequest { get; private set; }

    public ClientUserInfoRequest ClientUserInfoRequest { get; private set; }

    /// <summary>
    /// Declared with the type ClientChatListenSetStatusRequest, so it is sent like the other
    /// requests despite its shorter name.
    /// </summary>
    public ClientChatListenSetStatusRequest ClientChatListenSetStatus { get; private set; }

    public ClientChatMessageListEvent ClientChatMessageListEvent { get; private set; }

    public ClientChatSayRequest ClientChatSayRequest { get; private set; }

    public ClientDailyBonusObtainRequest ClientDailyBonusObtainRequest { get; private set; }

    public ClientDailyBonusUpdateEvent ClientDailyBonusUpdateEvent { get; private set; }

    /// <summary>
    /// Heard with OnEvent, separately from the answer that a sender of
    /// ClientDailyBonusObtainRequest receives through its own callbacks.
    /// </summary>
    public ClientDailyBonusObtainEvent ClientDailyBonusObtainEvent { get; private set; }

    public ClientNotificationClientRegisterRequest ClientNotificationClientRegisterRequest { get; private set; }

    public ClientServerMaintanenceModeChangedEvent ClientServerMaintanenceModeChangedEvent { get; private set; }

    public ClientTutorialAccomplishedNoteRequest ClientTutorialAccomplishedNoteRequest { get; private set; }

    public ClientServerTimeRequest ClientServerTimeRequest { get; private set; }

    public ClientRewardNewEvent ClientRewardNewEvent { get; private set; }

    public ClientRewardClaimRequest ClientRewardClaimRequest { get; private set; }

    public ClientQuestProgressEvent ClientQuestProgresseEvent { get; private set; }

    public ClientPushTokenRegisterRequest ClientPushTokenRegisterRequest { get; private set; }

    public ClientPersonAbilityLearnRequest ClientPersonAbilityLearnRequest { get; private set; }

    public ClientPersonAbilityStageUpRequest ClientPersonAbilityStageUpRequest { get; private set; }

    public ClientPersonAbilityUnblockRequest ClientPersonAbilityUnblockRequest { get; private set; }

    public ClientBattleResultUpdateEvent ClientBattleResultUpdateEvent { get; private set; }

    public ClientWeaponUpgradeRequest ClientWeaponUpgradeRequest { get; private set; }

    public ClientWeponUpgradeUnblockRequest ClientWeponUpgradeUnblockRequest { get; private set; }

    public ClientCurrencyBalanceUpdateEvent ClientCurrencyBalanceUpdateEvent { get; private set; }

    public ClientBattleCountDroppedEvent ClientBattleCountDroppedEvent { get; private set; }

    public ClientAccountDisposedEvent ClientAccountDisposedEvent { get; private set; }

    public ClientInventoryUpdatedEvent ClientInventoryUpdatedEvent { get; private set; }
}
