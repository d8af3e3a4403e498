
/*
 * Carries a player's id, name and avatar number in that order, with a null name written as an
 * empty string. Read fills this same instance and, on a read fault, reports the field it had
 * reached.
 */
namespace Qalmarch.Game.Protocol;

/// <summary>One player's public data.</summary>
public sealed class UserBaseData : SerializableData
{
    public uint id;

    public string? name;

    public byte avatar;

    public override void Write(BinaryWriter writer)
    {
        writer.Write(id);
        writer.Write(name ?? string.Empty);
        writer.Write(avatar);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        var field = nameof(id);
        try
        {
            id = reader.ReadUInt32();
            field = nameof(name);
            name = reader.ReadUtf8String();
            field = nameof(avatar);
            avatar = reader.ReadByte();
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(UserBaseData), field, e);
        }

        return this;
    }
}
