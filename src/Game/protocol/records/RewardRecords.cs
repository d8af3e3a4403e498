using Qalmarch.Game.MasterServer;

namespace Qalmarch.Game.Protocol;

/// <summary>Base of every reward: when it was granted and, optionally, the items it gives.</summary>
public abstract class RewardBase : SerializableData
{
    public DateTime date;

    /// <summary>Item id and sale terms; absent (not empty) when the reward carries no items.</summary>
    public List<KeyValuePair<int, ItemSaling>>? items;

    public abstract RewardType Type { get; }

    public override void Write(BinaryWriter writer)
    {
        writer.Write(date);
        var hasItems = !items.IsNullOrEmpty();
        writer.Write(hasItems);
        if (hasItems)
        {
            items!.Serialize(writer, ItemSalingEntries.Write);
        }
    }

    public override SerializableData Read(BinaryReader reader)
    {
        var field = nameof(date);
        try
        {
            date = reader.ReadDateTimeUtc();
            field = nameof(items);
            items?.Clear();
            if (reader.ReadBoolean())
            {
                (items ??= []).Deserialize(reader, ItemSalingEntries.Read, 5);
            }
            else
            {
                // The one list that reads back absent rather than emptied.
                items = null;
            }
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(GetType().Name, field, e);
        }

        return this;
    }
}

/// <summary>The reward of a finished battle.</summary>
public sealed class BattleResultReward : RewardBase
{
    public byte place;

    public override RewardType Type => RewardType.BATTLE_RESULT;

    public override void Write(BinaryWriter writer)
    {
        base.Write(writer);
        writer.Write(place);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        base.Read(reader);
        try
        {
            place = reader.ReadByte();
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(BattleResultReward), nameof(place), e);
        }

        return this;
    }
}

/// <summary>The reward of the daily bonus; the base fields only.</summary>
public sealed class DailyBonusReward : RewardBase
{
    public override RewardType Type => RewardType.DAILY_BONUS;
}

/// <summary>The reward of a quest.</summary>
public sealed class QuestReward : RewardBase
{
    public ushort questImageId;

    public ushort questPeriodImageId;

    public override RewardType Type => RewardType.QUEST;

    public override void Write(BinaryWriter writer)
    {
        base.Write(writer);
        writer.Write(questImageId);
        writer.Write(questPeriodImageId);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        base.Read(reader);
        var field = nameof(questImageId);
        try
        {
            questImageId = reader.ReadUInt16();
            field = nameof(questPeriodImageId);
            questPeriodImageId = reader.ReadUInt16();
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(QuestReward), field, e);
        }

        return this;
    }
}

/// <summary>The rewards waiting to be claimed, each under the master server's id of it.</summary>
public sealed class RewardListData : SerializableData
{
    public List<KeyValuePair<ulong, RewardBase>>? rewards;

    /// <summary>A new, empty reward of the type; a type without a reward class fails.</summary>
    public static RewardBase ConstructReward(RewardType type) => type switch
    {
        RewardType.BATTLE_RESULT => new BattleResultReward(),
        RewardType.DAILY_BONUS => new DailyBonusReward(),
        RewardType.QUEST => new QuestReward(),
        _ => throw new NotImplementedException("construct the reward of type " + type + " is not implemented"),
    };

    public override void Write(BinaryWriter writer)
    {
        var present = !rewards.IsNullOrEmpty();
        writer.Write(present);
        if (present)
        {
            rewards!.Serialize(writer, static (w, entry) =>
            {
                w.Write(entry.Key);
                w.WriteEnumByte(entry.Value.Type);
                entry.Value.Write(w);
            });
        }
    }

    public override SerializableData Read(BinaryReader reader)
    {
        var field = nameof(rewards);
        try
        {
            rewards?.Clear();
            if (reader.ReadBoolean())
            {
                // id, type byte, date and the items' presence bool: at least 18 bytes an entry.
                (rewards ??= []).Deserialize(reader, static r =>
                {
                    var id = r.ReadUInt64();
                    var reward = ConstructReward(BinaryReaderWriterExtensions.EnumFromNumber<RewardType>(r.ReadByte()));
                    reward.Read(r);
                    return new KeyValuePair<ulong, RewardBase>(id, reward);
                }, 18);
            }
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(RewardListData), field, e);
        }

        return this;
    }
}

/// <summary>The per-item callbacks of (item id, sale terms) lists.</summary>
internal static class ItemSalingEntries
{
    public static readonly Action<BinaryWriter, KeyValuePair<int, ItemSaling>> Write = static (w, entry) =>
    {
        w.Write(entry.Key);
        entry.Value.Write(w);
    };

    public static readonly Func<BinaryReader, KeyValuePair<int, ItemSaling>> Read = static r =>
    {
        var id = r.ReadInt32();
        return new(id, new ItemSaling().DeserializeWith(r));
    };
}
