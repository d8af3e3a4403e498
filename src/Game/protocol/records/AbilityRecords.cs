/*
 * Carries ability and weapon-upgrade requests and answers to and from a binary stream. Write puts
 * the members out in a fixed order with no names or tags, and Read takes them back in that same
 * order, so the two must change together. Read fills the instance it is called on and returns it.
 * While reading, the name of the current member is kept, and a failure that
 * RecordFields.IsReadFault accepts is rethrown through RecordFields.Fault with the record and
 * member names. The ability, stage and weapon lists are announced by presence flags, so an empty
 * one costs no further bytes.
 */
using Qalmarch.Game.MasterServer;

namespace Qalmarch.Game.Protocol;

/// <summary>Request to learn an ability of a character.</summary>
public sealed class PersonAbilityLearnData : SerializableData
{
    public ushort personId;

    public int abilityBaseId;

    /// <summary>
    /// The field types pick the BinaryWriter overloads, giving 2 + 4 = 6 bytes; changing a field's
    /// type changes the layout and needs a matching change to the reader call.
    /// </summary>
    public override void Write(BinaryWriter writer)
    {
        writer.Write(personId);
        writer.Write(abilityBaseId);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        // Must be moved on before the read it describes, or a failure would be blamed on the
        // previous member.
        var field = nameof(personId);
        try
        {
            personId = reader.ReadUInt16();
            field = nameof(abilityBaseId);
            abilityBaseId = reader.ReadInt32();
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            // Members are assigned one by one, so if abilityBaseId fails, personId already holds
            // the new value; the instance is not rolled back.
            throw RecordFields.Fault(nameof(PersonAbilityLearnData), field, e);
        }

        return this;
    }
}

/// <summary>Request to make an ability level usable at once, by paying or through the advert option.</summary>
public class PersonAbilityUnblockData : SerializableData
{
    public ushort personId;

    public int abilityBaseId;

    public bool withAd;

    /// <summary>
    /// The derived answer calls this first, so these 2 + 4 + 1 = 7 bytes also open its layout, and
    /// a member added here shifts everything that follows there.
    /// </summary>
    public override void Write(BinaryWriter writer)
    {
        writer.Write(personId);
        writer.Write(abilityBaseId);
        writer.Write(withAd);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        var field = nameof(personId);
        try
        {
            personId = reader.ReadUInt16();
            field = nameof(abilityBaseId);
            abilityBaseId = reader.ReadInt32();
            field = nameof(withAd);
            withAd = reader.ReadBoolean();
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            // The runtime type is used because the derived answer runs this method too; a fault in
            // its leading members is then reported under the derived name.
            throw RecordFields.Fault(GetType().Name, field, e);
        }

        return this;
    }
}

/// <summary>Answer to unblocking: the new usable-from time, always carried, and the balances left.</summary>
public sealed class PersonAbilityUnblockResultData : PersonAbilityUnblockData
{
    public DateTime availableTime;

    public List<KeyValuePair<CurrencyType, ulong>>? currency;

    public override void Write(BinaryWriter writer)
    {
        base.Write(writer);
        writer.Write(availableTime);
        CurrencyLists.Write(writer, currency);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        // Stays outside the try block because the base method already turns its own read faults
        // into named ones.
        base.Read(reader);
        try
        {
            availableTime = reader.ReadDateTimeUtc();
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(PersonAbilityUnblockResultData), nameof(availableTime), e);
        }

        // Passing the field by ref lets the helper assign a new list to it. The record name goes
        // along because this call is not covered by the catch above.
        CurrencyLists.Read(reader, ref currency, nameof(PersonAbilityUnblockResultData));
        return this;
    }
}

/// <summary>Answer to raising a character's ability stage.</summary>
public sealed class PersonAbilityStageUpData : SerializableData
{
    public ushort personId;

    public byte stage;

    public List<KeyValuePair<CurrencyType, ulong>>? currency;

    public override void Write(BinaryWriter writer)
    {
        writer.Write(personId);
        writer.Write(stage);
        CurrencyLists.Write(writer, currency);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        var field = nameof(personId);
        try
        {
            personId = reader.ReadUInt16();
            field = nameof(stage);
            stage = reader.ReadByte();
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(PersonAbilityStageUpData), field, e);
        }

        // The balances come last, as in Write, and only after personId and stage have been read
        // without a fault.
        CurrencyLists.Read(reader, ref currency, nameof(PersonAbilityStageUpData));
        return this;
    }
}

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
        // Flag 0 stands for abilities and flag 1 for stages. A null list and an empty one both
        // leave their flag off, so the reader cannot tell them apart.
        flags = flags.SetFlag(!abilities.IsNullOrEmpty(), 0).SetFlag(!stages.IsNullOrEmpty(), 1);
        writer.Write(flags);
        if (flags.GetFlag(0))
        {
            // The flag was set from the same null-or-empty test, which is what makes the
            // null-forgiving operator valid here.
            abilities!.Serialize(writer, static (w, entry) =>
            {
                w.Write(entry.Key.Key);
                w.Write(entry.Key.Value);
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
            // Clearing happens before the flag is looked at, so an absent list drops the entries
            // of an earlier read. A field that was null stays null in that case.
            abilities?.Clear();
            if (flags.GetFlag(0))
            {
                (abilities ??= []).Deserialize(reader, static r =>
                {
                    // The reads must keep the writer's order: 2 bytes of person, 4 of ability,
                    // then whatever the level state reads for itself.
                    var person = r.ReadUInt16();
                    var ability = r.ReadInt32();
                    return new KeyValuePair<KeyValuePair<ushort, int>, LvlEntityStateData>(new(person, ability), new LvlEntityStateData().DeserializeWith(r));
                }, 8);
            }

            field = nameof(stages);
            stages?.Clear();
            // Tested apart from flag 0, so stages can arrive without abilities. An entry takes 2 +
            // 1 = 3 bytes, the same number as the last argument.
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

/// <summary>The upgrade state of every weapon, by weapon base id.</summary>
public sealed class WeaponUpgradeData : SerializableData
{
    public List<KeyValuePair<int, LvlEntityStateData>>? upgrades;

    public override void Write(BinaryWriter writer)
    {
        // One boolean is enough for a single list: a null or empty list goes out as just that
        // false byte.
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
            // The list object is reused between reads, so old entries have to go first or the new
            // ones would be mixed with them.
            upgrades?.Clear();
            if (reader.ReadBoolean())
            {
                (upgrades ??= []).Deserialize(reader, static r =>
                {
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

/// <summary>Request to make a weapon upgrade usable at once.</summary>
public sealed class WeaponUpgradeUnblockData : SerializableData
{
    public int weaponBaseId;

    public bool withAd;

    /// <summary>
    /// Takes 4 + 1 = 5 bytes, with the weapon id alone as the key and no person id in front.
    /// </summary>
    public override void Write(BinaryWriter writer)
    {
        writer.Write(weaponBaseId);
        writer.Write(withAd);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        var field = nameof(weaponBaseId);
        try
        {
            weaponBaseId = reader.ReadInt32();
            field = nameof(withAd);
            withAd = reader.ReadBoolean();
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(WeaponUpgradeUnblockData), field, e);
        }

        return this;
    }
}
