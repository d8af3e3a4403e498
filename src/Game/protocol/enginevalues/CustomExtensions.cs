using Qalmarch.Engine;

namespace Qalmarch.Game.Protocol.EngineValues;

/// <summary>
/// Binary forms of the engine's value types: floats in the common encoding, no tag, length or padding. Kept apart
/// from the record helpers because the identifier form here is 16 raw bytes, while a record's identifier carries a
/// length byte in front.
/// </summary>
public static class CustomExtensions
{
    /// <summary>The identifier's 16 bytes in the standard GUID byte order, without a length.</summary>
    public static void Write(this BinaryWriter writer, Guid value)
    {
        Span<byte> bytes = stackalloc byte[16];
        value.TryWriteBytes(bytes);
        writer.Write(bytes);
    }

    /// <summary>Reads 16 bytes; fewer at the end of the input fail while building the identifier.</summary>
    public static Guid ReadGuid(this BinaryReader reader) => new(reader.ReadBytes(16));

    public static void Write(this BinaryWriter writer, Vector2 value)
    {
        writer.Write(value.X);
        writer.Write(value.Y);
    }

    public static Vector2 ReadVector2(this BinaryReader reader)
    {
        var x = reader.ReadSingle();
        return new Vector2(x, reader.ReadSingle());
    }

    public static void Write(this BinaryWriter writer, Vector3 value)
    {
        writer.Write(value.X);
        writer.Write(value.Y);
        writer.Write(value.Z);
    }

    public static Vector3 ReadVector3(this BinaryReader reader)
    {
        var x = reader.ReadSingle();
        var y = reader.ReadSingle();
        return new Vector3(x, y, reader.ReadSingle());
    }

    public static void Write(this BinaryWriter writer, Quaternion value)
    {
        writer.Write(value.X);
        writer.Write(value.Y);
        writer.Write(value.Z);
        writer.Write(value.W);
    }

    public static Quaternion ReadQuaternion(this BinaryReader reader)
    {
        var x = reader.ReadSingle();
        var y = reader.ReadSingle();
        var z = reader.ReadSingle();
        return new Quaternion(x, y, z, reader.ReadSingle());
    }

    /// <summary>The centre, then the full size (twice the half-extents).</summary>
    public static void Write(this BinaryWriter writer, Bounds value)
    {
        writer.Write(value.Center);
        writer.Write(value.Size);
    }

    public static Bounds ReadBounds(this BinaryReader reader)
    {
        var center = reader.ReadVector3();
        return new Bounds(center, reader.ReadVector3());
    }

    /// <summary>Channels as whole numbers 0 to 255: each cut toward zero, its low 8 bits written.</summary>
    public static void WriteColorRGB(this BinaryWriter writer, Color color)
    {
        writer.Write(ChannelByte(color.R));
        writer.Write(ChannelByte(color.G));
        writer.Write(ChannelByte(color.B));
    }

    public static void WriteColorRGBA(this BinaryWriter writer, Color color)
    {
        writer.WriteColorRGB(color);
        writer.Write(ChannelByte(color.A));
    }

    /// <summary>Channels 0 to 255 as floats of the same value; alpha 1.</summary>
    public static Color ReadColorRGB(this BinaryReader reader)
    {
        float r = reader.ReadByte();
        float g = reader.ReadByte();
        return new Color(r, g, reader.ReadByte(), 1f);
    }

    public static Color ReadColorRGBA(this BinaryReader reader)
    {
        var color = reader.ReadColorRGB();
        color.A = reader.ReadByte();
        return color;
    }

    private static byte ChannelByte(float channel) => unchecked((byte)(int)channel);
}
