
namespace Qalmarch.Game.Protocol;

/// <summary>
/// A change set of the account: ownership added or replaced, items taken away, and the new balance of each
/// currency named. Lists, not maps: repeated ids are neither merged nor refused.
/// </summary>
public sealed class InventoryData : SerializableData
{
    public List<KeyValuePair<int, ItemOwning>>? update;

    public List<int>? delete;

    public List<KeyValuePair<CurrencyType, ulong>>? currency;

    public override void Write(BinaryWriter writer)
    {
        byte flags = 0;
        flags = flags.SetFlag(!update.IsNullOrEmpty(), 0).SetFlag(!delete.IsNullOrEmpty(), 1).SetFlag(!currency.IsNullOrEmpty(), 2);
        writer.Write(flags);
        if (flags.GetFlag(0))
        {
            update!.Serialize(writer, WriteUpdateItem);
        }

        if (flags.GetFlag(1))
        {
            delete!.Serialize(writer, WriteDeleteItem);
        }

        if (flags.GetFlag(2))
        {
            currency!.SerializeCurrency(writer);
        }
    }

    public override SerializableData Read(BinaryReader reader)
    {
        var field = "flags";
        // The ownership being read, while an update item is read: its fault is named inside the update's.
        string? itemField = null;
        try
        {
            var flags = reader.ReadByte();
            field = nameof(update);
            update?.Clear();
            if (flags.GetFlag(0))
            {
                // The login answer's inventory runs to hundreds of items: one loop with each item's body compiled
                // into it, as fast as a plain one.
                var list = update ??= [];
                var count = SerializationExtensions.ReadItemCount(reader, 5, out var capacity);
                list.EnsureCapacity(list.Count + capacity);
                for (var i = 0; i < count; i++)
                {
                    var id = reader.ReadInt32();
                    var owning = new ItemOwning();
                    itemField = "flags";
                    owning.ReadBody(reader, ref itemField);
                    itemField = null;
                    list.Add(new(id, owning));
                }
            }

            field = nameof(delete);
            delete?.Clear();
            if (flags.GetFlag(1))
            {
                (delete ??= []).Deserialize(reader, ReadDeleteItem, 4);
            }

            field = nameof(currency);
            currency?.Clear();
            if (flags.GetFlag(2))
            {
                (currency ??= []).DeserializeCurrency(reader);
            }
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(InventoryData), field, itemField is null ? e : RecordFields.Fault(nameof(ItemOwning), itemField, e));
        }

        return this;
    }

    private static readonly Action<BinaryWriter, KeyValuePair<int, ItemOwning>> WriteUpdateItem = static (w, item) =>
    {
        w.Write(item.Key);
        item.Value.Write(w);
    };

    private static readonly Action<BinaryWriter, int> WriteDeleteItem = static (w, id) => w.Write(id);

    private static readonly Func<BinaryReader, int> ReadDeleteItem = static r => r.ReadInt32();
}
