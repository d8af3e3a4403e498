/*
 * Gives each battle message type a handler class and one shared instance, and hands the instances
 * to HandlerManager. RegisterAll must run before HandlerManager.FlushClient, which routes just the
 * ids registered by then. After that an arriving message goes to its handler's OnClientHandler, or
 * straight to a plain callback for the four synchronisation types. The instances outlive a battle,
 * so an engine reset drops their receivers through ForgetReceivers. A new handler needs a class, a
 * field, and a line in both ForgetReceivers and RegisterAll.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;

namespace Qalmarch.Game.Battle.Net;

/// <summary>
/// These classes add nothing to AbstractHandler but a pair of message types. The second is what the
/// server sends: HandlersUtils sends a BattleDamageEventMessage under the id that
/// BattleDamageEventHandler is built with, so the two sides must change together.
/// </summary>
public sealed class BattleInfoRequestHandler(short msgType) : AbstractHandler<NullMessage, BattleInfoMessage>(msgType);
public sealed class BattleDayTimeHandler(short msgType) : AbstractHandler<NullMessage, BattleDayTimeMessage>(msgType);
public sealed class BattleEventHandler(short msgType) : AbstractHandler<NullMessage, BattleEventMessage>(msgType);
public sealed class BattleHealEventHandler(short msgType) : AbstractHandler<NullMessage, BattleHealEventMessage>(msgType);
public sealed class BattleDamageEventHandler(short msgType) : AbstractHandler<NullMessage, BattleDamageEventMessage>(msgType);
/// <summary>
/// HandlersUtils fills this message through the same Fill as a damage message, then adds
/// weaponItemId, so a change to the shared damage fields reaches deaths too.
/// </summary>
public sealed class BattleDeathEventHandler(short msgType) : AbstractHandler<NullMessage, BattleDeathEventMessage>(msgType);
public sealed class BattlePlayerResultEventHandler(short msgType) : AbstractHandler<NullMessage, BattlePlayerResultEventMessage>(msgType);
public sealed class BattleStatusHandler(short msgType) : AbstractHandler<NullMessage, BattleStatusMessage>(msgType);
public sealed class BattlePrepareHandler(short msgType) : AbstractHandler<NullMessage, FloatMessage>(msgType);
public sealed class BattlePrepareSelectGridElementHandler(short msgType) : AbstractHandler<Vector2iMessage, Vector2iMessage>(msgType);
public sealed class BattlePartyHandler(short msgType) : AbstractHandler<NullMessage, BattlePartyMessage>(msgType);
public sealed class BattleMinimapPointCreateHandler(short msgType) : AbstractHandler<NullMessage, BattleMinimapPointMessage>(msgType);
public sealed class BattleMinimapPointDestroyHandler(short msgType) : AbstractHandler<NullMessage, NetworkInstanceIdMessage>(msgType);
public sealed class BattleVfxEventHandler(short msgType) : AbstractHandler<NullMessage, BattleVfxEventMessage>(msgType);
public sealed class BattleSurvivalRadiationZoneUpdateHandler(short msgType) : AbstractHandler<NullMessage, BattleSurvivalRadiationZoneUpdateMessage>(msgType);
public sealed class BattleSurvivalAnomalyZonesUpdateHandler(short msgType) : AbstractHandler<NullMessage, BattleSurvivalAnomalyZonesUpdateMessage>(msgType);
/// <summary>
/// Here the specific record, CheatMessage, is in first place and NullMessage in second, the reverse
/// of the event handlers.
/// </summary>
public sealed class CheatRequestHandler(short msgType) : AbstractHandler<CheatMessage, NullMessage>(msgType);

/// <summary>
/// The table of every battle message type the client handles. The synchronisation messages (player and transform
/// movement, the server clock) are plain module messages read by class-wide handlers of their receivers.
/// </summary>
public static class Handlers
{
    /// <summary>
    /// HandlerManager gives these four delegates to the client as they are, without SetClient or
    /// ProcessTimeouts. They keep no receivers here, so ForgetReceivers has no line for them.
    /// </summary>
    public static readonly InternalHandler InternalPlayerSync = new(Protocol.Internal.PLAYER_SYNC, PlayerSync.OnHandlePlayerSyncMessage);
    public static readonly InternalHandler InternalPlayerUnsync = new(Protocol.Internal.PLAYER_UNSYNC, PlayerSync.OnHandlePlayerUnsyncMessage);
    public static readonly InternalHandler InternalTransformSync = new(Protocol.Internal.TRANSFORM_SYNC, TransformSync.OnHandleTransformSyncMessage);
    public static readonly InternalHandler InternalServerTimeSync = new(Protocol.Internal.SERVER_TIME_SYNC, BattleTimeController.OnHandleServerTimeSyncMessage);

    /// <summary>
    /// Field and class share a name. In BattleInfoRequestHandler.ForgetReceivers() C# binds the
    /// instance method to this field, so the calls below act on the shared object.
    /// </summary>
    public static readonly BattleInfoRequestHandler BattleInfoRequestHandler = new(Protocol.BATTLE_INFO);
    public static readonly BattleDayTimeHandler BattleDayTimeHandler = new(Protocol.BATTLE_DAY_TIME);
    public static readonly BattleEventHandler BattleEventHandler = new(Protocol.BATTLE_EVENT_MESSAGE);
    public static readonly BattleHealEventHandler BattleHealEventHandler = new(Protocol.BATTLE_HEAL_EVENT);
    public static readonly BattleDamageEventHandler BattleDamageEventHandler = new(Protocol.BATTLE_DAMAGE_EVENT);
    public static readonly BattleDeathEventHandler BattleDeathEventHandler = new(Protocol.BATTLE_DEATH_EVENT);
    public static readonly BattlePlayerResultEventHandler BattlePlayerResultEventHandler = new(Protocol.BATTLE_PLAYER_RESULT_EVENT);
    public static readonly BattleStatusHandler BattleStatusHandler = new(Protocol.BATTLE_STATUS);
    public static readonly BattlePrepareHandler BattlePrepareHandler = new(Protocol.BATTLE_PREPARE);
    public static readonly BattlePrepareSelectGridElementHandler BattlePrepareSelectGridElementHandler = new(Protocol.BATTLE_PREPARE_SELECT_GRID_ELEMENT);
    public static readonly BattlePartyHandler BattlePartyHandler = new(Protocol.BATTLE_PARTY);
    public static readonly BattleMinimapPointCreateHandler BattleMinimapPointCreateHandler = new(Protocol.BATTLE_MINIMAP_POINT_CREATE);
    public static readonly BattleMinimapPointDestroyHandler BattleMinimapPointDestroyHandler = new(Protocol.BATTLE_MINIMAP_POINT_DESTROY);
    public static readonly BattleVfxEventHandler BattleVfxEventHandler = new(Protocol.BATTLE_VFX_EVENT);
    public static readonly BattleSurvivalRadiationZoneUpdateHandler BattleSurvivalRadiationZoneUpdateHandler = new(Protocol.BATTLE_SURVIVAL_RADIATION_ZONE_UPDATE);
    public static readonly BattleSurvivalAnomalyZonesUpdateHandler BattleSurvivalAnomalyZonesUpdateHandler = new(Protocol.BATTLE_SURVIVAL_ANOMALY_ZONES_UPDATE);
    public static readonly CheatRequestHandler CheatRequestHandler = new(Protocol.CHEAT);

    // The receivers are the battle's controllers and windows: an engine reset forgets them without their
    // destruction, which would have unsubscribed them.
    static Handlers() => EngineRuntime.Resetting += ForgetReceivers;

    /// <summary>
    /// Subscribed once by the static constructor, which runs after the field initialisers, so no
    /// handler is null here. Routes and registrations in HandlerManager are left as they were.
    /// </summary>
    private static void ForgetReceivers()
    {
        // The list is kept by hand: a handler left out would hold on to receivers from before the
        // reset.
        BattleInfoRequestHandler.ForgetReceivers();
        BattleDayTimeHandler.ForgetReceivers();
        BattleEventHandler.ForgetReceivers();
        BattleHealEventHandler.ForgetReceivers();
        BattleDamageEventHandler.ForgetReceivers();
        BattleDeathEventHandler.ForgetReceivers();
        BattlePlayerResultEventHandler.ForgetReceivers();
        BattleStatusHandler.ForgetReceivers();
        BattlePrepareHandler.ForgetReceivers();
        BattlePrepareSelectGridElementHandler.ForgetReceivers();
        BattlePartyHandler.ForgetReceivers();
        BattleMinimapPointCreateHandler.ForgetReceivers();
        BattleMinimapPointDestroyHandler.ForgetReceivers();
        BattleVfxEventHandler.ForgetReceivers();
        BattleSurvivalRadiationZoneUpdateHandler.ForgetReceivers();
        BattleSurvivalAnomalyZonesUpdateHandler.ForgetReceivers();
        CheatRequestHandler.ForgetReceivers();
    }

    /// <summary>Registers the whole table, in its fixed order.</summary>
    public static void RegisterAll()
    {
        // Goes into HandlerManager's separate callback table, which FlushClient routes first. If a
        // handler below had the same id, the later loop would remove this route and put its own in
        // place.
        HandlerManager.RegisterInternalHandler(InternalPlayerSync);
        HandlerManager.RegisterInternalHandler(InternalPlayerUnsync);
        HandlerManager.RegisterInternalHandler(InternalTransformSync);
        HandlerManager.RegisterInternalHandler(InternalServerTimeSync);

        // This order, not that of the fields, is the one in which FlushClient binds handlers and
        // OnFixedUpdate processes their time-outs. A second RegisterAll keeps the positions and
        // logs a warning for each entry; after HandlerManager.Reset it fills the empty tables
        // again.
        HandlerManager.RegisterHandler(BattleInfoRequestHandler);
        HandlerManager.RegisterHandler(BattleDayTimeHandler);
        HandlerManager.RegisterHandler(BattleEventHandler);
        // The two zone handlers are fourth and fifth here, ahead of heal and damage, though their
        // fields come near the end.
        HandlerManager.RegisterHandler(BattleSurvivalRadiationZoneUpdateHandler);
        HandlerManager.RegisterHandler(BattleSurvivalAnomalyZonesUpdateHandler);
        HandlerManager.RegisterHandler(BattleHealEventHandler);
        HandlerManager.RegisterHandler(BattleDamageEventHandler);
        HandlerManager.RegisterHandler(BattleDeathEventHandler);
        HandlerManager.RegisterHandler(BattlePlayerResultEventHandler);
        HandlerManager.RegisterHandler(BattleStatusHandler);
        HandlerManager.RegisterHandler(BattlePrepareHandler);
        HandlerManager.RegisterHandler(BattlePrepareSelectGridElementHandler);
        HandlerManager.RegisterHandler(BattlePartyHandler);
        HandlerManager.RegisterHandler(BattleMinimapPointCreateHandler);
        HandlerManager.RegisterHandler(BattleMinimapPointDestroyHandler);
        HandlerManager.RegisterHandler(BattleVfxEventHandler);
        // Ids must differ within this group. Were this one built with BATTLE_INFO, it would
        // replace BattleInfoRequestHandler in the dictionary and take its first position, leaving
        // that handler without a route or time-out processing.
        HandlerManager.RegisterHandler(CheatRequestHandler);
    }
}
