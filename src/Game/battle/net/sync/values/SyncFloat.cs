/*
 * Keeps a float as a synchronised member of its owner, sent at full precision where
 * SyncFloatFromByte rounds to a byte.
 */
using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Battle.Net;

/// <summary>A 32-bit float: four bytes.</summary>
public class SyncFloat : AbstractSyncValue<float>
{
    public static readonly Func<INetworkSerializable, ESyncPolicy, SyncFloat> DEFAULT_CONSTRUCTOR = (owner, policy) => new SyncFloat(owner, policy);

    /// <summary>
    /// Starts at 0, so a multiplier that should begin neutral needs the other constructor, as
    /// AttitudeState does with 1f.
    /// </summary>
    public SyncFloat(INetworkSerializable owner, ESyncPolicy policy) : base(owner, 0f, policy) { }

    public SyncFloat(INetworkSerializable owner, float initialValue, ESyncPolicy policy) : base(owner, initialValue, policy) { }

    public override void Read(NetworkReader reader) => value = reader.ReadSingle();

    public override void Write(NetworkWriter writer) => writer.Write(value);
}
