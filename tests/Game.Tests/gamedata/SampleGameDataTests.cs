/*
 * Walks the links between the tables of the sample game, which the fixture has loaded into the
 * static GameDictionaries before each test. The first test passes each link it visits to one local
 * check that notes a label on failure, and asserts only at the end, so a single run names all the
 * dangling links it met. Some links are looked up in the tables, others through indexes built
 * during the load, which also shows that the index kept the row. The second test looks at
 * quantities: weapon tables with rows, and the exact numbers of characters and maps.
 */
using Qalmarch.Game.GameData;
using Qalmarch.LocalServers.GameData;

namespace Qalmarch.Game.Tests.GameData;

/// <summary>The sample game holds together: every reference between its tables names something
/// that exists, so the tests and the local session play on data without dangling links.</summary>
public sealed class SampleGameDataTests : IDisposable
{
    private readonly GameDataFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// T stands only in the return type, so callers must spell out both type arguments, with the
    /// key type of that table. Null means there is no such row, which the checks below count as a
    /// dangling link.
    /// </summary>
    private static T? Get<ID, T>(ID id) where ID : notnull where T : AbstractGameEntity<ID>, new() => GameDictionaries.GetEntityById<ID, T>(id);

    private static List<T> All<ID, T>() where ID : notnull where T : AbstractGameEntity<ID>, new() => GameDictionaries.GetAllDictionaryObjects<ID, T>();

