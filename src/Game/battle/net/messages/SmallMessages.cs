/*
 * Defines the smallest battle messages: one without a value and a family that carries a single
 * value. AbstractValueMessage fixes the order of the work: the base call handles the header,
 * isValid decides whether a body follows, and then the subclass's WriteValue or ReadValue handles
 * the body. A concrete type therefore supplies just that pair, which must agree on width and
 * order, since the bytes carry no field names to realign a reader.
 */
using Qalmarch.Engine.Net;
using Qalmarch.Game.Core;

namespace Qalmarch.Game.Battle.Net;

/// <summary>A message with no value: one filler byte after the header.</summary>
public sealed class NullMessage : AbstractMessage
{
    public const byte NULL_BYTE = 111;

    /// <summary>The shared empty record the battle-info request sends (one request at a time).</summary>
    public static readonly NullMessage instance = new();

    public override void Serialize(NetworkWriter writer)
    {
        base.Serialize(writer);
        if (isValid) writer.Write(NULL_BYTE);
    }

    public override void Deserialize(NetworkReader reader)
    {
        base.Deserialize(reader);
        // The byte is consumed so the reader ends just past this message; its value is dropped
        // without being compared to NULL_BYTE.
        if (isValid) reader.ReadByte();
    }
}

/// <summary>A message with one value after the header; the value is written only when the message is valid.</summary>
public abstract class AbstractValueMessage<T> : AbstractMessage
{
    /// <summary>
    /// Keeps its earlier content when Deserialize meets an invalid message, so a reused object
    /// should be checked for isValid before this is read.
    /// </summary>
    public T value = default!;

    protected AbstractValueMessage() { }

    protected AbstractValueMessage(T value) => this.value = value;

    /// <summary>
    /// Runs after the header and only for a valid message, so an implementation writes the body
    /// alone.
    /// </summary>
    protected abstract void WriteValue(NetworkWriter writer);

    protected abstract T ReadValue(NetworkReader reader);

    public override void Serialize(NetworkWriter writer)
    {
        base.Serialize(writer);
        if (isValid) WriteValue(writer);
    }

    public override void Deserialize(NetworkReader reader)
    {
        base.Deserialize(reader);
        if (isValid) value = ReadValue(reader);
    }
}

public sealed class IntMessage : AbstractValueMessage<int>
{
    public IntMessage() { }
    public IntMessage(int value) : base(value) { }
    protected override void WriteValue(NetworkWriter writer) => writer.Write(value);
    protected override int ReadValue(NetworkReader reader) => reader.ReadInt32();
}

public sealed class FloatMessage : AbstractValueMessage<float>
{
    public FloatMessage() { }
    public FloatMessage(float value) : base(value) { }
    protected override void WriteValue(NetworkWriter writer) => writer.Write(value);
    protected override float ReadValue(NetworkReader reader) => reader.ReadSingle();
}

public sealed class DoubleMessage : AbstractValueMessage<double>
{
    public DoubleMessage() { }
    public DoubleMessage(double value) : base(value) { }
    protected override void WriteValue(NetworkWriter writer) => writer.Write(value);
    protected override double ReadValue(NetworkReader reader) => reader.ReadDouble();
}

public sealed class Vector2iMessage : AbstractValueMessage<Vector2i>
{
    public Vector2iMessage() { }
    public Vector2iMessage(Vector2i value) : base(value) { }

    protected override void WriteValue(NetworkWriter writer)
    {
        writer.Write(value.x);
        writer.Write(value.y);
    }

    /// <summary>
    /// C# evaluates arguments left to right, so x is read before y, matching the order in
    /// WriteValue.
    /// </summary>
    protected override Vector2i ReadValue(NetworkReader reader) => new(reader.ReadInt32(), reader.ReadInt32());
}

public sealed class NetworkInstanceIdMessage : AbstractValueMessage<NetworkInstanceId>
{
    public NetworkInstanceIdMessage() { }
    public NetworkInstanceIdMessage(NetworkInstanceId value) : base(value) { }
    protected override void WriteValue(NetworkWriter writer) => writer.Write(value);
    protected override NetworkInstanceId ReadValue(NetworkReader reader) => reader.ReadNetworkId();
}
