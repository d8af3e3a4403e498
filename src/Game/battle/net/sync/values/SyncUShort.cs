/*
 * Keeps a ushort as a synchronised member of its owner, for values from 0 to 65535 in half the
 * bytes of SyncUInt.
 */
using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Battle.Net;

/// <summary>An unsigned 16-bit integer: two bytes.</summary>
public class SyncUShort : AbstractSyncValue<ushort>
{
    public static readonly Func<INetworkSerializable, ESyncPolicy, SyncUShort> DEFAULT_CONSTRUCTOR = (owner, policy) => new SyncUShort(owner, policy);

    public SyncUShort(INetworkSerializable owner, ESyncPolicy policy) : base(owner, 0, policy) { }

    public SyncUShort(INetworkSerializable owner, ushort initialValue, ESyncPolicy policy) : base(owner, initialValue, policy) { }

    /// <summary>
    /// The unsigned read keeps values above 32767: the bits of 40000 read as short would give
    /// -25536.
    /// </summary>
    public override void Read(NetworkReader reader) => value = reader.ReadUInt16();

    public override void Write(NetworkWriter writer) => writer.Write(value);
}
