
/*
 * Carries an item id, an amount and a place in the list, six bytes in all, read in the order they
 * are written.
 */
namespace Qalmarch.Game.Protocol;

/// <summary>Takes a consumable into battle.</summary>
public sealed class ItemBattleSetConsumableRequestData : SerializableData
{
    public int itemId;

    /// <summary>
    /// One byte on the wire, so at most 255; zero is passed on as it is.
    /// </summary>
    public byte amount;

    /// <summary>The place in the consumable list; the client always sends 0.</summary>
    public byte order;

    public override void Write(BinaryWriter writer)
    {
        writer.Write(itemId);
        writer.Write(amount);
        writer.Write(order);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        // Advanced ahead of each read so that the fault names the value at which the stream
        // failed.
        var field = nameof(itemId);
        try
        {
            itemId = reader.ReadInt32();
            field = nameof(amount);
            amount = reader.ReadByte();
            field = nameof(order);
            order = reader.ReadByte();
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(ItemBattleSetConsumableRequestData), field, e);
        }

        return this;
    }
}
