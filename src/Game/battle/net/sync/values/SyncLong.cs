using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Battle.Net;

/// <summary>A signed 64-bit integer: eight bytes. Its initial value is given as a 32-bit integer.</summary>
public class SyncLong : AbstractSyncValue<long>
{
    public static readonly Func<INetworkSerializable, ESyncPolicy, SyncLong> DEFAULT_CONSTRUCTOR = (owner, policy) => new SyncLong(owner, policy);

    public SyncLong(INetworkSerializable owner, ESyncPolicy policy) : base(owner, 0, policy) { }

    public SyncLong(INetworkSerializable owner, int initialValue, ESyncPolicy policy) : base(owner, initialValue, policy) { }

    public override void Read(NetworkReader reader) => value = reader.ReadInt64();

    public override void Write(NetworkWriter writer) => writer.Write(value);
}
