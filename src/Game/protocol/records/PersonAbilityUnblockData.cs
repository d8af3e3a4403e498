
/*
 * Carries seven fixed bytes: two for personId, four for abilityBaseId and one for withAd.
 * PersonAbilityUnblockResultData builds on it and puts its own fields behind these.
 */
namespace Qalmarch.Game.Protocol;

/// <summary>Request to make an ability level usable at once, by paying or through the advert option.</summary>
public class PersonAbilityUnblockData : SerializableData
{
    public ushort personId;

    public int abilityBaseId;

    public bool withAd;

    public override void Write(BinaryWriter writer)
    {
        writer.Write(personId);
        writer.Write(abilityBaseId);
        writer.Write(withAd);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        var field = nameof(personId);
        try
        {
            personId = reader.ReadUInt16();
            field = nameof(abilityBaseId);
            abilityBaseId = reader.ReadInt32();
            field = nameof(withAd);
            withAd = reader.ReadBoolean();
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            // The runtime type is used because the derived answer runs this same method; a fault
            // there names the answer, not this request.
            throw RecordFields.Fault(GetType().Name, field, e);
        }

        return this;
    }
}
