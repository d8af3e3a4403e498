
/*
 * Extends the shared reward layout with one trailing byte for the place, so the base part must be
 * written and read first.
 */
namespace Qalmarch.Game.Protocol;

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
        // The base call is outside this try block, so its faults are not relabelled as place.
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
