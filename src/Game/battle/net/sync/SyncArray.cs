namespace Qalmarch.Game.Battle.Net;

/// <summary>An array member whose elements are made by a kind's default factory, with the array's policy.</summary>
public class SyncArray<T> : AbstractSyncArray<T> where T : ISyncValue
{
    public SyncArray(INetworkSerializable owner, Func<INetworkSerializable, ESyncPolicy, T> factory, int size, ESyncPolicy policy)
        : base(owner, factory, size, policy) { }
}