    [Fact]
    public void EveryReferenceResolves()
    {
        var missing = new List<string>();
        // Notes the failure instead of throwing, so the walk goes on to the rows after it.
        void Check(bool ok, string what)
        {
            if (!ok) missing.Add(what);
        }

        // Asks by base class, so weapons kept as a subclass, such as shotguns, are visited too.
        foreach (var weapon in GameDictionaries.GetAllEntitiesByBaseType<int, BaseBarrelWeaponEntity>())
            Check(GameDictionaries.IsAmmo(weapon.AmmoId), weapon.KeyValue + " ammo " + weapon.AmmoId);
        foreach (var person in All<string, PersonEntity>())
        {
            foreach (var key in person.DefaultWeapons) Check(GameDictionaries.GetWeaponEntityByDesc(key) != null, person.Id + " weapon " + key);
            foreach (var key in person.DefaultArmors.Values) Check(GameDictionaries.GetArmorEntityByDesc(key) != null, person.Id + " armour " + key);
            foreach (var (key, _) in person.DefaultItems) Check(GameDictionaries.GetItemEntityByDesc(key) != null, person.Id + " item " + key);
        }
        foreach (var item in All<int, PersonItemEntity>()) Check(Get<string, PersonEntity>(item.PersonId) != null, "person item " + item.PersonId);
        // Any rather than All: one effect that resolves is enough, since a usable item may also
        // carry an effect that names no modificator. An item with no effects at all fails.
        foreach (var usable in GameDictionaries.GetAllUsableEntities())
            Check(usable.ModificatorIds.Any(id => Get<string, ModificatorEntity>(id) != null), usable.KeyValue + " effects");
        // Goes through the index, which leaves out rows whose character or level 1 ability is
        // missing.
        foreach (var row in All<ushort, PersonAbilityListEntity>())
            Check(GameDictionaries.GetAbilityBaseIdsByPersonSerialId(row.PersonSerialId).Contains(row.PersonAbilityId), "ability row " + row.Id);
        // Sales name a base id, without a level, while the drops further down are checked by full
        // item id. The shop links form a chain: product row, product item, sale, item.
        foreach (var sale in All<ushort, ItemSalingEntity>()) Check(GameDictionaries.IsItemByBaseId(sale.ItemId), "sale " + sale.Id);
        foreach (var row in All<ushort, ShopProductSalingItemListEntity>())
            Check(Get<string, ShopProductEntity>(row.ShopProductId) != null && Get<ushort, ShopProductItemSalingEntity>(row.ShopProductItemSalingId) != null, "product row " + row.Id);
        foreach (var row in All<ushort, ShopProductItemSalingEntity>()) Check(Get<ushort, ItemSalingEntity>(row.ItemSalingId) != null, "product item " + row.Id);
        foreach (var row in All<ushort, ShopProductExchangeEntity>()) Check(Get<string, ShopProductEntity>(row.ProductId) != null, "price " + row.Id);
        foreach (var entry in All<ushort, ItemsListItemEntity>()) Check(GameDictionaries.IsItemByBaseId(entry.ItemId), "list entry " + entry.Id);
        foreach (var item in All<ushort, DropZoneItemEntity>()) Check(GameDictionaries.IsItemByBaseId(item.ItemId), "zone item " + item.Id);
        foreach (var drop in All<string, DropEntity>()) Check(GameDictionaries.IsItem(drop.ItemEntityId), "drop " + drop.Id);
        foreach (var list in All<string, DropListEntity>())
            foreach (var id in list.DropIds) Check(Get<string, DropEntity>(id) != null, "drop list " + list.Id + " " + id);
        foreach (var anomaly in All<ushort, AnomalyEntity>())
            Check(Get<string, DropGroupEntity>(anomaly.DropGroupId) != null && Get<string, VFXEntity>(anomaly.VFXBlowoutId) != null, "anomaly " + anomaly.KeyValue);
        foreach (var ev in All<string, EventEntity>())
        {
            // Zero or an empty text in an event means it has no such part, and that passes.
            Check(ev.EventRadiationZoneGroupId == 0 || GameDictionaries.GetEventRadiationZoneGroupInfoByGroupId(ev.EventRadiationZoneGroupId) != null, ev.Id + " ring");
            Check(ev.EventLootboxItemsId.Length == 0 || GameDictionaries.GetDropZoneGroupsByEventLootboxItemsEntityId(ev.EventLootboxItemsId) != null, ev.Id + " loot");
            // An anomaly zone whose anomalies are all missing still has an empty list, so the
            // count is tested as well; a null list compares as false.
            Check(ev.EventAnomalyZoneId == 0 || GameDictionaries.GetAnomalyEntitiesByAnomalyZoneId(ev.EventAnomalyZoneId)?.Count > 0, ev.Id + " anomalies");
        }
        foreach (var row in All<ushort, EventAvailableMapsEntity>())
            Check(Get<string, EventEntity>(row.EventId) != null && Get<int, MapEntity>(row.MapId) != null, "event map " + row.Id);
        // A throwing class without its own arm is looked up under the empty id, so a new kind
        // needs an arm here to have its effect checked.
        foreach (var grenade in GameDictionaries.GetThrowings())
            Check(Get<string, VFXEntity>(grenade switch
            {
                FragGrenadeWeaponEntity frag => frag.ExplosionVfxId,
                FlashGrenadeWeaponEntity flash => flash.ExplosionVfxId,
                _ => "",
            }) != null, grenade.KeyValue + " effect");
        foreach (var row in All<ushort, QuestPeriodicGroupQuestListEntity>())
            Check(Get<ushort, QuestPeriodEntity>(row.PeriodId) != null && Get<ushort, QuestImageEntity>(row.QuestImageId) != null, "quest offer " + row.Id);
        foreach (var row in All<ushort, QuestImageQuestTaskImageListEntity>())
            Check(GameDictionaries.GetQuestTasksByQuestEntityId(row.QuestImageId).Any(t => t.Id == row.QuestTaskImageId), "quest task " + row.Id);
        foreach (var row in All<ushort, BotSettingsAvailablePersonsEntity>()) Check(Get<string, PersonEntity>(row.PersonId) != null, "bot person " + row.Id);
        // An unknown group answers with an empty list, not null, hence the count.
        foreach (var row in All<ushort, BotSettingsAvailableItemsEntity>()) Check(GameDictionaries.GetItemsListByGroupId(row.ItemsGroupId).Count > 0, "bot items " + row.Id);
        foreach (var row in All<ushort, BotSettingsListEntity>()) Check(Get<ushort, BotSettingsEntity>(row.BotSettingsId) != null, "bot list " + row.Id);
        foreach (var row in All<string, BuiltinSettingsEntity>()) Check(BuiltinSettingsController.IsKnownKey(row.Id), "constant " + row.Id);

        Assert.Empty(missing);
    }

    [Fact]
    public void EveryWeaponTableAndTheMainKindsAreFilled()
    {
        // Picks the tables by entity type, so a new weapon table is covered without a change here.
        foreach (var table in GameDataTables.All.Where(t => typeof(BaseWeaponEntity).IsAssignableFrom(t.EntityType)))
            Assert.True(GameDictionaries.GetDictionary(table.EntityType)!.Count > 0, table.Name);
        Assert.NotEmpty(GameDictionaries.GetAllArmorEntities());
        Assert.NotEmpty(GameDictionaries.GetAllUsableEntities());
        Assert.NotEmpty(GameDictionaries.GetAmmos());
        Assert.NotEmpty(GameDictionaries.GetAllWeaponModuleEntities());
        Assert.NotNull(GameDictionaries.GetItemsListByGroupName("DailyBonus"));
        // These are exact numbers, so adding a character or a map to the sample means changing
        // them.
        Assert.Equal(3, GameDictionaries.GetAllDictionaryObjects<string, PersonEntity>().Count);
        Assert.Equal(2, GameDictionaries.GetAllDictionaryObjects<int, MapEntity>().Count);
        // Nothing is loaded here, the two writers are only counted. The argument must add at least
        // that many entities and may add more.
        Assert.True(SampleGameData.CreateWriter(500).EntityCount >= SampleGameData.CreateWriter().EntityCount + 500);
    }
}
