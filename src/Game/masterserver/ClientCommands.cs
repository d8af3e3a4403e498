/*
 * Gives each client command a type of its own, so that code can name a command by class and get
 * typed data. A Request has two records, the one sent and the one in the reply, while an Event has
 * only the one received. The constructors pass factories to the base class, which can then make a
 * record when it needs one, and the command name comes from whoever creates the object. Empty
 * replies and events share NullData.Instance, whereas empty requests make a new NullData.
 */
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.MasterServer;

// One class per master-server command; each only binds its name to its record types.

public sealed class ClientUserLoginRequest : Request<LoginRequestData, LoginResponseData>
{
    /// <summary>
    /// The lambdas are static, so they capture nothing and depend on no state of the request. The
    /// same pattern holds for the classes below.
    /// </summary>
    public ClientUserLoginRequest(string cmd) : base(cmd, static () => new LoginRequestData(), static () => new LoginResponseData()) { }
}

/// <summary>
/// Nothing is sent but the command itself; the list comes back in the reply.
/// </summary>
public sealed class ClientGetBattleServerListRequest : Request<Data.NullData, ClientBattleServerFullInfoListData>
{
    public ClientGetBattleServerListRequest(string cmd) : base(cmd, static () => new Data.NullData(), static () => new ClientBattleServerFullInfoListData()) { }
}

/// <summary>
/// The reply answers only the wish to join the queue. The battle server that is found has a
/// separate event, ClientBalancerFoundBattleServerEvent.
/// </summary>
public sealed class ClientBalancerEnqueueRequest : Request<ClientBalancerQueueData, BattleEnqueueResponseData>
{
    public ClientBalancerEnqueueRequest(string cmd) : base(cmd, static () => new ClientBalancerQueueData(), static () => new BattleEnqueueResponseData()) { }
}

/// <summary>
/// Empty in both directions: the request side makes a new NullData, the reply side uses the shared
/// one.
/// </summary>
public sealed class ClientBalancerDequeueRequest : Request<Data.NullData, Data.NullData>
{
    public ClientBalancerDequeueRequest(string cmd) : base(cmd, static () => new Data.NullData(), static () => Data.NullData.Instance) { }
}

/// <summary>
/// Passes one factory, because an event has no request side.
/// </summary>
public sealed class ClientBalancerFoundBattleServerEvent : Event<ClientBattleServerInfoData>
{
    public ClientBalancerFoundBattleServerEvent(string cmd) : base(cmd, static () => new ClientBattleServerInfoData()) { }
}

public sealed class ClientPostPersonalityRequest : Request<Data.StringData, Data.NullData>
{
    public ClientPostPersonalityRequest(string cmd) : base(cmd, static () => new Data.StringData(), static () => Data.NullData.Instance) { }
}

/// <summary>
/// Carries no data, so a handler learns only that the event happened and must get anything else by
/// other means.
/// </summary>
public sealed class ClientGameDictionariesReloadedEvent : Event<Data.NullData>
{
    public ClientGameDictionariesReloadedEvent(string cmd) : base(cmd, static () => Data.NullData.Instance) { }
}

/// <summary>
/// Answers with InventoryData, the same type that ClientInventoryUpdatedEvent and
/// ClientCurrencyBalanceUpdateEvent carry.
/// </summary>
public sealed class ClientGameShopExchangeRequest : Request<ExchangeRequestData, InventoryData>
{
    public ClientGameShopExchangeRequest(string cmd) : base(cmd, static () => new ExchangeRequestData(), static () => new InventoryData()) { }
}

/// <summary>
/// The empty reply brings back no inventory, so the caller cannot read the new weapon set from it.
/// The armor, consumable and character commands below are the same in this.
/// </summary>
public sealed class ClientItemBattleSetWeaponRequest : Request<ItemBattleSetWeaponRequestData, Data.NullData>
{
    public ClientItemBattleSetWeaponRequest(string cmd) : base(cmd, static () => new ItemBattleSetWeaponRequestData(), static () => Data.NullData.Instance) { }
}

public sealed class ClientItemBattleSetArmorRequest : Request<ItemBattleSetArmorRequestData, Data.NullData>
{
    public ClientItemBattleSetArmorRequest(string cmd) : base(cmd, static () => new ItemBattleSetArmorRequestData(), static () => Data.NullData.Instance) { }
}

public sealed class ClientItemBattleSetConsumableRequest : Request<ItemBattleSetConsumableRequestData, Data.NullData>
{
    public ClientItemBattleSetConsumableRequest(string cmd) : base(cmd, static () => new ItemBattleSetConsumableRequestData(), static () => Data.NullData.Instance) { }
}

