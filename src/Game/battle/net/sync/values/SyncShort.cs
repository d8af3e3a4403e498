/*
 * Keeps a short as a synchronised member of its owner; Read and Write must agree on its two-byte
 * signed form.
 */
using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Battle.Net;

/// <summary>A signed 16-bit integer: two bytes.</summary>
public class SyncShort : AbstractSyncValue<short>
{
    public static readonly Func<INetworkSerializable, ESyncPolicy, SyncShort> DEFAULT_CONSTRUCTOR = (owner, policy) => new SyncShort(owner, policy);

    public SyncShort(INetworkSerializable owner, ESyncPolicy policy) : base(owner, 0, policy) { }

    public SyncShort(INetworkSerializable owner, short initialValue, ESyncPolicy policy) : base(owner, initialValue, policy) { }

    /// <summary>
    /// The signed read matters for negatives: the bits of -1 taken as unsigned would give 65535.
    /// </summary>
    public override void Read(NetworkReader reader) => value = reader.ReadInt16();

    public override void Write(NetworkWriter writer) => writer.Write(value);
}
