
namespace Qalmarch.Game.Protocol;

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

    // A type byte without a reward class is the data's fault: the read stops with a data error that the record
    // path is put around, not with the program error of ConstructReward.
    private static RewardBase ReadRewardType(BinaryReader reader)
    {
        var type = BinaryReaderWriterExtensions.EnumFromNumber<RewardType>(reader.ReadByte());
        if (type is not (RewardType.BATTLE_RESULT or RewardType.DAILY_BONUS or RewardType.QUEST))
        {
            throw new InvalidDataException("construct the reward of type " + type + " is not implemented");
        }

        return ConstructReward(type);
    }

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
                    var reward = ReadRewardType(r);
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
