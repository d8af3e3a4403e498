
/*
 * Wraps the list of quest periods behind one presence bool. Each entry is a ushort key followed by
 * a QuestPeriodData, which in turn handles its own quests.
 */
namespace Qalmarch.Game.Protocol;

/// <summary>Quest periods and their progress, each under the game-data id of the period.</summary>
public sealed class QuestsData : SerializableData
{
    public List<KeyValuePair<ushort, QuestPeriodData>>? periodList;

    public override void Write(BinaryWriter writer)
    {
        // Null and empty both send false and nothing more.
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
            // Done before the bool is read, so a reused instance drops its old periods even when
            // none are sent.
            periodList?.Clear();
            if (reader.ReadBoolean())
            {
                (periodList ??= []).Deserialize(reader, static r =>
                {
                    var id = r.ReadUInt16();
                    // The smallest entry is 2 bytes of key plus a period without quests, 8 + 8 +
                    // 1, which gives the 19 below.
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