/// <summary>
/// A plain integer is enough here, while the weapon, armor and consumable commands each have a
/// request record of their own.
/// </summary>
public sealed class ClientItemBattleSetCharacterRequest : Request<Data.IntData, Data.NullData>
{
    public ClientItemBattleSetCharacterRequest(string cmd) : base(cmd, static () => new Data.IntData(), static () => Data.NullData.Instance) { }
}

/// <summary>
/// Sends one flag and gets an InventoryData back, unlike most commands with a bare flag or number,
/// so the reply should not be dropped as empty.
/// </summary>
public sealed class ClientBattleResultNotificationHandleRequest : Request<Data.BoolData, InventoryData>
{
    public ClientBattleResultNotificationHandleRequest(string cmd) : base(cmd, static () => new Data.BoolData(), static () => new InventoryData()) { }
}

public sealed class ClientLeaderboardRequest : Request<LeaderboardRequestData, LeaderboardResponseData>
{
    public ClientLeaderboardRequest(string cmd) : base(cmd, static () => new LeaderboardRequestData(), static () => new LeaderboardResponseData()) { }
}

public sealed class ClientUserInfoRequest : Request<UserDataListRequestData, UserDataListResponseData>
{
    public ClientUserInfoRequest(string cmd) : base(cmd, static () => new UserDataListRequestData(), static () => new UserDataListResponseData()) { }
}

/// <summary>
/// Sends a flag and gets an empty reply; chat messages themselves arrive through
/// ClientChatMessageListEvent.
/// </summary>
public sealed class ClientChatListenSetStatusRequest : Request<Data.BoolData, Data.NullData>
{
    public ClientChatListenSetStatusRequest(string cmd) : base(cmd, static () => new Data.BoolData(), static () => Data.NullData.Instance) { }
}

public sealed class ClientChatMessageListEvent : Event<ChatMessageListData>
{
    public ClientChatMessageListEvent(string cmd) : base(cmd, static () => new ChatMessageListData()) { }
}

/// <summary>
/// The text goes out as a bare string, and the empty reply does not echo it.
/// </summary>
public sealed class ClientChatSayRequest : Request<Data.StringData, Data.NullData>
{
    public ClientChatSayRequest(string cmd) : base(cmd, static () => new Data.StringData(), static () => Data.NullData.Instance) { }
}

/// <summary>
/// The result has the same type as the one in ClientDailyBonusObtainEvent, so one handler can serve
/// both ways.
/// </summary>
public sealed class ClientDailyBonusObtainRequest : Request<Data.BoolData, DailyBonusObtainResult>
{
    public ClientDailyBonusObtainRequest(string cmd) : base(cmd, static () => new Data.BoolData(), static () => new DailyBonusObtainResult()) { }
}

/// <summary>
/// Carries the bonus state as DailyBonusData, not the result of obtaining one, which has its own
/// event below.
/// </summary>
public sealed class ClientDailyBonusUpdateEvent : Event<DailyBonusData>
{
    public ClientDailyBonusUpdateEvent(string cmd) : base(cmd, static () => new DailyBonusData()) { }
}

public sealed class ClientDailyBonusObtainEvent : Event<DailyBonusObtainResult>
{
    public ClientDailyBonusObtainEvent(string cmd) : base(cmd, static () => new DailyBonusObtainResult()) { }
}

public sealed class ClientNotificationClientRegisterRequest : Request<RegisterNotificationClientRequestData, Data.NullData>
{
    public ClientNotificationClientRegisterRequest(string cmd) : base(cmd, static () => new RegisterNotificationClientRequestData(), static () => Data.NullData.Instance) { }
}

/// <summary>
/// The mode comes as a byte and not as a BoolData, so the type allows more than two values.
/// </summary>
public sealed class ClientServerMaintanenceModeChangedEvent : Event<Data.ByteData>
{
    public ClientServerMaintanenceModeChangedEvent(string cmd) : base(cmd, static () => new Data.ByteData()) { }
}

public sealed class ClientTutorialAccomplishedNoteRequest : Request<Data.NullData, Data.NullData>
{
    public ClientTutorialAccomplishedNoteRequest(string cmd) : base(cmd, static () => new Data.NullData(), static () => Data.NullData.Instance) { }
}

/// <summary>
/// The time comes back as one long; the type says nothing of its unit, so readers must take that
/// from the code that uses it.
/// </summary>
public sealed class ClientServerTimeRequest : Request<Data.NullData, Data.LongData>
{
    public ClientServerTimeRequest(string cmd) : base(cmd, static () => new Data.NullData(), static () => new Data.LongData()) { }
}

