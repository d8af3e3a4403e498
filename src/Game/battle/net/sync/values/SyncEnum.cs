using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Battle.Net;

/// <summary>A one-byte enumeration value: one byte. An enumeration of another width fails its first read or write.</summary>
public class SyncEnum<T> : AbstractSyncValue<T> where T : struct, Enum
{
    public static readonly Func<INetworkSerializable, ESyncPolicy, SyncEnum<T>> DEFAULT_CONSTRUCTOR = (owner, policy) => new SyncEnum<T>(owner, policy);

    public SyncEnum(INetworkSerializable owner, ESyncPolicy policy) : base(owner, default, policy) { }

    public SyncEnum(INetworkSerializable owner, T initialValue, ESyncPolicy policy) : base(owner, initialValue, policy) { }

    public override void Read(NetworkReader reader) => value = reader.ReadEnumByte<T>();

    public override void Write(NetworkWriter writer) => writer.WriteEnumByte(value);
}
