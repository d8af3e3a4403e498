/*
 * Keeps a 2D vector as a synchronised member of its owner, with its own equality deciding what
 * counts as the same value.
 */
using Qalmarch.Engine;
using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Battle.Net;

/// <summary>A 2D vector: two floats, x then y; equal component by component, exactly.</summary>
public class SyncVector2 : AbstractSyncValue<Vector2>
{
    public static readonly Func<INetworkSerializable, ESyncPolicy, SyncVector2> DEFAULT_CONSTRUCTOR = (owner, policy) => new SyncVector2(owner, policy);

    public SyncVector2(INetworkSerializable owner, ESyncPolicy policy) : base(owner, new Vector2(0f, 0f), policy) { }

    public SyncVector2(INetworkSerializable owner, Vector2 initialValue, ESyncPolicy policy) : base(owner, initialValue, policy) { }

    public override void Read(NetworkReader reader) => value = reader.ReadVector2();

    public override void Write(NetworkWriter writer) => writer.Write(value);

    /// <summary>
    /// Uses Equals rather than ==, so a NaN component equals itself; there is no tolerance, and (1,
    /// 2) differs from (1, 2.001).
    /// </summary>
    protected override bool ValueEquals(Vector2 a, Vector2 b) => a.X.Equals(b.X) && a.Y.Equals(b.Y);
}
