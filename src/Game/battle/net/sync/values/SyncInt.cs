/*
 * Keeps an int as a synchronised member of its owner, with Read and Write as the two halves of one
 * wire format.
 */
using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Battle.Net;

/// <summary>A signed 32-bit integer: four bytes.</summary>
public class SyncInt : AbstractSyncValue<int>
{
    public static readonly Func<INetworkSerializable, ESyncPolicy, SyncInt> DEFAULT_CONSTRUCTOR = (owner, policy) => new SyncInt(owner, policy);

    public SyncInt(INetworkSerializable owner, ESyncPolicy policy) : base(owner, 0, policy) { }

    public SyncInt(INetworkSerializable owner, int initialValue, ESyncPolicy policy) : base(owner, initialValue, policy) { }

    /// <summary>
    /// Must take the same four bytes Write puts out, or the members after it are read from the
    /// wrong place.
    /// </summary>
    public override void Read(NetworkReader reader) => value = reader.ReadInt32();

    public override void Write(NetworkWriter writer) => writer.Write(value);
}
