using Qalmarch.Engine;
using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Battle.Net;

/// <summary>A 3D vector: three floats, x, y, z; equal component by component, exactly.</summary>
public class SyncVector3 : AbstractSyncValue<Vector3>
{
    public static readonly Func<INetworkSerializable, ESyncPolicy, SyncVector3> DEFAULT_CONSTRUCTOR = (owner, policy) => new SyncVector3(owner, policy);

    public SyncVector3(INetworkSerializable owner, ESyncPolicy policy) : base(owner, new Vector3(0f, 0f, 0f), policy) { }

    public SyncVector3(INetworkSerializable owner, Vector3 initialValue, ESyncPolicy policy) : base(owner, initialValue, policy) { }

    // Not a number in a state is garbage: refused, the object's state is asked for again.
    public override void Read(NetworkReader reader)
    {
        var read = reader.ReadVector3();
        if (!float.IsFinite(read.X) || !float.IsFinite(read.Y) || !float.IsFinite(read.Z)) throw new NetworkReadException("vector " + read + " is not finite");
        value = read;
    }

    public override void Write(NetworkWriter writer) => writer.Write(value);

    protected override bool ValueEquals(Vector3 a, Vector3 b) => a.X.Equals(b.X) && a.Y.Equals(b.Y) && a.Z.Equals(b.Z);
}
