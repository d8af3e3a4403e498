using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Battle.Net;

/// <summary>A 64-bit float: eight bytes. Its initial value is given as a 32-bit integer.</summary>
public class SyncDouble : AbstractSyncValue<double>
{
    public static readonly Func<INetworkSerializable, ESyncPolicy, SyncDouble> DEFAULT_CONSTRUCTOR = (owner, policy) => new SyncDouble(owner, policy);

    public SyncDouble(INetworkSerializable owner, ESyncPolicy policy) : base(owner, 0d, policy) { }

    public SyncDouble(INetworkSerializable owner, int initialValue, ESyncPolicy policy) : base(owner, initialValue, policy) { }

    public override void Read(NetworkReader reader) => value = reader.ReadDouble();

    public override void Write(NetworkWriter writer) => writer.Write(value);
}
