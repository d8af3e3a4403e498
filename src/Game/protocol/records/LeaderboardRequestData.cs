
/*
 * Carries the choice of board in three bytes: period, type and the previous flag. Read takes them
 * in that order and returns this instance.
 */
namespace Qalmarch.Game.Protocol;

/// <summary>Asks for one board: the period, the kind, and whether the previous period's board.</summary>
public sealed class LeaderboardRequestData : SerializableData
{
    public LeaderboardPeriod period;

    public LeaderboardType type;

    public bool previous;

    public override void Write(BinaryWriter writer)
    {
        // Both enums go out as single bytes, so their order is all that tells period from type.
        writer.WriteEnumByte(period);
        writer.WriteEnumByte(type);
        writer.Write(previous);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        // Advanced before each read to let the fault name the failing value.
        var field = nameof(period);
        try
        {
            period = RecordFields.ReadEnum<LeaderboardPeriod>(reader);
            field = nameof(type);
            type = RecordFields.ReadEnum<LeaderboardType>(reader);
            field = nameof(previous);
            previous = reader.ReadBoolean();
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(LeaderboardRequestData), field, e);
        }

        return this;
    }
}
