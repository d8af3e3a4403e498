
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
