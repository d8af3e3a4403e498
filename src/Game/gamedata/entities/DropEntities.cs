/*
 * Defines the records that describe what can drop: string-keyed drops, lists and groups, and
 * ushort-keyed zones, zone groups and the rows linking them. A class with stored fields of its own
 * lists them in a static StoredFields schema that extends its base's, and its Schema override
 * hands that schema to whoever reads or writes the entity. Records refer to one another by plain
 * ids, and nothing here loads the target or checks that it exists.
 */
namespace Qalmarch.Game.GameData;

// Drop lists and drop zones.

public class DropEntity : AbstractGameEntity<string>
{
    /// <summary>
    /// Values are stored without names, so this order is the binary layout: after the id come 4 + 4
    /// + 4 + 4 = 16 bytes. Swapping the two amounts would still read without an error but exchange
    /// their values. The nameof text also feeds FieldNames, so renaming a property changes what is
    /// compared with the archive's field table.
    /// </summary>
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<DropEntity>(AbstractGameEntity<string>.StoredFields, f =>
    [
        f.Int32(nameof(ItemEntityId), e => e.ItemEntityId, (e, v) => e.ItemEntityId = v),
        f.Int32(nameof(MinAmount), e => e.MinAmount, (e, v) => e.MinAmount = v),
        f.Int32(nameof(MaxAmount), e => e.MaxAmount, (e, v) => e.MaxAmount = v),
        f.Float(nameof(Weight), e => e.Weight, (e, v) => e.Weight = v),
    ]);

    public virtual int ItemEntityId { get; set; }
    public virtual int MinAmount { get; set; }
    public virtual int MaxAmount { get; set; }
    public virtual float Weight { get; set; }

    public override EntitySchema Schema => StoredFields;
}

public class DropListEntity : AbstractGameEntity<string>
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<DropListEntity>(AbstractGameEntity<string>.StoredFields, f =>
    [
        f.Float(nameof(Probability), e => e.Probability, (e, v) => e.Probability = v),
        f.StringList(nameof(DropIds), e => e.DropIds, (e, v) => e.DropIds = v),
    ]);

    public virtual float Probability { get; set; }
    /// <summary>
    /// Null until a read or an assignment fills it. Writing null fails with an error naming the
    /// field, while an empty list is written as a count of 0.
    /// </summary>
    public virtual List<string> DropIds { get; set; } = null!;

    public override EntitySchema Schema => StoredFields;
}

public class DropGroupEntity : AbstractGameEntity<string>
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<DropGroupEntity>(AbstractGameEntity<string>.StoredFields, f =>
    [
        f.StringList(nameof(DropListIds), e => e.DropListIds, (e, v) => e.DropListIds = v),
    ]);

    /// <summary>
    /// Has no entry in StoredFields, so a read leaves it untouched (null on a new entity) and a
    /// write drops it; DropListIds carries the stored ids.
    /// </summary>
    public virtual string? DropListIdsJSON { get; set; }
    public virtual List<string> DropListIds { get; set; } = null!;

    public override EntitySchema Schema => StoredFields;
}

/// <summary>Link of a drop list to a drop; no table and no archive form.</summary>
public class DropListIdsEntity
{
    public virtual ushort Id { get; set; }
    public virtual string? DropListId { get; set; }
    public virtual string? DropId { get; set; }
}

/// <summary>A named group of drop zones; names may repeat.</summary>
public class DropZoneGroupEntity : AbstractGameEntity<ushort>
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<DropZoneGroupEntity>(AbstractGameEntity<ushort>.StoredFields, f =>
    [
        f.String(nameof(Name), e => e.Name, (e, v) => e.Name = v),
    ]);

    /// <summary>
    /// Cannot serve as a key because of the repeats; DropZoneListEntity points to a group by its
    /// ushort id.
    /// </summary>
    public virtual string Name { get; set; } = null!;

    public override EntitySchema Schema => StoredFields;
}

/// <summary>A drop zone: its id alone.</summary>
public class DropZoneEntity : AbstractGameEntity<ushort>
{
}

/// <summary>Membership of a zone in a group, with the zone's weight there.</summary>
public class DropZoneListEntity : AbstractGameEntity<ushort>
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<DropZoneListEntity>(AbstractGameEntity<ushort>.StoredFields, f =>
    [
        f.UInt16(nameof(DropZoneGroupId), e => e.DropZoneGroupId, (e, v) => e.DropZoneGroupId = v),
        f.UInt16(nameof(DropZoneId), e => e.DropZoneId, (e, v) => e.DropZoneId = v),
        f.Int32(nameof(Weight), e => e.Weight, (e, v) => e.Weight = v),
    ]);

    public virtual ushort DropZoneGroupId { get; set; }
    public virtual ushort DropZoneId { get; set; }
    /// <summary>
    /// Sits on the link, so one zone can weigh differently in two groups. It is an int32, unlike
    /// the float in DropEntity: both take four bytes, so using f.Float here would turn a stored 1
    /// into about 1.4E-45 without an error.
    /// </summary>
    public virtual int Weight { get; set; }

    public override EntitySchema Schema => StoredFields;
}

/// <summary>Membership of an item in a zone.</summary>
public class DropZoneItemListEntity : AbstractGameEntity<ushort>
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<DropZoneItemListEntity>(AbstractGameEntity<ushort>.StoredFields, f =>
    [
        f.UInt16(nameof(DropZoneId), e => e.DropZoneId, (e, v) => e.DropZoneId = v),
        f.UInt16(nameof(DropZoneItemId), e => e.DropZoneItemId, (e, v) => e.DropZoneItemId = v),
    ]);

    public virtual ushort DropZoneId { get; set; }
    /// <summary>
    /// Matches the ushort key of DropZoneItemEntity, not the int32 ItemId held there, so getting
    /// from a zone to its item takes one more lookup.
    /// </summary>
    public virtual ushort DropZoneItemId { get; set; }

    public override EntitySchema Schema => StoredFields;
}

/// <summary>An item (by base id) with an amount.</summary>
public class DropZoneItemEntity : AbstractGameEntity<ushort>
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<DropZoneItemEntity>(AbstractGameEntity<ushort>.StoredFields, f =>
    [
        f.Int32(nameof(ItemId), e => e.ItemId, (e, v) => e.ItemId = v),
        f.Int32(nameof(Amount), e => e.Amount, (e, v) => e.Amount = v),
    ]);

    public virtual int ItemId { get; set; }
    public virtual int Amount { get; set; }

    public override EntitySchema Schema => StoredFields;
}
