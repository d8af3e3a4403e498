/*
 * Defines the item hierarchy of the game data: a common base, a branch for pickups that gains
 * prices, a branch for interactive world objects, and a few items placed directly on the base. The
 * StoredFields schemas chain along the inheritance and are walked base first, so an armour row is
 * the id, the item fields, the pickup prefab, the prices and then the armour's own fields. Schema
 * is virtual, so code holding only a BaseItemEntity still gets the full chain of the concrete
 * class. The two link classes at the end stand outside this scheme.
 */
using Qalmarch.Game.Protocol;

namespace Qalmarch.Game.GameData;

// Item entities. Each class lists the fields it adds, in archive order, after its base class's.
// Properties not in a field list (the ...Id ones) are not part of the archive.

/// <summary>Base of every item, weapon and module: the int32 id, then the item's five fields.</summary>
public abstract class BaseItemEntity : AbstractGameEntity<int>
{
    /// <summary>
    /// Using the base's StoredFields here makes the runtime build that schema first, so Extend
    /// receives a finished schema and not null. The new modifier is needed because the static field
    /// hides the base's field of the same name.
    /// </summary>
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<BaseItemEntity>(AbstractGameEntity<int>.StoredFields, f =>
    [
        f.String(nameof(KeyValue), e => e.KeyValue, (e, v) => e.KeyValue = v),
        f.EnumByte(nameof(ItemType), e => e.ItemType, (e, v) => e.ItemType = v),
        f.String(nameof(NameLocaleKey), e => e.NameLocaleKey, (e, v) => e.NameLocaleKey = v),
        f.String(nameof(IconName), e => e.IconName, (e, v) => e.IconName = v),
        f.String(nameof(HudIconName), e => e.HudIconName, (e, v) => e.HudIconName = v),
    ]);

    /// <summary>The id under which inventories and records name the item: its own id, except for
    /// level-based items (weapons), which take the level out. Setting it changes nothing.</summary>
    public virtual int BaseId
    {
        // With Id 1205 this gives 1205, and assigning BaseId = 7 leaves it at 1205. There is no
        // backing field and no entry in StoredFields, so an override has to work its value out
        // from what the entity already holds.
        get => Id;
        set { }
    }

    public virtual string KeyValue { get; set; } = null!;
    /// <summary>
    /// Filled from one byte without a check against the members: a stored 12 becomes (EItemType)12,
    /// so a switch on it needs a default case. Nothing here ties the value to the class either;
    /// ARMOR does not by itself mean an ArmorItemEntity.
    /// </summary>
    public virtual EItemType ItemType { get; set; }
    public virtual string NameLocaleKey { get; set; } = null!;
    public virtual string IconName { get; set; } = null!;
    public virtual string HudIconName { get; set; } = null!;

    /// <summary>
    /// A subclass that adds stored fields has to override this as well as declare StoredFields.
    /// With the list alone, reads would keep using the inherited schema and leave the new
    /// properties unset.
    /// </summary>
    public override EntitySchema Schema => StoredFields;
}

/// <summary>An item that can lie in the world as a pickup.</summary>
public abstract class BasePickupItemEntity : BaseItemEntity
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<BasePickupItemEntity>(BaseItemEntity.StoredFields, f =>
    [
        f.String(nameof(PickupPrefabName), e => e.PickupPrefabName, (e, v) => e.PickupPrefabName = v),
    ]);

    /// <summary>
    /// Still 0 after a new entity is read, because no field fills it; identify an item by Id or
    /// BaseId instead. The same holds for BaseTradableItemId, ArmorItemId and the similar ids
    /// further down.
    /// </summary>
    public virtual int BasePickupItemId { get; set; }
    public virtual string PickupPrefabName { get; set; } = null!;

    public override EntitySchema Schema => StoredFields;
}

/// <summary>A pickup with buy and sell prices.</summary>
public abstract class BaseTradableItemEntity : BasePickupItemEntity
{
    /// <summary>
    /// Has to extend the direct base's schema. Extend only checks that the schema's class is an
    /// ancestor, so BaseItemEntity.StoredFields would be accepted here, PickupPrefabName would be
    /// skipped and its bytes would be read as BuyPrice. The five fields take 8 + 8 + 4 + 1 + 1 = 22
    /// bytes.
    /// </summary>
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<BaseTradableItemEntity>(BasePickupItemEntity.StoredFields, f =>
    [
        f.Int64(nameof(BuyPrice), e => e.BuyPrice, (e, v) => e.BuyPrice = v),
        f.Int64(nameof(SellPrice), e => e.SellPrice, (e, v) => e.SellPrice = v),
        f.Float(nameof(SellCoeff), e => e.SellCoeff, (e, v) => e.SellCoeff = v),
        f.EnumByte(nameof(Currency), e => e.Currency, (e, v) => e.Currency = v),
        f.EnumByte(nameof(Rarity), e => e.Rarity, (e, v) => e.Rarity = v),
    ]);

