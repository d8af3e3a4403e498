
/*
 * Carries an item id followed by the weapon socket, which takes a single byte; Read mirrors that
 * order.
 */
namespace Qalmarch.Game.Protocol;

/// <summary>Puts a weapon into a socket.</summary>
public sealed class ItemBattleSetWeaponRequestData : SerializableData
{
    public int itemId;

    public EWeaponItemSocket socket;

    public override void Write(BinaryWriter writer)
    {
        writer.Write(itemId);
        writer.WriteEnumByte(socket);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        // Updated before each read so the fault names the right value; a failed socket read leaves
        // the new itemId in place.
        var field = nameof(itemId);
        try
        {
            itemId = reader.ReadInt32();
            field = nameof(socket);
            socket = RecordFields.ReadEnum<EWeaponItemSocket>(reader);
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(ItemBattleSetWeaponRequestData), field, e);
        }

        return this;
    }
}
