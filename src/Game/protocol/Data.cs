using System.Globalization;

namespace Qalmarch.Game.Protocol;

/// <summary>The primitive records of commands whose payload is one value or nothing, and the
/// failure record of every request.</summary>
public static class Data
{
    /// <summary>"No payload", which still carries one byte (1 when made here).</summary>
    public sealed class NullData : SerializableData
    {
        /// <summary>Sent by requests without payload from any thread, and filled by answers that
        /// the command table reads into it on the main thread.</summary>
        public static readonly NullData Instance = new();

        private byte _value = 1;

        // Shared across threads through Instance, so every access is a whole, fenced byte.
        public byte value
        {
            get => Volatile.Read(ref _value);
            set => Volatile.Write(ref _value, value);
        }

        public override void Write(BinaryWriter writer) => writer.Write(value);

        public override SerializableData Read(BinaryReader reader)
        {
            value = reader.ReadByte();
            return this;
        }

        public override string ToString() => "NullData";
    }

    public sealed class BoolData : SerializableData
    {
        public bool boolValue;

        public BoolData() { }

        public BoolData(bool value) => boolValue = value;

        public override void Write(BinaryWriter writer) => writer.Write(boolValue);

        public override SerializableData Read(BinaryReader reader)
        {
            boolValue = reader.ReadBoolean();
            return this;
        }

        public override string ToString() => "BoolData{boolValue='" + (boolValue ? "True" : "False") + "'}";
    }

    public sealed class ByteData : SerializableData
    {
        public byte byteValue;

        public override void Write(BinaryWriter writer) => writer.Write(byteValue);

        public override SerializableData Read(BinaryReader reader)
        {
            byteValue = reader.ReadByte();
            return this;
        }

        public override string ToString() => "ByteData{byteValue=" + byteValue.ToString(CultureInfo.InvariantCulture) + "}";
    }

    public sealed class IntData : SerializableData
    {
        public int intValue;

        public IntData() { }

        public IntData(int value) => intValue = value;

        public override void Write(BinaryWriter writer) => writer.Write(intValue);

        public override SerializableData Read(BinaryReader reader)
        {
            intValue = reader.ReadInt32();
            return this;
        }

        public override string ToString() => "IntData{intValue=" + intValue.ToString(CultureInfo.InvariantCulture) + "}";
    }

    public sealed class UIntData : SerializableData
    {
        public uint uintValue;

        public override void Write(BinaryWriter writer) => writer.Write(uintValue);

        public override SerializableData Read(BinaryReader reader)
        {
            uintValue = reader.ReadUInt32();
            return this;
        }

        public override string ToString() => "UIntData{uintValue=" + uintValue.ToString(CultureInfo.InvariantCulture) + "}";
    }

    public sealed class UShortData : SerializableData
    {
        public ushort ushortValue;

        public UShortData() { }

        public UShortData(ushort value) => ushortValue = value;

        public override void Write(BinaryWriter writer) => writer.Write(ushortValue);

        public override SerializableData Read(BinaryReader reader)
        {
            ushortValue = reader.ReadUInt16();
            return this;
        }

        public override string ToString() => "UShortData{ushortValue=" + ushortValue.ToString(CultureInfo.InvariantCulture) + "}";
    }

    public sealed class LongData : SerializableData
    {
        public long longValue;

        public override void Write(BinaryWriter writer) => writer.Write(longValue);

        public override SerializableData Read(BinaryReader reader)
        {
            longValue = reader.ReadInt64();
            return this;
        }

        public override string ToString() => "LongData{longValue=" + longValue.ToString(CultureInfo.InvariantCulture) + "}";
    }

    public sealed class ULongData : SerializableData
    {
        public ulong ulongValue;

        public ULongData() { }

        public ULongData(ulong value) => ulongValue = value;

        public override void Write(BinaryWriter writer) => writer.Write(ulongValue);

        public override SerializableData Read(BinaryReader reader)
        {
            ulongValue = reader.ReadUInt64();
            return this;
        }

        public override string ToString() => "ULongData{ulongValue=" + ulongValue.ToString(CultureInfo.InvariantCulture) + "}";
    }

    public sealed class StringData : SerializableData
    {
        public string stringValue = "";

        public StringData() { }

        public StringData(string value) => stringValue = value;

        // An absent text is refused by the writer, so the send that carries it fails in its caller.
        public override void Write(BinaryWriter writer) => writer.Write(stringValue);

        public override SerializableData Read(BinaryReader reader)
        {
            stringValue = reader.ReadString();
            return this;
        }

        public override string ToString() => "StringData{stringValue='" + stringValue + "'}";
    }

    /// <summary>The failure answer of any request: a server failure code (0 for failures the
    /// client makes up itself) and a message.</summary>
    public sealed class FailureData : SerializableData
    {
        public int errorCode;
        public string errorMessage = "";

        public FailureData() { }

        public FailureData(int errorCode, string errorMessage)
        {
            this.errorCode = errorCode;
            this.errorMessage = errorMessage;
        }

        /// <summary>Made by this client, not sent by a server: the link was down when the request was to go or
        /// went down before its answer. The link's own state change tells the player; the request's failure is
        /// only its caller's business. Never on the wire.</summary>
        public bool linkDown { get; private init; }

        /// <summary>The failure of a request <paramref name="cmd"/> that the link could not carry.</summary>
        public static FailureData LinkDown(string cmd) => new(0, "client disconnected, cmd=" + cmd) { linkDown = true };

        public override void Write(BinaryWriter writer)
        {
            writer.Write(errorCode);
            writer.Write(errorMessage);
        }

        public override SerializableData Read(BinaryReader reader)
        {
            errorCode = reader.ReadInt32();
            errorMessage = reader.ReadString();
            return this;
        }

        public override string ToString() =>
            "FailureData{errorCode=" + errorCode.ToString(CultureInfo.InvariantCulture) + ", errorMessage='" + errorMessage + "'}";
    }
}
