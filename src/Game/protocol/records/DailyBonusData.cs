
/*
 * Carries the time of the last bonus and the advert flag, in that order and with no presence
 * flags, so both are on the wire every time.
 */
namespace Qalmarch.Game.Protocol;

/// <summary>The daily-bonus state: when the last bonus was obtained and whether through the advert option.</summary>
public sealed class DailyBonusData : SerializableData
{
    public DateTime lastObtainTime;

    public bool obtainWithAd;

    public override void Write(BinaryWriter writer)
    {
        writer.Write(lastObtainTime);
        writer.Write(obtainWithAd);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        // Follows the reads: if the bool is cut off, the fault names obtainWithAd while
        // lastObtainTime already holds the new value.
        var field = nameof(lastObtainTime);
        try
        {
            lastObtainTime = reader.ReadDateTimeUtc();
            field = nameof(obtainWithAd);
            obtainWithAd = reader.ReadBoolean();
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(DailyBonusData), field, e);
        }

        return this;
    }
}
