
/*
 * Stores a battle's outcome as an optional list of currency changes followed by fixed members.
 * Write and Read must keep the same order, since nothing in the stream names a member. Read
 * refills the current instance and rethrows a recognised fault with the name of the member it had
 * reached.
 */
namespace Qalmarch.Game.Protocol;

/// <summary>What a finished battle gave the player, as the player sees it.</summary>
public sealed class BattleResultNotificationData : SerializableData
{
    public List<KeyValuePair<CurrencyType, uint>>? deltaCurrency;

    public DateTime battleStartTime;

    public byte place;

    public DateTime currPeriodEnd;

    public BattleResultTokenMask tokens;

    public override void Write(BinaryWriter writer)
    {
        // A null list and an empty one both become a single false byte.
        var present = !deltaCurrency.IsNullOrEmpty();
        writer.Write(present);
        if (present)
        {
            deltaCurrency!.Serialize(writer, static (w, entry) =>
            {
                w.WriteEnumByte(entry.Key);
                w.Write(entry.Value);
            });
        }

        writer.Write(battleStartTime);
        writer.Write(place);
        writer.Write(currPeriodEnd);
        writer.WriteEnumByte(tokens);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        var field = nameof(deltaCurrency);
        try
        {
            // Old amounts are removed even if no new ones follow; otherwise a reused instance
            // would report them again.
            deltaCurrency?.Clear();
            if (reader.ReadBoolean())
            {
                (deltaCurrency ??= []).Deserialize(reader, static r => new KeyValuePair<CurrencyType, uint>(RecordFields.ReadEnum<CurrencyType>(r), r.ReadUInt32()), 5);
            }

            field = nameof(battleStartTime);
            battleStartTime = reader.ReadDateTimeUtc();
            field = nameof(place);
            place = reader.ReadByte();
            field = nameof(currPeriodEnd);
            currPeriodEnd = reader.ReadDateTimeUtc();
            field = nameof(tokens);
            // Read as a mask, unlike the currency key, which goes through ReadEnum.
            tokens = RecordFields.ReadMask<BattleResultTokenMask>(reader);
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(BattleResultNotificationData), field, e);
        }

        return this;
    }
}
