/*
 * Moves battle outcomes, queue answers, account updates and battle server descriptions to and from
 * a binary stream. The records nest: a battle result travels inside both the queue answer and the
 * account update, and a server's address travels inside its full description, which in turn fills
 * the server list. Members are stored by position only, so Write and Read of a record must keep
 * the same order. Optional parts are announced by a boolean or a flags byte written ahead of them.
 * Read works on the current instance, and a recognised read fault is rethrown with the record and
 * the member that was being read.
 */
using Qalmarch.Game.MasterServer;

namespace Qalmarch.Game.Protocol;

/// <summary>What a finished battle gave the player, as the player sees it.</summary>
public sealed class BattleResultNotificationData : SerializableData
{
    public List<KeyValuePair<CurrencyType, uint>>? deltaCurrency;

    public DateTime battleStartTime;

    public byte place;

    public DateTime currPeriodEnd;

    public BattleResultTokenMask tokens;

    public override void Write(BinaryWriter writer)
    {
        // Null and empty are treated alike: both are sent as false, and no entry count or entries
        // follow.
        var present = !deltaCurrency.IsNullOrEmpty();
        writer.Write(present);
        if (present)
        {
            deltaCurrency!.Serialize(writer, static (w, entry) =>
            {
                w.WriteEnumByte(entry.Key);
                w.Write(entry.Value);
            });
        }

        writer.Write(battleStartTime);
        writer.Write(place);
        writer.Write(currPeriodEnd);
        writer.WriteEnumByte(tokens);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        var field = nameof(deltaCurrency);
        try
        {
            // Runs whatever the flag says, so a result without currency does not keep amounts from
            // an earlier read into the same instance.
            deltaCurrency?.Clear();
            // An entry is one enum byte plus a 4-byte amount, 5 bytes in all, which equals the
            // last argument of the call.
            if (reader.ReadBoolean())
            {
                (deltaCurrency ??= []).Deserialize(reader, static r => new KeyValuePair<CurrencyType, uint>(RecordFields.ReadEnum<CurrencyType>(r), r.ReadUInt32()), 5);
            }

            field = nameof(battleStartTime);
            battleStartTime = reader.ReadDateTimeUtc();
            field = nameof(place);
            place = reader.ReadByte();
            field = nameof(currPeriodEnd);
            currPeriodEnd = reader.ReadDateTimeUtc();
            field = nameof(tokens);
            // The tokens are a mask, hence ReadMask instead of the ReadEnum used for the currency,
            // although both are written with WriteEnumByte.
            tokens = RecordFields.ReadMask<BattleResultTokenMask>(reader);
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(BattleResultNotificationData), field, e);
        }

        return this;
    }
}

/// <summary>The answer to joining the queue: 0 queued, 1 an earlier battle's reward still waits (and is carried).</summary>
public sealed class BattleEnqueueResponseData : SerializableData
{
    public byte result;

    public BattleResultNotificationData? lastBattleResult;

    public override void Write(BinaryWriter writer)
    {
        writer.Write(result);
        // Presence depends only on the reference, not on result; keeping the two in agreement is
        // left to whoever fills the record.
        writer.Write(lastBattleResult is not null);
        lastBattleResult?.Write(writer);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        var field = nameof(result);
        try
        {
            result = reader.ReadByte();
            field = nameof(lastBattleResult);
            // The outcome is assigned either way: the nested record when the flag is true, null
            // when it is false. A fault inside the nested record is caught here with field already
            // set to lastBattleResult.
            lastBattleResult = reader.ReadBoolean() ? lastBattleResult.DeserializeWith(reader) : null;
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(BattleEnqueueResponseData), field, e);
        }

        return this;
    }
}

/// <summary>The account update that follows a battle.</summary>
public sealed class BattleResultUserUpdateData : SerializableData
{
    public InventoryData? inventory;

    public BattleResultNotificationData? lastBattleReward;

    public uint battleCount;

    public QuestsData? quests;

    public RewardListData? rewards;

