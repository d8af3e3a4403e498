
namespace Qalmarch.Game.Protocol;

/// <summary>The terms under which an item is given or sold: for a period, as a number of units, or for ever.</summary>
public sealed class ItemSaling : SerializableData
{
    public TimeSpan? expirePeriod;

    public uint? amount;

    public ItemSaling()
    {
    }

    /// <summary>Copies the game data's sale terms as they are; a missing part stays missing.</summary>
    public ItemSaling(IItemSaleTerms terms)
    {
        ArgumentNullException.ThrowIfNull(terms);
        expirePeriod = terms.ExpirePeriod;
        amount = terms.Amount;
    }

    public ItemOwningType Type =>
        expirePeriod.HasValue ? ItemOwningType.TEMPORARY
        : amount.HasValue ? ItemOwningType.CONSUMABLE
        : ItemOwningType.PERMANENT;

    public bool IsPermanent => !amount.HasValue && !expirePeriod.HasValue;

    public override void Write(BinaryWriter writer)
    {
        byte flags = 0;
        flags = flags.SetFlag(expirePeriod.HasValue, 0).SetFlag(amount.HasValue, 1);
        writer.Write(flags);
        if (expirePeriod.HasValue)
        {
            writer.Write(expirePeriod.Value);
        }

        if (amount.HasValue)
        {
            writer.Write(amount.Value);
        }
    }

    public override SerializableData Read(BinaryReader reader)
    {
        var field = "flags";
        try
        {
            var flags = reader.ReadByte();
            field = nameof(expirePeriod);
            expirePeriod = flags.GetFlag(0) ? reader.ReadTimeSpan() : null;
            field = nameof(amount);
            amount = flags.GetFlag(1) ? reader.ReadUInt32() : null;
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(ItemSaling), field, e);
        }

        return this;
    }
}
