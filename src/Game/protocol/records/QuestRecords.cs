/*
 * Serialises a three-level tree: QuestsData holds periods, each period holds quests, and each
 * quest holds progress pairs. Every level writes a presence bool before its list and leaves the
 * list out when it is null or empty. Writing and reading both descend through the entry callbacks,
 * where a parent handles the ushort key and the child handles its own body. The minimum entry
 * sizes given to Deserialize follow from the child layouts, so a field added to a child changes
 * the number in its parent.
 */
using Qalmarch.Game.MasterServer;

namespace Qalmarch.Game.Protocol;

/// <summary>Quest periods and their progress, each under the game-data id of the period.</summary>
public sealed class QuestsData : SerializableData
{
    public List<KeyValuePair<ushort, QuestPeriodData>>? periodList;

    public override void Write(BinaryWriter writer)
    {
        // With no periods the whole record is this single false byte.
        var present = !periodList.IsNullOrEmpty();
        writer.Write(present);
        if (present)
        {
            periodList!.Serialize(writer, static (w, entry) =>
            {
                w.Write(entry.Key);
                entry.Value.Write(w);
            });
        }
    }

    public override SerializableData Read(BinaryReader reader)
    {
        try
        {
            // Empties a reused list before anything is read, so a message without periods leaves
            // no old ones behind.
            periodList?.Clear();
            if (reader.ReadBoolean())
            {
                (periodList ??= []).Deserialize(reader, static r =>
                {
                    var id = r.ReadUInt16();
                    // A fresh period per entry, so entries share no state. The minimum of 19 is 2
                    // bytes of key, 8 of id, 8 of start time and 1 bool for no quests.
                    return new KeyValuePair<ushort, QuestPeriodData>(id, new QuestPeriodData().DeserializeWith(r));
                }, 19);
            }
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(QuestsData), nameof(periodList), e);
        }

        return this;
    }
}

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
        // Evaluated once and used for both the bool and the branch, so the two cannot disagree.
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
        // Advanced before each read; a fault inside the nested quests is caught while this says
        // Quests.
        var field = nameof(Id);
        try
        {
            Id = reader.ReadUInt64();
            field = nameof(StartTime);
            StartTime = reader.ReadDateTimeUtc();
            field = nameof(Quests);
            // The list object is kept and refilled, so code holding a reference to it sees the new
            // content.
            Quests?.Clear();
            if (reader.ReadBoolean())
            {
                var quests = Quests ??= [];
                quests.Deserialize(reader, static r =>
                {
                    var id = r.ReadUInt16();
                    // The minimum of 11 is 2 bytes of key, 8 of quest id and 1 bool for no
                    // progress. A quest with two progress pairs needs at least 12 bytes more.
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

/// <summary>One quest instance and its progress per task id.</summary>
public class QuestData : SerializableData
{
    /// <summary>
    /// The setter is protected, so outside code gets an id into a plain QuestData only through
    /// Read.
    /// </summary>
    public virtual ulong Id { get; protected set; }

    public List<KeyValuePair<ushort, uint>>? Progress { get; set; }

    public override void Write(BinaryWriter writer)
    {
        writer.Write(Id);
        // Null and empty progress are sent alike, as false.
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
            // Old progress goes even when the bool turns out false; the result is then an empty
            // list, or null if there was none.
            Progress?.Clear();
            if (reader.ReadBoolean())
            {
                var progress = Progress ??= [];
                // Here 6 is the exact pair size, 2 bytes of task id and 4 of progress, as no part
                // of the pair is optional.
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
