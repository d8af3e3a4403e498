using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Battle.Net;

/// <summary>A nested-record member: the record is written and read in place and kept for the member's life.</summary>
public class SyncClass<T> : AbstractSyncClass<T> where T : class, INetworkSerializable, new()
{
    public SyncClass(INetworkSerializable owner, ESyncPolicy policy) : base(owner, new T(), policy) { }

    public SyncClass(INetworkSerializable owner, T value, ESyncPolicy policy) : base(owner, value, policy) { }

    public override void Read(NetworkReader reader) => value.Deserialize(reader);

    public override void Write(NetworkWriter writer) => value.Serialize(writer);
}
