/*
 * Keeps a bool as a synchronised member of its owner, with Read and Write moving it between value
 * and the stream.
 */
using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Battle.Net;

/// <summary>A flag: one byte, 1 for true; on read every byte but 1 is false.</summary>
public class SyncBool : AbstractSyncValue<bool>
{
    public static readonly Func<INetworkSerializable, ESyncPolicy, SyncBool> DEFAULT_CONSTRUCTOR = (owner, policy) => new SyncBool(owner, policy);

    public SyncBool(INetworkSerializable owner, ESyncPolicy policy) : base(owner, false, policy) { }

    public SyncBool(INetworkSerializable owner, bool initialValue, ESyncPolicy policy) : base(owner, initialValue, policy) { }

    /// <summary>
    /// Comparing with 1 rather than testing for non-zero means a byte of 2 reads as false.
    /// </summary>
    public override void Read(NetworkReader reader) => value = reader.ReadByte() == 1;

    public override void Write(NetworkWriter writer) => writer.Write(value);
}
