using Qalmarch.Game.App;

namespace Qalmarch.Game.Protocol;

/// <summary>Registers the device for push notifications; this client never sends it.</summary>
public sealed class RegisterNotificationClientRequestData : SerializableData
{
    public string token = string.Empty;

    public ELanguage language;

    public override void Write(BinaryWriter writer)
    {
        writer.Write(token);
        writer.WriteEnumByte(language);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        var field = nameof(token);
        try
        {
            token = reader.ReadUtf8String();
            field = nameof(language);
            // One byte holding the number, kept as read like every enumeration byte.
            language = (ELanguage)reader.ReadByte();
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(RegisterNotificationClientRequestData), field, e);
        }

        return this;
    }
}
