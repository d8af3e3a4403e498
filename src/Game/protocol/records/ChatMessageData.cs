
/*
 * Carries a chat line as user id, time and text. Read fills this instance in the order Write uses
 * and returns it.
 */
namespace Qalmarch.Game.Protocol;

/// <summary>One chat line.</summary>
public sealed class ChatMessageData : SerializableData
{
    public uint userId;

    public DateTime time;

    public string text = string.Empty;

    public override void Write(BinaryWriter writer)
    {
        writer.Write(userId);
        writer.Write(time);
        writer.Write(text);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        // Moved on before each read so that a fault names the value that failed; values read
        // before it stay changed in this instance.
        var field = nameof(userId);
        try
        {
            userId = reader.ReadUInt32();
            field = nameof(time);
            time = reader.ReadDateTimeUtc();
            field = nameof(text);
            text = reader.ReadUtf8String();
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(ChatMessageData), field, e);
        }

        return this;
    }
}
