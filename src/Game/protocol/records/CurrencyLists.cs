/*
 * Writes and reads a currency list behind a presence bool, on behalf of records that hold the list
 * and pass their own name for faults.
 */
namespace Qalmarch.Game.Protocol;

/// <summary>The optional currency list that follows a presence bool in the level and ability answers.</summary>
internal static class CurrencyLists
{
    public static void Write(BinaryWriter writer, List<KeyValuePair<CurrencyType, ulong>>? currency)
    {
        // Null and empty both become a single false with no list after it.
        var present = !currency.IsNullOrEmpty();
        writer.Write(present);
        if (present)
        {
            currency!.SerializeCurrency(writer);
        }
    }

    public static void Read(BinaryReader reader, ref List<KeyValuePair<CurrencyType, ulong>>? currency, string record)
    {
        try
        {
            // Empties the caller's list in place; a new one is created only when entries follow
            // and it was null.
            currency?.Clear();
            if (reader.ReadBoolean())
            {
                (currency ??= []).DeserializeCurrency(reader);
            }
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(record, nameof(currency), e);
        }
    }
}
