
/*
 * Bundles what changes on an account after a battle: a count that is always sent and up to four
 * optional records. A leading flags byte tells Read which records follow, and they come in flag
 * order. Absent ones end up null.
 */
namespace Qalmarch.Game.Protocol;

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
        // With just rewards set, only flag 3 is on, and the rewards follow battleCount directly.
        flags = flags.SetFlag(inventory is not null, 0).SetFlag(lastBattleReward is not null, 1)
            .SetFlag(quests is not null, 2).SetFlag(rewards is not null, 3);
        writer.Write(flags);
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
            // Null replaces any inventory held from an earlier read, so null means that this
            // update carried none.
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
