
/*
 * Carries a player's battle result as five fixed values, one flags byte and up to four counter
 * maps. Write sets a flag for each map that has entries and then writes just those maps, in flag
 * order. Read uses the same flags to know which maps follow, so flag numbers and map order must
 * stay the same on both sides.
 */
namespace Qalmarch.Game.Protocol;

/// <summary>One player's battle statistics as a battle server reports them.</summary>
public sealed class UserBattleResultData : SerializableData
{
    public uint userId;

    public DateTime battleStartTime;

    public TimeSpan lifetime;

    public byte place;

    public uint score;

    public Dictionary<ECounterType, int>? mainCounters;

    public Dictionary<int, int>? killsByWeaponCounters;

    public Dictionary<int, int>? repairByItemCounters;

    public Dictionary<int, int>? useByItemCounters;

    public override void Write(BinaryWriter writer)
    {
        writer.Write(userId);
        writer.Write(battleStartTime);
        writer.Write(lifetime);
        writer.Write(place);
        writer.Write(score);
        byte flags = 0;
        // SetFlag returns the changed byte, so the chain has to be assigned back. If only
        // mainCounters and repairByItemCounters hold entries, flags 0 and 2 are set and exactly
        // those two maps follow.
        flags = flags.SetFlag(!mainCounters.IsNullOrEmpty(), 0).SetFlag(!killsByWeaponCounters.IsNullOrEmpty(), 1)
            .SetFlag(!repairByItemCounters.IsNullOrEmpty(), 2).SetFlag(!useByItemCounters.IsNullOrEmpty(), 3);
        writer.Write(flags);
        if (flags.GetFlag(0))
        {
            mainCounters!.Serialize(writer, static (w, e) =>
            {
                // This key is one byte, while the other three maps use four-byte keys. Read's
                // entry sizes reflect that: 5 is 1 + 4 here and 8 is 4 + 4 there.
                w.WriteEnumByte(e.Key);
                w.Write(e.Value);
            });
        }

        WriteCounters(writer, flags.GetFlag(1), killsByWeaponCounters);
        WriteCounters(writer, flags.GetFlag(2), repairByItemCounters);
        WriteCounters(writer, flags.GetFlag(3), useByItemCounters);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        var field = nameof(userId);
        try
        {
            userId = reader.ReadUInt32();
            field = nameof(battleStartTime);
            battleStartTime = reader.ReadDateTimeUtc();
            field = nameof(lifetime);
            lifetime = reader.ReadTimeSpan();
            field = nameof(place);
            place = reader.ReadByte();
            field = nameof(score);
            score = reader.ReadUInt32();
            // The flags are a local and not a field of the record, hence the literal name for the
            // fault.
            field = "flags";
            var flags = reader.ReadByte();
            field = nameof(mainCounters);
            // Has to happen even when the flag is off, or counters from an earlier read would
            // stay. When it is on, a leftover key would collide with the same key being added.
            mainCounters?.Clear();
            if (flags.GetFlag(0))
            {
                // Entries go through the map's add, so a repeated counter fails the read.
                (mainCounters ??= []).Deserialize(reader, static r => new KeyValuePair<ECounterType, int>(RecordFields.ReadEnum<ECounterType>(r), r.ReadInt32()), 5);
            }

            field = nameof(killsByWeaponCounters);
            ReadCounters(reader, flags.GetFlag(1), ref killsByWeaponCounters);
            field = nameof(repairByItemCounters);
            ReadCounters(reader, flags.GetFlag(2), ref repairByItemCounters);
            field = nameof(useByItemCounters);
            ReadCounters(reader, flags.GetFlag(3), ref useByItemCounters);
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(UserBattleResultData), field, e);
        }

        return this;
    }

    /// <summary>
    /// The flag was computed from this same map, so present means it is neither null nor empty.
    /// </summary>
    private static void WriteCounters(BinaryWriter writer, bool present, Dictionary<int, int>? counters)
    {
        if (present)
        {
            counters!.Serialize(writer, static (w, e) =>
            {
                w.Write(e.Key);
                w.Write(e.Value);
            });
        }
    }

    /// <summary>
    /// Takes the map by ref because a null field gets a new dictionary here when its flag is set.
    /// Without the flag a null field stays null.
    /// </summary>
    private static void ReadCounters(BinaryReader reader, bool present, ref Dictionary<int, int>? counters)
    {
        counters?.Clear();
        if (present)
        {
            (counters ??= []).Deserialize(reader, static r => new KeyValuePair<int, int>(r.ReadInt32(), r.ReadInt32()), 8);
        }
    }
}
