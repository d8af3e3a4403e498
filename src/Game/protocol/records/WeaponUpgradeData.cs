
/*
 * Carries a list of weapon ids, each with its upgrade state, behind one presence bool. Read
 * empties the list before looking at the bool, so a reused instance keeps no old entries.
 */
namespace Qalmarch.Game.Protocol;

/// <summary>The upgrade state of every weapon, by weapon base id.</summary>
public sealed class WeaponUpgradeData : SerializableData
{
    /// <summary>
    /// A list of pairs, so order is kept and a repeated id is not rejected on reading, unlike keys
    /// added to a dictionary.
    /// </summary>
    public List<KeyValuePair<int, LvlEntityStateData>>? upgrades;

    public override void Write(BinaryWriter writer)
    {
        var present = !upgrades.IsNullOrEmpty();
        writer.Write(present);
        if (present)
        {
            upgrades!.Serialize(writer, static (w, entry) =>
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
            upgrades?.Clear();
            if (reader.ReadBoolean())
            {
                (upgrades ??= []).Deserialize(reader, static r =>
                {
                    // The id comes first in the stream, as Write puts it, so it is read before the
                    // state.
                    var id = r.ReadInt32();
                    return new KeyValuePair<int, LvlEntityStateData>(id, new LvlEntityStateData().DeserializeWith(r));
                }, 6);
            }
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(WeaponUpgradeData), nameof(upgrades), e);
        }

        return this;
    }
}
