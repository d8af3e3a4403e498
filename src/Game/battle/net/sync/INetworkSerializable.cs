using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Battle.Net;

/// <summary>
/// A container of up to 32 synchronised members with one bit per member in a 32-bit dirty mask. Its wire form is the
/// mask (int32, little-endian) followed by the members it names, in registration order, each in its own form; there
/// are no lengths or counts, so both ends must build the same members in the same order.
/// </summary>
public interface INetworkSerializable
{
    /// <summary>Bit k: member k changed since the last write (writing side) or was named by the last read (reading
    /// side). Every store through the setter runs <see cref="onSetDirty"/>, also of an unchanged mask.</summary>
    int dirtyBits { get; set; }

    /// <summary>Run after every store through the <see cref="dirtyBits"/> setter; members that carry this container
    /// inside another one subscribe here to mark themselves outward.</summary>
    Action? onSetDirty { get; set; }

    /// <summary>Marks every member, as for a full state.</summary>
    void SetDirtyForce();

    /// <summary>Registers a member: it gets the next bit and the next place in the wire order.</summary>
    void AddSync(ISyncValue value);

    /// <summary>True when every bit of the member's mask is set in <see cref="dirtyBits"/>.</summary>
    bool IsDirty(ISyncValue value);

    /// <summary>Writes the mask and the marked members, then clears the mask; false when the mask was 0.</summary>
    bool Serialize(NetworkWriter writer);

    /// <summary>Reads a mask and the members it names; false when the mask was 0.</summary>
    bool Deserialize(NetworkReader reader);

    /// <summary>Asks the module to send <paramref name="networkObject"/>'s state when this container has changes and
    /// the object has none pending.</summary>
    void Synchronize(NetworkBehaviour networkObject);
}
