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
            language = ReadLanguage(reader);
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(RegisterNotificationClientRequestData), field, e);
        }

        return this;
    }

    private static ELanguage ReadLanguage(BinaryReader reader)
    {
        var value = reader.ReadByte();
        return value <= (byte)ELanguage.JAPANESE
            ? (ELanguage)value
            : throw new InvalidDataException($"{value} is no {nameof(ELanguage)} value");
    }
}
