using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.GameData;

// Shop products, sale terms and item lists: small link tables.

/// <summary>The sale terms of one item: an optional expiry and an optional amount, announced by a
/// flag byte (bit 0 expiry, bit 1 amount; the other bits are ignored).</summary>
public class ItemSalingEntity : AbstractGameEntity<ushort>, IItemSaleTerms
{
    private const byte ExpirePeriodBit = 0;
    private const byte AmountBit = 1;

    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<ItemSalingEntity>(AbstractGameEntity<ushort>.StoredFields, f =>
    [
        f.Int32(nameof(ItemId), e => e.ItemId, (e, v) => e.ItemId = v),
        f.Custom("flags/" + nameof(ExpirePeriod) + "/" + nameof(Amount), ReadTerms, WriteTerms),
    ]);

    /// <summary>Base id of the item sold.</summary>
    public virtual int ItemId { get; set; }

    /// <summary>How long the bought item is owned; no value means no expiry.</summary>
    public virtual TimeSpan? ExpirePeriod { get; set; }

    /// <summary>Units sold; no value means a single non-counted item.</summary>
    public virtual uint? Amount { get; set; }

    public override EntitySchema Schema => StoredFields;

    private static void ReadTerms(ItemSalingEntity e, BinaryReader reader)
    {
        var flags = reader.ReadByte();
        e.ExpirePeriod = flags.GetFlag(ExpirePeriodBit) ? reader.ReadTimeSpan() : null;
        e.Amount = flags.GetFlag(AmountBit) ? reader.ReadUInt32() : null;
    }

    private static void WriteTerms(ItemSalingEntity e, BinaryWriter writer)
    {
        byte flags = 0;
        flags = flags.SetFlag(e.ExpirePeriod.HasValue, ExpirePeriodBit);
        flags = flags.SetFlag(e.Amount.HasValue, AmountBit);
        writer.Write(flags);
        if (e.ExpirePeriod is { } period) writer.Write(period);
        if (e.Amount is { } amount) writer.Write(amount);
    }
}

/// <summary>One product item: sale terms and its place inside the product.</summary>
public class ShopProductItemSalingEntity : AbstractGameEntity<ushort>
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<ShopProductItemSalingEntity>(AbstractGameEntity<ushort>.StoredFields, f =>
    [
        f.UInt16(nameof(ItemSalingId), e => e.ItemSalingId, (e, v) => e.ItemSalingId = v),
        f.Int16(nameof(DisplayOrder), e => e.DisplayOrder, (e, v) => e.DisplayOrder = v),
    ]);

    public virtual ushort ItemSalingId { get; set; }
    public virtual short DisplayOrder { get; set; }

    public override EntitySchema Schema => StoredFields;
}

/// <summary>Membership of a product item in a product. <see cref="DisplayOrder"/> is not stored.</summary>
public class ShopProductSalingItemListEntity : AbstractGameEntity<ushort>
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<ShopProductSalingItemListEntity>(AbstractGameEntity<ushort>.StoredFields, f =>
    [
        f.String(nameof(ShopProductId), e => e.ShopProductId, (e, v) => e.ShopProductId = v),
        f.UInt16(nameof(ShopProductItemSalingId), e => e.ShopProductItemSalingId, (e, v) => e.ShopProductItemSalingId = v),
    ]);

    public virtual string ShopProductId { get; set; } = null!;
    public virtual ushort ShopProductItemSalingId { get; set; }
    public virtual short DisplayOrder { get; set; }

    public override EntitySchema Schema => StoredFields;
}

/// <summary>The price of a product in one currency.</summary>
public class ShopProductExchangeEntity : AbstractGameEntity<ushort>
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<ShopProductExchangeEntity>(AbstractGameEntity<ushort>.StoredFields, f =>
    [
        f.String(nameof(ProductId), e => e.ProductId, (e, v) => e.ProductId = v),
        f.EnumByte(nameof(Currency), e => e.Currency, (e, v) => e.Currency = v),
        f.UInt32(nameof(Amount), e => e.Amount, (e, v) => e.Amount = v),
    ]);

    public virtual string ProductId { get; set; } = null!;
    public virtual CurrencyType Currency { get; set; }
    public virtual uint Amount { get; set; }

    public override EntitySchema Schema => StoredFields;
}

/// <summary>A shop product, keyed by its product id.</summary>
public class ShopProductEntity : AbstractGameEntity<string>
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<ShopProductEntity>(AbstractGameEntity<string>.StoredFields, f =>
    [
        f.String(nameof(Icon), e => e.Icon, (e, v) => e.Icon = v),
        f.String(nameof(StoreId), e => e.StoreId, (e, v) => e.StoreId = v),
        f.String(nameof(LocaleKey), e => e.LocaleKey, (e, v) => e.LocaleKey = v),
        f.Int16(nameof(DisplayOrder), e => e.DisplayOrder, (e, v) => e.DisplayOrder = v),
    ]);

    public virtual string Icon { get; set; } = null!;
    public virtual string StoreId { get; set; } = null!;
    public virtual string LocaleKey { get; set; } = null!;
    public virtual short DisplayOrder { get; set; }

    public override EntitySchema Schema => StoredFields;
}

/// <summary>A named group of item lists; names may repeat.</summary>
public class ItemsListGroupEntity : AbstractGameEntity<ushort>
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<ItemsListGroupEntity>(AbstractGameEntity<ushort>.StoredFields, f =>
    [
        f.String(nameof(Name), e => e.Name, (e, v) => e.Name = v),
    ]);

    public virtual string Name { get; set; } = null!;

    public override EntitySchema Schema => StoredFields;
}

/// <summary>One entry of an item list: an item with an amount and a pick weight.</summary>
public class ItemsListItemEntity : AbstractGameEntity<ushort>
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<ItemsListItemEntity>(AbstractGameEntity<ushort>.StoredFields, f =>
    [
        f.Int32(nameof(ItemId), e => e.ItemId, (e, v) => e.ItemId = v),
        f.Int32(nameof(Amount), e => e.Amount, (e, v) => e.Amount = v),
        f.Int32(nameof(Weight), e => e.Weight, (e, v) => e.Weight = v),
    ]);

    public virtual int ItemId { get; set; }
    public virtual int Amount { get; set; }
    public virtual int Weight { get; set; }

    public override EntitySchema Schema => StoredFields;
}

/// <summary>Membership of an item-list entry in a group.</summary>
public class ItemsListEntity : AbstractGameEntity<ushort>
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<ItemsListEntity>(AbstractGameEntity<ushort>.StoredFields, f =>
    [
        f.UInt16(nameof(ItemsGroupId), e => e.ItemsGroupId, (e, v) => e.ItemsGroupId = v),
        f.UInt16(nameof(ItemsId), e => e.ItemsId, (e, v) => e.ItemsId = v),
    ]);

    public virtual ushort ItemsGroupId { get; set; }
    public virtual ushort ItemsId { get; set; }

    public override EntitySchema Schema => StoredFields;
}
