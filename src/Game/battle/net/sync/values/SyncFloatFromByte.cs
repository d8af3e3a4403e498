using Qalmarch.Engine.Net;

namespace Qalmarch.Game.Battle.Net;

/// <summary>A float within a range, sent as one byte: (value − min) / (max − min) × 255 truncated; read back as
/// min + (max − min) × b / 255. A value outside the range is held at its end rather than wrapping round the byte
/// (just above the maximum would otherwise arrive as the minimum).</summary>
public class SyncFloatFromByte : AbstractSyncValue<float>
{
    public static readonly Func<INetworkSerializable, ESyncPolicy, SyncFloatFromByte> DEFAULT_CONSTRUCTOR =
        (owner, policy) => new SyncFloatFromByte(owner, 0f, 0f, 1f, policy);

    public SyncFloatFromByte(INetworkSerializable owner, float initialValue, float maxValue, ESyncPolicy policy)
        : this(owner, initialValue, 0f, maxValue, policy) { }

    public SyncFloatFromByte(INetworkSerializable owner, float initialValue, float minValue, float maxValue, ESyncPolicy policy)
        : base(owner, initialValue, policy)
    {
        this.minValue = minValue;
        this.maxValue = maxValue;
    }

    public float minValue { get; }

    public float maxValue { get; }

    /// <summary>The byte that stands for <paramref name="v"/> over this member's range.</summary>
    public byte Quantise(float v)
    {
        var scaled = (v - minValue) / (maxValue - minValue) * 255f;
        if (float.IsNaN(scaled)) return 0;
        return (byte)(int)Math.Clamp(scaled, 0f, 255f);
    }

    public float Dequantise(byte b) => minValue + (maxValue - minValue) * (b / 255f);

    public override void Read(NetworkReader reader) => value = Dequantise(reader.ReadByte());

    public override void Write(NetworkWriter writer) => writer.Write(Quantise(value));
}
