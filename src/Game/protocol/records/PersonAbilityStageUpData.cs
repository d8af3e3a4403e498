
/*
 * Carries the character, its stage and a currency list, in that order. The two numbers are read
 * here under a fault guard, while CurrencyLists handles the list in both directions.
 */
namespace Qalmarch.Game.Protocol;

/// <summary>Answer to raising a character's ability stage.</summary>
public sealed class PersonAbilityStageUpData : SerializableData
{
    public ushort personId;

    public byte stage;

    public List<KeyValuePair<CurrencyType, ulong>>? currency;

    public override void Write(BinaryWriter writer)
    {
        writer.Write(personId);
        writer.Write(stage);
        CurrencyLists.Write(writer, currency);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        var field = nameof(personId);
        try
        {
            personId = reader.ReadUInt16();
            field = nameof(stage);
            stage = reader.ReadByte();
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(PersonAbilityStageUpData), field, e);
        }

        // Stands outside the try and is handed the record name itself; it must come last, since
        // the list follows the stage.
        CurrencyLists.Read(reader, ref currency, nameof(PersonAbilityStageUpData));
        return this;
    }
}
