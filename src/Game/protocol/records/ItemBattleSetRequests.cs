/*
 * Four independent request records: weapon, armour and consumable placement, and a purchase with
 * in-game currency. Each writes its fields in a fixed order without flags or a length of its own,
 * and its Read takes them in that same order, fills the instance and returns it. A read fault is
 * rethrown with the record's name and the field reached.
 */
using Qalmarch.Game.MasterServer;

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
        // Changed just before each read; a stream that ends after the id is reported against
        // socket, with itemId already overwritten.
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

/// <summary>Puts an armour into a slot.</summary>
public sealed class ItemBattleSetArmorRequestData : SerializableData
{
    public int itemId;

    public EArmorItemType socket;

    public override void Write(BinaryWriter writer)
    {
        writer.Write(itemId);
        // The slot travels as one byte, making the body five bytes with the id.
        writer.WriteEnumByte(socket);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        // Names the value in progress for the handler, which has no other way to know how far the
        // reads got.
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

/// <summary>Takes a consumable into battle.</summary>
public sealed class ItemBattleSetConsumableRequestData : SerializableData
{
    public int itemId;

    /// <summary>
    /// A single byte on the wire, which limits it to 255; no check is made on zero.
    /// </summary>
    public byte amount;

    /// <summary>The place in the consumable list; the client always sends 0.</summary>
    public byte order;

    public override void Write(BinaryWriter writer)
    {
        // Amount and order are both single bytes, so swapping them here would still read without a
        // fault but exchange their values.
        writer.Write(itemId);
        writer.Write(amount);
        writer.Write(order);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        // Kept one step ahead of the reads, so the fault names the value that was being read.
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

/// <summary>Buys a shop product with in-game currency.</summary>
public sealed class ExchangeRequestData : SerializableData
{
    public string productId = string.Empty;

    public CurrencyType exchangeType;

    /// <summary>
    /// Unsigned 16-bit, 0 to 65535, and carried without a range check.
    /// </summary>
    public ushort amount;

    public override void Write(BinaryWriter writer)
    {
        // The only part of variable length, so the currency and amount have no fixed offset and
        // can be read only after it.
        writer.Write(productId);
        writer.WriteEnumByte(exchangeType);
        writer.Write(amount);
    }

    public override SerializableData Read(BinaryReader reader)
    {
        // Starts at the id and moves with the reads; a failure in the currency byte is reported as
        // exchangeType.
        var field = nameof(productId);
        try
        {
            productId = reader.ReadUtf8String();
            field = nameof(exchangeType);
            exchangeType = RecordFields.ReadEnum<CurrencyType>(reader);
            field = nameof(amount);
            amount = reader.ReadUInt16();
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(ExchangeRequestData), field, e);
        }

        return this;
    }
}
