
namespace Qalmarch.Game.Protocol;

/// <summary>A level and the time from which it is usable.</summary>
public class LvlEntityStateData : SerializableData
{
    public byte lvl;

    public DateTime availableTime;

    public override void Write(BinaryWriter writer)
    {
        writer.Write(lvl);
        // A level already usable travels without its time (the writer's clock decides, kinds ignored).
        var ahead = availableTime.Ticks > RecordClock.UtcNow.Ticks;
        writer.Write(ahead);
        if (ahead)
        {
            writer.Write(availableTime);
        }
    }

    public override SerializableData Read(BinaryReader reader)
    {
        var field = nameof(lvl);
        try
        {
            lvl = reader.ReadByte();
            field = nameof(availableTime);
            availableTime = reader.ReadBoolean() ? reader.ReadDateTimeUtc() : DateTime.MinValue;
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(GetType().Name, field, e);
        }

        return this;
    }
}