public sealed class ClientRewardNewEvent : Event<RewardListData>
{
    public ClientRewardNewEvent(string cmd) : base(cmd, static () => new RewardListData()) { }
}

/// <summary>
/// Names the reward by one unsigned 64-bit number, and the reply brings an InventoryData. Rewards
/// are announced by ClientRewardNewEvent.
/// </summary>
public sealed class ClientRewardClaimRequest : Request<Data.ULongData, InventoryData>
{
    public ClientRewardClaimRequest(string cmd) : base(cmd, static () => new Data.ULongData(), static () => new InventoryData()) { }
}

public sealed class ClientQuestProgressEvent : Event<QuestsData>
{
    public ClientQuestProgressEvent(string cmd) : base(cmd, static () => new QuestsData()) { }
}

public sealed class ClientPushTokenRegisterRequest : Request<Data.StringData, Data.NullData>
{
    public ClientPushTokenRegisterRequest(string cmd) : base(cmd, static () => new Data.StringData(), static () => Data.NullData.Instance) { }
}

/// <summary>
/// Request and reply use different records, as in the stage-up and unblock commands below, so the
/// three replies cannot be handled as one type.
/// </summary>
public sealed class ClientPersonAbilityLearnRequest : Request<PersonAbilityLearnData, PersonAbilityStateLearnData>
{
    public ClientPersonAbilityLearnRequest(string cmd) : base(cmd, static () => new PersonAbilityLearnData(), static () => new PersonAbilityStateLearnData()) { }
}

/// <summary>
/// The request is a single unsigned 16-bit number, so a larger value has to be narrowed before it
/// is sent.
/// </summary>
public sealed class ClientPersonAbilityStageUpRequest : Request<Data.UShortData, PersonAbilityStageUpData>
{
    public ClientPersonAbilityStageUpRequest(string cmd) : base(cmd, static () => new Data.UShortData(), static () => new PersonAbilityStageUpData()) { }
}

public sealed class ClientPersonAbilityUnblockRequest : Request<PersonAbilityUnblockData, PersonAbilityUnblockResultData>
{
    public ClientPersonAbilityUnblockRequest(string cmd) : base(cmd, static () => new PersonAbilityUnblockData(), static () => new PersonAbilityUnblockResultData()) { }
}

public sealed class ClientBattleResultUpdateEvent : Event<BattleResultUserUpdateData>
{
    public ClientBattleResultUpdateEvent(string cmd) : base(cmd, static () => new BattleResultUserUpdateData()) { }
}

/// <summary>
/// Sends one integer. Shortening the wait of a bought level is a separate command with its own
/// records, the next class.
/// </summary>
public sealed class ClientWeaponUpgradeRequest : Request<Data.IntData, WeaponUpgradeResultData>
{
    public ClientWeaponUpgradeRequest(string cmd) : base(cmd, static () => new Data.IntData(), static () => new WeaponUpgradeResultData()) { }
}

public sealed class ClientWeponUpgradeUnblockRequest : Request<WeaponUpgradeUnblockData, WeaponUpgradeUnblockResultData>
{
    public ClientWeponUpgradeUnblockRequest(string cmd) : base(cmd, static () => new WeaponUpgradeUnblockData(), static () => new WeaponUpgradeUnblockResultData()) { }
}

/// <summary>
/// Has the same record type as ClientInventoryUpdatedEvent, so the two can be told apart only by
/// class or command name, not by their data.
/// </summary>
public sealed class ClientCurrencyBalanceUpdateEvent : Event<InventoryData>
{
    public ClientCurrencyBalanceUpdateEvent(string cmd) : base(cmd, static () => new InventoryData()) { }
}

public sealed class ClientBattleCountDroppedEvent : Event<Data.NullData>
{
    public ClientBattleCountDroppedEvent(string cmd) : base(cmd, static () => Data.NullData.Instance) { }
}

/// <summary>
/// Comes without a reason or any other data; the event itself is the whole message.
/// </summary>
public sealed class ClientAccountDisposedEvent : Event<Data.NullData>
{
    public ClientAccountDisposedEvent(string cmd) : base(cmd, static () => Data.NullData.Instance) { }
}

public sealed class ClientInventoryUpdatedEvent : Event<InventoryData>
{
    public ClientInventoryUpdatedEvent(string cmd) : base(cmd, static () => new InventoryData()) { }
}
