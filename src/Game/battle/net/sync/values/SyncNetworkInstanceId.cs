/*
 * Keeps a network instance id as a synchronised member of its owner, leaving the wire form to the
 * reader and writer.
 */
using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Battle.Net;

/// <summary>A networked object's instance id in the module's packed form; the invalid id until set.</summary>
public class SyncNetworkInstanceId : AbstractSyncValue<NetworkInstanceId>
{
    public static readonly Func<INetworkSerializable, ESyncPolicy, SyncNetworkInstanceId> DEFAULT_CONSTRUCTOR = (owner, policy) => new SyncNetworkInstanceId(owner, policy);

    /// <summary>
    /// Passes Invalid by name, so a member nobody has set reads as no object without relying on
    /// what the struct's default means.
    /// </summary>
    public SyncNetworkInstanceId(INetworkSerializable owner, ESyncPolicy policy) : base(owner, NetworkInstanceId.Invalid, policy) { }

    public SyncNetworkInstanceId(INetworkSerializable owner, NetworkInstanceId initialValue, ESyncPolicy policy) : base(owner, initialValue, policy) { }

    public override void Read(NetworkReader reader) => value = reader.ReadNetworkId();

    public override void Write(NetworkWriter writer) => writer.Write(value);
}
