
/*
 * Packs two independent lists behind one flag byte: flag 0 announces the abilities, flag 1 the
 * stages. Write leaves out a list that is null or empty, and Read consumes only the announced
 * ones, abilities first. Each ability entry hands its level state to LvlEntityStateData, which
 * writes and reads its own bytes.
 */
namespace Qalmarch.Game.Protocol;

/// <summary>Every character's abilities with their levels, and every character's ability stage.</summary>
public sealed class PersonAbilityListData : SerializableData
{
    /// <summary>(personId, abilityBaseId) and the level state.</summary>
    public List<KeyValuePair<KeyValuePair<ushort, int>, LvlEntityStateData>>? abilities;

    /// <summary>personId and its stage.</summary>
    public List<KeyValuePair<ushort, byte>>? stages;

    public override void Write(BinaryWriter writer)
    {
        byte flags = 0;
        // Null and empty lists look the same on the wire, so that difference does not survive a
        // round trip.
        flags = flags.SetFlag(!abilities.IsNullOrEmpty(), 0).SetFlag(!stages.IsNullOrEmpty(), 1);
        writer.Write(flags);
        if (flags.GetFlag(0))
        {
            abilities!.Serialize(writer, static (w, entry) =>
            {
                w.Write(entry.Key.Key);
                w.Write(entry.Key.Value);
                // The entry's length varies: the level state adds its time only when that still
                // lies ahead of RecordClock.
                entry.Value.Write(w);
            });
        }

        if (flags.GetFlag(1))
        {
            stages!.Serialize(writer, static (w, entry) =>
            {
                w.Write(entry.Key);
                w.Write(entry.Value);
            });
        }
    }

    public override SerializableData Read(BinaryReader reader)
    {
        var field = "flags";
        try
        {
            var flags = reader.ReadByte();
            field = nameof(abilities);
            // Cleared before the flag is checked, so an unannounced list ends up empty if it
            // existed and stays null otherwise.
            abilities?.Clear();
            if (flags.GetFlag(0))
            {
                (abilities ??= []).Deserialize(reader, static r =>
                {
                    var person = r.ReadUInt16();
                    var ability = r.ReadInt32();
                    // The smallest entry has 2 + 4 bytes of key, 1 of level and 1 bool without a
                    // time, which gives the 8 passed below.
                    return new KeyValuePair<KeyValuePair<ushort, int>, LvlEntityStateData>(new(person, ability), new LvlEntityStateData().DeserializeWith(r));
                }, 8);
            }

            field = nameof(stages);
            // Same rule as for abilities; a stage entry is 2 + 1 = 3 bytes.
            stages?.Clear();
            if (flags.GetFlag(1))
            {
                (stages ??= []).Deserialize(reader, static r => new KeyValuePair<ushort, byte>(r.ReadUInt16(), r.ReadByte()), 3);
            }
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(PersonAbilityListData), field, e);
        }

        return this;
    }
}
