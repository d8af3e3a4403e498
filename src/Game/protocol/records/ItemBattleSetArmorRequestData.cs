
/*
 * Carries an item id and an armour slot, the slot as a single byte after the four-byte id.
 */
namespace Qalmarch.Game.Protocol;

/// <summary>Puts an armour into a slot.</summary>
public sealed class ItemBattleSetArmorRequestData : SerializableData
{
    public int itemId;

    public EArmorItemType socket;

    public override void Write(BinaryWriter writer)
    {
        writer.Write(itemId);
        writer.WriteEnumByte(socket);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        // Tells the handler which read failed; a fault in the slot leaves itemId already replaced.
        var field = nameof(itemId);
        try
        {
            itemId = reader.ReadInt32();
            field = nameof(socket);
            socket = RecordFields.ReadEnum<EArmorItemType>(reader);
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(ItemBattleSetArmorRequestData), field, e);
        }

        return this;
    }
}
