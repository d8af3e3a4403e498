
namespace Qalmarch.Game.Protocol;

/// <summary>The result of a daily-bonus claim: the new state, the inventory after it and what it gave.</summary>
public sealed class DailyBonusObtainResult : SerializableData
{
    public DailyBonusData? dailyBonus;

    public InventoryData? finalInventory;

    public List<KeyValuePair<int, ItemSaling>>? bonusItems;

    /// <summary>Both the inventory and an item list are there, whatever the list's length.</summary>
    public bool IsBonusObtained => finalInventory is not null && bonusItems is not null;

    public override void Write(BinaryWriter writer)
    {
        // Bits: 0 inventory, 1 items, 2 state; the bodies follow as state, inventory, items.
        byte flags = 0;
        flags = flags.SetFlag(finalInventory is not null, 0).SetFlag(!bonusItems.IsNullOrEmpty(), 1).SetFlag(dailyBonus is not null, 2);
        writer.Write(flags);
        dailyBonus?.Write(writer);
        finalInventory?.Write(writer);
        if (flags.GetFlag(1))
        {
            bonusItems!.Serialize(writer, ItemSalingEntries.Write);
        }
    }

    public override SerializableData Read(BinaryReader reader)
    {
        var field = "flags";
        try
        {
            var flags = reader.ReadByte();
            field = nameof(dailyBonus);
            dailyBonus = flags.GetFlag(2) ? dailyBonus.DeserializeWith(reader) : null;
            field = nameof(finalInventory);
            finalInventory = flags.GetFlag(0) ? finalInventory.DeserializeWith(reader) : null;
            field = nameof(bonusItems);
            bonusItems?.Clear();
            if (flags.GetFlag(1))
            {
                (bonusItems ??= []).Deserialize(reader, ItemSalingEntries.Read, 5);
            }
        }
        catch (Exception e) when (RecordFields.IsReadFault(e))
        {
            throw RecordFields.Fault(nameof(DailyBonusObtainResult), field, e);
        }

        return this;
    }
}
