using LiteNetLib;

namespace Qalmarch.Engine.Net;

/*
 * The networking module's own protocol, written down once. Everything here is this project's framing over
 * LiteNetLib; the payloads that game records write inside it (containers, battle messages, command and call
 * arguments) are laid out by their owners and pass through unchanged. All integers are little-endian; "packed"
 * is the packed unsigned 32-bit form of NetworkWriter.WritePackedUInt32.
 *
 * Handshake. A client opens a LiteNetLib connection with the connection key ConnectionKey as its request data.
 * The server refuses a request whose key does not match (the client sees a disconnect with VersionMismatch). Of
 * the others it answers none past a metered rate per address, and refuses with the one byte RefusedNoRoom as the
 * refusal's data (the client sees NoResources) when the address or the server holds as many links without a seat
 * as it allows (ConnectLimits); else it accepts. An accepted link is the server's only once it answers (a module
 * message or the keep-alive's reply); one that does not within ConnectLimits.UNANSWERED_SECONDS is dropped without
 * a packet. A link holds a seat (of the topology's count) once the server gives it a player. There is no further
 * greeting: the first module messages follow at once. LiteNetLib's own keep-alive measures the round trip and closes a link
 * that stays silent for ConnectionConfig.DisconnectTimeout (the module then reports NetworkError.Timeout).
 *
 * Channels. Both ends use the same ordered channel list (ConnectionConfig.Channels, at most MaxChannels). Module
 * channel c travels on LiteNetLib channel c with the delivery method ToDeliveryMethod(kind of c):
 *   Unreliable, UnreliableFragmented  -> Unreliable         (no splitting: longer than one packet is MessageToLong)
 *   UnreliableSequenced, StateUpdate  -> Sequenced          (late packets are dropped, never reordered)
 *   Reliable, ReliableFragmented      -> ReliableUnordered
 *   ReliableSequenced, AllCostDelivery-> ReliableOrdered
 *   ReliableStateUpdate               -> ReliableSequenced  (the newest packet arrives; older ones may be skipped)
 * Only reliable channels with the option AllowFragmentation send a message longer than one packet; LiteNetLib
 * splits it. A message longer than ConnectionConfig.MaxMessageSize is refused on sending and dropped on receipt.
 *
 * Packets. One transport packet carries a batch of whole messages of one channel, each:
 *   uint16 body length | int16 message type | body
 * (NetworkWriter.StartMessage/FinishMessage). The connection's TransportSend and TransportReceive hooks see the
 * finished batch; a subclass may wrap it (the battle link adds a flag byte and compression there). A batch whose
 * headers run past its end, a message of a type nobody handles, or a handler that fails drops that message (and for
 * bad framing the rest of the packet) with one log line, counted in NetworkConnection.stats; nothing is thrown.
 *
 * Message types (int16). 2 and 5 are fixed by the game; the others are the module's:
 *   2  Rpc            server -> client  packed call id | packed netId | arguments
 *   5  Command        client -> server  packed command id | packed netId | arguments
 *   20 ObjectSpawn    server -> client  packed netId | asset id (16 bytes) | position (3 x float32) |
 *                                       rotation (4 x float32, x y z w) | flags byte (1 local player, 2 owned by
 *                                       the receiver) | int16 player-controller id (-1: none) | byte behaviour count |
 *                                       per behaviour: uint16 length | initial state (OnSerialize with initialState)
 *   21 ObjectDestroy  server -> client  packed netId
 *   22 StateUpdate    server -> client  packed netId | packed behaviour mask (bit i: behaviour i follows) |
 *                                       per named behaviour: uint16 length | state (OnSerialize, not initial)
 *   23 FullState      server -> client  as StateUpdate, every behaviour, read as initial state
 *   24 Ready          client -> server  empty: the client has loaded its scene; the server spawns what exists for it
 *   26 AddPlayer      client -> server  int16 player-controller id | uint16 payload length | payload
 *   27 RequestState   client -> server  packed netId: the client's copy is inconsistent, send a FullState
 * Behaviours are the NetworkBehaviours on the identity's object, in component order, at most 32. The length
 * before each state lets a reader detect a behaviour that read more or less than was written: the object is then
 * flagged inconsistent, its later updates are ignored and a RequestState goes to the server until a FullState
 * (or a new spawn) restores it.
 *
 * Objects and calls. Net ids start at 1 and are never reused within a server run. A command is accepted only from
 * the connection that owns the object; calls to all go to every ready connection, target calls to the owner.
 * A call for an unknown net id is dropped. When a connection closes, the client destroys every networked object it
 * had and the server destroys the objects that connection owned.
 */

/// <summary>The module's message types, connection key and channel table (see the protocol comment above).</summary>
public static class NetworkProtocol
{
    /// <summary>Request data of a connection: a server refuses other keys.</summary>
    public const string ConnectionKey = "Qalmarch.Net/1";

    /// <summary>The data of a refusal for want of room (a key refusal carries none).</summary>
    public const byte RefusedNoRoom = 1;

    public const int MaxChannels = 32;

    /// <summary>At most this many networked behaviours on one identity (the behaviour mask is 32-bit).</summary>
    public const int MaxBehaviours = 32;

    /// <summary>Bytes a packet hook may add around a batch (flag byte, compression overhead).</summary>
    public const int PacketHeadroom = 64;

    /// <summary>Message header: uint16 body length, int16 type.</summary>
    public const int HeaderSize = 4;

    public const short Rpc = 2;
    public const short Command = 5;
    public const short ObjectSpawn = 20;
    public const short ObjectDestroy = 21;
    public const short StateUpdate = 22;
    public const short FullState = 23;
    public const short Ready = 24;
    public const short AddPlayer = 26;
    public const short RequestState = 27;

    /// <summary>Spawn flag: the object is the receiver's player object.</summary>
    public const byte SpawnFlagLocalPlayer = 1;

    /// <summary>Spawn flag: the receiver owns the object (may send its commands).</summary>
    public const byte SpawnFlagOwned = 2;

    public static DeliveryMethod ToDeliveryMethod(QosType qos) => qos switch
    {
        QosType.Unreliable or QosType.UnreliableFragmented => DeliveryMethod.Unreliable,
        QosType.UnreliableSequenced or QosType.StateUpdate => DeliveryMethod.Sequenced,
        QosType.Reliable or QosType.ReliableFragmented => DeliveryMethod.ReliableUnordered,
        QosType.ReliableSequenced or QosType.AllCostDelivery => DeliveryMethod.ReliableOrdered,
        QosType.ReliableStateUpdate => DeliveryMethod.ReliableSequenced,
        _ => DeliveryMethod.ReliableOrdered,
    };
}
