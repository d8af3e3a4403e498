/*
 * Keeps a rotation as a synchronised member of its owner, with its own equality deciding what
 * counts as the same value.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Battle.Net;

/// <summary>A rotation: four floats, x, y, z, w; the identity until set; equal component by component, exactly.</summary>
public class SyncQuaternion : AbstractSyncValue<Quaternion>
{
    public static readonly Func<INetworkSerializable, ESyncPolicy, SyncQuaternion> DEFAULT_CONSTRUCTOR = (owner, policy) => new SyncQuaternion(owner, policy);

    /// <summary>
    /// The identity is spelt out because a default Quaternion is all zeros, which is not a
    /// rotation.
    /// </summary>
    public SyncQuaternion(INetworkSerializable owner, ESyncPolicy policy) : base(owner, new Quaternion(0f, 0f, 0f, 1f), policy) { }

    public SyncQuaternion(INetworkSerializable owner, Quaternion initialValue, ESyncPolicy policy) : base(owner, initialValue, policy) { }

    public override void Read(NetworkReader reader) => value = reader.ReadQuaternion();

    public override void Write(NetworkWriter writer) => writer.Write(value);

    /// <summary>
    /// Compares numbers, not orientations: (0, 0, 0, 1) and (0, 0, 0, -1) turn alike but count as
    /// different.
    /// </summary>
    protected override bool ValueEquals(Quaternion a, Quaternion b) =>
        a.X.Equals(b.X) && a.Y.Equals(b.Y) && a.Z.Equals(b.Z) && a.W.Equals(b.W);
}
