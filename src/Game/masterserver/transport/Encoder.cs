using System.Buffers.Binary;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.MasterServer;

/// <summary>Byte layouts of the link. Frame: 0xFF, int32 length, payload (the compressed message).
/// Message: int32 type (1 command, 2 failure), int32 length, body. Command and failure body: the
/// prefixed name as a string, int32 data length, the packed record.</summary>
public static class Encoder
{
    public const int TYPE_COMMAND = 1;
    public const int TYPE_FAILURE = 2;
    public const int TYPE_NOT_HANDLED = 3;

    /// <summary>string cmd, int32 length of data, data.</summary>
    public static byte[] ToCommandBytes(ICommand command) =>
        BinaryUtils.Write(writer =>
        {
            writer.Write(command.cmd);
            writer.Write(command.data.Length);
            writer.Write(command.data);
        });

    /// <summary>int32 type, int32 length of bytes, bytes.</summary>
    public static byte[] ToMessageBytes(int type, byte[] bytes)
    {
        var message = new byte[8 + bytes.Length];
        BinaryPrimitives.WriteInt32LittleEndian(message, type);
        BinaryPrimitives.WriteInt32LittleEndian(message.AsSpan(4), bytes.Length);
        bytes.CopyTo(message, 8);
        return message;
    }

    /// <summary>byte 0xFF, int32 length of bytes, bytes.</summary>
    public static byte[] ToBufferBytes(byte[] bytes)
    {
        var frame = new byte[5 + bytes.Length];
        frame[0] = CumulationBuffer.MARKER;
        BinaryPrimitives.WriteInt32LittleEndian(frame.AsSpan(1), bytes.Length);
        bytes.CopyTo(frame, 5);
        return frame;
    }

    /// <summary>The message of one command, written in one buffer: int32 type, int32 body length,
    /// string name, int32 data length, data. Same bytes as ToMessageBytes(type, ToCommandBytes(..)).</summary>
    public static byte[] ToCommandMessageBytes(int type, string cmd, byte[] data)
    {
        var nameBytes = BinaryEncoding.Utf8.GetByteCount(cmd);
        var nameLength = SevenBitLength(nameBytes);
        var body = nameLength + nameBytes + 4 + data.Length;
        var message = new byte[8 + body];
        var span = message.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(span, type);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], body);
        var at = 8;
        for (var value = (uint)nameBytes; ; value >>= 7)
        {
            if (value < 0x80)
            {
                message[at++] = (byte)value;
                break;
            }
            message[at++] = (byte)(value | 0x80);
        }
        at += BinaryEncoding.Utf8.GetBytes(cmd, span[at..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], data.Length);
        data.CopyTo(span[(at + 4)..]);
        return message;
    }

    private static int SevenBitLength(int value)
    {
        var count = 1;
        for (var v = (uint)value; v >= 0x80; v >>= 7) count++;
        return count;
    }

    /// <summary>Reads an int32 n and returns the next n bytes (fewer if the input ends first).</summary>
    public static byte[] FromBufferBytes(byte[] bytes)
    {
        if (bytes.Length < 4) return [];
        var n = BinaryPrimitives.ReadInt32LittleEndian(bytes);
        var available = Math.Clamp(n, 0, bytes.Length - 4);
        return bytes.AsSpan(4, available).ToArray();
    }

    /// <summary>Reads the message's type and length and returns that many body bytes (fewer if the
    /// input ends first). A message too short for its header is logged and the error passes on.</summary>
    public static byte[] ReceivedBytesToResponseBytes(byte[] bytes, out int type)
    {
        type = -1;
        try
        {
            if (bytes.Length < 4) throw new EndOfStreamException("message of " + bytes.Length + " bytes has no type");
            type = BinaryPrimitives.ReadInt32LittleEndian(bytes);
            if (bytes.Length < 8) throw new EndOfStreamException("message of " + bytes.Length + " bytes has no length");
            var n = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4));
            var available = Math.Clamp(n, 0, bytes.Length - 8);
            return bytes.AsSpan(8, available).ToArray();
        }
        catch (Exception e)
        {
            TransportLog.Error("[Encoder] ReceivedBytesToResponseBytes: bytes.length=" + bytes.Length + ", type=" + type + "\n" + e.StackTrace);
            throw;
        }
    }

    /// <summary>The string name and the int32-length-prefixed data; bytes after the data are ignored.</summary>
    public static Command BytesToCommand(byte[] bytes)
    {
        Command? command = null;
        BinaryUtils.Read(bytes, reader =>
        {
            var name = reader.ReadString();
            command = new Command(name, ReadLengthPrefixed(reader));
        });
        return command!;
    }

    /// <summary>The string name and the packed failure record, unpacked.</summary>
    public static CommandFailure BytesToFailure(byte[] bytes)
    {
        CommandFailure? failure = null;
        BinaryUtils.Read(bytes, reader =>
        {
            var name = reader.ReadString();
            var data = new Data.FailureData().Unpack<Data.FailureData>(ReadLengthPrefixed(reader));
            failure = new CommandFailure(name, data);
        });
        return failure!;
    }

    private static byte[] ReadLengthPrefixed(BinaryReader reader)
    {
        var n = reader.ReadInt32();
        // Never more than is there: a declared length cannot make us allocate beyond the message.
        var available = (int)Math.Min(Math.Max(n, 0), reader.BaseStream.Length - reader.BaseStream.Position);
        return reader.ReadBytes(available);
    }
}