    public virtual int BaseTradableItemId { get; set; }
    public virtual long BuyPrice { get; set; }
    public virtual long SellPrice { get; set; }
    /// <summary>
    /// Stored beside the two prices and not applied to them here: changing BuyPrice or this value
    /// leaves SellPrice as it was.
    /// </summary>
    public virtual float SellCoeff { get; set; }
    /// <summary>
    /// An ECurrency, whereas CurrencyItemEntity.Currency is a CurrencyType. They are separate
    /// enumerations, so do not cast one to the other by number.
    /// </summary>
    public virtual ECurrency Currency { get; set; }
    public virtual ERarity Rarity { get; set; }

    public override EntitySchema Schema => StoredFields;
}

public class ArmorItemEntity : BaseTradableItemEntity
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<ArmorItemEntity>(BaseTradableItemEntity.StoredFields, f =>
    [
        f.EnumByte(nameof(ArmorType), e => e.ArmorType, (e, v) => e.ArmorType = v),
        f.Float(nameof(Durability), e => e.Durability, (e, v) => e.Durability = v),
        f.StringList(nameof(ModificatorIds), e => e.ModificatorIds, (e, v) => e.ModificatorIds = v),
    ]);

    public virtual int ArmorItemId { get; set; }
    public virtual EArmorItemType ArmorType { get; set; }
    public virtual float Durability { get; set; }
    /// <summary>
    /// Null until read or assigned, and a null list cannot be written. For an armour without
    /// modificators use an empty list, which is stored as a count of 0.
    /// </summary>
    public virtual List<string> ModificatorIds { get; set; } = null!;

    public override EntitySchema Schema => StoredFields;
}

/// <summary>An artefact. Its archive order differs from the order of its properties.</summary>
public class ArtefactItemEntity : BaseTradableItemEntity
{
    /// <summary>
    /// The modificator list comes before the description key. Following the property order instead
    /// would make the string reader start on the list's int32 count and misread the rest of the
    /// row.
    /// </summary>
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<ArtefactItemEntity>(BaseTradableItemEntity.StoredFields, f =>
    [
        f.Int32(nameof(ActivationCost), e => e.ActivationCost, (e, v) => e.ActivationCost = v),
        f.Float(nameof(ActivatedLifeTimeSeconds), e => e.ActivatedLifeTimeSeconds, (e, v) => e.ActivatedLifeTimeSeconds = v),
        f.StringList(nameof(ActivatedModificatorIds), e => e.ActivatedModificatorIds, (e, v) => e.ActivatedModificatorIds = v),
        f.String(nameof(DescLocaleKey), e => e.DescLocaleKey, (e, v) => e.DescLocaleKey = v),
    ]);

    public virtual int ArtefactItemId { get; set; }
    public virtual int ActivationCost { get; set; }
    public virtual float ActivatedLifeTimeSeconds { get; set; }
    public virtual string DescLocaleKey { get; set; } = null!;
    public virtual List<string> ActivatedModificatorIds { get; set; } = null!;

    public override EntitySchema Schema => StoredFields;
}

public class BackpackItemEntity : BaseTradableItemEntity
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<BackpackItemEntity>(BaseTradableItemEntity.StoredFields, f =>
    [
        f.UInt16(nameof(InventoryUnlockCount), e => e.InventoryUnlockCount, (e, v) => e.InventoryUnlockCount = v),
    ]);

    public virtual int BackpackItemId { get; set; }
    /// <summary>
    /// The ushort fits the two bytes of the f.UInt16 entry, so the range is 0 to 65535; a wider
    /// count needs the property, the entry and the archive changed together.
    /// </summary>
    public virtual ushort InventoryUnlockCount { get; set; }

    public override EntitySchema Schema => StoredFields;
}

public class ItemEntity : BaseTradableItemEntity
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<ItemEntity>(BaseTradableItemEntity.StoredFields, f =>
    [
        f.String(nameof(DescLocaleKey), e => e.DescLocaleKey, (e, v) => e.DescLocaleKey = v),
    ]);

    /// <summary>
    /// Not the stored id, which is Id, and not to be confused with DropZoneItemEntity.ItemId, which
    /// does come from the archive.
    /// </summary>
    public virtual int ItemId { get; set; }
    public virtual string DescLocaleKey { get; set; } = null!;

    public override EntitySchema Schema => StoredFields;
}

/// <summary>A consumable. Its archive order differs from the order of its properties.</summary>
public class UsableItemEntity : BaseTradableItemEntity
{
    /// <summary>
    /// UseTime follows a list and a string of varying length, so it has no fixed offset and can
    /// only be reached by reading the fields before it. An empty modificator list still takes four
    /// bytes for its count.
    /// </summary>
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<UsableItemEntity>(BaseTradableItemEntity.StoredFields, f =>
    [
        f.Float(nameof(CooldownTime), e => e.CooldownTime, (e, v) => e.CooldownTime = v),
        f.StringList(nameof(ModificatorIds), e => e.ModificatorIds, (e, v) => e.ModificatorIds = v),
        f.String(nameof(DescLocaleKey), e => e.DescLocaleKey, (e, v) => e.DescLocaleKey = v),
        f.Float(nameof(UseTime), e => e.UseTime, (e, v) => e.UseTime = v),
    ]);

