
/*
 * Encodes the queue answer as a result byte, a presence flag and, when that is true, the nested
 * battle result; Read takes them back in that order and rethrows read faults with the member's
 * name.
 */
namespace Qalmarch.Game.Protocol;

/// <summary>The answer to joining the queue: 0 queued, 1 an earlier battle's reward still waits (and is carried).</summary>
public sealed class BattleEnqueueResponseData : SerializableData
{
    public byte result;

    public BattleResultNotificationData? lastBattleResult;

    public override void Write(BinaryWriter writer)
    {
        writer.Write(result);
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
            // A false flag resets the field to null, so a result from an earlier read does not
            // survive.
            lastBattleResult = reader.ReadBoolean() ? lastBattleResult.DeserializeWith(reader) : null;
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(BattleEnqueueResponseData), field, e);
        }

        return this;
    }
}
