/*
 * Keeps a byte as a synchronised member of its owner; AttitudeState packs its stance flags into
 * one.
 */
using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Battle.Net;

/// <summary>An unsigned 8-bit integer: one byte.</summary>
public class SyncByte : AbstractSyncValue<byte>
{
    public static readonly Func<INetworkSerializable, ESyncPolicy, SyncByte> DEFAULT_CONSTRUCTOR = (owner, policy) => new SyncByte(owner, policy);

    public SyncByte(INetworkSerializable owner, ESyncPolicy policy) : base(owner, 0, policy) { }

    public SyncByte(INetworkSerializable owner, byte initialValue, ESyncPolicy policy) : base(owner, initialValue, policy) { }

    public override void Read(NetworkReader reader) => value = reader.ReadByte();

    /// <summary>
    /// The type of value picks the Write overload: widened to int it would go out as four bytes,
    /// and Read takes one.
    /// </summary>
    public override void Write(NetworkWriter writer) => writer.Write(value);
}