    public virtual int UsableItemId { get; set; }
    public virtual float CooldownTime { get; set; }
    public virtual string DescLocaleKey { get; set; } = null!;
    public virtual float UseTime { get; set; }
    public virtual List<string> ModificatorIds { get; set; } = null!;

    public override EntitySchema Schema => StoredFields;
}

/// <summary>An object in the world a player interacts with.</summary>
public abstract class BaseInteractiveEntity : BaseItemEntity
{
    /// <summary>
    /// Extends the item schema directly, so these rows hold no pickup prefab and no prices.
    /// </summary>
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<BaseInteractiveEntity>(BaseItemEntity.StoredFields, f =>
    [
        f.EnumByte(nameof(Type), e => e.Type, (e, v) => e.Type = v),
        f.Float(nameof(InteractionRadius), e => e.InteractionRadius, (e, v) => e.InteractionRadius = v),
        f.String(nameof(PrefabName), e => e.PrefabName, (e, v) => e.PrefabName = v),
        f.String(nameof(PlaceholderName), e => e.PlaceholderName, (e, v) => e.PlaceholderName = v),
    ]);

    public virtual int BaseInteractiveId { get; set; }
    /// <summary>
    /// A second type byte in the row, separate from ItemType and likewise kept as read.
    /// </summary>
    public virtual EInteractiveObjectType Type { get; set; }
    public virtual float InteractionRadius { get; set; }
    public virtual string PrefabName { get; set; } = null!;
    public virtual string PlaceholderName { get; set; } = null!;

    public override EntitySchema Schema => StoredFields;
}

public class LootboxEntity : BaseInteractiveEntity
{
    /// <summary>
    /// Closes a row of eleven values: the id, five item fields, four interactive fields and this
    /// float.
    /// </summary>
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<LootboxEntity>(BaseInteractiveEntity.StoredFields, f =>
    [
        f.Float(nameof(RealLifeTimeSeconds), e => e.RealLifeTimeSeconds, (e, v) => e.RealLifeTimeSeconds = v),
    ]);

    public virtual int LootboxId { get; set; }
    public virtual float RealLifeTimeSeconds { get; set; }

    public override EntitySchema Schema => StoredFields;
}

public class CurrencyItemEntity : BaseItemEntity
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<CurrencyItemEntity>(BaseItemEntity.StoredFields, f =>
    [
        f.EnumByte(nameof(Currency), e => e.Currency, (e, v) => e.Currency = v),
    ]);

    public virtual int CurrencyId { get; set; }
    public virtual CurrencyType Currency { get; set; }

    public override EntitySchema Schema => StoredFields;
}

/// <summary>A character sold as an item; names the character by its string id.</summary>
public class PersonItemEntity : BaseItemEntity
{
    public static new readonly EntitySchema StoredFields = EntitySchema.Extend<PersonItemEntity>(BaseItemEntity.StoredFields, f =>
    [
        f.String(nameof(PersonId), e => e.PersonId, (e, v) => e.PersonId = v),
    ]);

    public virtual int ItemId { get; set; }
    /// <summary>
    /// Stored, although its name ends like the unstored ids; ItemId above is the one a read does
    /// not fill.
    /// </summary>
    public virtual string PersonId { get; set; } = null!;

    public override EntitySchema Schema => StoredFields;
}

/// <summary>A subscription: stored as the item fields alone.</summary>
public class SubscriptionItemEntity : BaseItemEntity
{
    /// <summary>
    /// With no StoredFields or Schema declared here, both resolve to those of BaseItemEntity.
    /// Storing a field of its own would take both declarations.
    /// </summary>
    public virtual int SubscriptionId { get; set; }
}

/// <summary>Link of an armour to a modificator id; no table and no archive form.</summary>
public class ArmorModificatorGroupEntity
{
    public virtual ushort Id { get; set; }
    public virtual int ArmorId { get; set; }
    /// <summary>
    /// No schema fills this; the modificator ids that come with an armour's row are in
    /// ArmorItemEntity.ModificatorIds.
    /// </summary>
    public virtual string? modificator { get; set; }
}

/// <summary>Link of an artefact to a modificator id; no table and no archive form.</summary>
public class ArtefactModificatorGroupEntity
{
    public virtual ushort Id { get; set; }
    public virtual int ArtefactId { get; set; }
    /// <summary>
    /// For artefacts the ids read from the archive are in
    /// ArtefactItemEntity.ActivatedModificatorIds.
    /// </summary>
    public virtual string? modificator { get; set; }
}