    public override void Write(BinaryWriter writer)
    {
        byte flags = 0;
        // Flag numbers follow the order of the writes below. With only inventory and quests set,
        // flags 0 and 2 are on and the stream holds flags, battleCount, inventory, quests.
        flags = flags.SetFlag(inventory is not null, 0).SetFlag(lastBattleReward is not null, 1)
            .SetFlag(quests is not null, 2).SetFlag(rewards is not null, 3);
        writer.Write(flags);
        // The count has no flag because it is written even when zero, and it sits ahead of the
        // optional records.
        writer.Write(battleCount);
        inventory?.Write(writer);
        lastBattleReward?.Write(writer);
        quests?.Write(writer);
        rewards?.Write(writer);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        var field = "flags";
        try
        {
            var flags = reader.ReadByte();
            field = nameof(battleCount);
            battleCount = reader.ReadUInt32();
            field = nameof(inventory);
            // The flags byte is the only sign of which records follow, so testing the wrong index
            // would make one record's bytes be read as another's. An unset flag clears the member
            // instead of leaving its old value.
            inventory = flags.GetFlag(0) ? inventory.DeserializeWith(reader) : null;
            field = nameof(lastBattleReward);
            lastBattleReward = flags.GetFlag(1) ? lastBattleReward.DeserializeWith(reader) : null;
            field = nameof(quests);
            quests = flags.GetFlag(2) ? quests.DeserializeWith(reader) : null;
            field = nameof(rewards);
            rewards = flags.GetFlag(3) ? rewards.DeserializeWith(reader) : null;
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(BattleResultUserUpdateData), field, e);
        }

        return this;
    }
}

/// <summary>Where players connect to a battle server.</summary>
public sealed class BattleServerData : SerializableData
{
    /// <summary>
    /// Starts as an empty string because BinaryWriter.Write throws on a null string; an address set
    /// to null would make Write fail.
    /// </summary>
    public string GameAddress { get; set; } = string.Empty;

    public int GamePort { get; set; }

    public override string ToString() => this.ToDebugString(string.Empty);

    public override void Write(BinaryWriter writer)
    {
        writer.Write(GameAddress);
        writer.Write(GamePort);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        var field = nameof(GameAddress);
        try
        {
            // Counterpart of the string write above. The port can only be found once the whole
            // string has been consumed, since its length varies.
            GameAddress = reader.ReadUtf8String();
            field = nameof(GamePort);
            GamePort = reader.ReadInt32();
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(BattleServerData), field, e);
        }

        return this;
    }
}

/// <summary>A battle server as the master server describes it.</summary>
public sealed class BattleServerFullData : SerializableData
{
    public BattleServerData Info { get; set; } = new();

    public string Name { get; set; } = string.Empty;

    public string RealmName { get; set; } = string.Empty;

    public int CurCCU { get; set; }

    public int MaxCCU { get; set; }

    public BattleServerState State { get; set; }

    public BattleServerType Type { get; set; }

    public BattleServerStatus Status { get; set; }

    public string DictionariesUrl { get; set; } = string.Empty;

    public override string ToString() => this.ToDebugString(string.Empty);

    public override void Write(BinaryWriter writer)
    {
        // The nested address record comes first, and its bytes run straight into Name.
        writer.WriteData(Info);
        writer.Write(Name);
        writer.Write(RealmName);
        writer.Write(CurCCU);
        writer.Write(MaxCCU);
        // State, Type and Status are written as neighbouring enum bytes, so swapping two of them
        // on one side only would keep the total length and could pass unnoticed.
        writer.WriteEnumByte(State);
        writer.WriteEnumByte(Type);
        writer.WriteEnumByte(Status);
        writer.Write(DictionariesUrl);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        var field = nameof(Info);
        try
        {
            // A new object is filled on every read, so a reference to the previous Info keeps its
            // old address and port.
            Info = new BattleServerData().DeserializeWith(reader);
            field = nameof(Name);
            Name = reader.ReadUtf8String();
            field = nameof(RealmName);
            RealmName = reader.ReadUtf8String();
            field = nameof(CurCCU);
            // CurCCU and MaxCCU have the same type and width; reading them in the wrong order
            // would raise no fault and just exchange the values.
            CurCCU = reader.ReadInt32();
            field = nameof(MaxCCU);
            MaxCCU = reader.ReadInt32();
            field = nameof(State);
            State = RecordFields.ReadEnum<BattleServerState>(reader);
            field = nameof(Type);
            Type = RecordFields.ReadEnum<BattleServerType>(reader);
            field = nameof(Status);
            Status = RecordFields.ReadEnum<BattleServerStatus>(reader);
            field = nameof(DictionariesUrl);
            DictionariesUrl = reader.ReadUtf8String();
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(BattleServerFullData), field, e);
        }

