using Qalmarch.Engine.Net;
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.Battle.Net;

/// <summary>What a battle message is: one byte on the wire.</summary>
public enum EMessageType : byte
{
    NONE = 0,
    REQUEST = 1,
    RESPONSE = 2,
    EVENT = 3,
}

/// <summary>
/// The header every battle message of the handler table starts with: its kind, the request id that ties an answer to
/// its request (not written for events), and an error code with its text. A derived record writes its payload after
/// the header only when the error code is 0, so a failed answer is the header alone.
/// </summary>
public abstract class AbstractMessage : MessageBase
{
    public EMessageType type { get; set; }

    public Guid uid { get; set; }

    public byte errorCode { get; set; }

    public string errorMessage { get; set; } = "";

    public bool isValid => IsValid(errorCode);

    public bool isEvent => IsEvent(type);

    public static bool IsValid(byte code) => code == 0;

    public static bool IsEvent(EMessageType kind) => kind == EMessageType.EVENT;

    public void GenerateUID() => uid = Guid.NewGuid();

    public void SetUID(Guid id) => uid = id;

    public void SetType(EMessageType kind) => type = kind;

    public void MakeInvalid(byte code, string message)
    {
        errorCode = code;
        errorMessage = message ?? "";
    }

    public void MakeValid()
    {
        errorCode = 0;
        errorMessage = "";
    }

    /// <summary>The header; a derived record calls this first and writes its payload only when <see cref="isValid"/>.</summary>
    public override void Serialize(NetworkWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.Write((byte)type);
        if (type != EMessageType.EVENT) writer.Write(uid);
        writer.Write(errorCode);
        if (errorCode != 0) writer.WriteCompressed(errorMessage, ECompressorType.LZF);
    }

    /// <summary>The header; an event keeps the <see cref="uid"/> it had, a valid message the error text it had.</summary>
    public override void Deserialize(NetworkReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        type = (EMessageType)reader.ReadByte();
        if (type != EMessageType.EVENT) uid = reader.ReadGuid();
        errorCode = reader.ReadByte();
        if (errorCode != 0) errorMessage = reader.ReadStringUncompressed(ECompressorType.LZF);
    }
}

public static class MessageBaseExtensions
{
    /// <summary>A new record of <typeparamref name="T"/> read from the received message (its type is not checked).</summary>
    public static T ReadMessageUnsafe<T>(this NetworkMessage netMsg) where T : MessageBase, new()
    {
        ArgumentNullException.ThrowIfNull(netMsg);
        var message = new T();
        message.Deserialize(netMsg.reader);
        return message;
    }
}
