
/*
 * Repeats the request's fields through the base class, then adds the time and the currency list.
 * Both methods keep that order, so the base call has to stay first.
 */
namespace Qalmarch.Game.Protocol;

/// <summary>Answer to unblocking: the new usable-from time, always carried, and the balances left.</summary>
public sealed class PersonAbilityUnblockResultData : PersonAbilityUnblockData
{
    public DateTime availableTime;

    public List<KeyValuePair<CurrencyType, ulong>>? currency;

    public override void Write(BinaryWriter writer)
    {
        base.Write(writer);
        // Written without a presence bool even when it is already past, unlike the time in
        // LvlEntityStateData, so Read expects it unconditionally.
        writer.Write(availableTime);
        CurrencyLists.Write(writer, currency);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        base.Read(reader);
        try
        {
            availableTime = reader.ReadDateTimeUtc();
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(PersonAbilityUnblockResultData), nameof(availableTime), e);
        }

        CurrencyLists.Read(reader, ref currency, nameof(PersonAbilityUnblockResultData));
        return this;
    }
}
