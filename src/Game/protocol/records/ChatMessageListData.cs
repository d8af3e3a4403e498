
/*
 * Sends a presence bool and then, only if there are messages, the list itself; Read refills the
 * same list object.
 */
namespace Qalmarch.Game.Protocol;

/// <summary>Chat lines sent by the master server.</summary>
public sealed class ChatMessageListData : SerializableData
{
    public List<ChatMessageData>? messageList;

    public override void Write(BinaryWriter writer)
    {
        // Null and empty both travel as false, so the reader cannot tell them apart.
        var present = !messageList.IsNullOrEmpty();
        writer.Write(present);
        if (present)
        {
            messageList.Serialize(writer);
        }
    }

    public override SerializableData Read(BinaryReader reader)
    {
        try
        {
            // Cleared before the bool is read: an absent list leaves an old one empty, and null
            // stays null.
            messageList?.Clear();
            if (reader.ReadBoolean())
            {
                (messageList ??= []).Deserialize(reader, static r => new ChatMessageData().DeserializeWith(r), 13);
            }
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(ChatMessageListData), nameof(messageList), e);
        }

        return this;
    }
}
