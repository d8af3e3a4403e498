/*
 * Keeps a uint as a synchronised member of its owner; Read and Write must agree on its four-byte
 * unsigned form.
 */
using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Battle.Net;

/// <summary>An unsigned 32-bit integer: four bytes.</summary>
public class SyncUInt : AbstractSyncValue<uint>
{
    public static readonly Func<INetworkSerializable, ESyncPolicy, SyncUInt> DEFAULT_CONSTRUCTOR = (owner, policy) => new SyncUInt(owner, policy);

    public SyncUInt(INetworkSerializable owner, ESyncPolicy policy) : base(owner, 0, policy) { }

    public SyncUInt(INetworkSerializable owner, uint initialValue, ESyncPolicy policy) : base(owner, initialValue, policy) { }

    /// <summary>
    /// The unsigned read keeps the upper half of the range: the bits of 4294967295 read as int
    /// would give -1.
    /// </summary>
    public override void Read(NetworkReader reader) => value = reader.ReadUInt32();

    public override void Write(NetworkWriter writer) => writer.Write(value);
}
