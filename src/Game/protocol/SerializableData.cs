using System.Buffers.Binary;

namespace Qalmarch.Game.Protocol;

/// <summary>Base of every record that crosses the master-server link. A record writes only its body;
/// the packed form (int32 body length, then the body) is what travels inside a command.</summary>
public abstract class SerializableData
{
    /// <summary>The record's debug text; records with a short form of their own override it.</summary>
    public override string ToString() => this.ToDebugString("");

    /// <summary>Appends the record's body.</summary>
    public abstract void Write(BinaryWriter writer);

    /// <summary>Fills this record from its body and returns it.</summary>
    public abstract SerializableData Read(BinaryReader reader);

    /// <summary>int32 little-endian body length followed by the body.</summary>
    public byte[] Pack()
    {
        using var stream = new MemoryStream();
        using (var writer = BinaryEncoding.CreateWriter(stream, leaveOpen: true))
        {
            // Room for the length, patched once the body size is known: one buffer, one copy out.
            writer.Write(0);
            Write(writer);
        }
        var packed = stream.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(packed, packed.Length - 4);
        return packed;
    }

    /// <summary>Fills this record from a packed form and returns it as <typeparamref name="T"/>.
    /// Bytes after the declared body are never read; a body shorter than the record needs fails
    /// with an end-of-data error.</summary>
    public T Unpack<T>(byte[] bytes) where T : SerializableData
    {
        if (bytes.Length < 4)
            throw new EndOfStreamException("packed record of " + bytes.Length + " bytes has no length field");
        var declared = BinaryPrimitives.ReadInt32LittleEndian(bytes);
        if (declared < 0)
            throw new InvalidDataException("packed record declares a negative body length " + declared);
        var available = Math.Min(declared, bytes.Length - 4);
        SerializableData? result = null;
        BinaryUtils.Read(bytes, 4, available, reader => result = Read(reader));
        return (T)result!;
    }
}
