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
        if (isValid) reader.ReadByte();
    }
}

public sealed class IntMessage : AbstractMessage
{
    public int value;

    public IntMessage() { }

    public IntMessage(int value) => this.value = value;

    public override void Serialize(NetworkWriter writer)
    {
        base.Serialize(writer);
        if (isValid) writer.Write(value);
    }

    public override void Deserialize(NetworkReader reader)
    {
        base.Deserialize(reader);
        if (isValid) value = reader.ReadInt32();
    }
}

public sealed class FloatMessage : AbstractMessage
{
    public float value;

    public FloatMessage() { }

    public FloatMessage(float value) => this.value = value;

    public override void Serialize(NetworkWriter writer)
    {
        base.Serialize(writer);
        if (isValid) writer.Write(value);
    }

    public override void Deserialize(NetworkReader reader)
    {
        base.Deserialize(reader);
        if (isValid) value = reader.ReadSingle();
    }
}

public sealed class DoubleMessage : AbstractMessage
{
    public double value;

    public DoubleMessage() { }

    public DoubleMessage(double value) => this.value = value;

    public override void Serialize(NetworkWriter writer)
    {
        base.Serialize(writer);
        if (isValid) writer.Write(value);
    }

    public override void Deserialize(NetworkReader reader)
    {
        base.Deserialize(reader);
        if (isValid) value = reader.ReadDouble();
    }
}

public sealed class Vector2iMessage : AbstractMessage
{
    public Vector2i value;

    public Vector2iMessage() { }

    public Vector2iMessage(Vector2i value) => this.value = value;

    public override void Serialize(NetworkWriter writer)
    {
        base.Serialize(writer);
        if (!isValid) return;
        writer.Write(value.x);
        writer.Write(value.y);
    }

    public override void Deserialize(NetworkReader reader)
    {
        base.Deserialize(reader);
        if (isValid) value = new Vector2i(reader.ReadInt32(), reader.ReadInt32());
    }
}

public sealed class NetworkInstanceIdMessage : AbstractMessage
{
    public NetworkInstanceId value;

    public NetworkInstanceIdMessage() { }

    public NetworkInstanceIdMessage(NetworkInstanceId value) => this.value = value;

    public override void Serialize(NetworkWriter writer)
    {
        base.Serialize(writer);
        if (isValid) writer.Write(value);
    }

    public override void Deserialize(NetworkReader reader)
    {
        base.Deserialize(reader);
        if (isValid) value = reader.ReadNetworkId();
    }
}
