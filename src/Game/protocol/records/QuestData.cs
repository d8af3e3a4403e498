
/*
 * Stores a quest's id and its progress pairs, with a bool between them that says whether a list
 * follows. QuestPeriodData nests this record inside its own entries.
 */
namespace Qalmarch.Game.Protocol;

/// <summary>One quest instance and its progress per task id.</summary>
public class QuestData : SerializableData
{
    public virtual ulong Id { get; protected set; }

    public List<KeyValuePair<ushort, uint>>? Progress { get; set; }

    public override void Write(BinaryWriter writer)
    {
        writer.Write(Id);
        // A null list and an empty one both send false.
        var present = !Progress.IsNullOrEmpty();
        writer.Write(present);
        if (present)
        {
            Progress!.Serialize(writer, static (w, entry) =>
            {
                w.Write(entry.Key);
                w.Write(entry.Value);
            });
        }
    }

    public override SerializableData Read(BinaryReader reader)
    {
        var field = nameof(Id);
        try
        {
            Id = reader.ReadUInt64();
            field = nameof(Progress);
            // Clearing before the bool is read keeps old progress out of a reused instance; an
            // existing list stays the same object.
            Progress?.Clear();
            if (reader.ReadBoolean())
            {
                var progress = Progress ??= [];
                // Each pair is 2 + 4 = 6 bytes, the size passed to Deserialize.
                progress.Deserialize(reader, static r => new KeyValuePair<ushort, uint>(r.ReadUInt16(), r.ReadUInt32()), 6);
            }
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(QuestData), field, e);
        }

        return this;
    }
}
