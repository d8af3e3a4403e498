
/*
 * Adds two ushort image ids behind the date and items that RewardBase writes and reads, so the
 * base call must come first in both methods.
 */
namespace Qalmarch.Game.Protocol;

/// <summary>The reward of a quest.</summary>
public sealed class QuestReward : RewardBase
{
    public ushort questImageId;

    public ushort questPeriodImageId;

    /// <summary>
    /// RewardListData writes this as a byte ahead of the reward and picks the class to construct
    /// from it when reading.
    /// </summary>
    public override RewardType Type => RewardType.QUEST;

    public override void Write(BinaryWriter writer)
    {
        base.Write(writer);
        writer.Write(questImageId);
        writer.Write(questPeriodImageId);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        // Guards its own reads and reports the runtime type, so only the two ids need the try
        // below.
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
