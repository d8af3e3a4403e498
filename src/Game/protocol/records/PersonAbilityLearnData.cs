
/*
 * Carries a request of six fixed bytes, the two of personId and then the four of abilityBaseId, in
 * the same order in both methods.
 */
namespace Qalmarch.Game.Protocol;

/// <summary>Request to learn an ability of a character.</summary>
public sealed class PersonAbilityLearnData : SerializableData
{
    public ushort personId;

    public int abilityBaseId;

    public override void Write(BinaryWriter writer)
    {
        writer.Write(personId);
        writer.Write(abilityBaseId);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        // Names the field being read, so a read fault after the first two bytes is reported
        // against abilityBaseId.
        var field = nameof(personId);
        try
        {
            personId = reader.ReadUInt16();
            field = nameof(abilityBaseId);
            abilityBaseId = reader.ReadInt32();
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(PersonAbilityLearnData), field, e);
        }

        return this;
    }
}
