
/*
 * Adds the character and ability ids behind the inherited level state and currency list. The base
 * call comes first in both methods, because the ids sit at the end of the data.
 */
namespace Qalmarch.Game.Protocol;

/// <summary>Answer to learning an ability.</summary>
public sealed class PersonAbilityStateLearnData : LvlEntityUpResultData
{
    public ushort personId;

    public int abilityBaseId;

    public override void Write(BinaryWriter writer)
    {
        base.Write(writer);
        writer.Write(personId);
        writer.Write(abilityBaseId);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        // The base names its faults by runtime type, so they already carry this class's name and
        // need no guard here.
        base.Read(reader);
        var field = nameof(personId);
        try
        {
            personId = reader.ReadUInt16();
            field = nameof(abilityBaseId);
            abilityBaseId = reader.ReadInt32();
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(PersonAbilityStateLearnData), field, e);
        }

        return this;
    }
}
