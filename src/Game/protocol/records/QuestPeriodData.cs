
/*
 * Stores one period with its nested quests: id, start time, a presence bool and then the list.
 * Each entry is a ushort key followed by a whole QuestData, which writes and reads itself.
 */
namespace Qalmarch.Game.Protocol;

/// <summary>One running quest period: its instance id, start and quests by game-data id.</summary>
public class QuestPeriodData : SerializableData
{
    public virtual ulong Id { get; set; }

    public virtual DateTime StartTime { get; set; }

    public List<KeyValuePair<ushort, QuestData>>? Quests { get; set; }

    public override void Write(BinaryWriter writer)
    {
        writer.Write(Id);
        writer.Write(StartTime);
        // Without quests the record ends after this bool.
        var present = !Quests.IsNullOrEmpty();
        writer.Write(present);
        if (present)
        {
            Quests!.Serialize(writer, static (w, entry) =>
            {
                w.Write(entry.Key);
                entry.Value.Write(w);
            });
        }
    }

    public override SerializableData Read(BinaryReader reader)
    {
        var field = nameof(Id);
        try
        {
            Id = reader.ReadUInt64();
            field = nameof(StartTime);
            StartTime = reader.ReadDateTimeUtc();
            field = nameof(Quests);
            // Runs whether or not a list follows, so no quests of an earlier read remain; a null
            // list stays null if none is sent.
            Quests?.Clear();
            if (reader.ReadBoolean())
            {
                var quests = Quests ??= [];
                quests.Deserialize(reader, static r =>
                {
                    var id = r.ReadUInt16();
                    // The key is read first, as written. The smallest entry is 2 bytes of key, 8
                    // of quest id and 1 bool for no progress, which makes the 11 given to
                    // Deserialize.
                    return new KeyValuePair<ushort, QuestData>(id, new QuestData().DeserializeWith(r));
                }, 11);
            }
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(QuestPeriodData), field, e);
        }

        return this;
    }
}