        return this;
    }
}

/// <summary>Battle servers, counted in 16 bits with the transport's record-list form.</summary>
public sealed class BattleServerFullListData : SerializableData
{
    public List<BattleServerFullData> List { get; set; } = [];

    public override string ToString() => this.ToDebugString(string.Empty);

    /// <summary>More than 65,535 entries cannot be counted and are refused rather than cut.</summary>
    public override void Write(BinaryWriter writer) => writer.WriteDataList(List);

    public override SerializableData Read(BinaryReader reader)
    {
        try
        {
            // The list is assigned only after the whole read has succeeded, so a failure leaves
            // the previous List in place. Success swaps in the returned list instead of refilling
            // the old one.
            List = reader.ReadDataList<BattleServerFullData>();
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(BattleServerFullListData), nameof(List), e);
        }

        return this;
    }
}

/// <summary>One player's battle statistics as a battle server reports them.</summary>
public sealed class UserBattleResultData : SerializableData
{
    public uint userId;

    public DateTime battleStartTime;

    public TimeSpan lifetime;

    public byte place;

    public uint score;

    /// <summary>
    /// The only counter map keyed by an enum; the other three use int keys and share the two
    /// helpers at the end of the class.
    /// </summary>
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
        // The flags byte comes after the five fixed members. If only kills and item uses were
        // counted, flags 1 and 3 are on, and those two maps follow directly, in that order.
        flags = flags.SetFlag(!mainCounters.IsNullOrEmpty(), 0).SetFlag(!killsByWeaponCounters.IsNullOrEmpty(), 1)
            .SetFlag(!repairByItemCounters.IsNullOrEmpty(), 2).SetFlag(!useByItemCounters.IsNullOrEmpty(), 3);
        writer.Write(flags);
        if (flags.GetFlag(0))
        {
            // Written inline because the key goes out as a single enum byte, which the int-keyed
            // helper cannot do.
            mainCounters!.Serialize(writer, static (w, e) =>
            {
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
            field = "flags";
            var flags = reader.ReadByte();
            field = nameof(mainCounters);
            // Besides dropping stale counters, clearing matters for the adds that follow: a key
            // left from an earlier read would clash with the same key in the new data.
            mainCounters?.Clear();
            if (flags.GetFlag(0))
            {
                // Entries go through the map's add, so a repeated counter fails the read.
                (mainCounters ??= []).Deserialize(reader, static r => new KeyValuePair<ECounterType, int>(RecordFields.ReadEnum<ECounterType>(r), r.ReadInt32()), 5);
            }

            field = nameof(killsByWeaponCounters);
            // The helper is called even when the flag is off, because it also empties the map.
            // These calls must match the order of the WriteCounters calls, as the three maps look
            // the same on the wire.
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
    /// The flag passed as present must come from a null-or-empty test of the same map, since
    /// counters is used without a further null check. When it is false nothing is written, not even
    /// a count.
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
    /// Takes the map by ref so that a missing one can be created and stored in the caller's field.
    /// With present false, an existing map is emptied and a null one stays null.
    /// </summary>
    private static void ReadCounters(BinaryReader reader, bool present, ref Dictionary<int, int>? counters)
    {
        counters?.Clear();
        // Key and value are 4 bytes each, making 8 per entry, and the key is read first.
        if (present)
        {
            (counters ??= []).Deserialize(reader, static r => new KeyValuePair<int, int>(r.ReadInt32(), r.ReadInt32()), 8);
        }
    }
}
