/*
 * Records for level changes, built as a chain in which each class writes its base's fields first
 * and then its own. The level and its time come first, then the optional currency list through
 * CurrencyLists, then the ids and flag of the particular answer. Read follows the same path, so a
 * field added to a base class shifts everything after it in the derived records. Each level wraps
 * the faults of its own fields.
 */
using Qalmarch.Game.MasterServer;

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
        // For level 7 with a past time, the bytes are 7 and false, and the original time is lost.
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
            // Without a time the result is DateTime.MinValue, which counts as already usable and
            // is again left out if the record is written.
            availableTime = reader.ReadBoolean() ? reader.ReadDateTimeUtc() : DateTime.MinValue;
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            // The runtime type, so a fault in these shared fields names the derived record
            // actually being read.
            throw RecordFields.Fault(GetType().Name, field, e);
        }

        return this;
    }
}

/// <summary>A level change and the balances it left.</summary>
public class LvlEntityUpResultData : LvlEntityStateData
{
    public List<KeyValuePair<CurrencyType, ulong>>? currency;

    public override void Write(BinaryWriter writer)
    {
        base.Write(writer);
        // The presence bool goes out even without balances, because derived records put their
        // fields right after it.
        CurrencyLists.Write(writer, currency);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        // Must run first, as the level and time precede the currency on the wire.
        base.Read(reader);
        CurrencyLists.Read(reader, ref currency, GetType().Name);
        return this;
    }
}

/// <summary>Answer to learning an ability.</summary>
public sealed class PersonAbilityStateLearnData : LvlEntityUpResultData
{
    public ushort personId;

    public int abilityBaseId;

    public override void Write(BinaryWriter writer)
    {
        base.Write(writer);
        writer.Write(personId);
        writer.Write(abilityBaseId);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        // Outside the try below, so a fault from the base fields leaves with the field name given
        // there and is not wrapped again.
        base.Read(reader);
        var field = nameof(personId);
        try
        {
            personId = reader.ReadUInt16();
            field = nameof(abilityBaseId);
            abilityBaseId = reader.ReadInt32();
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(PersonAbilityStateLearnData), field, e);
        }

        return this;
    }
}

/// <summary>Answer to a weapon upgrade.</summary>
public class WeaponUpgradeResultData : LvlEntityUpResultData
{
    public int weaponBaseId;

    public override void Write(BinaryWriter writer)
    {
        base.Write(writer);
        writer.Write(weaponBaseId);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        base.Read(reader);
        try
        {
            weaponBaseId = reader.ReadInt32();
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            // Uses the runtime type because the unblock answer inherits this read and should
            // appear under its own name.
            throw RecordFields.Fault(GetType().Name, nameof(weaponBaseId), e);
        }

        return this;
    }
}

/// <summary>Answer to unblocking a weapon upgrade.</summary>
public sealed class WeaponUpgradeUnblockResultData : WeaponUpgradeResultData
{
    /// <summary>Whether the advert option was taken; the client does not look at it.</summary>
    public bool withAdd;

    public override void Write(BinaryWriter writer)
    {
        base.Write(writer);
        writer.Write(withAdd);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        // Reads everything up to and including weaponBaseId, leaving only the final bool.
        base.Read(reader);
        try
        {
            withAdd = reader.ReadBoolean();
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(WeaponUpgradeUnblockResultData), nameof(withAdd), e);
        }

        return this;
    }
}

/// <summary>The optional currency list that follows a presence bool in the level and ability answers.</summary>
internal static class CurrencyLists
{
    public static void Write(BinaryWriter writer, List<KeyValuePair<CurrencyType, ulong>>? currency)
    {
        // Sends false alone for null or empty, so a change that left no balances to report costs
        // one byte.
        var present = !currency.IsNullOrEmpty();
        writer.Write(present);
        if (present)
        {
            currency!.SerializeCurrency(writer);
        }
    }

    public static void Read(BinaryReader reader, ref List<KeyValuePair<CurrencyType, ulong>>? currency, string record)
    {
        try
        {
            // Reuses the record's list object; code that holds a reference to it sees the old
            // entries disappear.
            currency?.Clear();
            if (reader.ReadBoolean())
            {
                (currency ??= []).DeserializeCurrency(reader);
            }
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            // The record name comes from the caller, since this helper serves a base class with
            // several derived records.
            throw RecordFields.Fault(record, nameof(currency), e);
        }
    }
}
